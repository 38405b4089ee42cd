/*
 * Builds a Jitter hinge between two bodies from the axis and limit fields as they stand when
 * CreateConstraints runs; Reanchor and RemoveConstraints act on that kept hinge and do nothing
 * without one.
 */
#pragma warning disable IDE1006 // The joint's settings read as the plain fields that content sets.
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Skyhook.Platform.Physics;

/// <summary>A hinge about <see cref="axis"/> (this object's local space), optionally limited: elbows, knees, doors.</summary>
public sealed class HingeJoint : PhysicsJoint
{
    private JHinge? _hinge;

    public Vector3 axis = Vector3.UnitX;

    public bool useLimits = true;

    /// <summary>Limits in degrees, measured from the pose the joint was built in.</summary>
    public float minLimit = -90f;

    public float maxLimit;

    internal override void CreateConstraints(World world, JBody self, JBody other, Vector3 pivot)
    {
        // A zero axis would normalise to NaN, so one shorter than about 1e-6 falls back to X.
        var worldAxis = Vector3.Normalize(Transform.TransformDirection(axis.LengthSquared() > 1e-12f ? axis : Vector3.UnitX));
        float lo = System.Math.Clamp(minLimit, -179f, 179f);
        // Bounded below by lo, so a reversed range closes to one angle: minLimit 20 with maxLimit
        // 10 gives 20 to 20.
        float hi = System.Math.Clamp(maxLimit, lo, 179f);
        var limit = useLimits ? AngularLimit.FromDegree(lo, hi) : AngularLimit.Full;
        _hinge = new JHinge(world, other, self, pivot, worldAxis, limit);
    }

    /// <summary>
    /// Only the ball socket takes the new pivot; the hinge's axis and limits stay as built.
    /// </summary>
    internal override void Reanchor(Vector3 pivot) => _hinge?.BallSocket.Initialize(pivot);

    internal override void RemoveConstraints(World world)
    {
        if (_hinge != null)
        {
            foreach (var c in _hinge.Constraints)
            {
                CharacterJoint.Remove(world, c);
            }
        }
        _hinge = null;
    }
}
