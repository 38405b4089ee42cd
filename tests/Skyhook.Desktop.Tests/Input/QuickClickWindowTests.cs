/*
 * Drives a real window with synthetic pointer events from the XTest extension and counts the
 * clicks that reach a UI button. The events go through a separate X connection, so they arrive as
 * the server's own input and pass through RaylibInput and the engine step as a user's would. The
 * order matters: show the window, let frames pass, move the pointer over the button, then click.
 */
using System;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyhook.Desktop.Input;
using Skyhook.Desktop.Tests.Rendering;
using Skyhook.Platform.Input;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Desktop.Tests.Input;

/// <summary>A click sent to the window as the X server's own press and release, both inside one frame.</summary>
[Collection("Window")]
public sealed partial class QuickClickWindowTests
{
    private readonly HiddenWindow _window;

    public QuickClickWindowTests(HiddenWindow window) => _window = window;

    [DisplayFact]
    public void A_press_and_release_inside_one_frame_clicks_the_button_under_the_pointer_once()
    {
        Assert.True(_window.Open, "the hidden window opened");
        // A null name makes Xlib use the display named by the DISPLAY variable.
        var x = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, x);
        // The server only sends a click to a window it shows.
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        try
        {
            using var host = new GameHost();
            using var input = new RaylibInput();
            host.Engine.InputSource = input;
            var canvas = Ui.CreateCanvas("c");
            var button = Ui.Button("Play", canvas.Transform, "PLAY", new Color32(80, 80, 80));
            // The button covers the middle half of the canvas each way, so the window's centre,
            // where the pointer is sent, lies well inside it.
            button.GetComponent<Skyhook.Platform.UI.Image>()!.RectTransform.Stretch(new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f));
            int clicks = 0;
            button.OnClick.AddListener(() => clicks++);
            // EndDrawing also polls the window's events, so input sent between two calls is seen
            // by a later Step.
            void Frame()
            {
                Raylib.BeginDrawing();
                host.Step();
                Raylib.EndDrawing();
            }

            for (int i = 0; i < 10; i++)
            {
                Frame();
            }
            var at = Raylib.GetWindowPosition();
            // Screen -1 means the one the pointer is on. The coordinates count from the root
            // window, hence the window position added to half its size.
            XTestFakeMotionEvent(x, -1, (int)at.X + HiddenWindow.Width / 2, (int)at.Y + HiddenWindow.Height / 2, 0);
            // Flushes the request and waits until the server has handled it, so the frames that
            // follow can see its effect.
            XSync(x, 0);
            for (int i = 0; i < 10; i++)
            {
                Frame();
            }
            Assert.Equal(0, clicks);

            XTestFakeButtonEvent(x, 1, 1, 0);
            XTestFakeButtonEvent(x, 1, 0, 0);
            XSync(x, 0);
            // More frames than one click needs, so that a second, late click would also be counted
            // before the assert.
            for (int i = 0; i < 12; i++)
            {
                Frame();
            }
            Assert.Equal(1, clicks);

            // And a click held across frames is the window library's own, still counted once.
            XTestFakeButtonEvent(x, 1, 1, 0);
            XSync(x, 0);
            for (int i = 0; i < 4; i++)
            {
                Frame();
            }
            XTestFakeButtonEvent(x, 1, 0, 0);
            XSync(x, 0);
            for (int i = 0; i < 12; i++)
            {
                Frame();
            }
            Assert.Equal(2, clicks);
        }
        finally
        {
            // The window is shared with the other tests of the collection, so it is hidden again
            // even when an assert throws.
            Raylib.SetWindowState(ConfigFlags.HiddenWindow);
            XCloseDisplay(x);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    /// <summary>
    /// The delay is a C unsigned long, which matches ulong on 64-bit Linux; 0 asks for no wait.
    /// </summary>
    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int press, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
