using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Skyhook.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyhook.Platform.Physics;

/// <summary>One body in the world: a rigid body component's, or the static body of a collider without one.</summary>
internal sealed class BodyRecord
{
    public BodyRecord(JBody body, Transform transform, RigidBody? component, Collider? staticOwner)
    {
        Body = body;
        Transform = transform;
        Component = component;
        StaticOwner = staticOwner;
        body.Tag = this;
    }

    public JBody Body { get; }

    /// <summary>The object whose pose the body follows or drives.</summary>
    public Transform Transform { get; }

    /// <summary>The rigid body component, or null for a static collider's own body.</summary>
    public RigidBody? Component { get; }

    public Collider? StaticOwner { get; }

    // PERF: room for a limb's own collider and its hit boxes from the start: the first blow that
    // switches a hit box on must not grow these.
    public readonly List<Collider> Colliders = new(4);

    public readonly List<RigidBodyShape> Shapes = new(4);

    /// <summary>Centre of mass in the object's rotation frame (unscaled), from the object's origin.</summary>
    public Vector3 Com;

    /// <summary>The inverse inertia in the body's own frame, kept for torques.</summary>
    public Matrix4x4 InverseInertiaLocal = Matrix4x4.Identity;

    public bool ShapesDirty;

    /// <summary>Its lists have room for every collider below it, switched off ones (hit boxes) included.</summary>
    public bool SizedForColliders;

    /// <summary>Colliders that may belong to it at once, counted when it was first built.</summary>
    public int ColliderRoom;

    /// <summary>Some collider sits on another object than the body's (a bone, a hit box) and may move within it.</summary>
    public bool HasChildColliders;

    public bool Removed;

    // Pose written by the last step, to tell a game-side teleport from physics motion.
    public Vector3 SyncedLocalPosition;
    public Quaternion SyncedLocalRotation;
    public int SyncedVersion = -1;

    public int Depth;

    // The object's pose at the end of the last two steps, for drawing in between.
    public Vector3 PreviousPosition;
    public Quaternion PreviousRotation = Quaternion.Identity;
    public Vector3 CurrentPosition;
    public Quaternion CurrentRotation = Quaternion.Identity;
    public bool HasStepPose;

    /// <summary>Has been through a world step (its physics pose is its own, not just its transform's).</summary>
    public bool Stepped;

    /// <summary>Bodies of one ragdoll share a group and never collide with each other.</summary>
    public int Group;

    /// <summary>
    /// A kinematic body with no shape of its own and no joint to a body that moves by itself (an animated
    /// walker's limb, its colliders off until he goes limp): nothing can touch it, so it is not driven
    /// after its bone every step. Its bone's pose is read every few steps instead, for the velocity it
    /// reports and carries when it goes limp (<see cref="ParkedVelocity"/>).
    /// </summary>
    public bool Parked;

    /// <summary>Joined to a body that is not kinematic: it must be driven every step, shapes or not.</summary>
    public bool NoPark;

    // The bone's pose when last read (the body's pose while parked), when, and the motion since the read before.
    public Vector3 ParkedPosition;
    public Quaternion ParkedRotation = Quaternion.Identity;
    public float ParkedAt;
    public Vector3 ParkedVelocity;
    public Vector3 ParkedAngularVelocity;

    /// <summary>Bodies joined to this one with collision between them switched off.</summary>
    public readonly List<BodyRecord> Ignored = new();

    public Action<Arbiter>? BeginHandler;

    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;

    public bool IgnoresBody(BodyRecord other)
    {
        if (Group != 0 && Group == other.Group)
        {
            return true;
        }
        var list = Ignored;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == other)
            {
                return true;
            }
        }
        return false;
    }
}
