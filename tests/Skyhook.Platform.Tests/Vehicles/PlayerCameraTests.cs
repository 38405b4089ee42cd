/*
 * Runs the player camera in a stepped host and checks its angles, position, distance, crosshair
 * and cursor lock. Build makes a hero and a camera that follows him in a given control mode. Input
 * comes through a static axis reader for the touch pad or an input source for the mouse, and the
 * camera acts on it when the host steps. Expected values follow from the camera's own fields where
 * possible, so tuning distance or pivot height does not break those checks.
 */
using System;
using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Platform.Tests.Vehicles;

[Collection("Engine")]
public sealed class PlayerCameraTests
{
    private sealed class MouseMover : IInputSource
    {
        public Vector2 Delta;

        /// <summary>
        /// Reports the same movement on each sample, so the mouse keeps travelling for as long as
        /// the host runs.
        /// </summary>
        public void Sample(InputState state, float realDeltaSeconds) => state.MouseDelta = Delta;
    }

    /// <summary>
    /// Needs a live GameHost, since it creates scene objects and sets the mode on that engine's
    /// settings object.
    /// </summary>
    private static (PlayerCamera Cam, Transform Hero) Build(int mode)
    {
        ControlSettings.Instance.controlMode = mode;
        var hero = new SceneObject("Hero");
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<PlayerCamera>();
        cam.target = hero.Transform;
        return (cam, hero.Transform);
    }

    /// <summary>
    /// Touch turns 0.3 degrees a unit, so 10 units give 3. Simple turns 2 degrees a unit, so 2
    /// units give 4. In mode 0 neither source is read. Both sources are active in each case, so a
    /// mix-up would show as a wrong angle.
    /// </summary>
    [Theory]
    [InlineData(ControlMode.Touch, 3f)]
    [InlineData(ControlMode.Simple, 4f)]
    [InlineData(0, 0f)]
    public void The_orbit_reads_the_pad_in_touch_mode_and_the_mouse_in_simple_mode(int mode, float expectedYaw)
    {
        using var host = new GameHost();
        var (cam, _) = Build(mode);
        // The pad publishes 10 units to the right; the mouse moves 20 px right (2 units of "Mouse X").
        ControlSettings.TouchAxisReader = static name => name == "Camera X" ? 10f : 0f;
        host.Engine.InputSource = new MouseMover { Delta = new Vector2(20f, 0f) };
        host.Step();
        Assert.Equal(expectedYaw, cam.yaw, 3);
    }

    /// <summary>
    /// Pushing up lowers the pitch and pushing down raises it. The input is far larger than the
    /// range, so the result rests on the limit.
    /// </summary>
    [Theory]
    [InlineData(1000f, -30f)]
    [InlineData(-1000f, 65f)]
    public void Pitch_stays_within_its_limits(float cameraY, float expectedPitch)
    {
        using var host = new GameHost();
        var (cam, hero) = Build(ControlMode.Touch);
        ControlSettings.TouchAxisReader = name => name == "Camera Y" ? cameraY : 0f;
        host.Run(3);
        Assert.Equal(expectedPitch, cam.pitch, 3);
        // Looking down puts the camera above the pivot; looking up puts it below.
        float pivotY = hero.Position.Y + cam.pivotHeight;
        // Compares two truths at once: the camera must be above the pivot when the pitch is
        // positive and not above it when negative.
        Assert.Equal(expectedPitch > 0f, cam.Transform.Position.Y > pivotY);
    }

    [Fact]
    public void The_camera_starts_behind_the_hero_over_his_shoulder_and_aims_past_him()
    {
        using var host = new GameHost();
        var (cam, hero) = Build(ControlMode.Touch);
        // A quarter turn about the y axis makes a hero who faced +z face +x, so behind him means a
        // negative x and the yaw must read 90.
        hero.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Turning the hero is not enough: the reset takes his present facing as the new yaw.
        cam.ResetBehindTarget();
        host.Step();
        var p = cam.Transform.Position;
        Assert.True(p.X < -3f, $"camera not behind a hero facing +x: {p}");
        Assert.Equal(90f, cam.yaw, 2);
        // The view's centre ray passes to the hero's side, not through his body.
        var f = cam.Transform.Forward;
        var toHero = hero.Position + new Vector3(0f, cam.pivotHeight, 0f) - p;
        // Length of the way to the pivot along the view ray. Taking that part off leaves the
        // sideways distance by which the ray passes the pivot, which must lie between 0.4 and 1 m.
        float along = Vector3.Dot(toHero, f);
        float miss = (toHero - along * f).Length();
        Assert.InRange(miss, 0.4f, 1f);
    }

    [Fact]
    public void A_wall_behind_the_hero_pulls_the_camera_in_and_it_eases_out_when_gone()
    {
        using var host = new GameHost();
        var (cam, hero) = Build(ControlMode.Touch);
        cam.ResetBehindTarget();
        host.Step();
        // In the open the camera sits at its full distance, the baseline for what follows.
        Assert.Equal(cam.distance, cam.CurrentDistance, 3);

        // A wall two metres behind the hero (he faces +z, the camera sits at -z).
        var wall = new SceneObject("Wall");
        // The wall is 1 m thick and centred at z -2.5, so its near face is at -2. That is where
        // the two limits below come from.
        wall.Transform.Position = new Vector3(0f, 2f, -2.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 6f, 1f);
        host.Run(2);
        Assert.True(cam.CurrentDistance < 2f, $"camera stayed out at {cam.CurrentDistance}");
        Assert.True(cam.Transform.Position.Z > -2f, $"camera inside or behind the wall: {cam.Transform.Position}");

        wall.Destroy();
        host.Step();
        // One step after the wall is gone the distance must still be short of the full one; 120
        // more frames are allowed for reaching it.
        float first = cam.CurrentDistance;
        Assert.True(first < cam.distance, "the camera should ease out, not jump");
        host.Run(120);
        Assert.Equal(cam.distance, cam.CurrentDistance, 3);
    }

    [Fact]
    public void The_crosshair_shows_only_while_the_orbit_camera_plays()
    {
        using var host = new GameHost();
        var (cam, _) = Build(ControlMode.Touch);
        var mark = new SceneObject("Crosshair", null, active: false);
        cam.crosshair = mark;
        // The mark was assigned after the camera was already enabled, so it is switched off and on
        // to show it. Both checks come without a step: the mark follows Enabled at once.
        cam.Enabled = false;
        cam.Enabled = true;
        Assert.True(mark.ActiveSelf);
        // The win view and the vehicle camera take over: no aim mark over them.
        cam.Enabled = false;
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void The_crosshair_keeps_off_the_panels_of_the_briefing_and_the_pause()
    {
        using var host = new GameHost();
        var (cam, _) = Build(ControlMode.Touch);
        var mark = new SceneObject("Crosshair", null, active: false);
        cam.crosshair = mark;
        cam.Enabled = false;
        cam.Enabled = true;
        // Unlike Enabled, lookEnabled and the time scale are plain values that the camera looks at
        // while stepping, so each change here is followed by a step. That step also has to work at
        // time scale 0, or the mark would stay up during a pause.
        cam.lookEnabled = false;
        host.Step();
        Assert.False(mark.ActiveSelf);
        cam.lookEnabled = true;
        host.Step();
        Assert.True(mark.ActiveSelf);
        Time.TimeScale = 0f;
        host.Step();
        Assert.False(mark.ActiveSelf);
        Time.TimeScale = 1f;
        host.Step();
        Assert.True(mark.ActiveSelf);
    }

    [Fact]
    public void The_view_eases_after_the_hero_up_and_down_but_keeps_up_sideways()
    {
        using var host = new GameHost();
        var (cam, hero) = Build(ControlMode.Touch);
        host.Step();
        var before = cam.Transform.Position;
        hero.Position += new Vector3(2f, 1f, 0f);
        host.Step();
        var after = cam.Transform.Position;
        // Sideways the camera makes the hero's whole 2 m in one frame, while upward it covers at
        // most half of his 1 m and gets the rest over the next 90 frames.
        Assert.Equal(2f, after.X - before.X, 3);
        Assert.InRange(after.Y - before.Y, 0.01f, 0.5f);
        host.Run(90);
        Assert.Equal(1f, cam.Transform.Position.Y - before.Y, 2);
    }

    /// <summary>
    /// The turn is scaled by 1080 divided by the window height: 10 units at 0.3 give 3 degrees at
    /// 1080, and 3 x 1.5 = 4.5 at 720.
    /// </summary>
    [Theory]
    [InlineData(1080f, 3f)]
    [InlineData(720f, 4.5f)]
    public void A_pad_swipe_turns_the_view_by_the_same_share_of_the_screen_in_any_window(float height, float expectedYaw)
    {
        using var host = new GameHost();
        var (cam, _) = Build(ControlMode.Touch);
        Platform.Input.GameInput.State.ScreenSize = new Vector2(height * 16f / 9f, height);
        ControlSettings.TouchAxisReader = static name => name == "Camera X" ? 10f : 0f;
        host.Step();
        Assert.Equal(expectedYaw, cam.yaw, 3);
    }

    [Fact]
    public void While_the_game_is_paused_the_view_holds_still()
    {
        using var host = new GameHost();
        var (cam, _) = Build(ControlMode.Simple);
        host.Engine.InputSource = new MouseMover { Delta = new Vector2(40f, 25f) };
        Time.TimeScale = 0f;
        host.Run(5);
        Assert.Equal(0f, cam.yaw);
        // 15 is the pitch the camera starts with, so neither angle took in any of the mouse
        // movement.
        Assert.Equal(15f, cam.pitch);
        Time.TimeScale = 1f;
        host.Step();
        Assert.NotEqual(0f, cam.yaw);
    }

    [Fact]
    public void In_simple_mode_the_cursor_is_held_for_mouse_look_only_while_the_view_may_turn()
    {
        using var host = new GameHost();
        var (cam, _) = Build(ControlMode.Simple);
        host.Engine.InputSource = new MouseMover { Delta = new Vector2(20f, 0f) };
        host.Step();
        Assert.True(GameInput.CursorLocked);
        Assert.True(cam.HoldsCursor);

        // A panel is up: the cursor is free to reach its buttons, and the view stays put as it travels.
        cam.lookEnabled = false;
        // Kept so that the mouse, which goes on moving through these frames, can be shown to have
        // no effect until the view may turn again.
        float yaw = cam.yaw;
        host.Run(3);
        Assert.False(GameInput.CursorLocked);
        Assert.Equal(yaw, cam.yaw, 3);

        cam.lookEnabled = true;
        host.Step();
        Assert.True(GameInput.CursorLocked);
        Assert.NotEqual(yaw, cam.yaw);

        // Paused: the pause panel takes the pointer.
        Time.TimeScale = 0f;
        host.Step();
        Assert.False(GameInput.CursorLocked);
        Time.TimeScale = 1f;
        host.Step();
        Assert.True(GameInput.CursorLocked);

        // The touch controls are played with a free pointer; and a camera switched off gives the cursor back.
        ControlSettings.Instance.controlMode = ControlMode.Touch;
        host.Step();
        Assert.False(GameInput.CursorLocked);
        ControlSettings.Instance.controlMode = ControlMode.Simple;
        host.Step();
        Assert.True(GameInput.CursorLocked);
        cam.Enabled = false;
        host.Step();
        Assert.False(GameInput.CursorLocked);
    }

    private sealed class Clinging : Behaviour, IOrbitSurface
    {
        public bool On = true;

        /// <summary>
        /// Reports a surface that faces -z. The normal is filled in even when the result is false,
        /// so the result decides whether he clings.
        /// </summary>
        public bool TryGetSurface(out Vector3 normal)
        {
            normal = -Vector3.UnitZ;
            return On;
        }
    }

    [Fact]
    public void While_the_hero_clings_the_view_swings_round_to_the_open_side_and_never_into_the_wall()
    {
        using var host = new GameHost();
        var (cam, hero) = Build(ControlMode.Touch);
        ControlSettings.TouchAxisReader = static _ => 0f;
        // A facade at z = 0.5 facing −z; he clings half a metre off it, facing it.
        var wall = new SceneObject("Wall");
        // The box is 20 m deep and centred at z 10.5, which puts its face at 0.5, and it stands
        // from the ground up to y 20.
        wall.Transform.Position = new Vector3(0f, 10f, 10.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(40f, 20f, 20f);
        hero.Position = new Vector3(0f, 5f, 0f);
        var cling = hero.SceneObject.AddComponent<Clinging>();
        // The view was looking from inside the building at his back.
        cam.yaw = 180f;
        host.Step();
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            // Checked on every frame and not just at the end, because the swing itself must not
            // pass through the wall. The camera has to keep 0.15 m off the face.
            Assert.True(cam.Transform.Position.Z < 0.5f - 0.15f, $"the camera went into the wall: {cam.Transform.Position}");
        }
        // DeltaAngle gives the shortest turn, so a yaw of 350 counts as 10 degrees off and not
        // 350.
        Assert.InRange(System.MathF.Abs(Platform.Math.MathX.DeltaAngle(0f, cam.yaw)), 0f, cam.maxYawOffWall + 0.5f);
        Assert.True(cam.CurrentDistance > 3f, $"the view stayed pulled in at {cam.CurrentDistance}");
        // The view stays level with the world whatever way up he hangs.
        hero.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.3f);
        host.Step();
        // A level view has a right vector with no vertical part, however far the hero is rolled.
        Assert.True(Vector3.Dot(cam.Transform.Right, Vector3.UnitY) is > -1e-4f and < 1e-4f);

        // Letting go: the pivot glides back to his shoulders instead of jumping.
        var before = cam.Transform.Position;
        cling.On = false;
        // A single frame, as a jump would be complete by then; the glide may move the camera less
        // than half a metre.
        host.Step();
        Assert.True(Vector3.Distance(before, cam.Transform.Position) < 0.5f, $"the view jumped {Vector3.Distance(before, cam.Transform.Position)} m");
    }
}
