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

    public float collisionRadius = 0.3f;

    private float _yaw;
    private bool _placed;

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

    /// <summary>Puts the camera at its chase pose, easing toward it by <paramref name="deltaTime"/> (0 snaps).</summary>
    public void Place(float deltaTime)
    {
        if (!target.Exists())
        {
            return;
        }
        var f = target!.Forward;
        float wantYaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        if (!_placed || deltaTime <= 0f && !_placed)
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
            if (Physics.Physics.SphereCast(pivot, collisionRadius, dir, out var hit, reach, obstacleMask, QueryTriggerInteraction.Ignore)
                && hit.rigidBody != target.SceneObject.GetComponent<RigidBody>())
            {
                wanted = pivot + dir * MathF.Max(0.8f, hit.distance);
            }
        }
        Transform.SetPositionAndRotation(wanted, MathX.Euler(Angle, _yaw, 0f));
    }
}
