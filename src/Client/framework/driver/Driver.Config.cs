using Ostrel.Engine.Assets;

namespace Ostrel.Framework;

// What the start scene and the package say about this build.
public sealed partial class Driver
{
    private static string? _packageVersion;
    private static string? _buildVersion;

    [Serialized]
    private DriverConfig _config = new();

    /// <summary>Why the scripts are being started, where the client itself knows a reason.</summary>
    public enum LuaStateStartParam
    {
        PatchDone = 0,
        CheckResFail = 1,
    }

    public static int DebugLevel => Instance!._config._debugLevel;

    /// <summary>The platform as bundle and manifest names spell it.</summary>
    public static string Platform => Application.Platform switch
    {
        RuntimePlatform.Android => "Android",
        RuntimePlatform.iOS => "iOS",
        _ => "Default",
    };

    /// <summary>The version text before its last dot. Null until the first install.</summary>
    public static string? PackageVersion => _packageVersion;

    /// <summary>The version text after its last dot. Null until the first install.</summary>
    public static string? BuildVersion => _buildVersion;

    public DriverConfig Config => _config;

    /// <summary>What the script entry is started with: null at first, later a start parameter or a reboot reason.</summary>
    public string? Arg { get; set; }

    public void SetLuaStateStartParam(LuaStateStartParam p) => Arg = p.ToString();

    private static void ParseVersion()
    {
        string text = ReadVersionText();
        int dot = text.LastIndexOf('.');
        if (dot < 0)
            Log.Error("version parse failed!" + Log.Quote(text));
        else
            (_packageVersion, _buildVersion) = (text[..dot], text[(dot + 1)..]);
    }

    private static string ReadVersionText()
    {
        TextAsset? version = BuiltInResources.Load<TextAsset>("version");
        string text = version?.Text ?? "0.0";
        BuiltInResources.UnloadAsset(version);
        return text;
    }

    /// <summary>The driver's scene data.</summary>
    public sealed class DriverConfig
    {
        [Serialized] public ChannelID _channelID = ChannelID.Official;
        [Serialized] public ChannelIDSuffix _channelIDSuffix = ChannelIDSuffix.Auto;

        // The driver switches these two on when it is created, whatever the scene says.
        [Serialized] public bool _localAssetBundleMode;
        [Serialized] public bool _loadLuaFromAssetBundle;

        [Serialized] public int _debugLevel = 2;
        [Serialized] public bool _showFPS = true;
        [Serialized] public bool _showDebugConsole = true;
        [Serialized] public bool _showMemory = true;

        /// <summary>Resource paths that are loaded before any module is installed, and stay loaded.</summary>
        [Serialized] public string[]? _preloadResources;

        /// <summary>The size for which the user interface is laid out.</summary>
        [Serialized] public Vector2 _uiResolution = new(1280f, 720f);
    }
}
