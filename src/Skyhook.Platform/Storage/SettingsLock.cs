using System;
using System.Globalization;
using System.IO;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Skyhook.Platform.Storage;

/// <summary>
/// Keeps a second copy of the game off a settings file: an exclusive advisory lock (flock) on
/// "FILE.lock" beside it, held for as long as the store may write, with the holder's process id
/// inside for the message the second copy gives. The kernel lets the lock go when the process
/// ends, however it ends, so a crash never leaves the file locked; the lock file itself stays.
/// </summary>
internal sealed class SettingsLock : IDisposable
{
    private const int EWOULDBLOCK = 11;
    private const int EINTR = 4;

    private IDisposable? _held;

    private SettingsLock(IDisposable held) => _held = held;

    public static string LockPath(string path) => path + ".lock";

    public enum Outcome
    {
        Taken,

        /// <summary>Another process holds it: another copy of the game is playing on this file.</summary>
        HeldElsewhere,

        /// <summary>No lock could be made (a read-only folder, a file system without locks).</summary>
        Unavailable,
    }

    public static Outcome TryTake(string path, out SettingsLock? taken, out string detail)
    {
        taken = null;
        detail = "";
        string lockPath = LockPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(lockPath)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            detail = ex.Message;
            return Outcome.Unavailable;
        }
        if (!OperatingSystem.IsLinux())
        {
            return TakePortable(lockPath, out taken, out detail);
        }

        int fd;
        do
        {
            fd = NativeMethods.OpenCreate(lockPath, NativeMethods.ReadWrite | NativeMethods.Create | NativeMethods.CloseOnExec, 0x1A4);
        }
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (fd < 0)
        {
            detail = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return Outcome.Unavailable;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        int r;
        do
        {
            r = NativeMethods.Flock(fd, NativeMethods.LockExclusive | NativeMethods.LockNonBlocking);
        }
        while (r < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (r < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == EWOULDBLOCK)
            {
                detail = Holder(handle);
                handle.Dispose();
                return Outcome.HeldElsewhere;
            }
            detail = Marshal.GetPInvokeErrorMessage(errno);
            handle.Dispose();
            return Outcome.Unavailable;
        }
        try
        {
            // Only informative: the lock is the flock, not the contents.
            NativeMethods.Ftruncate(fd, 0);
            RandomAccess.Write(handle, Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"), 0);
        }
        catch (IOException)
        {
        }
        taken = new SettingsLock(handle);
        return Outcome.Taken;
    }

    /// <summary>"process 1234" from the holder's lock file, or a plain description when it says nothing readable.</summary>
    private static string Holder(SafeFileHandle handle)
    {
        try
        {
            var buffer = new byte[24];
            int n = RandomAccess.Read(handle, buffer, 0);
            var text = Encoding.ASCII.GetString(buffer, 0, n).Trim();
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
            {
                return "process " + pid.ToString(CultureInfo.InvariantCulture);
            }
        }
        catch (IOException)
        {
        }
        return "another process";
    }

    private static Outcome TakePortable(string lockPath, out SettingsLock? taken, out string detail)
    {
        taken = null;
        detail = "";
        try
        {
            var stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            taken = new SettingsLock(stream);
            return Outcome.Taken;
        }
        catch (IOException ex)
        {
            detail = ex.Message;
            return Outcome.HeldElsewhere;
        }
        catch (UnauthorizedAccessException ex)
        {
            detail = ex.Message;
            return Outcome.Unavailable;
        }
    }

    /// <summary>Lets the lock go (closing the file does); a second copy may then open the file.</summary>
    public void Dispose()
    {
        _held?.Dispose();
        _held = null;
    }
}
