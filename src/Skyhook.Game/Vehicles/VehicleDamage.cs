using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Vehicles;

/// <summary>
/// What hurts a destructible vehicle besides blows, shots and abilities: a hard crash takes health
/// by how fast the two sides met. It also keeps who was to blame, so a car the hero wrecks (with his
/// fists, guns or abilities, or by crashing into it) is a crime that raises the wanted level once.
/// </summary>
public sealed class VehicleDamage : Behaviour
{
    /// <summary>Closing speed (m/s along the contact's normal) a crash must pass to do any harm: about 32 km/h.</summary>
    public float CrashSpeed = 9f;

    /// <summary>Health lost per m/s of closing speed past <see cref="CrashSpeed"/>.</summary>
    public float DamagePerSpeed = 14f;

    /// <summary>Seconds after the hero's blow, shot or ability during which a crash is still his doing (a car he threw).</summary>
    public float BlameSeconds = 3f;

    /// <summary>The crime of wrecking this car (content; on a child object, so it hears no "Die" of its own).</summary>
    public WantedStarCaller? WreckCrime;

    public HealthManager? m_HealthManager;

    /// <summary>Whether the hero was to blame for the killing damage.</summary>
    public bool WreckedByHero;

    /// <summary>Crashes that did harm, and the harm of the last, for tests and the dump.</summary>
    public int Crashes;

    public float LastCrashDamage;

    private TrafficDriver? _driver;
    private RigidBody? _body;
    private Transform? _hero;
    private float _lastHealth;
    private float _heroBlameUntil = float.NegativeInfinity;
    private bool _inCrash;
    private bool _crashByHero;
    private bool _reported;

    protected override void OnStart()
    {
        m_HealthManager ??= GetComponent<HealthManager>();
        _driver = GetComponent<TrafficDriver>();
        _body = GetComponent<RigidBody>();
        var hero = Engine.Current?.FindWithTag("Player");
        _hero = hero.Exists() ? hero!.Transform : null;
        _lastHealth = m_HealthManager.Exists() ? m_HealthManager!.CurrentHealth : 0f;
    }

    protected override void OnUpdate()
    {
        var health = m_HealthManager;
        if (!health.Exists())
        {
            return;
        }
        // Health lost outside a crash came from a blow, a shot or an ability: the hero's (nobody else
        // strikes cars), and a crash soon after is his too.
        float now = health!.CurrentHealth;
        if (now < _lastHealth && HeroAbout())
        {
            _heroBlameUntil = Time.Elapsed + BlameSeconds;
        }
        _lastHealth = now;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var health = m_HealthManager;
        if (!health.Exists() || health!.Dead)
        {
            return;
        }
        float damage = CrashHarm(collision);
        if (damage <= 0f)
        {
            return;
        }
        Crashes++;
        LastCrashDamage = damage;
        _inCrash = true;
        _crashByHero = HeroCrashed(collision);
        health.ApplyDamage(damage);
        _inCrash = false;
        _lastHealth = health.CurrentHealth;
    }

    /// <summary>The harm of one contact: the closing speed past the threshold, less against something much lighter.</summary>
    public float CrashHarm(Collision collision)
    {
        float closing = System.MathF.Abs(Vector3.Dot(collision.relativeVelocity, collision.normal));
        if (!(closing > CrashSpeed))
        {
            return 0f;
        }
        // A person or a crate is no wall: the harm shrinks with the other side's share of the mass.
        float share = 1f;
        var other = collision.rigidBody;
        if (other != null && !other.isKinematic && _body != null)
        {
            float m1 = System.MathF.Max(1f, _body.mass);
            float m2 = System.MathF.Max(0f, other.mass);
            share = System.MathF.Min(1f, 2f * m2 / (m1 + m2));
        }
        float harm = (closing - CrashSpeed) * DamagePerSpeed * share;
        return float.IsFinite(harm) ? harm : 0f;
    }

    /// <summary>The health's "Die": the crime of it, once, when the hero did it.</summary>
    public void Die()
    {
        WreckedByHero = _inCrash ? _crashByHero || Time.Elapsed <= _heroBlameUntil : HeroAbout();
        if (!WreckedByHero || _reported)
        {
            return;
        }
        _reported = true;
        if (WreckCrime.Exists())
        {
            WreckCrime!.CallWanted();
        }
    }

    /// <summary>The spawner put this car back in play elsewhere: it comes back whole.</summary>
    public void Recycled()
    {
        var health = m_HealthManager;
        if (health.Exists() && !health!.Dead)
        {
            health.Revive();
            _lastHealth = health.CurrentHealth;
        }
        _heroBlameUntil = float.NegativeInfinity;
    }

    private bool HeroAbout() => _hero.Exists() && _hero!.SceneObject.ActiveInHierarchy;

    /// <summary>The hero's crash: he drives this car or the other, or it is he who struck it, or he hurt it moments ago.</summary>
    private bool HeroCrashed(Collision collision)
    {
        if (!HeroAbout())
        {
            return false;
        }
        if (_driver.Exists() && _driver!.status == VehicleStatus.Player)
        {
            return true;
        }
        var other = collision.sceneObject;
        if (other != null)
        {
            if (other.CompareTag("Player"))
            {
                return true;
            }
            var otherDriver = collision.rigidBody != null ? collision.rigidBody.GetComponent<TrafficDriver>() : null;
            if (otherDriver.Exists() && otherDriver!.status == VehicleStatus.Player)
            {
                return true;
            }
        }
        return Time.Elapsed <= _heroBlameUntil;
    }
}
