using System.Net;
using Ostrel.PracticeServer.Network;
using Ostrel.PracticeServer.World;

namespace Ostrel.PracticeServer;

/// <summary>
/// The practice server: its clients and its matches. All its work happens inside <see cref="Poll"/>, so it runs on
/// whichever one thread calls that, be it its own or a test's.
/// </summary>
public sealed class BattleServer : IDisposable
{
    /// <summary>Nobody is put into a match that has less than this share of its time left.</summary>
    private const double JoinableShare = 1.0 / 3;

    private readonly ServerOptions _options;
    private readonly Listener _listener;
    private readonly Random _random;
    private readonly List<Session> _sessions = [];
    private readonly List<Match> _matches = [];
    private readonly long _startTimestamp;
    private readonly long _startTime;
    private readonly CancellationTokenSource _stop = new();
    private Thread? _thread;
    private uint _lastRoomId;

    /// <summary>Binds the port. Nothing is served until the server is polled, run or started.</summary>
    public BattleServer(ServerOptions options)
    {
        _options = options;
        _random = new Random(options.Seed);
        _startTimestamp = options.Clock.GetTimestamp();
        _startTime = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        _listener = new Listener(options.Port, connection => _sessions.Add(new Session(this, connection, options.Settings)));
    }

    public IPEndPoint Address => _listener.Address;

    public IReadOnlyList<Match> Matches => _matches;

    public int ClientCount => _sessions.Count;

    /// <summary>Milliseconds since 1970. Steady: setting the machine's clock does not disturb a match.</summary>
    public long Now => _startTime + (long)_options.Clock.GetElapsedTime(_startTimestamp).TotalMilliseconds;

    /// <summary>Runs the server on a thread of its own until it is disposed.</summary>
    public void Start()
    {
        _thread = new Thread(() => Run(_stop.Token)) { IsBackground = true, Name = "Practice server" };
        _thread.Start();
    }

    public void Run(CancellationToken stop)
    {
        while (!stop.WaitHandle.WaitOne(_sessions.Count > 0 ? 2 : 20))
            Poll();
    }

    /// <summary>Takes in what has arrived, runs the ticks that are due, and sends what they produced.</summary>
    public void Poll()
    {
        long now = Now;
        _listener.Poll();
        foreach (Match match in _matches)
            match.AdvanceTo(now);
        foreach (Session session in _sessions)
            session.Poll(now);

        for (int i = _sessions.Count - 1; i >= 0; i--)
        {
            if (_sessions[i].EndReason is { } reason)
                Drop(_sessions[i], reason);
        }
        _matches.RemoveAll(static match => match.IsOver || !match.HasPlayers);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _thread?.Join();
        foreach (Session session in _sessions)
            session.Dispose();
        _sessions.Clear();
        _listener.Dispose();
    }

    /// <summary>A running match with room for one more player, or else a new one.</summary>
    internal Match FindMatch(bool inTeams)
    {
        int length = _options.MatchSeconds * 1000;
        if (_matches.Find(m => m.InTeams == inTeams && m.HasBotSeat && m.TimeLeft >= length * JoinableShare) is { } running)
            return running;

        var match = new Match(++_lastRoomId, inTeams, Now, length, _random.Next());
        _matches.Add(match);
        return match;
    }

    internal void Report(string line) => _options.Report?.Invoke(line);

    private void Drop(Session session, string reason)
    {
        Report($"{session.Name} has gone: {reason}");
        _sessions.Remove(session);
        session.Dispose();
    }
}
