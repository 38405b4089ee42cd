/*
 * Checks the static registry through which game code reads on-screen controls by name. Several
 * controls may share a name: an axis read takes the first non-zero value, and a button is held
 * while a registered one is pressed. Presses and releases are stamped with the frame and read as
 * down or up only in the frame after, so tests step the host between acting and reading. A name
 * stays known after its last control has gone, and only a fresh GameHost clears it. Misuse is
 * reported through the log, which the tests capture, and not by exceptions.
 */
using System.Collections.Generic;
using Skyhook.Game.Controls;
using Skyhook.Game.Tests.Flow;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Controls;

/// <summary>
/// Shares the collection of the other engine tests, so that no second host runs while the static
/// registry is in use.
/// </summary>
[Collection("Engine")]
public class ARInputManagerTests
{
    /// <summary>
    /// Order decides, not size: for -0.2 and 0.7 the answer is -0.2, since a negative value is
    /// non-zero and comes first. When all are zero the name reads 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0f, 0.7f }, 0.7f)]
    [InlineData(new float[] { -0.2f, 0.7f }, -0.2f)]
    [InlineData(new float[] { 0f, 0f }, 0f)]
    [InlineData(new float[] { 0f, 0f, -1f }, -1f)]
    // Below eight times the smallest float counts as zero; anything a control really writes does not.
    [InlineData(new float[] { 4 * float.Epsilon, 0.5f }, 0.5f)]
    [InlineData(new float[] { 1e-30f, 0.5f }, 1e-30f)]
    // Values come back exactly as written: no clamping.
    [InlineData(new float[] { 25f }, 25f)]
    public void An_axis_name_reads_its_first_non_zero_value_in_registration_order(float[] values, float expected)
    {
        using var host = new GameHost();
        foreach (float v in values)
        {
            // Each pass adds another axis under the same name, so the array order is the
            // registration order.
            ARInputManager.RegisterVirtualAxis(new VirtualAxis("Camera X") { Value = v });
        }
        Assert.Equal(expected, ARInputManager.GetAxis("Camera X"));
        Assert.Equal(expected, ARInputManager.GetAxisRaw("Camera X"));
    }

    /// <summary>
    /// The registry reads the live axis at each call. While the first is at 0 the second shows
    /// through, and as soon as the first moves it wins again, without a new registration.
    /// </summary>
    [Fact]
    public void Changing_the_first_axis_takes_over_the_name()
    {
        using var host = new GameHost();
        var first = new VirtualAxis("Camera X");
        ARInputManager.RegisterVirtualAxis(first);
        ARInputManager.RegisterVirtualAxis(new VirtualAxis("Camera X") { Value = 0.7f });
        Assert.Equal(0.7f, ARInputManager.GetAxis("Camera X"));
        first.Value = -0.2f;
        Assert.Equal(-0.2f, ARInputManager.GetAxis("Camera X"));
    }

    /// <summary>
    /// Once a control has claimed a name, the keyboard no longer answers for it, even after the
    /// control is disabled. Key D stays down throughout, so any fallback would show up as 1.
    /// </summary>
    [Fact]
    public void A_name_whose_only_control_was_disabled_reads_zero_not_the_keyboard()
    {
        using var host = new GameHost();
        GameInput.State.SetKey(Key.D, true);
        host.Run(30);
        // Never registered: the platform's own axis stands behind the name.
        Assert.Equal(1f, ARInputManager.GetAxisRaw("Horizontal"));
        Assert.Equal(1f, ARInputManager.GetAxis("Horizontal"));

        var padObj = new SceneObject("pad");
        // Adding the pad registers its axes at once, with no frame needed, and its resting value
        // of 0 already hides the held key.
        var pad = padObj.AddComponent<TouchPadModified>();
        Assert.True(ARInputManager.AxisExists("Horizontal"));
        Assert.Equal(0f, ARInputManager.GetAxis("Horizontal"));
        // Disabling takes the pad's axis off the list but leaves the name, which is why AxisExists
        // stays true and the read gives 0.
        pad.Enabled = false;
        host.Step();
        Assert.True(ARInputManager.AxisExists("Horizontal"));
        Assert.Equal(0f, ARInputManager.GetAxis("Horizontal"));
        Assert.Equal(0f, ARInputManager.GetAxisRaw("Horizontal"));
    }

    /// <summary>
    /// Buttons differ from axes here: an unregistered axis name falls through to the platform, an
    /// unregistered button name does not, although the platform itself reports Jump as pressed.
    /// </summary>
    [Fact]
    public void Never_registered_buttons_read_false_with_no_fallback_to_the_platform()
    {
        using var host = new GameHost();
        GameInput.State.SetKey(Key.Space, true);
        host.Step();
        Assert.True(GameInput.GetButton("Jump"));
        Assert.False(ARInputManager.ButtonExists("Jump"));
        Assert.False(ARInputManager.GetButton("Jump"));
        Assert.False(ARInputManager.GetButtonDown("Jump"));
        Assert.False(ARInputManager.GetButtonUp("Jump"));
    }

    // One character per frame: P press, R release, - nothing. Expected: per frame after the step,
    // D/U/H where down/up/held is read, '.' where it is not.
    [Theory]
    [InlineData("P---", ".D..", "....", "HHHH")]
    [InlineData("P-P-", ".D..", "....", "HHHH")] // a second press while held is not a new "down"
    [InlineData("PP--", ".D..", "....", "HHHH")]
    [InlineData("R---", "....", ".U..", "....")] // a release never pressed still reads "up"
    [InlineData("----", "....", "....", "....")]
    [InlineData("P-R-", ".D..", "...U", "HH..")]
    [InlineData("PR--", ".D..", "..U.", "H...")]
    [InlineData("P-RP", ".D..", "...U", "HH.H")]
    public void Down_and_up_hold_in_exactly_the_frame_after_the_stamp(string ops, string down, string up, string held)
    {
        using var host = new GameHost();
        var button = new VirtualButton("Fire");
        ARInputManager.RegisterVirtualButton(button);
        // Before the first frame (frame count 0) an untouched button is neither down nor up.
        Assert.False(ARInputManager.GetButtonDown("Fire"));
        Assert.False(ARInputManager.GetButtonUp("Fire"));
        var seenDown = new char[ops.Length];
        var seenUp = new char[ops.Length];
        var seenHeld = new char[ops.Length];
        for (int i = 0; i < ops.Length; i++)
        {
            // Down and up are read after the step but before this frame's action, so an action at
            // position i shows at i + 1. For "PR--" the press at 0 gives D at 1, and the release
            // at 1 gives U at 2.
            host.Step();
            seenDown[i] = ARInputManager.GetButtonDown("Fire") ? 'D' : '.';
            seenUp[i] = ARInputManager.GetButtonUp("Fire") ? 'U' : '.';
            if (ops[i] == 'P')
            {
                button.Press();
            }
            else if (ops[i] == 'R')
            {
                button.Release();
            }
            // Held is read after the action, because it follows the button at once and does not
            // wait for the next frame: "PR--" is held at 0 only.
            seenHeld[i] = ARInputManager.GetButton("Fire") ? 'H' : '.';
        }
        Assert.Equal(down, new string(seenDown));
        Assert.Equal(up, new string(seenUp));
        Assert.Equal(held, new string(seenHeld));
    }

    /// <summary>
    /// Notes what the button reads in each update and each physics step, with the frame number.
    /// Step is true for entries made in a physics step.
    /// </summary>
    private sealed class Reader : Behaviour
    {
        public readonly List<(int Frame, bool Step, bool Down, bool Up)> Seen = new();

        protected override void OnUpdate() =>
            Seen.Add((Time.FrameCount, false, ARInputManager.GetButtonDown("Fire"), ARInputManager.GetButtonUp("Fire")));

        protected override void OnPhysicsStep() =>
            Seen.Add((Time.FrameCount, true, ARInputManager.GetButtonDown("Fire"), ARInputManager.GetButtonUp("Fire")));
    }

    [Fact]
    public void A_touch_press_reads_down_in_every_update_and_physics_step_of_the_next_frame_only()
    {
        // 20 frames a second: two or three physics steps in every frame.
        using var fx = new ControlsFixture(1f / 20f);
        // One reader is created before the button and one after it. Both must see the same frames,
        // so the result cannot depend on which side of the control a reader runs.
        var early = new SceneObject("early reader").AddComponent<Reader>();
        var fire = fx.Button("Fire", "Fire", new System.Numerics.Vector2(1700, 200));
        var late = new SceneObject("late reader").AddComponent<Reader>();
        fx.Host.Run(2);

        ControlsFixture.Finger(new System.Numerics.Vector2(1700, 200), TouchPhase.Began);
        fx.Host.Step();
        // The frame in which the touch arrived. The button is already held here, yet down is due
        // only in the following frame.
        int pressFrame = Time.FrameCount;
        Assert.True(ARInputManager.GetButton("Fire"));
        // The finger stays on the button for two frames, which must not bring a second down.
        ControlsFixture.Finger(new System.Numerics.Vector2(1700, 200), TouchPhase.Stationary);
        fx.Host.Run(2);
        ControlsFixture.Finger(new System.Numerics.Vector2(1700, 200), TouchPhase.Ended);
        fx.Host.Step();
        int releaseFrame = Time.FrameCount;
        ControlsFixture.NoFingers();
        fx.Host.Run(2);
        Assert.False(ARInputManager.GetButton("Fire"));

        foreach (var reader in new[] { early, late })
        {
            int stepsInPressNext = 0;
            foreach (var s in reader.Seen)
            {
                // An equality, not an implication: down has to be true in each callback of the
                // frame after the press and false in all the others, and likewise for up after the
                // release.
                Assert.Equal(s.Frame == pressFrame + 1, s.Down);
                Assert.Equal(s.Frame == releaseFrame + 1, s.Up);
                if (s.Frame == pressFrame + 1 && s.Step)
                {
                    stepsInPressNext++;
                }
            }
            // Guards the check above: had no physics steps run in that frame, it would have passed
            // without testing them.
            Assert.True(stepsInPressNext >= 2, "the frame after the press ran its physics steps");
        }
        _ = fire;
    }

    [Fact]
    public void ReleaseButton_lets_go_of_every_button_of_the_name()
    {
        using var host = new GameHost();
        var a = new VirtualButton("Fire");
        var b = new VirtualButton("Fire");
        ARInputManager.RegisterVirtualButton(a);
        ARInputManager.RegisterVirtualButton(b);
        host.Step();
        a.Press();
        b.Press();
        ARInputManager.ReleaseButton("Fire");
        // Releasing an unknown name has to be harmless; a throw here would fail the test.
        ARInputManager.ReleaseButton("NeverRegistered");
        Assert.False(a.IsPressed);
        Assert.False(b.IsPressed);
        host.Step();
        // The press and the release were both stamped in the same frame, so the next one reads up
        // and down together. A tap shorter than a frame is therefore not lost.
        Assert.True(ARInputManager.GetButtonUp("Fire"));
        Assert.True(ARInputManager.GetButtonDown("Fire"));
    }

    /// <summary>
    /// Registration is counted, not merged: the same object is held twice, and each unregistering
    /// removes one entry.
    /// </summary>
    [Fact]
    public void A_button_registered_twice_needs_two_unregisterings_and_a_third_is_an_error()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var b = new VirtualButton("Jump");
        ARInputManager.RegisterVirtualButton(b);
        ARInputManager.RegisterVirtualButton(b);
        b.Press();
        ARInputManager.UnregisterVirtualButton(b);
        // One entry is left, so the button still reads as held. After the second removal it does
        // not, although the object itself was never released.
        Assert.True(ARInputManager.GetButton("Jump"));
        ARInputManager.UnregisterVirtualButton(b);
        Assert.False(ARInputManager.GetButton("Jump"));
        Assert.True(ARInputManager.ButtonExists("Jump"));
        // Both removals were valid, so the one error counted below can come only from the third.
        Assert.Empty(log.Entries);
        ARInputManager.UnregisterVirtualButton(b);
        Assert.Equal(1, log.Count(LogLevel.Error, "Requested button axis exists, but there's no such virtual button that you're trying to unregister"));
        Assert.True(ARInputManager.ButtonExists("Jump"));
    }

    /// <summary>
    /// The first string is more than a label: the test picks axis or button by how it starts and
    /// decides by its ending whether to register another control first.
    /// </summary>
    public static TheoryData<string, string> UnregisterErrors => new()
    {
        { "axis never registered", "Trying to unregister an axis Camera X that was never registered" },
        { "axis not in its list", "Requested axis Camera X exists, but there's no such virtual axis that you're trying to unregister" },
        { "button never registered", "Trying to unregister a button that was never registered" },
        { "button not in its list", "Requested button axis exists, but there's no such virtual button that you're trying to unregister" },
    };

    [Theory]
    [MemberData(nameof(UnregisterErrors))]
    public void Unregistering_what_is_not_there_logs_one_error_and_changes_nothing(string situation, string message)
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        // Has the same name as the control that will be unregistered but is a different object.
        // Entries are matched by object, so this one must stay.
        var other = new VirtualAxis("Camera X") { Value = 0.5f };
        var otherButton = new VirtualButton("Fire");
        bool known = situation.EndsWith("not in its list", System.StringComparison.Ordinal);
        if (known)
        {
            ARInputManager.RegisterVirtualAxis(other);
            ARInputManager.RegisterVirtualButton(otherButton);
            otherButton.Press();
        }
        if (situation.StartsWith("axis", System.StringComparison.Ordinal))
        {
            ARInputManager.UnregisterVirtualAxis(new VirtualAxis("Camera X"));
        }
        else
        {
            ARInputManager.UnregisterVirtualButton(new VirtualButton("Fire"));
        }
        Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, log.Entries[0].Level);
        Assert.Equal(message, log.Entries[0].Message);
        // In the known case the other controls still exist and keep their values. In the unknown
        // case the failed call must not have created the name.
        Assert.Equal(known, ARInputManager.AxisExists("Camera X"));
        Assert.Equal(known, ARInputManager.ButtonExists("Fire"));
        Assert.Equal(known ? 0.5f : 0f, ARInputManager.GetAxis("Camera X"));
        Assert.Equal(known, ARInputManager.GetButton("Fire"));
    }

    /// <summary>
    /// Controls may outlive the scene they were registered in, but nothing may leak from one engine
    /// into the next, or tests would influence each other.
    /// </summary>
    [Fact]
    public void The_registry_survives_a_scene_switch_but_not_a_fresh_engine()
    {
        Engine.RegisterScene(new SceneDefinition("RegistryNextScene", 97, b => b.Step(() => new SceneObject("thing"))));
        var axis = new VirtualAxis("Camera Y") { Value = 0.25f };
        using (var host = new GameHost())
        {
            ARInputManager.RegisterVirtualAxis(axis);
            Scenes.Load("RegistryNextScene");
            // Gives the load time to complete; the active scene's name is checked first, so that
            // the axis is known to be read after the switch.
            host.Run(5);
            Assert.Equal("RegistryNextScene", Scenes.ActiveName);
            Assert.Equal(0.25f, ARInputManager.GetAxis("Camera Y"));
        }
        using (var host = new GameHost())
        {
            // The axis object is still alive in this method, so its absence shows that the new
            // host emptied the registry.
            Assert.False(ARInputManager.AxisExists("Camera Y"));
        }
    }

    /// <summary>
    /// A missing name, or a missing control, must cost a warning at most: no exception, no error
    /// entry, and no effect on named controls.
    /// </summary>
    [Fact]
    public void A_control_with_no_name_is_skipped_with_a_warning_and_reading_no_name_reads_nothing()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var axis = new VirtualAxis(null!) { Value = 1f };
        var button = new VirtualButton(null!);
        ARInputManager.RegisterVirtualAxis(axis);
        ARInputManager.RegisterVirtualButton(button);
        // Pressing works without a registration, so the reads below would return true if the
        // nameless button had slipped in.
        button.Press();
        host.Step();
        ARInputManager.UnregisterVirtualAxis(axis);
        ARInputManager.UnregisterVirtualButton(button);
        // A null control takes the same path as a control with a null name, which is why each "was
        // not registered" warning is expected twice.
        ARInputManager.RegisterVirtualAxis(null!);
        ARInputManager.RegisterVirtualButton(null!);
        // Three frames of repeated reads show that the warning for nameless reads is given once
        // and does not flood the log.
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.Equal(0f, ARInputManager.GetAxis(null!));
            Assert.Equal(0f, ARInputManager.GetAxisRaw(null!));
            Assert.False(ARInputManager.GetButton(null!));
            Assert.False(ARInputManager.GetButtonDown(null!));
            Assert.False(ARInputManager.GetButtonUp(null!));
            Assert.False(ARInputManager.AxisExists(null!));
            Assert.False(ARInputManager.ButtonExists(null!));
            ARInputManager.ReleaseButton(null!);
            host.Step();
        }
        Assert.Equal(0, log.Errors());
        // Only the axis message for unregistering is counted here. It has its own wording, apart
        // from the two registration warnings.
        Assert.Equal(1, log.Count(LogLevel.Warning, "A virtual axis with no name cannot be unregistered; it was never registered"));
        Assert.Equal(2, log.Count(LogLevel.Warning, "A virtual axis with no name was not registered"));
        Assert.Equal(2, log.Count(LogLevel.Warning, "A virtual button with no name was not registered"));
        // Read every frame, told once.
        Assert.Equal(1, log.Count(LogLevel.Warning, "An axis or button was read with no name; it reads 0, not pressed"));

        // Named controls go on working beside them.
        var named = new VirtualButton("Fire");
        ARInputManager.RegisterVirtualButton(named);
        named.Press();
        // The step is needed because down is read in the frame after the press.
        host.Step();
        Assert.True(ARInputManager.GetButtonDown("Fire"));
    }
}
