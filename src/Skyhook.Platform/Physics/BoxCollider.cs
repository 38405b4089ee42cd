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

    internal override void CreateShapes(BodyRecord rec, List<RigidBodyShape> into)
    {
        Placement(rec, out var translation, out var rot);
        into.Add(new ColliderShape(this, 0, new BoxShape(ScaledSize), translation, rot));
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
