namespace Ostrel.Tests;

/// <summary>A game with one open window, whose handles the scripts have in the global <c>ui</c>.</summary>
internal static class WidgetWindow
{
    /// <param name="children">The window's children, as in a template.</param>
    /// <param name="onCreate">Lua that runs in the window's create event, before its handles have started.</param>
    public static TestGame Open(string children, string onCreate = "", params (string Path, string Text)[] files)
    {
        string template = "Canvas: {}\nchildren:\n  " + children.ReplaceLineEndings("\n  ");
        var game = TestGame.WithScript("", [("ui/test.yaml", template), .. files]);
        game.RunLua($"api.CreateWindow('ui/test', 1, 0, nil, function(id, all) if id == 1 then ui = all; {onCreate} end end)");
        game.StepUntil(() => game.Lua<bool>("ui ~= nil"));
        game.Step();
        return game;
    }
}
