/*
 * Checks that bundles loaded through the resource module, its loaders, scene switches and control
 * mappings are held while they are used and released afterwards. The constructor keeps the
 * module's text dump, which lists bundles with their reference counts, and AssertAllReleased
 * compares a later dump with it, so a reference left over shows as a difference. Loading takes
 * several frames, so the tests step the game by hand, either by a fixed number or until a callback
 * has come. Load and SwitchScene wrap that waiting for one bundle and for one scene.
 */
using Ostrel.Engine.Animation;
using Ostrel.Engine.Assets;
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;
using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class ResourceModuleTests : IDisposable
{
    private const string Gem = "probe/gem";
    private const string Note = "probe/note";

    /// <summary>
    /// Has to stay above the next field: initializers run in the order of the text, and the query
    /// needs a started game.
    /// </summary>
    private readonly TestGame _game = TestGame.Started(ResourceContent.Files);
    private readonly ResourceModule _resources = Driver.Query<ResourceModule>()!;
    private readonly string _dumpAtStart;

    public ResourceModuleTests()
    {
        // Lets the start settle, so that the dump taken next is a steady base for the comparisons.
        _game.Step(2);
        _dumpAtStart = _resources.ToString();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_bundle_comes_with_its_dependencies_and_goes_with_them_in_one_frame()
    {
        // The path is given in mixed case to show that case does not matter: both loads give the
        // same holder.
        ResourceHolder gem = Load("Probe/GEM");
        Assert.Same(gem, Load(Gem));
        Material material = gem.As<SceneObject>()!.GetComponent<SpriteRenderer>()!.SharedMaterial!;

        // Two loads raise the gem's count to 2, while glow stays at 1: a bundle holds its
        // dependency once, however often it is loaded itself.
        Assert.Contains(
            "\tprobe/gem[DONE:True][REF:2]\n\tprobe/glow[DONE:True][REF:1]\n\tprobe/spark[DONE:True][REF:2]\n",
            _resources.ToString());
        gem.Release();
        _game.Step();
        Assert.True(material.IsAlive());

        // The first release left one reference, so the material lived on. After this one a single
        // step has to free the gem and what it depends on, and the check with 0 frames grants no
        // more.
        gem.Release();
        _game.Step();
        Assert.False(material.IsAlive());
        AssertAllReleased(frames: 0);
    }

    [Fact]
    public void The_dump_is_back_where_it_began_after_instances_and_two_scene_switches()
    {
        ResourceLoader loader = _game.Add<ResourceLoader>();
        List<SceneObject?> made = [];
        int released = loader.LoadResourceInstance(Gem, made.Add);
        loader.LoadResourceInstance(Gem, made.Add);
        loader.LoadResourceInstance(Gem.ToUpperInvariant(), made.Add);
        ResourceHelper.Instance.LoadGameObjectInstance(Gem, made.Add);
        _game.StepUntil(() => made.Count == 4);

        // Of four references, this call and the destroyed instance give back one each, which
        // leaves 2. It relies on the callbacks coming in the order of the requests, so that
        // made[1] is not the instance released here.
        loader.ReleaseResourceInstance(released);
        EngineObject.Destroy(made[1]);
        _game.Step();
        Assert.Contains("probe/gem[DONE:True][REF:2]", _resources.ToString());

        SwitchScene("First");
        Assert.DoesNotContain(made, instance => instance.IsAlive());
        SwitchScene("Second");
        Assert.True(SceneObject.Find("Floor")!.GetComponent<SpriteRenderer>()!.Sprite.IsAlive());
        // First destroyed the remaining instances, and Second has replaced First. Glow and spark
        // are therefore gone, and the atlas is held again only for the sprite of the floor.
        Assert.Equal(_dumpAtStart + "\tatlas/probe[DONE:True][REF:1]\n\tscene/second[DONE:True][REF:1]\n", _resources.ToString());

        // Only the running scene is still held.
        Driver.Query<SceneModule>()!.PrepareUnInstall();
        AssertAllReleased();
    }

    [Fact]
    public void Two_switches_at_once_both_end_and_hold_one_scene()
    {
        int ended = 0;
        foreach (string scene in new[] { "First", "Second" })
            Driver.Query<SceneModule>()!.LoadScene(scene, (done, _) => ended += done ? 1 : 0);
        _game.StepUntil(() => ended == 2);

        // Either scene may end up active, so the active one is looked for, without regard to case,
        // as the dump has lower-case names. If the other were held as well, it would stay in the
        // dump after PrepareUnInstall and fail the last check.
        Assert.Contains($"scene/{Scenes.ActiveName}", _resources.ToString(), StringComparison.OrdinalIgnoreCase);
        Driver.Query<SceneModule>()!.PrepareUnInstall();
        AssertAllReleased();
    }

    [Fact]
    public void A_switch_to_a_missing_scene_says_so_and_ends()
    {
        // The helper also checks that the final report comes, so a missing scene must not leave
        // its caller waiting.
        SwitchScene("Nowhere");

        _game.Log.TakeError("Load Bundle Failed:scene/nowhere");
        _game.Log.TakeError("Nowhere");
    }

    [Theory]
    [InlineData("release")]
    [InlineData("clear")]
    [InlineData("destroy")]
    public void An_instance_that_is_given_up_while_it_loads_never_appears_and_leaves_nothing(string how)
    {
        ResourceLoader loader = _game.Add<ResourceLoader>();
        int id = loader.LoadResourceInstance(Gem, _ => Log.Error("The instance appeared."));
        // One frame gets the load under way without finishing it, so the instance is given up in
        // the middle.
        _game.Step();

        if (how == "release")
            loader.ReleaseResourceInstance(id);
        else if (how == "clear")
            loader.ClearResource();
        else
            EngineObject.Destroy(loader.SceneObject);

        AssertAllReleased();
    }

    [Fact]
    public void A_load_from_before_a_clear_does_not_take_the_reference_of_a_later_one()
    {
        ResourceLoader loader = _game.Add<ResourceLoader>();
        SceneObject? instance = null;
        // Both loads want the same bundle, and the first one finishes after the clear. If it gave
        // back a reference then, it would be the one of the second load, and the sprite checked
        // below would be dead.
        loader.LoadResourceInstance(Gem, null);
        loader.ClearResource();
        loader.LoadResourceInstance(Gem, made => instance = made);

        _game.Step(20);

        Assert.True(instance!.GetComponent<SpriteRenderer>()!.Sprite.IsAlive());
    }

    [Fact]
    public void Unknown_paths_and_assets_of_the_wrong_kind_are_reported_and_leave_nothing()
    {
        ResourceLoader loader = _game.Add<ResourceLoader>();
        List<SceneObject?> results = [];

        loader.LoadResourceInstance("probe/none", results.Add);
        loader.LoadResourceInstance(Note, results.Add);
        Assert.Equal(0, ResourceHelper.Instance.LoadGameObjectInstance("", results.Add));

        AssertAllReleased();
        // Three requests bring one callback, and it carries null. The empty path is turned down at
        // once with the number 0.
        Assert.Null(Assert.Single(results));
        _game.Log.TakeError("Load Bundle Failed:probe/none");
        _game.Log.TakeError("Load probe/none Failed, IsDone:True Asset is null, Res State:PreLoading");
        _game.Log.TakeError("LoadResourceInstance:加载资源 probe/note 失败");
        _game.Log.TakeError("错误的资源路径");
    }

    [Theory]
    [InlineData("probe/none", false)]
    [InlineData(Note, false)]
    [InlineData("", false)]
    [InlineData(Note, true)]
    public void A_stream_of_instances_that_cannot_be_made_or_preloads_that_are_not_there_costs_a_few_lines_and_a_count(
        string path, bool unpreload)
    {
        // Ten requests in each frame for 30 seconds: at 60 frames per second, for example, that
        // would be 18,000.
        const int Seconds = 30, PerFrame = 10;
        int requests = 0;
        for (int frame = 0; frame < Seconds * TestGame.FramesPerSecond; frame++, requests += PerFrame)
        {
            for (int i = 0; i < PerFrame; i++)
            {
                if (unpreload)
                    _resources.UnPreloadResources(path);
                else
                    ResourceHelper.Instance.LoadGameObjectInstance(path, null);
            }
            _game.Step();
        }
        // Writes the counts that are still held back; without it the sum below would miss the
        // entries left out last.
        Log.ReportHeldBack(all: true);

        int written = _game.Log.TakeErrors().Count;
        int counted = _game.Log.Entries.Sum(entry => entry.EntriesLeftOut("the resource"));
        // The cap is 2 * 31 = 62 times the limit for one second, however many requests there were.
        // The next check makes sure that nothing disappears uncounted: entries written and left
        // out together make one or two per request.
        Assert.InRange(written, 1, 2 * (Seconds + 1) * Log.MaxEntriesPerSecondFromOneSource);
        Assert.InRange(written + counted, requests, 2 * requests);
    }

    [Fact]
    public void Five_bundles_load_at_once_and_one_that_is_released_in_the_queue_is_dropped()
    {
        // The gem brings the atlas, glow and spark, so with the note five bundles are loading. The
        // scene has to wait in the queue, where its release destroys it before it loads.
        ResourceHolder gem = _resources.LoadResourceHolder(Gem)!, note = _resources.LoadResourceHolder(Note)!;
        ResourceHolder sixth = _resources.LoadResourceHolder("scene/first")!;
        sixth.Release();

        _game.Step();

        Assert.Equal((LoadState.Loading, LoadState.Loading, LoadState.Destroyed), (gem.State, note.State, sixth.State));
        _game.Log.TakeError("重复的加载资源scene/first__");
    }

    [Fact]
    public void A_preload_list_counts_every_path_and_holds_each_once()
    {
        List<int> progress = [];
        _resources.PreloadResources([Note, Gem, Note], progress.Add);
        _game.StepUntil(() => progress.Count == 3);

        // The note was listed twice but is held once, so its second release finds nothing and is
        // logged as a failure.
        _resources.UnPreloadResources([Note, Gem, Note]);

        Assert.Equal([1, 2, 3], progress);
        _game.Log.TakeError("UnPreloadResources:path probe/note fail");
        AssertAllReleased();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(20)]
    public void A_reboot_at_any_moment_of_a_load_leaves_no_bundle_open_and_the_loader_usable(int framesIntoLoad)
    {
        ResourceLoader loader = _game.Add<ResourceLoader>();
        int before = loader.LoadResourceInstance(Gem, null);
        // The value 1 steps no frame at all, so the reboot falls into the frame of the request; 20
        // gives the load time to finish first.
        _game.Step(framesIntoLoad - 1);
        // Set before the reboot, so that the module preloads the note when it starts again.
        Driver.Instance!.Config._preloadResources = [Note];

        Driver.Instance.Reboot(null);
        _game.Step(2);
        // Until the module has started again, a request gives null and an error, not a load that
        // waits.
        Assert.Null(_resources.LoadResourceHolder(Gem));
        _game.Log.TakeError("ResourceModule: Not Initialize!");
        _game.StepUntil(() => _resources.Initialized);
        Assert.Equal("note", _resources.PreloadList[Note].As<TextAsset>()!.Text);

        int after = loader.LoadResourceInstance(Gem, null);
        // The number from before the reboot must no longer stand for anything. If it released the
        // new load, the count of 1 below would not be there.
        loader.ReleaseResourceInstance(before);
        _game.Step(20);
        Assert.Contains("probe/gem[DONE:True][REF:1]", _resources.ToString());

        loader.ReleaseResourceInstance(after);
        // The preloaded note is not part of the dump from the start, so it has to be given back
        // before the comparison.
        _resources.UnPreloadResources(Note);
        AssertAllReleased();
    }

    [Fact]
    public void Mappings_hand_assets_to_their_controls_and_hold_them_for_as_long()
    {
        Image image = Map<Image>(ResourceMapping.Type.Image, "atlas/probe:a", awakeState: false);
        Image unknown = Map<Image>(ResourceMapping.Type.Image, "atlas/probe:none", awakeState: false);
        Image unnamed = Map<Image>(ResourceMapping.Type.Image, "atlas/probe", awakeState: false);
        // Colons separate the sprite names after the bundle's path: "a::b" gives pressed a, an
        // empty name for hover and disabled b.
        Button button = Map<Button>(ResourceMapping.Type.Button, "atlas/probe:a::b", awakeState: false);
        RawImage raw = Map<RawImage>(ResourceMapping.Type.Texture, "probe/spark", awakeState: true);
        RawImage mismatched = Map<RawImage>(ResourceMapping.Type.Texture, Note, awakeState: false);
        Text text = Map<Text>(ResourceMapping.Type.Font, "probe/font", awakeState: true);
        ClipPlayer player = Map<ClipPlayer>(ResourceMapping.Type.Animation, "probe/clip", awakeState: true);
        Animator animator = Map<Animator>(ResourceMapping.Type.Animator, "probe/controller", awakeState: true);
        // Switched off before its texture has arrived, to show that the asset is handed over all
        // the same.
        raw.SceneObject.SetActive(false);

        _game.Step(20);

        // Image and RawImage end with Enabled as it was passed to Map, whether or not an asset was
        // found. The button further down ends enabled although false was passed.
        Assert.Equal(("a", false), (image.Sprite!.Name, image.Enabled));
        Assert.Equal((null, false, null, false), (unknown.Sprite, unknown.Enabled, unnamed.Sprite, unnamed.Enabled));
        _game.Log.TakeError("Framework.Atlas.Get: name is null");
        // Loading the atlas by hand shows that the image uses a sprite of this very atlas, as the
        // textures are the same. The extra reference is released at once to keep the counts even.
        ResourceHolder atlas = Load("atlas/probe");
        Assert.Equal((image.Sprite.Texture, image.Sprite.Texture), (atlas.As<Atlas>()!.texture, atlas.As<Atlas>()!.Get("b")!.Texture));
        atlas.Release();
        Assert.Equal(("a", null, "b", true), (button.PressedSprite!.Name, button.HoverSprite, button.DisabledSprite!.Name, button.Enabled));
        Assert.Equal((4, true), (raw.Texture!.Width, raw.Enabled));
        Assert.Equal((null, false), (mismatched.Texture, mismatched.Enabled));
        Assert.Equal(("font", "clip", "controller"), (text.Font!.Name, player.Clip!.Name, animator.Controller!.Name));
        // The switch destroys the controls, and with them the mappings have to give back what they
        // hold.
        Scenes.Switch("Other");
        AssertAllReleased();
    }

    private T Map<T>(ResourceMapping.Type type, string path, bool awakeState)
        where T : Component
    {
        T target = _game.Add<T>();
        // The object stays inactive while the mapping is added, so type and path are set before
        // activation puts it to work.
        target.SceneObject.SetActive(false);
        target.SceneObject.AddComponent<ResourceMapping>().Set(type, path, awakeState);
        target.SceneObject.SetActive(true);
        return target;
    }

    /// <summary>
    /// The caller gets a reference of its own and has to release it.
    /// </summary>
    private ResourceHolder Load(string path)
    {
        ResourceHolder? holder = null;
        _resources.LoadResourceHolder(path, isAsync: true, loaded => holder = loaded);
        _game.StepUntil(() => holder is not null);
        return holder!;
    }

    private void SwitchScene(string name)
    {
        List<(bool Done, float Progress)> reports = [];
        Driver.Query<SceneModule>()!.LoadScene(name, (done, progress) => reports.Add((done, progress)));
        // Checked without a step in between: the loading scene is active when LoadScene returns.
        // The first report must have come by then too, as reports[^1] throws on an empty list.
        Assert.Equal("Loading", Scenes.ActiveName);
        _game.StepUntil(() => reports[^1].Done);

        Assert.Equal(((false, 0f), (true, 1f)), (reports[0], reports[^1]));
        // OrderBy keeps equal entries in their order, so this holds exactly when the progress
        // never falls.
        Assert.Equal(reports.OrderBy(report => report.Progress), reports);
    }

    /// <summary>
    /// With 0 frames the present state is checked; the default gives loads and releases under way
    /// time to end. Open bundles and scene roots are searched too, since something the module has
    /// lost track of would not be in its dump.
    /// </summary>
    private void AssertAllReleased(int frames = 20)
    {
        _game.Step(frames);
        Assert.Equal(_dumpAtStart, _resources.ToString());
        Assert.DoesNotContain(AssetBundle.Open, bundle => bundle.Name.Contains("probe"));
        Assert.DoesNotContain(Scenes.Roots, root => root.Name.Contains("probe"));
    }
}
