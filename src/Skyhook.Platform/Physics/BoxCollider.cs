#pragma warning disable IDE1006 // The collider's settings read as the plain fields that content sets.
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyhook.Platform.Physics;

/// <summary>A box of full extents <see cref="size"/> around <see cref="center"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            GeometryChanged();
        }
    }

    public Vector3 size
    {
        get => _size;
        set
        {
            _size = Vector3.Max(value, new Vector3(1e-4f));
            GeometryChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    private Vector3 ScaledSize => _size * Abs(Transform.LossyScale);

    internal override void GetMassPoint(BodyRecord rec, out Vector3 point, out float volume)
    {
        point = BodyPoint(rec, _center);
        var s = ScaledSize;
        volume = s.X * s.Y * s.Z;
    }

    // PERF: the box's shape is made with the collider and taken again whenever it is off its body:
    // a rebuild of the body (a hit box or a door switched on beside it) allocates nothing.
    private ColliderShape? _spare;

    public BoxCollider() => _spare = new ColliderShape(this, 0, new BoxShape(1f), JVector.Zero, JMatrix.Identity);

    internal override void CreateShapes(BodyRecord rec, List<RigidBodyShape> into)
    {
        Placement(rec, out var translation, out var rot);
        if (_spare is { Inner: BoxShape box } spare && spare.RigidBody == null)
        {
            box.Size = ScaledSize;
            spare.Translation = translation;
            spare.Transformation = rot;
            into.Add(spare);
            return;
        }
        _spare = new ColliderShape(this, 0, new BoxShape(ScaledSize), translation, rot);
        into.Add(_spare);
    }

    internal override bool UpdateShapesInPlace(BodyRecord rec)
    {
        if (OwnShapes.Count != 1 || OwnShapes[0] is not ColliderShape { Inner: BoxShape box } shape)
        {
            return false;
        }
        box.Size = ScaledSize;
        Placement(rec, out var translation, out var rot);
        shape.Translation = translation;
        shape.Transformation = rot;
        return true;
    }
}
