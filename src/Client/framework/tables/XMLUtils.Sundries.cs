using System.Security.Cryptography;

namespace Ostrel;

// Texts, digests, bits, chance and dates, as the table code needs them.
public static partial class XMLUtils
{
    public static string ReplaceFirst(string input, string oldValue, string newValue, int startAt = 0)
    {
        int index = input.IndexOf(oldValue, startAt, StringComparison.Ordinal);
        return index < 0 ? input : string.Concat(input.AsSpan(0, index), newValue, input.AsSpan(index + oldValue.Length));
    }

    public static byte[] CreateMD5(byte[] data) => MD5.HashData(data);

    public static string FormatMD5(byte[] data) => Convert.ToHexStringLower(data);

    /// <summary>Null, with the reason in the log, when the file cannot be read.</summary>
    public static string? BuildFileMd5(string filename)
    {
        try
        {
            return MD5Tool.GetByFilePath(filename);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
            return null;
        }
    }

    public static ulong BitSet(ulong data, int nBit) => data | Bit(nBit);

    public static ulong BitReset(ulong data, int nBit) => data & ~Bit(nBit);

    public static int BitTest(ulong data, int nBit) => (data & Bit(nBit)) == 0 ? 0 : 1;

    public static Random CreateRandom()
    {
        long ticks = Time.Clock.GetLocalNow().Ticks;
        return new Random((int)ticks | (int)(ticks >> 32));
    }

    /// <summary>Any one item, or the default of an empty list. Main thread only.</summary>
    public static T? Choice<T>(List<T> list) => list.Count == 0 ? default : list[GameRandom.Range(0, list.Count)];

    public static string FormatTime(DateTime time) => time.ToString("yyyy-MM-dd HH:mm:ss", s_invariant);

    /// <param name="time">As <see cref="DateTime.ToBinary"/> gives it.</param>
    public static string FormatTime(long time) => FormatTime(DateTime.FromBinary(time));

    public static DateTime GetTime(int timeStamp) => GetTime((long)timeStamp);

    public static DateTime GetTime(ulong timeStamp) => LocalEpoch().AddSeconds(timeStamp);

    /// <summary>Local time for Unix seconds, with the zone's offset as it was in 1970.</summary>
    public static DateTime GetTime(long timeStamp) => LocalEpoch().AddSeconds(timeStamp);

    public static DateTime GetUTCTime(ulong timeStamp) => DateTime.UnixEpoch.AddSeconds(timeStamp);

    private static DateTime LocalEpoch() =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, Time.Clock.LocalTimeZone), DateTimeKind.Local);

    private static ulong Bit(int nBit) => nBit is >= 0 and < 64 ? 1UL << nBit : 0;
}
