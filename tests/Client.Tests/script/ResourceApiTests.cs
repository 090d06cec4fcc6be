/*
 * Exercises loading of texts and bytes, preloading, and scene switches through the script API. The
 * test class holds one game, whose main script defines note; scripts pass it as a callback, and
 * Notes joins what it collected into one string for C# to compare. Answers may need several
 * frames, so tests step the game or use StepUntil. xUnit creates a new instance for each test, so
 * notes and bundles are not shared between tests.
 */
using Ostrel.Framework;

namespace Ostrel.Tests;

/// <summary>The driver's script functions for texts, preloading and scenes.</summary>
public sealed class ResourceApiTests : IDisposable
{
    /// <summary>
    /// A second argument is joined with a slash unless it is nil: note(1, 2) adds "1/2" and
    /// note('b') adds "b".
    /// </summary>
    private const string Main = """
        notes = {}
        function note(a, b) notes[#notes + 1] = tostring(a) .. (b == nil and '' or '/' .. b) end
        """;

    private readonly TestGame _game = TestGame.WithScript(
        Main, ("data/a.txt", "é"), ("data/b.txt", "b"), ("builtin/hello.txt", "hi"), ("scene/Arena.yaml", "Floor: {}"));

    private string Notes => _game.Lua<string>("table.concat(notes, ' ')")!;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Texts_come_from_bundles_built_in_resources_and_files_and_hold_no_bundle()
    {
        // The module's own text serves as a picture of what is loaded; it must read the same once
        // the loads are over.
        string before = Driver.Query<ResourceModule>()!.ToString();
        File.WriteAllText($"{_game.DataFolder}/file", "disk");

        _game.RunLua(
            $"note(api.LoadText(true, 'hello'), api.LoadBytes(true, 'hello')) note(api.LoadText(false, '{_game.DataFolder}/file'))");
        // Data/A must find the bundle data/a, and a missing bundle must still call back, with nil.
        // Stepping after each call keeps the answers in order.
        foreach (string call in new[] { "LoadText('data/a', note)", "LoadBytes('Data/A', note)", "LoadText('data/none', note)" })
        {
            _game.RunLua("api." + call);
            _game.Step(10);
        }

        Assert.Equal("hi/hi disk é é nil", Notes);
        _game.Log.TakeError("Load Bundle Failed:data/none");
        Assert.Equal(before, Driver.Query<ResourceModule>()!.ToString());
        Assert.False(_game.Lua<bool>("(api.LoadText(true, 'none'))"));
        _game.Log.TakeError("There is no built-in text 'none'");
    }

    [Fact]
    public void A_file_that_is_no_regular_file_is_refused_and_never_waited_on()
    {
        string pipe = $"{_game.DataFolder}/pipe";
        // Opening a pipe for reading normally blocks until someone writes to it, so a check made
        // too late would hang the test. Since the first call gives false, the or goes on to the
        // second.
        NamedPipe.Make(pipe);

        Assert.False(_game.Lua<bool>($"(api.LoadText(false, '{pipe}')) or (api.LoadBytes(false, '{pipe}'))"));

        _game.Log.TakeError("LoadText: IOException: it is not a regular file");
        _game.Log.TakeError("LoadBytes: IOException: it is not a regular file");
    }

    [Fact]
    public void Preloaded_bundles_answer_at_once_until_they_are_let_go()
    {
        _game.RunLua("api.PreloadResources({ 'data/a', 'data/b' }, note)");
        _game.StepUntil(() => Notes == "1/2 2/2");

        _game.RunLua("notes = {} api.LoadText('data/b', note) api.PreloadResources('data/b', function() note('kept') end)");
        // No step has run since the call, so the text of a preloaded bundle must arrive within the
        // call itself.
        Assert.StartsWith("b", Notes);
        _game.StepUntil(() => Notes == "b kept");
        // A list and a single name are both accepted. The bundle data/b was preloaded twice, yet
        // one release lets it go.
        _game.RunLua("api.UnPreloadResources({ 'data/a' }) api.UnPreloadResources('data/b')");
        _game.Step(2);

        Assert.DoesNotContain("data/", Driver.Query<ResourceModule>()!.ToString());
    }

    [Fact]
    public void A_stream_of_calls_without_their_lists_costs_a_few_lines_and_a_count_and_keeps_no_callback()
    {
        const int Seconds = 30, Frames = Seconds * TestGame.FramesPerSecond;
        _game.RunLua("alive = setmetatable({}, { __mode = 'k' })");
        for (int frame = 0; frame < Frames; frame++)
        {
            _game.RunLua("local done = function() end alive[done] = true api.PreloadResources(nil, done) api.UnPreloadResources(nil)");
            _game.Step();
        }
        // Brings out the counts still held back, so that the sum below is exact: two failed calls
        // per frame.
        Log.ReportHeldBack(all: true);

        int written = _game.Log.TakeErrors().Count;
        int counted = _game.Log.Entries.Sum(entry => entry.EntriesLeftOut("the driver's functions"));
        Assert.InRange(written, 1, (Seconds + 1) * Log.MaxEntriesPerSecondFromOneSource);
        Assert.Equal(2 * Frames, written + counted);
        // After a full collection the weak table must be empty, or a refused call has kept its
        // callback.
        Assert.Equal("0 nil", _game.LuaText("collectgarbage(), next(alive)"));
    }

    [Fact]
    public void A_scene_switch_reports_its_start_and_once_its_end()
    {
        _game.RunLua("api.LoadScene('Arena', note)");

        _game.StepUntil(() => Notes.Contains("true"));
        _game.Step(5);

        // One start, any number of progress reports, and one end in last place. The five extra
        // steps before this give a second end the chance to show up.
        Assert.Matches(@"^false/0\.0 (false/[\d.]+ )*true/1\.0$", Notes);
        Assert.NotNull(SceneObject.Find("Floor"));
    }

    [Fact]
    public void A_switch_to_no_scene_at_all_says_so_and_ends()
    {
        _game.RunLua("api.LoadScene(nil, note)");

        _game.StepUntil(() => Notes.Contains("true"));

        // A nil name is treated as an empty one. The callback still gets its final true, so a
        // script waiting for the end is not left hanging.
        Assert.Equal("false/0.0 true/1.0", Notes);
        _game.Log.TakeError("Load Bundle Failed:scene/");
        _game.Log.TakeError("The scene '' is neither in a loaded bundle nor built in.");
    }
}
