/*
 * Exercises the on-screen controls: their layout at several screen sizes, touch and key input,
 * ability cool-downs, pausing, and the memory they allocate per frame. Tests write fingers, keys
 * and screen size straight into GameInput.State, step the host so the controls react, and read the
 * outcome from ARInputManager, the components or the time scale. Each input change needs a step
 * before it can be seen. The first class builds the whole demo scene, the second just the play
 * layout.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.Scenes;
using Skyhook.Game.Controls;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Tests.Scenes;

[Collection("Engine")]
public class ControlsDemoSceneTests
{
    /// <summary>
    /// The seven push buttons. The joystick and pause button are left out, so the layout test adds
    /// them by hand.
    /// </summary>
    private static SimpleButtonModified[] Buttons(ControlsDemoLayout.PlayControls c) =>
        new[] { c.Fire, c.Jump, c.Rope, c.NextWeapon, c.Abilities[0], c.Abilities[1], c.Abilities[2] };

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(1024f, 768f)]
    [InlineData(2560f, 1080f)]
    public void Every_control_is_on_screen_touch_sized_and_clear_of_the_others(float w, float h)
    {
        using var host = new GameHost();
        // Set before the scene is built and stepped, so the rectangles read below are laid out for
        // this size.
        GameInput.State.ScreenSize = new Vector2(w, h);
        var c = ControlsDemoScene.Build();
        host.Step();
        var size = c.Canvas.Size;
        var rects = new List<(string Name, UiRect Rect)>();
        foreach (var b in Buttons(c))
        {
            rects.Add((b.Name, b.GetComponent<RectTransform>()!.Rect));
        }
        rects.Add(("joystick", c.Joystick.GetComponent<RectTransform>()!.Rect));
        rects.Add(("pause", c.Pause.GetComponent<RectTransform>()!.Rect));
        foreach (var (name, r) in rects)
        {
            // Compared with the canvas size and not with w and h, because the rectangles are in
            // canvas units.
            Assert.True(r.Min.X >= 0 && r.Min.Y >= 0 && r.Max.X <= size.X && r.Max.Y <= size.Y, $"{name} is off the screen at {w}x{h}");
            // At least about 9 mm on a phone-sized screen: 100 canvas units.
            Assert.True(r.Width >= 100f && r.Height >= 100f, $"{name} is too small to hit");
        }
        for (int i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no control with itself.
            for (int j = i + 1; j < rects.Count; j++)
            {
                // Controls are circles: their centres must be further apart than their radii.
                var a = rects[i].Rect;
                var b = rects[j].Rect;
                // Half of each width is its radius. Widths of 120 and 160 with centres 150 apart
                // leave a gap of 10, while 140 apart touch and fail.
                float gap = Vector2.Distance(a.Center, b.Center) - (a.Width + b.Width) * 0.5f;
                Assert.True(gap > 0f, $"{rects[i].Name} overlaps {rects[j].Name} at {w}x{h}");
            }
        }
    }

    [Fact]
    public void A_finger_on_each_button_publishes_its_name_and_its_key_does_the_same()
    {
        using var host = new GameHost();
        GameInput.State.ScreenSize = new Vector2(1280, 720);
        GameInput.State.MousePresent = false;
        var c = ControlsDemoScene.Build();
        // Without cool-downs, so each ability can be tried twice in a row.
        foreach (var a in c.Canvas.GetComponentsInChildren<ControlsDemoAbility>())
        {
            a.CooldownSeconds = 0f;
        }
        host.Step();
        foreach (var b in Buttons(c))
        {
            // Touches are given in screen pixels and rectangles in canvas units, so the centre is
            // converted first.
            var centre = c.Canvas.CanvasToScreen(b.GetComponent<RectTransform>()!.Rect.Center);
            GameInput.State.SetTouch(0, new Touch { FingerId = 0, Position = centre, Phase = TouchPhase.Began });
            GameInput.State.TouchCount = 1;
            host.Step();
            Assert.True(ARInputManager.GetButton(b.ButtonName), $"a finger on {b.Name} should hold {b.ButtonName}");
            Assert.True(b.GetComponent<PressLook>()!.IsPressed);
            // The ended touch is shown for one step with the count still at 1, so the button sees
            // the finger lift. Only then is the finger removed, with a step of its own.
            GameInput.State.SetTouch(0, new Touch { FingerId = 0, Position = centre, Phase = TouchPhase.Ended });
            host.Step();
            GameInput.State.TouchCount = 0;
            host.Step();
            Assert.False(ARInputManager.GetButton(b.ButtonName));

            var key = b.GetComponent<ControlShortcut>()!.Keys[0];
            GameInput.State.SetKey(key, true);
            host.Step();
            Assert.True(ARInputManager.GetButton(b.ButtonName), $"{key} should hold {b.ButtonName}");
            GameInput.State.SetKey(key, false);
            // Lets the key's release take effect before the next button is tried, so no hold
            // carries over.
            host.Run(2);
        }
    }

    [Fact]
    public void An_ability_cools_down_after_use_and_its_button_and_key_are_dead_meanwhile()
    {
        using var host = new GameHost();
        GameInput.State.ScreenSize = new Vector2(1920, 1080);
        var c = ControlsDemoScene.Build();
        host.Step();
        GameInput.State.SetKey(Key.Alpha2, true);
        host.Run(2);
        GameInput.State.SetKey(Key.Alpha2, false);
        // Thirty steps into the cool-down the button must be disabled and its pie still more than
        // half full.
        host.Run(30);
        Assert.False(c.Abilities[1].Enabled);
        float pie = c.AbilityCooldowns[1].FillAmount;
        Assert.InRange(pie, 0.5f, 0.99f);
        // Pressed again during the cool-down, the key must not publish the ability's name.
        GameInput.State.SetKey(Key.Alpha2, true);
        host.Step();
        Assert.False(ARInputManager.GetButton("ROF"));
        GameInput.State.SetKey(Key.Alpha2, false);
        // Another 300 steps are enough for the cool-down to run out, which brings the button back
        // and empties the pie.
        host.Run(5 * 60);
        Assert.True(c.Abilities[1].Enabled);
        Assert.Equal(0f, c.AbilityCooldowns[1].FillAmount);
    }

    [Fact]
    public void Esc_pauses_and_resumes()
    {
        using var host = new GameHost();
        var c = ControlsDemoScene.Build();
        host.Step();
        GameInput.State.SetKey(Key.Escape, true);
        host.Step();
        // The key is released and stepped before it is pressed again, so the second Escape is a
        // new press and not one long hold.
        GameInput.State.SetKey(Key.Escape, false);
        host.Step();
        Assert.Equal(0f, Time.TimeScale);
        GameInput.State.SetKey(Key.Escape, true);
        host.Step();
        GameInput.State.SetKey(Key.Escape, false);
        host.Step();
        Assert.Equal(1f, Time.TimeScale);
        _ = c;
    }
}

/// <summary>
/// Measures the play layout without the demo scene around it, counting the bytes the current thread
/// allocates over many frames.
/// </summary>
[Collection("Engine")]
public class ControlsLayoutAllocationTests
{
    // PERF: the on-screen controls run every frame of play; the pointer routing, shortcuts, stick,
    // pad and registry must not feed the garbage collector.
    [Fact]
    public void Steady_frames_of_fingers_and_keys_on_the_play_layout_allocate_nothing()
    {
        using var host = new GameHost();
        GameInput.State.ScreenSize = new Vector2(1280, 720);
        var c = ControlsDemoLayout.Build();
        var fire = c.Canvas.CanvasToScreen(c.Fire.GetComponent<RectTransform>()!.Rect.Center);
        var stick = c.Canvas.CanvasToScreen(c.Joystick.GetComponent<RectTransform>()!.Rect.Center);
        // Plays one frame of busy input: one finger on Fire, one on the stick, both circling a
        // little, with Space down for ten frames in twenty and mouse button 1 for thirty in forty.
        // Only frame 0 begins the touches, later ones move them, so the index has to keep rising
        // across calls.
        void Frame(int i)
        {
            var wobble = new Vector2(MathF.Sin(i * 0.3f) * 30f, MathF.Cos(i * 0.2f) * 20f);
            GameInput.State.SetTouch(0, new Touch { FingerId = 0, Position = fire + wobble, Phase = i == 0 ? TouchPhase.Began : TouchPhase.Moved });
            GameInput.State.SetTouch(1, new Touch { FingerId = 1, Position = stick - wobble, Phase = i == 0 ? TouchPhase.Began : TouchPhase.Moved });
            GameInput.State.TouchCount = 2;
            GameInput.State.SetKey(Key.Space, i % 20 < 10);
            GameInput.State.MousePosition = new Vector2(900 + wobble.X, 400);
            GameInput.State.SetMouseButton(1, i % 40 < 30);
            host.Step();
            // The reads are part of the frame so that looking up axes and buttons by name is
            // measured too.
            _ = ARInputManager.GetAxis("Camera X") + ARInputManager.GetAxis("HorizontalJoystick");
            _ = ARInputManager.GetButtonDown("Jump") | ARInputManager.GetButton("Fire");
        }
        // A warm-up of 200 frames, so that one-time allocations on first use fall outside the
        // measured stretch.
        for (int i = 0; i < 200; i++)
        {
            Frame(i);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Continues from 200 so the fingers stay down. Starting again at 0 would begin new touches
        // in the middle of the measurement.
        for (int i = 200; i < 500; i++)
        {
            Frame(i);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Proves the finger was really holding Fire, so a count of zero cannot come from controls
        // that did nothing.
        Assert.True(ARInputManager.GetButton("Fire"));
        Assert.Equal(0, allocated);
    }
}
