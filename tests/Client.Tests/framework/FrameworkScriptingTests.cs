/*
 * Runs Lua chunks against the script-facing classes and checks the outcome from C#. xUnit makes a
 * new instance for each test case, so the constructor binds the types in ScriptBindings.Classes to
 * a fresh LuaState with an empty TestGame already up. A chunk checks details with Lua's assert and
 * hands one value back through DoString, and the game's log shows what the calls reported.
 */
using Ostrel.Engine.Lua;

namespace Ostrel.Tests;

public sealed class FrameworkScriptingTests : IDisposable
{
    private readonly TestGame _game = TestGame.Empty();
    private readonly LuaState _lua = new();

    public FrameworkScriptingTests()
    {
        foreach (Type type in ScriptBindings.Classes)
            _lua.Bind(type);
    }

    public void Dispose()
    {
        // Reverses the order of the field initialisers, so the Lua state goes while the game is
        // still up.
        _lua.Dispose();
        _game.Dispose();
    }

    [Theory]
    [InlineData("name = { key = 'DeathEffectID', value = '1' }")]
    [InlineData("{ key = 'DeathEffectID', value = 1 }")]
    [InlineData("{ key = 'DeathEffectID', value = 'many' }")]
    public void Tunables_are_set_by_name_up_to_a_bad_entry(string badEntry)
    {
        // An unknown key is passed over, but a bad entry makes SetConfig return false and leaves
        // DeathEffectID at 0. Values have to be strings: '12.6' rounds to 13 for an integer, while
        // the bare number 1 is refused.
        object? result = _lua.DoString($$"""
            return false == SystemConfig.SetConfig {
                { key = 'SmoothnessTime', value = '0.25' },
                { key = 'NoSuchTunable', value = '1' },
                { key = 'FoodCacheDefaultSize', value = '12.6' },
                { key = 'EffectQuality', value = '2' },
                {{badEntry}},
            }
            """);

        Assert.Equal(true, result);
        Assert.Single(_game.Log.TakeErrors());
        Assert.Equal(
            (0.25f, 13, EffectQuality.Low, 0),
            (SystemConfig.SmoothnessTime, SystemConfig.FoodCacheDefaultSize, SystemConfig.EffectQuality, SystemConfig.DeathEffectID));
    }

    [Fact]
    public void Scripts_keep_binary_files_intact_and_get_listings_back()
    {
        // The zero byte and the bytes above 127 would not survive a detour through text.
        object? result = _lua.DoString("""
            local data = "\0\255\128"
            MyFileUtil.WriteFile("save/a.bin", MyFileUtil.EncryptData(data), false)
            assert(MyFileUtil.DecryptData(MyFileUtil.ReadFileBytes("save/a.bin", false)) == data)
            assert(MD5Tool.Get("abc") == "900150983cd24fb0d6963f7d28e17f72")
            assert(#MyFileUtil.GetFileList(MyFileUtil.CacheDir, {}, ".bin", nil) == 1)
            assert(#MyFileUtil.GetFileList(MyFileUtil.CacheDir, {}, { ".txt" }, nil) == 0)
            return MyFileUtil.GetRelativeFileList(MyFileUtil.CacheDir, {}, "meta")[1].relativePath
            """);

        Assert.Equal("save/a.bin", result);
    }

    [Fact]
    public void Scripts_reach_each_form_of_a_scene_routine()
    {
        // B is inactive when Find looks for it, and the nil parent yields nil plus the error taken
        // below.
        object? result = _lua.DoString("""
            local a, b = SceneObject("A"), SceneObject("B")
            MySceneTool.SetParent("B", "A")
            MySceneTool.SetActive(b.Transform, false)
            assert(MySceneTool.FindChild(a, "B") == MySceneTool.FindChild(a.Transform, "B"))
            assert(MySceneTool.FindChild(nil, "B") == nil)
            return MySceneTool.GetFullName(MySceneTool.Find("A/B").Transform)
            """);

        Assert.Equal("/A/B", result);
        _game.Log.TakeError("MySceneTool.FindChild:");
    }
}
