using System;
using System.Runtime.InteropServices;

namespace Skyhook.Desktop.Input;

/// <summary>
/// The X server's own record of mouse button presses and releases (XInput 2 raw events), read
/// once a frame. The window library keeps only each button's state at its poll, so a click whose
/// press and release both land between two polls (a touchpad tap, a quick click, a test's click)
/// is lost to it; these counts let the input back end give that click to the game.
/// </summary>
internal sealed unsafe class X11ClickRecovery : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int EventSize = 192;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly byte* _event;
    private bool _disposed;

    private X11ClickRecovery(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = (byte*)NativeMemory.AllocZeroed(EventSize);
    }

    /// <summary>Presses counted per game mouse button (0 left, 1 right, 2 middle) since the last drain.</summary>
    public int[] Presses { get; } = new int[3];

    /// <summary>Releases counted per game mouse button since the last drain.</summary>
    public int[] Releases { get; } = new int[3];

    /// <summary>Opens its own connection to the X display; null where there is none (not X11, no XInput 2, no libraries).</summary>
    public static X11ClickRecovery? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11ClickRecovery(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Counts every raw press and release that arrived since the last call.</summary>
    public void Drain()
    {
        Array.Clear(Presses);
        Array.Clear(Releases);
        if (_disposed)
        {
            return;
        }
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || *(int*)(_event + CookieExtension) != _opcode)
            {
                continue;
            }
            int evtype = *(int*)(_event + CookieEvtype);
            if ((evtype != XIRawButtonPress && evtype != XIRawButtonRelease) || XGetEventData(_display, _event) == 0)
            {
                continue;
            }
            byte* data = *(byte**)(_event + CookieData);
            int button = data == null ? -1 : GameButton(*(int*)(data + RawDetail));
            XFreeEventData(_display, _event);
            if (button >= 0)
            {
                (evtype == XIRawButtonPress ? Presses : Releases)[button]++;
            }
        }
    }

    /// <summary>X numbers buttons 1 left, 2 middle, 3 right (4 and up are the wheel); the game 0 left, 1 right, 2 middle.</summary>
    internal static int GameButton(int xButton) => xButton switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => -1,
    };

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        XCloseDisplay(_display);
        NativeMemory.Free(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, byte* ev);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XGetEventData(IntPtr display, byte* cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, byte* cookie);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
