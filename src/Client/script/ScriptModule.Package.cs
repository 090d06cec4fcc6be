using System.Text;
using ICSharpCode.SharpZipLib.Zip;
using Ostrel.Engine.Assets;

namespace Ostrel.Framework;

// Where scripts come from: the package, which is one zip archive encrypted whole, or loose files during development.
public sealed partial class ScriptModule
{
    /// <summary>The package's files by their names in lower case.</summary>
    private Dictionary<string, byte[]>? _hahaMap;

    /// <summary>Decrypts and unpacks a script package. A failure is logged, and what was read before it is returned.</summary>
    public static Dictionary<string, byte[]> GetScriptsMap(byte[] bytes)
    {
        Dictionary<string, byte[]> scripts = [];
        try
        {
            var decrypted = new MemoryStream(DESCrypto.Decrypt(bytes, Setting.KEY, Setting.IV));
            using var archive = new ZipInputStream(decrypted);
            long allowance = BundleFile.MaxBytes;
            while (archive.GetNextEntry() is { } entry)
            {
                if (entry.Size <= 0)
                    continue;
                if (entry.Size > allowance)
                    throw new InvalidDataException($"{entry.Name} claims {entry.Size} bytes, more than a script package may hold");

                byte[] content = BundleFile.ReadAnnounced(archive, (int)entry.Size);
                allowance -= content.Length;
                string name = entry.Name.ToLowerInvariant();
                if (!scripts.TryAdd(name, content))
                    Log.Error($"Framework.ScriptModule.GetScriptsMap:lua script {Log.Quote(name)} 重复");
            }
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
        return scripts;
    }

    private static byte[]? ReadLooseScript(string path)
    {
        byte[]? content = MyFileUtil.ReadFileBytes(path, isAbsolutePath: true);
        ReadOnlySpan<byte> byteOrderMark = Encoding.UTF8.Preamble;
        return content.AsSpan().StartsWith(byteOrderMark) ? content![byteOrderMark.Length..] : content;
    }

    /// <param name="name">Dots separate folders, so a name has no extension: "config.lua" is config/lua.lua.</param>
    private byte[]? LoadScript(string name)
    {
        string file = name.Replace('.', '/').ToLowerInvariant() + ".lua";
        if (Driver!.Config._loadLuaFromAssetBundle)
            return _hahaMap?.GetValueOrDefault(file);
        return ReadLooseScript(Setting.LocalLuaAddtiveDirectory + file) ?? ReadLooseScript(Setting.LocalLuaDirectory + file);
    }
}
