using Ostrel.Engine.Animation;
using Ostrel.Engine.Lua;
using Ostrel.Framework;

namespace Ostrel;

/// <summary>
/// The classes that have a global table in the scripts, in the order in which they are bound: a base class before those
/// derived from it. What scripts see of a class is marked there with <see cref="ScriptedAttribute"/>.
/// </summary>
public static class ScriptBindings
{
    public static IReadOnlyList<Type> Classes { get; } =
    [
        typeof(DriverLuaAPI),

        // Window components
        typeof(UISortingOrderHelper),
        typeof(UITableImageBtn),

        // Control handles
        typeof(UILuaControlHandle),
        typeof(UILuaButtonHandle),
        typeof(UILuaPointerHandle),
        typeof(UILuaToggleHandle),
        typeof(UILuaSliderHandle),
        typeof(UILuaScrollbarHandle),
        typeof(UILuaScrollViewHandle),
        typeof(UILuaDropdownHandle),
        typeof(UILuaRaycastFilterHandle),
        typeof(UILuaImageHandle),
        typeof(UILuaImageHandle.SpriteUnit),
        typeof(UILuaRawImageHandle),
        typeof(UILuaTextureHandle),
        typeof(UILuaTextHandle),
        typeof(UILuaInputHandle),
        typeof(UILuaVornInputHandle),
        typeof(UILuaWaitingTipHandle),
        typeof(UILuaContentSizeStrecher),
        typeof(UILuaContentSizeAnchorHandle),
        typeof(UIFixedListHandle),
        typeof(UILuaFixedListHandle),
        typeof(UILuaLoopListHandle),
        typeof(UILuaTextExtHandle),
        typeof(UILuaToolTipHandle),
        typeof(UIMarqueeHandle),
        typeof(UIProgressBarHandle),
        typeof(UIProgressBarWithIndicatorHandle),
        typeof(UILuaBattleStarPopHandle),
        typeof(TweenPlayer),
        typeof(UILuaResetTweenerHandle),
        typeof(UILuaAnimatorPlayerHandle),

        // Battle, world and their tools
        typeof(Battle),
        typeof(BattleManager),
        typeof(ConfigManager),
        typeof(EffectHolder),
        typeof(Joystick),
        typeof(RegularExpression),

        // Device and channel services
        typeof(BarcodeTool),
        typeof(GCVoice),
        typeof(VornVoiceEngineWraper),
        typeof(QuillonNativeRongCloud),
        typeof(IosMutex),
        typeof(NativeEmoji),
        typeof(NativeIOSDeviceID),
        typeof(BuglyWraper),
        typeof(ChannelSDKDriver),
        typeof(ShareSdkWraper),
        typeof(MD5Tool),

        // The engine
        .. EngineBindings.Types,

        // Scene, file and network tools, and the tunables
        typeof(MySceneTool),
        typeof(MyFileUtil),
        typeof(SystemConfig),
        typeof(HTTPTool),
        typeof(NetManager),

        // Resources
        typeof(SingletonComponent<ResourceHelper>),
        typeof(ResourceHelper),

        // Tweens
        typeof(PositionTween),
        typeof(ScaleTween),
        typeof(RotationTween),
        typeof(TransformTween),
        typeof(TweenTransforms),
        typeof(AlphaTween),
        typeof(TweenPath),
        typeof(FieldOfViewTween),
        typeof(OrthographicSizeTween),

        // Effects
        typeof(SingletonComponent<EffectMgr>),
        typeof(EffectMgr),
    ];
}
