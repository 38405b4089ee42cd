using System;
using System.IO;
using System.Runtime.InteropServices;
using Skyhook.Platform.Input;

namespace Skyhook.Desktop.Input;

/// <summary>
/// The kernel's own record of the game pad's buttons (its evdev device), read once a frame. The
/// window library reads each pad button's state at its poll, so a press and release between two
/// polls is lost to it; these counts let the input back end give that press to the game. Codes
/// follow the kernel's game pad layout, which the common pads keep.
/// </summary>
internal sealed partial class EvdevPadButtons : IDisposable
{
    /// <summary>One input_event on a 64-bit kernel: a timeval (16 bytes), type, code, value.</summary>
    public const int EventSize = 24;

    private const int EvKey = 1;
    private const int BtnSouth = 0x130;
    private const int ReadOnlyNonBlocking = 0x800;
    private const int TryAgain = 11;
    private const string InputClass = "/sys/class/input";

    private readonly byte[] _buffer = new byte[EventSize * 64];
    private int _fd = -1;
    private double _nextLook;

    /// <summary>Presses counted per pad button since the last drain.</summary>
    public int[] Presses { get; } = new int[(int)PadButton.Count];

    /// <summary>Releases counted per pad button since the last drain.</summary>
    public int[] Releases { get; } = new int[(int)PadButton.Count];

    /// <summary>The pad's buttons by kernel code (the kernel's game pad layout).</summary>
    internal static PadButton? ButtonOf(int code) => code switch
    {
        0x130 => PadButton.South,
        0x131 => PadButton.East,
        0x133 => PadButton.North,
        0x134 => PadButton.West,
        0x136 => PadButton.LeftShoulder,
        0x137 => PadButton.RightShoulder,
        0x138 => PadButton.LeftTrigger,
        0x139 => PadButton.RightTrigger,
        0x13a => PadButton.Select,
        0x13b => PadButton.Start,
        0x13d => PadButton.LeftStick,
        0x13e => PadButton.RightStick,
        0x220 => PadButton.DPadUp,
        0x221 => PadButton.DPadDown,
        0x222 => PadButton.DPadLeft,
        0x223 => PadButton.DPadRight,
        _ => null,
    };

    /// <summary>Adds up the button presses and releases in a run of input events.</summary>
    internal static void Count(ReadOnlySpan<byte> events, int[] presses, int[] releases)
    {
        for (int at = 0; at + EventSize <= events.Length; at += EventSize)
        {
            int type = BitConverter.ToUInt16(events.Slice(at + 16, 2));
            int code = BitConverter.ToUInt16(events.Slice(at + 18, 2));
            int value = BitConverter.ToInt32(events.Slice(at + 20, 4));
            if (type != EvKey || ButtonOf(code) is not PadButton b)
            {
                continue;
            }
            // 2 is the key repeat of a held button: neither a press nor a release.
            if (value == 1)
            {
                presses[(int)b]++;
            }
            else if (value == 0)
            {
                releases[(int)b]++;
            }
        }
    }

    /// <summary>
    /// Whether a device's key capabilities (the sysfs text: hex words, most significant first)
    /// include the game pad's south button.
    /// </summary>
    internal static bool HasPadButtons(string capabilities)
    {
        var words = capabilities.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        int word = BtnSouth / 64;
        int index = words.Length - 1 - word;
        if (index < 0 || !ulong.TryParse(words[index], System.Globalization.NumberStyles.HexNumber, null, out ulong bits))
        {
            return false;
        }
        return (bits & (1UL << (BtnSouth % 64))) != 0;
    }

    /// <summary>
    /// Counts the presses and releases since the last call (read and dropped while the window is
    /// not ours to count for); looks for a pad now and then while there is none.
    /// </summary>
    public void Drain(bool padConnected, bool ours, double now)
    {
        DrainDevice(padConnected, now);
        if (!ours)
        {
            Array.Clear(Presses);
            Array.Clear(Releases);
        }
    }

    private void DrainDevice(bool padConnected, double now)
    {
        Array.Clear(Presses);
        Array.Clear(Releases);
        if (!OperatingSystem.IsLinux() || !padConnected)
        {
            CloseDevice();
            return;
        }
        if (_fd < 0)
        {
            if (now < _nextLook)
            {
                return;
            }
            // A pad plugged in (or one we may not read) is looked for again every two seconds.
            _nextLook = now + 2.0;
            _fd = OpenPad();
            if (_fd < 0)
            {
                return;
            }
        }
        while (true)
        {
            long n = Read(_fd, _buffer, _buffer.Length);
            if (n <= 0)
            {
                if (n < 0 && Marshal.GetLastPInvokeError() != TryAgain)
                {
                    // Unplugged: look for it again later.
                    CloseDevice();
                }
                return;
            }
            Count(_buffer.AsSpan(0, (int)n), Presses, Releases);
            if (n < _buffer.Length)
            {
                return;
            }
        }
    }

    private static int OpenPad()
    {
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(InputClass, "event*"))
            {
                string caps = Path.Combine(dir, "device", "capabilities", "key");
                if (File.Exists(caps) && HasPadButtons(File.ReadAllText(caps)))
                {
                    int fd = Open(Path.Combine("/dev/input", Path.GetFileName(dir)), ReadOnlyNonBlocking);
                    if (fd >= 0)
                    {
                        return fd;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No input class to look in, or one we may not read: the window library's polls stand alone.
        }
        return -1;
    }

    private void CloseDevice()
    {
        if (_fd >= 0)
        {
            Close(_fd);
            _fd = -1;
        }
    }

    public void Dispose() => CloseDevice();

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "read", SetLastError = true)]
    private static partial long Read(int fd, byte[] buffer, long count);

    [LibraryImport("libc.so.6", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
