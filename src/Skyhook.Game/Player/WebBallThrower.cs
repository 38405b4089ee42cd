using System.Numerics;
using Skyhook.Game.Controls;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Player;

/// <summary>
/// Throws web balls: its button flings one from the hero's hand at what the view's centre looks
/// at, with a short cool-down between throws so the button cannot be hammered.
/// </summary>
public class WebBallThrower : Behaviour
{
    /// <summary>The virtual button that throws.</summary>
    public string ButtonName = "WebBall";

    /// <summary>The ball thrown (its body, trigger and web blob).</summary>
    public Template? Ball;

    /// <summary>Where the ball leaves him (the hand); his chest when empty.</summary>
    public Transform? ThrowPoint;

    /// <summary>The ball's speed as it leaves the hand, metres per second.</summary>
    public float Speed = 40f;

    /// <summary>Seconds of play between two throws.</summary>
    public float Cooldown = 0.6f;

    /// <summary>What the aiming ray from the view stops on.</summary>
    public int AimLayer;

    /// <summary>How far the aim looks for a target, metres; past it the ball flies at the view's far point.</summary>
    public float AimReach = 200f;

    /// <summary>Where the last ball was aimed (what the view's centre looked at), for tools and replays.</summary>
    public Vector3 LastAim;

    private float _ready;
    private Transform? _camera;

    /// <summary>Seconds until the next throw is ready (0 when it is).</summary>
    public float CooldownLeft => System.MathF.Max(0f, _ready - Time.Elapsed);

    protected override void OnUpdate()
    {
        if (!string.IsNullOrEmpty(ButtonName) && ARInputManager.GetButtonDown(ButtonName))
        {
            Throw();
        }
    }

    /// <summary>On his feet he turns to face the throw; clinging or hauled, his pose is the wall's or the rope's.</summary>
    private void FaceThrow(Vector3 direction)
    {
        var wall = GetComponent<ThirdPersonCharacterWallLocomotion>();
        if (wall != null && (wall.OnWall || wall.Hauled))
        {
            return;
        }
        if (direction.X * direction.X + direction.Z * direction.Z < 1e-6f)
        {
            return;
        }
        var body = GetComponent<RigidBody>();
        var at = body != null ? body.position : Transform.Position;
        Transform.SetPositionAndRotation(at, MathX.Euler(0f, System.MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg, 0f));
    }

    /// <summary>Throws a ball now unless the last one was too recent; the ball thrown, or nothing.</summary>
    public SceneObject? Throw()
    {
        if (Ball == null || Time.TimeScale <= 0f || Time.Elapsed < _ready)
        {
            return null;
        }
        if (!_camera.Exists())
        {
            _camera = Engine.Current?.FindWithTag("MainCamera")?.Transform;
        }
        var from = ThrowPoint.Exists() ? ThrowPoint.Position : Transform.Position + Vector3.UnitY * 1.4f;
        Vector3 direction;
        if (_camera != null)
        {
            var look = _camera.Forward;
            var aim = Physics.Raycast(_camera.Position, look, out var hit, AimReach, AimLayer, QueryTriggerInteraction.Ignore)
                ? hit.point
                : _camera.Position + look * AimReach;
            LastAim = aim;
            direction = aim - from;
            // A target right at the hand (or behind it) gives no way to throw: along the view, then.
            if (direction.LengthSquared() < 0.25f || Vector3.Dot(direction, look) <= 0f)
            {
                direction = look;
            }
        }
        else
        {
            direction = Transform.Forward;
        }
        if (direction.LengthSquared() < 1e-8f)
        {
            return null;
        }
        _ready = Time.Elapsed + Cooldown;
        FaceThrow(direction);
        var ball = Ball.Spawn(from, MathX.LookRotation(direction));
        var body = ball.GetComponent<RigidBody>();
        if (body != null && body.useGravity && Speed > 0f)
        {
            // The ball arcs: aim as high above the target as it will fall on the way, so it lands where the view looks.
            float t = direction.Length() / Speed;
            direction -= Physics.Gravity * (0.5f * t * t);
        }
        direction = MathX.NormalizeSafe(direction);
        ball.Transform.Rotation = MathX.LookRotation(direction);
        var web = ball.GetComponent<WebBall>();
        if (web != null)
        {
            web.Thrower = SceneObject;
        }
        if (body != null)
        {
            body.velocity = direction * Speed;
        }
        return ball;
    }
}
