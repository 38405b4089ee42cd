#pragma warning disable IDE1006 // Read as plain fields by behaviours.
using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Physics;

/// <summary>What a ray or sweep struck.</summary>
public struct RaycastHit
{
    /// <summary>The point struck, in world space (for a sweep: where the swept sphere touches).</summary>
    public Vector3 point;

    /// <summary>The unit surface normal at the point, facing back toward the query.</summary>
    public Vector3 normal;

    /// <summary>How far along the direction the hit lies (for a sweep: how far the sphere's centre travelled).</summary>
    public float distance;

    public Collider collider;

    /// <summary>The struck collider's rigid body, or null when it is static.</summary>
    public RigidBody? rigidBody;

    /// <summary>The struck collider's object.</summary>
    public SceneObject sceneObject;

    /// <summary>The piece of a multi-part collider that was struck (a box of a set, a triangle of a mesh).</summary>
    public int part;

    /// <summary>The rigid body's transform when there is one, else the collider's.</summary>
    public readonly Transform transform => rigidBody != null ? rigidBody.Transform : collider.Transform;
}
