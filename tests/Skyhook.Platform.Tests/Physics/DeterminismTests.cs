/*
 * Guards the repeatability of the simulation, down to the last bit. One mixed scene is stepped
 * 2,000 times and the final state of its rigid bodies is folded into a 64-bit hash. That hash has
 * to agree between two runs in a row, with the stored constant, and with a run on worker threads.
 * The order in which the scene is built matters as much as its values, so rearranging the setup
 * can change the hash.
 */
using System;
using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using static Skyhook.Platform.Tests.Physics.PhysicsFixtures;

namespace Skyhook.Platform.Tests.Physics;

[Collection("Engine")]
public class DeterminismTests
{
    // Measured once on this build of the physics layer; a change here means the simulation changed.
    // (Last measured when colliders began making their shapes as they are made: the shapes are
    // numbered in that order, and the solver visits contacts by those numbers.)
    private const ulong GoldenHash = 0xF43CB29814BF045EUL;

    /// <summary>A canned scene: a crate stack, rolling balls, a spinning ragdoll, a moving platform, a trigger; 2,000 steps.</summary>
    private static ulong RunCannedScene(bool multiThreaded = false)
    {
        using var host = new GameHost(Time.FixedStep, 777);
        // Assigned on each run, also when false, because the switch is static and could still hold
        // the value of an earlier run.
        Skyhook.Platform.Physics.Physics.MultiThreaded = multiThreaded;
        Ground();
        StaticBox("ramp", new Vector3(6f, 0.5f, 0f), new Vector3(4f, 1f, 4f)).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var volume = StaticBox("volume", new Vector3(0f, 1f, 4f), new Vector3(3f, 2f, 3f));
        volume.isTrigger = true;
        for (int i = 0; i < 6; i++)
        {
            DynamicBox("crate" + i, new Vector3(0.05f * i, 0.5f + 1.01f * i, 4f), Vector3.One, mass: 10f);
        }
        for (int i = 0; i < 5; i++)
        {
            var ball = DynamicSphere("ball" + i, new Vector3(5f + 0.3f * i, 3f + i, -0.5f + 0.25f * i), 0.3f, mass: 2f);
            ball.velocity = new Vector3(-1f, 0f, 0.2f * i);
        }
        var rig = new TestRagdoll(new Vector3(-4f, 1.5f, 0f));
        host.Steps(1);
        for (int i = 0; i < rig.Bodies.Count; i++)
        {
            rig.Bodies[i].angularVelocity = new Vector3(0.5f * (i % 3), 2f, -1f + 0.2f * i);
        }
        var platform = DynamicBox("platform", new Vector3(0f, 0.25f, -6f), new Vector3(3f, 0.5f, 3f));
        platform.isKinematic = true;
        DynamicBox("rider", new Vector3(0f, 0.8f, -6f), new Vector3(0.5f, 0.5f, 0.5f), mass: 5f);
        for (int step = 0; step < 2000; step++)
        {
            // The sign flips every 200 steps: steps 0 to 199 give 2 * 0 % 4 = 0 and move +0.01,
            // steps 200 to 399 give 2 * 1 % 4 = 2 and move -0.01. Each leg is 2 m.
            float x = 2f * MathF.Floor(step / 200f) % 4f == 0f ? 0.01f : -0.01f;
            platform.MovePosition(platform.Transform.Position + new Vector3(x, 0f, 0f));
            if (step == 700)
            {
                rig.Bodies[0].AddForce(new Vector3(0f, 400f, 300f), ForceMode.Impulse);
            }
            host.Steps(1);
        }
        ulong h = 14695981039346656037UL;
        var bodies = host.Engine.FindObjectsOfType<RigidBody>();
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            var q = b.Transform.Rotation;
            var v = b.velocity;
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z })
            {
                // Works on the raw bits, so even a difference in the last bit of a float changes
                // the result. Each round feeds into the next, so the order of the bodies counts
                // too, and the multiplication is meant to wrap around.
                h = (h ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
            }
        }
        return h;
    }

    [Fact]
    public void A_canned_scene_stepped_two_thousand_times_hashes_the_same_every_run()
    {
        ulong first = RunCannedScene();
        ulong second = RunCannedScene();
        // Comparing the two runs first tells the failures apart: here the simulation is not
        // repeatable, while a mismatch only on the next line means it is repeatable but gives a
        // new result.
        Assert.Equal(first, second);
        Assert.Equal($"{GoldenHash:X16}", $"{first:X16}");
    }

    [Fact]
    public void Stepping_on_worker_threads_gives_the_same_result()
    {
        // Compared with the same constant as the single-threaded run, so both modes must agree bit
        // for bit.
        Assert.Equal($"{GoldenHash:X16}", $"{RunCannedScene(multiThreaded: true):X16}");
    }
}
