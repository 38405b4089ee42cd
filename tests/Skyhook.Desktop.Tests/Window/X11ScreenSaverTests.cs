/*
 * Checks ScreenSleep against a running X server by opening a separate connection, shortening the
 * saver's time-out and asking the server for its state after real waits. The native calls come
 * from libX11 and libXss, and State wraps the query. The steps build on each other: hold, release,
 * hold again, then dispose.
 */
using System.Runtime.InteropServices;
using System.Threading;
using Skyhook.Desktop.Window;

namespace Skyhook.Desktop.Tests.Window;

/// <summary>The real X server's screen saver, with its time-out set to one second for the test.</summary>
public sealed partial class X11ScreenSaverTests
{
    private const int Off = 0;
    private const int On = 1;

    /// <summary>
    /// Passed by reference to native code, so field order and sizes must match XScreenSaverInfo;
    /// nuint stands for C's unsigned long, which is pointer-sized on 64-bit Linux.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Info
    {
        public nuint Window;
        public int State;
        public int Kind;
        public nuint TilOrSince;
        public nuint Idle;
        public nuint EventMask;
    }

    /// <summary>
    /// A zero name is a null pointer, which makes Xlib use the DISPLAY variable; a zero result
    /// means that no connection was made.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetScreenSaver(nint display, int timeout, int interval, int preferBlanking, int allowExposures);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libXss.so.1")]
    private static partial int XScreenSaverQueryInfo(nint display, nuint drawable, ref Info info);

    /// <summary>
    /// XSync sends any buffered requests and waits until the server has handled them, so the answer
    /// reflects them; 0 keeps queued events.
    /// </summary>
    private static int State(nint d)
    {
        var info = default(Info);
        XSync(d, 0);
        XScreenSaverQueryInfo(d, XDefaultRootWindow(d), ref info);
        return info.State;
    }

    [DisplayFact]
    public void Play_holds_the_screen_saver_off_and_a_pause_lets_it_come_on()
    {
        nint d = XOpenDisplay(0);
        Assert.NotEqual(0, d);
        try
        {
            XSetScreenSaver(d, 1, 0, 1, 1);
            using (var sleep = ScreenSleep.ForThisDesktop())
            {
                sleep.Update(true, 0);
                Thread.Sleep(2500);
                Assert.Equal(Off, State(d));

                sleep.Update(false, 2.5);
                // The wait outlasts the one-second time-out, so once released the saver has time
                // to come on. The times given to Update follow these waits: 2.5 + 2.5 = 5.
                Thread.Sleep(2500);
                Assert.Equal(On, State(d));

                sleep.Update(true, 5);
                Thread.Sleep(1500);
                Assert.Equal(Off, State(d));
            }
            // Quitting gives the screen back.
            Thread.Sleep(2500);
            Assert.Equal(On, State(d));
        }
        finally
        {
            // The setting lives in the server and outlasts this connection, so the one-second
            // time-out must not stay behind; a time-out of 0 turns the saver off.
            XSetScreenSaver(d, 0, 0, 1, 1);
            XSync(d, 0);
            XCloseDisplay(d);
        }
    }
}
