using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Ostrel.Engine.Platform;

/// <summary>
/// Reads a whole file that the program keeps but anyone may have replaced, such as one in the data folder, where a pipe,
/// a device, a folder or a link to one can stand under the expected name. Only a regular file is read, and only up to a
/// bound. Nothing here waits on a pipe or a device: the type is checked before the file is opened, and again on what was
/// opened. Usable on any thread.
/// </summary>
public static partial class RegularFile
{
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const string NotRegular = "it is not a regular file";

    /// <summary>
    /// Whether anything stands under the name, a link that leads nowhere included: it may lead to a drive that is away
    /// for now, and what stands there is not to be taken for no file.
    /// </summary>
    public static bool IsTaken(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>Why the path cannot be read as a regular file, or null when it can be. Opens nothing.</summary>
    public static string? Refusal(string path)
    {
        try
        {
            if (OperatingSystem.IsWindows())
                return File.GetAttributes(path).HasFlag(FileAttributes.Directory) ? NotRegular : null;
            return (Native.Status(path) & TypeMask) == RegularType ? null : NotRegular;
        }
        catch (Exception failure) when (failure is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FileInfo(path).LinkTarget is null ? "it does not exist" : "it is a link that leads nowhere";
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return failure.Message;
        }
    }

    /// <exception cref="FileNotFoundException">There is no such file, or a link leads nowhere.</exception>
    /// <exception cref="IOException">The file cannot be read, and the message says why.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] Read(string path, long maxBytes)
    {
        using SafeFileHandle file = Open(path);
        long length = RandomAccess.GetLength(file);
        if (length > maxBytes)
            throw new IOException($"it is too large: {length} bytes, where at most {maxBytes} are read");

        byte[] content = new byte[length];
        int done = 0;
        while (done < content.Length)
        {
            int read = RandomAccess.Read(file, content.AsSpan(done), done);
            if (read == 0)
                throw new IOException("it became shorter while it was read");
            done += read;
        }
        return content;
    }

    private static SafeFileHandle Open(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // A name in a folder cannot be a pipe or a device there; a folder is the one thing to refuse.
            if (File.GetAttributes(path).HasFlag(FileAttributes.Directory))
                throw new IOException(NotRegular);
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        RequireRegular(Native.Status(path));
        int descriptor = Native.Open(path);
        if (descriptor < 0)
            throw Native.Failure(path);

        var file = new SafeFileHandle(descriptor, ownsHandle: true);
        try
        {
            // The name may have been given to something else between the two looks.
            RequireRegular(Native.Status(descriptor));
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private static void RequireRegular(int mode)
    {
        if ((mode & TypeMask) != RegularType)
            throw new IOException(NotRegular);
    }

    /// <summary>The few calls of the C library that .NET does not offer: a type check, and an open that does not wait.</summary>
    private static partial class Native
    {
        private const int CurrentFolder = -100;
        private const int EmptyPathMeansDescriptor = 0x1000;
        private const uint TypeAndSize = 0x1 | 0x200;
        private const int NoSuchFile = 2;

        // Never wait for a writer or a carrier, never become the controlling terminal, never pass to a child.
        private static readonly int s_openFlags = OperatingSystem.IsMacOS() ? 0x4 | 0x20000 | 0x1000000 : 0x800 | 0x100 | 0x80000;

        // Both record layouts are fixed for every 64-bit processor of their system.
        private static int StatusSize => OperatingSystem.IsMacOS() ? 144 : 256;

        private static int ModeOffset => OperatingSystem.IsMacOS() ? 4 : 28;

        /// <returns>The mode of what the path leads to, links followed.</returns>
        public static int Status(string path)
        {
            Span<byte> status = stackalloc byte[StatusSize];
            int result = !OperatingSystem.IsMacOS() ? LinuxStatus(CurrentFolder, path, 0, TypeAndSize, status)
                : IsArm ? MacStatus(path, status) : MacStatusIntel(path, status);
            return result == 0 ? ModeIn(status) : throw Failure(path);
        }

        public static int Status(int descriptor)
        {
            Span<byte> status = stackalloc byte[StatusSize];
            int result = !OperatingSystem.IsMacOS() ? LinuxStatus(descriptor, "", EmptyPathMeansDescriptor, TypeAndSize, status)
                : IsArm ? MacDescriptorStatus(descriptor, status) : MacDescriptorStatusIntel(descriptor, status);
            return result == 0 ? ModeIn(status) : throw Failure("the opened file");
        }

        public static int Open(string path) => OpenFile(path, s_openFlags);

        public static IOException Failure(string path)
        {
            int error = Marshal.GetLastPInvokeError();
            string message = Marshal.GetPInvokeErrorMessage(error);
            return error == NoSuchFile ? new FileNotFoundException(message, path) : new IOException(message);
        }

        private static bool IsArm => RuntimeInformation.ProcessArchitecture == Architecture.Arm64;

        private static int ModeIn(ReadOnlySpan<byte> status) => BinaryPrimitives.ReadUInt16LittleEndian(status[ModeOffset..]);

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int OpenFile(string path, int flags);

        [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int LinuxStatus(int folder, string path, int flags, uint mask, Span<byte> status);

        [LibraryImport("libc", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int MacStatus(string path, Span<byte> status);

        [LibraryImport("libc", EntryPoint = "stat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int MacStatusIntel(string path, Span<byte> status);

        [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
        private static partial int MacDescriptorStatus(int descriptor, Span<byte> status);

        [LibraryImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
        private static partial int MacDescriptorStatusIntel(int descriptor, Span<byte> status);
    }
}
