/*
 * Checks the hero's rope: what a shot takes hold of, the pull to a wall or roof, the yank on a
 * loose crate, and the crosshair that tells these apart. RopeFixture adds the rope, its line and a
 * virtual button to the hero of WallFixture. A test places the camera with Aim, fires with Press,
 * then steps frames and reads body, line, layout and probe. Frames last 0.02 s, so frame counts
 * stand for time: on foot the shot must play for 0.24 s before anything moves, while from a wall
 * the rope acts in the frame of the press.
 */
using System;
using System.Numerics;
using Skyhook.Game.Controls;
using Skyhook.Game.Flow;
using Skyhook.Game.Player;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Player;

/// <summary>Counts the hub's answers that reach the hero (each event but "got docked" sends him back to melee).</summary>
internal sealed class MeleeProbe : Behaviour
{
    /// <summary>
    /// One press that hits something should raise this by exactly one; a miss, or merely looking
    /// through the crosshair, must leave it at zero.
    /// </summary>
    public int found;

    public void SwitchToMelee() => found++;
}

/// <summary>The wall fixture with the rope on the hero, its line, its button and a camera that can be aimed.</summary>
internal sealed class RopeFixture : IDisposable
{
    private readonly VirtualButton _button = new("Rope");

    /// <summary>
    /// WallFixture comes first because it creates the host and the hero that the rope and the probe
    /// are added to. Without the block the only things to hit are the ground and whatever the test
    /// itself places.
    /// </summary>
    public RopeFixture(Vector3? heroAt = null, bool withBlock = true)
    {
        W = new WallFixture(heroAt, withBlock: withBlock);
        // Starts hidden, so a test that finds the line active knows that the rope switched it on.
        Line = new SceneObject("WebLine", null, active: false);
        Line.AddComponent<LineRenderer>().PositionCount = 2;
        Dummy = new SceneObject("DummyWeblinePoint");
        Rope = W.Hero.AddComponent<RopeGrab>();
        // Bits 10, 8 and 16: walls, ground and loose props. The hero's own layer 11 is not among
        // them.
        Rope.ShootLayer = (1 << WallFixture.WallLayer) | (1 << WallFixture.GroundLayer) | (1 << PropLayer);
        Rope.WebLine = Line;
        Rope.DummyWeblinePoint = Dummy;
        // The names must match the rest of the setup: "Rope" is the virtual button registered
        // below, and layer 2 is the third layer of WallFixture.Graph, which holds the 0.6 s "Rope
        // Shot" state.
        Rope.DockAction = new MyAction { ButtonName = "Rope", AnimationName = "Rope Shot", layer = 2, RoutineName = "Grab" };
        Probe = W.Hero.AddComponent<MeleeProbe>();
        ARInputManager.RegisterVirtualButton(_button);
    }

    /// <summary>
    /// Kept apart from the wall and ground layers, so a crate is neither climbable nor counted as
    /// ground by the hero's locomotion.
    /// </summary>
    public const int PropLayer = 16;

    public WallFixture W { get; }

    public RopeGrab Rope { get; }

    public SceneObject Line { get; }

    public SceneObject Dummy { get; }

    public MeleeProbe Probe { get; }

    /// <summary>Puts the camera at a point looking at another.</summary>
    public void Aim(Vector3 from, Vector3 at)
    {
        // The two points must differ, since their difference is the view direction.
        W.Camera.Transform.SetPositionAndRotation(from, MathX.LookRotation(at - from));
    }

    /// <summary>Presses the rope button; the frame that follows reads it.</summary>
    public void Press()
    {
        // The button is held for exactly one frame. That frame has already run when Press returns,
        // so an assertion right after it sees what the shot did at once.
        _button.Press();
        W.Host.Step();
        _button.Release();
    }

    /// <summary>
    /// The box is 0.9 m on each side, so a centre at y = 0.45 rests it exactly on the ground, whose
    /// top is at zero.
    /// </summary>
    public RigidBody Crate(float mass, Vector3 at)
    {
        var o = new SceneObject("Crate") { Layer = PropLayer };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().size = new Vector3(0.9f, 0.9f, 0.9f);
        var b = o.AddComponent<RigidBody>();
        b.mass = mass;
        return b;
    }

    public void Dispose() => W.Dispose();
}

/// <summary>
/// Classes of the same xUnit collection do not run in parallel. These tests need that because the
/// time scale and the registered input are static and shared.
/// </summary>
[Collection("Engine")]
public sealed class RopeGrabTests
{
    /// <summary>
    /// The cases bracket the limit closely: 199 m must hold and 205 m must not.
    /// </summary>
    [Theory]
    [InlineData(150f, true)]
    [InlineData(199f, true)]
    [InlineData(205f, false)]
    [InlineData(400f, false)]
    public void The_rope_reaches_two_hundred_metres_and_beyond_that_nothing_happens(float distance, bool lands)
    {
        using var f = new RopeFixture(withBlock: false);
        // The wall is 1 m thick, so moving its centre 0.5 m back puts the near face exactly at the
        // tested distance from the camera at z = 0.
        WallFixture.Box("Far wall", new Vector3(0f, 20f, distance + 0.5f), new Vector3(40f, 40f, 1f));
        f.W.Host.Run(5);
        f.Aim(new Vector3(0f, 10f, 0f), new Vector3(0f, 10f, distance));
        f.Press();
        Assert.Equal(lands ? 1 : 0, f.Probe.found);
        // With the frame of the press this makes 16 frames or 0.32 s, past the 0.24 s at which a
        // shot on foot starts to pull.
        f.W.Host.Run(15);
        Assert.Equal(lands, f.W.Body.isKinematic);
        Assert.Equal(lands, f.Line.ActiveSelf);
    }

    /// <summary>
    /// The run without the edge is the control: it proves that the far wall is within reach, so the
    /// miss in the other run is due to the edge alone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_across_the_towns_invisible_edge_takes_no_hold_beyond_it(bool edge)
    {
        // The edge lets rays through (its layer is skipped by every ordinary ray); the rope must still
        // stop at it, or the pull hauls him out of the town through a wall that cannot hold him back.
        using var f = new RopeFixture(withBlock: false);
        // Rope.ShootLayer does not contain this layer, so the edge can stop the shot only through
        // StopLayer.
        f.Rope.StopLayer = 1 << Physics.IgnoreRaycastLayer;
        if (edge)
        {
            var wall = new SceneObject("Edge") { Layer = Physics.IgnoreRaycastLayer };
            // With a depth of 4 m the edge spans z = 28 to 32, which is where the limit of 28 in
            // the last assertion comes from.
            wall.Transform.Position = new Vector3(0f, 20f, 30f);
            wall.AddComponent<BoxCollider>().size = new Vector3(80f, 40f, 4f);
        }
        WallFixture.Box("Past the edge", new Vector3(0f, 20f, 60.5f), new Vector3(40f, 40f, 1f));
        f.W.Host.Run(5);
        f.Aim(new Vector3(0f, 10f, 0f), new Vector3(0f, 10f, 60f));
        // Asks for the aim before any press, so the sighting and the shot are checked separately
        // and must agree.
        Assert.Equal(!edge, f.Rope.Aim(out _));
        f.Press();
        f.W.Host.Run(15);
        Assert.Equal(!edge, f.W.Body.isKinematic);
        Assert.Equal(!edge, f.Line.ActiveSelf);
        // Another 2.4 s, long enough for a wrongly started pull to show in his position.
        f.W.Host.Run(120);
        if (edge)
        {
            Assert.True(f.W.Position.Z < 28f, $"pulled out through the edge to {f.W.Position}");
        }
    }

    [Fact]
    public void On_foot_the_pull_waits_for_the_shot_then_hauls_him_to_the_wall_where_he_clings()
    {
        using var f = new RopeFixture(new Vector3(0f, 0f, -20f));
        f.W.Host.Run(10);
        var target = new Vector3(2f, 8f, WallFixture.FaceZ);
        // The camera stands 4 m behind him and 0.6 m to his side, so the view direction differs
        // slightly from the line between him and the target.
        f.Aim(new Vector3(0.6f, 1.8f, -24f), target);
        f.Press();
        // The shot plays first: no haul until it is 40 % through (0.24 s of 0.6 s).
        f.W.Host.Run(8);
        // Press ran one frame and Run eight more: 9 × 0.02 = 0.18 s, still short of 0.24 s.
        Assert.False(f.W.Body.isKinematic);
        Assert.False(f.Line.ActiveSelf);
        Assert.True(f.W.RunUntil(() => f.Rope.Hauling, 10));
        Assert.True(f.W.Body.isKinematic);
        Assert.True(f.Line.ActiveSelf);
        // He faces the way the view looks.
        Assert.True(Vector3.Dot(MathX.Forward(f.W.Rotation), Vector3.Normalize(new Vector3(target.X - 0.6f, 0f, target.Z + 24f))) > 0.999f);
        Assert.True(f.W.RunUntil(() => !f.Rope.Hauling, 50), "the haul never ended");
        Assert.True(f.W.Wall.OnWall);
        Assert.False(f.Line.ActiveSelf);
        Assert.True(f.W.Body.isKinematic);
        // The wall locomotion keeps his pivot half a metre off the face, so a hit at z = 2 must
        // leave him at z = 1.5, with x and y those of the hit.
        Assert.True(Vector3.Distance(target - Vector3.UnitZ * 0.5f, f.W.Position) < 0.01f, $"landed at {f.W.Position}");
        Assert.True(Vector3.Dot(MathX.Forward(f.W.Rotation), Vector3.UnitZ) > 0.9999f);
        // The layout lags by one step: the pull ends while the swing layout is still up, and only
        // the following step replaces it.
        Assert.Equal(PlayerControlsUIStates.Swing, f.W.Layouts.m_PlayerControlsUIState);
        // The next step of the ground locomotion shows the wall layout.
        f.W.Host.Step();
        Assert.Equal(PlayerControlsUIStates.OnWall, f.W.Layouts.m_PlayerControlsUIState);
        Assert.True(f.W.Wall.OnWall);
    }

    /// <summary>
    /// While clinging there is no wait for the shot animation, so a single frame must both raise
    /// the line and move him.
    /// </summary>
    [Fact]
    public void Shooting_the_rope_while_clinging_starts_the_pull_in_the_same_frame()
    {
        using var f = new RopeFixture();
        f.W.Attach();
        // Attach leaves the stick pushed forward; without this he would go on climbing and his
        // position would change even without a rope.
        f.W.Stick(0f, 0f);
        var at = f.W.Position;
        f.Aim(at + new Vector3(0.6f, 1.5f, -5f), new Vector3(-6f, 7f, WallFixture.FaceZ));
        f.Press();
        Assert.True(f.Rope.Hauling);
        Assert.True(f.Line.ActiveSelf);
        Assert.NotEqual(at, f.W.Position);
        Assert.True(f.W.RunUntil(() => !f.Rope.Hauling, 50));
        Assert.True(Vector3.Distance(new Vector3(-6f, 7f, WallFixture.FaceZ - 0.5f), f.W.Position) < 0.01f);
        Assert.True(f.W.Wall.OnWall);
    }

    [Fact]
    public void A_pull_onto_a_roof_ends_with_him_standing_upright_on_it()
    {
        using var f = new RopeFixture(new Vector3(0f, 0f, -10f));
        f.W.Host.Run(10);
        var roof = new Vector3(1f, WallFixture.BlockHeight, 6f);
        // The view comes from 6 m above the roof so that the ray clears the edge: at z = 2 it is
        // still at about y = 11.7, above the roof's 10.
        f.Aim(new Vector3(0f, WallFixture.BlockHeight + 6f, -8f), roof);
        f.Press();
        Assert.True(f.W.RunUntil(() => f.Rope.Hauling, 30));
        Assert.True(f.W.RunUntil(() => !f.Rope.Hauling, 50));
        Assert.False(f.W.Wall.OnWall);
        Assert.False(f.W.Body.isKinematic);
        Assert.True(Vector3.Dot(MathX.Up(f.W.Rotation), Vector3.UnitY) > 0.9999f);
        // Upright and free of the wall is not yet standing; these 1.6 s let him settle before
        // height and grounding are read.
        f.W.Host.Run(80);
        Assert.True(f.W.Locomotion.IsGrounded);
        Assert.InRange(f.W.Position.Y, WallFixture.BlockHeight - 0.05f, WallFixture.BlockHeight + 0.05f);
        Assert.True(Vector3.Distance(new Vector3(roof.X, 0f, roof.Z), new Vector3(f.W.Position.X, 0f, f.W.Position.Z)) < 0.5f);
        Assert.Equal(PlayerControlsUIStates.NormalFight, f.W.Layouts.m_PlayerControlsUIState);
    }

    /// <summary>
    /// The impulse scales with the mass, so a hundredfold difference between the cases must not
    /// show in the speed.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(500f)]
    public void A_crate_of_any_mass_yanked_from_a_wall_gains_the_same_upward_speed(float mass)
    {
        using var f = new RopeFixture();
        var crate = f.Crate(mass, new Vector3(6f, 0.45f, -6f));
        f.W.Attach();
        f.W.Stick(0f, 0f);
        // Lets the crate come to rest first, so that the speed measured later comes from the yank
        // alone.
        f.W.Host.Run(20);
        Assert.True(crate.velocity.LengthSquared() < 1e-4f);
        f.Aim(f.W.Position + new Vector3(0.6f, 1.5f, -5f), crate.position);
        f.Press();
        // From the wall the yank is at once: the rope shows, the layout stays the wall's.
        Assert.True(f.Line.ActiveSelf);
        Assert.Equal(PlayerControlsUIStates.OnWall, f.W.Layouts.m_PlayerControlsUIState);
        Assert.True(f.W.Wall.OnWall);
        f.W.Host.Step();
        // One step of mass × 1000 upward: 1000 × 0.02 = 20 m/s, less a step of gravity.
        Assert.InRange(crate.velocity.Y, 19f, 20.5f);
        Assert.True(crate.angularVelocity.LengthSquared() > 1f, "the crate did not spin");
    }

    [Fact]
    public void A_yank_on_foot_waits_for_the_shot_and_shows_the_fight_layout()
    {
        using var f = new RopeFixture(new Vector3(0f, 0f, -10f));
        var crate = f.Crate(25f, new Vector3(3f, 0.45f, -4f));
        f.W.Host.Run(10);
        // Puts up another layout beforehand, so that finding the fight layout later proves a
        // switch and not a leftover.
        f.W.Layouts.ShootUI();
        f.Aim(new Vector3(0.6f, 1.8f, -14f), crate.position);
        f.Press();
        Assert.Equal(1, f.Probe.found);
        f.W.Host.Run(5);
        // Six frames have run since the button went down, 0.12 s of the 0.24 s.
        Assert.True(crate.velocity.Y < 1f, "yanked before the shot was 40 % through");
        Assert.True(f.W.RunUntil(() => crate.velocity.Y > 5f, 20));
        Assert.True(f.Line.ActiveSelf);
        Assert.Equal(PlayerControlsUIStates.NormalFight, f.W.Layouts.m_PlayerControlsUIState);
        // The rope's far end rides on the crate.
        Assert.Same(crate.Transform, f.Dummy.Transform.Parent);
        Assert.True(f.W.RunUntil(() => !f.Line.ActiveSelf, 40));
        // The far end must be let go when the line disappears, or it would stay tied to a body
        // that may be destroyed later.
        Assert.Null(f.Dummy.Transform.Parent);
    }

    /// <summary>
    /// The yank rope's display time runs on real time, unlike the pull, which stands still during a
    /// pause.
    /// </summary>
    [Fact]
    public void Pausing_does_not_keep_the_yank_rope_up_longer()
    {
        using var f = new RopeFixture();
        var crate = f.Crate(25f, new Vector3(6f, 0.45f, -6f));
        f.W.Attach();
        f.W.Stick(0f, 0f);
        f.Aim(f.W.Position + new Vector3(0.6f, 1.5f, -5f), crate.position);
        f.Press();
        Assert.True(f.Line.ActiveSelf);
        Time.TimeScale = 0f;
        try
        {
            // 0.4 s of real time: still up; 0.6 s: gone, though no game time passed.
            for (int i = 0; i < 20; i++)
            {
                f.W.Host.Step(0.02f);
            }
            Assert.True(f.Line.ActiveSelf);
            for (int i = 0; i < 10; i++)
            {
                f.W.Host.Step(0.02f);
            }
            Assert.False(f.Line.ActiveSelf);
        }
        finally
        {
            // The scale is static and outlives the fixture; left at zero it would freeze the tests
            // that run afterwards.
            Time.TimeScale = 1f;
        }
    }

    /// <summary>
    /// He is stopped after the pull has begun but before it can finish, so both the freeze and the
    /// resumption are seen.
    /// </summary>
    [Fact]
    public void Pause_holds_the_pull_where_it_is()
    {
        using var f = new RopeFixture();
        f.W.Attach();
        f.W.Stick(0f, 0f);
        f.Aim(f.W.Position + new Vector3(0.6f, 1.5f, -5f), new Vector3(-6f, 7f, WallFixture.FaceZ));
        f.Press();
        f.W.Host.Run(10);
        var at = f.W.Position;
        Time.TimeScale = 0f;
        try
        {
            for (int i = 0; i < 60; i++)
            {
                f.W.Host.Step(0.02f);
            }
            // Compared exactly: 60 paused frames, 1.2 s of real time, must not move him at all.
            Assert.Equal(at, f.W.Position);
            Assert.True(f.Rope.Hauling);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        Assert.True(f.W.RunUntil(() => !f.Rope.Hauling, 50));
        Assert.True(f.W.Wall.OnWall);
    }

    /// <summary>
    /// The pull makes his body kinematic, and such a body does not fall. Ending it early therefore
    /// has to undo that state as well as hide the line.
    /// </summary>
    [Fact]
    public void A_rope_stopped_mid_pull_lets_him_fall_free_instead_of_hanging_in_the_air()
    {
        using var f = new RopeFixture(new Vector3(0f, 0f, -20f));
        f.W.Host.Run(10);
        f.Aim(new Vector3(0.6f, 1.8f, -24f), new Vector3(2f, 8f, WallFixture.FaceZ));
        f.Press();
        Assert.True(f.W.RunUntil(() => f.Rope.Hauling, 30));
        f.W.Host.Run(10);
        f.Rope.Enabled = false;
        f.W.Host.Step();
        Assert.False(f.W.Body.isKinematic);
        Assert.False(f.Line.ActiveSelf);
        // The wall locomotion has its own mark for being hauled, which must be cleared together
        // with the rope.
        Assert.False(f.W.Wall.Hauled);
        f.W.Host.Run(150);
        Assert.True(f.W.Locomotion.IsGrounded, $"he hangs at {f.W.Position} v {f.W.Body.velocity} probe {f.W.Locomotion.m_GroundCheckDistance} kin {f.W.Body.isKinematic}");
    }

    /// <summary>
    /// The far end of the line is a child of the yanked body, so destroying the body could take the
    /// end point along with it.
    /// </summary>
    [Fact]
    public void A_body_destroyed_under_the_rope_ends_the_drawing_and_the_next_yank_still_shows_a_rope()
    {
        using var f = new RopeFixture();
        var crate = f.Crate(25f, new Vector3(6f, 0.45f, -6f));
        f.W.Attach();
        f.W.Stick(0f, 0f);
        f.Aim(f.W.Position + new Vector3(0.6f, 1.5f, -5f), crate.position);
        f.Press();
        crate.SceneObject.Destroy();
        f.W.Host.Run(3);
        Assert.True(f.Rope.FinishUpdateRope);
        // 0.8 s, longer than the yank rope stays up, so the second shot starts with the first one
        // over.
        f.W.Host.Run(40);
        var other = f.Crate(25f, new Vector3(-6f, 0.45f, -6f));
        f.W.Host.Run(5);
        f.Aim(f.W.Position + new Vector3(0.6f, 1.5f, -5f), other.position);
        f.Press();
        Assert.True(f.Line.ActiveSelf);
        // The end point has to outlive the first crate, because the second yank uses it again.
        Assert.True(f.Rope.DummyWeblinePoint.Exists());
        f.W.Host.Step();
        Assert.True(other.velocity.Y > 10f);
    }
    /// <summary>
    /// Sight reads 1 for a surface, 2 for a body and 0 for nothing. The three views are taken in
    /// turn on one crosshair, so each must also undo the marks of the view before.
    /// </summary>
    [Fact]
    public void The_crosshair_tells_a_surface_in_reach_from_a_body_to_yank_and_from_nothing()
    {
        using var f = new RopeFixture(new Vector3(0f, 0f, -10f));
        var crate = f.Crate(25f, new Vector3(3f, 0.45f, -4f));
        var canvas = Platform.UI.Ui.CreateCanvas("Crosshair", 5);
        var ring = Platform.UI.Ui.Image("Ring", canvas.Transform, Platform.Rendering.Color32.Clear);
        var dot = Platform.UI.Ui.Image("Dot", canvas.Transform, Platform.Rendering.Color32.White);
        // Starts inactive, so only the crosshair's sight of a body can bring it up.
        var mark = new SceneObject("Yank", canvas.Transform, active: false);
        var aim = canvas.SceneObject.AddComponent<RopeAim>();
        aim.Rope = f.Rope;
        aim.Ring = ring;
        aim.Dot = dot;
        aim.YankMark = mark;
        f.W.Host.Run(5);

        f.Aim(new Vector3(0.6f, 1.8f, -14f), new Vector3(0f, 6f, WallFixture.FaceZ));
        f.W.Host.Step();
        Assert.Equal(1, aim.Sight);
        Assert.Equal(aim.SurfaceColor, ring.OutlineColor);
        Assert.False(mark.ActiveSelf);

        f.Aim(new Vector3(0.6f, 1.8f, -14f), crate.position);
        f.W.Host.Step();
        Assert.Equal(2, aim.Sight);
        Assert.Equal(aim.BodyColor, dot.Color);
        Assert.True(mark.ActiveSelf);

        // Straight up at the sky: nothing for the rope, and looking changes nothing of the rope.
        f.Aim(new Vector3(0.6f, 1.8f, -14f), new Vector3(0.6f, 100f, -14f));
        f.W.Host.Step();
        Assert.Equal(0, aim.Sight);
        Assert.Equal(aim.NothingColor, ring.OutlineColor);
        Assert.False(mark.ActiveSelf);
        Assert.False(f.Line.ActiveSelf);
        // No button was pressed in this test, so no event may have gone out: aiming has to stay
        // free of side effects.
        Assert.Equal(0, f.Probe.found);
    }

}
