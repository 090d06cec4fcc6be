/*
 * Exercises the file helpers of MyFileUtil on a temporary folder and on the game's own data
 * folders. The constructor lays out a small source tree, and the listing and copy tests compare
 * their results with it. The remaining tests put something in the way of a read or write and check
 * what is returned, what is logged and what stays on disk.
 */
namespace Ostrel.Tests;

public sealed class FileUtilTests : IDisposable
{
    private readonly TestGame _game = TestGame.Empty();
    private readonly TempFolder _folder = new();

    public FileUtilTests()
    {
        // Each file has ten bytes, which the size check of the copy test relies on.
        foreach (string file in new[] { "a.lua", "a.lua.meta", "sub/b.lua", "sub/c.txt", ".hidden/d.lua" })
            _folder.Write("src/" + file, new byte[10]);
    }

    /// <summary>
    /// Slashes are made uniform because expected names are found by cutting this text off listed
    /// paths.
    /// </summary>
    private string Source => MyFileUtil.DealFilePathSlash(_folder.Combine("src"));

    public void Dispose()
    {
        _folder.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// An empty wanted ending matches all names, so with "" and ".txt" together c.txt is listed
    /// twice. An empty unwanted ending is passed over, or nothing would be listed at all.
    /// </summary>
    [Theory]
    [InlineData("", new string[0], "kept a.lua sub/b.lua sub/c.txt")]
    [InlineData("", new[] { "", ".txt" }, "kept a.lua sub/b.lua sub/c.txt sub/c.txt")]
    [InlineData("/*.lua", new string[0], "kept a.lua sub/b.lua")]
    [InlineData("/sub/*", new string[0], "sub/b.lua sub/c.txt")]    // replaces the list
    public void Listings_filter_by_ending_and_stay_out_of_hidden_folders(string pattern, string[] types, string expected)
    {
        List<string> files = ["kept"];

        MyFileUtil.GetFileListWithWildcard(Source + pattern, ref files, [.. types], [".meta", ""]);

        Assert.Equal(expected.Split(' ').Order(), files.Select(file => file.Replace(Source + "/", "")).Order());
    }

    /// <summary>
    /// Special keeps the given extension and Ignore drops it. Only the last extension counts, so
    /// a.lua.meta is not a lua file. Unlike the listings above, these enter hidden folders.
    /// </summary>
    [Theory]
    [InlineData(MyFileUtil.FileSearchMode.Special, "top/.hidden/d.lua top/a.lua top/sub/b.lua")]
    [InlineData(MyFileUtil.FileSearchMode.Ignore, "top/a.lua.meta top/sub/c.txt")]
    public void Relative_listings_filter_by_extension(MyFileUtil.FileSearchMode mode, string expected)
    {
        List<FileUnit> files = [];

        MyFileUtil.GetRelativeFileList(Source, "top", ref files, mode, "lua");

        Assert.Equal(expected.Split(' '), files.Select(file => file.relativePath).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_copy_keeps_a_path_in_which_the_source_folder_occurs_again()
    {
        // The nested path repeats the source folder's own path, without a drive colon or leading
        // slash. A copy that replaced that text wherever it occurs would put the file in the wrong
        // place.
        string echo = Source.Replace(":", "").TrimStart('/') + "/e.txt";
        _folder.Write($"src/again/{echo}", new byte[5]);

        MyFileUtil.CopyDir(Source, _folder.Combine("copy"));

        Assert.True(File.Exists(_folder.Combine($"copy/again/{echo}")));
        // The total is the five bytes of e.txt and forty more, so one of the five ten-byte files
        // is not in it.
        Assert.Equal(45, MyFileUtil.GetDirSize(_folder.Combine("copy")));
    }

    [Fact]
    public void A_copy_into_a_target_that_takes_no_file_logs_one_failure_with_the_number_of_the_others()
    {
        for (int i = 0; i < 500; i++)
            _folder.Write($"many/f{i}.txt", new byte[1]);
        string target = _folder.Write("target", "a file where the copy's folder would be");

        MyFileUtil.CopyDir(_folder.Combine("many"), target);

        // Two entries are expected: the exception itself, and one line that names a file and
        // counts the other 499.
        _game.Log.TakeError("IOException");
        Assert.EndsWith("(499 more like it)", _game.Log.TakeError("could not be copied into").Message);
        Assert.Empty(_game.Log.TakeErrors());
        Assert.Equal("a file where the copy's folder would be", File.ReadAllText(target));
    }

    [Fact]
    public void Writes_that_fail_in_every_frame_are_logged_once_in_ten_seconds_with_their_number()
    {
        // A file takes the name of the folder, so no write below it can succeed until it is
        // deleted.
        string inTheWay = MyFileUtil.WriteFile("saves", "a file where the folder of the saves would be", isAbsolutePath: false);

        const int Writes = 30 * TestGame.FramesPerSecond;
        for (int frame = 0; frame < Writes; frame++)
        {
            MyFileUtil.WriteFile("saves/progress.txt", $"{frame}", isAbsolutePath: false);
            _game.Step();
        }
        // The errors are taken before the way is cleared, so that the writes counted by the later
        // success line can be added separately.
        IReadOnlyList<LogEntry> failures = _game.Log.TakeErrors();
        File.Delete(inTheWay);
        MyFileUtil.WriteFile("saves/progress.txt", "after", isAbsolutePath: false);

        // Thirty seconds at one line in ten give about three lines, with one to spare at the
        // edges.
        Assert.InRange(failures.Count, 1, 4);
        Assert.All(failures, entry => Assert.StartsWith("MyFileUtil.WriteFileText: Write File", entry.Message));
        LogEntry written = Assert.Single(_game.Log.Entries, entry => entry.Message.Contains("writes succeed again, the first of them to "));
        // Each failed write is a line of its own, is counted in a later failure line, or is
        // counted in the line that reports success.
        Assert.Equal(Writes, failures.Count + failures.Sum(entry => entry.LeftOut("writes")) + written.LeftOut("writes"));
        Assert.Equal("after", File.ReadAllText(MyFileUtil.CacheDir + "saves/progress.txt"));
    }

    [Fact]
    public void A_cached_configuration_file_wins_unless_it_is_empty()
    {
        Assert.Null(MyFileUtil.ReadConfigData("t/a.xml"));
        _game.Log.TakeError("MyFileUtil.ReadDataInStreamingAssets");

        MyFileUtil.WriteConfigDataInStreamingAssets("t/a.xml", "packaged");
        // An empty cached file counts as absent, so the packaged text is still returned.
        MyFileUtil.WriteConfigDataInCacheDir("t/a.xml", "");
        Assert.Equal("packaged", MyFileUtil.ReadConfigData("t/a.xml"));

        MyFileUtil.WriteConfigDataInCacheDir("t/a.xml", "cached");
        Assert.Equal("cached", MyFileUtil.ReadConfigData("t/a.xml"));
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("too large")]
    [InlineData("not UTF-8")]
    [InlineData("a folder")]
    [InlineData("a link that leads nowhere")]
    public void A_cached_configuration_file_that_cannot_be_read_gives_way_to_the_package_and_is_kept(string damage)
    {
        MyFileUtil.WriteConfigDataInStreamingAssets("t/a.xml", "packaged");
        string cached = MyFileUtil.OuterConfigDir + "t/a.xml";
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        if (damage == "not UTF-8")
            File.WriteAllBytes(cached, [0x3C, 0xFF, 0xFE, 0x3E]);
        else
            Assert.True(FileEntry.TryPutInTheWay(damage, cached, Limits.MaxDataFileBytes + 1L));

        Assert.Equal("packaged", MyFileUtil.ReadConfigData("t/a.xml"));

        _game.Log.TakeError("MyFileUtil.ReadConfigDataInCacheDir");
        // A bad cached file is passed over but not deleted, unlike a bad download of a bundle.
        Assert.True(RegularFile.IsTaken(cached));
        if (damage == "not UTF-8")
            Assert.Equal([0x3C, 0xFF, 0xFE, 0x3E], File.ReadAllBytes(cached));
    }

    [Fact]
    public void A_write_that_fails_is_logged()
    {
        // The path is returned even when the write fails, so the log is the only sign of the
        // failure here.
        Assert.Equal(Source, MyFileUtil.WriteFile(Source, "a folder is in the way", isAbsolutePath: true));
        _game.Log.TakeError("MyFileUtil.WriteFileText");
    }

    /// <summary>
    /// Backslashes become slashes, and a slash at the end does not count as a level, so "a/b/"
    /// gives "a/". A path directly under the root, like an empty one, has no parent and gives null.
    /// </summary>
    [Theory]
    [InlineData(@"a\b\c.txt", "a/b/")]
    [InlineData("a/b/", "a/")]
    [InlineData("/a", null)]
    [InlineData("", null)]
    public void The_parent_of_a_path_ends_in_a_slash(string path, string? parent) =>
        Assert.Equal(parent, MyFileUtil.GetParentDir(path));
}
