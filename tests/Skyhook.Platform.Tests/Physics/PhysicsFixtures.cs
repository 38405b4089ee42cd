/*
 * Places test objects directly in the current scene and hands back the component a test goes on to
 * use: the collider for static things, the body for dynamic ones. Each builder sets the position
 * before it adds components, collider first and body last. Tests then advance the host through the
 * stepping extension, so counts of steps translate directly into simulated time.
 */
using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsFixtures
{
    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    /// <summary>
    /// The slab is 1 m thick and centred at y = -0.5, so its top face lies at y = 0.
    /// </summary>
    public static BoxCollider Ground(float size = 100f) => StaticBox("ground", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    public static RigidBody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        var rb = o.AddComponent<RigidBody>();
        rb.mass = mass;
        return rb;
    }

    public static RigidBody DynamicSphere(string name, Vector3 position, float radius, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().radius = radius;
        var rb = o.AddComponent<RigidBody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>Steps whole physics steps (frames of exactly one step).</summary>
    public static void Steps(this GameHost host, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            host.Step(Time.FixedStep);
        }
    }
}
