/*
 * Checks that preferences survive restarts, damaged files and failed saves. Values set through the
 * static Preferences belong to the open game, which saves them at most once a second while it
 * steps, and again when it is disposed. Tests look at the disk through a FilePreferenceStore,
 * which reads the file afresh instead of the values in memory. A file that cannot be read is moved
 * aside under a suffix, so that a later save does not destroy it.
 */
namespace Ostrel.Tests;

public sealed class PreferencesTests
{
    [Fact]
    public void Values_survive_a_restart_and_a_damaged_file_starts_empty()
    {
        using var data = new TempFolder();
        var options = new TestOptions { DataFolder = data.Path };
        // Nothing calls Save here, so it is the end of the game that writes the values for the
        // next one.
        using (TestGame.Empty(options))
        {
            Preferences.SetString("name", "方块\n\"one\"");
            Preferences.SetFloat("volume", 0.25f);
        }
        using (TestGame.Empty(options))
            Assert.Equal(("方块\n\"one\"", 0.25f), (Preferences.GetString("name"), Preferences.GetFloat("volume")));

        // Cut off after the name, so it is not valid JSON; the game starts without values and logs
        // why.
        data.Write("preferences.json", "{ \"name\": ");
        using var game = TestGame.Empty(options);
        Assert.False(Preferences.HasKey("name"));
        game.Log.TakeError("cannot be read");
    }

    [Fact]
    public void A_value_that_changes_every_frame_is_saved_once_a_second_and_ends_up_on_disk()
    {
        using var game = TestGame.Empty();
        HashSet<string> saved = [];

        for (int frame = 1; frame <= 3 * TestGame.FramesPerSecond; frame++)
        {
            Preferences.SetInt("volume", Math.Min(frame, 90));
            game.Step();
            // Reads what is on disk after each frame; the set keeps each distinct value once.
            saved.Add(game.Host.Preferences.Load()["volume"]);
        }

        // At 60 frames a second the saves fall on frames 1, 61 and 121. By the last one the value
        // has stopped at 90, so the final value is saved even though it no longer changes.
        Assert.Equal(["1", "61", "90"], saved);
    }

    [Theory]
    [InlineData("cut short", "is kept as")]
    [InlineData("a list", "is kept as")]
    [InlineData("zeros", "is kept as")]
    [InlineData("a folder", "not a regular file")]
    [InlineData("a pipe", "not a regular file")]
    [InlineData("a link to an endless device", "not a regular file")]
    [InlineData("a link that leads nowhere", "No such file")]
    [InlineData("a link to itself", "symbolic links")]
    [InlineData("too large", "too large")]
    public void A_file_that_cannot_be_read_is_kept_aside_whole_before_anything_is_saved(string damage, string reason)
    {
        using var data = new TempFolder();
        string file = data.Combine("preferences.json"), aside = file + FilePreferenceStore.AsideSuffix;
        // The name for the file set aside is already taken, and the older file has to give way to
        // the new one.
        data.Write("preferences.json.bad", "an older one, which makes way");
        Make(damage, file);
        // Taken before the game opens, as opening it moves the entry aside; the same description
        // must then fit the entry under its new name.
        string before = FileEntry.Describe(file);

        using (var game = TestGame.Empty(new TestOptions { DataFolder = data.Path }))
        {
            Assert.False(Preferences.HasKey("name"));
            // The message has to name the place where the file was put, besides the reason.
            Assert.Contains(aside, game.Log.TakeError(reason).Message);
            Preferences.SetString("name", "new");
            Preferences.Save();
        }

        Assert.Equal(before, FileEntry.Describe(aside));
        Assert.Contains("\"name\": \"new\"", File.ReadAllText(file));
    }

    [Fact]
    public void However_a_file_is_cut_its_values_are_either_read_or_kept_aside_byte_for_byte()
    {
        using var data = new TempFolder();
        using var game = TestGame.Empty(new TestOptions { DataFolder = data.Path });
        // Works on the folder directly, without the game's values; the open game is there to
        // receive the errors logged below.
        var store = new FilePreferenceStore(data.Path);
        Dictionary<string, string> values = new() { ["Username"] = "方块", ["wins"] = "12", ["volume"] = "0.5" };
        store.Save(values);
        byte[] whole = File.ReadAllBytes(data.Combine("preferences.json"));

        // Covers each possible cut, from the empty file to the whole one.
        for (int length = 0; length <= whole.Length; length++)
        {
            data.Write("preferences.json", whole[..length]);
            Dictionary<string, string> read = new FilePreferenceStore(data.Path).Load();

            // There is no middle way: either nothing is read and the same bytes lie aside, or all
            // three values are there. Part of the values would fail the test.
            if (read.Count == 0)
                Assert.Equal(whole[..length], File.ReadAllBytes(data.Combine("preferences.json.bad")));
            else
                Assert.Equal(values, read);
        }
        game.Log.TakeErrors();
    }

    [Fact]
    public void Values_too_large_to_read_back_are_not_saved_over_the_last_good_file()
    {
        using var data = new TempFolder();
        using var game = TestGame.Empty(new TestOptions { DataFolder = data.Path });
        Preferences.SetString("name", "kept");
        Preferences.Save();

        // The value alone has as many characters as the file may have bytes, so with its name and
        // quotes it is over the limit.
        Preferences.SetString("cache", new string('x', FilePreferenceStore.MaxBytes));
        Preferences.Save();

        game.Log.TakeError("cannot be saved");
        // Read through a new store, because the values in memory hold the name whatever became of
        // the file.
        Assert.Equal("kept", new FilePreferenceStore(data.Path).Load()["name"]);
    }

    [Fact]
    public void Saves_that_fail_every_second_are_logged_once_in_ten_seconds_with_their_number()
    {
        using var data = new TempFolder();
        using var game = TestGame.Empty(new TestOptions { DataFolder = data.Path });
        Preferences.SetString("cache", new string('x', FilePreferenceStore.MaxBytes));

        // A changed value in each frame makes a save due each second, and the oversized cache
        // makes all 60 of them fail.
        for (int frame = 0; frame < 60 * TestGame.FramesPerSecond; frame++)
        {
            Preferences.SetInt("volume", frame);
            game.Step();
        }
        IReadOnlyList<LogEntry> failures = game.Log.TakeErrors();
        // Without the large value the next save succeeds, which also logs how many failures were
        // still uncounted.
        Preferences.DeleteKey("cache");
        Preferences.Save();

        // One save a second, each too large to read back: the first is told at once, and each later line counts the rest.
        Assert.Equal(6, failures.Count);
        Assert.All(failures, entry => Assert.Contains("The preferences cannot be saved: they would take", entry.Message));
        // The first line has no count. Five later lines and the one for the successful save each
        // report nine: 1 + 5 * (9 + 1) + 9 = 60 failures.
        string[] told = [.. failures.Skip(1).Select(entry => entry.Message[entry.Message.LastIndexOf('(')..]), SavedAgain(game)];
        Assert.Equal(Enumerable.Repeat("(9 more saves failed before)", 6), told);
        Assert.Equal("3599", new FilePreferenceStore(data.Path).Load()["volume"]);

        static string SavedAgain(TestGame game)
        {
            // Must be logged exactly once, and is still among the entries since TakeErrors ran
            // before it was written.
            string line = Assert.Single(game.Log.Entries, entry => entry.Message.StartsWith("The preferences are saved again", StringComparison.Ordinal)).Message;
            return line[line.LastIndexOf('(')..];
        }
    }

    /// <summary>
    /// Puts a damaged entry at the path of the preferences. The three kinds written here are
    /// regular files with bad content; the others are handed to FileEntry.
    /// </summary>
    private static void Make(string damage, string file)
    {
        switch (damage)
        {
            case "cut short":
                File.WriteAllText(file, "{ \"Username\": \"方块\", \"wins\": \"1");
                break;
            case "zeros":
                File.WriteAllBytes(file, new byte[4096]);
                break;
            case "a list":
                // Valid JSON, but a list instead of names with values.
                File.WriteAllText(file, "[\"Username\", \"方块\"]");
                break;
            default:
                // Fails the test if the entry could not be made, so that a case cannot pass
                // without its damage.
                Assert.True(FileEntry.TryPutInTheWay(damage, file));
                break;
        }
    }
}
