using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using static Skyhook.Platform.Tests.Physics.PhysicsFixtures;

namespace Skyhook.Platform.Tests.Physics;

[Collection("Engine")]
public class CapsuleTests
{
    private const int CeilingLayer = 13;
    private const float Standing = 1.8f;
    private const float Radius = 0.3f;

    private static (RigidBody Body, CapsuleCollider Capsule) Character(Vector3 at)
    {
        var o = new SceneObject("character") { Layer = 11 };
        o.Transform.Position = at;
        var cap = o.AddComponent<CapsuleCollider>();
        cap.radius = Radius;
        cap.height = Standing;
        cap.center = new Vector3(0f, Standing / 2f, 0f);
        cap.friction = 0f;
        var rb = o.AddComponent<RigidBody>();
        rb.mass = 70f;
        rb.freezeRotation = true;
        return (rb, cap);
    }

    /// <summary>The headroom test a crouching character makes before standing up.</summary>
    private static bool Blocked(RigidBody body)
    {
        float r = Radius * 0.5f;
        var from = body.position + Vector3.UnitY * r;
        return Skyhook.Platform.Physics.Physics.SphereCast(from, r, Vector3.UnitY, out _, Standing - r, 1 << CeilingLayer, QueryTriggerInteraction.Ignore);
    }

    [Fact]
    public void A_crouching_capsule_shrinks_in_place_and_its_headroom_sweep_keeps_it_down_under_a_low_roof()
    {
        using var host = new GameHost();
        Ground();
        // A low roof from x = 2 to 6, 1.3 m up; a trigger volume hangs under it and must not count.
        StaticBox("roof", new Vector3(4f, 1.55f, 0f), new Vector3(4f, 0.5f, 4f), CeilingLayer);
        var mist = StaticBox("mist", new Vector3(8f, 1.2f, 0f), new Vector3(2f, 0.4f, 2f), CeilingLayer);
        mist.isTrigger = true;
        var (body, cap) = Character(Vector3.Zero);
        host.Steps(20);
        Assert.False(Blocked(body));
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(0f, 1.6f, -2f), Vector3.UnitZ, out var hit, 5f));
        Assert.Same(cap, hit.collider);

        // Crouch: half height, centre lowered; the feet stay on the ground and the head is gone at once.
        cap.height = Standing / 2f;
        cap.center = new Vector3(0f, Standing / 4f, 0f);
        Assert.False(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(0f, 1.6f, -2f), Vector3.UnitZ, out _, 5f));
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(0f, 0.6f, -2f), Vector3.UnitZ, out hit, 5f));
        Assert.Equal(1.7f, hit.distance, 2);

        // Walk in under the roof; standing up is refused there.
        for (int i = 0; i < 100; i++)
        {
            body.velocity = new Vector3(2f, body.velocity.Y, 0f);
            host.Steps(1);
            if (body.position.X > 4f)
            {
                break;
            }
        }
        Assert.InRange(body.position.X, 3.9f, 4.2f);
        Assert.InRange(body.position.Y, -0.05f, 0.05f);
        Assert.True(Blocked(body));

        // Out beyond the roof and under the trigger: the way up is free, and standing restores the capsule.
        body.position = new Vector3(8f, 0f, 0f);
        body.velocity = Vector3.Zero; // a teleport keeps the velocity, and nothing grips a frictionless capsule
        host.Steps(5);
        Assert.False(Blocked(body));
        cap.height = Standing;
        cap.center = new Vector3(0f, Standing / 2f, 0f);
        host.Steps(20);
        Assert.InRange(body.position.Y, -0.05f, 0.05f);
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(8f, 1.6f, -2f), Vector3.UnitZ, out hit, 5f));
        Assert.Same(cap, hit.collider);
    }
}
