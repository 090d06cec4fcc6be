using System.Globalization;
using System.Text.Json;

namespace Ostrel;

/// <summary>
/// The keys and masks on which client, packer and server must agree. Each reads them from the same file, where they
/// stand as hexadecimal digits.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The file's name, in a content folder and in the installed package alike.</summary>
    public const string FileName = "settings.json";

    private static GameSettings? s_current;

    private readonly byte[] _encryptKey;
    private readonly byte[] _scriptKey;
    private readonly byte[] _scriptIV;

    private GameSettings(JsonElement file)
    {
        _encryptKey = Convert.FromHexString(Digits(file, nameof(EncryptKey), 16));
        _scriptKey = Convert.FromHexString(Digits(file, nameof(ScriptKey), 16));
        _scriptIV = Convert.FromHexString(Digits(file, nameof(ScriptIV), 32));
        RC4SendMask = int.Parse(Digits(file, nameof(RC4SendMask), 8), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        RC4ReceiveMask = int.Parse(Digits(file, nameof(RC4ReceiveMask), 8), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
    }

    /// <summary>The settings of the running game's package.</summary>
    public static GameSettings Current => s_current ??= Load($"{Application.DataPath}/{FileName}");

    /// <summary>The first DES key of <see cref="MyFileUtil.EncryptData"/>. A new array each time, like the other keys.</summary>
    public byte[] EncryptKey => [.. _encryptKey];

    /// <summary>The DES key of the script package.</summary>
    public byte[] ScriptKey => [.. _scriptKey];

    /// <summary>Sixteen bytes, of which the script package uses the first eight.</summary>
    public byte[] ScriptIV => [.. _scriptIV];

    /// <summary>Masks the key of the frames that the client sends.</summary>
    public int RC4SendMask { get; }

    /// <summary>Masks the key of the frames that the client receives.</summary>
    public int RC4ReceiveMask { get; }

    /// <exception cref="InvalidDataException">The file is missing or wrong. The message names it and says why.</exception>
    public static GameSettings Load(string path)
    {
        try
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            using JsonDocument file = JsonDocument.Parse(File.ReadAllText(path), options);
            return new GameSettings(file.RootElement);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidDataException($"{path}: {failure.Message}", failure);
        }
    }

    private static string Digits(JsonElement file, string name, int count) =>
        file.ValueKind == JsonValueKind.Object
        && file.TryGetProperty(name, out JsonElement value)
        && value.ValueKind == JsonValueKind.String
        && value.GetString() is { } text && text.Length == count && text.All(char.IsAsciiHexDigit)
            ? text
            : throw new JsonException($"\"{name}\" must be a text of {count} hexadecimal digits.");

    [StaticReset]
    private static void ResetStatics() => s_current = null;
}
