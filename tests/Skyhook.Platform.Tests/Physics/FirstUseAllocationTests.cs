using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using static Skyhook.Platform.Tests.Physics.PhysicsFixtures;

namespace Skyhook.Platform.Tests.Physics;

/// <summary>
/// Things that happen for the first time in play (a fighter's first kick, a crowd's first brawl,
/// the hero's first blow while he runs) must not allocate either: what they need is made with the
/// scene, not on the frame they first happen.
/// </summary>
[Collection("Engine")]
public class FirstUseAllocationTests
{
    private sealed class Listener : Behaviour
    {
        public int Events;

        protected internal override void OnTriggerEnter(Collider other) => Events++;

        protected internal override void OnTriggerStay(Collider other) => Events++;

        protected internal override void OnTriggerExit(Collider other) => Events++;
    }

    private static Collider AddHitBox(SceneObject limb, string kind)
    {
        var o = new SceneObject(limb.Name + "HitBox", limb.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        Collider c = kind switch
        {
            "capsule" => o.AddComponent<CapsuleCollider>(),
            "box" => o.AddComponent<BoxCollider>(),
            _ => o.AddComponent<SphereCollider>(),
        };
        c.isTrigger = true;
        c.Enabled = false;
        o.AddComponent<Listener>();
        return c;
    }

    /// <summary>
    /// A crowd of fighters, each with a limb body that carries nothing but a hit box kept off until a
    /// blow: the first blows of all of them at once, and the hits they land on the people around.
    /// </summary>
    [Theory]
    [InlineData("capsule")]
    [InlineData("box")]
    [InlineData("sphere")]
    public void The_first_blow_of_every_fighter_in_a_crowd_allocates_nothing(string kind)
    {
        using var host = new GameHost();
        Ground();
        var hitBoxes = new List<Collider>();
        for (int i = 0; i < 12; i++)
        {
            var pos = new Vector3(i % 4 * 3f, 1f, i / 4 * 3f);
            var body = DynamicBox("fighter" + i, pos, new Vector3(0.5f, 1.8f, 0.5f), 70f);
            body.isKinematic = true;
            // Three people stand around each fighter's fist.
            for (int k = 0; k < 3; k++)
            {
                var by = DynamicBox("bystander" + i + "_" + k, pos + new Vector3(-0.3f + 0.3f * k, 0f, 0.7f), new Vector3(0.3f, 1.8f, 0.3f), 70f);
                by.isKinematic = true;
                by.SceneObject.AddComponent<Listener>();
            }
            var limb = new SceneObject("shin" + i, body.Transform);
            limb.AddComponent<RigidBody>().isKinematic = true;
            hitBoxes.Add(AddHitBox(limb, kind));
        }
        // Somebody walks through a doorway's volume before the fight: triggers have entered, stayed and left before.
        var doorway = StaticBox("doorway", new Vector3(-20f, 1f, 0f), new Vector3(2f, 2f, 2f));
        doorway.isTrigger = true;
        doorway.SceneObject.AddComponent<Listener>();
        var walker = DynamicBox("walker", new Vector3(-24f, 1f, 0f), new Vector3(0.5f, 1.8f, 0.5f), 70f);
        walker.isKinematic = true;
        for (int i = 0; i < 120; i++)
        {
            walker.MovePosition(walker.Transform.Position + new Vector3(0.08f, 0f, 0f));
            host.Steps(1);
        }
        Assert.True(doorway.SceneObject.GetComponent<Listener>()!.Events > 10, "the walker never went through the doorway");
        // And a blow was struck elsewhere in town: one hit box has been on and off before.
        var earlier = DynamicBox("earlier", new Vector3(30f, 1f, 30f), new Vector3(0.5f, 1.8f, 0.5f), 70f);
        earlier.isKinematic = true;
        var earlierBlow = AddHitBox(earlier.SceneObject, kind);
        earlierBlow.Enabled = true;
        host.Steps(3);
        earlierBlow.Enabled = false;
        host.Steps(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var h in hitBoxes)
        {
            h.Enabled = true;
        }
        host.Steps(6);
        foreach (var h in hitBoxes)
        {
            h.Enabled = false;
        }
        host.Steps(6);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        int events = 0;
        foreach (var l in host.Engine.FindObjectsOfType<Listener>())
        {
            events += l.Events;
        }
        Assert.True(events > 36, $"the blows met nobody ({events} events)");
        Assert.Equal(0L, bytes);
    }

    /// <summary>A fast swept ball (the hero flung at a stack) striking several loose crates in one step.</summary>
    private static long SweptBallThroughCrates(bool measure)
    {
        using var host = new GameHost();
        Ground();
        for (int i = 0; i < 6; i++)
        {
            var crate = DynamicBox("crate" + i, new Vector3(2f + 0.3f * i, 0.15f, 0f), new Vector3(0.2f, 0.3f, 0.6f), mass: 2f);
            crate.useGravity = false;
        }
        var ball = DynamicSphere("ball", new Vector3(-3f, 0.15f, 0f), 0.1f, mass: 80f);
        ball.useGravity = false;
        ball.continuousCollision = true;
        host.Steps(5);
        ball.velocity = new Vector3(90f, 0f, 0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Steps(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(ball.Transform.Position.X < 30f || !measure, "the ball went through the crates unswept");
        return allocated;
    }

    [Fact]
    public void A_swept_body_striking_several_loose_things_in_one_step_allocates_nothing()
    {
        SweptBallThroughCrates(measure: false);
        Assert.Equal(0, SweptBallThroughCrates(measure: true));
    }
}
