/*
 * Drives cars and a bike built by VehicleRig through the physics simulation and checks how they
 * behave: holding on a hill, top speed, braking, kerbs, reverse, steering, bad input and leaning.
 * Each test opens a GameHost, lays static ground, places a vehicle just above it and steps the
 * host so the vehicle settles. It then sets throttle, brake or steer on the controller, steps
 * again and reads back speed, gear and pose. Durations are counted in physics steps, 50 to the
 * second. The limits are bands rather than exact values, so moderate tuning of the vehicle passes
 * while a change in character fails.
 */
using System;
using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;
using static Skyhook.Platform.Tests.Physics.PhysicsFixtures;

namespace Skyhook.Platform.Tests.Vehicles;

[Collection("Engine")]
public sealed class VehiclePhysicsTests
{
    private const int VehicleLayer = 14;

    /// <summary>
    /// Builds a car with the default Shape. The object stays inactive until its layer, pose and rig
    /// are all in place, and is then activated as a whole. A yaw of 0 faces +Z and 90 faces +X.
    /// </summary>
    internal static VehicleController Car(Vector3 at, float yaw = 0f)
    {
        var o = new SceneObject("car", null, active: false) { Layer = VehicleLayer };
        o.Transform.Position = at;
        o.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var car = VehicleRig.Build(o, new VehicleRig.Shape());
        o.SetActive(true);
        return car;
    }

    private static float Speed(VehicleController car) => car.Body!.velocity.Length() * 3.6f;

    /// <summary>Full throttle in a straight line until the speed is reached; false if it never is.</summary>
    private static bool AccelerateTo(GameHost host, VehicleController car, float kmh, int maxSteps = 3000)
    {
        // Callers use this both to reach a test speed and to check that it is reachable. The speed
        // is tested after each step, so the car may end slightly above the target, by at most one
        // step's gain. The throttle is released on both exits, and a caller that wants to keep
        // driving must set it again.
        car.throttle = 1f;
        for (int i = 0; i < maxSteps; i++)
        {
            host.Steps(1);
            if (car.vehicleSpeed >= kmh)
            {
                car.throttle = 0f;
                return true;
            }
        }
        car.throttle = 0f;
        return false;
    }

    /// <summary>
    /// A negative maxDrift is a marker, not a limit: it selects the opposite check, that the car
    /// rolls more than 1 m. That case shows the slope is steep enough for the hand brake cases to
    /// mean something.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0.05f)]     // facing up the hill
    [InlineData(true, 180f, 0.05f)]   // facing down it
    [InlineData(false, 0f, -1f)]      // no hand brake: it rolls back down
    public void A_car_with_the_hand_brake_on_stands_still_on_a_steep_street(bool handBrake, float yaw, float maxDrift)
    {
        using var host = new GameHost();
        // A 10° street rising toward +Z.
        var slope = StaticBox("hill", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 200f));
        slope.Transform.Rotation = MathX.Euler(-10f, 0f, 0f);
        var car = Car(new Vector3(0f, 0.6f, 0f), yaw);
        car.handBrake = handBrake;
        // Three seconds to drop onto the slope and come to rest, so the landing is not counted as
        // drift. The next 250 steps are the five seconds measured.
        host.Steps(150);
        var settled = car.Transform.Position;
        host.Steps(250);
        float drift = Vector3.Distance(settled, car.Transform.Position);
        if (maxDrift > 0f)
        {
            Assert.True(drift < maxDrift, $"the car crept {drift:F3} m in 5 s on the hand brake");
            Assert.True(MathF.Abs(car.vehicleSpeed) < 0.2f);
        }
        else
        {
            Assert.True(drift > 1f, $"without the hand brake the car should roll, moved {drift:F3} m");
        }
        // The car lies with the slope, where the up vector's Y is cos 10°, about 0.985. The limit
        // of 0.95 allows roughly 18° in total.
        Assert.True(car.Transform.Up.Y > 0.95f);
    }

    [Fact]
    public void Flat_out_a_car_reaches_its_top_speed_through_the_gears_and_no_further()
    {
        using var host = new GameHost();
        // The runway reaches from z -100 to 2900. Even 45 s at 153 km/h, or 42.5 m/s, covers only
        // about 1,910 m, so the car cannot run off the end.
        StaticBox("runway", new Vector3(0f, -0.5f, 1400f), new Vector3(40f, 1f, 3000f));
        var car = Car(new Vector3(0f, 0.05f, 0f));
        host.Steps(50);
        car.throttle = 1f;
        float at10s = 0f;
        for (int i = 0; i < 50 * 45; i++)
        {
            host.Steps(1);
            if (i == 50 * 10)
            {
                at10s = car.vehicleSpeed;
            }
        }
        // Quick off the line (0–100 in well under ten seconds), governed at the top, in top gear.
        Assert.InRange(at10s, 100f, 150f);
        Assert.InRange(car.vehicleSpeed, 138f, 153f);
        Assert.Equal(car.TopGear, car.currentGear);
        Assert.InRange(car.motorRPM, car.idleRPM, car.maxRPM);
        // Straight and on its wheels all the way.
        Assert.InRange(car.Transform.Position.X, -1.5f, 1.5f);
        Assert.True(car.Transform.Up.Y > 0.98f);
    }

    /// <summary>
    /// The bands correspond to average decelerations of about 8.4 to 13.8 m/s² from 100 km/h and
    /// 7.4 to 13.8 from 50. For example, 27.8 m/s squared over twice 28 m gives 13.8.
    /// </summary>
    [Theory]
    [InlineData(100f, 28f, 46f)]
    [InlineData(50f, 7f, 13f)]
    public void Full_brakes_stop_a_car_within_a_real_stopping_distance_and_in_a_straight_line(float fromKmh, float minMetres, float maxMetres)
    {
        using var host = new GameHost();
        StaticBox("runway", new Vector3(0f, -0.5f, 900f), new Vector3(40f, 1f, 2000f));
        var car = Car(new Vector3(0f, 0.05f, 0f));
        host.Steps(50);
        Assert.True(AccelerateTo(host, car, fromKmh));
        var start = car.Transform.Position;
        float heading = car.Transform.EulerAngles.Y;
        car.brake = 1f;
        int steps = 0;
        // Ends as soon as the car has all but stopped, because a brake held at a standstill
        // selects reverse and would add distance. The cap of 1000 steps keeps a car that never
        // stops from hanging the test.
        while (car.Body!.velocity.Length() > 0.05f && steps < 1000)
        {
            host.Steps(1);
            steps++;
            // Braking may drop out below 1 km/h, just before the stop, but must be reported at any
            // higher speed.
            Assert.True(car.Braking || car.vehicleSpeed < 1f);
        }
        float distance = Vector3.Distance(start, car.Transform.Position);
        Assert.InRange(distance, minMetres, maxMetres);
        // Compared as an angle difference because headings wrap: 359° and 1° are 2° apart, not
        // 358°.
        Assert.True(MathF.Abs(MathX.DeltaAngle(heading, car.Transform.EulerAngles.Y)) < 3f);
    }

    /// <summary>
    /// The angle lies between the car's path and the kerb line, so 90 is head-on and 12 a shallow
    /// graze.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(30f)]
    [InlineData(12f)]
    public void A_kerb_struck_at_city_speed_does_not_turn_the_car_over(float angle)
    {
        using var host = new GameHost();
        Ground(400f);
        // A pavement a kerb's height up, its edge along X at z = 20.
        StaticBox("pavement", new Vector3(0f, 0.075f, 40f), new Vector3(400f, 0.15f, 40f));
        // Starts 25 m back along the path plus 3 m straight back from the kerb, aimed at it. At 90
        // that is z -8 with yaw 0; at 30, sin is 0.5, so z is 4.5 with yaw 60.
        var car = Car(new Vector3(0f, 0.05f, 20f - 25f * MathF.Sin(angle * MathX.Deg2Rad) - 3f), 90f - angle);
        host.Steps(50);
        Assert.True(AccelerateTo(host, car, 50f, 2000));
        car.throttle = 0.4f;
        // Keeps the worst tilt of the whole crossing, since a car that nearly rolled and fell back
        // would look fine at the end. The 0.8 limit is a tilt of about 37°.
        float lowestUp = 1f;
        for (int i = 0; i < 50 * 5; i++)
        {
            host.Steps(1);
            lowestUp = MathF.Min(lowestUp, car.Transform.Up.Y);
        }
        car.throttle = 0f;
        car.brake = 1f;
        host.Steps(150);
        Assert.True(lowestUp > 0.8f, $"the car tipped to {MathF.Acos(lowestUp) * MathX.Rad2Deg:F0}° over the kerb");
        Assert.True(car.Transform.Up.Y > 0.98f);
        // It mounted the pavement rather than bouncing off into the road.
        Assert.True(car.Transform.Position.Z > 20f, $"the car ended at z {car.Transform.Position.Z:F1}");
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_selects_reverse_and_the_accelerator_first_again()
    {
        using var host = new GameHost();
        Ground(400f);
        var car = Car(new Vector3(0f, 0.05f, 0f));
        host.Steps(50);
        car.brake = 1f;
        host.Steps(5);
        // Gear 0 is reverse. The brake pedal alone brings it in, with the car already at rest.
        Assert.Equal(0, car.currentGear);
        host.Steps(150);
        Assert.True(car.ForwardSpeed < -5f, $"reversing at {car.ForwardSpeed:F1} km/h");
        Assert.True(car.ForwardSpeed > -car.maxReverseSpeed - 2f);
        // The speedometer shows the speed either way.
        Assert.Equal(-car.ForwardSpeed, car.vehicleSpeed, 3);
        car.brake = 0f;
        car.throttle = 1f;
        host.Steps(100);
        // Folds every forward gear into 1, since the car may have shifted up within these two
        // seconds. Reverse still fails and shows its own number.
        Assert.Equal(1, car.currentGear >= 1 ? 1 : car.currentGear);
        Assert.True(car.ForwardSpeed > 0f);
    }

    /// <summary>
    /// The counterpart of the reverse test: the same held brake with allowReverse off must leave
    /// the gear at 1 and the car at rest.
    /// </summary>
    [Fact]
    public void Traffic_that_may_not_reverse_stays_in_first_at_a_standstill()
    {
        using var host = new GameHost();
        Ground(400f);
        var car = Car(new Vector3(0f, 0.05f, 0f));
        car.allowReverse = false;
        host.Steps(50);
        car.brake = 1f;
        host.Steps(100);
        Assert.Equal(1, car.currentGear);
        Assert.True(car.Body!.velocity.Length() < 0.05f);
    }

    [Fact]
    public void Steering_turns_the_car_the_way_the_wheel_is_turned()
    {
        using var host = new GameHost();
        Ground(400f);
        var car = Car(new Vector3(0f, 0.05f, 0f));
        host.Steps(50);
        Assert.True(AccelerateTo(host, car, 30f));
        car.throttle = 0.3f;
        car.steer = 1f;
        host.Steps(100);
        // Right is toward +X from a heading of +Z.
        Assert.True(car.Transform.Position.X > 2f);
        float yaw = car.Transform.EulerAngles.Y;
        // A left turn fails here whether its yaw reads as a negative angle or as one just under
        // 360.
        Assert.InRange(yaw, 20f, 200f);
    }

    /// <summary>
    /// Covers the three kinds of unusable input: not a number, infinite and out of range. The pose
    /// and engine speed must stay finite, and the car must not be driven off by them.
    /// </summary>
    [Fact]
    public void Bad_controls_are_read_as_nothing_and_the_car_stays_sane()
    {
        using var host = new GameHost();
        Ground(400f);
        var car = Car(new Vector3(0f, 0.05f, 0f));
        host.Steps(20);
        car.throttle = float.NaN;
        car.steer = float.PositiveInfinity;
        car.brake = -5f;
        host.Steps(50);
        Assert.True(MathX.IsFinite(car.Transform.Position));
        Assert.True(float.IsFinite(car.motorRPM));
        Assert.True(car.Body!.velocity.Length() < 0.5f);
    }

    [Fact]
    public void A_bike_stays_upright_parked_and_leans_into_a_turn()
    {
        using var host = new GameHost();
        Ground(400f);
        var o = new SceneObject("bike", null, active: false) { Layer = VehicleLayer };
        o.Transform.Position = new Vector3(0f, 0.05f, 0f);
        // Built directly rather than through Car, because it needs its own Shape with two wheels.
        // The object is again inactive until the rig is complete.
        var bike = VehicleRig.Build(o, new VehicleRig.Shape
        {
            mass = 220f,
            body = new Vector3(0.4f, 0.5f, 1.7f),
            clearance = 0.35f,
            cabin = Vector3.Zero,
            wheelBase = 1.4f,
            wheelRadius = 0.32f,
            wheelCount = 2,
        });
        o.SetActive(true);
        host.Steps(200);
        Assert.True(bike.Transform.Up.Y > 0.99f, $"parked bike up {bike.Transform.Up} at {bike.Transform.Position}");
        Assert.True(AccelerateTo(host, bike, 40f));
        bike.throttle = 0.3f;
        bike.steer = 0.6f;
        float lean = 0f;
        for (int i = 0; i < 100; i++)
        {
            host.Steps(1);
            lean = MathF.Max(lean, bike.Lean);
            // Lean is a value separate from the body's tilt. The physics body must stay within
            // about 14° of upright even while Lean passes 5 in the turn.
            Assert.True(bike.Transform.Up.Y > 0.97f, $"the bike's body tipped to {bike.Transform.Up}");
        }
        Assert.True(lean > 5f, "a bike turning right leans right");
        Assert.True(bike.vehicleSpeed > 20f, "and keeps going round rather than spinning out");
        bike.throttle = 0f;
        bike.steer = 0f;
        bike.brake = 1f;
        // Six seconds of braking with the steering centred, after which the bike must still be
        // standing on its two wheels.
        host.Steps(300);
        Assert.True(bike.Transform.Up.Y > 0.98f);
    }
}
