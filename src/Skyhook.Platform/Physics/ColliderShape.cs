using System;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyhook.Platform.Physics;

/// <summary>A collider's shape in the world: the plain shape placed in its body's frame, tagged with its owner.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, int part, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
        Part = part;
        Inner = inner;
    }

    public Collider Owner { get; }

    /// <summary>Which piece of a multi-part collider (a box of a set); 0 otherwise.</summary>
    public int Part { get; }

    public RigidBodyShape Inner { get; }

    /// <summary>The collider that owns a broad-phase proxy, or null for shapes that are not ours.</summary>
    public static Collider? OwnerOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape c => c.Owner,
        MeshTriangleShape m => m.Owner,
        _ => null,
    };

    public static int PartOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape c => c.Part,
        MeshTriangleShape m => m.Index,
        _ => 0,
    };

    // PERF: the owner's layer (as a bit) and trigger flag, kept on the shape itself. Every ray, sweep,
    // overlap and broad-phase pair first asks these of each proxy it meets, most of them only to turn
    // it away (a road under a wheel's ray, a kerb under a car's front trigger); read here, that costs
    // no trip to the collider. Written with the collider's own values (<see cref="ShareFilter"/>).
    internal uint LayerBit = 1u;
    internal bool Trigger;

    /// <summary>The layer bit and trigger flag of one of our proxies; false for a proxy that is not ours.</summary>
    public static bool FilterOf(IDynamicTreeProxy proxy, out uint layerBit, out bool trigger)
    {
        switch (proxy)
        {
            case ColliderShape c:
                layerBit = c.LayerBit;
                trigger = c.Trigger;
                return true;
            case MeshTriangleShape m:
                layerBit = m.LayerBit;
                trigger = m.Trigger;
                return true;
            default:
                layerBit = 0u;
                trigger = false;
                return false;
        }
    }

    /// <summary>Copies a collider's layer and trigger flag onto each of its shapes.</summary>
    public static void ShareFilter(Collider c)
    {
        uint bit = 1u << (c.LayerCached & 31);
        bool trigger = c.TriggerCached;
        var shapes = c.OwnShapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            switch (shapes[i])
            {
                case ColliderShape cs:
                    cs.LayerBit = bit;
                    cs.Trigger = trigger;
                    break;
                case MeshTriangleShape m:
                    m.LayerBit = bit;
                    m.Trigger = trigger;
                    break;
            }
        }
    }
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index)
        : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }

    /// <summary>As on <see cref="ColliderShape"/>: the owner's layer bit and trigger flag.</summary>
    internal uint LayerBit = 1u;
    internal bool Trigger;

    /// <summary>
    /// A front-face ray test that counts the edges as inside (with a hair of slack), so a ray down the
    /// shared edge of two triangles (the diagonal of a floor quad) hits the floor instead of neither.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        ref readonly var tri = ref Mesh.Indices[Index];
        var verts = Mesh.Vertices;
        JVector a = verts[tri.IndexA];
        JVector b = verts[tri.IndexB];
        JVector c = verts[tri.IndexC];
        JVector e1 = b - a;
        JVector e2 = c - a;
        JVector n = e1 % e2;
        float facing = n * direction;
        if (facing >= -1e-12f)
        {
            return false; // seen from behind, or edge-on
        }
        JVector p = direction % e2;
        float det = e1 * p;
        float inv = 1f / det;
        JVector s = origin - a;
        float u = (s * p) * inv;
        const float Slack = 1e-5f;
        if (u < -Slack || u > 1f + Slack)
        {
            return false;
        }
        JVector q = s % e1;
        float v = (direction * q) * inv;
        if (v < -Slack || u + v > 1f + Slack)
        {
            return false;
        }
        float t = (e2 * q) * inv;
        if (t < 0f)
        {
            return false;
        }
        lambda = t;
        normal = n * (1f / MathF.Sqrt(n * n));
        return true;
    }
}
