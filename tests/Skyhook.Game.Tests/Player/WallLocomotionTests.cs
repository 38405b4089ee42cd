/*
 * Checks how the hero takes hold of walls, crawls over them and lets go again. Each test builds a
 * WallFixture, with the standard block or with boxes of its own shape, pushes the virtual stick
 * and steps the host until the wall locomotion changes state or a time has passed. Clinging shows
 * in three places that must agree: the OnWall flag, the kinematic body and the animator's bool.
 * While he clings his pivot stays half a metre off the surface; letting go must return him to
 * ordinary physics, upright.
 */
using System;
using System.Numerics;
using Skyhook.Game.Flow;
using Skyhook.Platform.Math;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Player;

/// <summary>
/// Shares its collection with the rope tests, so xUnit runs none of them side by side; they use the
/// same static input and time.
/// </summary>
[Collection("Engine")]
public sealed class WallLocomotionTests
{
    /// <summary>
    /// He is within reach of the wall from the start, so it is only the resting stick that keeps
    /// him from clinging over these 0.8 s.
    /// </summary>
    [Fact]
    public void Standing_against_a_wall_with_the_stick_at_rest_never_takes_hold()
    {
        using var f = new WallFixture();
        f.Host.Run(40);
        Assert.False(f.Wall.OnWall);
        Assert.False(f.Body.isKinematic);
    }

    /// <summary>
    /// The cases include a deflection of only 0.05 and one pointing away from the wall: neither the
    /// size nor the direction of the push matters for taking hold.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.05f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(0.3f, -0.3f)]
    public void Any_stick_deflection_takes_hold_in_the_next_step_facing_the_wall_half_a_metre_off(float h, float v)
    {
        using var f = new WallFixture();
        f.Host.Run(10);
        f.Stick(h, v);
        f.Host.Step();
        Assert.True(f.Wall.OnWall);
        Assert.True(f.Body.isKinematic);
        // The normal points out of the wall towards him, so his facing is its opposite.
        Assert.Equal(-Vector3.UnitZ, f.Wall.WallNormal);
        // Facing the wall (the crawl keeps his facing), his pivot half a metre off it.
        Assert.True(Vector3.Dot(MathX.Forward(f.Rotation), Vector3.UnitZ) > 0.9999f);
        // He starts at 1.45 and must be at 1.5 after a single step, so the distance is set at once
        // and not approached gradually.
        Assert.Equal(WallFixture.FaceZ - 0.5f, f.Position.Z, 4);
        Assert.True(f.Animator.GetBool("OnWall"));
        // Clinging shows the wall layout from that step on.
        Assert.Equal(PlayerControlsUIStates.OnWall, f.Layouts.m_PlayerControlsUIState);
    }

    /// <summary>
    /// He begins 35° off and 0.45 m from the face. One step must correct the whole angle, since the
    /// checks allow less than one degree.
    /// </summary>
    [Fact]
    public void Taking_hold_while_walking_slantwise_into_the_wall_turns_him_square_to_it_and_upright()
    {
        using var f = new WallFixture(new Vector3(0f, 0f, WallFixture.FaceZ - 0.45f), yaw: 35f);
        f.Host.Run(5);
        f.Stick(0f, 1f);
        f.Host.Step();
        Assert.True(f.Wall.OnWall);
        Assert.True(Vector3.Dot(MathX.Forward(f.Rotation), Vector3.UnitZ) > 0.9999f);
        Assert.True(Vector3.Dot(MathX.Up(f.Rotation), Vector3.UnitY) > 0.9999f);
    }

    /// <summary>
    /// Follows the whole way over the edge: letting go, landing, standing, and then walking on the
    /// roof. The roof is on the wall layer too, so it would be a possible surface to cling to.
    /// </summary>
    [Fact]
    public void Crawling_to_the_top_edge_lands_him_upright_on_the_roof_with_the_roll_and_the_fight_layout()
    {
        using var f = new WallFixture().Attach();
        f.Stick(0f, 1f);
        // The limit of 800 steps is 16 s, ample for a ten metre climb; it only keeps a failure
        // from running forever.
        Assert.True(f.RunUntil(() => !f.Wall.OnWall, 800), $"still clinging at {f.Position}");
        // He let go on the roof: over the block, not in the street.
        Assert.True(f.Position.Z > WallFixture.FaceZ, $"let go at {f.Position}");
        Assert.True(f.Position.Y > WallFixture.BlockHeight, $"let go below the roof: {f.Position}");
        Assert.False(f.Body.isKinematic);
        Assert.True(Vector3.Dot(MathX.Up(f.Rotation), Vector3.UnitY) > 0.9999f, "not upright");
        Assert.False(f.Animator.GetBool("OnWall"));
        Assert.Equal(PlayerControlsUIStates.NormalFight, f.Layouts.m_PlayerControlsUIState);
        f.Host.Step();
        // The roll may still be fading in, in which case it is the next state and not yet the
        // current one, so both are accepted. Index 4 is the "Roll" layer.
        Assert.True(f.Animator.GetCurrentAnimatorStateInfo(4).IsName("roll") || f.Animator.GetNextAnimatorStateInfo(4).IsName("roll"));

        // He stands on the roof from then on, and walking on it takes no hold of the roof under him.
        f.Stick(0f, 0f);
        f.Host.Run(60);
        Assert.InRange(f.Position.Y, WallFixture.BlockHeight - 0.05f, WallFixture.BlockHeight + 0.05f);
        Assert.True(f.Locomotion.IsGrounded);
        f.Stick(0f, 1f);
        // Pushes the stick and asks for a walk together, since a deflected stick is what makes him
        // take hold elsewhere.
        f.Driver.move = Vector3.UnitZ;
        f.Host.Run(50);
        Assert.False(f.Wall.OnWall);
        Assert.True(f.Position.Z > WallFixture.FaceZ + 1f);
    }

    [Fact]
    public void Climbing_past_the_top_of_a_thin_panel_lets_go_instead_of_crawling_on_into_the_sky()
    {
        // A panel thinner than his reach past its face: over its top edge he finds neither more
        // panel in front of him nor a top face to stand on, and there is nothing to hold.
        using var f = new WallFixture(withBlock: false);
        // Only 5 cm thick, from z = 2 to 2.05, and 3 m high.
        WallFixture.Box("Panel", new Vector3(0f, 1.5f, WallFixture.FaceZ + 0.025f), new Vector3(6f, 3f, 0.05f));
        f.Attach();
        f.Stick(0f, 1f);
        Assert.True(f.RunUntil(() => !f.Wall.OnWall, 600), $"still clinging at {f.Position}");
        Assert.True(f.Position.Y < 4f, $"let go only at {f.Position}");
        Assert.False(f.Body.isKinematic);
        f.Host.Run(300);
        // Checked again 6 s later, because letting go once does not prove that he stopped rising.
        Assert.True(f.Position.Y < 4f, $"went on up to {f.Position}");
    }

    /// <summary>
    /// A level underside is not crawled onto, unlike the sloped one in the next test. He has to
    /// fall, and must not be pushed through the slab.
    /// </summary>
    [Fact]
    public void A_horizontal_overhang_over_the_climb_drops_him_facing_away_from_the_wall()
    {
        using var f = new WallFixture(withBlock: false);
        WallFixture.Box("Wall", new Vector3(0f, 5f, WallFixture.FaceZ + 0.5f), new Vector3(10f, 10f, 1f));
        // A balcony slab four metres up, jutting two metres out from the face.
        WallFixture.Box("Balcony", new Vector3(0f, 4.15f, WallFixture.FaceZ - 1f), new Vector3(10f, 0.3f, 2f));
        f.Attach();
        f.Stick(0f, 1f);
        Assert.True(f.RunUntil(() => !f.Wall.OnWall, 400), $"still clinging at {f.Position}");
        Assert.True(f.Position.Y < 4f, $"went through the balcony: {f.Position}");
        Assert.False(f.Body.isKinematic);
        Assert.True(Vector3.Dot(MathX.Up(f.Rotation), Vector3.UnitY) > 0.9999f);
        // Away from the wall he dropped from: the probe along his body found it.
        Assert.True(Vector3.Dot(MathX.Forward(f.Rotation), -Vector3.UnitZ) > 0.999f, $"facing {MathX.Forward(f.Rotation)}");
        // The stick is released first; still deflected, it could make him take hold again on the
        // way down.
        f.Stick(0f, 0f);
        f.Host.Run(150);
        Assert.True(f.Locomotion.IsGrounded, $"not on the ground at {f.Position}, clinging {f.Wall.OnWall}, probe {f.Locomotion.m_GroundCheckDistance} height {f.Locomotion.Height} vel {f.Body.velocity} kin {f.Body.isKinematic}");
        Assert.InRange(f.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_sloped_overhang_is_crawled_onto_and_he_keeps_clinging()
    {
        using var f = new WallFixture(withBlock: false);
        WallFixture.Box("Wall", new Vector3(0f, 5f, WallFixture.FaceZ + 0.5f), new Vector3(10f, 10f, 1f));
        // An awning tilted 30° down from the horizontal, its underside facing down and out.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * MathF.PI / 180f);
        // The tilt turns the underside's normal to about (0, -0.87, -0.5). Its dot product with
        // the wall's normal is 0.5, well below the 0.9 awaited next, and its y is below the -0.5
        // checked later.
        WallFixture.Box("Awning", new Vector3(0f, 4.2f, WallFixture.FaceZ - 1f), new Vector3(10f, 0.2f, 3f), tilt);
        f.Attach();
        f.Stick(0f, 1f);
        Assert.True(f.RunUntil(() => Vector3.Dot(f.Wall.WallNormal, -Vector3.UnitZ) < 0.9f, 300), "never reached the awning");
        Assert.True(f.Wall.OnWall);
        // He faces the awning's underside now: his back along its normal.
        var back = -MathX.Forward(f.Rotation);
        Assert.True(Vector3.Dot(back, f.Wall.WallNormal) > 0.999f);
        Assert.True(f.Wall.WallNormal.Y < -0.5f);
        f.Host.Run(30);
        // Still holding after another 0.6 s, so the change of surface was not a single lucky step.
        Assert.True(f.Wall.OnWall);
    }

    [Fact]
    public void A_sideways_stick_rolls_him_about_the_wall_normal_by_five_times_the_step_and_moves_him_sideways()
    {
        using var f = new WallFixture().Attach();
        f.Stick(0f, 0f);
        // Ends the upward crawl that Attach started, so the measured turn begins from rest.
        f.Host.Run(3);
        var before = f.Rotation;
        var start = f.Position;
        f.Stick(1f, 0f);
        f.Host.Step();
        // Stick right is a heading of 90: the target has his current pitch and yaw and a roll of −90.
        var e = MathX.ToEuler(before);
        var target = MathX.Euler(e.X, e.Y, -90f);
        // The factor is 5 × 0.02 = 0.1, a tenth of the remaining angle. From upright towards a
        // roll of -90 the first step turns him about 9°.
        var expected = Quaternion.Slerp(before, target, 5f * Time.FixedStep);
        Assert.True(MathX.Angle(expected, f.Rotation) < 0.05f, $"turned {MathX.Angle(before, f.Rotation)}°, expected {MathX.Angle(before, expected)}°");
        // Still facing the wall, at the same distance.
        Assert.True(Vector3.Dot(MathX.Forward(f.Rotation), Vector3.UnitZ) > 0.9999f);
        Assert.Equal(WallFixture.FaceZ - 0.5f, f.Position.Z, 4);
        f.Host.Run(60);
        Assert.True(f.Position.X > start.X + 0.3f, $"did not move right: {f.Position}");
        // A tenth less in each step leaves 90° × 0.9^60, under 0.2°, after these 60 steps, so his
        // up direction must practically be the world's right.
        Assert.True(Vector3.Dot(MathX.Up(f.Rotation), Vector3.UnitX) > 0.99f, "his crawl did not turn to the right");
    }

    [Fact]
    public void Releasing_the_stick_stops_the_crawl_at_once_and_keeps_his_orientation()
    {
        using var f = new WallFixture().Attach();
        // A slanted push of length 1, so that both the turning and the crawling are under way when
        // the stick is let go.
        f.Stick(0.6f, 0.8f);
        f.Host.Run(25);
        float forward = f.Animator.GetFloat("Forward");
        Assert.True(forward > 0.5f);
        f.Stick(0f, 0f);
        // One step lets the release take effect; the pose after it is the reference for the rest.
        f.Host.Step();
        var at = f.Position;
        var rot = f.Rotation;
        f.Host.Run(30);
        // Compared exactly, so even a slow drift over 0.6 s would fail. The animator's speed is
        // only required to be near zero, as it may fade out.
        Assert.Equal(at, f.Position);
        Assert.Equal(rot, f.Rotation);
        Assert.True(f.Animator.GetFloat("Forward") < 0.05f);
        Assert.True(f.Wall.OnWall);
    }

    [Fact]
    public void Crawling_sideways_round_an_outer_corner_wraps_him_onto_the_side_face()
    {
        // Starts at x = 8, two metres from the block's right edge at x = 10, to keep the way to
        // the corner short.
        using var f = new WallFixture(new Vector3(8f, 0f, WallFixture.FaceZ - 0.55f)).Attach();
        f.Stick(0f, 1f);
        // Climbs for 0.8 s first, so that he rounds the corner clear of the ground.
        f.Host.Run(40);
        f.Stick(1f, 0f);
        // The block's right side is the face at x = 10, facing +x.
        Assert.True(f.RunUntil(() => f.Wall.WallNormal.X > 0.99f, 400), $"never came round the corner: {f.Position}");
        Assert.True(f.Wall.OnWall);
        // Half a metre off the new face: 10 + 0.5. The same value is checked again after more
        // crawling, so the distance must hold while he moves along the side.
        Assert.Equal(10.5f, f.Position.X, 3);
        f.Host.Run(60);
        Assert.True(f.Wall.OnWall);
        Assert.True(f.Position.Z > WallFixture.FaceZ + 0.5f, $"did not crawl on along the side: {f.Position}");
        Assert.Equal(10.5f, f.Position.X, 3);
    }

    /// <summary>
    /// Clinging takes precedence over the walk driver: with the stick at rest neither request may
    /// loosen his hold or shift him.
    /// </summary>
    [Fact]
    public void A_jump_and_a_walk_request_are_ignored_while_clinging()
    {
        using var f = new WallFixture().Attach();
        f.Stick(0f, 0f);
        f.Host.Run(3);
        var at = f.Position;
        f.Driver.jump = true;
        f.Driver.move = new Vector3(0f, 0f, -1f);
        f.Host.Run(20);
        Assert.True(f.Wall.OnWall);
        Assert.Equal(at, f.Position);
    }

    /// <summary>
    /// An empty mask contains no layer, so even a pushed stick and a walk straight into the block
    /// find nothing to hold.
    /// </summary>
    [Fact]
    public void With_no_wall_layers_he_never_takes_hold()
    {
        using var f = new WallFixture();
        f.Wall.WallLayer = 0;
        f.Stick(0f, 1f);
        f.Driver.move = Vector3.UnitZ;
        f.Host.Run(60);
        Assert.False(f.Wall.OnWall);
    }

    [Fact]
    public void A_disabled_wall_locomotion_lets_him_walk_on_without_clinging()
    {
        using var f = new WallFixture();
        f.Host.Run(2);
        // Switched off while he stands within reach and before the stick moves, so the push that
        // would otherwise make him cling goes unanswered.
        f.Wall.Enabled = false;
        f.Stick(0f, 1f);
        f.Host.Run(30);
        Assert.False(f.Wall.OnWall);
    }
    /// <summary>
    /// Runs the climb with the real orbit camera and measures the longest way it moves in one
    /// frame. The danger is the edge, where his orientation and the surface under him change
    /// suddenly.
    /// </summary>
    [Fact]
    public void Over_the_top_edge_the_play_camera_follows_him_onto_the_roof_without_a_jump_and_never_into_the_block()
    {
        using var f = new WallFixture();
        var orbit = f.Camera.AddComponent<Skyhook.Platform.Vehicles.PlayerCamera>();
        orbit.target = f.Hero.Transform;
        // The camera has to know the block as an obstacle, since the loop requires it to stay
        // outside.
        orbit.obstacleMask = 1 << WallFixture.WallLayer;
        f.Attach();
        f.Stick(0f, 1f);
        // Taken after he has hold of the wall, so the camera's first move into place behind him
        // does not count as a jump.
        var last = f.Camera.Transform.Position;
        float worst = 0f;
        bool dropped = false;
        // Runs until he has let go and stands on the ground again, or for 800 steps; the check
        // after the loop tells the two apart.
        for (int i = 0; i < 800 && !(dropped && i > 0 && f.Locomotion.IsGrounded); i++)
        {
            f.Host.Step();
            dropped |= !f.Wall.OnWall;
            var p = f.Camera.Transform.Position;
            worst = MathF.Max(worst, Vector3.Distance(p, last));
            last = p;
            // Never inside the block: in front of its face, or above its roof.
            Assert.True(p.Z < WallFixture.FaceZ - 0.1f || p.Y > WallFixture.BlockHeight + 0.1f, $"the camera is inside the block at {p}");
            // The camera's right axis must stay level. He himself pitches and turns on the wall,
            // and none of that may tilt the view.
            Assert.True(MathF.Abs(Vector3.Dot(f.Camera.Transform.Right, Vector3.UnitY)) < 1e-3f, "the view rolled");
        }
        Assert.True(dropped, "he never reached the roof");
        f.Stick(0f, 0f);
        // Goes on measuring for 1.2 s after the stick is released, so a late catch-up of the
        // camera on the roof is caught too.
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            var p = f.Camera.Transform.Position;
            worst = MathF.Max(worst, Vector3.Distance(p, last));
            last = p;
        }
        // A crawl of 3 m/s moves the view 6 cm a step; the edge may add a little, never a cut.
        Assert.True(worst < 0.35f, $"the view jumped {worst} m in one frame");
    }

}
