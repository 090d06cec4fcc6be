using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Ostrel;

// The RC4 layer. The scripts agree on the keys with the server, and switch it on; keys and switch outlast a reconnect.
public sealed partial class NetManager
{
    /// <summary>Replaced as a whole, so that the receive thread never sees half of a change.</summary>
    private volatile Cipher _cipher = new(IsOn: false, SendKey: null, ReceiveKey: null);

    [Scripted]
    public bool m_IsUseEncryption
    {
        get => _cipher.IsOn;
        set => _cipher = _cipher with { IsOn = value };
    }

    [Scripted]
    public byte[]? m_ClientSendRC4Key
    {
        get => _cipher.SendKey;
        set => _cipher = _cipher with { SendKey = value };
    }

    [Scripted]
    public byte[]? m_ClientReceiveRC4Key
    {
        get => _cipher.ReceiveKey;
        set => _cipher = _cipher with { ReceiveKey = value };
    }

    private byte[]? SendKey => _cipher is { IsOn: true } cipher ? cipher.SendKey ?? throw MissingKey() : null;

    private byte[]? ReceiveKey => _cipher is { IsOn: true } cipher ? cipher.ReceiveKey ?? throw MissingKey() : null;

    /// <summary>An unpredictable number for the key exchange.</summary>
    [Scripted]
    public int GenerateEncryptionRandomSeed() =>
        BinaryPrimitives.ReadInt32LittleEndian(RandomNumberGenerator.GetBytes(sizeof(int)));

    /// <summary>Derives both keys from the numbers agreed with the server, and the masks of the settings file.</summary>
    [Scripted]
    public void SetRC4Key(int sendKey, int receiveKey) => _cipher = _cipher with
    {
        SendKey = ServerFrame.DeriveKey(sendKey, GameSettings.Current.RC4SendMask),
        ReceiveKey = ServerFrame.DeriveKey(receiveKey, GameSettings.Current.RC4ReceiveMask),
    };

    /// <summary>The sum of all bytes.</summary>
    [Scripted]
    public int GetCheckCode(byte[] data)
    {
        int sum = 0;
        foreach (byte value in data)
            sum += value;
        return sum;
    }

    private static InvalidOperationException MissingKey() => new("Encryption is on, but no key has been set.");

    private sealed record Cipher(bool IsOn, byte[]? SendKey, byte[]? ReceiveKey);
}
