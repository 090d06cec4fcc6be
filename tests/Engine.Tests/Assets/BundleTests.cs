/*
 * Packs small games from text sources and drives bundles, manifests, built-in assets and scenes
 * through their whole life: opening, loading, refusal and unloading. TestGame builds the package
 * and hands out its paths and hashes, and the tests then call the engine's static entry points on
 * them. AssetBundle.Open, Scenes and BuiltInResources are shared by the whole process, so the
 * checks on exact contents hold only if nothing else has left a bundle or object behind. Bad
 * content must end in a ContentException, a failed request or a logged error, and any other
 * exception fails the test.
 */
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Ostrel.Engine.Assets;
using Ostrel.Engine.Graphics;
using Ostrel.Packer;

namespace Ostrel.Tests;

public sealed class BundleTests
{
    private const string Square =
        """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><rect width="4" height="4"/></svg>""";

    [Fact]
    public void A_bundle_loads_on_workers_and_a_request_that_is_given_up_leaves_nothing_open()
    {
        // The loader runs on the thread pool here, so completion depends on other threads and the
        // test has to wait for it.
        var onWorkers = new TestOptions { ConfigureHost = host => host.Loader = TaskScheduler.Default };
        using var game = TestGame.Packed(new TestPackage(("atlas/t/a.svg", Square), ("atlas/t/b.svg", Square)), onWorkers);
        string url = "file://" + game.Package.PathOf("atlas/t");

        BundleRequest givenUp = AssetBundle.LoadAsync(url);
        // Disposed straight after its start, the request must still reach IsDone, as the wait
        // below needs both, and must not block the second request for the same file.
        givenUp.Dispose();
        BundleRequest request = AssetBundle.LoadAsync(url, game.Package.Result.Manifest.GetHash(game.Package.HashedName("atlas/t")));
        game.WaitUntil(() => request.IsDone && givenUp.IsDone);
        AssetRequest assets = request.Bundle!.LoadAllAssetsAsync();
        game.WaitUntil(() => assets.IsDone);
        Sprite[] sprites = request.Bundle.LoadAllAssets<Sprite>();

        Assert.Equal([request.Bundle], AssetBundle.Open);
        Assert.Equal(["a", "b"], sprites.Select(sprite => sprite.Name));
        // Both pictures lie on one atlas texture, which is why the unload below has to end the
        // sprites and that texture together.
        Assert.Same(sprites[0].Texture, sprites[1].Texture);

        request.Bundle.Unload(destroyAssets: true);

        Assert.Empty(AssetBundle.Open);
        Assert.False(sprites[0].IsAlive() || sprites[0].Texture.IsAlive());
    }

    [Fact]
    public void A_bundle_that_differs_from_its_hash_is_not_opened()
    {
        using var game = TestGame.Packed(("t/a.txt", "a"), ("t/b.txt", "b"));
        string hashOfA = game.Package.Result.Manifest.GetHash(game.Package.HashedName("t/a"));

        // The file t/b is intact, but it is checked against the hash of t/a, so only the
        // comparison can refuse it.
        BundleRequest swapped = AssetBundle.LoadAsync(game.Package.PathOf("t/b"), hashOfA);
        BundleRequest missing = AssetBundle.LoadAsync(game.Package.PathOf("t/a") + "x", hashOfA);
        game.StepUntil(() => swapped.IsDone && missing.IsDone);

        // IsDamaged separates content that does not match its hash from a file that is not there;
        // both set Error.
        Assert.Equal((true, false), (swapped.IsDamaged, missing.IsDamaged));
        Assert.Contains("SHA-256", swapped.Error);
        Assert.Contains("does not exist", missing.Error);
        Assert.Throws<ContentException>(() => AssetBundle.Load(game.Package.PathOf("t/b"), hashOfA));
        Assert.Empty(AssetBundle.Open);
    }

    [Fact]
    public void A_manifest_opens_only_whole_and_signed_with_the_packages_key()
    {
        using var game = TestGame.Packed(("t/a.txt", "a"));
        byte[] genuine = File.ReadAllBytes(game.Package.ManifestPath);
        BundleManifest manifest = BundleManifest.FromBytes(genuine);
        using ECDsa stranger = SigningKey.Create();
        // A manifest is itself a bundle file of two entries: the list of bundles first, its
        // signature second.
        BundleFile file = BundleFile.Read(genuine, "");
        // The list is replaced while the old signature stays beside it, so the two no longer
        // belong together.
        AssetEntry emptied = file.Entries[0] with { Data = "{}"u8.ToArray() };

        string Refusal(byte[] bytes) => Assert.Throws<ContentException>(() => BundleManifest.FromBytes(bytes)).Message;

        Assert.Equal(game.Package.Result.Manifest.AllBundles, manifest.AllBundles);
        Assert.Contains("signature", Refusal(manifest.Sign(stranger)));
        Assert.Contains("signature", Refusal((file with { Entries = [emptied, file.Entries[1]] }).ToBytes()));
        Assert.Contains("no manifest", Refusal((file with { Entries = [file.Entries[0]] }).ToBytes()));
        // Cutting nine bytes breaks the record that ends a zip file, so the reading fails before
        // any signature can be compared.
        Assert.Contains("damaged", Refusal(genuine[..^9]));
    }

    [Fact]
    public void No_damage_to_a_bundle_gives_more_than_an_error()
    {
        using var game = TestGame.Packed(
            ("atlas/t/a.svg", Square),
            ("t/object.yaml", "{position: [1, 2], children: {A: {Camera: {depth: 2}}}}"));
        // The fixed seed gives the same sequence of random numbers in each run, so a failing round
        // can be repeated.
        var random = new Random(1);
        byte[] Damage(byte[] bytes)
        {
            // One time in eight the copy is cut to a random length, from nothing up to the full
            // length; the loop then skips an empty one. A random byte may equal the one it
            // replaces, so some rounds do no damage.
            byte[] damaged = random.Next(8) == 0 ? bytes[..random.Next(bytes.Length + 1)] : [.. bytes];
            for (int i = 0; i < 2 && damaged.Length > 0; i++)
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            return damaged;
        }

        int refused = 0;
        // Rounds go in fours: 0 and 1 damage the whole file of atlas/t and t/object, 2 and 3
        // damage only the data inside them, so each case gets 250 rounds.
        for (int round = 0; round < 1000; round++)
        {
            byte[] bytes = File.ReadAllBytes(game.Package.PathOf(round % 2 == 0 ? "atlas/t" : "t/object"));
            BundleFile file = BundleFile.Read(bytes, "");
            // Packing the damaged entries again gives them a sound container, so the damage gets
            // past the zip reader to the code that decodes the assets.
            BundleFile inside = file with { Entries = [.. file.Entries.Select(entry => entry with { Data = Damage(entry.Data) })] };
            try
            {
                AssetBundle bundle = AssetBundle.FromBytes(round % 4 < 2 ? Damage(bytes) : inside.ToBytes());
                bundle.LoadAllAssets();
                bundle.Unload(destroyAssets: true);
            }
            catch (ContentException)
            {
                refused++;
            }
        }

        // The lower bound shows that damage is noticed, the upper one that at least half the
        // rounds get through loading, where a bad asset may be logged instead of thrown.
        Assert.InRange(refused, 100, 500);
        Assert.NotEmpty(game.Log.TakeErrors());
    }

    [Fact]
    public void A_bundle_that_claims_to_be_huge_or_refers_to_itself_is_an_error()
    {
        using var game = TestGame.Empty();
        // The material's texture is "loop", the name of the bundle that holds it, so loading it
        // leads back to itself.
        byte[] json = Encoding.UTF8.GetBytes("""{"type": "Material", "shader": "UI/Plain", "texture": "loop"}""");
        DataMap claim = DataMap.Of("loop", ("type", new DataScalar("loop", "Texture2D")));
        byte[] looped = new BundleFile("loop", [new AssetEntry("a", AssetKind.Of<RecordKind>(), json, claim)]).ToBytes();
        byte[] huge = [.. looped];
        // In a zip directory record the unpacked size is a little-endian number at bytes 24 to 27.
        // Setting the last of these to 0x7f claims at least 2,130,706,432 bytes, though the data
        // stays as small as before.
        const int UnpackedSizeTopByte = 27;
        huge[huge.AsSpan().LastIndexOf("PK\u0001\u0002"u8) + UnpackedSizeTopByte] = 0x7f;

        Assert.Contains("too much", Assert.Throws<ContentException>(() => AssetBundle.FromBytes(huge)).Message);
        // A cycle does not throw: loading returns, and the error has to be found in the log.
        AssetBundle.FromBytes(looped).LoadAllAssets();
        game.Log.TakeError("refers to itself");
        game.Log.TakeErrors();
    }

    [Fact]
    public void Built_in_assets_that_nothing_uses_are_freed_and_the_others_keep_their_identity()
    {
        using var game = TestGame.Packed(("builtin/T/used.svg", Square), ("builtin/T/idle.svg", Square));
        // The path differs in case from the packed name and must still match. This local is read
        // again after the collection, which keeps the sprite reachable.
        Sprite used = BuiltInResources.Load<Sprite>("t/USED")!;
        WeakReference idle = LoadAndForget("T/idle");
        GC.Collect();
        // Nothing in the test refers to the idle asset any more, so surviving a collection means
        // that BuiltInResources holds it until UnloadUnusedAssets.
        Assert.True(idle.IsAlive);

        BuiltInResources.UnloadUnusedAssets();
        GC.Collect();

        Assert.False(idle.IsAlive);
        Assert.Same(used.Texture, BuiltInResources.Load("T/used"));
        Assert.True(BuiltInResources.Load("T/idle").IsAlive());
        Assert.Null(BuiltInResources.Load("T/none"));
        // A path that climbs out of the folder gives null, even though it would lead back to an
        // asset that exists.
        Assert.Null(BuiltInResources.Load("../builtin/T/used"));
    }

    [Fact]
    public void A_scene_loads_by_itself_with_rising_progress_and_a_missing_one_changes_nothing()
    {
        using var game = TestGame.Packed(("scene/Meadow.yaml", "Ground: {children: {Stone: }}\nSky:\n"));
        var old = new SceneObject("Old");
        // The scene's bundle is not open yet, so there is no load to follow: the result is null,
        // the error is logged and the current scene stays.
        Assert.Null(SceneLoader.LoadAsync("Meadow"));
        game.Log.TakeError("Meadow");
        Assert.True(old.IsAlive());

        game.OpenBundle("scene/meadow");
        SceneLoad load = SceneLoader.LoadAsync("Meadow")!;
        List<float> progress = [];
        game.StepUntil(() =>
        {
            // Progress is noted before IsDone is returned, otherwise the final 1 would be missing
            // from the list.
            progress.Add(load.Progress);
            return load.IsDone;
        });

        Assert.Equal([0f, 0.5f, 1f], progress);
        Assert.Equal(["Ground", "Sky"], Scenes.Roots.Select(root => root.Name));
        Assert.Equal(("Meadow", false), (Scenes.ActiveName, old.IsAlive()));
        Assert.NotNull(SceneObject.Find("Ground/Stone"));
    }

    /// <summary>
    /// Inlined, the loaded asset could stay in a register or stack slot of the calling test, and
    /// the collection there would not free it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndForget(string path) => new(BuiltInResources.Load(path));
}
