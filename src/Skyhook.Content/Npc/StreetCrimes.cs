using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Npc;

/// <summary>
/// Watches the people of the streets for the player's crimes: striking, shooting or killing a
/// pedestrian, striking or shooting an officer. A crime someone sees raises the wanted level by its
/// value; one nobody sees goes unpunished. (An officer's death reports itself, by his own radio.)
/// </summary>
public sealed class StreetCrimes : Behaviour
{
    public float StrikePedestrian = 0.5f;

    public float ShootPedestrian = 0.75f;

    public float KillPedestrian = 1f;

    public float StrikeOfficer = 0.75f;

    public float ShootOfficer = 1f;

    /// <summary>How far a witness sees a crime from (with nothing solid between).</summary>
    public float WitnessRange = 30f;

    /// <summary>A hurt person this near the hero was hurt by him (a blow, a throw, an ability).</summary>
    public float ReachOfHero = 4f;

    public SceneObject? Hero;

    /// <summary>Crimes that raised the wanted level so far.</summary>
    public int Reported { get; private set; }

    /// <summary>Crimes nobody saw.</summary>
    public int Unseen { get; private set; }

    public string LastCrime { get; private set; } = "";

    /// <summary>Raised with the victim of every crime that raised the wanted level (the services listen).</summary>
    public event System.Action<SceneObject>? Committed;

    private const float RefreshSeconds = 0.25f;
    private const float ShotMemory = 0.3f;

    // PERF: the people are gathered a few times a second into kept lists; a frame only compares healths.
    private readonly List<SceneObject> _found = new();
    private readonly List<Entry> _people = new();
    private readonly HashSet<SceneObject> _known = new();
    private float _refresh;
    private WeaponsController? _heroGuns;
    private int _heroShots = -1;
    private float _lastShotAt = float.NegativeInfinity;
    private Vector3 _lastShotPoint;

    protected override void OnStart()
    {
        if (!Hero.Exists())
        {
            Hero = Engine.Current?.FindWithTag(Tags.Player);
        }
        _heroGuns = Hero.Exists() ? Hero.GetComponent<WeaponsController>() : null;
    }

    protected override void OnUpdate()
    {
        _refresh -= Time.DeltaTime;
        if (_refresh <= 0f)
        {
            _refresh = RefreshSeconds;
            Gather();
        }
        WatchHeroGun();
        for (int i = _people.Count - 1; i >= 0; i--)
        {
            var e = _people[i];
            if (!e.Root.Exists() || !e.Health.Exists())
            {
                _known.Remove(e.Root);
                _people.RemoveAt(i);
                continue;
            }
            float now = e.Health.CurrentHealth;
            bool killed = e.Health.Dead && !e.Dead;
            bool hurt = now < e.Last;
            e.Last = now;
            e.Dead = e.Health.Dead;
            if (hurt || killed)
            {
                Judge(e, killed);
            }
        }
    }

    private void Gather()
    {
        var engine = Engine.Current;
        if (engine == null)
        {
            return;
        }
        _found.Clear();
        engine.FindAllWithTag(Tags.Ped, _found);
        foreach (var o in _found)
        {
            if (_known.Contains(o))
            {
                continue;
            }
            var health = o.GetComponent<HealthManager>();
            if (health == null)
            {
                continue;
            }
            _known.Add(o);
            _people.Add(new Entry(o, health, o.GetComponent<PoliceBehavior>() != null));
        }
    }

    private void WatchHeroGun()
    {
        var gun = _heroGuns.Exists() ? _heroGuns.Current : null;
        if (gun == null)
        {
            return;
        }
        if (_heroShots >= 0 && gun.ShotsFired != _heroShots)
        {
            _lastShotAt = Time.Elapsed;
            _lastShotPoint = gun.HitPoint;
        }
        _heroShots = gun.ShotsFired;
    }

    private void Judge(Entry victim, bool killed)
    {
        if (!Hero.Exists())
        {
            return;
        }
        var at = victim.Root.Transform.Position;
        bool shot = Time.Elapsed - _lastShotAt <= ShotMemory && Vector3.Distance(_lastShotPoint, at) < 2.5f;
        bool near = Vector3.Distance(Hero.Transform.Position, at) <= ReachOfHero;
        if (!shot && !near)
        {
            return;
        }
        // An officer's own death is his radio's to report.
        if (killed && victim.Officer)
        {
            return;
        }
        float value;
        string crime;
        if (killed)
        {
            value = KillPedestrian;
            crime = "kill pedestrian";
        }
        else if (victim.Officer)
        {
            value = shot ? ShootOfficer : StrikeOfficer;
            crime = shot ? "shoot officer" : "strike officer";
        }
        else
        {
            value = shot ? ShootPedestrian : StrikePedestrian;
            crime = shot ? "shoot pedestrian" : "strike pedestrian";
        }
        if (!Witnessed(victim, killed))
        {
            Unseen++;
            return;
        }
        var stars = StarsManager.instance;
        if (stars.Exists())
        {
            stars.CallWanted(value);
            Reported++;
            LastCrime = crime;
            Committed?.Invoke(victim.Root);
        }
    }

    /// <summary>A victim who lives saw who hurt him; otherwise someone standing near with a clear view must have.</summary>
    private bool Witnessed(Entry victim, bool killed)
    {
        if (!killed)
        {
            return true;
        }
        var at = victim.Root.Transform.Position + new Vector3(0f, 1.5f, 0f);
        foreach (var e in _people)
        {
            if (ReferenceEquals(e, victim) || e.Dead || !e.Root.Exists() || !e.Root.ActiveInHierarchy)
            {
                continue;
            }
            if (StreetSight.Sees(e.Root.Transform.Position + new Vector3(0f, 1.5f, 0f), at, WitnessRange))
            {
                return true;
            }
        }
        return false;
    }

    private sealed class Entry
    {
        public Entry(SceneObject root, HealthManager health, bool officer)
        {
            Root = root;
            Health = health;
            Officer = officer;
            Last = health.CurrentHealth;
            Dead = health.Dead;
        }

        public SceneObject Root { get; }

        public HealthManager Health { get; }

        public bool Officer { get; }

        public float Last;

        public bool Dead;
    }
}
