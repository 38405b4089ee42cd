#pragma warning disable IDE1006 // Read as plain fields by behaviours.
using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Physics;

/// <summary>
/// What a contact begin reports to one side: the other side, where, and how fast they met. The platform
/// reuses one instance per delivery, so copy what you need to keep.
/// </summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider? collider;

    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public RigidBody? rigidBody;

    /// <summary>The other side's collider's object.</summary>
    public SceneObject? sceneObject;

    /// <summary>Where they touch, in world space.</summary>
    public Vector3 point;

    /// <summary>Unit contact normal, pointing from the other side toward this one.</summary>
    public Vector3 normal;

    /// <summary>The other side's velocity relative to this one at the contact point, before the impact.</summary>
    public Vector3 relativeVelocity;

    /// <summary>This side's own collider in the contact.</summary>
    public Collider? thisCollider;

    public Transform? transform => sceneObject?.Transform;
}
