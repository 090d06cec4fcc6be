/*
 * Checks how saved values reach the disk and come back, above all when a save is interrupted,
 * refused or finds a damaged file. The tests write through LocalData, Preferences and MyFileUtil
 * inside a TestGame, then compare the file's text and the log. LocalData reads its CSV when a test
 * first asks for a value, so damage has to be in place before that. FileEntry puts folders, pipes
 * and links where a file belongs and describes what stands there.
 */
namespace Ostrel.Tests;

public sealed class LocalDataTests
{
    [Fact]
    public void Values_read_back_in_the_next_run_as_they_were_saved()
    {
        using var data = new TempFolder();
        var options = new TestOptions { DataFolder = data.Path };
        using (TestGame game = TestGame.Empty(options))
        {
            // The value is the last column, so its commas are stored as they are; only the line
            // break is rewritten, as <br>, to keep one entry on one line.
            LocalData.Instance.SetValue("list", "x,y,,\nz,");
            LocalData.Instance.SetValue("r1", "music", "7");
            // A key ends at the first comma of its row, so this one would read back as key a with
            // value b,refused.
            LocalData.Instance.SetValue("a,b", "refused");
            // No save follows this call, so the value is gone with the first game.
            LocalData.Instance.SetValue("unsaved", "1", autoSave: false);
            game.Log.TakeError("cannot be stored");
        }

        using (TestGame.Empty(options))
        {
            // A macro left defined in the shared parser must not change how the saved values are
            // read.
            CSVParser.ParseMacroFileData("#define ANY = 1");
            Assert.Equal("x,y,,\nz,", LocalData.Instance.GetValue("list"));
            Assert.Equal(7, LocalData.Instance.GetValueInt("r1_music"));
            Assert.False(LocalData.Instance.IsContainKey("a") || LocalData.Instance.GetValueBool("unsaved"));
        }
        Assert.Equal("key,value\nstring,string\nlist,x,y,,<br>z,\nr1_music,7\n", File.ReadAllText(data.Combine("Cache/LocalData.csv")));
    }

    [Theory]
    [InlineData("Cache/LocalData.csv")]
    [InlineData("preferences.json")]
    [InlineData("Cache/saves/progress.txt")]  // a script's own file
    public void A_save_never_writes_into_the_old_file_so_an_interrupted_one_leaves_it_whole(string file)
    {
        using var game = TestGame.Empty();
        string path = Path.Combine(game.DataFolder, file);
        Save("before");
        // The reader has fetched nothing yet, so ReadToEnd shows what its file holds after the
        // second save. Writing in place would show it "after"; putting a new file under the name
        // leaves it the old one. FileShare.Delete permits that replacement while the file is open.
        using var old = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));

        Save("after");

        Assert.Contains("before", old.ReadToEnd());
        Assert.Contains("after", File.ReadAllText(path));

        static void Save(string value)
        {
            LocalData.Instance.SetValue("k", value);
            Preferences.SetString("k", value);
            Preferences.Save();
            MyFileUtil.WriteFile("saves/progress.txt", value, isAbsolutePath: false);
        }
    }

    [Fact]
    public void A_start_deletes_the_temporary_files_that_killed_saves_left_and_none_that_a_writer_may_still_hold()
    {
        using var game = TestGame.Empty();
        DateTimeOffset now = game.Clock.GetUtcNow();
        // Both names end in eight characters, a dot, three characters and .tmp, and both files are
        // a minute past AbandonedAge. Each entry of kept fails just one condition: age, being
        // unheld, the name's form, or being a regular file.
        string[] abandoned = [Put("preferences.json.k2jd4wq0.x5p.tmp"), Put("Cache/saves/progress.txt.aaaaaaaa.b0b.tmp")];
        string[] kept =
        [
            Put("Cache/LocalData.csv.q1w2e3r4.t5y.tmp", age: TimeSpan.FromHours(1)),   // a write of another client, or a slow disk
            Put("Cache/LocalData.csv.0a1b2c3d.e4f.tmp"),                               // held by a writer
            Put("Cache/notes.tmp"),                                                     // a script's own
            Put("Cache/Config/t.xml.zzzzzzzz.zzz.tmp", kind: "a folder"),
            Put("Download/a.bundle.mmmmmmmm.mmm.tmp", kind: "a pipe"),
        ];
        using var writer = new FileStream(kept[1], FileMode.Open, FileAccess.Write, FileShare.None);

        // Adding the driver is the start that sweeps, so the files must be placed, aged and locked
        // by now.
        game.AddDriver();

        Assert.All(abandoned, path => Assert.False(Path.Exists(path), path));
        Assert.All(kept, path => Assert.True(Path.Exists(path), path));
        Assert.Single(game.Log.Entries, entry => entry.Message.StartsWith("AtomicFile: 2 temporary files that writes left", StringComparison.Ordinal));

        string Put(string name, TimeSpan? age = null, string? kind = null)
        {
            string path = Path.Combine(game.DataFolder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (kind is null)
                File.WriteAllText(path, "half of a save");
            else
                Assert.True(FileEntry.TryPutInTheWay(kind, path));
            // Set last, because creating the entry stamps it with the real time, while ages here
            // count from the game's clock.
            File.SetLastWriteTimeUtc(path, (now - (age ?? AtomicFile.AbandonedAge + TimeSpan.FromMinutes(1))).UtcDateTime);
            return path;
        }
    }

    /// <summary>
    /// Each case puts one kind of damage in place, reads, and then saves. The damaged entry must
    /// move to the aside name unchanged before the save makes a new file.
    /// </summary>
    [Theory]
    [InlineData("cut", "has no column")]
    [InlineData("not UTF-8", "not UTF-8")]
    [InlineData("a folder", "not a regular file")]
    [InlineData("a pipe", "not a regular file")]
    [InlineData("too large", "too large")]
    [InlineData("zeros", "head are missing")]    // as a disk may leave a file whose last write it lost
    [InlineData("empty", "head are missing")]
    [InlineData("a link that leads nowhere", "No such file")]
    [InlineData("a link to itself", "symbolic links")]
    public void A_file_that_cannot_be_read_is_kept_aside_whole_before_anything_is_saved(string damage, string reason)
    {
        using var game = TestGame.Empty();
        string file = MyFileUtil.CacheDir + "LocalData.csv", aside = file + LocalData.AsideSuffix;
        MyFileUtil.WriteFile("LocalData.csv.bad", "an older one, which makes way", isAbsolutePath: false);
        Make(damage, file);
        string before = FileEntry.Describe(file);

        // The entries before the damage stay, and the first of a key that comes twice.
        string?[] read = [LocalData.Instance.GetValue("k"), LocalData.Instance.GetValue("later")];
        // In the cut file, k keeps 1 rather than the repeated 2, and reading stops at the row
        // without a comma, so later stays null. Bytes that are not UTF-8 spoil the whole file,
        // even the good k,1 before them.
        Assert.Equal(damage == "cut" ? ["1", null] : [null, null], read);
        if (damage == "cut")
            game.Log.TakeError("LocalData.Read:Key k 已经存在");
        Assert.Contains(aside, game.Log.TakeError(reason).Message);
        LocalData.Instance.SetValue("new", "x");

        Assert.Equal(before, FileEntry.Describe(aside));
        Assert.Equal($"key,value\nstring,string\n{(damage == "cut" ? "k,1\n" : "")}new,x\n", File.ReadAllText(file));
    }

    [Fact]
    public void Saves_that_fail_in_every_frame_are_logged_once_in_ten_seconds_with_their_number_and_leave_what_is_in_the_way()
    {
        using var game = TestGame.Empty();
        string file = MyFileUtil.CacheDir + "LocalData.csv";
        LocalData.Instance.SetValue("k", "before");
        Assert.True(FileEntry.TryPutInTheWay("a folder", file + ".new"));
        File.Delete(file);
        Directory.Move(file + ".new", file);

        // One failing save in each frame for 30 seconds: at one error per ten seconds that makes
        // three, or four if both ends count.
        const int Saves = 30 * TestGame.FramesPerSecond;
        for (int frame = 0; frame < Saves; frame++)
        {
            LocalData.Instance.SetValue("k", $"{frame}");
            game.Step();
        }
        IReadOnlyList<LogEntry> failures = game.Log.TakeErrors();
        Assert.Equal("folder of inside", FileEntry.Describe(file));
        Directory.Delete(file, recursive: true);
        LocalData.Instance.SetValue("k", "after");

        Assert.InRange(failures.Count, 1, 4);
        Assert.All(failures, entry => Assert.Contains($"LocalData.Save: {file} cannot be saved", entry.Message));
        LogEntry savedAgain = Assert.Single(game.Log.Entries, entry => entry.Message.Contains("is saved again"));
        // Each failed save is either logged itself or counted in a later message. With 900 saves
        // and 3 errors, the numbers left out must add up to 897, the last of them carried by the
        // message that saving works again.
        int told = failures.Count + failures.Sum(entry => entry.LeftOut("saves")) + savedAgain.LeftOut("saves");
        Assert.Equal(Saves, told);
        Assert.Equal("key,value\nstring,string\nk,after\n", File.ReadAllText(file));
    }

    /// <summary>
    /// In the case that is not UTF-8, 0xE6 opens a three-byte sequence and the line break comes
    /// where its third byte belongs. Kinds not written here are left to FileEntry.
    /// </summary>
    private static void Make(string damage, string file)
    {
        if (damage == "cut")
            File.WriteAllText(file, "key,value\r\nstring,string\r\nk,1\r\nk,2\r\ncut\r\nlater,3\r\n");
        else if (damage is "zeros" or "empty")
            File.WriteAllBytes(file, new byte[damage == "zeros" ? 4096 : 0]);
        else if (damage == "not UTF-8")
            File.WriteAllBytes(file, [.. "key,value\nstring,string\nk,1\nlater,"u8, 0xE6, 0x96, 0x0A]);
        else
            Assert.True(FileEntry.TryPutInTheWay(damage, file));
    }
}
