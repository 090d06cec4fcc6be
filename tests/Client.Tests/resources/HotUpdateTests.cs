/*
 * Runs an installed game of version 1.0.1 against a local web server that offers version 1.0.2,
 * and checks what runs afterwards and what is left in the data folder. The game reports through
 * one Lua global, running, which the Updater script sets and Running waits for; Update has the
 * script clear it, starts a patch and waits for the next value. The tests vary what the server
 * sends or what lies in the data folder, and many start a second game on the same folder to see
 * what the next start makes of it.
 */
using Ostrel.Engine.Assets;
using Ostrel.Packer;

namespace Ostrel.Tests;

/// <summary>An installed game patches itself from a web server that serves a newer package's bundle folder.</summary>
public sealed class HotUpdateTests : IDisposable
{
    /// <summary>
    /// A line that sets version is put in front of this script, so the message shows which content
    /// really runs: "1 old nil" is version 1, its news text and no reboot reason. States below 2
    /// are progress and are passed over; 2 ends a complete patch and 3 one with failures, so the
    /// reboot with "incomplete" shows which content survives a failed patch. With hold set, the
    /// outcome is told without a reboot, which leaves the downloaded patch to the next start.
    /// </summary>
    private const string Updater = """
        local api = Framework.DriverLuaAPI
        function __enter__(reason)
            api.LoadText('data/news', function(news) running = ('%d %s %s'):format(version, news, reason) end)
        end
        function update(server)
            running = nil
            api.TryPatch({ server .. '/patch.txt' }, { -1 }, function(ok, _, _, text)
                if not ok then
                    running = 'refused: ' .. text
                    return
                end
                api.DownloadPatch(server, function(state)
                    if state < 2 then return end
                    if hold then running = 'held ' .. state else api.Reboot(state == 2 and 'patched' or 'incomplete') end
                end)
            end)
        end
        """;

    /// <summary>
    /// The version number is part of the script text, so lua/code differs between the two releases
    /// as well as the news.
    /// </summary>
    private readonly TestPackage _installed = Release(1, "old");
    private readonly TestPackage _patch = Release(2, "new");
    private readonly HttpTestServer _server;

    /// <summary>
    /// The server needs the patch's folder, and a field initializer cannot read another instance
    /// field, so it is made here.
    /// </summary>
    public HotUpdateTests() => _server = new HttpTestServer(_patch.BundleFolder);

    /// <summary>The files that differ from the installed ones.</summary>
    private string[] ChangedFiles => [_patch.HashedName("lua/code"), _patch.HashedName("data/news"), _patch.Result.ManifestName];

    public void Dispose()
    {
        _server.Dispose();
        _installed.Dispose();
        _patch.Dispose();
    }

    /// <summary>
    /// Update reboots inside the first game, so it takes the second start to prove that the patch
    /// was stored and not only loaded.
    /// </summary>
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
            // The server still offers the same release. The outcome is left unchecked, as what
            // counts is that the list and the manifest are asked for again and no bundle is.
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
            // Cutting off gives a response that ends early. Altering keeps the length and inverts
            // the bytes at offsets 49, 99, 149 and so on, so a comparison of sizes cannot reveal
            // it and the content itself has to be checked.
            if (cutOff)
                _server.CutOff(file, content);
            else
                _server.Serve(file, [.. content.Select((value, i) => i % 50 == 49 ? (byte)~value : value)]);

            // The fault is found while downloading, so no manifest is saved that the next start would have to refuse.
            using var data = new TempFolder();
            using (TestGame game = Start(data))
            {
                // The failed download ends in state 3, on which the script reboots; the version in
                // front shows that the installed content came up again.
                Assert.Equal("1 old incomplete", Update(game));
                Assert.NotEmpty(game.Log.TakeErrors());
            }

            // From here the server gives the real file again. The folder still holds whatever the
            // failed try left, which must neither change the next start nor block the next patch.
            _server.Forget(file);
            using (TestGame game = Start(data))
            {
                Assert.Equal("1 old nil", Running(game));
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
            // Taken once the game runs, so that files which a plain start writes are not mistaken
            // for files of the patch.
            unpatched = FilesIn(patched);
            Assert.Equal("2 new patched", Update(game));
        }

        // In the order of writing: each file is written whole under another name and then moved into place.
        string[] written = [.. FilesIn(patched).Except(unpatched).OrderBy(file => File.GetLastWriteTimeUtc(patched.Combine(file)))];
        int scripts = Array.FindIndex(written, file => file.Contains("lua/code", StringComparison.Ordinal));
        // The manifest has to be written last. It is what makes the next start take the patch, so
        // the bundles it names must be in place before it.
        Assert.StartsWith("Download/Default_", written[^1], StringComparison.Ordinal);

        // Stopped before the first file, while writing the scripts, while writing the manifest, and after all.
        foreach (int stop in new[] { 0, scripts, written.Length - 1, written.Length })
        {
            using var data = new TempFolder();
            // A finished patch is copied and cut back to the chosen moment. With three written
            // files and stop 2, the first two stay, the third is deleted, and its first 100 bytes
            // are left under a temporary name, as if the write had broken off there.
            MyFileUtil.CopyDir(patched.Path, data.Path);
            foreach (string later in written[stop..])
                File.Delete(data.Combine(later));
            // With stop at the full length no write was under way, and written[stop] would be out
            // of range.
            if (stop < written.Length)
                data.Write($"{written[stop]}.k3j5x0qa.tmp", File.ReadAllBytes(patched.Combine(written[stop]))[..100]);

            using TestGame game = Start(data);
            string running = Running(game);
            game.Log.TakeErrors();
            // Bundles without their manifest leave the old game running; only the complete set
            // starts the new one.
            Assert.Equal(stop == written.Length ? "2 new nil" : "1 old nil", running);
            if (stop < written.Length)
                Assert.Equal("2 new patched", Update(game));
        }
    }

    [Fact]
    public void A_patch_that_was_stopped_goes_on_where_it_was_and_nothing_else_stays_in_the_download_folder()
    {
        string[] listed = [.. File.ReadAllLines(Path.Combine(_patch.BundleFolder, "patch.txt")).Select(line => line.Split('\t')[0])];
        // The stall has to hit a bundle that is fetched late, so that the others have arrived by
        // then. The requests compared at the end confirm it, as they hold no other bundle.
        string last = listed[^2];
        _server.Stall(last);
        using var data = new TempFolder();
        // Two things that the start has to clear away: a bundle that no manifest in use names, and
        // a link that leads out of the download folder. The stray file is written first because
        // the link needs the folder Download/lua to exist.
        string stray = data.Write("Download/lua/code__0000", "left by some patch");
        string mine = data.Write("Mine/notes.txt", "not the game's");
        FileSystemInfo link = Directory.CreateSymbolicLink(data.Combine("Download/lua/mine"), Path.GetDirectoryName(mine)!);
        using (TestGame game = Start(data))
        {
            Running(game);
            Assert.False(File.Exists(stray) || Path.Exists(link.FullName));
            // The link is removed without being followed, so the file behind it survives.
            Assert.True(File.Exists(mine));
            // Update would wait for an outcome that a stalled response never brings. The patch is
            // therefore only started, and the game is disposed once the stalled file has been
            // requested.
            game.RunLua($"update('{_server.BaseUrl}')");
            game.WaitUntil(() => _server.Requests.Any(request => request.Path == last));
        }

        _server.Forget(last);
        int before = _server.Requests.Count;
        using (TestGame game = Start(data))
        {
            Assert.Equal("1 old nil", Running(game));
            Assert.Equal("2 new patched", Update(game));
        }
        // The list and the manifest are asked for again, but of the bundles only the one that was
        // stalled.
        Assert.Equal(["patch.txt", _patch.Result.ManifestName, last], _server.Requests.Skip(before).Select(request => request.Path));
    }

    [Fact]
    public void A_patch_older_than_the_content_that_runs_is_refused_before_any_of_it_is_fetched()
    {
        using TestPackage newest = Release(3, "newest");
        // This server first takes the game to 1.0.3; after that the usual server, with 1.0.2,
        // plays the outdated host.
        using var newer = new HttpTestServer(newest.BundleFolder);
        using var data = new TempFolder();
        using (TestGame game = Start(data))
            Assert.Equal("3 newest patched", Update(game, newer));

        string[] patched = Contents(data);
        using (TestGame game = Start(data))
        {
            Assert.Equal("3 newest nil", Running(game));
            Assert.Equal("3 newest incomplete", Update(game));
            game.Log.TakeError("its version 1.0.2 is older than the 1.0.3 that runs");
            // The version stands in the manifest, so that one file has to be fetched before the
            // patch can be refused.
            Assert.Equal(["patch.txt", _patch.Result.ManifestName], _server.Requests.Select(request => request.Path));
        }

        Assert.Equal(patched, Contents(data));
        using (TestGame game = Start(data))
            Assert.Equal("3 newest nil", Running(game));
    }

    [Fact]
    public void A_patch_older_than_one_downloaded_for_the_next_start_is_refused_too()
    {
        using TestPackage newest = Release(3, "newest");
        using var newer = new HttpTestServer(newest.BundleFolder);
        using var data = new TempFolder();
        using (TestGame game = Start(data))
        {
            Running(game);
            // Without a reboot 1.0.1 goes on running while 1.0.3 waits in the data folder. 1.0.2
            // is newer than what runs and would pass a comparison with that alone, so it has to be
            // measured against the waiting patch too.
            game.RunLua("hold = true");
            Assert.Equal("held 2", Update(game, newer));
            Assert.Equal("held 3", Update(game));
            game.Log.TakeError("its version 1.0.2 is older than the 1.0.3 downloaded before it");
        }

        using (TestGame game = Start(data))
            Assert.Equal("3 newest nil", Running(game));
    }

    [Fact]
    public void A_manifest_of_another_package_under_the_name_of_this_ones_is_refused_and_later_patches_are_still_taken()
    {
        // Content of a later program, signed with the same key, whose manifest the host serves as this program's.
        using TestPackage other = new(("lua/main.lua", $"version = 9\n{Updater}"), ("data/news.txt", "other"), ("builtin/version.txt", "2.0.1"));
        using var host = new HttpTestServer(other.BundleFolder);
        string ours = _installed.Result.ManifestName, theirs = other.Result.ManifestName;
        // Only the manifest's name is changed in the list. The sizes still fit and the signature
        // is by the right key, which leaves the version, 2.0.1 against the installed 1.0, as the
        // one ground for refusal.
        host.Serve("patch.txt", File.ReadAllText(Path.Combine(other.BundleFolder, "patch.txt")).Replace(theirs, ours, StringComparison.Ordinal));
        host.Serve(ours, File.ReadAllBytes(Path.Combine(other.BundleFolder, theirs)));
        using var data = new TempFolder();

        using (TestGame game = Start(data))
        {
            Assert.Equal("1 old incomplete", Update(game, host));
            game.Log.TakeError($"{ours}: its version 2.0.1 is not one of the installed package's 1.0");
            Assert.Equal(["patch.txt", ours], host.Requests.Select(request => request.Path));
            Assert.Equal("2 new patched", Update(game));
        }
        using (TestGame game = Start(data))
            Assert.Equal("2 new nil", Running(game));
    }

    [Theory]
    [InlineData("list")]
    [InlineData("manifest")]
    [InlineData("files")]
    public void A_list_or_a_file_that_passes_its_bounds_is_given_up_and_nothing_of_it_is_kept(string flooded)
    {
        // The single path of the first two cases has index 0 and so floods without announcing a
        // length. In the last case the first bundle does the same, while the second announces 300
        // << 20, which is 314,572,800 bytes. The manifest is left out of that case by the slice,
        // as it stands last in ChangedFiles.
        string[] paths = flooded switch
        {
            "list" => ["patch.txt"],
            "manifest" => [_patch.Result.ManifestName],
            _ => ChangedFiles[..2],
        };

        // A length that is announced is refused at once; one that is not, at the first byte past what the list gave.
        for (int i = 0; i < paths.Length; i++)
            _server.Flood(paths[i], announced: i % 2 == 0 ? null : 300L << 20);

        using var data = new TempFolder();
        using TestGame game = Start(data);
        Running(game);
        string[] before = Contents(data);
        string outcome = Update(game);
        game.Log.TakeErrors();

        // The bundles that arrived whole stay for the next try.
        string[] added = [.. Contents(data).Except(before)];
        // Comparing by prefix also catches a partial file whose temporary name only adds to the
        // path.
        Assert.All(paths, path => Assert.DoesNotContain(added, file => file.StartsWith(Path.Combine("Download", path), StringComparison.Ordinal)));
        Assert.True(flooded == "files" || added.Length == 0);
        // The upper end is 16,777,216 bytes, far below the announced length, so a flood has to be
        // given up early and not read to its end.
        Assert.All(paths, path => Assert.InRange(_server.Flooded(path), 0, 16 << 20));
        // A list that is too long fails the check, whose text the script shows after "refused"; a
        // flooded manifest or bundle fails the download instead, which ends in a reboot.
        Assert.Equal(
            flooded == "list" ? $"refused: the response is longer than the {Limits.MaxPatchListBytes} bytes that this request takes" : "1 old incomplete",
            outcome);
    }

    [Theory]
    [InlineData(null, "signature does not match")]
    [InlineData("1.0.0", "its version 1.0.0 is older than the 1.0.1 that runs")]
    [InlineData("2.0.1", "its version 2.0.1 is not one of the installed package's 1.0")]
    public void A_downloaded_manifest_that_is_refused_at_the_start_is_deleted_and_not_tried_again(string? signedVersion, string reason)
    {
        // The installed content signed again under an older version or another package's, or a newer patch signed with
        // another key.
        BundleManifest installed = _installed.Result.Manifest;
        // Each case has a single fault. The manifests signed again keep the installed bundles and
        // the right key, so only their version can be refused; the patch's manifest has an
        // acceptable version but a key made on the spot.
        byte[] manifest = signedVersion is not null
            ? new BundleManifest(
                installed.AllBundles.Select(name => new BundleRecord(name, installed.GetHash(name), installed.GetAllDependencies(name))),
                new ContentVersion(signedVersion)).Sign(TestPackage.Key)
            : _patch.Result.Manifest.Sign(SigningKey.Create());
        using var data = new TempFolder();
        string cached = data.Write($"Download/Default_1.0.1.bundle", manifest);

        using (TestGame game = Start(data))
        {
            // The refusal reaches the script as the reason of its __enter__, just as "patched"
            // does after a reboot. At the second start it is nil again, as the file is gone.
            Assert.Equal("1 old CheckResFail", Running(game));
            Assert.Contains(reason, game.Log.TakeError("the downloaded manifest is refused and deleted").Message);
        }

        Assert.False(File.Exists(cached));
        using (TestGame game = Start(data))
            Assert.Equal("1 old nil", Running(game));
    }

    [Theory]
    [InlineData("Default_1.0.1.bundle", "empty")]
    [InlineData("Default_1.0.1.bundle", "cut")]
    [InlineData("Default_1.0.1.bundle", "a folder")]
    [InlineData("Default_1.0.1.bundle", "a pipe")]
    [InlineData("Default_1.0.1.bundle", "too large")]
    [InlineData("Default_1.0.1.bundle.next", "empty")]     // the manifest of a patch that did not end
    [InlineData("Default_1.0.1.bundle.next", "cut")]
    [InlineData("Default_1.0.1.bundle.next", "a folder")]
    [InlineData("Default_1.0.1.bundle.next", "a pipe")]
    [InlineData("Default_1.0.1.bundle.next", "too large")]
    public void A_damaged_manifest_in_the_download_folder_is_told_once_and_deleted_and_the_installed_game_starts(string name, string damage)
    {
        using var data = new TempFolder();
        string path = data.Combine("Download/" + name);
        byte[] whole = _patch.Result.Manifest.Sign(TestPackage.Key);
        // "empty" keeps 0 bytes and "cut" half of them, so 1001 bytes would leave 500. The other
        // kinds need the parent folder first; the size passed along is one byte more than a bundle
        // file may have.
        if (damage is "empty" or "cut")
            data.Write("Download/" + name, whole[..(damage == "cut" ? whole.Length / 2 : 0)]);
        else
            Assert.True(FileEntry.TryPutInTheWay(damage, Path.Combine(Directory.CreateDirectory(data.Combine("Download")).FullName, name), BundleFile.MaxBytes + 1L));

        using (TestGame game = Start(data))
        {
            Assert.StartsWith("1 old ", Running(game), StringComparison.Ordinal);
            // Everything but plain log entries counts, so a second warning about the same file
            // would fail here.
            LogEntry told = Assert.Single(game.Log.Entries, entry => entry.Type != LogType.Log);
            Assert.Contains(name, told.Message, StringComparison.Ordinal);
            game.Log.TakeErrors();
        }

        // File.Exists gives false for a folder as well, so it could not prove that the folder is
        // gone.
        Assert.False(RegularFile.IsTaken(path));
    }

    /// <summary>Every file of the data folder with its SHA-256, but the logs, of which every run adds one.</summary>
    private static string[] Contents(TempFolder folder) =>
    [
        .. FilesIn(folder)
            .Where(file => !file.StartsWith($"Cache{Path.DirectorySeparatorChar}Log", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(file => $"{file} {BundleName.HashOf(File.ReadAllBytes(folder.Combine(file)))}"),
    ];

    /// <summary>
    /// The paths are relative, so lists from two data folders can be compared. Their order is
    /// whatever the file system gives; callers that depend on one sort for themselves.
    /// </summary>
    private static string[] FilesIn(TempFolder folder) =>
        [.. Directory.GetFiles(folder.Path, "*", SearchOption.AllDirectories).Select(file => Path.GetRelativePath(folder.Path, file))];

    /// <summary>Content of the version 1.0.<paramref name="version"/>, of which the scripts know the number.</summary>
    private static TestPackage Release(int version, string news) => new(
        ("lua/main.lua", $"version = {version}\n{Updater}"), ("data/news.txt", news), ("builtin/version.txt", $"1.0.{version}"));

    /// <summary>
    /// The module is checked first, since in the middle of a reboot there may be no script state to
    /// ask. The value is not cleared by reading, so another call gives the same one until a script
    /// changes it.
    /// </summary>
    private static string Running(TestGame game)
    {
        game.WaitUntil(
            () => Framework.Driver.Query<Framework.ScriptModule>() is { Initialized: true } && game.Lua<string>("running") is not null);
        return game.Lua<string>("running")!;
    }

    /// <summary>
    /// The package folder is the installed one in every start, so newer content can reach the game
    /// only through the server and the data folder.
    /// </summary>
    private TestGame Start(TempFolder data) =>
        TestGame.Empty(new TestOptions { PackageFolder = _installed.Folder, DataFolder = data.Path }).Start();

    private string Update(TestGame game, HttpTestServer? server = null)
    {
        // The message of the start itself has to be there first; if it came after update had
        // cleared running, it would pass for the patch's outcome. The script clears the value
        // before RunLua returns, so the last wait cannot pick up the old one.
        Running(game);
        game.RunLua($"update('{(server ?? _server).BaseUrl}')");
        return Running(game);
    }
}
