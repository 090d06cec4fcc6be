using System.Security.Cryptography;
using System.Text;

namespace Ostrel;

/// <summary>
/// DES in CBC mode with PKCS #7 padding, which existing data files and script packages use. It hides them from a casual
/// look and no more. Without an initialisation vector the 8-byte key serves as one.
/// </summary>
public static class DESCrypto
{
    private const int BlockSize = 8;

    public static byte[] Encrypt(byte[] ToEncrypt, byte[] Key) => Encrypt(ToEncrypt, Key, Key);

    public static byte[] Decrypt(byte[] ToDecrypt, byte[] Key) => Decrypt(ToDecrypt, Key, Key);

    /// <param name="iv">Only its first eight bytes count.</param>
    public static byte[] Encrypt(ReadOnlySpan<byte> data, byte[] key, byte[] iv)
    {
        using DES cipher = CreateCipher(key);
        return cipher.EncryptCbc(data, iv.AsSpan(0, BlockSize));
    }

    /// <param name="iv">Only its first eight bytes count.</param>
    public static byte[] Decrypt(ReadOnlySpan<byte> data, byte[] key, byte[] iv)
    {
        using DES cipher = CreateCipher(key);
        return cipher.DecryptCbc(data, iv.AsSpan(0, BlockSize));
    }

    /// <summary>Replaces a file with its encrypted form. On failure it keeps its content.</summary>
    public static void Encrypt(string filePath, byte[] Key) =>
        AtomicFile.Write(filePath, Encrypt(File.ReadAllBytes(filePath), Key));

    /// <summary>Replaces a file with its decrypted form. On failure it keeps its content.</summary>
    public static void Decrypt(string filePath, byte[] Key) =>
        AtomicFile.Write(filePath, Decrypt(File.ReadAllBytes(filePath), Key));

    public static byte[] GenerateKey()
    {
        using var cipher = DES.Create();
        return cipher.Key;
    }

    /// <summary>A new key read as ASCII, in which every byte above 127 becomes "?".</summary>
    public static string GenerateKeyString() => Encoding.ASCII.GetString(GenerateKey());

    private static DES CreateCipher(byte[] key)
    {
        var cipher = DES.Create();
        cipher.Key = key;
        return cipher;
    }
}
