namespace Ostrel.Engine.Platform;

/// <summary>The running host's <see cref="IHostActivity"/>, whose messages are delivered at the start of each frame.</summary>
public static class HostActivity
{
    /// <summary>
    /// Methods whose messages are each a source of the log's bound in time. Those of later or longer names share one, so
    /// that a host that makes names up cannot make the log keep more.
    /// </summary>
    private const int MostMethodSources = 64;

    private const int LongestMethodOfItsOwn = 64;

    private static readonly List<ActivityMessage> s_arrived = [];

    // The host may send a notice many times a second: what one of its messages logs, a lost one's line and the errors
    // of the handler and the script callback that it reaches included, takes its turn in the bound on its method.
    private static readonly Dictionary<string, LogSource> s_sources = [];
    private static readonly LogSource s_otherMethods = new("the host's messages of other methods");

    public static IHostActivity Current => Application.Host.Activity;

    /// <inheritdoc cref="IHostActivity.Call"/>
    public static object? Call(string method, params object?[] arguments) => Current.Call(method, arguments);

    internal static void DeliverMessages()
    {
        Current.Poll(s_arrived);
        foreach ((string receiver, string method, string text) in s_arrived)
        {
            using Log.SourceScope from = Log.From(SourceOf(method));

            // Without the text, which may be private.
            if (SceneObject.Find(receiver)?.SendMessage(method, text) != true)
                Log.Warning($"The host's message {method} is lost: no object \"{receiver}\" takes it.");
        }
        s_arrived.Clear();
    }

    /// <summary>Made once for each method, so that a stream of messages makes no text.</summary>
    private static LogSource SourceOf(string method)
    {
        if (s_sources.TryGetValue(method, out LogSource source))
            return source;
        if (s_sources.Count >= MostMethodSources || method.Length > LongestMethodOfItsOwn)
            return s_otherMethods;
        return s_sources[method] = new LogSource($"the host's messages {method}");
    }
}
