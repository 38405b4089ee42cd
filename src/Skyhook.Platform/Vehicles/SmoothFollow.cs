using System;
using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Vehicles;

/// <summary>
/// The kit's follow camera: after all frame updates it eases toward a place behind its target, at
/// a set distance and height, and turns to look at it. Switching the target glides the camera to
/// the new one. It runs on scaled time, so a paused game holds it.
/// </summary>
public sealed class SmoothFollow : Behaviour
{
    /// <summary>What the camera follows (an intro's way-point, the hero for the win view).</summary>
    public Transform? target;

    /// <summary>Metres behind the target, along its facing.</summary>
    public float distance = 6f;

    /// <summary>Metres above the target.</summary>
    public float height = 2.5f;

    /// <summary>How quickly the position closes on its place, per second (0 snaps).</summary>
    public float positionDamping = 2.5f;

    /// <summary>How quickly the view turns to the target, per second (0 snaps).</summary>
    public float rotationDamping = 4f;

    /// <summary>Look at the target each frame; off, the camera keeps whatever rotation it was given.</summary>
    public bool lookAtTarget = true;

    /// <summary>Height above the target's origin that the camera looks at.</summary>
    public float lookHeight = 1.2f;

    private Transform? _placedFor;

    /// <summary>Puts the camera at its place behind the target at once, looking at it.</summary>
    public void Snap()
    {
        if (!target.Exists())
        {
            return;
        }
        Transform.Position = Wanted(target);
        if (lookAtTarget)
        {
            Transform.Rotation = LookAt(target);
        }
        _placedFor = target;
    }

    protected internal override void OnLateUpdate()
    {
        if (!target.Exists())
        {
            return;
        }
        if (_placedFor == null)
        {
            // The first target of a sequence is framed at once; later switches glide.
            Snap();
            return;
        }
        _placedFor = target;
        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        var wanted = Wanted(target);
        Transform.Position = positionDamping <= 0f ? wanted : Vector3.Lerp(Transform.Position, wanted, 1f - MathF.Exp(-positionDamping * dt));
        if (lookAtTarget)
        {
            var look = LookAt(target);
            Transform.Rotation = rotationDamping <= 0f ? look : Quaternion.Slerp(Transform.Rotation, look, 1f - MathF.Exp(-rotationDamping * dt));
        }
    }

    protected internal override void OnDisable() => _placedFor = null;

    private Vector3 Wanted(Transform t)
    {
        var flat = t.Forward;
        flat.Y = 0f;
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        return t.Position - flat * distance + Vector3.UnitY * height;
    }

    private Quaternion LookAt(Transform t)
    {
        var dir = t.Position + Vector3.UnitY * lookHeight - Transform.Position;
        return dir.LengthSquared() > 1e-8f ? MathX.LookRotation(Vector3.Normalize(dir)) : Transform.Rotation;
    }
}
