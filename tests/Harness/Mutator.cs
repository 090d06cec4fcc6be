using System.Buffers.Binary;
using System.Globalization;
using Xunit;

namespace Ostrel.Tests;

/// <summary>
/// Damages good inputs the way a bad link, a bad disk or a hostile peer would: flipped bits, lengths and counts set to
/// their extremes, spans cut out, repeated or inserted, and files cut short. One seed always gives the same inputs.
/// </summary>
public sealed class Mutator(int seed)
{
    /// <summary>Names the number of inputs of each kind for a long round by hand; a test run tries a short one.</summary>
    public const string CountVariable = "OSTREL_MUTATIONS";

    private static readonly int[] s_extremes = [0, 1, -1, 0x7F, 0x80, 0xFF, 0x7FFF, 0x8000, 0xFFFF, int.MaxValue, int.MinValue];

    // Bytes that mean something to a parser of text, of zip archives or of protocol buffers.
    private static readonly byte[] s_markers = "\0\n\r\",;<>&/=\\'{}[]:#-.PK\u0003\u0004\u0001\u0002"u8.ToArray();

    private readonly Random _random = new(seed);

    /// <summary>How many inputs of one kind to try: the short round unless <see cref="CountVariable"/> asks for more.</summary>
    public static int Count(int shortRound) =>
        int.TryParse(Environment.GetEnvironmentVariable(CountVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            ? count : shortRound;

    /// <summary>
    /// Feeds damaged copies of the samples to a use, and fails with the damaged input if anything but a refusal that the
    /// use allows escapes, or if one input costs more memory than a limit.
    /// </summary>
    /// <param name="isRefusal">Whether an exception is the use's own way of saying no.</param>
    /// <returns>How many inputs were refused.</returns>
    public static int Feed(
        int seed, int count, IReadOnlyList<byte[]> samples, Action<byte[]> use, Func<Exception, bool>? isRefusal = null,
        long maxBytesPerInput = 64 << 20)
    {
        var mutator = new Mutator(seed);
        int refused = 0;
        for (int i = 0; i < count; i++)
        {
            if (!Try(mutator.Damage(samples[i % samples.Count]), use, isRefusal, maxBytesPerInput, $"Input {i} of seed {seed}"))
                refused++;
        }
        return refused;
    }

    /// <summary>Feeds one input as <see cref="Feed"/> does, for a case that a round once found.</summary>
    /// <returns>False if it was refused.</returns>
    public static bool Replay(byte[] input, Action<byte[]> use, Func<Exception, bool>? isRefusal = null, long maxBytesPerInput = 64 << 20) =>
        Try(input, use, isRefusal, maxBytesPerInput, "The input");

    private static bool Try(byte[] input, Action<byte[]> use, Func<Exception, bool>? isRefusal, long maxBytesPerInput, string which)
    {
        bool used = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            use(input);
        }
        catch (Exception failure) when (isRefusal?.Invoke(failure) == true)
        {
            used = false;
        }
        catch (Exception failure)
        {
            Assert.Fail($"{which} was not refused cleanly: {Describe(input)}\n{failure}");
        }

        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        if (spent > maxBytesPerInput)
            Assert.Fail($"{which} cost {spent} bytes: {Describe(input)}");
        return used;
    }

    /// <summary>A damaged copy: one to three changes, each of a kind chosen at random.</summary>
    public byte[] Damage(ReadOnlySpan<byte> sample)
    {
        List<byte> bytes = [.. sample];
        int changes = 1 + _random.Next(3);
        for (int change = 0; change < changes; change++)
            Change(bytes);
        return [.. bytes];
    }

    private static string Describe(byte[] input) =>
        input.Length <= 512 ? Convert.ToHexString(input) : $"{input.Length} bytes starting {Convert.ToHexString(input, 0, 64)}";

    private void Change(List<byte> bytes)
    {
        int at = _random.Next(bytes.Count + 1);
        int span = Math.Min(bytes.Count - at, 1 + _random.Next(_random.Next(2) == 0 ? 8 : 256));
        switch (_random.Next(bytes.Count == 0 ? 2 : 9))
        {
            case 0:
                bytes.Insert(at, s_markers[_random.Next(s_markers.Length)]);
                break;
            case 1:
                bytes.InsertRange(at, RandomBytes(1 + _random.Next(16)));
                break;
            case 2:
                at = Math.Min(at, bytes.Count - 1);
                bytes[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 3:
                at = Math.Min(at, bytes.Count - 1);
                bytes[at] = (byte)_random.Next(256);
                break;
            case 4:
                WriteExtreme(bytes, Math.Min(at, bytes.Count - 1));
                break;
            case 5:
                bytes.RemoveRange(at, span);
                break;
            case 6:
                bytes.InsertRange(_random.Next(bytes.Count + 1), bytes.GetRange(at, span));
                break;
            case 7:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            default:
                at = Math.Min(at, bytes.Count - 1);
                bytes[at] = s_markers[_random.Next(s_markers.Length)];
                break;
        }
    }

    /// <summary>Sets a 1-, 2- or 4-byte field, in either byte order, to a value at the edge of its range.</summary>
    private void WriteExtreme(List<byte> bytes, int at)
    {
        Span<byte> field = stackalloc byte[4];
        int value = s_extremes[_random.Next(s_extremes.Length)];
        if (_random.Next(2) == 0)
            BinaryPrimitives.WriteInt32BigEndian(field, value);
        else
            BinaryPrimitives.WriteInt32LittleEndian(field, value);

        int size = Math.Min(bytes.Count - at, 1 << _random.Next(3));
        ReadOnlySpan<byte> written = size == 4 ? field : field.Slice(_random.Next(2) == 0 ? 0 : 4 - size, size);
        for (int i = 0; i < size; i++)
            bytes[at + i] = written[i];
    }

    private byte[] RandomBytes(int count)
    {
        byte[] bytes = new byte[count];
        _random.NextBytes(bytes);
        return bytes;
    }
}
