#pragma warning disable IDE1006 // The joint's settings read as the plain fields that content sets.
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Skyhook.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyhook.Platform.Physics;

/// <summary>
/// A ball-and-socket joint with a swing cone and a twist range about <see cref="axis"/> (the limb's
/// length in this object's local space): shoulders, hips, neck, spine.
/// </summary>
public sealed class CharacterJoint : PhysicsJoint
{
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private TwistAngle? _twist;

    /// <summary>The twist axis in this object's local space.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Largest tilt of the axis away from its rest direction, degrees.</summary>
    public float swingLimit = 45f;

    /// <summary>Twist range about the axis, degrees.</summary>
    public float lowTwistLimit = -30f;

    public float highTwistLimit = 30f;

    internal override void CreateConstraints(World world, JBody self, JBody other, Vector3 pivot)
    {
        var worldAxis = Vector3.Normalize(Transform.TransformDirection(axis.LengthSquared() > 1e-12f ? axis : Vector3.UnitY));
        _socket = world.CreateConstraint<BallSocket>(other, self);
        _socket.Initialize(pivot);
        _cone = world.CreateConstraint<ConeLimit>(other, self);
        _cone.Initialize(worldAxis, AngularLimit.FromDegree(0f, System.Math.Clamp(swingLimit, 0f, 179f)));
        _twist = world.CreateConstraint<TwistAngle>(other, self);
        float lo = System.Math.Clamp(lowTwistLimit, -179f, 179f);
        float hi = System.Math.Clamp(highTwistLimit, lo, 179f);
        _twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(lo, hi));
    }

    internal override void Reanchor(Vector3 pivot) => _socket?.Initialize(pivot);

    internal override void RemoveConstraints(World world)
    {
        Remove(world, _socket);
        Remove(world, _cone);
        Remove(world, _twist);
        _socket = null;
        _cone = null;
        _twist = null;
    }

    internal static void Remove(World world, Constraint? c)
    {
        if (c != null && c.IsValid)
        {
            world.Remove(c);
        }
    }
}
