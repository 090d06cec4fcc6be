/*
 * Checks the log file of a run: what gets into it, how old logs are deleted, how it shares the
 * folder with other clients, and what happens when the disk is slow, full or in the way. Setting
 * MyLogger.IsLogToFile starts or pauses recording, and a writer thread puts the entries down, so
 * tests call Release or quit the loop before they read the file. An entry takes two lines, its
 * stamped text and its stack trace, which is empty if none is kept. The last tests drive
 * LogFileWriter directly with files that block on purpose.
 */
using System.Globalization;

namespace Ostrel.Tests;

public sealed class FileLogTests : IDisposable
{
    /// <summary>
    /// Taken from the time at which the test clock starts.
    /// </summary>
    private const string FileOfThisRun = "log_2030_01_02_03_04_05.txt";

    private readonly TestGame _game = TestGame.Empty();

    /// <summary>
    /// Worked out at each use, because CacheDir is a matter of the game that is running. It ends in
    /// a slash.
    /// </summary>
    private static string Folder => MyFileUtil.CacheDir + "Log/";

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Quitting_while_paused_leaves_all_that_was_recorded_in_one_file()
    {
        _game.AddDriver();
        // At 15:04:05 the file name and the stamps still say 03:04:05, since the hours go from 1
        // to 12.
        _game.Clock.Advance(TimeSpan.FromHours(12));
        // At this level the trace of an error is kept and that of an exception is dropped.
        MyLogger.m_StackTraceLevel = MyLogger.StackTraceLevel.Error;
        Log.Info("before");
        MyLogger.IsLogToFile = true;
        Log.Warning("x");
        MyLogger.IsLogToFile = false;
        Log.Info("paused");
        MyLogger.IsLogToFile = true;
        Log.Write(LogType.Exception, "y", "dropped trace");
        Log.Write(LogType.Error, "z", "kept trace");
        MyLogger.IsLogToFile = false;

        // Recording is paused at this point, so quitting has to write out what is still waiting.
        _game.Loop.Dispose();

        // "before" and "paused" are missing because recording was off when they came.
        Assert.Equal(
            ["[03:04:05][Warning]x", "", "[03:04:05][Exception]y", "", "[03:04:05][Error]z", "kept trace"],
            File.ReadAllLines(Folder + FileOfThisRun));
        _game.Log.TakeErrors();
    }

    [Theory]
    [InlineData("preferences", "]The preferences cannot be saved: they would take", "saves")]
    [InlineData("local data", "]LocalData.Save: ", "saves")]
    [InlineData("a script's file", "]MyFileUtil.WriteFileText: Write File ", "writes")]
    public void Failures_that_no_later_success_tells_are_told_at_quit_in_the_file_with_their_number(string what, string words, string operations)
    {
        _game.AddDriver();
        MyLogger.m_StackTraceLevel = MyLogger.StackTraceLevel.Error;
        MyLogger.IsLogToFile = true;
        // A first save that works, so that LocalData.csv exists before it is blocked.
        LocalData.Instance.SetValue("k", "before");
        // The value alone has the size of the cap, so with its key the store is over it and each
        // later save fails.
        if (what == "preferences")
            Preferences.SetString("cache", new string('x', FilePreferenceStore.MaxBytes));
        else
            Assert.True(FileEntry.TryPutInTheWay("a folder", what == "local data" ? MyFileUtil.CacheDir + "LocalData.csv.new" : MyFileUtil.CacheDir + "saves/a.txt"));
        if (what == "local data")
        {
            // The file has to go first, as Directory.Move does not replace an existing target.
            // What remains is a folder under the file's own name, where a save has to put its
            // result.
            File.Delete(MyFileUtil.CacheDir + "LocalData.csv");
            Directory.Move(MyFileUtil.CacheDir + "LocalData.csv.new", MyFileUtil.CacheDir + "LocalData.csv");
        }

        // Well within one interval of the run, so that only the first is told before the quit.
        const int Tries = 2 * TestGame.FramesPerSecond;
        for (int frame = 0; frame < Tries; frame++)
        {
            // A new value each frame, so that there is something to save each time.
            string value = frame.ToString(CultureInfo.InvariantCulture);
            if (what == "preferences")
            {
                Preferences.SetString("k", value);
                Preferences.Save();
            }
            else if (what == "local data")
                LocalData.Instance.SetValue("k", value);
            else
                MyFileUtil.WriteFile("saves/a.txt", value, isAbsolutePath: false);
            _game.Step();
        }
        _game.Loop.Dispose();

        // The lines of the file are wrapped as entries so that LeftOut can read the number from
        // them.
        LogEntry[] told = [.. File.ReadLines(Folder + FileOfThisRun).Where(line => line.Contains(words, StringComparison.Ordinal)).Select(line => new LogEntry(LogType.Error, line, ""))];
        Assert.Equal(2, told.Length);
        // At 60 frames a second there are 120 tries: two lines, and 118 in the number told at
        // quit.
        Assert.Equal(Tries, told.Length + told.Sum(entry => entry.LeftOut(operations)));
        Assert.Equal(2, _game.Log.TakeErrors().Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_line_is_lost_when_many_threads_log(bool useSystemQueue)
    {
        MyLogger.m_IsUseSystemQueue = useSystemQueue;
        MyLogger.m_StackTraceLevel = MyLogger.StackTraceLevel.Error;
        MyLogger.IsLogToFile = true;

        Parallel.For(0, 2000, i => Log.Info($"{i}"));
        // Returns once the waiting entries are written; reading earlier could miss some.
        MyLogger.Release();

        // The messages differ, so a line that was lost or written twice shows in the number. The
        // empty trace lines are left out.
        Assert.Equal(2000, File.ReadLines(Folder + FileOfThisRun).Where(line => line.Length > 0).Distinct().Count());
    }

    /// <summary>
    /// Five logs of 2 KB. The count cap of 3 leaves three, 4 KB leave two, and 1 KB would leave
    /// none but for the newest.
    /// </summary>
    [Theory]
    [InlineData(3, 100, "a b c")]
    [InlineData(100, 4, "a b")]
    [InlineData(100, 1, "a")]    // the newest stays, however large
    public void The_caps_delete_the_oldest_logs(int maxCount, long maxKilobytes, string kept)
    {
        // The names sort the other way round, as they do on a 12-hour clock after noon.
        foreach (char name in "abcde")
        {
            string path = MyFileUtil.WriteFile($"Log/log_{name}.txt", new byte[2048], isAbsolutePath: false);
            // The letter's code is taken off in hours: a is 97 hours back and e 101, so a is the
            // newest.
            File.SetLastWriteTimeUtc(path, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddHours(-name));
        }
        (MyLogger.m_MaxLogFileCount, MyLogger.m_MaxLogSize) = (maxCount, maxKilobytes);

        MyLogger.IsLogToFile = true;

        Assert.Equal(kept, string.Join(' ', "abcde".Where(name => File.Exists($"{Folder}log_{name}.txt"))));
    }

    [Fact]
    public void The_caps_delete_no_log_that_another_client_on_the_data_folder_is_writing()
    {
        // The other client has logged nothing since this one's last run, whose log is newer than its own.
        string[] logs = [.. "abc".Select(name => MyFileUtil.WriteFile($"Log/log_{name}.txt", new byte[2048], isAbsolutePath: false))];
        // From a, the newest, to c, the oldest, an hour apart.
        for (int i = 0; i < logs.Length; i++)
            File.SetLastWriteTimeUtc(logs[i], new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddHours(-i));
        // Held open for writing, as a running client would hold its log.
        using var otherClient = new FileStream(logs[1], FileMode.Open, FileAccess.Write, FileShare.Read);
        MyLogger.m_MaxLogFileCount = 1;

        MyLogger.IsLogToFile = true;

        // The cap of one keeps a as the newest and would delete b and c, but b is in use.
        Assert.Equal([true, true, false], logs.Select(File.Exists));
    }

    [Fact]
    public void The_caps_delete_nothing_behind_a_link_out_of_the_log_folder_nor_a_pipe_in_it()
    {
        using var elsewhere = new TempFolder();
        // Five files, well over the cap of one, if the search went through the link.
        string[] outside = [.. Enumerable.Range(0, 5).Select(i => elsewhere.Write($"logs/log_{i}.txt", new byte[2048]))];
        string lone = elsewhere.Write("log_lone.txt", "a file of someone else's");
        Directory.CreateDirectory(Folder + "old");
        // One link to a folder and one to a file, since a search could follow either.
        Directory.CreateSymbolicLink(Folder + "old/linked", elsewhere.Combine("logs"));
        File.CreateSymbolicLink(Folder + "log_link.txt", lone);
        NamedPipe.Make(Folder + "log_pipe.txt");
        // The oldest date of all makes the pipe the first choice for deletion if it were taken for
        // a log.
        File.SetLastWriteTimeUtc(Folder + "log_pipe.txt", new DateTime(2019, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        string[] own = [.. "ab".Select(name => MyFileUtil.WriteFile($"Log/old/log_{name}.txt", new byte[2048], isAbsolutePath: false))];
        File.SetLastWriteTimeUtc(own[1], new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        (MyLogger.m_MaxLogFileCount, MyLogger.m_MaxLogSize) = (1, 100);

        MyLogger.IsLogToFile = true;

        Assert.All(outside, path => Assert.Equal(2048, new FileInfo(path).Length));
        Assert.Equal("a file of someone else's", File.ReadAllText(Folder + "log_link.txt"));
        Assert.True(Directory.Exists(Folder + "old/linked"));
        Assert.True(File.Exists(Folder + "log_pipe.txt"));
        // The older log in the subfolder is deleted, which shows that the search did get that far
        // and spared the rest for what they are.
        Assert.Equal([true, false], own.Select(File.Exists));
    }

    /// <summary>
    /// What the client finds under the name of the lock file when it starts to record.
    /// </summary>
    public enum OtherClient
    {
        Crashed,       // its lock file is still there, and holds nothing
        Running,
        Unknown,       // a folder stands under the lock file's name
        Gone,          // a link to nowhere stands under it
    }

    /// <summary>
    /// A lock file left by a crash is no sign of a running client, so nothing is told there.
    /// </summary>
    [Theory]
    [InlineData(OtherClient.Crashed, null)]
    [InlineData(OtherClient.Running, "another client is running on this data folder")]
    [InlineData(OtherClient.Unknown, "whether another client runs on this data folder cannot be told")]
    [InlineData(OtherClient.Gone, "whether another client runs on this data folder cannot be told")]
    public void A_second_client_on_the_data_folder_keeps_a_log_of_its_own_and_says_so_once(OtherClient other, string? told)
    {
        _game.AddDriver();
        // This run's name is already taken by a log from the other half of the day, which must
        // stay as it is. That alone leads to the name with "_2".
        string earlier = MyFileUtil.WriteFile("Log/" + FileOfThisRun, "twelve hours before\n"u8.ToArray(), isAbsolutePath: false);
        if (other == OtherClient.Unknown)
            Directory.CreateDirectory(Folder + "log.lock");
        // The link's target folder does not exist, so the lock file can be neither opened nor made
        // through it.
        if (other == OtherClient.Gone)
            File.CreateSymbolicLink(Folder + "log.lock", Folder + "gone/log.lock");
        using FileStream? otherClient = other is OtherClient.Unknown or OtherClient.Gone ? null
            : new(Folder + "log.lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, other == OtherClient.Running ? FileShare.None : FileShare.ReadWrite);
        // Closing it leaves an empty lock file that nobody holds.
        if (other == OtherClient.Crashed)
            otherClient!.Dispose();

        MyLogger.IsLogToFile = true;
        Log.Info("this run");
        MyLogger.Release();

        Assert.Equal("twelve hours before\n", File.ReadAllText(earlier));
        string[] ours = File.ReadAllLines(Folder + FileOfThisRun.Replace(".txt", "_2.txt", StringComparison.Ordinal));
        string[] notes = [.. ours.Where(line => line.Contains("]MyLogger.Init:", StringComparison.Ordinal))];
        if (told is null)
            Assert.Empty(notes);
        else
            Assert.Contains(told, Assert.Single(notes), StringComparison.Ordinal);
        Assert.Contains(ours, line => line.EndsWith("this run", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_a_log_leaves_the_run_without_one_and_says_so_once()
    {
        _game.AddDriver();
        MyFileUtil.WriteFile("Log", "a file where the log folder would be"u8.ToArray(), isAbsolutePath: false);

        MyLogger.IsLogToFile = true;
        // The second attempt must not tell the failure again.
        MyLogger.IsLogToFile = true;
        Log.Info("this run");
        MyLogger.Release();

        // The property falls back to false, so callers can see that nothing is recorded.
        Assert.False(MyLogger.IsLogToFile);
        Assert.Single(_game.Log.Entries, entry => entry.Message.StartsWith("MyLogger.Init: this run's log cannot be recorded", StringComparison.Ordinal));
        Assert.Equal("a file where the log folder would be", File.ReadAllText(Folder.TrimEnd('/')));
    }

    /// <summary>
    /// Small entries meet the limit on their number. Those of 2 x 4000 characters meet the one on
    /// characters first, so that limit divided by 8000 is what fits.
    /// </summary>
    [Theory]
    [InlineData(10, LogFileWriter.MaxQueuedEntries)]
    [InlineData(4000, LogFileWriter.MaxQueuedCharacters / 8000)]
    public void While_the_disk_stalls_what_waits_for_it_is_bounded_and_the_loss_is_told_once(int half, int kept)
    {
        var file = new StalledFile();
        var writer = new LogFileWriter(file, useRing: false);
        var entry = new MyLogger.LogItem(new string('a', half), new string('t', half));
        writer.Add(entry);
        // The writer now holds the first entry and is stuck on it, so it takes no place in the
        // queue.
        file.Stalled.Wait(RealTime.Limit);

        // Twice what fits: the first half waits and the second half is dropped.
        for (int i = 0; i < 2 * kept; i++)
            writer.Add(entry);
        file.Resume.Set();
        writer.Dispose();

        // The text ends in a line end, so the last piece of the split is empty and is cut off.
        string[] lines = file.ToString().Split(Environment.NewLine)[..^1];
        // Two lines for each of the entry in hand, those kept and the note of the loss.
        Assert.Equal(2 * (1 + kept + 1), lines.Length);
        Assert.Equal(1 + kept, lines.Count(line => line == entry.condition));
        Assert.EndsWith($"[Warning]{kept} entries were dropped: they came faster than the disk took them", lines[^2]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_file_of_a_run_stops_at_the_cap_of_the_folder_says_so_once_and_counts_what_it_left_out(bool useSystemQueue)
    {
        const int Entries = 1000;
        (MyLogger.m_MaxLogSize, MyLogger.m_StackTraceLevel, MyLogger.m_IsUseSystemQueue) = (1, MyLogger.StackTraceLevel.Error, useSystemQueue);
        MyLogger.IsLogToFile = true;
        for (int i = 0; i < Entries; i++)
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"entry {i % 100:00} ü"));
        MyLogger.Release();

        // Each entry takes 28 bytes: its line of 25 and two ends of line.
        string[] lines = File.ReadAllLines(Folder + FileOfThisRun);
        // The ü is one character but two bytes in UTF-8, so a line of 25 characters takes 26
        // bytes, and 28 with two line ends of one byte. 1024 / 28 gives 36 entries, or 1008 bytes.
        int kept = 1024 / 28;
        Assert.Equal([.. Enumerable.Range(0, kept).Select(i => $"[03:04:05][Log]entry {i:00} ü")], lines.Where((_, i) => i % 2 == 0).Take(kept));
        // The two notes are written although the cap is reached: 2 x (36 + 2) = 76 lines.
        Assert.Equal(2 * (kept + 2), lines.Length);
        Assert.EndsWith("[Warning]The log file has reached its cap of 1024 bytes: later entries are left out, and counted", lines[^4]);
        // The number is known only at the end, so this note comes last: 1000 - 36 = 964.
        Assert.EndsWith($"[Warning]{Entries - kept} entries were left out past the file's cap", lines[^2]);
    }

    [Fact]
    public void Writes_from_other_threads_wait_for_the_main_thread_up_to_a_bound_and_the_loss_is_told_once()
    {
        _game.AddDriver();
        var poster = new Thread(() =>
        {
            for (int i = 0; i < MyLogger.MaxPendingThreadLogs + 500; i++)
                MyLogger.ThreadLogWarning("from a worker");
        });
        poster.Start();
        // No frame runs before the worker is done, so the waiting entries pile up to the bound and
        // 500 go over it.
        poster.Join();

        _game.Step();

        IReadOnlyList<LogEntry> entries = _game.Log.Entries;
        Assert.Equal(MyLogger.MaxPendingThreadLogs, entries.Count(entry => entry.Message == "from a worker"));
        Assert.Equal(
            "500 entries from other threads were dropped: they came faster than the frames took them",
            Assert.Single(entries, entry => entry.Message.Contains("dropped")).Message);
        MyLogger.ThreadLogWarning("later");
        _game.Step();
        // The frame has emptied the queue, so a new entry gets through, and no second note of loss
        // follows it.
        Assert.Equal("later", _game.Log.Entries[^1].Message);
    }

    /// <summary>A file whose first line takes until the test lets it go.</summary>
    [Fact]
    public void Counting_past_the_cap_waits_for_no_producer_that_waits_for_room_in_the_ring()
    {
        var file = new GatedFile(1, 3);
        var entry = new MyLogger.LogItem("a", "t");
        // Room for exactly two entries: each is two characters and two line ends. The third is the
        // first to be counted instead of written.
        var writer = new LogFileWriter(file, useRing: true, maxFileBytes: 2 * (2 + (2 * Environment.NewLine.Length)));
        writer.Add(entry);
        // The writer is stopped in the first entry before the next two are added, so that it takes
        // those together afterwards.
        file.Reached[0].Wait(RealTime.Limit);
        writer.Add(entry);
        writer.Add(entry);
        file.Go[0].Set();

        // The writer is at the second entry, and the third, past the cap, is in its hands: the ring fills behind it, and
        // one more producer waits there for room, holding the writer's lock.
        file.Reached[1].Wait(RealTime.Limit);
        for (int i = 0; i < LogFileWriter.RingCapacity; i++)
            writer.Add(entry);
        var waiting = new Thread(() => writer.Add(entry));
        waiting.Start();
        // Nothing signals that the thread has begun to wait for room, so it is given a moment to
        // get there.
        Thread.Sleep(200);
        // The writer goes on to count the third entry. If counting needed the lock that the
        // waiting producer holds, neither could move: the producer waits for the room that the
        // writer has yet to make.
        file.Go[1].Set();

        // Dispose runs on a thread of its own, so that a deadlock fails the test at the time limit
        // instead of hanging it.
        var closing = new Thread(writer.Dispose);
        closing.Start();
        Assert.True(closing.Join(RealTime.Limit));
        // The third entry, those that filled the ring and the one that waited make RingCapacity +
        // 2. The note is third from the end, before its empty trace and the empty piece after the
        // last line end.
        Assert.EndsWith(
            $"[Warning]{LogFileWriter.RingCapacity + 2} entries were left out past the file's cap",
            file.ToString().Split(Environment.NewLine)[^3]);
    }

    /// <summary>Holds the writer at the given lines, counted from 1, until each is let go.</summary>
    private sealed class GatedFile(params int[] stops) : StringWriter
    {
        private int _lines;

        /// <summary>
        /// One event per stop, at the same index as in stops and in Go.
        /// </summary>
        public ManualResetEventSlim[] Reached { get; } = [.. stops.Select(_ => new ManualResetEventSlim())];

        public ManualResetEventSlim[] Go { get; } = [.. stops.Select(_ => new ManualResetEventSlim())];

        public override void WriteLine(string? value)
        {
            // Gives the index of the stop for this line, or -1 for a line that passes freely.
            int stop = Array.IndexOf(stops, ++_lines);
            if (stop >= 0)
            {
                Reached[stop].Set();
                Go[stop].Wait(RealTime.Limit);
            }
            base.WriteLine(value);
        }
    }

    /// <summary>
    /// Blocks the writer at its first line. Resume stays set once it is set, so the lines after
    /// that pass without waiting.
    /// </summary>
    private sealed class StalledFile : StringWriter
    {
        public ManualResetEventSlim Stalled { get; } = new();

        public ManualResetEventSlim Resume { get; } = new();

        public override void WriteLine(string? value)
        {
            Stalled.Set();
            Resume.Wait(RealTime.Limit);
            base.WriteLine(value);
        }
    }
}
