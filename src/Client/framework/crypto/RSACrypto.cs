using System.Security.Cryptography;
using System.Text;

namespace Ostrel;

/// <summary>
/// Makes RSA key pairs. Its ciphers, despite the name, are <see cref="DESCrypto"/> with a key of 8 ASCII characters.
/// </summary>
public static class RSACrypto
{
    public static byte[] Encrypt(byte[] ToEncrypt, string Key) => DESCrypto.Encrypt(ToEncrypt, Encoding.ASCII.GetBytes(Key));

    public static byte[] Decrypt(byte[] ToDecrypt, string Key) => DESCrypto.Decrypt(ToDecrypt, Encoding.ASCII.GetBytes(Key));

    /// <summary>A new 1024-bit pair as XML, private parameters included.</summary>
    public static string GenerateKey()
    {
        using var rsa = RSA.Create(1024);
        return rsa.ToXmlString(includePrivateParameters: true);
    }
}
