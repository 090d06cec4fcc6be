using Ostrel.Engine.Lua;
using Ostrel.Framework;

namespace Ostrel.Tests;

// Running Lua in a started game. A script error is an error in the log, and so fails the test.
public sealed partial class TestGame
{
    /// <summary>Spares the code of tests the long name of the driver's functions. On the first line, to keep line numbers.</summary>
    private const string ScriptPreamble = "local api = Framework.DriverLuaAPI; ";

    /// <summary>The present Lua state, which a reboot replaces.</summary>
    public LuaState LuaState => Driver.Query<ScriptModule>()?.State ?? throw new InvalidOperationException($"No scripts are running.\n{Log}");

    /// <summary>A started game with its own entry script, in which <c>api</c> is the driver's script API.</summary>
    /// <param name="files">More content: paths as in the content folder, each with its text.</param>
    public static TestGame WithScript(string main = "", params (string Path, string Text)[] files) =>
        Started([("lua/main.lua", ScriptPreamble + main), .. files]);

    /// <summary>Runs statements, in which <c>api</c> is the driver's script API.</summary>
    public void RunLua(string code) => LuaState.DoString(ScriptPreamble + code, "=test");

    /// <summary>The value of an expression, converted as a bound parameter of that type would be; the default for nil.</summary>
    public T? Lua<T>(string expression) => LuaState.Evaluate<T>($"{ScriptPreamble}return {expression}", "=test");

    /// <summary>The values of a list of expressions as <c>tostring</c> gives them, with spaces between them.</summary>
    public string? LuaText(string expressions) => Lua<string>(
        $"(function(t) for i = 1, t.n do t[i] = tostring(t[i]) end return table.concat(t, ' ') end)(table.pack({expressions}))");

    /// <summary>Hands a native value to the scripts as a global.</summary>
    public void SetLuaGlobal<T>(string name, T value)
    {
        using LuaTableRef globals = Lua<LuaTableRef>("_G")!;
        globals.Set(name, value);
    }
}
