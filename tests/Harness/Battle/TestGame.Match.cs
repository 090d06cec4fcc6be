using Ostrel.Engine.Graphics;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;

namespace Ostrel.Tests;

// A match on a real connection, set up from Lua as the game's scripts would. They see it as the globals "net" and
// "battle", and the ids of the messages that reached them as "heard".
public sealed partial class TestGame
{
    public NetManager Net => Lua<NetManager>("net")!;

    public Battle Battle => BattleManager.CurrentBattle!;

    public int[] HeardByScripts => Lua<int[]>("heard")!;

    /// <summary>Connects to a server on loopback.</summary>
    public void Connect(int port, bool kcp = false)
    {
        RunLua($"""
            heard, bodies, connected = {"{}"}, {"{}"}, nil
            net = {(kcp ? "NetManager.CreateKCP(77)" : "NetManager.Create()")}
            net:AsyncConnect('127.0.0.1', {port}, function(ok) connected = ok end, function() connected = false end,
                function(id, body) heard[#heard + 1], bodies[id] = id, body end, 60000)
            """);
        WaitUntil(() => Lua<bool>("connected == true"));
    }

    public void StartBattle() => RunLua("""
        battle = BattleManager.CreateBattle()
        battle.m_NetManager, battle.m_FoodSkinStartID, battle.m_FoodSkinEndID = net, 101, 107
        battle:Init()
        """);

    /// <summary>Handles messages at once, as if the connection had just received them.</summary>
    public void Deliver(params IEnumerable<Message> messages)
    {
        NetManager net = Net;
        foreach (Message message in messages)
            net.HandleReceiveMsg(ServerFrame.Build((int)message.Id, message.Body));
    }

    /// <summary>The body of the last message of an id that reached the scripts.</summary>
    public byte[]? LastHeard(ID id) => Lua<byte[]>($"bodies[{(int)id}]");

    /// <summary>The centres of the food quads, once all have landed and are drawn.</summary>
    public List<Vector2> DrawnFoods()
    {
        List<Vector2> centres = [];
        foreach (MultiSpriteFoodBatch batch in Scenes.FindComponents<MultiSpriteFoodBatch>())
        {
            // A quad that shows nothing has indices of 0.
            Mesh mesh = batch.Filter.SharedMesh!;
            for (int i = 0; i < mesh.Indices.Length; i += 6)
            {
                if (mesh.Indices[i] != mesh.Indices[i + 2])
                    centres.Add(batch.Transform.TransformPoint((mesh.Vertices[mesh.Indices[i]] + mesh.Vertices[mesh.Indices[i + 2]]) / 2f).XY());
            }
        }
        return centres;
    }
}
