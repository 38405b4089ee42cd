using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyhook.Platform.Physics;

/// <summary>
/// Many static boxes on one static body (a city block's walls, kerbs, roofs): one collider on its object's
/// layer, so thousands of boxes cost one body. Boxes are given in the object's local space; a ray hit reports
/// the box's index as its part.
/// </summary>
public sealed class StaticBoxSet : Collider
{
    private readonly List<(Vector3 Center, Vector3 Size, Quaternion Rotation)> _boxes = new();

    public int Count => _boxes.Count;

    internal override bool StaticOnly => true;

    /// <summary>Adds a box (full extents) and returns its index.</summary>
    public int AddBox(Vector3 center, Vector3 size, Quaternion rotation)
    {
        _boxes.Add((center, Vector3.Max(size, new Vector3(1e-4f)), Quaternion.Normalize(rotation)));
        PhysicsWorld.Existing?.Rebuild(this);
        return _boxes.Count - 1;
    }

    public int AddBox(Vector3 center, Vector3 size) => AddBox(center, size, Quaternion.Identity);

    public (Vector3 Center, Vector3 Size, Quaternion Rotation) GetBox(int index) => _boxes[index];

    public void Clear()
    {
        _boxes.Clear();
        PhysicsWorld.Existing?.Rebuild(this);
    }

    internal override void GetMassPoint(BodyRecord rec, out Vector3 point, out float volume)
    {
        point = Vector3.Zero;
        volume = 0f;
    }

    internal override void CreateShapes(BodyRecord rec, List<RigidBodyShape> into)
    {
        var s = Abs(Transform.LossyScale);
        for (int i = 0; i < _boxes.Count; i++)
        {
            var (c, size, rot) = _boxes[i];
            // The box's own rotation carries its extents; a non-uniform object scale is applied along the object's axes.
            var inner = new BoxShape(size * s);
            into.Add(new ColliderShape(this, i, inner, c * s, JMatrix.CreateFromQuaternion(rot)));
        }
    }
}
