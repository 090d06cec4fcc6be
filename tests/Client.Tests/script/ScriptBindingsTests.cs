/*
 * Guards the set of C# classes that scripts can reach. ScriptBindings.Classes is the common
 * source: one test compares its names with a fixed list and looks them up in a running game,
 * another prepares the members for binding, and the last compares the generated reference with the
 * one in the docs. A change to the bindings therefore usually calls for a change to the name list,
 * the docs, or both.
 */
using Ostrel.Engine.Lua;

namespace Ostrel.Tests;

public sealed class ScriptBindingsTests
{
    [Fact]
    public void Scripts_find_exactly_the_classes_that_they_are_written_against()
    {
        // The comparison below is by position, so a new class needs its name here at the same
        // place as in ScriptBindings.Classes. Line breaks and blank lines only separate names.
        const string Names = """
            Framework.DriverLuaAPI Framework.UILuaControlHandle UILuaAnimatorPlayerHandle Framework.UILuaBattleStarPopHandle
            Framework.UILuaButtonHandle UILuaContentSizeAnchorHandle Framework.UILuaContentSizeStrecher
            Framework.UILuaDropdownHandle Framework.UILuaFixedListHandle Framework.UILuaImageHandle Framework.UILuaInputHandle
            Framework.UILuaVornInputHandle Framework.UILuaLoopListHandle Framework.UILuaPointerHandle
            Framework.UILuaRawImageHandle Framework.UILuaRaycastFilterHandle UILuaResetTweenerHandle
            Framework.UILuaScrollViewHandle Framework.UILuaScrollbarHandle Framework.UILuaSliderHandle
            Framework.UILuaTextExtHandle Framework.UILuaTextHandle Framework.UILuaTextureHandle Framework.UILuaToggleHandle
            Framework.UILuaToolTipHandle Framework.UILuaWaitingTipHandle Framework.UIMarqueeHandle Framework.UIProgressBarHandle
            UIProgressBarWithIndicatorHandle TweenPlayer Framework.UIFixedListHandle

            RegularExpression ShownName UISortingOrderHelper UITableImageBtn BarcodeTool Battle BattleManager ConfigManager
            EffectHolder GCVoice Joystick VornVoiceEngineWraper Framework.QuillonNativeRongCloud IosMutex NativeEmoji NativeIOSDeviceID
            BuglyWraper Framework.ChannelSDKDriver ShareSdkWraper MD5Tool

            Vector2 Vector3 Vector4 Rect Color Color32 Application Screen RuntimePlatform SystemLanguage EngineObject Component
            SceneObject Transform Quaternion Texture Texture2D Material WebRequest WebForm BuiltInResources Time Log MathUtil
            LogType

            MySceneTool MyFileUtil HTTPTool NetManager SystemConfig SingletonComponent_ResourceHelper ResourceHelper
            PositionTween ScaleTween RotationTween TransformTween TweenTransforms AlphaTween TweenPath FieldOfViewTween
            OrthographicSizeTween SingletonComponent_EffectMgr EffectMgr
            """;
        string[] expected = Names.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        using TestGame game = TestGame.WithScript();

        Assert.Equal(expected, ScriptBindings.Classes.Select(type => LuaClass.Of(type).Name));
        // A dotted name such as Framework.UILuaTextHandle is evaluated as a Lua expression, so its
        // outer table must exist too.
        Assert.All(expected, name => Assert.Equal("table", game.LuaText($"type({name})")));
    }

    [Fact]
    public void Every_member_that_is_marked_for_scripts_can_be_bound()
    {
        // Open generic types cannot be bound as they stand, and delegates are left out. The bound
        // classes are added because GetTypes lists no constructed generic types and covers just
        // these two assemblies.
        IEnumerable<Type> types = new[] { typeof(ScriptBindings), typeof(SceneObject) }.SelectMany(type => type.Assembly.GetTypes())
            .Where(type => !type.ContainsGenericParameters && !type.IsSubclassOf(typeof(Delegate)))
            .Concat(ScriptBindings.Classes);

        // Distinct keeps a member that is reached through several types from being prepared more
        // than once. Assert.All goes through the whole list and reports the failures together.
        Assert.All(types.SelectMany(type => LuaClass.Of(type).Members).Distinct(), member => member.Prepare());
        // Two classes with one script name would compete for the same place in Lua.
        Assert.Distinct(ScriptBindings.Classes.Select(type => LuaClass.Of(type).Name));
    }

    [Fact]
    public void The_script_reference_in_the_docs_describes_the_bindings_as_they_are()
    {
        string path = Repository.PathOf("docs/script-api.md");
        // A missing file counts as empty and is thus written below. Line endings are evened out,
        // so a checkout with CRLF does not look out of date.
        string written = File.Exists(path) ? File.ReadAllText(path).ReplaceLineEndings("\n") : "";
        string current = ScriptReference.Build(ScriptBindings.Classes);

        // Written anew, so that the change shows in the working tree and is committed with the bindings.
        if (written != current)
            File.WriteAllText(path, current);
        // The text read before the rewrite is compared, so the run that updates the file still
        // fails; the next one passes if the bindings stay the same.
        Assert.True(written == current, "docs/script-api.md was out of date and has been written anew: commit it.");
    }
}
