using System.Text;
using System.Text.Unicode;

namespace Ostrel;

// Configuration files. A copy in the cache takes the place of the package's.
public static partial class MyFileUtil
{
    [Scripted]
    public static string InnerConfigDir => Application.DataPath + "/Config/";

    [Scripted]
    public static string OuterConfigDir => CacheDir + "Config/";

    [Scripted]
    public static bool IsEncryptConfigFile => false;

    /// <summary>The cached copy unless it is missing or empty, else the package's.</summary>
    [Scripted]
    public static string? ReadConfigData(string filePath) =>
        ReadConfigDataInCacheDir(filePath) is { Length: > 0 } text ? text : ReadConfigDataInStreamingAssets(filePath);

    /// <summary>A copy that cannot be read is logged, kept as it is, and gives null, so that the package's is used.</summary>
    [Scripted]
    public static string? ReadConfigDataInCacheDir(string filePath)
    {
        string path = OuterConfigDir + filePath;
        try
        {
            byte[]? data = ReadFileBytes(path, true);
            if (data is not null && !Utf8.IsValid(data))
                throw new IOException("it is not UTF-8 text");
            return Decode(data);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"MyFileUtil.ReadConfigDataInCacheDir: the cached copy {Log.Quote(path)} cannot be read, so the package's is used: {failure.Message}");
            return null;
        }
    }

    [Scripted]
    public static string? ReadConfigDataInStreamingAssets(string filePath) =>
        Decode(ReadConfigDataInStreamingAssetsImp(filePath));

    [Scripted]
    public static string? ReadNotEncryptionConfigDataInStreamingAssets(string filePath) =>
        ReadConfigDataInStreamingAssets(filePath);

    /// <summary>A file that the package lacks is logged and gives null.</summary>
    [Scripted]
    public static byte[]? ReadConfigDataInStreamingAssetsImp(string filePath)
    {
        string path = InnerConfigDir + filePath;
        byte[]? data = ReadFileBytes(path, true);
        if (data is null)
            Log.Error($"MyFileUtil.ReadDataInStreamingAssets:读取文件{path}文件失败");
        return data;
    }

    [Scripted]
    public static void WriteConfigDataInCacheDir(string filePath, string text) =>
        AtomicFile.Write(OuterConfigDir + filePath, Encoding.UTF8.GetBytes(text));

    /// <summary>Throws where the package is read-only.</summary>
    [Scripted]
    public static void WriteConfigDataInStreamingAssets(string filePath, string text) =>
        File.WriteAllText(EnsureFolderOf(InnerConfigDir + filePath), text);

    [Scripted]
    public static void WriteUnEncryptConfigDataInStreamingAssets(string filePath, string text) =>
        WriteConfigDataInStreamingAssets(filePath, text);

    private static string? Decode(byte[]? data) => data is null ? null : Encoding.UTF8.GetString(data);
}
