using Ostrel.Framework;

namespace Ostrel.Tests;

// Windows that a test writes as templates and drives from Lua, and the gallery.
public sealed partial class TestGame
{
    /// <summary>The overlay whose windows show every control.</summary>
    public const string GalleryFolder = "tests/gallery";

    /// <summary>Enough frames for a bundle and all that it needs to reach whoever asked for it.</summary>
    private const int LoadFrames = 8;

    /// <summary>A game with the window "ui/probe" open. In Lua, <c>ui</c> and <c>id</c> are its handles and id.</summary>
    /// <param name="children">The window's children, as a template lists them.</param>
    /// <param name="files">More content: paths as in the content folder, each with its text.</param>
    /// <remarks>It closes into the cache. <c>open()</c> opens it again, and <c>note(...)</c> adds to <see cref="TakeNotes"/>.</remarks>
    public static TestGame WithWindow(string children, params (string Path, string Text)[] files)
    {
        const string Script = """
            notes = {}
            function note(...)
                local words = table.pack(...)
                for i = 1, words.n do words[i] = tostring(words[i]) end
                notes[#notes + 1] = table.concat(words, " ")
            end
            function open() id = api.CreateWindow("UI/probe", 1, 1, nil, function(_, handles) ui = handles end) end
            """;
        string template = "CanvasScaler: {}\nchildren:\n  " + children.ReplaceLineEndings("\n  ");
        TestGame game = WithScript(Script, [("ui/probe.yaml", template), .. files]);
        game.RunLua("open()");
        game.FinishLoads();
        return game;
    }

    /// <summary>The gallery on one of its pages.</summary>
    public static TestGame InGallery(string page = "controls")
    {
        TestGame game = Started(new TestPackage(GalleryFolder));
        game.StepUntil(() => game.Log.Contains("Page "));
        game.ShowGalleryPage(page);
        return game;
    }

    /// <summary>The handle, or any other component, of the active object with a name or a path.</summary>
    public static T Find<T>(string path)
        where T : Component =>
        SceneObject.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at '{path}'.");

    public void ShowGalleryPage(string page)
    {
        Click($"{page} tab");
        FinishLoads();
        FinishLoads();
    }

    public void FinishLoads() => Step(LoadFrames);

    /// <summary>Clicks where the active object with a name or a path is.</summary>
    public void Click(string path) => Click(Find<Transform>(path));

    /// <summary>What the scripts of <see cref="WithWindow"/> have noted since the last time, with commas between the calls.</summary>
    public string TakeNotes()
    {
        string notes = Lua<string>("table.concat(notes, ', ')")!;
        RunLua("notes = {}");
        return notes;
    }

    /// <summary>The bundles that are held, with their counts, and how many script functions and tables native code holds.</summary>
    public string DescribeHoldings()
    {
        const string CountReferences = """
            (function(count)
                for slot, value in pairs(debug.getregistry()) do
                    if math.type(slot) and not math.type(value) then count = count + 1 end
                end
                return count
            end)(0)
            """;

        // The script functions that became delegates are released by the collector.
        Step(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Step();
        return $"{Driver.Query<ResourceModule>()}{Lua<int>(CountReferences)} script references";
    }
}
