#pragma warning disable IDE1006 // The collider's settings read as the plain fields that content sets.
using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyhook.Platform.Physics;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> is the whole length, caps included, along
/// the local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z). Height and centre may change at run time
/// (crouching) without losing the body's contacts.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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
            _radius = MathF.Max(1e-4f, value);
            GeometryChanged();
        }
    }

    public float height
    {
        get => _height;
        set
        {
            _height = MathF.Max(0f, value);
            GeometryChanged();
        }
    }

    public int direction
    {
        get => _direction;
        set
        {
            int d = System.Math.Clamp(value, 0, 2);
            if (d != _direction)
            {
                _direction = d;
                PhysicsWorld.Existing?.Rebuild(this);
            }
        }
    }

    private void Scaled(out float radius, out float length)
    {
        var s = Abs(Transform.LossyScale);
        float axis = _direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = _direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        radius = _radius * across;
        // The cylinder between the caps; a capsule shorter than its diameter is a sphere.
        length = MathF.Max(0f, _height * axis - 2f * radius);
    }

    internal override Vector3 LocalCenter => _center;

    internal override Quaternion ShapeAxis => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override void GetMassPoint(BodyRecord rec, out Vector3 point, out float volume)
    {
        point = BodyPoint(rec, _center);
        Scaled(out float r, out float len);
        volume = MathF.PI * r * r * (len + 4f / 3f * r);
    }

    // PERF: a hit box is switched on and off with every blow, and each switch rebuilds its body's
    // shapes; the capsule's own shape is made with the collider (a fighter's first kick must not
    // allocate either) and taken again whenever it is off its body, so that allocates nothing.
    private ColliderShape? _spare;

    public CapsuleCollider() => _spare = new ColliderShape(this, 0, new CapsuleShape(_radius, 1f), JVector.Zero, JMatrix.Identity);

    internal override void CreateShapes(BodyRecord rec, List<RigidBodyShape> into)
    {
        Scaled(out float r, out float len);
        Placement(rec, out var translation, out var rot);
        if (_spare is { Inner: CapsuleShape capsule } spare && spare.RigidBody == null)
        {
            capsule.Radius = r;
            capsule.Length = MathF.Max(len, 1e-4f);
            spare.Translation = translation;
            spare.Transformation = rot;
            into.Add(spare);
            return;
        }
        _spare = new ColliderShape(this, 0, new CapsuleShape(r, MathF.Max(len, 1e-4f)), translation, rot);
        into.Add(_spare);
    }

    internal override bool UpdateShapesInPlace(BodyRecord rec)
    {
        if (OwnShapes.Count != 1 || OwnShapes[0] is not ColliderShape { Inner: CapsuleShape capsule } shape)
        {
            return false;
        }
        Scaled(out float r, out float len);
        capsule.Radius = r;
        capsule.Length = MathF.Max(len, 1e-4f);
        Placement(rec, out var translation, out var rot);
        shape.Translation = translation;
        shape.Transformation = rot;
        return true;
    }
}
