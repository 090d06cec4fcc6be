using Ostrel.Desktop;
using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class ServicesTests : IDisposable
{
    private readonly TempFolder _pictures = new();
    private readonly TestGame _game = TestGame.WithScript("channel = Framework.ChannelSDKDriver");
    private readonly DesktopServices _services;

    public ServicesTests()
    {
        _services = new DesktopServices(_game.Host.Paths, _pictures.Combine("album"));
        _game.Host.Activity = _services.Activity;
    }

    public void Dispose()
    {
        _services.Dispose();
        _pictures.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void The_album_gets_copies_that_replace_nothing_and_a_picture_that_is_missing_or_no_file_fails()
    {
        // Opening a pipe that has no writer blocks the reader, so the copy has to look at the kind
        // of file before it reads.
        NamedPipe.Make(MyFileUtil.CacheDir + "pipe.jpg");

        // Both rounds write the same cache file and offer it under the same name. The second copy
        // must therefore find a free name, code (2).jpg, and leave the first with its own content.
        _game.RunLua("""
            for _, content in ipairs { "first", "second" } do
                api.AndroidInsertImageToAlbum(MyFileUtil.WriteFile("code.jpg", content, false))
            end
            assert(api.AndroidInsertImageToAlbum(MyFileUtil.CacheDir .. "missing.jpg") == false)
            assert(api.AndroidInsertImageToAlbum(MyFileUtil.CacheDir .. "pipe.jpg") == false)
            """);

        _game.Log.TakeError("There is no picture");
        _game.Log.TakeError("pipe.jpg is not copied to the album: it is not a regular file");
        Assert.Equal("first", File.ReadAllText(_pictures.Combine("album/code.jpg")));
        Assert.Equal("second", File.ReadAllText(_pictures.Combine("album/code (2).jpg")));
    }

    [Fact]
    public void Notifications_are_logged_when_due_unless_cancelled()
    {
        // The last argument is the delay in seconds. The late one is added before the early one,
        // so the order shown must come from the due times, and the largest integer checks that a
        // huge delay does not overflow into one already due.
        _game.RunLua("""
            channel.AddLocalNotification("swept", "away", 1)
            channel.RemoveAllLocalNotification()
            channel.AddLocalNotification("never", "due", math.maxinteger)
            channel.AddLocalNotification("late", "b", 3)
            channel.AddLocalNotification("early", "a", 2)
            channel.RemoveLocalNotification(channel.AddLocalNotification("cancelled", "c", 1))
            """);

        // At 1.9 seconds the two removed notifications, due at 1, would have shown, while the one
        // due at 2 has not. At 4.9 seconds those due at 2 and 3 have.
        _game.StepSeconds(1.9);
        Assert.Empty(Shown());
        _game.StepSeconds(3);
        Assert.Equal(["Notification: early: a", "Notification: late: b"], Shown());

        IEnumerable<string> Shown() => _game.Log.Lines.Where(line => line.StartsWith("Notification", StringComparison.Ordinal));
    }

    [Fact]
    public void Absent_services_say_so_once_and_answer_only_with_failures()
    {
        Driver.Instance!.Config._channelID = ChannelID.Tamsel;
        // Each handler drops its first argument and notes its name with the next two, so a missing
        // one reads as nil. The loop asks twice to show that a notice is not repeated.
        _game.RunLua("""
            heard = {}
            local function hear(name) return function(_, a, b) heard[#heard + 1] = ("%s %s %s"):format(name, a, b) end end
            J2U_OnSendMessageSuccess = hear "sent"
            local voice, messages = VornVoiceEngineWraper, Framework.QuillonNativeRongCloud
            voice.SetOnInitCallback(hear "init")
            voice.SetOnJoinRoomComplete(hear "join")
            voice.SetOnQuitRoomComplete(hear "quit")
            voice.Init("VoiceReceiver")
            voice.JoinRoom("a", 1)
            voice.QuitRoom("b", 1)
            voice.OpenMic()

            GCVoice.OnJoinRoomComplete(hear "team")
            assert(GCVoice.Init() == -1 and GCVoice.JoinTeamRoom("c", 1) == -1 and GCVoice.Poll() == -1)

            for _ = 1, 2 do
                messages.AndroidRongCloudConnect("secret")
                messages.AndroidRongCloudSendMessage("hello", "1", "2", "me", "icon")
                messages.L2N_RongClouDeleteConversationByUserID("2")
                channel.Share("1", "2", "3", "4", "5", "6")
                channel.UploadUserData("role")
                ShareSdkWraper.DoShare(22, "", "", "", "", "", "", "", "", "")
            end
            ShareSdkWraper.OnShareResultHandler(hear "share")
            """);
        _game.Step(3);

        // The team's answer is heard ahead of the three for the other voice engine, which were
        // asked for earlier. The share handler is set after both DoShare calls and still hears one
        // result. Nothing is noted for "sent", as no message succeeds.
        Assert.Equal("team -1 c, init -1 nil, join -1 a, quit -1 b, share 1 -1", _game.LuaText("table.concat(heard, ', ')"));
        string[] notices = [.. _game.Log.Entries.Select(entry => entry.Message).Where(text => text.Contains("not available"))];
        Assert.Equal((6, 6), (notices.Length, notices.Distinct().Count()));
        // The token given to the chat service must not reach the log through its notice.
        Assert.False(_game.Log.Contains("secret"));
    }

    [Theory]
    [InlineData("BuglyWraper.InitWithAppId('app')")]
    [InlineData("BuglyWraper.EnableExceptionHandler()")]
    [InlineData("BuglyWraper.InitCrashReport('app', false)")]
    public void Uncaught_errors_are_reported_once_each_even_with_the_log_off(string start)
    {
        // This error comes before any of the three start calls, so the report must lack it.
        _game.RunLua("api.SetDebugLogger(false) error('before the start')");
        _game.RunLua($"{start} api.LogError('only logged') BuglyWraper.TestException()");
        // The resume hands the error back as a value and raises nothing here, yet it has to be
        // reported.
        _game.RunLua("coroutine.resume(coroutine.create(function() error('in a coroutine') end))");
        for (int i = 0; i < 3; i++)
        {
            _game.RunLua("error('in a script')");
            ThreadCommunicationServer.RunAction(() => throw new InvalidOperationException("in the client"));
            _game.Step();
        }

        string report = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(_game.DataFolder, "Crashes"))));
        Assert.StartsWith($"Ostrel {Driver.PackageVersion}, build {Driver.BuildVersion}", report);
        // Splitting at a text that occurs once gives two pieces. The loop raises the same two
        // errors three times, so a length of 4 would mean that repeats are written too.
        Assert.All(
            ["KeyNotFoundException", "in a coroutine", "in a script", "in the client", "at Ostrel.BuglyWraper.TestException"],
            text => Assert.Equal(2, report.Split(text).Length));
        Assert.DoesNotContain("before the start", report);
        Assert.DoesNotContain("only logged", report);
    }

    [Fact]
    public void A_report_that_holds_its_most_errors_says_once_that_it_takes_no_more()
    {
        _game.RunLua("BuglyWraper.InitWithAppId('app')");
        // The number makes each error differ, so none is dropped as a repeat. The full stop ends
        // the number: without it, "fault 5" would also be found in "fault 50".
        for (int i = 0; i < FileCrashReporter.MostErrors + 20; i++)
            _game.RunLua($"error('fault {i}.')");

        _game.Log.TakeErrors();
        string report = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(_game.DataFolder, "Crashes"))));
        // Counting starts at zero, so the last error held has the number MostErrors - 1.
        Assert.Contains($"fault {FileCrashReporter.MostErrors - 1}.", report);
        Assert.DoesNotContain($"fault {FileCrashReporter.MostErrors}.", report);
        Assert.Equal(2, report.Split("The report takes no more errors of this run").Length);
        Assert.EndsWith($"it holds the first {FileCrashReporter.MostErrors} that differ.\n", report);
    }

    [Fact]
    public void The_first_report_of_a_run_leaves_the_newest_reports_of_earlier_runs_and_what_is_not_a_report()
    {
        using var elsewhere = new TempFolder();
        string folder = Path.Combine(_game.DataFolder, "Crashes");
        // Runs are an hour apart, with run00 the oldest. There are ten more than may stay, and
        // this run's own report needs a place as well, so eleven have to go.
        for (int run = 0; run < FileCrashReporter.MostReports + 10; run++)
        {
            string path = Path.Combine(folder, $"run{run:D2}.txt");
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, "an earlier run's");
            File.SetLastWriteTimeUtc(path, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddHours(run));
        }
        File.CreateSymbolicLink(Path.Combine(folder, "link.txt"), elsewhere.Write("theirs.txt", "not a report"));
        // The link's target is older than all the runs, so a clean-up that followed links and went
        // by age would take it first.
        File.SetLastWriteTimeUtc(elsewhere.Combine("theirs.txt"), new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        _game.RunLua("BuglyWraper.InitWithAppId('app')");
        _game.RunLua("error('in a script')");
        _game.RunLua("error('again')");

        _game.Log.TakeErrors();
        // Of the runs 0 to MostReports + 9, those from 11 on remain, which is MostReports - 1 of
        // them.
        string[] earlier = [.. Enumerable.Range(11, FileCrashReporter.MostReports - 1).Select(run => $"run{run:D2}.txt")];
        string[] left = [.. Directory.GetFiles(folder).Select(path => Path.GetFileName(path)).Order(StringComparer.Ordinal)];
        string ofThisRun = Assert.Single(left, name => !name.StartsWith("run", StringComparison.Ordinal) && name != "link.txt");
        Assert.Equal(["link.txt", .. earlier], left.Where(name => name != ofThisRun));
        Assert.Contains("again", File.ReadAllText(Path.Combine(folder, ofThisRun)));
        Assert.Equal("not a report", File.ReadAllText(Path.Combine(folder, "link.txt")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disk_that_fills_up_leaves_one_report_for_the_run_which_is_written_whole_once_there_is_room(bool isFullLater)
    {
        string folder = Directory.CreateDirectory(Path.Combine(_game.DataFolder, "Crashes")).FullName;
        // A small file system of its own is mounted over the reports folder, so it can be filled
        // without touching the real disk.
        using var disk = new Tmpfs(folder);
        disk.Mount("size=64k");
        for (int run = 0; run < FileCrashReporter.MostReports; run++)
        {
            // Empty, as a full disk leaves them, and so taking no room.
            string path = Path.Combine(folder, $"run{run:D2}.txt");
            File.WriteAllBytes(path, []);
            File.SetLastWriteTimeUtc(path, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddHours(run));
        }
        _game.RunLua("BuglyWraper.InitWithAppId('app')");
        // In one case the run's report already exists when the room runs out; in the other its
        // very first write fails.
        if (isFullLater)
            _game.RunLua("error('before it is full')");
        disk.FillUp();

        // A second apart, as reports are named by the second of their run's first error. Where the run has written
        // before, the first fills what room the report's last block has, and is cut off there.
        const int Faults = 5;
        for (int i = 0; i < Faults; i++)
        {
            // Each error is marked at both ends around 3,900 dots, so one that was cut off shows
            // by its missing end.
            _game.RunLua($"error('fault {i}' .. ('.'):rep(3900) .. 'end of fault {i}')");
            _game.StepSeconds(1.5);
        }
        string[] reports = Directory.GetFiles(folder, "*.txt");
        // The run's report has taken the place of one earlier report, and the failed writes have
        // not added further files.
        Assert.Equal(FileCrashReporter.MostReports, reports.Length);
        string report = Assert.Single(reports, path => !Path.GetFileName(path).StartsWith("run", StringComparison.Ordinal));
        disk.Free();
        // This write is the first to find room, and it must bring back the five errors that the
        // full disk refused.
        _game.RunLua("error('with room')");

        _game.Log.TakeErrors();
        Assert.Equal(reports.Order(StringComparer.Ordinal), Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal));
        string text = File.ReadAllText(report);
        Assert.StartsWith($"Ostrel {Driver.PackageVersion}, build {Driver.BuildVersion}", text);
        string[] errors = [.. Enumerable.Range(0, Faults).SelectMany(i => new[] { $"fault {i}.", $"end of fault {i}" }), "with room"];
        // One occurrence of each part means that the report was replaced as a whole: appending to
        // the cut-off text would repeat the heading or the first fault.
        Assert.All(["Ostrel ", .. errors], part => Assert.Equal(2, text.Split(part).Length));
        Assert.Equal(isFullLater, text.Contains("before it is full", StringComparison.Ordinal));
        string again = Assert.Single(_game.Log.Entries, entry => entry.Message.StartsWith("The crash report is written again", StringComparison.Ordinal)).Message;
        // The first failure is told at once, so four of the five remain to be counted here.
        Assert.EndsWith($"({Faults - 1} more writes failed before)", again);
    }

    [Fact]
    public void Where_a_file_stands_in_place_of_the_reports_folder_it_is_kept_and_the_failures_reach_the_log_file_by_the_quit_and_at_once_at_a_crash()
    {
        string folder = Path.Combine(_game.DataFolder, "Crashes");
        File.WriteAllText(folder, "not a folder");
        var reporter = (FileCrashReporter)SdkPlugins.CrashReporter!;
        // The failures are read back from the log's own file below, so logging to it has to be on
        // before they happen.
        MyLogger.IsLogToFile = true;

        _game.RunLua("BuglyWraper.InitWithAppId('app')");
        for (int i = 0; i < 10; i++)
            _game.RunLua($"error('fault {i}')");
        _game.Log.TakeErrors();
        // Ending the loop is the quit, which must write out the count still held back.
        _game.Loop.Dispose();

        Assert.Equal("not a folder", File.ReadAllText(folder));
        LogEntry[] told =
        [
            .. File.ReadLines(Assert.Single(Directory.GetFiles(MyFileUtil.CacheDir + "Log", "log_*.txt")))
                .Where(line => line.Contains("]The crash report cannot be written", StringComparison.Ordinal))
                .Select(line => new LogEntry(LogType.Warning, line, "")),
        ];
        Assert.Equal(2, told.Length);
        // Ten errors mean ten failed writes: two are told, and the counts in them must add up to
        // the other eight.
        Assert.Equal(10, told.Length + told.Sum(entry => entry.LeftOut("writes")));

        // Nothing runs after a crash to tell later what the interval holds back.
        reporter.OnCrash(reporter, new UnhandledExceptionEventArgs(new InvalidOperationException("the end"), isTerminating: true));
        Assert.Equal(3, _game.Log.Entries.Count(entry => entry.Message.StartsWith("The crash report cannot be written", StringComparison.Ordinal)));
    }
}
