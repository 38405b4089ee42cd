/*
 * Drives scripted fingers, keys and mouse through the on-screen controls and reports the mean
 * input and update times of a frame. Run builds the layout and reads the finger targets once; its
 * local Frame then writes one frame of input into GameInput.State, steps the host and polls axes
 * and buttons. Timing comes from the engine's own phase timings, so their reset and the allocation
 * baseline must sit between the warm-up loop and the measured one.
 */
using System;
using System.Numerics;
using Skyhook.Content.Scenes;
using Skyhook.Game.Controls;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Bench;

/// <summary>
/// The play layout of on-screen controls with five fingers moving on it every frame, shortcut keys
/// going up and down and the right mouse dragging the camera: the input phase of the frame.
/// </summary>
internal sealed class ControlsInputBenchmark : IBenchmark
{
    private const int WarmFrames = 120;
    private const int Frames = 2000;

    public string Name => "controls-input";

    public string Run()
    {
        using var host = new GameHost(1f / 60f);
        GameInput.State.ScreenSize = new Vector2(1920, 1080);
        var c = ControlsDemoLayout.Build();
        var targets = new[]
        {
            c.Fire.GetComponent<RectTransform>()!.Rect.Center,
            c.Joystick.GetComponent<RectTransform>()!.Rect.Center,
            c.Jump.GetComponent<RectTransform>()!.Rect.Center,
            new Vector2(1400, 700),
            c.Abilities[0].GetComponent<RectTransform>()!.Rect.Center,
        };

        void Frame(int i)
        {
            // Fingers lift and land again every second, so presses and raycasts are part of the mix.
            bool landing = i % 60 == 0;
            // Each 60-frame cycle is one Began, 58 Moved and one Ended. Warm-up stops at frame
            // 119, an Ended, so the first measured frame, 120, is a fresh press.
            bool lifting = i % 60 == 59;
            for (int f = 0; f < targets.Length; f++)
            {
                // Adding f shifts each finger's phase, so they move differently while staying
                // within 25 units of their target on each axis.
                var wobble = new Vector2(MathF.Sin(i * 0.3f + f) * 25f, MathF.Cos(i * 0.2f + f) * 25f);
                var phase = landing ? TouchPhase.Began : lifting ? TouchPhase.Ended : TouchPhase.Moved;
                GameInput.State.SetTouch(f, new Touch { FingerId = f, Position = targets[f] + wobble, Phase = phase });
            }
            GameInput.State.TouchCount = targets.Length;
            GameInput.State.SetKey(Key.Q, i % 12 < 6);
            GameInput.State.SetKey(Key.E, i % 16 < 8);
            GameInput.State.MousePosition = new Vector2(500 + i % 300, 500);
            GameInput.State.SetMouseButton(1, i % 50 < 40);
            host.Step();
            _ = ARInputManager.GetAxis("Camera X") + ARInputManager.GetAxis("VerticalJoystick");
            // The single | evaluates both sides, so the second lookup runs even when the first is
            // true.
            _ = ARInputManager.GetButtonDown("NextWeapon") | ARInputManager.GetButton("Fire");
        }

        for (int i = 0; i < WarmFrames; i++)
        {
            Frame(i);
        }
        GC.Collect();
        host.Engine.Timings.Reset();
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = WarmFrames; i < WarmFrames + Frames; i++)
        {
            Frame(i);
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        var t = host.Engine.Timings;
        // Integer division: fewer than 2,000 bytes over the whole run prints as 0.
        return FormattableString.Invariant(
            $"fingers={targets.Length} frames={Frames} input_mean_ms={t.Mean(0):0.0000} update_mean_ms={t.Mean(2):0.0000} alloc_bytes_per_frame={alloc / Frames}");
    }
}
