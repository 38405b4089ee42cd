using System;
using System.Numerics;
using Skyhook.Content.Npc;
using Skyhook.Content.Tests.Combat;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Tests.Npc;

/// <summary>
/// A small corner of the city in the frames that matter: an alert walker who turns on the hero
/// and throws his first punches, the hero's hit reactions, and a stack of crates a cart pushes
/// into. None of it is new by then in a real session but all of it happens for the first time in
/// these frames: they must allocate nothing.
/// </summary>
[Collection("Engine")]
public sealed class StreetFrameAllocationTests
{
    [Fact]
    public void An_alert_walker_turning_on_the_hero_and_fighting_him_by_a_pushed_stack_allocates_nothing()
    {
        using var ring = new SparringRing(thug: false);
        var host = ring.Host;
        var heroHealth = ring.Hero.GetComponent<HealthManager>()!;
        // He takes the punches and stays up for the whole test.
        heroHealth.Health = 1e9f;
        heroHealth.Revive();
        // Earlier in the session another alert walker picked a fight with him; this one is still far
        // off, outside the range at which he notices the hero.
        var earlier = StreetPeople.AlertPedestrian(new Vector3(0f, 0f, 1f), 180f, 1, 1f);
        var walker = StreetPeople.AlertPedestrian(new Vector3(0f, 0f, 30f), 180f, 0, 1f);
        var ai = walker.GetComponent<MyAiCharactarConroler>()!;

        var crates = new RigidBody[6];
        for (int i = 0; i < crates.Length; i++)
        {
            var c = new SceneObject("Crate " + i);
            c.Transform.Position = new Vector3(4f, 0.5f + 1.01f * i, 2f);
            c.AddComponent<BoxCollider>().size = Vector3.One;
            crates[i] = c.AddComponent<RigidBody>();
            crates[i].mass = 10f;
        }
        var cart = new SceneObject("Cart");
        cart.Transform.Position = new Vector3(5.3f, 0.6f, 2f);
        cart.AddComponent<BoxCollider>().size = new Vector3(1.2f, 1.2f, 1.2f);
        var cartBody = cart.AddComponent<RigidBody>();
        cartBody.isKinematic = true;

        for (int i = 0; i < 240; i++)
        {
            // The stack settles; late in these frames the cart starts to lean on it.
            if (i >= 180)
            {
                cartBody.MovePosition(cart.Transform.Position + new Vector3(-0.01f, 0f, 0f));
            }
            host.Step();
            KeepInReach(ring.Hero, earlier);
        }
        Assert.Equal(PedesTypes.Fighter, earlier.GetComponent<MyAiCharactarConroler>()!.PedType);
        // That fight is over: the earlier one is left standing down the street.
        earlier.Transform.Position = new Vector3(-40f, 0f, -40f);
        if (earlier.GetComponent<RigidBody>() is { } earlierBody)
        {
            earlierBody.position = earlier.Transform.Position;
        }
        for (int i = 0; i < 60; i++)
        {
            cartBody.MovePosition(cart.Transform.Position + new Vector3(-0.01f, 0f, 0f));
            host.Step();
        }
        Assert.Equal(PedesTypes.Ped, ai.PedType);

        // The walker comes within arm's reach of the hero, and the cart rolls into the stack.
        walker.Transform.Position = new Vector3(0f, 0f, 1.1f);
        var walkerBody = walker.GetComponent<RigidBody>();
        if (walkerBody != null)
        {
            walkerBody.position = walker.Transform.Position;
        }
        var fists = walker.GetComponent<PlayerFightController>()!;
        bool swung = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            cartBody.MovePosition(cart.Transform.Position + new Vector3(-0.02f, 0f, 0f));
            host.Step();
            swung |= fists.CurrentState is HitAction;
            // He keeps at arm's length, as his agent would take him on the pavement.
            KeepInReach(ring.Hero, walker);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(PedesTypes.Fighter, ai.PedType);
        Assert.True(swung, "the walker never threw a punch");
        Assert.True(crates[0].Transform.Position.X < 3.9f || crates[5].Transform.Position.Y < 5f, "the cart never reached the stack");
        Assert.Equal(0L, bytes);
    }

    [Fact]
    public void A_knocked_down_walker_getting_up_allocates_nothing()
    {
        using var ring = new SparringRing(thug: false);
        var host = ring.Host;
        // Earlier in the session another walker was knocked down, and he still lies there.
        var earlier = StreetPeople.Pedestrian(new Vector3(-6f, 0f, 6f), 0f, 1, 1f);
        var walker = StreetPeople.Pedestrian(new Vector3(6f, 0f, 6f), 0f, 0, 1f);
        var ai = walker.GetComponent<AICharacterControl>()!;
        host.Run(60);
        earlier.GetComponent<AICharacterControl>()!.StartRagdollUnDead(true, 600f);
        host.Run(180);
        // The first walker of the session to get up: nothing he needs for it is made as he does.
        ai.StartRagdollUnDead(true, 2f);
        host.Run(60);
        Assert.True(ai.IsLimp);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // He gets up a second later and walks on.
        host.Run(180);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(ai.IsLimp, "the walker never got up");
        Assert.Equal(0L, bytes);
    }

    [Fact]
    public void A_walker_knocked_down_for_the_first_time_allocates_nothing()
    {
        using var ring = new SparringRing(thug: false);
        var host = ring.Host;
        // Earlier in the session another walker was knocked down, lay still and got up.
        var earlier = StreetPeople.Pedestrian(new Vector3(-6f, 0f, 6f), 0f, 1, 1f);
        var walker = StreetPeople.Pedestrian(new Vector3(6f, 0f, 6f), 0f, 0, 1f);
        var ai = walker.GetComponent<AICharacterControl>()!;
        host.Run(60);
        earlier.GetComponent<AICharacterControl>()!.StartRagdollUnDead(true, 3f);
        host.Run(300);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // This one has never fallen before: he goes down, lies still until he is calm, and gets up.
        ai.StartRagdollUnDead(true, 3f);
        host.Run(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(ai.IsLimp, "the walker never got up");
        Assert.Equal(0L, bytes);
    }

    private static void KeepInReach(SceneObject hero, SceneObject walker)
    {
        var h = hero.Transform;
        var at = h.Position + h.Forward * 0.95f;
        var body = walker.GetComponent<RigidBody>();
        walker.Transform.Position = new Vector3(at.X, walker.Transform.Position.Y, at.Z);
        if (body != null)
        {
            body.position = walker.Transform.Position;
        }
    }
}
