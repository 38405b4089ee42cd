/*
 * Tests how keys, the mouse and a gamepad stick operate the same on-screen controls that fingers
 * do. Each test builds its controls through ControlsFixture, writes a device state into
 * GameInput.State, steps the host and reads the result by name from ARInputManager or from the
 * control itself. Device changes need a host step before they show, while switching an object off
 * is expected to act at once. The joystick and pad tests also fix the arithmetic from pixels to
 * axis values.
 */
using System.Numerics;
using Skyhook.Game.Controls;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Controls;

/// <summary>
/// Input state and published axes are static, and xUnit does not run classes of one collection in
/// parallel, so tests in the "Engine" collection cannot overwrite each other's input.
/// </summary>
[Collection("Engine")]
public class ShortcutAndJoystickTests
{
    [Fact]
    public void A_shortcut_key_presses_its_button_as_a_finger_and_is_dead_while_the_button_is_hidden()
    {
        using var fx = new ControlsFixture();
        var fire = fx.Button("FireButton", "Fire", new Vector2(1700, 250));
        ControlsFixture.Shortcut(fire, "J", Key.J);
        fx.Host.Step();

        GameInput.State.SetKey(Key.J, true);
        fx.Host.Step();
        Assert.True(ARInputManager.GetButton("Fire"));
        // The held state is checked in the step that takes the press, the down edge one step
        // later. The release below follows the same pattern with GetButtonUp.
        fx.Host.Step();
        Assert.True(ARInputManager.GetButtonDown("Fire"));
        GameInput.State.SetKey(Key.J, false);
        fx.Host.Step();
        Assert.False(ARInputManager.GetButton("Fire"));
        fx.Host.Step();
        Assert.True(ARInputManager.GetButtonUp("Fire"));

        fire.SceneObject.SetActive(false);
        GameInput.State.SetKey(Key.J, true);
        // Two steps, because a wrongly accepted press would show its held state in the first and
        // its down edge in the second.
        fx.Host.Run(2);
        Assert.False(ARInputManager.GetButton("Fire"));
        Assert.False(ARInputManager.GetButtonDown("Fire"));
        Assert.False(fire.Button!.IsPressed);

        // Shown again while the key is still held: it takes a fresh press, not a stale one.
        fire.SceneObject.SetActive(true);
        fx.Host.Step();
        Assert.False(ARInputManager.GetButton("Fire"));
        // The key has to be seen up for a step before the next press counts as fresh.
        GameInput.State.SetKey(Key.J, false);
        fx.Host.Step();
        GameInput.State.SetKey(Key.J, true);
        fx.Host.Step();
        Assert.True(ARInputManager.GetButton("Fire"));
    }

    [Fact]
    public void A_shortcut_on_a_disabled_control_does_nothing()
    {
        using var fx = new ControlsFixture();
        var ability = fx.Button("Ability1", "Ability1", new Vector2(1500, 500));
        ControlsFixture.Shortcut(ability, "1", Key.Alpha1);
        // Only the component is disabled and the object stays active, which separates this case
        // from the hidden button.
        ability.Enabled = false;
        GameInput.State.SetKey(Key.Alpha1, true);
        fx.Host.Run(2);
        Assert.False(ARInputManager.GetButton("Ability1"));
        Assert.False(ability.Button!.IsPressed);
    }

    [Fact]
    public void Hiding_a_button_while_its_key_is_held_lets_go_of_it()
    {
        using var fx = new ControlsFixture();
        var jump = fx.Button("JumpButton", "Jump", new Vector2(1800, 400));
        ControlsFixture.Shortcut(jump, "Space", Key.Space);
        GameInput.State.SetKey(Key.Space, true);
        fx.Host.Step();
        Assert.True(ARInputManager.GetButton("Jump"));
        jump.SceneObject.SetActive(false);
        // Checked before the next step: SetActive(false) itself must release the button, without
        // waiting for a frame.
        Assert.False(jump.Button!.IsPressed);
        fx.Host.Step();
        jump.SceneObject.SetActive(true);
        fx.Host.Step();
        // Space has been down throughout, so a shortcut that looked only at the key's state would
        // press the button again here.
        Assert.False(ARInputManager.GetButton("Jump"));
    }

    [Fact]
    public void The_joystick_publishes_its_displacement_over_its_range_clamped_to_the_circle()
    {
        using var fx = new ControlsFixture();
        var stick = fx.Joystick(new Vector2(300, 300), range: 100f);
        var centre = new Vector2(300, 300);
        ControlsFixture.Finger(centre + new Vector2(50, -20), TouchPhase.Began);
        fx.Host.Step();
        // The offset (50, -20) over the range of 100 gives 0.5 and -0.2.
        Assert.Equal(0.5f, ARInputManager.GetAxis("HorizontalJoystick"), 4);
        Assert.Equal(-0.2f, ARInputManager.GetAxis("VerticalJoystick"), 4);
        // Beyond the range the stick stops at the rim, in the finger's direction.
        ControlsFixture.Finger(centre + new Vector2(120, 90), TouchPhase.Moved);
        fx.Host.Step();
        // The offset (120, 90) is 150 long. Cut to the range of 100 it becomes (80, 60), hence 0.8
        // and 0.6; clamping each axis separately would give 1 and 0.9.
        Assert.Equal(0.8f, ARInputManager.GetAxis("HorizontalJoystick"), 4);
        Assert.Equal(0.6f, ARInputManager.GetAxis("VerticalJoystick"), 4);
        Assert.True(Vector2.Distance(new Vector2(80, 60), stick.Stick!.AnchoredPosition) < 1e-3f);
        ControlsFixture.Finger(centre + new Vector2(120, 90), TouchPhase.Ended);
        fx.Host.Step();
        // Compared without a tolerance: lifting the finger recentres the stick in that same step,
        // with no glide.
        Assert.Equal(0f, ARInputManager.GetAxis("HorizontalJoystick"));
        Assert.Equal(0f, ARInputManager.GetAxis("VerticalJoystick"));
        Assert.Equal(Vector2.Zero, stick.Stick.AnchoredPosition);
    }

    [Fact]
    public void The_keyboard_drives_the_joystick_while_no_finger_is_on_it()
    {
        using var fx = new ControlsFixture();
        fx.Joystick(new Vector2(300, 300));
        GameInput.State.SetKey(Key.W, true);
        // Half a second passes before the axis is read, so the test fixes the value it settles at
        // and not how it gets there.
        fx.Host.Run(30);
        Assert.Equal(1f, ARInputManager.GetAxis("VerticalJoystick"), 3);
        Assert.Equal(0f, ARInputManager.GetAxis("HorizontalJoystick"));
        // A finger takes over from the keys.
        ControlsFixture.Finger(new Vector2(300 - 50, 300), TouchPhase.Began);
        fx.Host.Step();
        Assert.Equal(-0.5f, ARInputManager.GetAxis("HorizontalJoystick"), 4);
        // W is still down, yet the vertical axis reads 0 because the finger is level with the
        // centre. The finger replaces the keys and is not added to them.
        Assert.Equal(0f, ARInputManager.GetAxis("VerticalJoystick"), 4);
        ControlsFixture.Finger(new Vector2(300 - 50, 300), TouchPhase.Ended);
        fx.Host.Step();
        // The Ended touch needs a step of its own before the count is cleared, or the joystick
        // would not get to see the lift.
        ControlsFixture.NoFingers();
        fx.Host.Step();
        // W was never released, so the keys take the axis back without a new press.
        Assert.Equal(1f, ARInputManager.GetAxis("VerticalJoystick"), 3);
        GameInput.State.SetKey(Key.W, false);
        fx.Host.Run(30);
        Assert.Equal(0f, ARInputManager.GetAxis("VerticalJoystick"));
    }

    [Fact]
    public void Holding_the_right_mouse_button_drags_the_camera_pad()
    {
        using var fx = new ControlsFixture();
        GameInput.State.MousePresent = true;
        var pad = fx.CameraPad();
        var look = pad.SceneObject.AddComponent<Platform.TouchControls.ControlShortcut>();
        look.MouseButton = 1;
        look.MouseAnywhere = true;

        // Anywhere on the screen, even over the left half that the pad does not cover.
        GameInput.State.MousePosition = new Vector2(200, 500);
        GameInput.State.SetMouseButton(1, true);
        fx.Host.Step();
        Assert.True(pad.IsCurrentlyTweaking);
        GameInput.State.MousePosition = new Vector2(230, 491);
        fx.Host.Step();
        // The mouse went from (200, 500) to (230, 491), a move of (30, -9), and dividing by the
        // sensitivity of 3 gives (10, -3).
        Assert.Equal(10f, ARInputManager.GetAxis("Camera X"), 4);
        Assert.Equal(-3f, ARInputManager.GetAxis("Camera Y"), 4);
        GameInput.State.SetMouseButton(1, false);
        fx.Host.Step();
        Assert.False(pad.IsCurrentlyTweaking);

        // Moving the mouse without the button looks nowhere.
        fx.Host.Run(200);
        GameInput.State.MousePosition = new Vector2(530, 491);
        fx.Host.Step();
        // The 200 frames let the glide from the drag die out first. Keeping 0.95 of the value per
        // frame at 60 fps, 10 falls to about 0.0004, which rounds to 0 at three decimals.
        Assert.Equal(0f, ARInputManager.GetAxis("Camera X"), 3);
    }

    [Fact]
    public void The_pads_right_stick_drags_the_camera_pad_while_it_is_shown()
    {
        using var fx = new ControlsFixture(0.02f);
        var pad = fx.CameraPad();
        var drag = pad.SceneObject.AddComponent<Platform.TouchControls.PadStickDrag>();
        drag.PixelsPerSecond = 1500f;
        GameInput.State.PadConnected = true;
        GameInput.State.PadRightStick = new Vector2(0.5f, -1f);
        // The stick is held for three frames and the axis still shows one frame's worth of
        // movement, so the value does not add up over time.
        fx.Host.Run(3);
        // 1500 px/s for 0.02 s: 30 px at full deflection, over the sensitivity of 3.
        Assert.Equal(5f, ARInputManager.GetAxis("Camera X"), 3);
        // Half deflection moves 15 px, giving 5 on the horizontal axis; full deflection down moves
        // -30 px, giving -10 here.
        Assert.Equal(-10f, ARInputManager.GetAxis("Camera Y"), 3);
        Assert.True(pad.IsCurrentlyTweaking);
        // A deflection of 0.05 has to count as a stick at rest and end the drag.
        GameInput.State.PadRightStick = new Vector2(0.05f, 0f);
        fx.Host.Step();
        Assert.False(pad.IsCurrentlyTweaking);

        // Hidden, the stick moves nothing: the pad keeps the value it froze with.
        float frozen = pad.HorizontalValue;
        pad.SceneObject.SetActive(false);
        GameInput.State.PadRightStick = new Vector2(1f, 0f);
        fx.Host.Run(3);
        Assert.Equal(frozen, pad.HorizontalValue);
        // The pad keeps its own value, but readers that go through the manager get 0 while it is
        // hidden.
        Assert.Equal(0f, ARInputManager.GetAxis("Camera X"));
    }

    [Fact]
    public void A_left_click_on_the_camera_pad_goes_to_the_fire_button_that_yields_the_look_to_it()
    {
        using var fx = new ControlsFixture();
        GameInput.State.MousePresent = true;
        var pad = fx.CameraPad();
        // Without this the click below, which lands on the pad and far outside the fire button,
        // would belong to the pad.
        pad.GetComponent<Platform.UI.Image>()!.YieldsToMouseShortcuts = true;
        var fire = fx.Button("FireButton", "Fire", new Vector2(1700, 250));
        fire.AssociatedTouchPad = pad;
        var s = fire.SceneObject.AddComponent<Platform.TouchControls.ControlShortcut>();
        s.MouseButton = 0;
        GameInput.State.MousePosition = new Vector2(1200, 700);
        GameInput.State.SetMouseButton(0, true);
        fx.Host.Step();
        Assert.True(ARInputManager.GetButton("Fire"));
        GameInput.State.MousePosition = new Vector2(1230, 700);
        fx.Host.Step();
        // The 30 px move reaches the pad through the button's AssociatedTouchPad: 30 / 3 = 10.
        Assert.Equal(10f, ARInputManager.GetAxis("Camera X"), 4);
        GameInput.State.SetMouseButton(0, false);
        fx.Host.Step();
        Assert.False(ARInputManager.GetButton("Fire"));
    }
}
