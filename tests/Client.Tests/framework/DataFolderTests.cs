/*
 * Runs the game on data folders that refuse writes and checks that play goes on while the log
 * tells what failed. The constructor makes a folder and a Tmpfs on it, which two of the tests
 * mount before they start a game; the third leaves it unmounted and puts a file where the cache
 * folder would be. A failure repeated frame after frame is expected in the log twice, at its first
 * occurrence and at quit, so those tests dispose the game's loop before they collect the errors.
 */
using System.Globalization;
using Ostrel.Framework;

namespace Ostrel.Tests;

/// <summary>The starter game on a data folder that takes no writes: mounted read-only, or full to the last byte.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly string _data;
    private readonly Tmpfs _disk;

    public DataFolderTests()
    {
        _data = _root.Make("data");
        _disk = new Tmpfs(_data);
    }

    public void Dispose()
    {
        // The disk goes before the folder it was made on.
        _disk.Dispose();
        _root.Dispose();
    }

    [Theory]
    [InlineData("ro", "Read-only file system")]
    [InlineData("size=16k", "No space left on device")]
    public void The_game_reaches_its_menu_and_each_failed_save_says_why(string mountOptions, string reason)
    {
        _disk.Mount(mountOptions);
        // A read-only mount refuses writes as it stands, while the sized one has to be filled
        // before a save can fail.
        if (mountOptions.StartsWith("size", StringComparison.Ordinal))
            _disk.FillUp();

        using TestGame game = TestGame.Started(new TestPackage(), new TestOptions { DataFolder = _data });
        game.StepUntil(() => Scenes.FindComponents<UIWindow>().Exists(window => window.Path == "ui/menu"));
        game.RunLua("api.SetString('profile.name', 'Zoë') MyFileUtil.WriteFile('saves/a.txt', 'progress', false)");
        game.Step(2);

        // The value can still be read back in this run although writing it to the disk failed.
        Assert.Equal("Zoë", game.Lua<string>("api.GetString('profile.name')"));
        Assert.Contains(reason, game.Log.TakeError("The preferences cannot be saved").Message);
        Assert.Contains(reason, game.Log.TakeError("MyFileUtil.WriteFileBytes: Write File").Message);
        game.Log.AllowErrors(reason);
    }

    [Fact]
    public void Saves_refused_for_a_local_data_file_that_can_be_neither_read_nor_moved_aside_are_told_at_quit_with_their_number()
    {
        _disk.Mount();
        // The byte 0xFF occurs in no valid UTF-8 text, so the file is there but cannot be read. It
        // has to be written before the remount, after which it cannot be renamed either.
        File.WriteAllBytes(Directory.CreateDirectory(Path.Combine(_data, "Cache")).FullName + "/LocalData.csv", [0xFF]);
        _disk.Remount("ro");
        using TestGame game = TestGame.Empty(new TestOptions { DataFolder = _data });
        game.AddDriver();

        // Well within one interval of the run, so that only the first is told before the quit.
        const int Tries = 2 * TestGame.FramesPerSecond;
        for (int frame = 0; frame < Tries; frame++)
        {
            // One save attempt per frame, which the sum at the end relies on.
            LocalData.Instance.SetValue("k", "v");
            game.Step();
        }
        game.Loop.Dispose();

        // Taking this error out leaves just the refused saves for the count of two below.
        Assert.Contains("The file cannot be moved aside", game.Log.TakeError("LocalData.Read:").Message);
        IReadOnlyList<LogEntry> refused = game.Log.TakeErrors();
        Assert.Equal(2, refused.Count);
        Assert.All(refused, entry => Assert.StartsWith("LocalData.Save: refused: ", entry.Message));
        // The two lines account for all tries: with 60 frames a second there are 120, so the first
        // line stands for one, and the line at quit for itself and the 118 it mentions.
        Assert.Equal(Tries, refused.Count + refused.Sum(entry => RefusedBefore(entry.Message)));

        static int RefusedBefore(string line)
        {
            const string Tail = " more saves were refused before)";
            // Without a parenthesis LastIndexOf gives -1 and the start is 0, but then the tail is
            // missing too and the result is 0.
            int start = line.LastIndexOf('(') + 1;
            return line.EndsWith(Tail, StringComparison.Ordinal) ? int.Parse(line[start..^Tail.Length], CultureInfo.InvariantCulture) : 0;
        }
    }

    [Fact]
    public void A_file_in_place_of_the_cache_folder_is_kept_and_the_game_reaches_its_menu_telling_each_fault_once_and_at_quit()
    {
        File.WriteAllText(Path.Combine(_data, "Cache"), "someone else's");

        // A block rather than a using declaration, so that the game is closed before the file is
        // compared at the end.
        using (TestGame game = TestGame.Started(new TestPackage(), new TestOptions { DataFolder = _data }))
        {
            game.StepUntil(() => Scenes.FindComponents<UIWindow>().Exists(window => window.Path == "ui/menu"));
            game.RunLua("api.EnableLogToFile(true)");
            for (int frame = 0; frame < TestGame.FramesPerSecond; frame++)
            {
                game.RunLua("MyFileUtil.WriteFile('saves/a.txt', 'progress', false)");
                LocalData.Instance.SetValue("k", "v");
                game.Step();
            }
            game.Loop.Dispose();

            Assert.Contains("cannot be made", game.Log.TakeError("MyFileUtil: the folder").Message);
            // This note is looked up among all entries because it is not an error: the four errors
            // counted below are the saves alone.
            Assert.Contains(game.Log.Entries, entry => entry.Message.StartsWith("MyLogger.Init: this run's log cannot be recorded", StringComparison.Ordinal));
            IReadOnlyList<LogEntry> saves = game.Log.TakeErrors();
            Assert.Equal(2, saves.Count(entry => entry.Message.StartsWith("MyFileUtil.WriteFileBytes: Write File", StringComparison.Ordinal)));
            Assert.Equal(2, saves.Count(entry => entry.Message.StartsWith("LocalData.Save: ", StringComparison.Ordinal)));
            Assert.Equal(4, saves.Count);
        }
        Assert.Equal("someone else's", File.ReadAllText(Path.Combine(_data, "Cache")));
    }
}
