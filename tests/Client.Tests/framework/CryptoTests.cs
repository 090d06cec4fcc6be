/*
 * Checks the RC4, MD5 and DES helpers against published values, and the loading of settings
 * against broken files. The cipher tests work on bytes in memory, while those for folder digests,
 * file encryption and settings write to a temporary folder that is disposed of at the end.
 */
using System.Security.Cryptography;
using System.Text;

namespace Ostrel.Tests;

public sealed class CryptoTests
{
    /// <summary>
    /// Eight bytes, the size of a DES key and also of its block, which lets it serve as the IV
    /// below.
    /// </summary>
    private static readonly byte[] s_desKey = Convert.FromHexString("0123456789abcdef");

    // From RFC 6229.
    [Theory]
    [InlineData("0102030405", 0, "b2396305f03dc027ccc3524a0a1118a8")]
    [InlineData("0102030405", 4096, "ff25b58995996707e51fbdf08b34d875")]
    [InlineData("0102030405060708090a0b0c0d0e0f10", 0, "9ac7cc9a609d1ef7b2932899cde41b97")]
    public void RC4_gives_the_published_keystream_from_the_start_of_its_range(string key, int offset, string expected)
    {
        const int Margin = 4;
        byte[] buffer = new byte[Margin + offset + 16 + Margin];

        // Encrypting zeros leaves the bare keystream. The third argument is the end of the range:
        // taken as a length, it would reach into the last margin, which has to stay zero.
        RC4.Encrypt(buffer, Margin, buffer.Length - Margin, Convert.FromHexString(key));

        Assert.Equal(expected, Convert.ToHexStringLower(buffer, Margin + offset, 16));
        Assert.Equal(new byte[2 * Margin], (byte[])[.. buffer[..Margin], .. buffer[^Margin..]]);
    }

    // From RFC 1321.
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e", "D4D82A3DE29CABF9F73EAD3AADC59")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72", "90412A1C35338C1EAD301F5D10C0E31")]
    public void MD5_gives_the_published_digests(string text, string digest, string shortForm)
    {
        Assert.Equal(digest, MD5Tool.Get(text));
        Assert.True(MD5Tool.Verify(text, digest.ToUpperInvariant()));
        // The short form drops the leading zero of a byte, so 00 becomes 0 and 04 becomes 4; the
        // first digest shrinks from 32 digits to 29.
        Assert.Equal(shortForm, MD5Tool.GetUpperMD5WithFormatOne(text));
    }

    [Fact]
    public void A_folders_digest_takes_its_files_before_its_sub_folders_and_skips_meta_files()
    {
        using var folder = new TempFolder();
        folder.Write("a/inner.txt", "inner");
        folder.Write("z.txt", "outer");
        folder.Write("z.META", "skipped");

        // The folder's digest is taken over the joined digests of the contents. The outer file
        // comes first although "a" sorts before "z".
        Assert.Equal(MD5Tool.Get(MD5Tool.Get("outer") + MD5Tool.Get("inner")), MD5Tool.GetByDir(folder.Path));
    }

    [Fact]
    public void DES_gives_the_cipher_text_of_FIPS_81_and_a_block_of_padding()
    {
        byte[] plain = Encoding.ASCII.GetBytes("Now is the time for all ");
        // Sixteen bytes, of which the first eight count: the published result holds in spite of
        // the trailing ff bytes.
        byte[] iv = Convert.FromHexString("1234567890abcdef" + "ffffffffffffffff");

        byte[] cipher = DESCrypto.Encrypt(plain, s_desKey, iv);

        // The 24 bytes of text fill three blocks, so the padding adds a fourth, which is cut off
        // here.
        Assert.Equal("e5c7cdde872bf27c43e934008c389c0f683788499a7c05f6", Convert.ToHexStringLower(cipher[..^8]));
        Assert.Equal(plain, DESCrypto.Decrypt(cipher, s_desKey, iv));
        Assert.Equal(DESCrypto.Encrypt(plain, s_desKey, iv: s_desKey), DESCrypto.Encrypt(plain, s_desKey));
    }

    [Fact]
    public void A_file_that_does_not_decrypt_keeps_its_content()
    {
        using var folder = new TempFolder();
        string path = folder.Write("table", "hello");

        Assert.ThrowsAny<CryptographicException>(() => DESCrypto.Decrypt(path, s_desKey));
        DESCrypto.Encrypt(path, s_desKey);
        // Five bytes and three of padding. An emptied file would also give eight, so the text read
        // back at the end is what proves that the failed attempt kept the content.
        Assert.Equal(8, new FileInfo(path).Length);
        DESCrypto.Decrypt(path, s_desKey);
        Assert.Equal("hello", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("[]", "EncryptKey")]
    [InlineData("""{ "EncryptKey": "0123456789abcdef", "ScriptKey": "short" }""", "ScriptKey")]
    [InlineData("{", "settings.json")]
    public void A_bad_settings_file_says_what_is_wrong(string json, string culprit)
    {
        using var folder = new TempFolder();
        string path = folder.Write(GameSettings.FileName, json);

        // Throws wants this exact type, so a JSON error has to arrive as InvalidDataException too,
        // with the file's name in its message.
        Assert.Contains(culprit, Assert.Throws<InvalidDataException>(() => GameSettings.Load(path)).Message);
    }
}
