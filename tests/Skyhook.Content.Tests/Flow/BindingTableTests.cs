/*
 * Sets raw keyboard, mouse and pad state on GameInput.State, steps the host, and checks what comes
 * out at the game's end: a button, an axis, a vehicle control or a badge on the HUD. The on-foot
 * tests go through Play, which starts a level and picks the control mode, then Press, which sets
 * or clears one device input, and Reads, which asks the question the game asks in that mode. The
 * driving test needs only a bare host and a car. Input state and bindings are static and shared,
 * so a host must be live before they are touched, and a step must run between setting an input and
 * reading it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Game.Controls;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Flow;

/// <summary>
/// The binding table against what the game really reads: for each control mode, device and action,
/// the default input is pressed on the real HUD of play and the reading the game makes is checked.
/// In the touch mode that reading goes through the on-screen control the shortcut presses; in the
/// simple mode it is the platform's named button or axis.
/// </summary>
[Collection("Engine")]
public class BindingTableTests
{
    [Theory]
    // Touch mode: the keys, mouse and pad press the on-screen controls, and the game reads the registry.
    [InlineData("touch", "keyboard", "Jump", "Space")]
    [InlineData("touch", "pad", "Jump", "South")]
    [InlineData("touch", "keyboard", "Fire", "J")]
    [InlineData("touch", "mouse", "Fire", "Left")]
    [InlineData("touch", "pad", "Fire", "West")]
    [InlineData("touch", "pad", "Fire", "RightTrigger")]
    [InlineData("touch", "keyboard", "NextWeapon", "Q")]
    [InlineData("touch", "mouse", "NextWeapon", "Middle")]
    [InlineData("touch", "pad", "NextWeapon", "North")]
    [InlineData("touch", "keyboard", "Rope", "E")]
    [InlineData("touch", "pad", "Rope", "RightShoulder")]
    [InlineData("touch", "pad", "Rope", "LeftTrigger")]
    [InlineData("touch", "keyboard", "WebBall", "G")]
    [InlineData("touch", "pad", "WebBall", "LeftShoulder")]
    [InlineData("touch", "keyboard", "PunchGround", "Alpha1")]
    [InlineData("touch", "pad", "PunchGround", "DPadLeft")]
    [InlineData("touch", "keyboard", "ROF", "Alpha2")]
    [InlineData("touch", "pad", "ROF", "DPadUp")]
    [InlineData("touch", "keyboard", "Lightning", "Alpha3")]
    [InlineData("touch", "pad", "Lightning", "DPadRight")]
    [InlineData("touch", "keyboard", "Pause", "Escape")]
    [InlineData("touch", "pad", "Pause", "Start")]
    [InlineData("touch", "keyboard", "Horizontal", "D")]
    [InlineData("touch", "keyboard", "Horizontal", "Right")]
    [InlineData("touch", "pad", "Horizontal", "LeftStick")]
    [InlineData("touch", "keyboard", "Vertical", "W")]
    [InlineData("touch", "pad", "Vertical", "LeftStick")]
    [InlineData("touch", "mouse", "Look", "Right")]
    [InlineData("touch", "pad", "Look", "RightStick")]
    [InlineData("touch", "keyboard", "Crouch", "C")]
    [InlineData("touch", "keyboard", "Walk", "LeftShift")]
    // Simple mode: the same table read by name.
    [InlineData("simple", "keyboard", "Jump", "Space")]
    [InlineData("simple", "pad", "Jump", "South")]
    [InlineData("simple", "mouse", "Fire", "Left")]
    [InlineData("simple", "keyboard", "Fire", "J")]
    [InlineData("simple", "pad", "Fire", "RightTrigger")]
    [InlineData("simple", "pad", "Rope", "LeftTrigger")]
    [InlineData("simple", "mouse", "NextWeapon", "Middle")]
    [InlineData("simple", "keyboard", "Horizontal", "D")]
    [InlineData("simple", "keyboard", "Horizontal", "Left")]
    [InlineData("simple", "pad", "Horizontal", "LeftStick")]
    [InlineData("simple", "keyboard", "Vertical", "S")]
    [InlineData("simple", "mouse", "Mouse X", "Move")]
    [InlineData("simple", "pad", "Mouse X", "RightStick")]
    [InlineData("simple", "keyboard", "Crouch", "C")]
    [InlineData("simple", "keyboard", "Walk", "LeftShift")]
    public void Each_default_input_reaches_what_the_game_reads(string mode, string device, string action, string input)
    {
        // The fixture must come first: it builds the HUD whose controls the touch rows depend on.
        using var f = Play(mode);
        // The && binds tighter than the ||, so "Left" is negative only as the keyboard arrow,
        // while the left mouse button stays positive. "S" and "A" are negative on whatever device.
        // The sign later multiplies the axis reading, so S giving -1 reads as +1 and passes the
        // same threshold as W.
        float sign = input is "Left" && device == "keyboard" || input is "S" or "A" ? -1f : 1f;
        // Without this a control that is stuck on, or a reading that is true at rest, would pass
        // every row for its action.
        Assert.False(Reads(mode, action, sign), $"{action} reads before anything is pressed");

        Press(device, input, sign, true);
        bool read = false;
        // Gives the input up to four frames to travel through the controls and stops at the first
        // frame that reads it. One-frame readings such as GetButtonDown are caught because the
        // check runs after each step.
        for (int frame = 0; frame < 4 && !read; frame++)
        {
            f.Host.Step();
            // Movement is fed again on every pass, since a mouse that moved once and then stood
            // still would not look like a continuing move or drag.
            if (device == "mouse" && input is "Move")
            {
                GameInput.State.MouseDelta = new Vector2(40f, 0f);
            }
            else if (device == "mouse" && input is "Right")
            {
                // Looking is a drag: the held button moves the mouse.
                GameInput.State.MousePosition += new Vector2(30f, 0f);
            }
            read = Reads(mode, action, sign);
        }
        // Must use the same device, input and sign as the press, so that exactly what was set is
        // cleared.
        Press(device, input, sign, false);
        // Two frames let the release reach the control before the last reading below.
        f.Host.Run(2);
        // A button acts on its release (the pause button is clicked, not held).
        read |= Reads(mode, action, sign);
        // The reading is gathered across the hold and the release, so either one is enough to
        // pass.
        Assert.True(read, $"{mode} mode: {device} {input} should reach {action}");
    }

    [Fact]
    public void The_hud_shows_each_controls_first_key_from_the_table_and_follows_a_rebinding()
    {
        using var f = Play("touch");
        var expected = new Dictionary<string, string>
        {
            ["JumpButton"] = "Space",
            ["FireButton"] = "J",
            ["RopeButton"] = "E",
            ["WebBallButton"] = "G",
            ["NextWeaponButton"] = "Q",
            ["PunchGroundButton"] = "1",
            ["ROFButton"] = "2",
            ["LightningButton"] = "3",
            ["PauseButton"] = "Esc",
        };
        foreach (var (name, badge) in expected)
        {
            // Find returns null for a name it does not have, so a renamed HUD button fails here
            // with a null reference rather than on the label.
            var shortcut = FlowFixture.Find(name)!.GetComponent<ControlShortcut>()!;
            Assert.Equal(badge, shortcut.Label);
            // The label is checked against the literal and also against the table, so a changed
            // default fails the line above, while a badge that no longer follows its action fails
            // here.
            Assert.Equal(InputBindings.Action(shortcut.Action!).Badge, shortcut.Label);
        }

        // Rebinding fire to K in the table moves the key, the badge and nothing else has to change.
        InputBindings.Action("Fire").Rebind([Key.K], 0, [PadButton.West]);
        // The badge is refreshed while a frame runs, so the label is read only after a step.
        f.Host.Step();
        var fire = FlowFixture.Find("FireButton")!.GetComponent<ControlShortcut>()!;
        Assert.Equal("K", fire.Label);
        // Label is the shortcut's own value; this reads the text object under the button, which is
        // what the player sees.
        Assert.Equal("K", fire.SceneObject.Transform.FindDeep("Shortcut")!.SceneObject.GetComponentInChildren<Platform.UI.Text>()!.Value);
        GameInput.State.SetKey(Key.J, true);
        f.Host.Run(2);
        // J was the default until the rebind, so this shows the old key was replaced and not
        // merely joined by K.
        Assert.False(ARInputManager.GetButton("Fire"));
        GameInput.State.SetKey(Key.J, false);
        GameInput.State.SetKey(Key.K, true);
        f.Host.Run(2);
        Assert.True(ARInputManager.GetButton("Fire"));
        GameInput.State.SetKey(Key.K, false);
        f.Host.Run(2);
        Assert.False(ARInputManager.GetButton("Fire"));

        // A fresh engine plays with the defaults again.
        f.Dispose();
        // The fixture is closed early so that the next host starts after it; the K binding made
        // above must not survive into the new engine.
        using var host = new GameHost();
        Assert.Equal("J", InputBindings.Action("Fire").Badge);
    }

    [Theory]
    [InlineData(InputGroup.Play)]
    [InlineData(InputGroup.Driving)]
    [InlineData(InputGroup.Viewer)]
    [InlineData(InputGroup.FreeCamera)]
    public void No_two_bindings_that_meet_share_a_key_a_mouse_button_or_a_pad_button(InputGroup group)
    {
        var owner = new Dictionary<string, string>();
        // Records who holds an input and fails only when a different name asks for it. An action
        // may claim the same input twice, but if Jump holds "key Space" and Fire then claims it,
        // the message names both.
        void Claim(string input, string name)
        {
            Assert.False(owner.TryGetValue(input, out var other) && other != name, $"{input} is bound to both {other} and {name}");
            owner[input] = name;
        }
        // The window's keys work everywhere; getting in is pressed on foot and getting out behind the wheel.
        bool Meets(InputGroup g, string name) => g == group || g == InputGroup.Window || group == InputGroup.Play && name == DefaultBindings.GetInOut;
        foreach (var a in InputBindings.Actions)
        {
            // For Play this lets through the Play group, the Window group and the get-in-or-out
            // action; for Driving, only Driving and Window. The rest may reuse keys because they
            // are never live together with this group.
            if (!Meets(a.Group, a.Name))
            {
                continue;
            }
            foreach (var k in a.Keys)
            {
                Claim("key " + k.DisplayName, a.Name);
            }
            // A negative number means the action has no mouse button; zero is a real one, the
            // left.
            if (a.MouseButton >= 0)
            {
                Claim("mouse " + a.MouseButton, a.Name);
            }
            foreach (var p in a.PadButtons)
            {
                Claim("pad " + p, a.Name);
            }
        }
        // Axes claim into the same dictionary as the actions, so a key that is half of an axis
        // also clashes with an action that uses it.
        foreach (var x in InputBindings.Axes)
        {
            if (!Meets(x.Group, x.Name))
            {
                continue;
            }
            foreach (var k in x.Positive)
            {
                Claim("key " + k, x.Name);
            }
            foreach (var k in x.Negative)
            {
                Claim("key " + k, x.Name);
            }
            // Axes are claimed under "pad axis", apart from the "pad" prefix of the buttons, so a
            // stick and a button cannot clash through similar names.
            if (x.Pad != PadAxis.None)
            {
                Claim("pad axis " + x.Pad, x.Name);
            }
        }
    }

    [Theory]
    [InlineData("simple", "keyboard", "W", "throttle")]
    [InlineData("simple", "pad", "RightTrigger", "throttle")]
    [InlineData("touch", "pad", "RightTrigger", "throttle")]
    [InlineData("simple", "keyboard", "S", "brake")]
    [InlineData("simple", "pad", "LeftTrigger", "brake")]
    [InlineData("simple", "keyboard", "A", "left")]
    [InlineData("simple", "keyboard", "Right", "right")]
    [InlineData("touch", "pad", "LeftStick", "left")]
    [InlineData("simple", "keyboard", "Space", "handbrake")]
    [InlineData("simple", "pad", "South", "handbrake")]
    [InlineData("touch", "pad", "South", "handbrake")]
    public void Each_default_driving_input_reaches_the_vehicle(string mode, string device, string input, string expect)
    {
        using var host = new GameHost();
        var kit = new SceneObject("ControlSettings").AddComponent<ControlSettings>();
        kit.controlMode = mode == "touch" ? ControlMode.Touch : ControlMode.Simple;
        // A bare controller with no vehicle around it: only the fields that the driving input
        // writes are checked.
        var car = new SceneObject("car").AddComponent<VehicleController>();
        // The pad is marked as connected, and a frame run, before its sticks and buttons are set.
        GameInput.State.PadConnected = true;
        host.Step();
        var s = GameInput.State;
        switch (device)
        {
            case "keyboard":
                s.SetKey(Enum.Parse<Key>(input), true);
                break;
            // The triggers and the stick are analogue fields and need cases of their own ahead of
            // the default, which treats the remaining names as pad buttons.
            case "pad" when input == "RightTrigger":
                // Partly pressed, but above the 0.5 that the throttle check asks for; a lower
                // value here would fail even if the binding worked.
                s.PadRightTrigger = 0.7f;
                break;
            case "pad" when input == "LeftTrigger":
                s.PadLeftTrigger = 0.7f;
                break;
            case "pad" when input == "LeftStick":
                s.PadLeftStick = new Vector2(-0.6f, 0f);
                break;
            default:
                s.SetPadButton(Enum.Parse<PadButton>(input), true);
                break;
        }
        host.Step();
        // Called by hand because this scene has nothing else to carry the input to the car; the
        // step before it is what brings the new state into GameInput.
        DrivingInput.Apply(car);
        switch (expect)
        {
            case "throttle":
                Assert.True(car.throttle > 0.5f);
                // The opposite pedal has to be exactly zero, so an input that drives both pedals
                // fails.
                Assert.Equal(0f, car.brake);
                break;
            case "brake":
                Assert.True(car.brake > 0.5f);
                Assert.Equal(0f, car.throttle);
                break;
            case "left":
                Assert.True(car.steer < -0.5f);
                break;
            case "right":
                Assert.True(car.steer > 0.5f);
                break;
            case "handbrake":
                Assert.True(car.handBrake);
                break;
        }
    }

    [Fact]
    public void A_name_the_table_lacks_reads_nothing_and_content_asking_for_it_is_told_clearly()
    {
        using var host = new GameHost();
        // A real key is held so that the unknown name is tested while there is input to pick up by
        // mistake.
        GameInput.State.SetKey(Key.Space, true);
        host.Step();
        Assert.False(GameInput.GetButton("No Such Button"));
        Assert.Equal(0f, GameInput.GetAxis("No Such Axis"));
        // Reading an unknown name is harmless, but attaching a shortcut to one must throw with the
        // name in the message, so a typing slip in content shows up when it is built.
        var ex = Assert.Throws<KeyNotFoundException>(() => ControlShortcut.For(new SceneObject("control"), "No Such Button"));
        Assert.Contains("No Such Button", ex.Message);
    }

    /// <summary>
    /// Starts a level and leaves it ready for input in the given mode. The mode is set after the
    /// start click, and two frames then run so the controls settle before the first reading. A mode
    /// other than "touch" becomes Simple. The caller owns the fixture and must dispose it.
    /// </summary>
    private static FlowFixture Play(string mode)
    {
        var f = new FlowFixture();
        Assert.True(f.Click("StartButton"));
        f.Host.Run(3);
        ControlSettings.Instance.controlMode = mode == "touch" ? ControlMode.Touch : ControlMode.Simple;
        GameInput.State.MousePresent = true;
        GameInput.State.PadConnected = true;
        // Over the camera pad, which lets left clicks through to fire: a click on no button.
        GameInput.State.MousePosition = new Vector2(1000f, 900f);
        f.Host.Run(2);
        return f;
    }

    /// <summary>
    /// Sets the input when down is true and puts it back to rest when false. Names that are not
    /// special cases go through Enum.Parse, so a misspelt row throws instead of passing quietly.
    /// </summary>
    private static void Press(string device, string input, float sign, bool down)
    {
        var s = GameInput.State;
        switch (device)
        {
            case "keyboard":
                s.SetKey(Enum.Parse<Key>(input), down);
                break;
            case "pad" when input == "LeftStick":
                // Both axes are pushed at once, so the same "LeftStick" input serves the
                // Horizontal and the Vertical rows.
                s.PadLeftStick = down ? new Vector2(0.8f, 0.8f) * sign : Vector2.Zero;
                break;
            case "pad" when input == "RightStick":
                s.PadRightStick = down ? new Vector2(0.8f, 0f) : Vector2.Zero;
                break;
            case "pad":
                // The triggers arrive here too and are pressed as buttons, unlike in the driving
                // test, which sets their analogue values.
                s.SetPadButton(Enum.Parse<PadButton>(input), down);
                break;
            case "mouse" when input == "Move":
                s.MouseDelta = down ? new Vector2(40f, 0f) : Vector2.Zero;
                break;
            case "mouse":
                // Any name but Left and Right counts as the middle button, number 2.
                int button = input switch { "Left" => 0, "Right" => 1, _ => 2 };
                s.SetMouseButton(button, down);
                break;
        }
    }

    /// <summary>
    /// Answers whether the action is being read right now, in the way the game reads it in that
    /// mode. An axis counts once it passes 0.1 in the direction of sign: -0.8 with sign -1 gives
    /// 0.8 and passes, while a push the wrong way fails.
    /// </summary>
    private static bool Reads(string mode, string action, float sign)
    {
        if (mode == "touch")
        {
            // The touch side has several sources: a jump is a request flag, sticks have axis names
            // of their own, and a pause shows only as stopped time. Crouch and Walk are read from
            // GameInput even in this mode. Look ignores the direction, so sign plays no part
            // there.
            return action switch
            {
                "Jump" => ControlSettings.Instance.jumpRequested,
                "Horizontal" => ARInputManager.GetAxis("HorizontalJoystick") * sign > 0.1f,
                "Vertical" => ARInputManager.GetAxis("VerticalJoystick") * sign > 0.1f,
                "Look" => MathF.Abs(ARInputManager.GetAxis("Camera X")) > 0f,
                "Pause" => Time.TimeScale == 0f,
                "Crouch" or "Walk" => GameInput.GetButton(action),
                _ => ARInputManager.GetButton(action),
            };
        }
        // Jump is read as the press itself, true just as the key goes down, so it must be asked
        // for on the frame after the press; the other buttons stay true while held.
        return action switch
        {
            "Jump" => GameInput.GetButtonDown(action),
            "Horizontal" or "Vertical" => GameInput.GetAxisRaw(action) * sign > 0.1f,
            "Mouse X" => GameInput.GetAxis(action) > 0f,
            _ => GameInput.GetButton(action),
        };
    }
}
