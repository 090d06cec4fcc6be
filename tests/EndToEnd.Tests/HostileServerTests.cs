using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Ostrel.BattleMSG;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;
using static Ostrel.Tests.ScriptedMatch;

namespace Ostrel.Tests;

/// <summary>
/// The real program, headless, against a battle server that floods it with messages each of which is within its own
/// bounds. It has to go on drawing, stay small and end on time.
/// </summary>
public sealed class HostileServerTests : IDisposable
{
    private const int Seconds = 10;
    private const int FewestFramesPerSecond = 30;
    private const int FewestFramesInASecond = 15;
    private const long MostBytes = 1L << 30;

    /// <summary>The program's last second after the match has begun, and the time it needs to close.</summary>
    private static readonly TimeSpan s_endSlack = TimeSpan.FromSeconds(8);

    /// <summary>
    /// Joins at once; prints the frames of each real second with the battle's clock and the player's rank, when the player
    /// is there, and when the MVP changes.
    /// </summary>
    internal const string Entry = """
        require "config"
        local flow = require "flow"

        local api = Framework.DriverLuaAPI
        local start, frames, ready, mvp = nil, 0, false, false
        function __enter__() flow.play() end
        function __update__(delta, unscaled)
            flow.update(unscaled)
            local now = api.GetRealTimeSinceStartup()
            start, frames = start or now, frames + 1
            local battle = BattleManager.CurrentBattle
            if now - start >= 1 then
                print(("frames %d %.3f"):format(frames, now - start))
                start, frames = now, 0
                if battle and battle:GetRoomData() then
                    print(("clock %.0f rank %d"):format(battle:GetPassMilliSecondFromBatteStart(), battle:GetMainPlayerBlockNum()))
                end
            end
            if not battle then return end
            if not ready and battle:GetMainPlayerPosition().x > 0 then ready = true; print("ready") end
            if ready and not mvp and battle.m_MVPEntityID ~= 0 then mvp = true; print("mvp") end
        end
        """;

    private readonly TempFolder _folder = new();
    private readonly string _overlay = Path.Combine(AppContext.BaseDirectory, "hostile-server-overlay");

    public HostileServerTests() => File.WriteAllText(
        Path.Combine(Directory.CreateDirectory(Path.Combine(_overlay, "lua")).FullName, "main.lua"), Entry);

    public enum Flood
    {
        /// <summary>Flushes of the most foods that one may hold, each from new ids.</summary>
        PilingFoods,

        /// <summary>Cells for one body, new in every message, then new bodies of as many cells as fit a message.</summary>
        PilingCells,

        /// <summary>One message of cells again and again, for seconds, so that every cell is there already.</summary>
        RepeatedCells,

        /// <summary>Foods, cells and bodies up to every cap at once.</summary>
        PilingAll,
    }

    public void Dispose()
    {
        if (Directory.Exists(_overlay))
            Directory.Delete(_overlay, recursive: true);
        _folder.Dispose();
    }

    [Theory]
    [InlineData(true, Flood.PilingFoods)]
    [InlineData(false, Flood.PilingFoods)]
    [InlineData(true, Flood.PilingCells)]
    [InlineData(false, Flood.PilingCells)]
    [InlineData(true, Flood.RepeatedCells)]
    [InlineData(false, Flood.RepeatedCells)]
    [InlineData(true, Flood.PilingAll)]
    public void A_flood_of_messages_within_their_bounds_leaves_the_game_drawing_small_and_ending_on_time(bool tcp, Flood flood)
    {
        // Made first, for the server is to send faster than any real one.
        int cellsPerMessage = tcp ? ushort.MaxValue : 40_000;
        Message[] messages = [.. Messages(flood, cellsPerMessage)];

        Run run = Play(tcp, messages);

        // A refusal is counted into few lines, and a repeated fault into one a message, never one an item.
        Assert.InRange(run.Errors.Length, 1, flood == Flood.RepeatedCells ? messages.Length : 5);
        Assert.Contains(run.Errors, line => line.Contains(flood == Flood.RepeatedCells ? " more like it)" : "the world holds at most"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flood_of_time_fixes_costs_no_more_than_one_sync_at_a_time(bool tcp)
    {
        // KCP takes a window of 128 frames each 10 ms.
        int fixes = tcp ? 200_000 : 20_000;

        Run run = Play(tcp, Enumerable.Repeat(new Message(ID.SC_TIME_FIX), fixes));

        // A sync of three requests lasts two seconds, and the scripts start one as the player joins, whose first request
        // comes before the match and is not counted. The fixes may all come while that one runs.
        Assert.InRange(run.TimeRequests, 2, 3 * (Seconds / 2 + 2));
    }

    [Theory]
    [InlineData(true, 0L)]                  // 1970
    [InlineData(false, 4_102_444_800_000L)] // 2100
    public void A_time_reply_of_a_stamp_never_sent_does_not_hold_the_battle_clock(bool tcp, long forgedServerTime)
    {
        // The server's clock is five minutes ahead, so that only a sync brings the battle's clock to it.
        long ahead = (long)TimeSpan.FromMinutes(5).TotalMilliseconds;
        int answered = 0;
        IEnumerable<Message> Replies(long stamp)
        {
            long serverNow = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds() + ahead;
            var truth = new Message(ID.SC_TIME_ACK, new SC_Time_Ack { ctime = stamp, stime = serverNow });
            if (Interlocked.Increment(ref answered) > 1)
                return [truth];

            // Echoes a stamp a second later than the request's, which no request had.
            long future = stamp + TimeSpan.TicksPerSecond;
            return [new Message(ID.SC_TIME_ACK, new SC_Time_Ack { ctime = future, stime = forgedServerTime }), truth];
        }

        Run run = Play(tcp, [new Message(ID.SC_TIME_FIX)], seconds: 8, serverAhead: ahead, timeReplies: Replies);

        // The match began ten seconds before the start message, so the clock reads that much and the time since.
        Assert.True(answered > 1, $"Too few time requests were answered.\n{run.Game}");
        Assert.InRange(run.Last("clock"), 10_000, 10_000 + (run.Ended + s_endSlack).TotalMilliseconds);
        Assert.Contains(run.Lines, line => line.Contains("a time reply is dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void Cells_that_a_body_has_already_leave_its_rank_at_its_cells()
    {
        // The player's body is a square of 5 by 5 about its core.
        Message again = Records.CellsGained(Player, [new EntityBlock(1, 1)]);

        Run run = Play(tcp: true, Enumerable.Repeat(again, 10_000), seconds: 8);

        Assert.Equal(25, run.Last("rank"));
    }

    /// <summary>
    /// Runs the program against the server until it ends by itself, with the match under way and the player there before
    /// the flood, and the MVP named after it. The program must end on time, stay small, and draw every second.
    /// </summary>
    /// <param name="serverAhead">Milliseconds by which the server's clock is ahead of the machine's.</param>
    /// <param name="timeReplies">What the server answers to a time request of this stamp; nothing without it.</param>
    private Run Play(
        bool tcp, IEnumerable<Message> flood, int seconds = Seconds, long serverAhead = 0, Func<long, IEnumerable<Message>>? timeReplies = null)
    {
        Message[] messages = [.. flood];
        using ServerEnd server = tcp ? new TcpEnd() : new KcpEnd();
        server.TimeReplies = timeReplies;
        using var game = ChildProcess.Start("Play", [
            "--content", _overlay, "--server", $"{TcpTestServer.Host}:{server.Port}", .. tcp ? new[] { "--tcp" } : [],
            "--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data", _folder.Path,
        ]);
        var peak = new PeakMemory(game.Id);

        server.Open(meanwhile: peak.Sample);
        long now = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds() + serverAhead;
        server.Send([Start(now), Records.Bodies(Body(Player, "Me", PlayerPlace, edge: 5))]);
        RealTime.WaitUntil(() => game.HasExited || game.Output.Any(line => line.EndsWith("] ready", StringComparison.Ordinal)), meanwhile: server.Pump);
        int from = game.Output.Length;
        var clock = Stopwatch.StartNew();

        server.Send(messages, meanwhile: peak.Sample);
        server.Send([new Message(ID.SC_SYNC_MVP, new SC_Sync_Mvp { entityId = Player })]);
        RealTime.WaitUntil(() => game.HasExited, meanwhile: () =>
        {
            server.Pump();
            peak.Sample();
        });
        var run = new Run(game.ToString(), game.WaitForExit(), game.Output[from..], clock.Elapsed, server.TimeRequests);

        Assert.Equal(0, run.ExitCode);
        Assert.True(run.Ended < TimeSpan.FromSeconds(seconds) + s_endSlack, $"The program ended only after {run.Ended}.\n{run.Game}");
        Assert.Contains(run.Lines, line => line.EndsWith("] mvp", StringComparison.Ordinal));
        Assert.True(peak.Bytes < MostBytes, $"The program took {peak.Bytes >> 20} MB.\n{run.Game}");
        AssertEverySecondDraws(run);
        return run;
    }

    /// <summary>
    /// The frames come smoothly on the whole, no second passes without a frame, and none after the first three has fewer
    /// than a game needs to be playable.
    /// </summary>
    private static void AssertEverySecondDraws(Run run)
    {
        (int Frames, double Seconds)[] seconds = [.. run.Lines.Where(line => line.Contains("] frames ", StringComparison.Ordinal)).Select(Second)];
        string report = $"Frames a second: {string.Join(", ", seconds.Select(second => $"{second.Frames} in {second.Seconds:0.00} s"))}\n{run.Game}";
        Assert.True(seconds.Length >= 3, $"Too few seconds were drawn.\n{report}");
        Assert.True(seconds.Average(second => second.Frames / second.Seconds) >= FewestFramesPerSecond, report);
        Assert.All(seconds, second => Assert.True(second.Seconds < 2, report));
        Assert.All(seconds[3..], second => Assert.True(second.Frames / second.Seconds >= FewestFramesInASecond, report));
    }

    internal static (int Frames, double Seconds) Second(string line)
    {
        string[] words = line.Split(' ');
        return (int.Parse(words[^2], CultureInfo.InvariantCulture), double.Parse(words[^1], CultureInfo.InvariantCulture));
    }

    private static IEnumerable<Message> Messages(Flood flood, int cellsPerMessage)
    {
        if (flood == Flood.PilingAll)
        {
            IEnumerable<Message> all = [.. Messages(Flood.PilingFoods, cellsPerMessage).Take(3), .. Messages(Flood.PilingCells, cellsPerMessage)];
            foreach (Message message in all)
                yield return message;
            yield break;
        }

        switch (flood)
        {
            case Flood.PilingFoods:
                for (uint i = 0; i < 400; i++)
                {
                    uint first = 10_000 + i * Limits.MaxFoodsPerFlush;
                    yield return new Message(ID.SC_FLUSH_FOOD, new SC_Flush_Food { startEntityId = first, count = Limits.MaxFoodsPerFlush, seed = i + 1 });
                }
                break;
            case Flood.PilingCells:
                for (int i = 0; i < 40; i++)
                    yield return Records.CellsGained(Player, Scattered(i * cellsPerMessage, cellsPerMessage));
                Entity big = Body(100, "Big", PlayerPlace, edge: 1);
                big.blocks = Scattered(0, cellsPerMessage);
                byte[] body = Records.Bodies(big).Body;
                for (ushort id = 100; id < 300; id++)
                {
                    // The count, then the id in two bytes, as ids below 0x8000 travel.
                    byte[] next = [.. body];
                    BinaryPrimitives.WriteUInt16BigEndian(next.AsSpan(2), id);
                    yield return new Message(ID.SC_FRAME_ENTITY, next);
                }
                break;
            case Flood.RepeatedCells:
                // As many as once took a second a frame for over a minute; many more would pass the bound on frames
                // that wait to be handled, and end the connection.
                Message again = Records.CellsGained(Player, Scattered(0, cellsPerMessage));
                for (int i = 0; i < 30; i++)
                    yield return again;
                break;
        }
    }

    /// <summary>Cells on a chequerboard, so that no two touch and each needs a square of its own; the nth cell is always the same.</summary>
    private static EntityBlock[] Scattered(int first, int count)
    {
        var cells = new EntityBlock[count];
        for (int i = 0; i < count; i++)
        {
            int n = first + i + 1;
            int row = n / 1024;
            cells[i] = new EntityBlock((short)((n % 1024 * 2) + (row % 2) - 1024), (short)(row - 512));
        }
        return cells;
    }

    /// <summary>What a run of the program wrote after the player was there, and how the server saw it.</summary>
    /// <param name="Game">The program's last lines, for a failure to show.</param>
    /// <param name="Ended">The time from the flood to the program's end.</param>
    private sealed record Run(string Game, int ExitCode, string[] Lines, TimeSpan Ended, int TimeRequests)
    {
        public string[] Errors => [.. Lines.Where(line => line.Contains("[Error]") || line.Contains("[Exception]"))];

        /// <summary>
        /// The last number that the entry printed after a word of its second's line, as in "clock 10250 rank 25", once the
        /// message after the flood had come.
        /// </summary>
        public double Last(string word)
        {
            string line = Lines.SkipWhile(line => !line.EndsWith("] mvp", StringComparison.Ordinal))
                .LastOrDefault(line => line.Contains("] clock ", StringComparison.Ordinal))
                ?? throw new InvalidOperationException($"The battle printed no clock after the flood.\n{Game}");
            string[] words = line[(line.IndexOf("] clock ", StringComparison.Ordinal) + 2)..].Split(' ');
            return double.Parse(words[Array.IndexOf(words, word) + 1], CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The most memory that the program has held, as the system counts it.</summary>
    private sealed class PeakMemory(int processId)
    {
        /// <summary>Reading the figure takes tens of microseconds, longer than a small message takes to send.</summary>
        private static readonly TimeSpan s_interval = TimeSpan.FromMilliseconds(5);

        private long _sampled;

        public long Bytes { get; private set; }

        public void Sample()
        {
            if (_sampled != 0 && Stopwatch.GetElapsedTime(_sampled) < s_interval)
                return;

            _sampled = Stopwatch.GetTimestamp();
            try
            {
                foreach (string line in File.ReadLines($"/proc/{processId}/status"))
                {
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        Bytes = Math.Max(Bytes, long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024);
                }
            }
            catch (IOException)
            {
                // The program has ended, with its peak read before.
            }
        }
    }

    /// <summary>The battle server's end of the connection: the keys agreed, then enciphered frames.</summary>
    internal abstract class ServerEnd : IDisposable
    {
        private byte[]? _receiveKey;
        private byte[]? _sendKey;
        private int _timeRequests;

        public abstract int Port { get; }

        /// <summary>What to answer a time request of this stamp with, once the match is under way; nothing without it.</summary>
        public Func<long, IEnumerable<Message>>? TimeReplies { get; set; }

        /// <summary>The time requests that have come since the match began.</summary>
        public int TimeRequests => Volatile.Read(ref _timeRequests);

        /// <summary>Waits for the client, agrees on keys and waits for its request to play.</summary>
        public void Open(Action meanwhile)
        {
            byte[] hello = ReceiveFrame(meanwhile);
            Assert.Equal(ID.SS_START, (ID)ServerFrame.Open(hello, null, out ReadOnlySpan<byte> clientSeed));
            int theirs = BinaryPrimitives.ReadInt32BigEndian(clientSeed);
            byte[] seed = RandomNumberGenerator.GetBytes(sizeof(int));
            SendFrame(ServerFrame.Build((int)ID.SS_START, seed));

            // The masks are named from the client's side.
            GameSettings settings = GameSettings.Load(Repository.PathOf($"content/{GameSettings.FileName}"));
            _receiveKey = ServerFrame.DeriveKey(theirs, settings.RC4SendMask);
            _sendKey = ServerFrame.DeriveKey(BinaryPrimitives.ReadInt32BigEndian(seed), settings.RC4ReceiveMask);
            while ((ID)ServerFrame.Open(ReceiveFrame(meanwhile), _receiveKey, out _) is not ID.CS_STARTGAME)
            {
                // Pings and time requests need no answer here.
            }
        }

        public void Send(IEnumerable<Message> messages, Action? meanwhile = null)
        {
            foreach (Message message in messages)
            {
                SendFrame(ServerFrame.Build((int)message.Id, message.Body, _sendKey));
                meanwhile?.Invoke();
            }
        }

        /// <summary>Lets the transport move, and answers pings, or the client would give the server up.</summary>
        public abstract void Pump();

        protected void Answer(byte[] frame)
        {
            switch ((ID)ServerFrame.Open(frame, _receiveKey, out ReadOnlySpan<byte> body))
            {
                case ID.CS_PING:
                    Send([new Message(ID.SC_PING, new SC_Ping { ctime = MessageCodec.Decode<CS_Ping>(body.ToArray()).ctime })]);
                    break;
                case ID.CS_TIME_REQ:
                    Interlocked.Increment(ref _timeRequests);
                    if (TimeReplies is { } replies)
                        Send(replies(MessageCodec.Decode<CS_Time_Req>(body.ToArray()).ctime));
                    break;
            }
        }

        public abstract void Dispose();

        protected abstract byte[] ReceiveFrame(Action meanwhile);

        protected abstract void SendFrame(byte[] frame);
    }

    /// <summary>Once the match is under way, a thread of its own reads what the client says, because reading blocks.</summary>
    internal sealed class TcpEnd : ServerEnd
    {
        private readonly TcpTestServer _listener = new();
        private readonly Lock _sending = new();
        private TcpPeer? _peer;
        private Thread? _reader;

        public override int Port => _listener.Port;

        public override void Pump()
        {
            if (_reader is not null || _peer is null)
                return;

            _reader = new Thread(() =>
            {
                try
                {
                    while (true)
                        Answer(_peer.ReceiveFrame());
                }
                catch (Exception failure) when (failure is IOException or ObjectDisposedException or EndOfStreamException)
                {
                    // The client has gone.
                }
            })
            { IsBackground = true };
            _reader.Start();
        }

        public override void Dispose()
        {
            _listener.Dispose();
            _reader?.Join(RealTime.Limit);
        }

        protected override byte[] ReceiveFrame(Action meanwhile) => (_peer ??= _listener.Accept()).ReceiveFrame();

        protected override void SendFrame(byte[] frame)
        {
            lock (_sending)
                _peer!.Send(frame);
        }
    }

    internal sealed class KcpEnd : ServerEnd
    {
        /// <summary>In segments: the client's window, so that a flood waits for the client instead of piling up here.</summary>
        private const int MostWaiting = 128;

        private readonly KcpPeer _peer = new(TimeProvider.System);

        public override int Port => _peer.Port;

        public override void Pump()
        {
            _peer.Pump();
            while (_peer.Received.TryDequeue(out byte[]? frame))
                Answer(frame);
        }

        public override void Dispose() => _peer.Dispose();

        protected override byte[] ReceiveFrame(Action meanwhile)
        {
            RealTime.WaitUntil(() => _peer.Received.Count > 0, meanwhile: () =>
            {
                _peer.Pump();
                meanwhile();
            });
            return _peer.Received.Dequeue();
        }

        protected override void SendFrame(byte[] frame)
        {
            RealTime.WaitUntil(() => _peer.Waiting < MostWaiting, meanwhile: Pump);
            _peer.Send(frame);
        }
    }
}
