using System.Diagnostics;
using Ostrel.Tests;

namespace Ostrel.Bench;

/// <summary>
/// How many 200-byte frames a second a server can push through the client's KCP transport over loopback, counted where
/// the main thread has handed them to their listener.
/// </summary>
internal static class KcpFigure
{
    private const uint Conversation = 42;
    private const int MessageId = 40_000;
    private const int FrameBytes = 200;

    public static double Measure(string package, bool quick)
    {
        int count = quick ? 3_000 : 30_000;
        using TestGame game = HeadlessFigures.Start(package);
        using var peer = new KcpPeer(Conversation, TimeProvider.System);

        int dispatched = 0;
        long first = 0, last = 0;
        NetManager.AddListener(MessageId, _ =>
        {
            last = Stopwatch.GetTimestamp();
            if (dispatched++ == 0)
                first = last;
        }, isBlock: true);

        game.LuaState.DoString($"""
            connected = nil
            net = NetManager.CreateKCP({Conversation})
            net:AsyncConnect('127.0.0.1', {peer.Port}, function(ok) connected = ok end, nil, function() end, 60000)
            """, "=bench");
        StepInRealTime(game, () => game.Lua<bool>("connected == true"));
        game.RunLua("net:SendBuffer(1, 'here')");

        using var stop = new CancellationTokenSource();
        var server = new Thread(() => Serve(peer, count, stop.Token)) { Name = "Bench KCP server" };
        server.Start();
        try
        {
            StepInRealTime(game, () => dispatched >= count);
        }
        finally
        {
            stop.Cancel();
            server.Join();
            game.RunLua("net:Disconnect()");
        }
        return (count - 1) / Stopwatch.GetElapsedTime(first, last).TotalSeconds;
    }

    /// <summary>Sends every frame once the client has been heard from, and keeps the conversation going.</summary>
    private static void Serve(KcpPeer peer, int count, CancellationToken stop)
    {
        byte[] frame = ServerFrame.Build(MessageId, new byte[FrameBytes - 6]);
        bool sent = false;
        while (!stop.IsCancellationRequested)
        {
            peer.Pump();
            if (!sent && peer.Socket.SenderPort != 0)
            {
                for (int i = 0; i < count; i++)
                    peer.Send(frame);
                sent = true;
            }
            Thread.Sleep(1);
        }
    }

    /// <summary>Frames as fast as they come, each as long as the real time that it took, so that the clocks of both ends agree.</summary>
    private static void StepInRealTime(TestGame game, Func<bool> condition)
    {
        long previous = Stopwatch.GetTimestamp();
        bool happened = RealTime.TryWaitUntil(condition, () =>
        {
            long now = Stopwatch.GetTimestamp();
            game.StepOnce(Stopwatch.GetElapsedTime(previous, now));
            previous = now;
        });
        if (!happened)
            throw new TimeoutException("The frames did not all arrive.");
    }
}
