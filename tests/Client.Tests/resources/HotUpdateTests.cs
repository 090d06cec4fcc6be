namespace Ostrel.Tests;

/// <summary>An installed game patches itself from a web server that serves a newer package's bundle folder.</summary>
public sealed class HotUpdateTests : IDisposable
{
    private const string Updater = """
        local api = Framework.DriverLuaAPI
        function __enter__(reason)
            api.LoadText('data/news', function(news) running = ('%d %s %s'):format(version, news, reason) end)
        end
        function update(server)
            running = nil
            api.TryPatch({ server .. '/patch.txt' }, { -1 }, function(ok, _, _, text)
                assert(ok, text)
                api.DownloadPatch(server, function(state)
                    if state >= 2 then api.Reboot(state == 2 and 'patched' or 'incomplete') end
                end)
            end)
        end
        """;

    private readonly TestPackage _installed = Release(1, "old");
    private readonly TestPackage _patch = Release(2, "new");
    private readonly HttpTestServer _server;

    public HotUpdateTests() => _server = new HttpTestServer(_patch.BundleFolder);

    /// <summary>The files that differ from the installed ones.</summary>
    private string[] ChangedFiles => [_patch.HashedName("lua/code"), _patch.HashedName("data/news"), _patch.Result.ManifestName];

    public void Dispose()
    {
        _server.Dispose();
        _installed.Dispose();
        _patch.Dispose();
    }

    [Fact]
    public void A_changed_script_is_fetched_runs_after_the_reboot_and_is_still_there_at_the_next_start()
    {
        using var data = new TempFolder();
        using (TestGame game = Start(data))
        {
            Assert.Equal("1 old nil", Running(game));
            Assert.True(game.Lua<bool>("api.UsePatch()"));
            Assert.Equal("2 new patched", Update(game));
        }

        using (TestGame game = Start(data))
        {
            Assert.Equal("2 new nil", Running(game));
            int before = _server.Requests.Count;
            Update(game);
            Assert.Equal(["patch.txt", _patch.Result.ManifestName], _server.Requests.Skip(before).Select(request => request.Path));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_patch_that_is_cut_off_or_altered_at_any_file_leaves_the_old_game_which_can_patch_again(bool cutOff)
    {
        foreach (string file in ChangedFiles)
        {
            byte[] content = File.ReadAllBytes(Path.Combine(_patch.BundleFolder, file));
            if (cutOff)
                _server.CutOff(file, content);
            else
                _server.Serve(file, [.. content.Select((value, i) => i % 50 == 49 ? (byte)~value : value)]);

            using var data = new TempFolder();
            using (TestGame game = Start(data))
            {
                Assert.StartsWith("1 old", Update(game));
                Assert.NotEmpty(game.Log.TakeErrors());
            }

            _server.Forget(file);
            using (TestGame game = Start(data))
            {
                Assert.StartsWith("1 old", Running(game));
                game.Log.TakeErrors();
                Assert.Equal("2 new patched", Update(game));
            }
        }
    }

    [Fact]
    public void A_program_stopped_in_the_middle_of_a_patch_starts_old_or_new_and_can_patch_again()
    {
        using var patched = new TempFolder();
        string[] unpatched;
        using (TestGame game = Start(patched))
        {
            Running(game);
            unpatched = FilesIn(patched);
            Assert.Equal("2 new patched", Update(game));
        }

        // In the order of writing: each file is written whole under another name and then moved into place.
        string[] written = [.. FilesIn(patched).Except(unpatched).OrderBy(file => File.GetLastWriteTimeUtc(patched.Combine(file)))];
        int scripts = Array.FindIndex(written, file => file.Contains("lua/code", StringComparison.Ordinal));
        Assert.StartsWith("Download/Default_", written[^1], StringComparison.Ordinal);

        // Stopped before the first file, while writing the scripts, while writing the manifest, and after all.
        foreach (int stop in new[] { 0, scripts, written.Length - 1, written.Length })
        {
            using var data = new TempFolder();
            MyFileUtil.CopyDir(patched.Path, data.Path);
            foreach (string later in written[stop..])
                File.Delete(data.Combine(later));
            if (stop < written.Length)
                data.Write($"{written[stop]}.k3j5x0qa.tmp", File.ReadAllBytes(patched.Combine(written[stop]))[..100]);

            using TestGame game = Start(data);
            string running = Running(game);
            game.Log.TakeErrors();
            Assert.Equal(stop == written.Length ? "2 new nil" : "1 old nil", running);
            if (stop < written.Length)
                Assert.Equal("2 new patched", Update(game));
        }
    }

    private static string[] FilesIn(TempFolder folder) =>
        [.. Directory.GetFiles(folder.Path, "*", SearchOption.AllDirectories).Select(file => Path.GetRelativePath(folder.Path, file))];

    private static TestPackage Release(int version, string news) =>
        new(("lua/main.lua", $"version = {version}\n{Updater}"), ("data/news.txt", news));

    private static string Running(TestGame game)
    {
        game.WaitUntil(
            () => Framework.Driver.Query<Framework.ScriptModule>() is { Initialized: true } && game.Lua<string>("running") is not null);
        return game.Lua<string>("running")!;
    }

    private TestGame Start(TempFolder data) =>
        TestGame.Empty(new TestOptions { PackageFolder = _installed.Folder, DataFolder = data.Path }).Start();

    private string Update(TestGame game)
    {
        Running(game);
        game.RunLua($"update('{_server.BaseUrl}')");
        return Running(game);
    }
}
