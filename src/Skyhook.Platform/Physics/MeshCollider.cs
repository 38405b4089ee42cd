#pragma warning disable IDE1006 // The collider's settings read as the plain fields that content sets.
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skyhook.Platform.Rendering;

namespace Skyhook.Platform.Physics;

/// <summary>
/// Static triangle geometry (terrain, ramps, stairs) from a mesh in the object's local space. Only the front
/// faces stop rays (front = the side the triangle's normal (b − a) × (c − a) points to).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            PhysicsWorld.Existing?.Rebuild(this);
        }
    }

    internal override bool StaticOnly => true;

    internal override void GetMassPoint(BodyRecord rec, out Vector3 point, out float volume)
    {
        point = Vector3.Zero;
        volume = 0f;
    }

    internal override void CreateShapes(BodyRecord rec, List<RigidBodyShape> into)
    {
        var m = _mesh;
        if (m == null || m.Indices.Length < 3)
        {
            return;
        }
        var s = Transform.LossyScale;
        var tris = new List<JTriangle>(m.Indices.Length / 3);
        var pos = m.Positions;
        var idx = m.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            JVector a = pos[idx[i]] * s;
            JVector b = pos[idx[i + 1]] * s;
            JVector c = pos[idx[i + 2]] * s;
            tris.Add(new JTriangle(a, b, c));
        }
        var tm = new TriangleMesh(tris, ignoreDegenerated: true);
        int count = tm.Indices.Length;
        for (int i = 0; i < count; i++)
        {
            into.Add(new MeshTriangleShape(this, tm, i));
        }
    }
}
