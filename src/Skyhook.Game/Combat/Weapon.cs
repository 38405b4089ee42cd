using System.Numerics;
using Skyhook.Game.Npc;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Combat;

/// <summary>
/// A gun in a character's hand: a clip with a reload, a least time between shots, a ray-cast shot
/// that damages what it strikes, a muzzle flash, an impact and sounds.
/// </summary>
public sealed class Weapon : Behaviour
{
    public float Damage = 10f;

    /// <summary>Length of the shot in metres.</summary>
    public float range = 100f;

    /// <summary>The muzzle.</summary>
    public Transform? ShootPoint;

    /// <summary>Seconds of game time a shot needs, strictly, since the last one.</summary>
    public float FireRate;

    public float lastFired;

    public int ClipSize = 10;

    public int bulletCount;

    public float ReloadTime = 2f;

    public float ReloadTimeCount;

    public bool Reloading;

    public ParticleSystem? MuzzleFlash;

    /// <summary>Shown where a shot strikes a surface that has no impact effect of its own.</summary>
    public ParticleSystem? DefaultHitEffect;

    public Vector3 HitPoint;

    public Vector3 HitNormal;

    public AudioSource? m_AudioSource;

    public AudioClip? FireClip;

    public AudioClip? reloadClip;

    public bool Owned;

    public WeaponsController? m_WeaponsController;

    /// <summary>
    /// Where the shot's ray starts when set (the play camera, for the player's guns), so the shot lands
    /// on what the crosshair covers even when the muzzle is at or inside a wall; unset, it starts at the muzzle.
    /// </summary>
    public Transform? AimOrigin;

    /// <summary>Layers the shot can strike.</summary>
    public int ShotMask = Physics.DefaultRaycastLayers;

    /// <summary>The short streak drawn from the muzzle to the impact (may be absent).</summary>
    public LineRenderer? Tracer;

    /// <summary>Seconds the tracer stays.</summary>
    public float TracerSeconds = 0.06f;

    /// <summary>Shots fired, for the feedback of a held trigger (the HUD, tests).</summary>
    public int ShotsFired;

    /// <summary>Real seconds the muzzle flash and the default impact keep going after a shot.</summary>
    public const float EffectSeconds = 1f;

    // A gun never fired may fire at once, whatever the game time.
    private bool _fired;
    private float _tracerLeft;

    // PERF: the flash and the default impact run on timers of this gun's own frame, not on routines,
    // so a held trigger allocates nothing. They stop, as routines would, while the gun is put away.
    private float _flashLeft;
    private float _impactLeft;
    private bool _impactPending;

    protected override void OnStart()
    {
        bulletCount = ClipSize;
        m_WeaponsController = GetComponentInParent<WeaponsController>();
        if (DefaultHitEffect.Exists())
        {
            // It stays where it was placed, whatever the hand does.
            DefaultHitEffect.Transform.SetParent(null, true);
        }
        if (Tracer.Exists())
        {
            Tracer.Enabled = false;
        }
    }

    /// <summary>One pull of the trigger toward a world point.</summary>
    public void Fire(Vector3 Targetpoint)
    {
        if (Reloading)
        {
            return;
        }
        if (bulletCount <= 0)
        {
            Reloading = true;
            if (m_AudioSource.Exists())
            {
                m_AudioSource.Stop();
                m_AudioSource.clip = reloadClip;
                m_AudioSource.Play();
            }
            return;
        }
        float now = Time.Elapsed;
        if (_fired && !(now - lastFired > FireRate))
        {
            return;
        }
        _fired = true;
        lastFired = now;
        bulletCount--;
        ShotsFired++;

        var muzzle = ShootPoint.Exists() ? ShootPoint.Position : Transform.Position;
        var origin = AimOrigin.Exists() ? AimOrigin.Position : muzzle;
        var toward = Targetpoint - origin;
        if (toward.LengthSquared() < 1e-8f || !MathX.IsFinite(toward))
        {
            return;
        }
        if (!Physics.Raycast(origin, Vector3.Normalize(toward), out var hit, range, ShotMask))
        {
            return;
        }
        RestartFlash();
        var target = hit.sceneObject;
        var ownEffect = target.GetComponent<HitEffect>();
        if (ownEffect != null)
        {
            ownEffect.ShowEffect(hit.point, hit.normal);
        }
        else
        {
            HitPoint = hit.point;
            HitNormal = hit.normal;
            RestartImpact();
        }
        ShowTracer(muzzle, hit.point);
        target.GetComponentInParent<HealthManager>()?.ApplyDamage(Damage);
        // The struck character notices the shot (a walker keeps wandering, now anywhere; it plays no reaction).
        target.GetComponent<AICharacterControl>()?.Hit();
        bool live = IsActiveAndEnabled;
        if (live && m_AudioSource.Exists())
        {
            m_AudioSource.Stop();
            m_AudioSource.clip = FireClip;
            m_AudioSource.Play();
        }
        if (live)
        {
            target.GetComponent<HitSoundEffect>()?.PlayHit();
        }
    }

    protected override void OnUpdate()
    {
        if (Reloading)
        {
            ReloadTimeCount += Time.DeltaTime;
            if (!(ReloadTimeCount < ReloadTime))
            {
                Reloading = false;
                ReloadTimeCount = 0f;
                bulletCount = ClipSize;
            }
        }
        float real = Time.UnscaledDeltaTime;
        if (_tracerLeft > 0f)
        {
            _tracerLeft -= Time.DeltaTime;
            if (_tracerLeft <= 0f && Tracer.Exists())
            {
                Tracer.Enabled = false;
            }
        }
        if (_flashLeft > 0f)
        {
            _flashLeft -= real;
            if (_flashLeft <= 0f && MuzzleFlash.Exists())
            {
                MuzzleFlash.Stop(true);
            }
        }
        if (_impactPending)
        {
            // Stopped in the frame of the shot, started again in the next, so a fresh burst shows.
            _impactPending = false;
            if (DefaultHitEffect.Exists())
            {
                DefaultHitEffect.Play(true);
            }
        }
        else if (_impactLeft > 0f)
        {
            _impactLeft -= real;
            if (_impactLeft <= 0f && DefaultHitEffect.Exists())
            {
                DefaultHitEffect.Stop(true);
            }
        }
    }

    protected override void OnDisable()
    {
        if (Tracer.Exists())
        {
            Tracer.Enabled = false;
        }
        _tracerLeft = 0f;
        _flashLeft = 0f;
        _impactLeft = 0f;
        _impactPending = false;
    }

    private void ShowTracer(Vector3 from, Vector3 to)
    {
        if (!Tracer.Exists())
        {
            return;
        }
        Tracer.SetPosition(0, from);
        Tracer.SetPosition(1, to);
        Tracer.Enabled = true;
        _tracerLeft = TracerSeconds;
    }

    private void RestartFlash()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (MuzzleFlash.Exists())
        {
            MuzzleFlash.Stop(true);
            MuzzleFlash.Play(true);
        }
        _flashLeft = EffectSeconds;
    }

    private void RestartImpact()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (DefaultHitEffect.Exists())
        {
            DefaultHitEffect.Transform.SetPositionAndRotation(HitPoint, MathX.FromToRotation(Vector3.UnitY, HitNormal));
            DefaultHitEffect.Stop(true);
        }
        _impactPending = true;
        _impactLeft = EffectSeconds;
    }
}
