/*
 * Opens a window, loads one named scene and ticks the engine, with a UI renderer added to it,
 * until the window is closed or the asked number of frames has been drawn. Run owns the whole
 * lifetime: the window comes first, then fonts, engine and scene, and they are taken down in the
 * reverse direction because textures need the graphics context. WindowInput is the engine's input
 * source and writes the devices' current state into the InputState it is given, turned to y up.
 */
using System;
using System.Numerics;
using Raylib_cs;
using Skyhook.Content;
using Skyhook.Desktop.Fonts;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.UiDraw;

/// <summary>
/// A bare window that runs one scene with only the interface drawn: a debug aid for looking at
/// layouts and trying controls by hand without the 3D renderer. Mouse, keyboard and the first pad
/// feed the input snapshot.
/// </summary>
internal static class UiDebugWindow
{
    /// <summary>
    /// With frames above zero the loop ends after that many. Zero or less runs until the window is
    /// closed, and then no screenshot is written, since only a counted last frame is saved.
    /// </summary>
    public static int Run(string scene, int width, int height, string? screenshot, int frames, bool hidden)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        // Raylib reads these flags when it creates the window, so they are set before InitWindow.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Skyhook — " + scene);
        // Escape is raylib's default exit key; clearing it lets the key reach the scene through
        // the map below.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        ContentRegistry.RegisterAll();
        var fonts = new FontCache();
        var engine = new Engine { InputSource = new WindowInput() };
        engine.AddSystem(new UiRenderer(fonts));
        Scenes.Load(scene);
        int frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            frame++;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(52, 62, 78, 255));
            // No finished frame has been timed on the first pass, so it steps by a fixed 1/60 s.
            engine.Tick(frame == 1 ? 1f / 60f : Raylib.GetFrameTime());
            bool last = frames > 0 && frame >= frames;
            if (last && screenshot != null)
            {
                // Raylib batches its draws: flush them into the framebuffer before reading it
                // back, and read it before EndDrawing swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(img, screenshot);
                Raylib.UnloadImage(img);
            }
            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }
        engine.Shutdown();
        // Fonts are GPU textures: they go before the window and its context do.
        fonts.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The window's devices, converted to the game's coordinates (y up).</summary>
    private sealed class WindowInput : IInputSource
    {
        private static readonly (Key Key, KeyboardKey Rl)[] Map = BuildMap();

        public void Sample(InputState state, float realDeltaSeconds)
        {
            float w = Raylib.GetRenderWidth();
            float h = Raylib.GetRenderHeight();
            state.ScreenSize = new Vector2(w, h);
            var m = Raylib.GetMousePosition();
            // The window's y runs down from the top: at a height of 720, a mouse at y 100 becomes
            // 620. The delta below has no origin, so it only changes sign.
            state.MousePosition = new Vector2(m.X, h - m.Y);
            var d = Raylib.GetMouseDelta();
            state.MouseDelta = new Vector2(d.X, -d.Y);
            state.MouseWheel = Raylib.GetMouseWheelMove();
            state.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
            state.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
            state.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
            foreach (var (key, rl) in Map)
            {
                state.SetKey(key, Raylib.IsKeyDown(rl));
            }
            state.PadConnected = Raylib.IsGamepadAvailable(0);
            if (state.PadConnected)
            {
                // Raylib reports a stick pushed down as positive, so y is negated to make up
                // positive.
                state.PadLeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
                state.PadRightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
                state.SetPadButton(PadButton.South, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
                state.SetPadButton(PadButton.East, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight));
                state.SetPadButton(PadButton.West, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceLeft));
                state.SetPadButton(PadButton.North, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceUp));
                state.SetPadButton(PadButton.Start, Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight));
            }
        }

        private static (Key, KeyboardKey)[] BuildMap()
        {
            var list = new System.Collections.Generic.List<(Key, KeyboardKey)>();
            // Relies on A to Z being consecutive in both enums, as the next loop does for the
            // digits.
            for (int i = 0; i < 26; i++)
            {
                list.Add((Key.A + i, KeyboardKey.A + i));
            }
            for (int i = 0; i < 10; i++)
            {
                list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
            }
            list.Add((Key.Space, KeyboardKey.Space));
            list.Add((Key.Escape, KeyboardKey.Escape));
            list.Add((Key.Enter, KeyboardKey.Enter));
            list.Add((Key.Left, KeyboardKey.Left));
            list.Add((Key.Right, KeyboardKey.Right));
            list.Add((Key.Up, KeyboardKey.Up));
            list.Add((Key.Down, KeyboardKey.Down));
            list.Add((Key.LeftShift, KeyboardKey.LeftShift));
            list.Add((Key.LeftControl, KeyboardKey.LeftControl));
            return list.ToArray();
        }
    }
}
