/*
 * Follows a player through getting into, driving and leaving a car or a bike, checking the order
 * of the phases and what each end state leaves switched on. The usual run is the same: 20 frames
 * to settle, StepOntoHandle, then a request to board, then stepping until a status is reached. In
 * touch mode the request is the shared touchDriving flag, raised to get in and lowered to get out;
 * in simple mode it is the F key. RecordCar turns the stepping into a list of phases that can be
 * compared as a whole.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Game.Flow;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Input;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Tests.Vehicles;

/// <summary>
/// The control settings and the keyboard state are static, so these tests share one xUnit
/// collection and run one after another.
/// </summary>
[Collection("Engine")]
public sealed class BoardingTests
{
    /// <summary>Counts the hub's answers to the player sitting in a vehicle (it sends "SwitchToMelee").</summary>
    private sealed class MeleeCounter : Behaviour
    {
        public int count;

        /// <summary>
        /// Reached by its name through a message, so the name must stay as the hub sends it or the
        /// count stays at zero.
        /// </summary>
        public void SwitchToMelee() => count++;
    }

    /// <summary>
    /// Notes the car status after each frame, but only when it differs from the last one noted:
    /// Idle, Idle, OpenDoor, OpenDoor gives two entries. The condition is tested before stepping,
    /// so one that already holds returns an empty list. Running out of frames returns what was seen
    /// so far, and the caller's comparison then fails.
    /// </summary>
    private static List<PlayerCarStatus> RecordCar(BoardingFixture f, System.Func<bool> until, int frames = 3000)
    {
        var seen = new List<PlayerCarStatus>();
        for (int i = 0; i < frames && !until(); i++)
        {
            f.Host.Step();
            if (seen.Count == 0 || seen[^1] != f.Boarding!.playerCarStatus)
            {
                seen.Add(f.Boarding!.playerCarStatus);
            }
        }
        return seen;
    }

    [Fact]
    public void In_touch_mode_the_player_gets_in_through_every_phase_drives_and_gets_out_backwards()
    {
        using var f = new BoardingFixture();
        f.Host.Run(20);
        f.StepOntoHandle();
        Assert.True(f.GetInButton.ActiveSelf, "the get-in button shows at the handle");
        ControlSettings.Instance.touchDriving = true;
        // Waits for both the seated status and the driver's change to Player, as the checks below
        // need the hand-over to be complete.
        var way = RecordCar(f, () => f.Boarding!.playerCarStatus == PlayerCarStatus.Sit && f.Driver.status == VehicleStatus.Player);
        // Idle leads the list because recording starts while he is still standing at the handle.
        Assert.Equal(new[] { PlayerCarStatus.Idle, PlayerCarStatus.OpenDoor, PlayerCarStatus.inCar, PlayerCarStatus.RollDoor, PlayerCarStatus.Sit }, way);
        // Seated: on the seat, his parts off, the car his, the chase camera and the driving HUD up, the handle gone.
        var seat = f.Vehicle.GetComponent<CarComponents>()!.sitPoint!;
        Assert.Same(seat, f.Player!.Transform.Parent);
        // Compares world positions: being a child of the seat does not by itself place him on it.
        Assert.True(Vector3.Distance(f.Player.Transform.Position, seat.Position) < 0.01f);
        Assert.True(f.PlayerBody!.isKinematic);
        Assert.False(f.Player.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(f.Handle.SceneObject.ActiveSelf);
        Assert.False(f.Vehicle.GetComponent<RigidBody>()!.isKinematic);
        Assert.True(f.VehicleCamera.Enabled);
        Assert.False(f.PlayerCamera.Enabled);
        Assert.Same(f.Vehicle.Transform, f.VehicleCamera.target);
        Assert.True(f.Hud.panels.tachometer!.ActiveSelf);
        Assert.True(f.Hud.panels.vehicleControl!.ActiveSelf);
        Assert.False(f.Hud.panels.playerControl!.ActiveSelf);
        Assert.False(f.GetInButton.ActiveSelf);
        var door = f.Vehicle.GetComponent<CarComponents>()!.door!;
        // The fixture builds the door without rotation, so identity is its shut position.
        Assert.True(MathX.Angle(door.LocalRotation, Quaternion.Identity) < 1f, "the door is shut again");

        // The get-out button lowers the flag: the way back out, to the handle, the door shut behind him.
        ControlSettings.Instance.touchDriving = false;
        // Idle alone is not enough to wait for; gettingOnCar must also drop before he counts as
        // back on foot.
        way = RecordCar(f, () => f.Boarding!.playerCarStatus == PlayerCarStatus.Idle && !f.Boarding.gettingOnCar);
        Assert.Equal(new[] { PlayerCarStatus.Sit, PlayerCarStatus.OutCar, PlayerCarStatus.CloseDoor, PlayerCarStatus.Idle }, way);
        Assert.Null(f.Player.Transform.Parent);
        Assert.False(f.PlayerBody.isKinematic);
        Assert.True(f.Player.GetComponent<CapsuleCollider>()!.Enabled);
        // Not the EmptyOff it was parked with: a car that has been driven is left in EmptyOn.
        Assert.Equal(VehicleStatus.EmptyOn, f.Driver.status);
        Assert.True(f.PlayerCamera.Enabled);
        Assert.False(f.VehicleCamera.Enabled);
        Assert.False(f.Hud.panels.tachometer.ActiveSelf);
        Assert.True(f.Hud.panels.playerControl.ActiveSelf);
        Assert.True(Vector3.Distance(f.Player.Transform.Position, f.Handle.Position) < 0.3f);
        // Level again: only his heading kept.
        Assert.True(f.Player.Transform.Up.Y > 0.9999f);
    }

    [Fact]
    public void A_phase_shorter_than_a_frame_still_takes_one_step_per_frame()
    {
        // Twenty such phases would fit into one frame of 0.02 s, so code that caught up on elapsed
        // time would skip statuses here.
        using var f = new BoardingFixture(phaseSeconds: 0.001f);
        f.Host.Run(20);
        f.StepOntoHandle();
        ControlSettings.Instance.touchDriving = true;
        Assert.True(f.Until(() => f.Boarding!.playerCarStatus == PlayerCarStatus.OpenDoor));
        var perFrame = new List<PlayerCarStatus> { f.Boarding!.playerCarStatus };
        for (int i = 0; i < 4; i++)
        {
            f.Host.Step();
            perFrame.Add(f.Boarding.playerCarStatus);
        }
        // One status per frame up to Sit, which then repeats: the seat is held until the flag is
        // lowered, however short the phase.
        Assert.Equal(new[] { PlayerCarStatus.OpenDoor, PlayerCarStatus.inCar, PlayerCarStatus.RollDoor, PlayerCarStatus.Sit, PlayerCarStatus.Sit }, perFrame);
        ControlSettings.Instance.touchDriving = false;
        f.Host.Step();
        Assert.Equal(PlayerCarStatus.OutCar, f.Boarding.playerCarStatus);
        f.Host.Step();
        Assert.Equal(PlayerCarStatus.CloseDoor, f.Boarding.playerCarStatus);
    }

    [Fact]
    public void In_simple_mode_the_player_gets_out_only_while_F_is_held_once_seated()
    {
        using var f = new BoardingFixture(mode: ControlMode.Simple);
        try
        {
            f.Host.Run(20);
            f.StepOntoHandle();
            GameInput.State.SetKey(Key.F, true);
            f.Host.Run(3);
            // The key must come up before he is seated, since F held in the seat is the request to
            // get out. Boarding carries on without it.
            GameInput.State.SetKey(Key.F, false);
            Assert.True(f.Boarding!.gettingOnCar);
            Assert.True(f.Until(() => f.Boarding.playerCarStatus == PlayerCarStatus.Sit));
            // Seated, F up: he stays put and drives.
            f.Host.Run(100);
            // A hundred frames are 2 s, twice the length of a phase, so staying in Sit is not just
            // an unfinished clip.
            Assert.Equal(PlayerCarStatus.Sit, f.Boarding.playerCarStatus);
            Assert.Equal(VehicleStatus.Player, f.Driver.status);
            GameInput.State.SetKey(Key.F, true);
            f.Host.Run(2);
            Assert.Equal(PlayerCarStatus.OutCar, f.Boarding.playerCarStatus);
        }
        finally
        {
            // The key state outlives the fixture, so it is released even after a failed assertion,
            // or the next test would start with F down.
            GameInput.State.SetKey(Key.F, false);
        }
    }

    [Theory]
    [InlineData(false, 1)]   // a car's handle is switched off by the first boarding step
    [InlineData(true, 5)]    // a bike's stays on: every step of the frame boards again
    public void The_boarding_trigger_acts_once_at_a_car_and_at_every_step_at_a_bike(bool bike, int expected)
    {
        using var f = new BoardingFixture(bike: bike);
        var hub = new SceneObject("GamePlayEventsHandler").AddComponent<GamePlayEventsHandler>();
        // The hub needs to know the player, as the counter sits on his object and is reached
        // through it.
        hub.Player = f.Player;
        var counter = f.Player!.AddComponent<MeleeCounter>();
        f.Host.Run(20);
        f.StepOntoHandle();
        ControlSettings.Instance.touchDriving = true;
        // One frame of five physics steps, all with the player on the handle.
        f.Host.Step(0.1f);
        // 0.1 s holds five physics steps of 0.02 s. The car's handle is gone after the first,
        // giving 1; the bike's stays and gives 5.
        Assert.Equal(expected, counter.count);
        Assert.Equal(!bike, f.Boarding!.gettingOnCar);
        Assert.Equal(bike, f.Boarding.gettingOnBike);
    }

    [Fact]
    public void A_bike_is_mounted_ridden_and_left_through_its_phases()
    {
        using var f = new BoardingFixture(bike: true);
        f.Host.Run(20);
        f.StepOntoHandle();
        ControlSettings.Instance.touchDriving = true;
        // A bike has its own status and skips the door phases, but the driver's hand-over to
        // Player is the same as for a car.
        Assert.True(f.Until(() => f.Boarding!.playerBikeStatus == PlayerBikeStatus.Sit && f.Driver.status == VehicleStatus.Player));
        Assert.True(f.VehicleCamera.Enabled);
        Assert.True(f.Handle.SceneObject.ActiveSelf, "a bike's handle stays");
        ControlSettings.Instance.touchDriving = false;
        // GettingOff is caught while it is still running, so the next check shows that the bike is
        // given up at the start of the dismount and not at its end.
        Assert.True(f.Until(() => f.Boarding!.playerBikeStatus == PlayerBikeStatus.GettingOff));
        Assert.Equal(VehicleStatus.EmptyOn, f.Driver.status);
        Assert.True(f.Until(() => !f.Boarding!.gettingOnBike));
        Assert.Null(f.Player!.Transform.Parent);
        Assert.True(f.PlayerCamera.Enabled);
    }

    [Fact]
    public void A_car_destroyed_under_the_seated_player_puts_him_back_on_foot()
    {
        using var f = new BoardingFixture();
        f.Host.Run(20);
        f.StepOntoHandle();
        ControlSettings.Instance.touchDriving = true;
        Assert.True(f.Until(() => f.Boarding!.playerCarStatus == PlayerCarStatus.Sit));
        // The hero must not go with the wreck: he is taken off the seat first, as the game would.
        f.Player!.Transform.SetParent(null, true);
        f.Vehicle.Destroy();
        f.Host.Run(3);
        // Nobody asked to get out here: touchDriving is still true, so the loss of the car alone
        // must end the boarding within three frames.
        Assert.False(f.Boarding!.gettingOnCar);
        // The collider was switched off for the ride, so finding it enabled shows that his parts
        // were given back as well as the flag cleared.
        Assert.True(f.Player.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(f.PlayerCamera.Enabled);
    }
}
