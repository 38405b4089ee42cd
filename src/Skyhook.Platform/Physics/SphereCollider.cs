/*
 * Supplies a body with one sphere shape and its mass figures, built from a local center and a
 * radius. Both setters store their value and then call GeometryChanged. CreateShapes hands over a
 * shape, reusing the spare one while it is off any body, and UpdateShapesInPlace rewrites the
 * shape already attached.
 */
#pragma warning disable IDE1006 // The collider's settings read as the plain fields that content sets.
using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyhook.Platform.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/> in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            GeometryChanged();
        }
    }

    public float radius
    {
        get => _radius;
        set
        {
            // Zero and negative radii become 0.0001, so the sphere keeps a positive size.
            _radius = MathF.Max(1e-4f, value);
            GeometryChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    /// <summary>
    /// A sphere can't stretch, so the largest absolute axis scale wins: radius 0.5 under scale (1,
    /// -3, 2) gives 1.5.
    /// </summary>
    private float ScaledRadius => _radius * MaxComponent(Abs(Transform.LossyScale));

    internal override void GetMassPoint(BodyRecord rec, out Vector3 point, out float volume)
    {
        point = BodyPoint(rec, _center);
        float r = ScaledRadius;
        // 4.18879 is 4π/3, the factor of a sphere's volume.
        volume = 4.18879f * r * r * r;
    }

    // PERF: the sphere's shape is made with the collider and taken again whenever it is off its body:
    // a rebuild of the body allocates nothing.
    private ColliderShape? _spare;

    public SphereCollider() => _spare = new ColliderShape(this, 0, new SphereShape(_radius), JVector.Zero, JMatrix.Identity);

    internal override void CreateShapes(BodyRecord rec, List<RigidBodyShape> into)
    {
        Placement(rec, out var translation, out var rot);
        // A spare still on a body is left untouched; a new shape then takes its place as the
        // spare.
        if (_spare is { Inner: SphereShape sphere } spare && spare.RigidBody == null)
        {
            sphere.Radius = ScaledRadius;
            spare.Translation = translation;
            spare.Transformation = rot;
            into.Add(spare);
            return;
        }
        _spare = new ColliderShape(this, 0, new SphereShape(ScaledRadius), translation, rot);
        into.Add(_spare);
    }

    internal override bool UpdateShapesInPlace(BodyRecord rec)
    {
        // Without exactly one sphere shape to edit, it returns false before changing anything.
        if (OwnShapes.Count != 1 || OwnShapes[0] is not ColliderShape { Inner: SphereShape sphere } shape)
        {
            return false;
        }
        sphere.Radius = ScaledRadius;
        Placement(rec, out var translation, out var rot);
        shape.Translation = translation;
        shape.Transformation = rot;
        return true;
    }
}
