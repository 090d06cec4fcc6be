/*
 * Builds a package and a patch, spoils chosen files on disk, starts the game, and checks which
 * entry script ran, what was logged and what is left in the download folder. A test of a patch
 * calls DownloadPatch, then Inflict, then Start, because the start is when downloads are checked.
 * Two tests spoil a bundle after the start instead, to reach the check made when it is loaded. The
 * entry scripts print their origin and argument, so the log alone shows whether the package or the
 * patch took over.
 */
using Ostrel.Engine.Assets;
using Ostrel.Framework;
using Ostrel.Packer;

namespace Ostrel.Tests;

/// <summary>Packages and patches whose entry scripts say which of them ran, and with what argument.</summary>
public sealed class DamagedContentTests : IDisposable
{
    private const string Note = "probe/note";

    /// <summary>
    /// Both hold the same two assets with different text, so the bundles of the patch get hashed
    /// names of their own and can lie beside the packaged ones.
    /// </summary>
    private readonly TestGame _game = TestGame.Packed(Content("package"));
    private readonly TestPackage _patch = new(Content("patch"));

    public enum Damage
    {
        Missing,
        Truncated,
        Altered,
        SignedByAStranger,

        // What cannot be read as a file at all.
        TooLarge,
        Fifo,
        LinkToNowhere,
        LinkToDevice,
        Folder,
    }

    private string Downloads => _game.DataFolder + "/Download/";

    /// <summary>
    /// The start looks for a downloaded manifest under the built-in version, not under the name the
    /// patch was built with. Trim drops any line end in the version file, which would otherwise
    /// become part of the path.
    /// </summary>
    private string CachedManifest =>
        $"{Downloads}Default_{File.ReadAllText(Repository.PathOf("content/builtin/version.txt")).Trim()}.bundle";

    /// <summary>
    /// The query runs anew at each use, so it sees what was logged up to then. An empty result
    /// means that no entry script was reached.
    /// </summary>
    private IEnumerable<string> ScriptsThatRan =>
        _game.Log.Lines.Where(line => line.StartsWith("entered", StringComparison.Ordinal));

    public void Dispose()
    {
        _patch.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void A_sound_patch_takes_over_at_the_next_reboot()
    {
        _game.Start();
        DownloadPatch();

        // The argument of the reboot arrives in the new entry script as arg. The first start
        // passes none, which Lua prints as nil.
        Driver.Instance!.Reboot("PatchDone");
        _game.Step(30);

        Assert.Equal(["entered package nil", "entered patch PatchDone"], ScriptsThatRan);
    }

    [Theory]
    [InlineData(Damage.Missing, null)]
    [InlineData(Damage.Truncated, "does not match its SHA-256")]
    [InlineData(Damage.Altered, "does not match its SHA-256")]
    [InlineData(Damage.TooLarge, "it is too large")]
    [InlineData(Damage.Fifo, "it is not a regular file")]
    [InlineData(Damage.LinkToNowhere, "it is a link that leads nowhere")]
    [InlineData(Damage.Folder, null)]
    public void A_patch_with_a_bad_bundle_is_dropped_and_the_scripts_are_told(Damage damage, string? reason)
    {
        DownloadPatch();
        string scripts = _patch.HashedName(Setting.LuaCodeName);
        Inflict(damage, Downloads + scripts);

        _game.Start();

        Assert.Equal(["entered package CheckResFail"], ScriptsThatRan);
        // File.Exists is false for a directory, so the folder case needs the second question. The
        // manifest must be gone as well: one bad bundle costs the whole patch, or the next start
        // would trip over it again.
        Assert.False(File.Exists(Downloads + scripts) || Directory.Exists(Downloads + scripts) || File.Exists(CachedManifest));
        LogEntry[] errors = [.. _game.Log.TakeErrors()];
        Assert.Contains(errors, error => error.Message.EndsWith($"{scripts}资源校验出错，没有该资源", StringComparison.Ordinal));

        // What was there is deleted with its own reason, not taken for other bytes.
        string[] deleted = [.. errors.Select(error => error.Message).Where(message => message.Contains("has been deleted", StringComparison.Ordinal))];
        // A missing file leaves nothing to delete, and a folder in its place is removed without a
        // line of its own, so both cases expect no deletion message.
        if (reason is null)
            Assert.Empty(deleted);
        else
            Assert.Contains(reason, Assert.Single(deleted), StringComparison.Ordinal);
    }

    [Fact]
    public void A_patch_with_many_bad_bundles_is_dropped_with_one_line_for_each_fault_and_its_count()
    {
        DownloadPatch();
        // Bundles that the package also holds are left alone, so the counts below cover just the
        // names that the patch adds.
        string[] patched = [.. _patch.Result.Manifest.AllBundles.Where(name => !_game.Package.Result.Manifest.Contains(name))];
        foreach (string name in patched)
            Inflict(Damage.Truncated, Downloads + name);

        _game.Start();

        Assert.Equal(["entered package CheckResFail"], ScriptsThatRan);
        // The first bad bundle is named and the others are only counted: with three spoiled, the
        // line ends in "(2 more like it)".
        string others = $" ({patched.Length - 1} more like it)";
        Assert.Equal(
            [
                $"The downloaded bundle {patched[0]} cannot be used, and has been deleted: the file does not match its SHA-256 in the manifest{others}",
                $"Framework.ResourceModule.CoLoadingLoop:{patched[0]}资源校验出错，没有该资源{others}",
                "Framework.ResourceModule.CoLoadingLoop:资源校验出错",
            ],
            _game.Log.TakeErrors().Select(error => error.Message));
    }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.SignedByAStranger)]
    public void A_patch_with_a_bad_manifest_is_deleted_and_the_scripts_are_told(Damage damage)
    {
        DownloadPatch();
        Inflict(damage, CachedManifest);

        _game.Start();

        Assert.Equal(["entered package CheckResFail"], ScriptsThatRan);
        Assert.False(File.Exists(CachedManifest));
        _game.Log.TakeError(Path.GetFileName(CachedManifest));
    }

    [Theory]
    [InlineData(Damage.Altered, "does not match its SHA-256")]
    [InlineData(Damage.TooLarge, "the file cannot be read: it is too large")]
    [InlineData(Damage.Fifo, "it is not a regular file")]
    [InlineData(Damage.LinkToNowhere, "it is a link that leads nowhere")]
    [InlineData(Damage.LinkToDevice, "it is not a regular file")]
    [InlineData(Damage.Folder, "it is a folder")]
    public void A_download_under_the_name_of_a_packaged_bundle_is_checked_when_it_is_used(Damage damage, string reason)
    {
        // A packaged bundle is copied to the download folder under its own hashed name and then
        // spoiled. The packaged copy stays sound, so the start must fall back on it and still run
        // the package's script.
        string planted = Downloads + _game.Package.HashedName(Setting.LuaCodeName);
        MyFileUtil.CopyFile(_game.Package.PathOf(Setting.LuaCodeName), planted);
        Inflict(damage, planted);

        _game.Start();

        Assert.Equal(["entered package nil"], ScriptsThatRan);
        Assert.False(File.Exists(planted) || Directory.Exists(planted));
        Assert.Contains(reason, Assert.Single(_game.Log.TakeErrors()).Message);
    }

    [Fact]
    public void Many_downloads_that_cannot_be_read_under_packaged_names_are_told_in_one_line_with_their_count()
    {
        string[] names = [.. _game.Package.Result.Manifest.AllBundles];
        for (int i = 0; i < names.Length; i++)
        {
            MyFileUtil.CopyFile(_game.Package.BundleFolder + "/" + names[i], Downloads + names[i]);
            // Pipes and folders alternate to show that different reasons still share one line and
            // one count.
            Inflict(i % 2 == 0 ? Damage.Fifo : Damage.Folder, Downloads + names[i]);
        }

        _game.Start();

        Assert.Equal(["entered package nil"], ScriptsThatRan);
        Assert.All(names, name => Assert.False(Path.Exists(Downloads + name)));
        Assert.EndsWith(
            $", and has been deleted ({names.Length - 1} more like it)",
            Assert.Single(_game.Log.TakeErrors(), error => error.Message.StartsWith("The downloaded file", StringComparison.Ordinal)).Message,
            StringComparison.Ordinal);
    }

    [Fact]
    public void A_patched_bundle_that_changes_after_the_start_is_refused()
    {
        DownloadPatch();
        _game.Start();
        // The start has already accepted the patch, so only a check made at load time can notice
        // this change.
        Inflict(Damage.Altered, Downloads + _patch.HashedName(Note));

        ResourceHolder note = Driver.Query<ResourceModule>()!.LoadResourceHolder(Note)!;
        _game.StepUntil(() => note.IsDone);

        // A refused bundle still ends as Loaded, with neither bundle nor asset. Callers that wait
        // for IsDone are therefore released and must look at the asset themselves.
        Assert.Equal((null, null, LoadState.Loaded), (note.Bundle, note.Asset, note.State));
        _game.Log.TakeError("does not match its SHA-256");
    }

    [Theory]
    [InlineData(Damage.Missing)]
    [InlineData(Damage.Truncated)]
    public void A_stream_of_loads_of_a_damaged_bundle_reads_it_once_in_a_while_and_costs_a_few_lines_and_a_count(Damage damage)
    {
        const double Seconds = 30;
        _game.Start();
        Inflict(damage, _game.Package.PathOf(Note));
        ResourceModule resources = Driver.Query<ResourceModule>()!;

        int requests = 0, reads = 0;
        // The loop is bounded by game time, which Step moves on, and each pass makes one request.
        for (double end = Time.RealtimeSinceStartup + Seconds; Time.RealtimeSinceStartup < end; requests++)
        {
            ResourceHolder note = resources.LoadResourceHolder(Note)!;
            // A holder that is done at once was answered from the remembered failure. One that is
            // not has gone to the disk again, so it counts as a read.
            if (!note.IsDone)
            {
                reads++;
                _game.StepUntil(() => note.IsDone);
            }
            Assert.Null(note.Asset);
            note.Release();
            _game.Step();
        }
        // Entries still held back are counted in the log only once they are reported, and the sum
        // below would fall short without this.
        Log.ReportHeldBack(all: true);

        int written = _game.Log.TakeErrors().Count;
        int counted = _game.Log.Entries.Sum(entry => entry.EntriesLeftOut("the resource module's bundles"));
        // One second is added because 30 seconds of requests can touch 31 of the seconds in which
        // the log counts its entries.
        Assert.InRange(written, 1, (Seconds + 1) * Log.MaxEntriesPerSecondFromOneSource);
        // Each request leaves one entry, either written or included in a count, so nothing is lost
        // silently.
        Assert.Equal(requests, written + counted);
        // At least two reads prove that the bundle is tried again. The upper bound is the first
        // read plus one for each retry interval that fits into the 30 seconds.
        Assert.InRange(reads, 2, (int)(Seconds / ResourceModule.FailedBundleRetrySeconds) + 1);
    }

    [Theory]
    [InlineData(Damage.Missing, true)]
    [InlineData(Damage.Truncated, true)]
    [InlineData(Damage.SignedByAStranger, true)]
    [InlineData(Damage.Truncated, false)]
    [InlineData(Damage.Altered, false)]
    public void A_damaged_installation_ends_the_program_with_a_failure(Damage damage, bool inManifest)
    {
        // Unlike a bad download, a damaged package has nothing to fall back on, so no script may
        // run and the exit code must be 1.
        string file = inManifest ? _game.Package.ManifestPath : _game.Package.PathOf(Setting.LuaCodeName);
        Inflict(damage, file);

        _game.Start();

        Assert.Equal((true, 1), (Application.QuitRequested, Application.ExitCode));
        Assert.Empty(ScriptsThatRan);
        Assert.Contains(_game.Log.TakeErrors(), error => error.Message.Contains(Path.GetFileName(file)));
    }

    [Fact]
    public void A_manifest_that_names_a_bundle_twice_uses_the_first_and_says_so()
    {
        // The patch's bundle for the same asset is placed in the package folder, so that two
        // bundles there provide one name with different text.
        string other = _patch.HashedName(Note);
        File.Copy(_patch.PathOf(Note), Path.Combine(_game.Package.BundleFolder, other));
        BundleManifest installed = _game.Package.Result.Manifest;
        // Prepend puts the added bundle first in the manifest, which is why the text loaded below
        // must be "patch". Its hash comes from the patch's manifest, as the installed one does not
        // know it.
        IEnumerable<BundleRecord> records = installed.AllBundles.Prepend(other).Select(name => name == other
            ? new BundleRecord(name, _patch.Result.Manifest.GetHash(name), [])
            : new BundleRecord(name, installed.GetHash(name), installed.GetAllDependencies(name)));
        // The manifest is signed with the test key again, since its contents changed and the start
        // would otherwise reject it before it met the duplicate.
        File.WriteAllBytes(_game.Package.ManifestPath, new BundleManifest(records).Sign(TestPackage.Key));

        _game.Start();
        ResourceHolder note = Driver.Query<ResourceModule>()!.LoadResourceHolder(Note)!;
        _game.StepUntil(() => note.IsDone);

        Assert.Equal("patch", note.As<TextAsset>()!.Text);
        _game.Log.TakeError($"Framework.ResourceModule.InitCoLoadingLoop:资源名{Note}重复");
        note.Release();
    }

    /// <summary>
    /// The origin appears both in the line the script prints and as the text of the note, so either
    /// shows which content was used.
    /// </summary>
    private static (string, string)[] Content(string origin) =>
    [
        ("lua/main.lua", $"function __enter__(arg) print('entered {origin} ' .. tostring(arg)) end"),
        (Note + ".txt", origin),
    ];

    private void DownloadPatch()
    {
        // The manifest is copied with the bundles and then renamed. The move fails if a cached
        // manifest is already there, so this can run once in a test.
        MyFileUtil.CopyDir(_patch.BundleFolder, Downloads);
        File.Move(Downloads + _patch.Result.ManifestName, CachedManifest);
    }

    /// <summary>The altered file is a sound bundle with other content, so that nothing but its hash gives it away.</summary>
    private void Inflict(Damage damage, string path)
    {
        // The bytes are read before the file goes because several cases build on them, so the path
        // must hold a regular file. Deleting it frees the name for a pipe, link or folder, and is
        // all that Missing needs, which has no case below.
        byte[] bytes = File.ReadAllBytes(path);
        File.Delete(path);
        switch (damage)
        {
            case Damage.Truncated:
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case Damage.Altered:
                // Repeating the first entry changes the bytes but leaves a bundle that can still
                // be parsed.
                BundleFile bundle = BundleFile.Read(bytes, path);
                File.WriteAllBytes(path, (bundle with { Entries = [.. bundle.Entries, bundle.Entries[0]] }).ToBytes());
                break;
            case Damage.SignedByAStranger:
                // The manifest is well formed and only its key is unknown, so the signature check
                // alone can refuse it.
                File.WriteAllBytes(path, _patch.Result.Manifest.Sign(SigningKey.Create()));
                break;
            case Damage.TooLarge:
                // Setting the length gives a file of 1 GiB, 1,073,741,824 bytes, without writing
                // its contents.
                using (FileStream sparse = File.Create(path))
                    sparse.SetLength(1L << 30);
                break;
            case Damage.Fifo:
                // Nothing ever writes to it, so whatever opens it for reading waits for ever.
                NamedPipe.Make(path);
                // File.Exists is true for a pipe too, so this confirms that the pipe was made and
                // that a plain existence test would not keep the game from opening it.
                Assert.True(File.Exists(path));
                break;
            case Damage.LinkToNowhere:
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            case Damage.LinkToDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Damage.Folder:
                // The file inside keeps the folder from being empty, so removing it takes a
                // recursive delete.
                File.WriteAllBytes(Directory.CreateDirectory(path).FullName + "/inside", bytes);
                break;
        }
    }
}
