using Ostrel.BattleMSG;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;

namespace Ostrel.Tests;

/// <summary>An initialised battle in its scene, connected over TCP to a server whose every word the test chooses.</summary>
public abstract class BattleFixture : IDisposable
{
    private readonly TcpTestServer _listener = new();

    protected BattleFixture()
    {
        Game = TestGame.InBattleScene();
        Game.Connect(_listener.Port);
        Server = _listener.Accept();
        Game.StartBattle();
    }

    protected TestGame Game { get; }

    protected TcpPeer Server { get; }

    protected Battle Battle => Game.Battle;

    protected long Now => Game.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    protected static ModelManager Models => ModelManager.Instance;

    public void Dispose()
    {
        Game.RunLua("net:Disconnect()");
        Server.Dispose();
        _listener.Dispose();
        Game.Dispose();
    }

    /// <summary>Sends over the socket, and waits until the game has handled it all.</summary>
    protected void Send(params IEnumerable<Message> messages)
    {
        int Marks() => Game.HeardByScripts.Count(id => id == (int)ID.SC_SYNC);

        int before = Marks();
        foreach (Message message in messages.Append(new Message(ID.SC_SYNC)))
            Server.Send(ServerFrame.Build((int)message.Id, message.Body));
        Game.WaitUntil(() => Marks() > before);
    }

    /// <summary>Starts a match with these bodies, and steps until they are drawn and ranked.</summary>
    protected void StartWith(BattleType type, params Entity[] bodies)
    {
        // No pings: nobody would answer them.
        Battle.m_PingInterval = 1000f;
        Game.Deliver(ScriptedMatch.Start(Now, type), Records.Bodies(bodies));
        Game.Deliver(bodies
            .Where(body => body.entityId != ScriptedMatch.Player)
            .Select(body => ScriptedMatch.Sighting(body.entityId, new Vector2(body.startPosX, body.startPosY) / 100f)));
        Game.StepSeconds(0.5);
        Game.WaitForCovers();
        Game.StepSeconds(3);
    }
}
