using Ostrel.Engine.Lua;
using Ostrel.Framework;

namespace Ostrel.Tests;

/// <summary>A game with the network modules installed, a Lua state beside it, and a record of the callbacks so far.</summary>
public abstract class NetFixture : IDisposable
{
    protected const string Host = TcpTestServer.Host;

    protected NetFixture()
    {
        Driver = Game.AddDriver(typeof(NetModule), typeof(PatchModule), typeof(DynamicTextureModule));
        Game.StepUntil(() => Driver.Query<NetModule>() is not null);
        Lua = NewState();
    }

    protected TestGame Game { get; } = TestGame.Empty();

    protected Driver Driver { get; }

    protected LuaState Lua { get; set; }

    /// <summary>What callbacks have noted. Scripts add their arguments to it with <c>note</c>.</summary>
    protected List<string> Events { get; } = [];

    /// <summary>What the receive function of <see cref="Connect"/> has been given.</summary>
    protected List<(int Id, byte[] Body)> Received { get; } = [];

    public virtual void Dispose()
    {
        Lua.Dispose();
        Game.Dispose();
        GC.SuppressFinalize(this);
    }

    protected LuaState NewState()
    {
        var lua = new LuaState();
        foreach (Type type in ScriptBindings.Classes)
            lua.Bind(type);

        const string Setup = """
            return function(add, take)
                api = Framework.DriverLuaAPI
                function note(...)
                    local texts = table.pack(...)
                    for i = 1, texts.n do texts[i] = tostring(texts[i]) end
                    add(table.concat(texts, ' '))
                end
                function receive(id, body, length)
                    assert(#body == length)
                    take(id, body)
                end
            end
            """;
        lua.Evaluate<LuaFunctionRef>(Setup)!.Call<Action<string>, Action<int, byte[]>>(
            Events.Add, (id, body) => Received.Add((id, body)));
        return lua;
    }

    /// <summary>Starts to connect; the outcome is noted as "connected" or "refused", and a loss as "lost".</summary>
    protected void BeginConnect(NetManager manager, int port, int timeout = 600_000)
    {
        var receive = (LuaFunctionRef?)Lua.GetValue("receive");
        manager.AsyncConnect(
            Host, port, ok => Events.Add(ok ? "connected" : "refused"), () => Events.Add("lost"), receive, timeout);
    }

    protected NetManager Connect(NetManager manager, int port)
    {
        BeginConnect(manager, port);
        Expect("connected");
        return manager;
    }

    /// <summary>Waits for as many events as are given, asserts that no others came, and clears the record.</summary>
    protected void Expect(params string[] events)
    {
        Game.WaitUntil(() => Events.Count >= events.Length);
        Game.Step(2);
        Assert.Equal(events, Events);
        Events.Clear();
    }

    /// <summary>Bodies for frames of 6 bytes to 100 KB: most are small, as in a match.</summary>
    /// <summary>Sends a body until the connection is lost, or a thousand times, then one more; returns how many before that one.</summary>
    protected static int SendUntilLost(NetManager manager, byte[] body)
    {
        int sent = 0;
        while (manager.Worker!.Connected() && sent < 1024)
        {
            manager.SendBuffer(1, body);
            sent++;
        }
        manager.SendBuffer(2, body);
        return sent;
    }

    protected static byte[][] MixedBodies(int count)
    {
        var random = new System.Random(7);
        byte[] Body(int index)
        {
            int length = index % 200 == 1 ? 100 * 1024
                : index % 20 == 2 ? random.Next(1300, 5000)
                : index % 10 == 0 ? 0
                : random.Next(200);
            var body = new byte[length];
            random.NextBytes(body);
            return body;
        }
        return [.. Enumerable.Range(0, count).Select(Body)];
    }

    protected void AssertReceivedInOrder(byte[][] bodies)
    {
        Assert.Equal(Enumerable.Range(0, bodies.Length), Received.Select(message => message.Id));
        Assert.All(Received, message => Assert.True(message.Body.SequenceEqual(bodies[message.Id])));
    }

    /// <summary>Switches RC4 on, and returns the keys as a server would derive them.</summary>
    protected static (byte[] FromClient, byte[] ToClient) Encipher(NetManager manager)
    {
        manager.SetRC4Key(123456789, -987654321);
        manager.m_IsUseEncryption = true;
        return (ServerFrame.DeriveKey(123456789, GameSettings.Current.RC4SendMask),
            ServerFrame.DeriveKey(-987654321, GameSettings.Current.RC4ReceiveMask));
    }
}
