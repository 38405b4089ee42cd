/*
 * Measures the frame cost of cars that keep crashing. Run builds a row of cars, each facing its
 * own wall, and hands the same Frame callback first to the warm-up and then to the timed run.
 * Frame sends a car back to its start when its turn comes, then steps the host once. The body,
 * health and damage arrays share one index per car, and that index also fixes the lane, at i * 6
 * along x.
 */
using System;
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Bench;

/// <summary>
/// Forty destructible cars (health, crash damage, the smoke of a damaged car, the wreck crime) each
/// driven into a wall twice a second, hard enough to hurt, and made whole again as the traffic's
/// recycling does before they go: the crash contacts, the damage and the smoke's watch, as frames.
/// </summary>
internal sealed class WrecksBenchmark : IBenchmark
{
    private const int Cars = 40;
    /// <summary>
    /// A car's cycle is 25 frames, half a second at 1/50 s a step, so the warm-up holds 6 whole
    /// cycles and the timed run 60.
    /// </summary>
    private const int WarmFrames = 150;
    private const int Frames = 1500;

    public string Name => "wrecks";

    public string Run()
    {
        using var host = new GameHost(1f / 50f);
        var bodies = new RigidBody[Cars];
        var healths = new HealthManager[Cars];
        var damages = new VehicleDamage[Cars];
        for (int i = 0; i < Cars; i++)
        {
            var wall = new SceneObject("Wall " + i) { Layer = 9 };
            wall.Transform.Position = new Vector3(i * 6f, 1f, 5f);
            wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 1f);
            // Created inactive, so the components and the references between them are in place
            // before SetActive(true) below.
            var car = new SceneObject("Car " + i, null, active: false) { Tag = "Vehicle", Layer = 14 };
            car.Transform.Position = new Vector3(i * 6f, 0f, 0f);
            var box = car.AddComponent<BoxCollider>();
            box.size = new Vector3(1.8f, 1.2f, 4.2f);
            box.center = new Vector3(0f, 0.8f, 0f);
            var body = car.AddComponent<RigidBody>();
            body.mass = 1200f;
            body.useGravity = false;
            car.AddComponent<TrafficDriver>().status = VehicleStatus.AI;
            var health = car.AddComponent<HealthManager>();
            health.Health = 300f;
            car.AddComponent<VehicleDeath>();
            var damage = car.AddComponent<VehicleDamage>();
            damage.WreckCrime = new SceneObject("Wreck crime", car.Transform).AddComponent<WantedStarCaller>();
            var smoke = car.AddComponent<VehicleSmoke>();
            var bonnet = new SceneObject("Bonnet smoke", car.Transform);
            smoke.Smoke = bonnet.AddComponent<ParticleSystem>();
            smoke.Smoke.maxParticles = 60;
            smoke.Flames = new SceneObject("Bonnet flames", bonnet.Transform).AddComponent<ParticleSystem>();
            smoke.Flames.maxParticles = 50;
            car.SetActive(true);
            bodies[i] = body;
            healths[i] = health;
            damages[i] = damage;
        }
        FrameClock.Warm(WarmFrames, f => Frame(host, bodies, healths, f));
        // The crash counters already hold the warm-up's hits; this total is subtracted so that
        // only crashes of the timed frames are reported.
        int crashes0 = Crashes(damages);
        var run = FrameClock.Time(Frames, f => Frame(host, bodies, healths, f));
        return FormattableString.Invariant($"cars={Cars} frames={Frames} mean_ms={run.MeanMs:F3} alloc_bytes_per_frame={run.AllocPerFrame} crashes={Crashes(damages) - crashes0}");
    }

    private static int Crashes(VehicleDamage[] damages)
    {
        int n = 0;
        foreach (var d in damages)
        {
            n += d.Crashes;
        }
        return n;
    }

    private static void Frame(GameHost host, RigidBody[] bodies, HealthManager[] healths, int f)
    {
        for (int i = 0; i < bodies.Length; i++)
        {
            // The car index staggers the launches: 40 cars over 25 phases means one or two cars
            // restart in a frame, not all at once. At f = 0 they are cars 0 and 25.
            int phase = (f + i) % 25;
            if (phase == 0)
            {
                // Back from the wall, then at it at 12 m/s (about 43 km/h): some forty points of harm.
                bodies[i].position = new Vector3(i * 6f, 0f, 0f);
                // The wall's near face is at z = 4.5 and the car's nose starts at 2.1, so the 2.4
                // m gap takes 0.2 s, about 10 of the 25 frames.
                bodies[i].velocity = new Vector3(0f, 0f, 12f);
                // Spin left over from the last crash would turn the car away from a square hit.
                bodies[i].angularVelocity = Vector3.Zero;
                if (healths[i].CurrentHealth < 100f)
                {
                    // Health is looked at only on a relaunch, so harm builds up from 300 over
                    // several crashes before the car is restored.
                    healths[i].SceneObject.SendMessage(TrafficSpawner.RecycledMessage);
                }
            }
        }
        host.Step();
    }
}
