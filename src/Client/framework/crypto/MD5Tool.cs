using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Ostrel;

/// <summary>MD5 digests as 32 lower-case hexadecimal digits. Texts are hashed as UTF-8.</summary>
public static class MD5Tool
{
    [Scripted]
    public static string Get(byte[] input) => GetImp(MD5.HashData(input));

    public static string Get(string input) => Get(Encoding.UTF8.GetBytes(input));

    /// <summary>Reads from the stream's position to its end.</summary>
    [Scripted]
    public static string Get(Stream stream) => GetImp(MD5.HashData(stream));

    [Scripted]
    public static string GetByFilePath(string filePath)
    {
        using FileStream file = File.OpenRead(filePath);
        return Get(file);
    }

    /// <summary>The digest of the digests of all files below a folder, in the file system's order, but for ".meta" files.</summary>
    [Scripted]
    public static string GetByDir(string dir) => Get(string.Concat(FilesBelow(dir)
        .Where(file => !file.EndsWith(".meta", StringComparison.OrdinalIgnoreCase))
        .Select(GetByFilePath)));

    [Scripted]
    public static bool Verify(byte[] input, string? hash) => AreEqual(Get(input), hash);

    public static bool Verify(string input, string? hash) => AreEqual(Get(input), hash);

    [Scripted]
    public static bool Verify(Stream input, string? hash) => AreEqual(Get(input), hash);

    [Scripted]
    public static bool VerifyFile(string firstFile, string secondFile) => GetByFilePath(firstFile) == GetByFilePath(secondFile);

    [Scripted]
    public static string GetUpperMD5(string str) => Get(str).ToUpperInvariant();

    [Scripted]
    public static string GetLowerMD5(string str) => Get(str);

    /// <summary>Upper case, and no byte has a leading zero, so the length varies.</summary>
    [Scripted]
    public static string GetUpperMD5WithFormatOne(string strText) =>
        string.Concat(MD5.HashData(Encoding.UTF8.GetBytes(strText)).Select(b => b.ToString("X", CultureInfo.InvariantCulture)));

    private static string GetImp(byte[] data) => Convert.ToHexStringLower(data);

    private static bool AreEqual(string digest, string? hash) => digest.Equals(hash, StringComparison.OrdinalIgnoreCase);

    private static IEnumerable<string> FilesBelow(string dir) =>
        Directory.GetFiles(dir).Concat(Directory.GetDirectories(dir).SelectMany(FilesBelow));
}
