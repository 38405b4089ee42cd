/*
 * Drives the static GameInput through the frames of a GameHost and checks which edges and axis
 * values each frame reports. A test writes keys, buttons or mouse movement into GameInput.State,
 * calls Step, then reads the query methods, so a write has to come before the Step whose result is
 * asserted. That state is static, which is why the class joins the "Engine" collection: xUnit does
 * not run tests of one collection in parallel with each other.
 */
using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Input;

[Collection("Engine")]
public class GameInputTests
{
    [Fact]
    public void Writing_the_snapshot_between_frames_makes_down_and_up_edges_for_exactly_one_frame()
    {
        using var host = new GameHost();
        host.Step();
        GameInput.State.SetKey(Key.E, true);
        GameInput.State.SetMouseButton(1, true);
        GameInput.State.SetPadButton(PadButton.South, true);
        host.Step();
        Assert.True(GameInput.GetKeyDown(Key.E));
        Assert.True(GameInput.GetMouseButtonDown(1));
        Assert.True(GameInput.GetPadButtonDown(PadButton.South));
        Assert.True(GameInput.GetButtonDown("Jump"));
        // Nothing is written before this step, so E is still held: its down edge lapses while
        // GetKey stays true.
        host.Step();
        Assert.False(GameInput.GetKeyDown(Key.E));
        Assert.True(GameInput.GetKey(Key.E));
        Assert.False(GameInput.GetMouseButtonDown(1));
        GameInput.State.SetKey(Key.E, false);
        host.Step();
        Assert.True(GameInput.GetKeyUp(Key.E));
        host.Step();
        Assert.False(GameInput.GetKeyUp(Key.E));
    }

    [Fact]
    public void A_tap_within_one_frame_is_down_and_up_in_that_frame_and_gone_after()
    {
        using var host = new GameHost();
        GameInput.State.TapKey(Key.Q);
        GameInput.State.MouseDelta = new Vector2(4, 2);
        host.Step();
        Assert.True(GameInput.GetKeyDown(Key.Q));
        Assert.True(GameInput.GetKeyUp(Key.Q));
        Assert.Equal(0.4f, GameInput.GetAxisRaw("Mouse X"), 5);
        // The mouse delta of 4 read as 0.4, a scale of 0.1. The test does not clear it, so the 0
        // below shows that movement counts for one frame only.
        host.Step();
        Assert.False(GameInput.GetKeyDown(Key.Q));
        Assert.Equal(0f, GameInput.GetAxisRaw("Mouse X"));
    }

    [Fact]
    public void A_pad_tap_within_one_frame_is_down_and_up_in_that_frame_for_the_bound_action_too()
    {
        using var host = new GameHost();
        GameInput.State.PadConnected = true;
        GameInput.State.TapPadButton(PadButton.South);
        host.Step();
        Assert.True(GameInput.GetPadButtonDown(PadButton.South));
        Assert.True(GameInput.GetPadButtonUp(PadButton.South));
        Assert.True(GameInput.GetButtonDown(DefaultBindings.Jump));
        host.Step();
        Assert.False(GameInput.GetPadButtonDown(PadButton.South));
        Assert.False(GameInput.GetPadButton(PadButton.South));
        Assert.False(GameInput.GetButtonDown(DefaultBindings.Jump));
    }

    [Fact]
    public void The_smoothed_axis_moves_toward_the_raw_one_at_a_fixed_rate_and_snaps_through_zero()
    {
        using var host = new GameHost(0.1f);
        GameInput.State.SetKey(Key.D, true);
        host.Step();
        Assert.Equal(1f, GameInput.GetAxisRaw("Horizontal"));
        Assert.Equal(GameInput.AxisSensitivity * 0.1f, GameInput.GetAxis("Horizontal"), 4);
        // With the step above this makes six frames of 0.1 s, so reaching exactly 1 needs a
        // sensitivity of at least 1 / 0.6, about 1.67, and a stop at the raw value.
        host.Run(5);
        Assert.Equal(1f, GameInput.GetAxis("Horizontal"));
        GameInput.State.SetKey(Key.D, false);
        GameInput.State.SetKey(Key.A, true);
        host.Step();
        // Reversing starts from zero, not from the old side.
        Assert.Equal(-GameInput.AxisSensitivity * 0.1f, GameInput.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, GameInput.GetAxis("Nothing Here"));
    }

    [Fact]
    public void A_fresh_engine_unlocks_the_cursor()
    {
        // The first host is disposed with the lock still set, so the static flag must be cleared
        // by the time the second host is up.
        using (new GameHost())
        {
            GameInput.CursorLocked = true;
        }
        using var host = new GameHost();
        Assert.False(GameInput.CursorLocked);
    }
}
