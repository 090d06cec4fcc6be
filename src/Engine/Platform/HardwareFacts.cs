/*
 * Picks one reader by operating system, on the first use of Current, and keeps its record for
 * later calls. Windows is read from the registry, macOS through a kernel query, and anything else
 * as Linux from text files. A fact that the system does not give becomes null, or 0 for the
 * frequency, so callers must expect both.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Win32;

namespace Ostrel.Engine.Platform;

/// <summary>What the runtime does not know about the machine, and each operating system keeps in a place of its own.</summary>
/// <param name="ProcessorFrequency">In MHz.</param>
internal sealed partial record HardwareFacts(string? Model, string? ProcessorName, int ProcessorFrequency)
{
    /// <summary>Read on first use.</summary>
    public static HardwareFacts Current => field ??=
        OperatingSystem.IsWindows() ? ReadWindows() : OperatingSystem.IsMacOS() ? ReadMacOS() : ReadLinux();

    [SupportedOSPlatform("windows")]
    private static HardwareFacts ReadWindows()
    {
        const string System = @"HKEY_LOCAL_MACHINE\HARDWARE\DESCRIPTION\System";
        // The casts turn a missing value, or one of another type, into null, and the frequency
        // then into 0.
        return new HardwareFacts(
            Registry.GetValue($@"{System}\BIOS", "SystemProductName", null) as string,
            (Registry.GetValue($@"{System}\CentralProcessor\0", "ProcessorNameString", null) as string)?.Trim(),
            Registry.GetValue($@"{System}\CentralProcessor\0", "~MHz", null) as int? ?? 0);
    }

    private static HardwareFacts ReadMacOS()
    {
        // The frequency counts only if the answer has exactly eight bytes: 2,400,000,000 hertz
        // gives 2400.
        return new HardwareFacts(
            Text("hw.model"),
            Text("machdep.cpu.brand_string"),
            Query("hw.cpufrequency") is { Length: sizeof(long) } hertz ? (int)(BitConverter.ToInt64(hertz) / 1_000_000) : 0);

        static string? Text(string name) => Query(name) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes).TrimEnd('\0') : null;

        static byte[]? Query(string name)
        {
            byte[] value = new byte[256];
            nuint length = (nuint)value.Length;
            // The call sets length to the bytes it wrote, hence the cut. The two zeros pass no new
            // value, so the setting is only read. An unknown name or an answer over 256 bytes
            // returns nonzero and gives null.
            return QueryKernel(name, value, ref length, 0, 0) == 0 ? value[..(int)length] : null;
        }
    }

    private static HardwareFacts ReadLinux()
    {
        string[] processor = ReadLines("/proc/cpuinfo");

        // The general list has the frequency of the moment, which is low on an idle machine.
        double highest = ToNumber(ReadLines("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq").FirstOrDefault()) / 1000;
        // The highest frequency comes in kHz, so 3600000 gives 3600. Only without it does the
        // momentary one serve.
        return new HardwareFacts(
            ReadLines("/sys/class/dmi/id/product_name").FirstOrDefault(),
            Entry("model name"),
            (int)(highest > 0 ? highest : ToNumber(Entry("cpu MHz"))));

        // Takes the first matching line, thus the first processor listed, and splits at the first
        // colon only, so later colons stay in the value.
        string? Entry(string name) =>
            Array.Find(processor, line => line.StartsWith(name, StringComparison.Ordinal))?.Split(':', 2)[^1].Trim();

        static double ToNumber(string? text) => double.TryParse(text, CultureInfo.InvariantCulture, out double number) ? number : 0;
    }

    /// <summary>
    /// An unreadable or missing file counts as empty, which the callers turn into null or 0.
    /// </summary>
    private static string[] ReadLines(string path)
    {
        try
        {
            return File.ReadAllLines(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    [LibraryImport("libc", EntryPoint = "sysctlbyname", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int QueryKernel(string name, Span<byte> value, ref nuint length, nint newValue, nuint newLength);
}
