/*
 * Checks the ground locomotion through a HeroFixture: grounding, turning, jumping, crouching, root
 * motion and pausing. A test settles the hero, sets a request on the MoveDriver, and runs the
 * host; the driver passes the request to the locomotion in each physics step. Results are read
 * from the body, capsule and animator, or from the StepProbe where the value must be caught before
 * the world steps. Settings that must hold from the first step are changed before Settle.
 */
using System;
using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Player;

[Collection("Engine")]
public sealed class GroundLocomotionTests
{
    [Fact]
    public void A_character_on_the_ground_stands_grounded_and_measures_its_height()
    {
        using var f = new HeroFixture().Settle(20);
        Assert.True(f.Locomotion.IsGrounded);
        Assert.True(f.Animator.GetBool("OnGround"));
        // The height reads about 0.1 rather than 0 for a hero whose feet are on the ground, so 0.1
        // is the standing value.
        Assert.InRange(f.Locomotion.Height, 0.05f, 0.15f);
        Assert.InRange(f.Hero.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_move_of_length_two_drives_the_same_forward_as_length_one()
    {
        // Each length gets a new fixture, so both runs start from the same animator state and can
        // be compared after the same 15 frames.
        float Forward(float length)
        {
            using var f = new HeroFixture().Settle();
            f.Driver!.move = new Vector3(0f, 0f, length);
            f.Host.Run(15);
            return f.Animator.GetFloat("Forward");
        }

        float one = Forward(1f);
        Assert.True(one > 0.5f, $"forward barely moved: {one}");
        Assert.Equal(one, Forward(2f), 5);
    }

    [Fact]
    public void A_request_straight_behind_turns_by_pi_at_the_stationary_speed()
    {
        using var f = new HeroFixture().Settle();
        float before = f.Hero.Transform.EulerAngles.Y;
        f.Driver!.move = new Vector3(0f, 0f, -1f);
        f.Host.Step(Time.FixedStep);

        // Straight behind, the turn may come out as π or −π, so only its size is compared.
        Assert.Equal(MathF.PI, MathF.Abs(f.Locomotion.TurnAmount), 4);
        // π × 180 °/s × one step: the forward amount of −1 is clamped to 0, so the stationary speed applies.
        float expected = MathF.PI * f.Locomotion.m_StationaryTurnSpeed * Time.FixedStep;
        float turned = MathF.Abs(Platform.Math.MathX.DeltaAngle(before, f.Hero.Transform.EulerAngles.Y));
        Assert.Equal(expected, turned, 2);
        Assert.True(f.Animator.GetFloat("Turn") != 0f);
    }

    [Theory]
    [InlineData(-3f)]
    [InlineData(0f)]
    [InlineData(5f)]
    public void A_jump_sets_the_vertical_velocity_to_exactly_the_jump_power(float before)
    {
        using var f = new HeroFixture().Settle();
        var v = f.Body.velocity;
        // The starting value must be replaced, not added to: from −3 the result is 12, where
        // adding would give 9.
        f.Body.velocity = new Vector3(v.X, before, v.Z);
        f.Driver!.jump = true;
        f.Host.Step(Time.FixedStep);
        Assert.Equal(12f, f.Probe.velocityAfterMove.Y);
        Assert.False(f.Locomotion.IsGrounded);
        // The ground check reaches 0.5 in the step of the jump and is back at 0.1 after landing,
        // as the landing test below checks.
        Assert.Equal(0.5f, f.Locomotion.m_GroundCheckDistance);
    }

    [Theory]
    [InlineData(true, "Grounded")]
    [InlineData(false, "Airborne")]
    public void No_jump_while_crouching_or_outside_the_grounded_state(bool crouch, string state)
    {
        using var f = new HeroFixture().Settle();
        f.Animator.Play(state, 0, 0f);
        // This step puts the chosen state in force before the jump is asked for. The first row
        // fails on crouching alone, the second on the state alone.
        f.Host.Step(Time.FixedStep);
        f.Driver!.crouch = crouch;
        f.Driver.jump = true;
        f.Host.Run(5);
        Assert.Equal(0, f.Probe.jumps);
        Assert.True(f.Body.velocity.Y < 1f);
    }

    [Fact]
    public void In_the_air_gravity_pulls_twice_as_hard_and_the_character_lands_again()
    {
        using var f = new HeroFixture().Settle();
        f.Driver!.jump = true;
        f.Host.Step(Time.FixedStep);
        f.Driver.jump = false;
        float peak = 0f;
        // The first five steps ignore IsGrounded, so the loop cannot end around take-off. A flight
        // at doubled gravity lasts 2 × 12 / 19.62 ≈ 1.22 s, about 61 steps, well inside the limit
        // of 150.
        for (int i = 0; i < 150 && (i < 5 || !f.Locomotion.IsGrounded); i++)
        {
            f.Host.Step(Time.FixedStep);
            peak = MathF.Max(peak, f.Hero.Transform.Position.Y);
        }
        // 12²/(2·2g) ≈ 3.67 m with doubled gravity; plain gravity would reach 7.3 m.
        Assert.InRange(peak, 3.3f, 4.0f);
        Assert.True(f.Locomotion.IsGrounded, "never landed");
        Assert.Equal(0.1f, f.Locomotion.m_GroundCheckDistance);
    }

    [Fact]
    public void Releasing_crouch_under_a_low_obstacle_keeps_the_character_down()
    {
        using var f = new HeroFixture().Settle();
        var beam = new SceneObject("Beam") { Layer = HeroFixture.HeadLayer };
        // The beam spans heights 1.3 to 1.5, which clears the crouched capsule of 0.9 but blocks
        // the standing one of 1.8. Its layer is in the head mask and not in the ground mask.
        beam.Transform.Position = new Vector3(0f, 1.4f, 0f);
        beam.AddComponent<Platform.Physics.BoxCollider>().size = new Vector3(3f, 0.2f, 3f);
        f.Driver!.crouch = true;
        f.Host.Run(5);
        Assert.Equal(0.9f, f.Capsule.height, 4);
        // Height and centre are halved together, so the capsule's bottom stays at the feet: 0.45 −
        // 0.9 / 2 = 0.
        Assert.Equal(0.45f, f.Capsule.center.Y, 4);

        f.Driver.crouch = false;
        f.Host.Run(10);
        Assert.Equal(0.9f, f.Capsule.height, 4);
        Assert.True(f.Animator.GetBool("Crouch"));

        beam.Destroy();
        f.Host.Run(5);
        Assert.Equal(1.8f, f.Capsule.height, 4);
        Assert.Equal(0.9f, f.Capsule.center.Y, 4);
        Assert.False(f.Animator.GetBool("Crouch"));
    }

    [Fact]
    public void With_crouching_switched_off_holding_crouch_changes_nothing()
    {
        using var f = new HeroFixture();
        f.Locomotion.useCroch = false;
        f.Settle();
        f.Driver!.crouch = true;
        f.Host.Run(10);
        Assert.Equal(1.8f, f.Capsule.height, 4);
        Assert.False(f.Animator.GetBool("Crouch"));
    }

    [Fact]
    public void Root_motion_sets_the_ground_speed_and_doubles_it_high_above_the_ground()
    {
        float Speed(float groundY, float startY)
        {
            using var f = new HeroFixture(groundY: groundY);
            f.Hero.Transform.Position = new Vector3(0f, startY, 0f);
            // Over the deep ground the hero falls from the start, so it gets just two settling
            // frames and is still far above 30 m when measured.
            f.Settle(groundY < -1f ? 2 : 10);
            f.Host.Run(3);
            var v = f.Body.velocity;
            // Vertical speed is left out, because the falling hero would otherwise seem faster
            // than its root motion makes it.
            return MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }

        float grounded = Speed(0f, 0f);
        Assert.Equal(HeroFixture.WalkRootSpeed, grounded, 1);
        // The ground lies 40 m below: above the 30 m threshold the animation drives at double speed, in the air.
        float high = Speed(-40f, 0f);
        Assert.Equal(2f * grounded, high, 1);
    }

    [Fact]
    public void With_the_game_paused_the_velocity_is_left_alone()
    {
        using var f = new HeroFixture().Settle();
        f.Driver!.move = Vector3.UnitZ;
        f.Host.Run(10);
        var before = f.Body.velocity;
        Time.TimeScale = 0f;
        f.Host.Run(10);
        Assert.Equal(before, f.Body.velocity);
        // TimeScale belongs to the static Time class and not to the fixture, so the test puts it
        // back itself.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_character_drawn_between_steps_turns_and_runs_as_fast_as_one_that_is_not()
    {
        float Distance(bool interpolate)
        {
            // 60 frames a second over 50 steps a second: most frames are drawn between two steps.
            using var f = new HeroFixture(frameTime: 1f / 60f);
            f.Body.interpolate = interpolate;
            f.Settle();
            f.Driver!.move = Vector3.UnitZ;
            f.Host.Run(30);
            // The distance is taken from the body's physics position, since the drawn transform of
            // an interpolated body may lie between two steps.
            var start = f.Body.position;
            // A steady turn to the right, as a player swinging round a corner asks for.
            for (int i = 0; i < 90; i++)
            {
                // 0.03 rad a frame at 60 frames a second is 1.8 rad/s, or about 2.7 rad over the
                // 90 frames.
                float a = i * 0.03f;
                f.Driver.move = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                f.Host.Step();
            }
            var d = f.Body.position - start;
            return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        }

        float plain = Distance(false);
        Assert.True(plain > 2f, $"barely moved: {plain}");
        Assert.Equal(plain, Distance(true), 1);
    }
}
