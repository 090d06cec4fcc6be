using System.Runtime.InteropServices;

namespace Ostrel.Engine.Platform;

/// <summary>
/// Tells whether a path leads to a plain file of data before anything opens it. Opening a FIFO for reading waits until
/// some other process writes to it, and a device may never end, so files that come from outside are opened only when
/// this says so. A link counts as what it leads to. Usable on any thread.
/// </summary>
public static partial class RegularFile
{
    private const int CurrentFolder = -100;
    private const uint WantType = 0x1;
    private const int TypeBits = 0xF000;
    private const int RegularType = 0x8000;

    private enum Kind
    {
        Regular,
        Other,
        Unknown,
    }

    /// <summary>Why the path cannot be opened as a regular file, or null when it can be.</summary>
    public static string? Refusal(string path)
    {
        FileAttributes attributes;
        try
        {
            attributes = File.GetAttributes(path);
        }
        catch (Exception failure) when (failure is FileNotFoundException or DirectoryNotFoundException)
        {
            return "it does not exist";
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return failure.Message;
        }

        if (attributes.HasFlag(FileAttributes.Directory))
            return "it is a folder, not a file";
        return (KindOf(path), attributes.HasFlag(FileAttributes.ReparsePoint)) switch
        {
            (Kind.Other, _) => "it is not a regular file",
            (Kind.Unknown, true) => "it is a link that leads nowhere",
            _ => attributes.HasFlag(FileAttributes.Device) ? "it is not a regular file" : null,
        };
    }

    /// <summary>The attributes do not tell a FIFO, a socket or a device from a file; the kind of the entry does.</summary>
    /// <returns><see cref="Kind.Unknown"/> where the system cannot tell, and then the opening finds out.</returns>
    private static Kind KindOf(string path)
    {
        Span<byte> status = stackalloc byte[256];
        int mode;
        if (OperatingSystem.IsLinux())
        {
            // The layout of the extended status is the same on every processor; the mode is at byte 28.
            if (Status(CurrentFolder, path, 0, WantType, status) != 0)
                return Kind.Unknown;
            mode = MemoryMarshal.Read<ushort>(status[28..]);
        }
        else if (OperatingSystem.IsMacOS())
        {
            // The status with 64-bit inode numbers, whose mode follows a 32-bit device number.
            int result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? StatusIntel(path, status) : Status(path, status);
            if (result != 0)
                return Kind.Unknown;
            mode = MemoryMarshal.Read<ushort>(status[4..]);
        }
        else
        {
            return Kind.Regular;
        }
        return (mode & TypeBits) == RegularType ? Kind.Regular : Kind.Other;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Status(int folder, string path, int flags, uint mask, Span<byte> status);

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Status(string path, Span<byte> status);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatusIntel(string path, Span<byte> status);
}
