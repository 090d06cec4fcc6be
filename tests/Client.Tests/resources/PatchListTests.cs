/*
 * Feeds patch lists and files from a local web server to the Lua calls TryPatch and DownloadPatch,
 * and compares what their callbacks are told with expected text. TryPatch goes through the
 * addresses, checks the list and fills NetPatchMap with the wanted files; DownloadPatch then works
 * through that map. The Lua function note turns a callback into a line of Events, and Expect takes
 * away the lines it has matched, so later checks see only newer ones. A TryPatch report reads:
 * success, addresses used, bytes wanted, then the number of files or the reason of a failure.
 */
using Ostrel.Engine.Assets;
using Ostrel.Framework;

namespace Ostrel.Tests;

/// <summary>What the scripts are told while a patch list is read and its files are fetched.</summary>
public sealed class PatchListTests : NetFixture
{
    private readonly HttpTestServer _server = new();

    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void The_first_address_that_answers_is_used_and_only_what_differs_is_wanted()
    {
        var patches = Driver.Query<PatchModule>()!;
        patches.InitializePatchs(
            new BundleManifest(new[] { "same", "resized", "packaged" }.Select(name => new BundleRecord(name, "", []))));
        foreach (string name in new[] { "same", "resized", "unknown" })
            AtomicFile.Write(Setting.CacheBundleRoot + name, [1, 2, 3]);
        // The list mixes a byte order mark, an empty line, a third column and three kinds of line
        // end. "same" has its 3 bytes here and is left out. "resized" has 3 but needs 4, "unknown"
        // has the right size but is not in the running manifest, and "packaged" has no file in the
        // cache, which makes 4 + 3 + 100 = 107 bytes in 3 files.
        string list = _server.Serve("list", "\uFEFFsame\t3\r\n\r\nresized\t4\tignored\runknown\t3\npackaged\t100\n");

        // The first address never answers and runs into its limit of 0.02, the second is missing
        // and the third gives the list, hence the 3 in the report. The fourth is not used.
        Lua.DoString(
            $"api.TryPatch({{ '{_server.Stall("silent")}', '{_server.Url("missing")}', '{list}', 'unused' }}, {{ 0.02, -1, 600, 1 }}, note)");

        Expect("true 3 107 3");
        Assert.Equal(["resized", "unknown", "packaged"], patches.NetPatchMap.Keys);
    }

    [Theory]
    [InlineData("no tab", "")]
    [InlineData("b\t1x", ": a size is no number of bytes")]
    [InlineData("b\t-1", ": a size is no number of bytes")]
    [InlineData("a\t1", ": a file is named twice")]
    [InlineData("../b\t1", ": a name leaves the download folder")]
    [InlineData("/b\t1", ": a name leaves the download folder")]
    public void A_bad_line_ends_the_check_with_one_failure_that_says_why(string line, string why)
    {
        // The bad line stands between two good ones: lines are taken one by one, so "a" is already
        // in the map, and "c" is not reached.
        string list = _server.Serve("list", $"a\t1\n{line}\nc\t1");

        Lua.DoString($"api.TryPatch({{ '{list}', '{list}' }}, {{ 600, 600 }}, note)");

        // The same list is offered at two addresses, yet the report counts one: a list that
        // arrived but is bad does not lead on to the next address.
        Expect($"false 1 0 [ResourceMode] Net Resource List File!{line}{why}");
        Assert.Equal(["a"], Driver.Query<PatchModule>()!.NetPatchMap.Keys);
    }

    /// <summary>
    /// Each row gives a list, how many of its lines are taken, and the text after the quoted line,
    /// so the refused line is the one at index taken. With a limit of N entries, f0 to f(N-1) pass
    /// and fN fails. In the row about the total, files of the largest size are taken until one more
    /// would pass MaxPatchBytes, so the quotient of the two limits must be below 5. The last row
    /// fails for its missing tab, and its 300,000 characters put the quoting to the test.
    /// </summary>
    public static TheoryData<string, int, string> ListsBeyondBounds => new()
    {
        {
            string.Concat(Enumerable.Range(0, Limits.MaxPatchListEntries + 1).Select(i => $"f{i}\t1\n")), Limits.MaxPatchListEntries,
            $": it names more than {Limits.MaxPatchListEntries} files"
        },
        { $"a\t1\nhuge\t{Limits.MaxPatchFileBytes + 1L}\n", 1, $": a file has more than {Limits.MaxPatchFileBytes} bytes" },
        {
            string.Concat(Enumerable.Range(0, 5).Select(i => $"f{i}\t{Limits.MaxPatchFileBytes}\n")), Limits.MaxPatchBytes / Limits.MaxPatchFileBytes,
            $": the patch would download more than {Limits.MaxPatchBytes} bytes"
        },
        { $"a\t1\n{new string('x', 300_000)}\n", 1, "" },
    };

    [Theory]
    [MemberData(nameof(ListsBeyondBounds))]
    public void A_list_beyond_its_bounds_is_refused_at_the_line_that_passes_them_which_is_quoted_cut_short(string list, int taken, string why)
    {
        string[] lines = list.Split('\n');
        Lua.DoString($"api.TryPatch({{ '{_server.Serve("list", list)}' }}, {{ 600 }}, note)");

        Expect($"false 1 0 [ResourceMode] Net Resource List File!{Log.Quote(lines[taken])}{why}");
        // The lines before the refused one stay in the map, although the list as a whole has
        // failed.
        Assert.Equal(lines[..taken].Select(line => line.Split('\t')[0]), Driver.Query<PatchModule>()!.NetPatchMap.Keys);
    }

    [Theory]
    [InlineData("nil, { 600 }", "false 0 0 There is no address to try.")]
    [InlineData("{ 'a', 'b' }, nil", "false 2 0 There is no time limit for b.")]
    public void A_try_without_addresses_or_time_limits_is_reported_as_a_failure(string arguments, string report)
    {
        // Without limits the report counts both addresses and names the second, as it is the last
        // failure that is told.
        Lua.DoString($"api.TryPatch({arguments}, note)");

        Expect(report);
    }

    [Fact]
    public void A_try_of_an_empty_list_of_addresses_ends_without_a_report()
    {
        Lua.DoString("api.TryPatch({}, {}, note)");
        // A second passes so that a report that comes late would still be noticed.
        Game.StepSeconds(1);

        Assert.Empty(Events);
    }

    [Fact]
    public void Only_the_last_failure_is_reported_and_without_the_module_there_is_nothing_to_fetch()
    {
        // The first address fails too, but its reason is dropped: one report comes, with the count
        // 2 and the reason of the second.
        Lua.DoString($"api.TryPatch({{ 'no url', '{_server.Url("missing")}' }}, {{ 600, 600 }}, note)");
        Expect("false 2 0 404 Not Found");

        Driver.UnInstallAllModules();
        // Without the module there is nothing to fetch, which counts as success with no address
        // used. Nothing is stepped before the assertion, so the report has to come within the
        // call.
        Lua.DoString("note(api.UsePatch()) api.TryPatch({ 'x' }, { 1 }, note)");

        Assert.Equal(["false", "true 0 0 "], Events);
    }

    [Fact]
    public void Each_download_is_reported_the_failures_are_logged_once_with_their_count_and_only_the_patch_stays()
    {
        // Three of the listed files are set up to fail: "b" is not served, "short" is served with
        // 1 byte but listed with 2, and "stray" is served but missing from this manifest.
        byte[] manifest = Manifest("a", "b", "short", "dir/c");
        _server.Serve("a", "1");
        _server.Serve("dir/c", "1");
        _server.Serve("short", "1");
        _server.Serve("stray", "1");
        string planted = Setting.CacheBundleRoot + "planted/x";
        AtomicFile.Write(planted, [1]);
        Lua.DoString($"api.TryPatch({{ '{_server.Serve("list", $"stray\t1\na\t1\nb\t1\nshort\t2\ndir/c\t1\n{Serve(manifest)}")}' }}, {{ 600 }}, note)");
        // The listed sizes are 1 + 1 + 1 + 2 + 1 = 6 bytes, and the manifest is the sixth file.
        Expect($"true 1 {6 + manifest.Length} 6");

        Lua.DoString($"api.DownloadPatch('{_server.BaseUrl}', function(state, progress, text) note(state, ('%.2f'):format(progress), text) end)");

        string name = Setting.StreamingListFileName;
        // Progress is the number of files dealt with out of 6, so the first gives 0.17 and the
        // third 0.50. State 0 opens the download, 1 is a file that arrived, -1 one that failed,
        // and 3 the end with failures. The second value of that last report is 4, one for each -1
        // before it: stray, b, short and the manifest.
        Expect(
            "0 0.17 stray", "-1 0.17 stray is not fetched, as the patch's manifest does not name it", "1 0.33 a",
            $"-1 0.50 {_server.Url("b")}:下载失败", "-1 0.67 short cannot be saved: it has 1 bytes, not the 2 expected",
            "1 0.83 dir/c", $"-1 1.00 {name} is not saved, as 3 files of the patch failed", $"3 4.00 {name}");
        Game.Log.TakeError("does not name them, such as stray");
        // The count is 2 for "b" and "short"; "stray" was never requested and has the entry above
        // to itself.
        Assert.Matches(
            "^Framework.PatchModule.DownloadPatch: 2 of the patch's bundles failed, such as .*/b\\?random=.*404 Not Found$",
            Game.Log.TakeError("2 of the patch's bundles failed").Message);
        Assert.Empty(Driver.Query<PatchModule>()!.NetPatchMap);
        Assert.DoesNotContain("stray", _server.Requests.Select(request => request.Path));

        // What arrived of the patch stays for the next try, with the manifest that names it; nothing else does.
        Assert.Equal(
            [Path.GetFileName(PatchModule.CheckedManifestPath), "a", "dir/c"],
            FilesIn(Setting.CacheBundleRoot).Select(file => Path.GetRelativePath(Setting.CacheBundleRoot, file)));
        Assert.False(Directory.Exists(Path.GetDirectoryName(planted)));
    }

    [Fact]
    public void A_list_without_a_manifest_is_refused_before_anything_is_fetched()
    {
        // Called for the key and the running manifest that it sets up; the signed bytes are not
        // used.
        Manifest();
        string a = BundleName.Hashed("a", BundleName.HashOf("1"u8)), b = BundleName.Hashed("b", BundleName.HashOf("2"u8));
        _server.Serve(a, "1");
        _server.Serve(b, "2");
        string[] before = FilesIn(Game.DataFolder);
        Lua.DoString($"api.TryPatch({{ '{_server.Serve("list", $"{a}\t1\n{b}\t1\n")}' }}, {{ 600 }}, note)");
        // The check of the list lets a missing manifest pass; it is DownloadPatch that refuses it.
        Expect("true 1 2 2");

        Lua.DoString($"api.DownloadPatch('{_server.BaseUrl}', note)");

        Expect(
            $"0 0.5 {a}", $"-1 0.5 {a} is not fetched, as the patch's list names no manifest",
            $"-1 1.0 {b} is not fetched, as the patch's list names no manifest", $"3 2.0 {b}");
        Game.Log.TakeError("the patch is refused, as its list names no manifest, and none of its 2 files is fetched");
        Assert.Equal(["list"], _server.Requests.Select(request => request.Path));
        Assert.Equal(before, FilesIn(Game.DataFolder));
    }

    [Fact]
    public void A_manifest_that_names_a_bundle_that_neither_comes_nor_is_here_is_refused_before_any_bundle_is_fetched()
    {
        // "a" comes with the list and "kept" lies in the cache, which leaves "gone" as the one
        // bundle without a source.
        byte[] manifest = Manifest("a", "kept", "gone");
        AtomicFile.Write(Setting.CacheBundleRoot + "kept", [1]);
        _server.Serve("a", "1");
        Lua.DoString($"api.TryPatch({{ '{_server.Serve("list", $"a\t1\n{Serve(manifest)}")}' }}, {{ 600 }}, note)");
        Expect($"true 1 {1 + manifest.Length} 2");

        Lua.DoString($"api.DownloadPatch('{_server.BaseUrl}', note)");

        string name = Setting.StreamingListFileName;
        string refusal = $"{name}: it names 1 bundles that the list does not bring and that are not here, such as gone";
        Expect($"0 0.5 {name}", $"-1 0.5 {refusal}", "-1 1.0 a is not fetched, as the patch's manifest failed", $"3 2.0 a");
        Game.Log.TakeError(refusal);
        // The manifest is last in the list but is requested first, so its refusal comes early
        // enough to spare the request for "a".
        Assert.Equal(["list", name], _server.Requests.Select(request => request.Path));
        Assert.False(File.Exists(Setting.CacheListFilePath));
    }

    [Theory]
    [InlineData("list")]
    [InlineData("manifest")]
    public void A_host_that_fails_every_try_of_a_script_that_tries_again_costs_a_few_lines_and_a_count(string failing)
    {
        // The list is missing, or it names a manifest that is.
        const int Tries = 40;
        string list = failing == "list" ? _server.Url("missing") : _server.Serve("list", $"{Setting.StreamingListFileName}\t10\n");
        // Two dollar signs leave single braces to Lua, and double ones insert values. Each failure
        // ends in again, whether the list failed or the download closed with state 3, and that
        // starts the next try until 40 are counted.
        Lua.DoString($$"""
            tries = 0
            function try()
                api.TryPatch({ '{{list}}' }, { 600 }, function(ok)
                    if ok then api.DownloadPatch('{{_server.BaseUrl}}', function(state) if state == 3 then again() end end)
                    else again() end
                end)
            end
            function again()
                tries = tries + 1
                if tries < {{Tries}} then try() end
            end
            try()
            """);
        Game.WaitUntil(() => Lua.Evaluate<int>("return tries") == Tries);
        // Read before ReportHeldBack, which adds the line that counts the entries left out. At
        // most 20 entries may be written for the 40 tries.
        int written = Game.Log.Entries.Count;
        Log.ReportHeldBack(all: true);
        Game.Log.TakeErrors();

        Assert.InRange(written, 1, Tries / 2);
        string count = Assert.Single(Game.Log.Entries, entry => entry.Message.Contains("were left out", StringComparison.Ordinal)).Message;
        Assert.Matches("^[0-9]+ more entries from the patch host were left out", count);
    }

    /// <summary>
    /// GetFiles promises no order, so the paths are sorted to make the comparisons repeatable.
    /// </summary>
    private static string[] FilesIn(string folder) => [.. Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];

    /// <summary>Runs an empty manifest, and signs one of these names as the package's key would, for the installed package.</summary>
    private byte[] Manifest(params string[] names)
    {
        // Downloaded manifests are checked against this public key, so it has to be in place
        // before a test starts a download.
        File.WriteAllText($"{Application.DataPath}/{PackageLayout.PublicKey}", TestPackage.Key.ExportSubjectPublicKeyInfoPem());
        // Both manifests get the same version, so the signed one is neither older than what runs
        // nor of another package.
        var version = new ContentVersion($"{Driver.PackageVersion}.0");
        Driver.Query<PatchModule>()!.InitializePatchs(new BundleManifest([], version));
        return new BundleManifest(names.Select(name => new BundleRecord(name, "", [])), version).Sign(TestPackage.Key);
    }

    /// <summary>Serves a manifest, and gives its line of the list.</summary>
    private string Serve(byte[] manifest)
    {
        // The line carries the true length, so the manifest passes any check of its size.
        _server.Serve(Setting.StreamingListFileName, manifest);
        return $"{Setting.StreamingListFileName}\t{manifest.Length}";
    }
}
