using System;
using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Vehicles;

/// <summary>
/// The chase camera of driving: behind and above its target at the vehicle's distance, height and
/// angle, swinging round after the vehicle's heading with a little lag, pulled in when a wall is in
/// the way. The change-view control steps through the vehicle's extra views and back to the chase.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    public Transform? target;

    public Transform[] cameraViews = Array.Empty<Transform>();

    public float distance = 5f;

    public float height = 4f;

    /// <summary>Pitch of the chase view, degrees down.</summary>
    public float Angle = 20f;

    /// <summary>−1 for the chase view, else the index of the view in use.</summary>
    public int view = -1;

    /// <summary>Seconds the view takes to swing round after the vehicle.</summary>
    public float turnDamping = 0.35f;

    /// <summary>Layers that block the view and pull the camera in.</summary>
    public int obstacleMask = Physics.Physics.DefaultRaycastLayers;

    /// <summary>
    /// The width of the probe that pulls the camera in: wide enough that a lamp post or a tree trunk
    /// within a metre of the view's line, which would stand a few steps in front of the lens as a bar down the
    /// view, pulls it in past the post too.
    /// </summary>
    public float collisionRadius = 0.9f;

    /// <summary>Seconds the camera takes to ease back out once what pulled it in is past (it comes in at once).</summary>
    public float returnDamping = 0.3f;

    /// <summary>How far short of what pulled it in the camera stays, metres along its line.</summary>
    public const float LensMargin = 0.3f;

    /// <summary>The closest the camera comes to its pivot over the vehicle, metres.</summary>
    public const float MinReach = 0.8f;

    private float _yaw;
    private bool _placed;
    private float _reach = -1f;

    /// <summary>Takes a new target and its framing, and snaps behind it.</summary>
    public void Follow(Transform newTarget, VehicleViewSetting? setting)
    {
        target = newTarget;
        if (setting != null)
        {
            cameraViews = setting.cameraViews ?? Array.Empty<Transform>();
            distance = setting.distance;
            height = setting.height;
            Angle = setting.Angle;
        }
        view = -1;
        _placed = false;
        _reach = -1f;
    }

    protected internal override void OnLateUpdate()
    {
        if (!target.Exists())
        {
            return;
        }
        var changeView = Input.InputBindings.Action(Input.DefaultBindings.ChangeView);
        // Its keys in the simple mode (the touch mode has its own button); its pad button in either.
        if (ControlSettings.Mode == ControlMode.Simple ? changeView.WentDown : changeView.PadWentDown)
        {
            view = view + 1 >= cameraViews.Length ? -1 : view + 1;
        }
        if (view >= 0 && view < cameraViews.Length && cameraViews[view].Exists())
        {
            var pose = cameraViews[view];
            Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            return;
        }
        Place(Time.UnscaledDeltaTime * (Time.TimeScale > 0f ? 1f : 0f));
    }

    // The vehicle's own body never pulls the camera in; a wall or a post, which has none, always does.
    private bool OwnBody(RigidBody? body)
    {
        if (body == null)
        {
            return false;
        }
        if (!ReferenceEquals(_bodyOf, target))
        {
            _bodyOf = target;
            _body = target!.SceneObject.GetComponent<RigidBody>();
        }
        return body == _body;
    }

    private Transform? _bodyOf;
    private RigidBody? _body;

    /// <summary>Puts the camera at its chase pose, easing toward it by <paramref name="deltaTime"/> (0 snaps).</summary>
    public void Place(float deltaTime)
    {
        if (!target.Exists())
        {
            return;
        }
        var f = target!.Forward;
        float wantYaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        bool snap = !_placed;
        if (!_placed)
        {
            _yaw = wantYaw;
            _placed = true;
        }
        else if (deltaTime > 0f)
        {
            _yaw = MathX.LerpAngle(_yaw, wantYaw, 1f - MathF.Exp(-deltaTime / MathF.Max(0.01f, turnDamping)));
        }
        var flat = new Vector3(MathF.Sin(_yaw * MathX.Deg2Rad), 0f, MathF.Cos(_yaw * MathX.Deg2Rad));
        var pivot = target.Position + Vector3.UnitY * 1.2f;
        var wanted = target.Position + Vector3.UnitY * height - flat * distance;
        var toCamera = wanted - pivot;
        float reach = toCamera.Length();
        if (reach > 0.01f)
        {
            var dir = toCamera / reach;
            float free = reach;
            if (Physics.Physics.SphereCast(pivot, collisionRadius, dir, out var hit, reach, obstacleMask, QueryTriggerInteraction.Ignore)
                && !OwnBody(hit.rigidBody))
            {
                // Just short of what the probe touched, measured along the view's line: a wall straight
                // behind comes that close, a post beside the line only as far as needed to put it behind
                // the lens, rather than the whole width of the probe nearer.
                float past = hit.distance > 0f ? Vector3.Dot(hit.point - pivot, dir) - LensMargin : 0f;
                free = System.Math.Clamp(MathF.Max(past, hit.distance), MinReach, reach);
            }
            // In at once, so nothing ever stands in front of the lens; out again gently, so a post
            // swept past in a turn does not jerk the view in and out.
            if (snap || _reach < 0f || free <= _reach || deltaTime <= 0f)
            {
                _reach = free;
            }
            else
            {
                _reach = MathX.Lerp(_reach, free, 1f - MathF.Exp(-deltaTime / MathF.Max(0.01f, returnDamping)));
            }
            _reach = MathF.Min(_reach, reach);
            wanted = pivot + dir * _reach;
        }
        Transform.SetPositionAndRotation(wanted, MathX.Euler(Angle, _yaw, 0f));
    }
}
