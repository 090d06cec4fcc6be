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

        // Control handles
        typeof(UILuaControlHandle),
        typeof(UILuaAnimatorPlayerHandle),
        typeof(UILuaBattleStarPopHandle),
        typeof(UILuaButtonHandle),
        typeof(UILuaContentSizeAnchorHandle),
        typeof(UILuaContentSizeStrecher),
        typeof(UILuaDropdownHandle),
        typeof(UILuaFixedListHandle),
        typeof(UILuaImageHandle),
        typeof(UILuaInputHandle),
        typeof(UILuaVornInputHandle),
        typeof(UILuaLoopListHandle),
        typeof(UILuaPointerHandle),
        typeof(UILuaRawImageHandle),
        typeof(UILuaRaycastFilterHandle),
        typeof(UILuaResetTweenerHandle),
        typeof(UILuaScrollViewHandle),
        typeof(UILuaScrollbarHandle),
        typeof(UILuaSliderHandle),
        typeof(UILuaTextExtHandle),
        typeof(UILuaTextHandle),
        typeof(UILuaTextureHandle),
        typeof(UILuaToggleHandle),
        typeof(UILuaToolTipHandle),
        typeof(UILuaWaitingTipHandle),
        typeof(UIMarqueeHandle),
        typeof(UIProgressBarHandle),
        typeof(UIProgressBarWithIndicatorHandle),
        typeof(TweenPlayer),
        typeof(UIFixedListHandle),

        // Tools for windows
        typeof(RegularExpression),
        typeof(ShownName),
        typeof(UISortingOrderHelper),
        typeof(UITableImageBtn),
        typeof(BarcodeTool),

        // The battle, and the services of device and channel
        typeof(Battle),
        typeof(BattleManager),
        typeof(ConfigManager),
        typeof(EffectHolder),
        typeof(GCVoice),
        typeof(Joystick),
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
        typeof(HTTPTool),
        typeof(NetManager),
        typeof(SystemConfig),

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
