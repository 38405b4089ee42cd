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
        using var f = Play(mode);
        float sign = input is "Left" && device == "keyboard" || input is "S" or "A" ? -1f : 1f;
        Assert.False(Reads(mode, action, sign), $"{action} reads before anything is pressed");

        Press(device, input, sign, true);
        bool read = false;
        for (int frame = 0; frame < 4 && !read; frame++)
        {
            f.Host.Step();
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
        Press(device, input, sign, false);
        f.Host.Run(2);
        // A button acts on its release (the pause button is clicked, not held).
        read |= Reads(mode, action, sign);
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
            ["NextWeaponButton"] = "Q",
            ["PunchGroundButton"] = "1",
            ["ROFButton"] = "2",
            ["LightningButton"] = "3",
            ["PauseButton"] = "Esc",
        };
        foreach (var (name, badge) in expected)
        {
            var shortcut = FlowFixture.Find(name)!.GetComponent<ControlShortcut>()!;
            Assert.Equal(badge, shortcut.Label);
            Assert.Equal(InputBindings.Action(shortcut.Action!).Badge, shortcut.Label);
        }

        // Rebinding fire to K in the table moves the key, the badge and nothing else has to change.
        InputBindings.Action("Fire").Rebind([Key.K], 0, [PadButton.West]);
        f.Host.Step();
        var fire = FlowFixture.Find("FireButton")!.GetComponent<ControlShortcut>()!;
        Assert.Equal("K", fire.Label);
        Assert.Equal("K", fire.SceneObject.Transform.FindDeep("Shortcut")!.SceneObject.GetComponentInChildren<Platform.UI.Text>()!.Value);
        GameInput.State.SetKey(Key.J, true);
        f.Host.Run(2);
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
        using var host = new GameHost();
        Assert.Equal("J", InputBindings.Action("Fire").Badge);
    }

    [Fact]
    public void No_two_actions_of_play_share_a_key_a_mouse_button_or_a_pad_button()
    {
        var owner = new Dictionary<string, string>();
        void Claim(string input, string action)
        {
            Assert.False(owner.TryGetValue(input, out var other) && other != action, $"{input} is bound to both {other} and {action}");
            owner[input] = action;
        }
        foreach (var a in InputBindings.Actions)
        {
            // The viewers' and the free camera's keys live in scenes of their own.
            if (a.Name.StartsWith("Viewer", StringComparison.Ordinal) || a.Name.StartsWith("Fly", StringComparison.Ordinal))
            {
                continue;
            }
            foreach (var k in a.Keys)
            {
                Claim("key " + k.DisplayName, a.Name);
            }
            if (a.MouseButton >= 0)
            {
                Claim("mouse " + a.MouseButton, a.Name);
            }
            foreach (var p in a.PadButtons)
            {
                Claim("pad " + p, a.Name);
            }
        }
        foreach (var axis in new[] { "Horizontal", "Vertical" })
        {
            var x = InputBindings.Axis(axis);
            foreach (var k in x.Positive)
            {
                Claim("key " + k, axis);
            }
            foreach (var k in x.Negative)
            {
                Claim("key " + k, axis);
            }
        }
    }

    [Fact]
    public void A_name_the_table_lacks_reads_nothing_and_content_asking_for_it_is_told_clearly()
    {
        using var host = new GameHost();
        GameInput.State.SetKey(Key.Space, true);
        host.Step();
        Assert.False(GameInput.GetButton("No Such Button"));
        Assert.Equal(0f, GameInput.GetAxis("No Such Axis"));
        var ex = Assert.Throws<KeyNotFoundException>(() => ControlShortcut.For(new SceneObject("control"), "No Such Button"));
        Assert.Contains("No Such Button", ex.Message);
    }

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

    private static void Press(string device, string input, float sign, bool down)
    {
        var s = GameInput.State;
        switch (device)
        {
            case "keyboard":
                s.SetKey(Enum.Parse<Key>(input), down);
                break;
            case "pad" when input == "LeftStick":
                s.PadLeftStick = down ? new Vector2(0.8f, 0.8f) * sign : Vector2.Zero;
                break;
            case "pad" when input == "RightStick":
                s.PadRightStick = down ? new Vector2(0.8f, 0f) : Vector2.Zero;
                break;
            case "pad":
                s.SetPadButton(Enum.Parse<PadButton>(input), down);
                break;
            case "mouse" when input == "Move":
                s.MouseDelta = down ? new Vector2(40f, 0f) : Vector2.Zero;
                break;
            case "mouse":
                int button = input switch { "Left" => 0, "Right" => 1, _ => 2 };
                s.SetMouseButton(button, down);
                break;
        }
    }

    private static bool Reads(string mode, string action, float sign)
    {
        if (mode == "touch")
        {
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
        return action switch
        {
            "Jump" => GameInput.GetButtonDown(action),
            "Horizontal" or "Vertical" => GameInput.GetAxisRaw(action) * sign > 0.1f,
            "Mouse X" => GameInput.GetAxis(action) > 0f,
            _ => GameInput.GetButton(action),
        };
    }
}
