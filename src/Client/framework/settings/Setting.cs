namespace Ostrel.Framework;

/// <summary>Where bundles and scripts are found, and the layers that decide which camera draws an object.</summary>
public static class Setting
{
    /// <summary>Windows that are shown: the only layer of the interface camera.</summary>
    public const int LAYER_UI = 5;

    /// <summary>Drawn by no camera.</summary>
    public const int LYAER_HIDDEN = 31;

    /// <summary>Battle entities in view.</summary>
    public const int LYAER_SCENE = 8;

    /// <summary>The resource path of the script package.</summary>
    public const string LuaCodeName = "lua/code";

    private static string? _streamingBundleRoot;
    private static string? _streamingListFileName;
    private static string? _streamingListFilePath;
    private static string? _cacheBundleRoot;
    private static string? _cacheListFileName;
    private static string? _cacheListFilePath;
    private static string? _cacheDynamicTextureRoot;

    /// <summary>The writable root, without a separator at the end. <see cref="MyFileUtil.CacheDir"/> lies below it.</summary>
    public static string CacheDir => Application.PersistentDataPath;

    /// <summary>The folder of patched bundles.</summary>
    public static string CacheBundleRoot => _cacheBundleRoot ??= $"{CacheDir}/Download/";

    public static string CacheDynamicTextureRoot => _cacheDynamicTextureRoot ??= $"{CacheDir}/DynamicTexture/";

    /// <summary>The folder of the installed bundles, as a URL.</summary>
    public static string StreamingBundleRoot => _streamingBundleRoot ??= Application.Platform switch
    {
        RuntimePlatform.Android => $"jar:file://{Application.DataPath}!/assets/bundle/",
        RuntimePlatform.iOS => $"file://{Application.DataPath}/Raw/bundle/",
        _ => $"file://{Application.DataPath}/bundle/",
    };

    /// <summary>
    /// The installed manifest. Like the patched one's, its name is right only once the driver has read the version.
    /// </summary>
    public static string StreamingListFileName => _streamingListFileName ??= $"{Driver.Platform}_{Driver.PackageVersion}.bundle";

    public static string StreamingListFilePath => _streamingListFilePath ??= StreamingBundleRoot + StreamingListFileName;

    /// <summary>The manifest of the last patch.</summary>
    public static string CacheListFileName =>
        _cacheListFileName ??= $"{Driver.Platform}_{Driver.PackageVersion}.{Driver.BuildVersion}.bundle";

    public static string CacheListFilePath => _cacheListFilePath ??= CacheBundleRoot + CacheListFileName;

    /// <summary>Where loose scripts are read while the script package is switched off.</summary>
    public static string LocalLuaDirectory => $"{Application.DataPath}/../../Lua/";

    /// <summary>Loose scripts that take the place of those in <see cref="LocalLuaDirectory"/>.</summary>
    public static string LocalLuaAddtiveDirectory => $"{Application.DataPath}/../../LuaAddtive/";

    /// <inheritdoc cref="GameSettings.ScriptKey"/>
    public static byte[] KEY => GameSettings.Current.ScriptKey;

    /// <inheritdoc cref="GameSettings.ScriptIV"/>
    public static byte[] IV => GameSettings.Current.ScriptIV;

    [StaticReset]
    private static void ResetStatics()
    {
        _streamingBundleRoot = _streamingListFileName = _streamingListFilePath = null;
        _cacheBundleRoot = _cacheListFileName = _cacheListFilePath = _cacheDynamicTextureRoot = null;
    }
}
