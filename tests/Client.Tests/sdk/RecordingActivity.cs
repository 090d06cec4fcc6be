using Ostrel.Framework;

namespace Ostrel.Tests;

/// <summary>A host activity that notes its calls and says what a test tells it to, in a started game of its own.</summary>
internal sealed class RecordingActivity : IHostActivity, IDisposable
{
    /// <summary>Gives the scripts <c>hear(name)</c>, which makes a function that notes its arguments, texts in quotes.</summary>
    private const string Script = """
        heard = {}
        function hear(name)
            return function(...)
                local values = table.pack(...)
                for i = 1, values.n do
                    values[i] = type(values[i]) == "string" and "'" .. values[i] .. "'" or tostring(values[i])
                end
                heard[#heard + 1] = name .. "(" .. table.concat(values, ", ") .. ")"
            end
        end
        """;

    private readonly List<ActivityMessage> _outbox = [];
    private readonly List<string> _calls = [];

    public RecordingActivity(ChannelID channel = ChannelID.Official)
    {
        Game = TestGame.WithScript(Script);
        Game.Host.Activity = this;
        Driver.Instance!.Config._channelID = channel;
    }

    public TestGame Game { get; }

    /// <summary>What every call returns; an exception is thrown instead.</summary>
    public object? Answer { get; set; }

    /// <summary>A call as it would be written: texts in quotes, and a long with an L.</summary>
    public static string Describe(string method, params object?[] arguments) =>
        $"{method}({string.Join(", ", arguments.Select(value => value switch
        {
            null => "null",
            string => $"'{value}'",
            long => $"{value}L",
            bool flag => flag ? "true" : "false",
            int or Enum => value.ToString(),
            _ => value.GetType().Name,
        }))})";

    public object? Call(string method, params object?[] arguments)
    {
        _calls.Add(Describe(method, arguments));
        return Answer is Exception failure ? throw failure : Answer;
    }

    public void Poll(List<ActivityMessage> messages)
    {
        messages.AddRange(_outbox);
        _outbox.Clear();
    }

    /// <summary>The activity calls that some statements make, joined by semicolons.</summary>
    public string CallsOf(string code)
    {
        _calls.Clear();
        Game.RunLua(code);
        return string.Join("; ", _calls);
    }

    /// <summary>Has a message delivered in the next frame.</summary>
    public void Post(string receiver, string method, string text = "") => _outbox.Add(new ActivityMessage(receiver, method, text));

    /// <summary>Sends a message, and gives what the scripts have heard once it is delivered.</summary>
    public string Send(string receiver, string method, string text = "")
    {
        Post(receiver, method, text);
        Game.Step();
        return TakeHeard();
    }

    /// <summary>The calls of the scripts' listeners since the last time, joined by semicolons.</summary>
    public string TakeHeard() => Game.Lua<string>("(function(all) heard = {} return table.concat(all, '; ') end)(heard)")!;

    public void Dispose() => Game.Dispose();
}
