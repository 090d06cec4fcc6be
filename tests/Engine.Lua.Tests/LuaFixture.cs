using Ostrel.Engine.Lua;

namespace Ostrel.Tests;

/// <summary>A state in an empty game, with the engine's types and <see cref="Sample"/>. Every test must leave the stack empty.</summary>
public abstract class LuaFixture : IDisposable
{
    protected LuaFixture()
    {
        foreach (Type type in EngineBindings.Types.Append(typeof(Sample)))
            Lua.Bind(type);
        Lua.DoString("import 'Tests'");
    }

    protected TestGame Game { get; } = TestGame.Empty();

    protected LuaState Lua { get; } = new();

    public void Dispose()
    {
        int height = Lua.IsClosed ? 0 : Lua.StackHeight;
        Lua.Dispose();
        Game.Dispose();
        Assert.Equal(0, height);
        GC.SuppressFinalize(this);
    }

    /// <summary>What <c>print</c> makes of the results of some code, with spaces between them.</summary>
    protected string Show(string code)
    {
        Lua.DoString($"print((function() {(code.Contains("return ") ? code : "return " + code)} end)())");
        return Game.Log.Lines.Count > 0 ? Game.Log.Lines[^1].Replace('\t', ' ') : "(failed)";
    }

    protected LuaFunctionRef Function(string code) => Lua.Evaluate<LuaFunctionRef>("return " + code)!;
}
