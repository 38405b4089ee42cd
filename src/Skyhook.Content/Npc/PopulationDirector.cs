using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Npc;

/// <summary>
/// Keeps the streets round the hero alive: a set number of pedestrians on the pavements and thugs in
/// small groups. Walkers that wander too far are taken out of view and put back on a pavement out of
/// view nearer him, so the count never drifts; the fallen are cleared once nobody sees them. Far
/// walkers walk the cheap way. A fight or a shot frightens the walkers near it.
/// </summary>
public sealed class PopulationDirector : Behaviour
{
    /// <summary>Pedestrians kept round the hero.</summary>
    public int Pedestrians = 40;

    /// <summary>Thugs kept round the hero, in groups of <see cref="GroupSize"/>.</summary>
    public int Thugs = 6;

    public int GroupSize = 3;

    /// <summary>New people appear between these distances from the hero, out of his view.</summary>
    public float SpawnMin = 25f;

    public float SpawnMax = 70f;

    /// <summary>At the start nobody is on screen yet: the first walkers may stand this near.</summary>
    public float FirstSpawnMin = 6f;

    /// <summary>Walkers beyond this are taken away once out of view.</summary>
    public float RemoveBeyond = 85f;

    /// <summary>Beyond this distance walkers walk the cheap way.</summary>
    public float FarDistance = 45f;

    /// <summary>Seconds the fallen lie before they are cleared (once out of view).</summary>
    public float ClearFallenAfter = 12f;

    /// <summary>Walkers within this distance of a fight or a shot are frightened.</summary>
    public float FrightRadius = 22f;

    /// <summary>One walker in this many is an alert pedestrian, who turns on the hero when he comes near (0: none).</summary>
    public int AlertEvery = 8;

    /// <summary>Alert pedestrians never appear nearer the hero than this.</summary>
    public float AlertSpawnMin = 30f;

    /// <summary>Where the first group of thugs waits (set by the scene: in the hero's way).</summary>
    public Vector3? FirstGroupAt;

    public SceneObject? Hero;

    // PERF: every list is kept and reused; a frame walks a slice of the walkers, not all of them.
    private readonly List<Walker> _walkers = new();
    private readonly List<Group> _groups = new();
    private readonly List<SpawnPoint> _spawns = new();
    private Transform? _root;
    private int _cursor;
    private float _frightCooldown;
    private int _heroShots;
    private PlayerFightController? _heroFight;
    private WeaponsController? _heroGuns;
    private int _groupsMade;
    private int _made;

    private const int SliceSize = 10;

    /// <summary>The room walkers leave round the hero, metres (his capsule and a hair).</summary>
    public const float HeroRoom = 0.35f;

    /// <summary>The walkers now in the city (alive or fallen).</summary>
    public int PedestrianCount => _walkers.Count;

    public int ThugCount
    {
        get
        {
            int n = 0;
            foreach (var g in _groups)
            {
                n += g.Members.Length;
            }
            return n;
        }
    }

    /// <summary>Every thug placed so far, live or fallen (for tools and tests).</summary>
    public IEnumerable<SceneObject> ThugObjects
    {
        get
        {
            foreach (var g in _groups)
            {
                foreach (var m in g.Members)
                {
                    yield return m.Root;
                }
            }
        }
    }

    public IEnumerable<SceneObject> PedestrianObjects
    {
        get
        {
            foreach (var w in _walkers)
            {
                yield return w.Root;
            }
        }
    }

    /// <summary>How many walkers walk the cheap way now.</summary>
    public int FarCount
    {
        get
        {
            int n = 0;
            foreach (var w in _walkers)
            {
                n += w.Calm != null && w.Calm.IsFar ? 1 : 0;
            }
            return n;
        }
    }

    protected override void OnStart()
    {
        _root = new SceneObject("People").Transform;
        var city = CityInstance.Current;
        if (city != null)
        {
            _spawns.AddRange(city.Layout.PedSpawnPoints);
        }
        if (!Hero.Exists())
        {
            Hero = Engine.Current?.FindWithTag(Tags.Player);
        }
        if (Hero.Exists())
        {
            _heroFight = Hero.GetComponent<PlayerFightController>();
            _heroGuns = Hero.GetComponent<WeaponsController>();
            if (Hero.GetComponent<NavMeshObstacle>() == null)
            {
                // Walkers step round the hero rather than into him; the fighters' reach lies just outside it.
                var obstacle = Hero.AddComponent<NavMeshObstacle>();
                obstacle.radius = HeroRoom;
            }
        }
        // At the start nothing is on screen yet: the first walkers may stand anywhere in the ring.
        for (int i = 0; i < Pedestrians; i++)
        {
            SpawnWalker(ignoreView: true);
        }
        for (int i = 0; i < Groups; i++)
        {
            SpawnGroup(i == 0 ? FirstGroupAt : null, ignoreView: true);
        }
    }

    private int Groups => GroupSize <= 0 ? 0 : (System.Math.Max(0, Thugs) + GroupSize - 1) / GroupSize;

    private Vector3 HeroAt => Hero.Exists() ? Hero.Transform.Position : Vector3.Zero;

    protected override void OnUpdate()
    {
        if (!Hero.Exists())
        {
            return;
        }
        var hero = HeroAt;
        // Look can take a walker out of the list (gone, or cleared while fallen), so the count is
        // read afresh on every pass rather than once for the whole slice.
        for (int k = 0; k < SliceSize && _walkers.Count > 0; k++)
        {
            _cursor = (_cursor + 1) % _walkers.Count;
            Look(_cursor, hero);
        }
        while (_walkers.Count < Pedestrians && SpawnWalker(ignoreView: false))
        {
            // One a frame is enough; the loop stops after the first success below.
            break;
        }
        KeepGroups(hero);
        Frights(hero);
    }

    private void Look(int i, Vector3 hero)
    {
        var w = _walkers[i];
        if (!w.Root.Exists())
        {
            _walkers.RemoveAt(i);
            return;
        }
        var p = w.Root.Transform.Position;
        float d = Vector3.Distance(p, hero);
        bool fallen = w.Calm == null || !w.Calm.Exists() || w.Calm.Down;
        if (fallen)
        {
            w.FallenFor += Time.DeltaTime * _walkers.Count / SliceSize;
            // One the ambulance is coming for stays where he fell: its worker has to find him there
            // (the watch that called it holds him too, through the walk-on after he is stood up).
            if (w.FallenFor > ClearFallenAfter && !InView(p) && !RescueComingFor(w.Root) && !(w.Calm.Exists() && w.Calm.AwaitingHelp))
            {
                w.Root.Destroy();
                _walkers.RemoveAt(i);
            }
            return;
        }
        w.FallenFor = 0f;
        if (w.Calm != null)
        {
            w.Calm.SetFar(d > (w.Calm.IsFar ? FarDistance - 5f : FarDistance));
        }
        if (d > RemoveBeyond * 1.5f && !InView(p) && w.Calm != null && !w.Calm.Walking && !w.Calm.IsLimp)
        {
            // Left far behind standing (an alert walker back on his feet in role none, a fighter who lost him):
            // nobody will come back for him; a fresh walker takes his place.
            w.Root.Destroy();
            _walkers.RemoveAt(i);
            return;
        }
        if (d > RemoveBeyond && !InView(p) && w.Calm != null && w.Calm.Walking)
        {
            // Put back nearer, out of view: the same person, so nothing is built.
            if (PickSpawn(hero, ignoreView: false, out var at, w.Alert ? AlertSpawnMin : -1f))
            {
                Teleport(w, at);
            }
        }
    }

    private static bool RescueComingFor(SceneObject walker)
    {
        var rescue = RescueWorkerHandler.instance;
        return rescue.Exists() && rescue.OnItsWayTo(walker);
    }

    private void Teleport(Walker w, SpawnPoint at)
    {
        var agent = w.Root.GetComponent<Platform.Navigation.NavMeshAgent>();
        w.Root.Transform.SetPositionAndRotation(at.Position, Platform.Math.MathX.Euler(0f, at.Yaw, 0f));
        if (agent != null && agent.IsActiveAndEnabled)
        {
            agent.Warp(at.Position);
            agent.ResetPath();
        }
        var body = w.Root.GetComponent<RigidBody>();
        if (body != null && !body.isKinematic)
        {
            body.velocity = Vector3.Zero;
        }
    }

    private bool SpawnWalker(bool ignoreView)
    {
        bool alert = AlertEvery > 0 && _made % AlertEvery == AlertEvery - 1;
        if (!PickSpawn(HeroAt, ignoreView, out var at, alert ? AlertSpawnMin : -1f))
        {
            return false;
        }
        _made++;
        int look = StreetRandom.Range(0, 12);
        float pace = StreetRandom.Range(0.82f, 1.18f);
        var root = alert
            ? StreetPeople.AlertPedestrian(at.Position, at.Yaw, look, pace, _root)
            : StreetPeople.Pedestrian(at.Position, at.Yaw, look, pace, _root);
        _walkers.Add(new Walker(root));
        return true;
    }

    private bool PickSpawn(Vector3 hero, bool ignoreView, out SpawnPoint at, float nearest = -1f)
    {
        float min = nearest >= 0f ? nearest : ignoreView ? FirstSpawnMin : SpawnMin;
        at = default;
        if (_spawns.Count == 0)
        {
            return false;
        }
        for (int attempt = 0; attempt < (ignoreView ? 64 : 12); attempt++)
        {
            var s = _spawns[StreetRandom.Range(0, _spawns.Count)];
            float d = Vector3.Distance(s.Position, hero);
            if (d < min || d > SpawnMax)
            {
                continue;
            }
            if (!ignoreView && InView(s.Position))
            {
                continue;
            }
            at = s;
            return true;
        }
        if (!ignoreView)
        {
            return false;
        }
        // The first walkers must all find a place, or the count would be made up later with a spawn in play:
        // the nearest free point of the ring from a random start, or failing that any point at all.
        int first = StreetRandom.Range(0, _spawns.Count);
        for (int k = 0; k < _spawns.Count; k++)
        {
            var s = _spawns[(first + k) % _spawns.Count];
            float d = Vector3.Distance(s.Position, hero);
            if (d >= min && d <= SpawnMax)
            {
                at = s;
                return true;
            }
        }
        at = _spawns[first];
        return true;
    }

    /// <summary>Whether a person standing at the point could be seen from the play camera.</summary>
    public static bool InView(Vector3 p)
    {
        var cam = Camera.Main;
        if (cam == null)
        {
            return false;
        }
        var eye = cam.Transform.Position;
        var head = p + new Vector3(0f, 1.6f, 0f);
        var to = head - eye;
        float d = to.Length();
        if (d < 1e-3f)
        {
            return true;
        }
        if (d > RenderSettings.FogEnd && RenderSettings.FogEnd > 0f)
        {
            return false;
        }
        var dir = to / d;
        // A generous cone: the corners of a wide window, and a little more for turning.
        if (Vector3.Dot(dir, cam.Transform.Forward) < 0.35f)
        {
            return false;
        }
        return !Physics.Raycast(eye, dir, d, Layers.StaticWorldMask, QueryTriggerInteraction.Ignore);
    }

    private void SpawnGroup(Vector3? near, bool ignoreView)
    {
        var hero = HeroAt;
        Vector3 centre;
        if (near.HasValue)
        {
            centre = near.Value;
        }
        else if (PickSpawn(hero, ignoreView, out var at) && Vector3.Distance(at.Position, hero) > 50f)
        {
            centre = at.Position;
        }
        else
        {
            return;
        }
        int count = System.Math.Min(GroupSize, Thugs - ThugCount);
        if (count <= 0)
        {
            return;
        }
        var members = new Thug[count];
        for (int i = 0; i < count; i++)
        {
            float a = i * (360f / count) + 20f;
            var offset = Vector3.Transform(new Vector3(0f, 0f, 1.6f), Platform.Math.MathX.Euler(0f, a, 0f));
            var root = StreetPeople.Thug(centre + offset, a + 180f, _groupsMade + i, Hero, _root);
            members[i] = new Thug(root);
        }
        _groupsMade++;
        _groups.Add(new Group(members));
    }

    private void KeepGroups(Vector3 hero)
    {
        for (int g = _groups.Count - 1; g >= 0; g--)
        {
            var group = _groups[g];
            bool allDown = true, anySeen = false;
            foreach (var m in group.Members)
            {
                if (!m.Root.Exists() || !m.Root.ActiveInHierarchy)
                {
                    continue;
                }
                if (m.Health == null || !m.Health.Dead)
                {
                    allDown = false;
                    break;
                }
                anySeen |= InView(m.Root.Transform.Position);
            }
            if (!allDown)
            {
                group.DownFor = 0f;
                continue;
            }
            group.DownFor += Time.DeltaTime;
            if (group.DownFor > ClearFallenAfter && !anySeen)
            {
                foreach (var m in group.Members)
                {
                    m.Root.Destroy();
                }
                _groups.RemoveAt(g);
            }
        }
        if (ThugCount < Thugs && (Time.FrameCount & 31) == 0)
        {
            SpawnGroup(null, ignoreView: false);
        }
    }

    private void Frights(Vector3 hero)
    {
        if (_frightCooldown > 0f)
        {
            _frightCooldown -= Time.DeltaTime;
        }
        bool shot = false;
        if (_heroGuns.Exists() && _heroGuns.Current is { } gun && gun.ShotsFired != _heroShots)
        {
            shot = _heroShots != 0 || gun.ShotsFired > 0;
            _heroShots = gun.ShotsFired;
        }
        bool fight = _heroFight.Exists() && _heroFight.IsHitting();
        var danger = hero;
        if (!fight)
        {
            foreach (var group in _groups)
            {
                foreach (var m in group.Members)
                {
                    if (m.Brawler != null && m.Brawler.Enabled && m.Brawler.canPunch && m.Root.ActiveInHierarchy)
                    {
                        fight = true;
                        danger = m.Root.Transform.Position;
                        break;
                    }
                }
                if (fight)
                {
                    break;
                }
            }
        }
        if ((!fight && !shot) || _frightCooldown > 0f)
        {
            return;
        }
        _frightCooldown = 0.5f;
        float r = shot ? FrightRadius * 1.6f : FrightRadius;
        foreach (var w in _walkers)
        {
            if (w.Calm != null && w.Root.Exists() && Vector3.DistanceSquared(w.Root.Transform.Position, danger) < r * r && !w.Calm.IsFrightened)
            {
                w.Calm.Alarm(danger);
            }
        }
    }

    private sealed class Walker
    {
        public Walker(SceneObject root)
        {
            Root = root;
            Calm = root.GetComponent<StreetCalm>();
            Alert = root.GetComponent<MyAiCharactarConroler>() != null;
        }

        public SceneObject Root { get; }

        public bool Alert { get; }

        public StreetCalm? Calm { get; }

        public float FallenFor;
    }

    private readonly struct Thug
    {
        public Thug(SceneObject root)
        {
            Root = root;
            Health = root.GetComponent<HealthManager>();
            Brawler = root.GetComponent<AIFighting>();
        }

        public SceneObject Root { get; }

        public HealthManager? Health { get; }

        public AIFighting? Brawler { get; }
    }

    private sealed class Group
    {
        public Group(Thug[] members) => Members = members;

        public Thug[] Members { get; }

        public float DownFor;
    }
}
