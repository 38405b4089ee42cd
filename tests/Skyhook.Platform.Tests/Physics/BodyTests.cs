/*
 * Covers the life of a single rigid body: falling, resting, taking forces, switching to kinematic,
 * being drawn between steps and surviving non-finite input. Each test builds its own GameHost,
 * places bodies through the shared fixtures, advances time with Steps or Step and then compares
 * the pose and velocity with values worked out by hand. The expected numbers rest on a fixed step
 * of 0.02 s, so 50 steps make one second.
 */
using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using static Skyhook.Platform.Tests.Physics.PhysicsFixtures;

namespace Skyhook.Platform.Tests.Physics;

/// <summary>
/// Gravity and the layer rules are static, shared by whatever runs in the process. xUnit does not
/// run tests of one collection in parallel, which keeps them from changing these settings under
/// each other.
/// </summary>
[Collection("Engine")]
public class BodyTests
{
    [Fact]
    public void A_dropped_crate_comes_to_rest_on_the_ground_and_sleeps()
    {
        using var host = new GameHost();
        Ground();
        var crate = DynamicBox("crate", new Vector3(0f, 3f, 0f), Vector3.One, mass: 20f);
        host.Steps(200);
        // A unit box at rest has its centre 0.5 above the ground; the range lets it sink 3 cm but
        // rise only 1 cm.
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(crate.velocity.Length() < 0.05f);
        Assert.True(crate.IsSleeping);
    }

    [Fact]
    public void Gravity_is_undamped_free_fall_and_settable()
    {
        using var host = new GameHost();
        var ball = DynamicSphere("ball", new Vector3(0f, 100f, 0f), 0.2f);
        host.Steps(50);
        // One second of free fall, from the very first step, with no damping.
        Assert.Equal(-9.81f, ball.velocity.Y, 3);
        // Velocity is updated before position in each step, so n steps fall g * h² * n(n+1)/2. For
        // 50 steps that is 9.81 * 0.0004 * 1275 = 5.003 m, a little more than the exact 4.905 m;
        // the factor 1.02 is 51/50.
        Assert.Equal(100f - 0.5f * 9.81f * 1.02f, ball.Transform.Position.Y, 2);
        Skyhook.Platform.Physics.Physics.Gravity = new Vector3(0f, -20f, 0f);
        var before = ball.velocity.Y;
        host.Steps(10);
        Assert.Equal(before - 20f * 0.2f, ball.velocity.Y, 3);
    }

    [Theory]
    [InlineData(ForceMode.Force, 100f, 1f)]           // 100 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Impulse, 4f, 2f)]           // 4 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 3f, 3f)]
    [InlineData(ForceMode.Acceleration, 100f, 2f)]    // 100 m/s² for one step
    public void Forces_act_in_the_step_they_are_given(ForceMode mode, float amount, float expectedSpeed)
    {
        using var host = new GameHost();
        // A mass of 2 kg tells the modes apart: Force and Impulse are divided by it,
        // VelocityChange and Acceleration are not.
        var body = DynamicSphere("b", Vector3.Zero, 0.3f, mass: 2f);
        body.useGravity = false;
        host.Steps(1);
        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        host.Steps(1);
        Assert.Equal(expectedSpeed, body.velocity.X, 3);
        // A second step without a new force must leave the speed alone. A force of 100 N that was
        // kept would bring it to 2 m/s.
        host.Steps(1);
        Assert.Equal(expectedSpeed, body.velocity.X, 3);
    }

    [Fact]
    public void A_body_switched_to_kinematic_stops_and_follows_its_transform_then_falls_again()
    {
        using var host = new GameHost();
        Ground();
        var crate = DynamicBox("crate", new Vector3(0f, 5f, 0f), Vector3.One);
        crate.angularVelocity = new Vector3(0f, 2f, 0f);
        host.Steps(20);
        Assert.True(crate.velocity.Y < -2f);
        crate.isKinematic = true;
        // Read before any further step, so the switch itself has to clear both velocities.
        Assert.Equal(Vector3.Zero, crate.velocity);
        Assert.Equal(Vector3.Zero, crate.angularVelocity);
        float y = crate.Transform.Position.Y;
        host.Steps(20);
        Assert.Equal(y, crate.Transform.Position.Y, 4);

        // Moved as a kinematic body by velocity, it lands where it was sent.
        crate.MovePosition(new Vector3(1f, y, 0f));
        host.Steps(1);
        Assert.Equal(1f, crate.Transform.Position.X, 3);

        crate.isKinematic = false;
        // The crate falls about 3.7 m from here, which takes some 43 steps; the rest is time to
        // settle.
        host.Steps(150);
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.51f);
        // Moving 1 m in one step amounts to 50 m/s. If that speed outlived the switch back to
        // dynamic, the crate would land far from x = 1.
        Assert.Equal(1f, crate.Transform.Position.X, 1);
    }

    [Fact]
    public void An_interpolated_body_is_drawn_between_its_steps_while_its_position_stays_exact()
    {
        using var host = new GameHost(1f / 60f);
        var smooth = DynamicSphere("smooth", Vector3.Zero, 0.2f);
        smooth.useGravity = false;
        smooth.interpolate = true;
        // Same velocity as the smooth body but 5 m above it, so the two never touch and this one
        // serves as the uninterpolated reference.
        var plain = DynamicSphere("plain", new Vector3(0f, 5f, 0f), 0.2f);
        plain.useGravity = false;
        smooth.velocity = new Vector3(5f, 0f, 0f);
        plain.velocity = new Vector3(5f, 0f, 0f);
        // Starts below the first drawn position, so the first frame is not counted as a repeat.
        float last = -1f;
        float lastPlain = plain.Transform.Position.X;
        int repeats = 0;
        int plainRepeats = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            float x = smooth.Transform.Position.X;
            // Drawn one step behind, blended: it moves every frame, never jumps back, never leads the physics.
            Assert.True(x <= smooth.position.X + 1e-4f);
            Assert.True(x >= last - 1e-5f);
            if (System.MathF.Abs(x - last) < 1e-6f)
            {
                repeats++;
            }
            last = x;
            if (System.MathF.Abs(plain.Transform.Position.X - lastPlain) < 1e-6f)
            {
                plainRepeats++;
            }
            lastPlain = plain.Transform.Position.X;
            Assert.Equal(plain.Transform.Position.X, smooth.position.X, 4);
        }
        Assert.True(repeats <= 1, $"{repeats} frames without motion");
        // Without interpolation a 60 Hz frame rate shows the 50 Hz steps: some frames stand still.
        Assert.InRange(plainRepeats, 8, 12);

        // A placed body is not smeared from where it was.
        smooth.position = new Vector3(100f, 0f, 0f);
        host.Step();
        // A blend from the old place, near x = 5, would draw it short of 100.
        Assert.True(smooth.Transform.Position.X >= 100f);
    }

    [Fact]
    public void A_broken_pose_or_force_never_reaches_the_simulation()
    {
        using var host = new GameHost();
        Ground();
        var crate = DynamicBox("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // Only 1 cm from the crate, so a bad number in the crate's state could spread to it
        // through contact.
        var neighbour = DynamicBox("neighbour", new Vector3(1.01f, 0.5f, 0f), Vector3.One);
        var platform = DynamicBox("platform", new Vector3(5f, 0.5f, 0f), Vector3.One);
        platform.isKinematic = true;
        host.Steps(10);
        crate.AddForce(new Vector3(float.NaN, 0f, 0f), ForceMode.Impulse);
        crate.velocity = new Vector3(float.PositiveInfinity, 0f, 0f);
        crate.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        platform.Transform.Position = new Vector3(0f, float.NaN, 0f);
        host.Steps(20);
        // A sum is finite only if both parts are, so one check covers X and Y.
        Assert.True(float.IsFinite(neighbour.Transform.Position.X + neighbour.Transform.Position.Y));
        Assert.True(float.IsFinite(crate.velocity.X) && float.IsFinite(neighbour.velocity.X));
        // The ray comes down on the neighbour, which shows that queries still work after the bad
        // poses.
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.True(float.IsFinite(hit.distance));
        // Given a sound pose again, the crate is placed there.
        crate.Transform.Position = new Vector3(-3f, 0.5f, 0f);
        host.Steps(2);
        Assert.Equal(-3f, crate.worldCenterOfMass.X, 1);
    }
}
