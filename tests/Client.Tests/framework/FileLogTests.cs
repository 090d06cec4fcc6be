namespace Ostrel.Tests;

public sealed class FileLogTests : IDisposable
{
    private const string FileOfThisRun = "log_2030_01_02_03_04_05.txt";

    private readonly TestGame _game = TestGame.Empty();

    private static string Folder => MyFileUtil.CacheDir + "Log/";

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Quitting_while_paused_leaves_all_that_was_recorded_in_one_file()
    {
        _game.AddDriver();
        _game.Clock.Advance(TimeSpan.FromHours(12));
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

        _game.Loop.Dispose();

        Assert.Equal(
            ["[03:04:05][Warning]x", "", "[03:04:05][Exception]y", "", "[03:04:05][Error]z", "kept trace"],
            File.ReadAllLines(Folder + FileOfThisRun));
        _game.Log.TakeErrors();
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
        MyLogger.Release();

        Assert.Equal(2000, File.ReadLines(Folder + FileOfThisRun).Where(line => line.Length > 0).Distinct().Count());
    }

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
            File.SetLastWriteTimeUtc(path, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddHours(-name));
        }
        (MyLogger.m_MaxLogFileCount, MyLogger.m_MaxLogSize) = (maxCount, maxKilobytes);

        MyLogger.IsLogToFile = true;

        Assert.Equal(kept, string.Join(' ', "abcde".Where(name => File.Exists($"{Folder}log_{name}.txt"))));
    }
}
