using System.Numerics;
using Skyhook.Game.Player;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Combat;

/// <summary>
/// A street object that takes a beating: it rocks under each blow and, when its health runs out,
/// bursts into pieces that fly away from the hero, with a crash and a cloud of dust. The pieces lie
/// a while, then go.
/// </summary>
public sealed class BreakApart : Behaviour
{
    /// <summary>The whole object's look, hidden when it breaks.</summary>
    public SceneObject? Intact;

    /// <summary>The collider of the whole object, switched off when it breaks.</summary>
    public Collider? Solid;

    /// <summary>The debris: inactive children with bodies of their own, set loose when it breaks.</summary>
    public RigidBody[] Pieces = System.Array.Empty<RigidBody>();

    /// <summary>Outward speed of the pieces, metres per second.</summary>
    public float BurstSpeed = 3f;

    /// <summary>Upward speed of the pieces, metres per second.</summary>
    public float Lift = 2.5f;

    /// <summary>Spin of the pieces, radians per second at most.</summary>
    public float Spin = 9f;

    /// <summary>Seconds the pieces lie in the street before the wreck is cleared away.</summary>
    public float DebrisSeconds = 8f;

    public ParticleSystem? Dust;

    public AudioSource? Voice;

    public AudioClip? BreakClip;

    /// <summary>How far a blow rocks the object, degrees.</summary>
    public float RockDegrees = 5f;

    public bool Broken;

    private const float RockSeconds = 0.22f;

    private HealthManager? _health;
    private ThirdPersonUserControl? _hero;
    private float _lastHealth;
    private float _rockLeft;
    private Vector3 _rockAxis = Vector3.UnitX;

    protected override void OnStart()
    {
        _health = GetComponent<HealthManager>();
        _lastHealth = _health.Exists() ? _health.CurrentHealth : 0f;
        foreach (var p in Pieces)
        {
            if (p.Exists())
            {
                p.SceneObject.SetActive(false);
            }
        }
    }

    protected override void OnUpdate()
    {
        if (Broken || !_health.Exists())
        {
            return;
        }
        float now = _health.CurrentHealth;
        if (now < _lastHealth)
        {
            // Rocked away from the hero, like anything heavy that takes a kick.
            _rockLeft = RockSeconds;
            var away = AwayFromHero();
            _rockAxis = MathX.NormalizeSafe(Vector3.Cross(Vector3.UnitY, away));
            if (_rockAxis.LengthSquared() < 0.5f)
            {
                _rockAxis = Vector3.UnitX;
            }
        }
        _lastHealth = now;
        if (_rockLeft > 0f && Intact.Exists())
        {
            _rockLeft = System.MathF.Max(0f, _rockLeft - Time.DeltaTime);
            float k = _rockLeft / RockSeconds;
            // One sharp lean that springs back with a small overshoot.
            float angle = RockDegrees * k * System.MathF.Sin((1f - k) * System.MathF.PI * 2.5f + 0.6f);
            var local = Quaternion.Inverse(Transform.Rotation);
            var axis = Vector3.Transform(_rockAxis, local);
            Intact.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(axis, angle * (System.MathF.PI / 180f));
        }
    }

    /// <summary>The "Die" message: the object bursts.</summary>
    public void Die()
    {
        if (Broken)
        {
            return;
        }
        Broken = true;
        if (Intact.Exists())
        {
            Intact.SetActive(false);
        }
        if (Solid.Exists())
        {
            Solid.Enabled = false;
        }
        var away = AwayFromHero();
        var center = Transform.Position;
        foreach (var p in Pieces)
        {
            if (!p.Exists())
            {
                continue;
            }
            p.SceneObject.SetActive(true);
            p.isKinematic = false;
            var radial = p.Transform.Position - center;
            radial.Y = 0f;
            var dir = MathX.NormalizeSafe(MathX.NormalizeSafe(radial) + away * 1.2f);
            float speed = BurstSpeed * GameRandom.Range(0.6f, 1.3f);
            p.velocity = dir * speed + new Vector3(0f, Lift * GameRandom.Range(0.6f, 1.2f), 0f);
            p.angularVelocity = new Vector3(GameRandom.Range(-Spin, Spin), GameRandom.Range(-Spin, Spin), GameRandom.Range(-Spin, Spin));
        }
        if (Dust.Exists())
        {
            Dust.Play(true);
        }
        if (Voice.Exists() && BreakClip != null)
        {
            Voice.PlayOneShot(BreakClip);
        }
        Destroy(SceneObject, DebrisSeconds);
    }

    private Vector3 AwayFromHero()
    {
        if (!_hero.Exists())
        {
            _hero = FindObjectOfType<ThirdPersonUserControl>();
            if (!_hero.Exists())
            {
                return Vector3.Zero;
            }
        }
        var d = Transform.Position - _hero.Transform.Position;
        d.Y = 0f;
        return MathX.NormalizeSafe(d);
    }
}
