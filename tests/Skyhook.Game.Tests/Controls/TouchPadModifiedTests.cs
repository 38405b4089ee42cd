/*
 * Tests the look pad from landing to lift: what a drag publishes, how long a resting finger holds
 * the value, how it glides after the lift, and what disabling does. A test sets a touch phase,
 * steps the host once and reads the axis, so one step stands for one rendered frame and the number
 * of steps matters. Values are read from ARInputManager, which is what the game's readers see, and
 * from the pad where the two may differ. The last two tests cover a button that shares its finger
 * with a pad and a button hidden while held.
 */
using System.Numerics;
using Skyhook.Game.Controls;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Controls;

[Collection("Engine")]
public class TouchPadModifiedTests
{
    /// <summary>
    /// Lies inside the camera pad, which covers x from 960 to 1920, so a touch that begins here
    /// belongs to the pad.
    /// </summary>
    private static readonly Vector2 Start = new(1400, 500);

    /// <summary>
    /// The settings go through the fixture's configure callback, so they are in place before the
    /// pad is first enabled.
    /// </summary>
    private static TouchPadModified CameraPad(ControlsFixture fx, ControlMovementDirection axes = ControlMovementDirection.Both,
        float sensitivity = 3f, bool inertia = true) =>
        fx.CameraPad(p =>
        {
            p.ControlMoveAxis = axes;
            p.Senstivity = sensitivity;
            p.PreserveInertia = inertia;
        });

    /// <summary>
    /// A row holds the drag in pixels, the sensitivity, the active axes and the expected values. In
    /// the second row -12 / 3 = -4 and 9 / 3 = 3; a single-axis row expects 0 on the other axis.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 3f, ControlMovementDirection.Both, 10f, 0f)]
    [InlineData(-12f, 9f, 3f, ControlMovementDirection.Both, -4f, 3f)]
    [InlineData(15f, -6f, 1.5f, ControlMovementDirection.Both, 10f, -4f)]
    [InlineData(30f, 30f, 3f, ControlMovementDirection.Horizontal, 10f, 0f)]
    [InlineData(30f, 30f, 3f, ControlMovementDirection.Vertical, 0f, 10f)]
    // Not clamped: a fast flick reads large.
    [InlineData(600f, 0f, 3f, ControlMovementDirection.Both, 200f, 0f)]
    public void A_drag_publishes_the_pixels_moved_since_the_last_event_over_the_sensitivity(
        float dx, float dy, float sensitivity, ControlMovementDirection axes, float expectX, float expectY)
    {
        using var fx = new ControlsFixture();
        CameraPad(fx, axes, sensitivity);
        ControlsFixture.Finger(Start, TouchPhase.Began);
        fx.Host.Step();
        // Landing is not a movement.
        Assert.Equal(0f, ARInputManager.GetAxis("Camera X"));
        // The 600 px row takes the finger to x = 2000 and then 2600, beyond the pad's edge at
        // 1920, and the pad must go on following it.
        ControlsFixture.Finger(Start + new Vector2(dx, dy), TouchPhase.Moved);
        fx.Host.Step();
        Assert.Equal(expectX, ARInputManager.GetAxis("Camera X"), 4);
        Assert.Equal(expectY, ARInputManager.GetAxis("Camera Y"), 4);
        // The next movement is measured from this event, not from where the finger landed.
        ControlsFixture.Finger(Start + new Vector2(2 * dx, 2 * dy), TouchPhase.Moved);
        fx.Host.Step();
        // Measured from the landing point the first row would read 20 here instead of 10.
        Assert.Equal(expectX, ARInputManager.GetAxis("Camera X"), 4);
        Assert.Equal(expectY, ARInputManager.GetAxis("Camera Y"), 4);
    }

    [Fact]
    public void A_pad_limited_to_one_axis_never_writes_the_other()
    {
        using var fx = new ControlsFixture();
        var pad = CameraPad(fx, ControlMovementDirection.Horizontal);
        // A second control publishes under the vertical name: a pad that wrote its vertical axis
        // (even a zero) would still read 0 here, so check its own value as well.
        var other = new VirtualAxis("Camera Y") { Value = 0f };
        ARInputManager.RegisterVirtualAxis(other);
        ControlsFixture.Finger(Start, TouchPhase.Began);
        fx.Host.Step();
        for (int i = 1; i <= 5; i++)
        {
            // The finger climbs 40 px a step, so a leak into the vertical axis would read about
            // 13.3 and could not pass for 0.
            ControlsFixture.Finger(Start + new Vector2(10 * i, 40 * i), TouchPhase.Moved);
            fx.Host.Step();
            Assert.Equal(0f, pad.VerticalValue);
            Assert.Equal(0f, ARInputManager.GetAxis("Camera Y"));
        }
        // Shows that the drag did reach the pad; otherwise the zeros above would also hold for a
        // pad that ignored the finger.
        Assert.NotEqual(0f, pad.HorizontalValue);
    }

    [Fact]
    public void A_resting_finger_keeps_the_value_two_rendered_frames_and_drops_it_in_the_third()
    {
        using var fx = new ControlsFixture();
        var pad = CameraPad(fx);
        ControlsFixture.Finger(Start, TouchPhase.Began);
        fx.Host.Step();
        ControlsFixture.Finger(Start + new Vector2(30, 0), TouchPhase.Moved);
        fx.Host.Step();
        Assert.Equal(10f, ARInputManager.GetAxis("Camera X"));
        ControlsFixture.Finger(Start + new Vector2(30, 0), TouchPhase.Stationary);
        // First of three steps with a resting finger: the value must survive this one and the next
        // and be 0 after the third.
        fx.Host.Step();
        Assert.Equal(10f, ARInputManager.GetAxis("Camera X"));
        fx.Host.Step();
        Assert.Equal(10f, ARInputManager.GetAxis("Camera X"));
        fx.Host.Step();
        Assert.Equal(0f, ARInputManager.GetAxis("Camera X"));
        // The value is gone but the finger still owns the pad, so a zero axis does not mean that
        // the pad is free.
        Assert.True(pad.IsCurrentlyTweaking);
        // Moving again picks the look up at once.
        ControlsFixture.Finger(Start + new Vector2(36, 0), TouchPhase.Moved);
        fx.Host.Step();
        // From 30 to 36 is 6 px, and 6 / 3 = 2. The resting frames did not lose the last position.
        Assert.Equal(2f, ARInputManager.GetAxis("Camera X"));
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(30f)]
    public void A_lifted_finger_lets_the_value_glide_down_by_friction_times_the_frame_time(float fps)
    {
        using var fx = new ControlsFixture(1f / fps);
        var pad = CameraPad(fx);
        ControlsFixture.Finger(Start, TouchPhase.Began);
        fx.Host.Step();
        ControlsFixture.Finger(Start + new Vector2(30, 60), TouchPhase.Moved);
        fx.Host.Step();
        ControlsFixture.Finger(Start + new Vector2(30, 60), TouchPhase.Ended);
        fx.Host.Step();
        ControlsFixture.NoFingers();
        Assert.False(pad.IsCurrentlyTweaking);
        // The share kept per frame with a friction of 3: 0.95 at 60 fps and 0.9 at 30 fps. Running
        // both rates shows that the glide depends on the frame time.
        float keep = 1f - 3f / fps;
        float x = ARInputManager.GetAxis("Camera X");
        float y = ARInputManager.GetAxis("Camera Y");
        // The step that handles the lift may or may not apply friction already, so at 60 fps
        // anything from 9.5 to 10 is accepted.
        Assert.InRange(x, 10f * keep - 1e-3f, 10f);
        for (int i = 0; i < 10; i++)
        {
            fx.Host.Step();
            float nx = ARInputManager.GetAxis("Camera X");
            float ny = ARInputManager.GetAxis("Camera Y");
            // Each frame is compared with the one before it, so the check does not depend on where
            // in the range above the glide began.
            Assert.Equal(x * keep, nx, 4);
            Assert.Equal(y * keep, ny, 4);
            x = nx;
            y = ny;
        }
        // Guards against a glide that is cut short. At 30 fps, the faster decay per frame, eleven
        // frames of friction still leave about 3.1 of the 10.
        Assert.True(x > 0.5f, "still gliding after ten frames");
    }

    [Fact]
    public void Without_inertia_lifting_the_finger_stops_at_once()
    {
        using var fx = new ControlsFixture();
        CameraPad(fx, inertia: false);
        ControlsFixture.Finger(Start, TouchPhase.Began);
        fx.Host.Step();
        ControlsFixture.Finger(Start + new Vector2(30, 30), TouchPhase.Moved);
        fx.Host.Step();
        ControlsFixture.Finger(Start + new Vector2(30, 30), TouchPhase.Ended);
        fx.Host.Step();
        // Read in the very step that delivers the lift and compared exactly, so even one frame of
        // glide would fail.
        Assert.Equal(0f, ARInputManager.GetAxis("Camera X"));
        Assert.Equal(0f, ARInputManager.GetAxis("Camera Y"));
    }

    [Fact]
    public void A_disabled_pad_keeps_its_last_values_but_readers_see_zero_until_it_is_back()
    {
        using var fx = new ControlsFixture();
        var pad = CameraPad(fx);
        ControlsFixture.Finger(Start, TouchPhase.Began);
        fx.Host.Step();
        ControlsFixture.Finger(Start + new Vector2(30, 0), TouchPhase.Moved);
        fx.Host.Step();
        ControlsFixture.Finger(Start + new Vector2(30, 0), TouchPhase.Ended);
        fx.Host.Step();
        ControlsFixture.NoFingers();
        fx.Host.Run(3);
        float gliding = pad.HorizontalValue;
        // Three or four frames of friction leave 8.57 or 8.15 of the 10, so the pad is disabled in
        // mid-glide with a value clearly above 0.
        Assert.InRange(gliding, 1f, 9.9f);
        pad.Enabled = false;
        // No step lies between disabling and reading: the published axis drops to 0 at once.
        Assert.Equal(0f, ARInputManager.GetAxis("Camera X"));
        fx.Host.Run(5);
        // Five frames of friction would have lowered the value, so exact equality shows that the
        // glide is suspended.
        Assert.Equal(gliding, pad.HorizontalValue);
        pad.Enabled = true;
        // Read before another step, while the frozen value has not yet decayed further.
        Assert.Equal(gliding, ARInputManager.GetAxis("Camera X"));
    }

    [Fact]
    public void A_button_with_a_pad_fires_and_looks_with_one_finger()
    {
        using var fx = new ControlsFixture();
        var pad = CameraPad(fx);
        var fire = fx.Button("FireButton", "Fire", new Vector2(1700, 250));
        fire.AssociatedTouchPad = pad;
        var at = new Vector2(1700, 250);
        ControlsFixture.Finger(at, TouchPhase.Began);
        fx.Host.Step();
        Assert.True(ARInputManager.GetButton("Fire"));
        // The finger landed on the button, which passes it on to its associated pad, so both count
        // as held.
        Assert.True(pad.IsCurrentlyTweaking);
        ControlsFixture.Finger(at + new Vector2(-45, 15), TouchPhase.Moved);
        fx.Host.Step();
        Assert.True(ARInputManager.GetButtonDown("Fire"));
        // The move of (-45, 15) over the sensitivity of 3 gives -15 and 5.
        Assert.Equal(-15f, ARInputManager.GetAxis("Camera X"));
        Assert.Equal(5f, ARInputManager.GetAxis("Camera Y"));
        // Sliding off the button keeps both: the button holds the finger.
        ControlsFixture.Finger(at + new Vector2(-345, 15), TouchPhase.Moved);
        fx.Host.Step();
        Assert.True(ARInputManager.GetButton("Fire"));
        // From -45 to -345 is -300 px, hence -100. The finger is now far outside the button's
        // radius of 80.
        Assert.Equal(-100f, ARInputManager.GetAxis("Camera X"));
        ControlsFixture.Finger(at + new Vector2(-345, 15), TouchPhase.Ended);
        fx.Host.Step();
        ControlsFixture.NoFingers();
        Assert.False(ARInputManager.GetButton("Fire"));
        Assert.False(pad.IsCurrentlyTweaking);
        // One step makes the up edge readable and adds a frame of glide. After one or two frames
        // of friction -100 becomes -95 or -90.25, inside the range below.
        fx.Host.Step();
        Assert.True(ARInputManager.GetButtonUp("Fire"));
        // The look glides out as after any lift.
        Assert.InRange(ARInputManager.GetAxis("Camera X"), -99.9f, -80f);
    }

    [Fact]
    public void Hiding_a_held_button_releases_it_at_once_and_stops_publishing()
    {
        using var fx = new ControlsFixture();
        var fire = fx.Button("FireButton", "Fire", new Vector2(1700, 250));
        ControlsFixture.Finger(new Vector2(1700, 250), TouchPhase.Began);
        fx.Host.Step();
        Assert.True(fire.Button!.IsPressed);
        fire.SceneObject.SetActive(false);
        // No step has run since the object went off, so hiding must release the button by itself.
        Assert.False(fire.Button.IsPressed);
        // The name stays registered while the button is hidden, so a reader can still ask for it
        // and gets "not pressed".
        Assert.True(ARInputManager.ButtonExists("Fire"));
        Assert.False(ARInputManager.GetButton("Fire"));
        // The finger is still down, but the shown-again button is not pressed by it.
        ControlsFixture.Finger(new Vector2(1700, 250), TouchPhase.Stationary);
        // The finger is reported as Stationary from here on; only a new landing may press the
        // button once it is shown again.
        fx.Host.Step();
        fire.SceneObject.SetActive(true);
        fx.Host.Step();
        Assert.False(ARInputManager.GetButton("Fire"));
    }
}
