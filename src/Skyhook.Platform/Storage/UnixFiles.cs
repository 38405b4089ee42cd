using System;
using System.IO;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Skyhook.Platform.Storage;

/// <summary>What sits at a path, as far as the settings care.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    NamedPipe,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,

    /// <summary>The path could not be looked at: a folder on the way may not be entered.</summary>
    NoPermission,

    /// <summary>A chain of links that never ends at a file.</summary>
    LinkLoop,

    /// <summary>Looking at the path failed for another reason (an input/output error, a name too long).</summary>
    Unreadable,
}

/// <summary>How reading a settings file went.</summary>
internal enum ReadStatus
{
    Read,
    Missing,
    Directory,
    NotRegular,
    NoPermission,
    TooLarge,
    Failed,
}

/// <summary>
/// The few file operations the settings need that .NET does not give plainly: the kind of a path
/// without opening it (a named pipe blocks whoever opens it), a read that refuses anything but a
/// regular file of a sane size, and an advisory lock.
/// </summary>
internal static class UnixFiles
{
    private const int ENOENT = 2;
    private const int EACCES = 13;
    private const int EPERM = 1;
    private const int ENOTDIR = 20;
    private const int ELOOP = 40;
    private const int EINTR = 4;

    /// <summary>What is at the path, following links, without opening it; the size when it is a regular file.</summary>
    public static FileKind Probe(string path, out long size)
    {
        size = 0;
        if (!OperatingSystem.IsLinux())
        {
            return ProbePortable(path, out size);
        }
        int r;
        NativeMethods.StatxBuffer buf;
        do
        {
            r = NativeMethods.Statx(NativeMethods.AtCurrentFolder, path, 0, NativeMethods.StatxTypeAndSize, out buf);
        }
        while (r < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (r < 0)
        {
            return KindOfError(Marshal.GetLastPInvokeError());
        }
        var kind = KindOfMode(buf.Mode);
        if (kind == FileKind.Regular)
        {
            size = (long)buf.Size;
        }
        return kind;
    }

    private static FileKind KindOfError(int errno) => errno switch
    {
        ENOENT or ENOTDIR => FileKind.Missing,
        EACCES or EPERM => FileKind.NoPermission,
        ELOOP => FileKind.LinkLoop,
        _ => FileKind.Unreadable,
    };

    private static FileKind KindOfMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0x1000 => FileKind.NamedPipe,
        0x2000 => FileKind.CharacterDevice,
        0x6000 => FileKind.BlockDevice,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    private static FileKind ProbePortable(string path, out long size)
    {
        size = 0;
        try
        {
            if (Directory.Exists(path))
            {
                return FileKind.Directory;
            }
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return FileKind.Missing;
            }
            size = info.Length;
            return FileKind.Regular;
        }
        catch (UnauthorizedAccessException)
        {
            return FileKind.NoPermission;
        }
    }

    /// <summary>How the kind reads in a message: "a named pipe", "a folder".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.NamedPipe => "a named pipe",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.LinkLoop => "a loop of symbolic links",
        FileKind.Missing => "missing",
        FileKind.NoPermission => "out of reach (permission denied)",
        _ => "not a regular file",
    };

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/>. The file is opened without
    /// blocking and looked at again once open, so nothing swapped in at the last moment (a pipe, a
    /// device, a huge file) is read.
    /// </summary>
    public static ReadStatus ReadBounded(string path, int maxBytes, out byte[]? bytes, out FileKind kind, out long size, out string detail)
    {
        bytes = null;
        detail = "";
        kind = Probe(path, out size);
        switch (kind)
        {
            case FileKind.Missing:
                return ReadStatus.Missing;
            case FileKind.Directory:
                return ReadStatus.Directory;
            case FileKind.NoPermission:
                detail = "permission denied";
                return ReadStatus.NoPermission;
            case FileKind.Unreadable:
                detail = "the path cannot be looked at";
                return ReadStatus.Failed;
            case FileKind.Regular:
                break;
            default:
                return ReadStatus.NotRegular;
        }
        if (size > maxBytes)
        {
            return ReadStatus.TooLarge;
        }
        if (!OperatingSystem.IsLinux())
        {
            return ReadPortable(path, maxBytes, out bytes, ref size, out detail);
        }

        int fd;
        do
        {
            fd = NativeMethods.Open(path, NativeMethods.ReadOnly | NativeMethods.NonBlocking | NativeMethods.CloseOnExec);
        }
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            detail = Marshal.GetPInvokeErrorMessage(errno);
            kind = KindOfError(errno);
            return kind switch
            {
                FileKind.Missing => ReadStatus.Missing,
                FileKind.NoPermission => ReadStatus.NoPermission,
                FileKind.LinkLoop => ReadStatus.NotRegular,
                _ => ReadStatus.Failed,
            };
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (NativeMethods.Fstatx(fd, "", NativeMethods.AtEmptyPath, NativeMethods.StatxTypeAndSize, out var buf) == 0)
        {
            kind = KindOfMode(buf.Mode);
            if (kind == FileKind.Directory)
            {
                return ReadStatus.Directory;
            }
            if (kind != FileKind.Regular)
            {
                return ReadStatus.NotRegular;
            }
            size = (long)buf.Size;
            if (size > maxBytes)
            {
                return ReadStatus.TooLarge;
            }
        }
        try
        {
            // One byte more than the size: a file that grew since is caught, never read past the limit.
            var buffer = new byte[System.Math.Min(size + 1, (long)maxBytes + 1)];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n == 0)
                {
                    break;
                }
                total += n;
            }
            if (total > maxBytes)
            {
                size = total;
                return ReadStatus.TooLarge;
            }
            bytes = total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
            size = total;
            return ReadStatus.Read;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            detail = ex.Message;
            return ex is UnauthorizedAccessException ? ReadStatus.NoPermission : ReadStatus.Failed;
        }
    }

    private static ReadStatus ReadPortable(string path, int maxBytes, out byte[]? bytes, ref long size, out string detail)
    {
        bytes = null;
        detail = "";
        try
        {
            bytes = File.ReadAllBytes(path);
            size = bytes.Length;
            if (bytes.Length > maxBytes)
            {
                bytes = null;
                return ReadStatus.TooLarge;
            }
            return ReadStatus.Read;
        }
        catch (UnauthorizedAccessException ex)
        {
            detail = ex.Message;
            return ReadStatus.NoPermission;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadStatus.Missing;
        }
        catch (IOException ex)
        {
            detail = ex.Message;
            return ReadStatus.Failed;
        }
    }
}

internal static partial class NativeMethods
{
    public const int ReadOnly = 0;
    public const int ReadWrite = 2;
    public const int Create = 0x40;
    public const int NonBlocking = 0x800;
    public const int CloseOnExec = 0x80000;

    public const int AtCurrentFolder = -100;
    public const int AtEmptyPath = 0x1000;

    // STATX_TYPE | STATX_MODE | STATX_SIZE.
    public const uint StatxTypeAndSize = 0x1 | 0x2 | 0x200;

    public const int LockExclusive = 2;
    public const int LockNonBlocking = 4;

    /// <summary>The kernel's statx record: the same layout on every Linux architecture.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    internal struct StatxBuffer
    {
        [FieldOffset(0)]
        public uint Mask;

        [FieldOffset(28)]
        public ushort Mode;

        [FieldOffset(40)]
        public ulong Size;
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    internal static partial int Open(string path, int flags);

    // open(2) takes its mode as a variadic argument; on the Linux ABIs we run on it travels as a plain one.
    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    internal static partial int OpenCreate(string path, int flags, int mode);

    [LibraryImport("libc.so.6", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    internal static partial int Statx(int dirfd, string path, int flags, uint mask, out StatxBuffer buffer);

    [LibraryImport("libc.so.6", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    internal static partial int Fstatx(int fd, string emptyPath, int flags, uint mask, out StatxBuffer buffer);

    [LibraryImport("libc.so.6", EntryPoint = "flock", SetLastError = true)]
    internal static partial int Flock(int fd, int operation);

    [LibraryImport("libc.so.6", EntryPoint = "ftruncate", SetLastError = true)]
    internal static partial int Ftruncate(int fd, long length);

    [LibraryImport("libc.so.6", EntryPoint = "fsync", SetLastError = true)]
    internal static partial int Fsync(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "close", SetLastError = true)]
    internal static partial int Close(int fd);
}
