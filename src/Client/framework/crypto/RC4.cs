namespace Ostrel;

/// <summary>The RC4 stream cipher, in place. Every call starts the keystream afresh, as the frames of the protocol need.</summary>
public static class RC4
{
    private const int m_Size = 256;

    public static void Encrypt(byte[] bytes, byte[] key) => Apply(bytes, key);

    /// <param name="count">The position at which the range ends, not its length.</param>
    public static void Encrypt(byte[] bytes, int index, int count, byte[] key)
    {
        if (index < count)
            Apply(bytes.AsSpan(index..count), key);
    }

    public static void Decrypt(byte[] bytes, byte[] key) => Encrypt(bytes, key);

    /// <inheritdoc cref="Encrypt(byte[], int, int, byte[])"/>
    public static void Decrypt(byte[] bytes, int index, int count, byte[] key) => Encrypt(bytes, index, count, key);

    /// <summary>Enciphers or deciphers, which are the same thing.</summary>
    public static void Apply(Span<byte> bytes, ReadOnlySpan<byte> key)
    {
        if (key.IsEmpty)
            throw new ArgumentException("An RC4 key cannot be empty.", nameof(key));

        Span<byte> state = stackalloc byte[m_Size];
        for (int n = 0; n < m_Size; n++)
            state[n] = (byte)n;

        byte i = 0, j = 0;
        for (int n = 0; n < m_Size; n++)
        {
            j += (byte)(state[n] + key[n % key.Length]);
            (state[n], state[j]) = (state[j], state[n]);
        }

        j = 0;
        foreach (ref byte value in bytes)
        {
            j += state[++i];
            (state[i], state[j]) = (state[j], state[i]);
            value ^= state[(byte)(state[i] + state[j])];
        }
    }
}
