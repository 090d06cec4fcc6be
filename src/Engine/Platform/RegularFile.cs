using System.Runtime.InteropServices;

namespace Ostrel.Engine.Platform;

/// <summary>
/// Tells whether a path names a plain file of data before anything opens it. Opening a FIFO for reading waits until
/// some other process writes to it, a device may never end, and a link may lead anywhere, so files that come from
/// outside are opened only when this says so. Usable on any thread.
/// </summary>
public static partial class RegularFile
{
    private const int CurrentFolder = -100;
    private const int DoNotFollowLinks = 0x100;
    private const uint WantType = 0x1;
    private const int TypeBits = 0xF000;
    private const int RegularType = 0x8000;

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

        if (attributes.HasFlag(FileAttributes.ReparsePoint))
            return "it is a link, not a regular file";
        if (attributes.HasFlag(FileAttributes.Directory))
            return "it is a folder, not a file";
        return attributes.HasFlag(FileAttributes.Device) || !HasRegularType(path) ? "it is not a regular file" : null;
    }

    /// <summary>The attributes do not tell a FIFO or a socket from a file; the kind of the entry itself does.</summary>
    private static bool HasRegularType(string path)
    {
        Span<byte> status = stackalloc byte[256];
        if (OperatingSystem.IsLinux())
        {
            // The layout of the extended status is the same on every processor; the mode is at byte 28.
            return Status(CurrentFolder, path, DoNotFollowLinks, WantType, status) != 0
                || (MemoryMarshal.Read<ushort>(status[28..]) & TypeBits) == RegularType;
        }
        if (OperatingSystem.IsMacOS())
        {
            // The status with 64-bit inode numbers, whose mode follows a 32-bit device number.
            int result = RuntimeInformation.ProcessArchitecture == Architecture.X64
                ? LinkStatusIntel(path, status)
                : LinkStatus(path, status);
            return result != 0 || (MemoryMarshal.Read<ushort>(status[4..]) & TypeBits) == RegularType;
        }
        return true;
    }

    // A call that fails leaves the decision to the opening, which then says why.
    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Status(int folder, string path, int flags, uint mask, Span<byte> status);

    [LibraryImport("libc", EntryPoint = "lstat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinkStatus(string path, Span<byte> status);

    [LibraryImport("libc", EntryPoint = "lstat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinkStatusIntel(string path, Span<byte> status);
}
