#pragma warning disable IDE1006 // The joint's settings read as the plain fields that content sets.
using System.Numerics;
using Jitter2;
using Skyhook.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyhook.Platform.Physics;

/// <summary>
/// A joint between this object's rigid body and <see cref="connectedBody"/> (the limb it hangs from). It is
/// built in the pose the two bodies have when both are in the world, and rebuilt if either body comes back.
/// </summary>
public abstract class PhysicsJoint : Component
{
    private RigidBody? _connectedBody;
    private Vector3 _anchor;
    private bool _enableCollision;

    internal bool Built;
    internal BodyRecord? BuiltSelf;
    internal BodyRecord? BuiltOther;
    internal Vector3 LocalAnchorSelf;
    internal Vector3 LocalAnchorOther;

    /// <summary>The body this one is joined to.</summary>
    public RigidBody? connectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            PhysicsWorld.Existing?.JointChanged(this);
        }
    }

    /// <summary>The joint's pivot in this object's local space.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            PhysicsWorld.Existing?.JointChanged(this);
        }
    }

    /// <summary>Whether the two joined bodies collide with each other (off by default).</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            PhysicsWorld.Existing?.JointChanged(this);
        }
    }

    /// <summary>How far apart the pivot points of the two bodies are now, in metres (0 for a perfect joint).</summary>
    public float CurrentGap
    {
        get
        {
            if (!Built || BuiltSelf == null || BuiltOther == null)
            {
                return 0f;
            }
            return Vector3.Distance(WorldAnchor(BuiltSelf.Body, LocalAnchorSelf), WorldAnchor(BuiltOther.Body, LocalAnchorOther));
        }
    }

    /// <summary>The pivot in world space as this object's body carries it (for tests and tools).</summary>
    internal static Vector3 WorldAnchorOf(PhysicsJoint j) => j.Built && j.BuiltSelf != null ? WorldAnchor(j.BuiltSelf.Body, j.LocalAnchorSelf) : j.Transform.TransformPoint(j.anchor);

    /// <summary>True while the joint acts in the world.</summary>
    public bool IsBuilt => Built;

    internal static Vector3 WorldAnchor(JBody body, Vector3 local)
    {
        Quaternion q = body.Orientation;
        Vector3 p = body.Position;
        return p + Vector3.Transform(local, q);
    }

    internal static Vector3 LocalAnchor(JBody body, Vector3 world)
    {
        Quaternion q = body.Orientation;
        Vector3 p = body.Position;
        return Vector3.Transform(world - p, Quaternion.Conjugate(q));
    }

    /// <summary>Creates the engine's constraints between the two bodies, at the pivot given in world space.</summary>
    internal abstract void CreateConstraints(World world, JBody self, JBody other, Vector3 pivot);

    internal abstract void RemoveConstraints(World world);

    /// <summary>Moves the pivot to a new world point in the bodies' present poses; the angular limits keep their rest reference.</summary>
    internal abstract void Reanchor(Vector3 pivot);

    protected internal override void OnEnable() => PhysicsWorld.Get()?.JointEnabled(this);

    protected internal override void OnDisable() => PhysicsWorld.Existing?.JointDisabled(this);
}
