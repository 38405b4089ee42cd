using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Physics;

/// <summary>What a contact begin reports: the other side, where, and how fast they met.</summary>
public sealed class Collision
{
    public Collider? collider;

    public SceneObject? sceneObject;

    public Vector3 point;

    public Vector3 normal;

    /// <summary>The relative velocity of the two sides before the impact.</summary>
    public Vector3 relativeVelocity;
}
