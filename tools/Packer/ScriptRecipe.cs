/*
 * Packs the Lua scripts into a single encrypted text entry. Build first checks the syntax of each
 * script, then zips the sources and encrypts the zip with the key and IV from the settings. Faults
 * in scripts or settings become a ContentException that names the file, and the line where one is
 * known.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using KeraLua;
using Ostrel.Engine.Assets;
using Ostrel.Framework;

namespace Ostrel.Packer;

/// <summary>The script package: all Lua files as source text in one zip, encrypted with the key of the settings file.</summary>
internal sealed partial class ScriptRecipe(IReadOnlyList<SourceFile> scripts, SourceFile settings)
    : BundleRecipe(Setting.LuaCodeName, [.. scripts, settings])
{
    /// <summary>
    /// Build cuts this and the slash from each path, so "lua/ui/main.lua" is zipped as
    /// "ui/main.lua". That relies on Recipes passing only scripts from below this folder.
    /// </summary>
    public const string Folder = "lua";

    public static GameSettings ReadSettings(SourceFile file)
    {
        try
        {
            return GameSettings.Load(file.FullPath);
        }
        catch (InvalidDataException failure)
        {
            string origin = failure.InnerException is JsonException { LineNumber: { } line } ? file.At(line + 1) : file.Path;
            throw new ContentException(origin, failure.GetBaseException().Message, failure);
        }
    }

    public override IReadOnlyList<AssetEntry> Build()
    {
        // Scripts are compiled but never run, so the Lua state needs no libraries.
        using (var compiler = new KeraLua.Lua(openLibs: false))
        {
            foreach (SourceFile script in scripts)
                CheckSyntax(compiler, script);
        }

        // The loader passes over entries without a size, so an empty script gets a line end.
        byte[] zip = BundleFile.Zip(scripts.Select(script =>
            (script.Path[(Folder.Length + 1)..], script.TextBytes is [] ? [(byte)'\n'] : script.TextBytes)));
        return [new AssetEntry(Path.GetFileName(Name), AssetKind.Of<TextKind>(), Encrypt(zip), DataMap.Of(Name))];
    }

    private static void CheckSyntax(KeraLua.Lua compiler, SourceFile script)
    {
        // Drops the chunk or message that the previous script left on the stack.
        compiler.SetTop(0);
        // Mode "t" accepts source text only, not precompiled chunks. The name "=" gives an empty
        // chunk name, so messages begin with ":12: ", the form that LinePrefix expects.
        if (compiler.LoadBuffer(script.TextBytes, name: "=", mode: "t") == LuaStatus.OK)
            return;

        string message = System.Text.Encoding.UTF8.GetString(compiler.ToBuffer(-1, callMetamethod: false));
        Match prefix = LinePrefix().Match(message);
        string origin = prefix.Success ? script.At(long.Parse(prefix.Groups[1].Value, CultureInfo.InvariantCulture)) : script.Path;
        // Without a match the prefix has length 0, and the whole message is kept.
        throw new ContentException(origin, message[prefix.Length..]);
    }

    [GeneratedRegex(@"^:([0-9]+): ")]
    private static partial Regex LinePrefix();

    /// <summary>
    /// Reads the settings only now, so syntax errors are reported before faults in the key.
    /// </summary>
    private byte[] Encrypt(byte[] zip)
    {
        GameSettings keys = ReadSettings(settings);
        try
        {
            return DESCrypto.Encrypt(zip, keys.ScriptKey, keys.ScriptIV);
        }
        catch (CryptographicException failure)
        {
            throw new ContentException(settings.Path, $"{nameof(keys.ScriptKey)} cannot be used: {failure.Message}", failure);
        }
    }
}
