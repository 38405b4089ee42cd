using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Navigation;

/// <summary>Something agents steer around (the player, say): a standing cylinder at its object, moving or not.</summary>
public sealed class NavMeshObstacle : Component, ISlotted
{
    public float radius = 0.5f;

    public float height = 2f;

    /// <summary>Offset of the cylinder's centre from the object, in the object's own axes.</summary>
    public Vector3 center;

    internal int SystemIndex = -1;

    int ISlotted.SlotIndex
    {
        get => SystemIndex;
        set => SystemIndex = value;
    }
    internal Vector3 LastPosition;
    internal Vector3 MeasuredVelocity;
    internal bool HasLast;

    /// <summary>How fast the obstacle moved over the last frame.</summary>
    public Vector3 Velocity => MeasuredVelocity;

    internal Vector3 WorldCenter => Transform.TransformPoint(center);

    protected internal override void OnEnable()
    {
        HasLast = false;
        NavigationSystem.Ensure().Add(this);
    }

    protected internal override void OnDisable() => NavigationSystem.Current?.Remove(this);
}
