using System.Runtime.InteropServices;

namespace Ostrel.Tests;

/// <summary>Makes WAV files whose level tells a test what is playing, and how far it has come.</summary>
public static class WavFile
{
    private const int Rate = 8000;

    /// <param name="levelAt">The level at a time in seconds.</param>
    public static byte[] Of(double seconds, Func<float, float> levelAt)
    {
        float[] samples = [.. Enumerable.Range(0, (int)(seconds * Rate)).Select(i => levelAt((float)i / Rate))];
        return Of(MemoryMarshal.AsBytes(samples.AsSpan()), bits: 32, encoding: 3);
    }

    /// <summary>With a chunk of odd length before the samples, as editors leave them.</summary>
    public static byte[] Of(ReadOnlySpan<byte> data, int bits = 16, int encoding = 1, int channels = 1, int rate = Rate) =>
    [
        .. "RIFF"u8, .. Number(data.Length + 46, 4), .. "WAVEfmt "u8, .. Number(16, 4), .. Number(encoding, 2), .. Number(channels, 2),
        .. Number(rate, 4), .. Number(rate * channels * bits / 8, 4), .. Number(channels * bits / 8, 2), .. Number(bits, 2),
        .. "note"u8, .. Number(1, 4), 0, 0, .. "data"u8, .. Number(data.Length, 4), .. data,
    ];

    private static byte[] Number(int value, int size) => BitConverter.GetBytes(value)[..size];
}
