using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.Vehicles;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Npc;

/// <summary>
/// Calls the emergency services to what happens in the streets. Someone knocked down or struck
/// unconscious (lying limp, nobody steering them) brings an ambulance, whose paramedic revives them;
/// a crime committed where an officer can see it brings the police reporter to the scene. One
/// ambulance per fallen person, one report per scene, at most <see cref="MaxServiceVehicles"/> of
/// them in the city at once; a call the dispatch cannot place (no free road out of the hero's sight)
/// is tried again a little later, for a while.
/// </summary>
public sealed class ServiceCalls : Behaviour
{
    public RescueWorkerHandler? Ambulances;

    public ReportPoliceAi? Reporters;

    /// <summary>The watch for the hero's crimes, whose reported crimes may bring a reporter.</summary>
    public StreetCrimes? Crimes;

    /// <summary>Ambulances and reporter cars in the city at once, at most.</summary>
    public int MaxServiceVehicles = 3;

    /// <summary>Seconds between two looks at the people.</summary>
    public float RefreshSeconds = 0.5f;

    /// <summary>Seconds before a call the dispatch could not place is tried again.</summary>
    public float RetrySeconds = 2f;

    /// <summary>Seconds after a fall or a crime that a call is still worth making.</summary>
    public float CallWindow = 60f;

    /// <summary>How far an officer sees a crime from, with nothing solid between.</summary>
    public float PoliceSight = 30f;

    /// <summary>A crime this near an open scene is the same scene: no second reporter.</summary>
    public float SceneSpacing = 40f;

    /// <summary>Seconds a crime scene stays open for its reporter.</summary>
    public float SceneLife = 150f;

    /// <summary>Seconds a revived person stands to get their bearings before walking on.</summary>
    public float WalkOnAfter = 2f;

    public int AmbulancesSent { get; private set; }

    public int ReportersSent { get; private set; }

    /// <summary>Crimes the police saw.</summary>
    public int CrimesSeen { get; private set; }

    /// <summary>Ambulances and reporter cars sent and still in the city.</summary>
    public int LiveVehicles
    {
        get
        {
            Prune();
            return _vehicles.Count;
        }
    }

    // PERF: the people are gathered a couple of times a second into kept lists; nothing is made per frame.
    private readonly List<SceneObject> _found = new();
    private readonly HashSet<SceneObject> _known = new();
    private readonly List<Person> _people = new();
    private readonly List<SceneObject> _vehicles = new();
    private readonly List<CrimeScene> _scenes = new();
    private System.Action<SceneObject>? _onCrime;
    private StreetCrimes? _hooked;
    private float _refresh;

    protected override void OnStart()
    {
        Ambulances ??= RescueWorkerHandler.Instance;
        Reporters ??= ReportPoliceAi.Instance;
        Hook();
    }

    protected override void OnDestroy() => Unhook();

    private void Hook()
    {
        if (ReferenceEquals(_hooked, Crimes))
        {
            return;
        }
        Unhook();
        if (Crimes.Exists())
        {
            _onCrime ??= OnCrime;
            Crimes.Committed += _onCrime;
            _hooked = Crimes;
        }
    }

    private void Unhook()
    {
        if (_hooked != null && _onCrime != null)
        {
            _hooked.Committed -= _onCrime;
        }
        _hooked = null;
    }

    protected override void OnUpdate()
    {
        _refresh -= Time.DeltaTime;
        if (_refresh > 0f)
        {
            return;
        }
        _refresh = RefreshSeconds;
        Hook();
        Gather();
        Prune();
        float now = Time.Elapsed;
        Person? needsAmbulance = null;
        for (int i = _people.Count - 1; i >= 0; i--)
        {
            var p = _people[i];
            if (!p.Root.Exists() || !p.Ai.Exists())
            {
                _known.Remove(p.Root);
                _people.RemoveAt(i);
                continue;
            }
            Look(p, now);
            if (p.Down && !p.Officer && NobodyComing(p) && now >= p.NextTry && now - p.DownAt < CallWindow && (needsAmbulance == null || p.DownAt < needsAmbulance.DownAt))
            {
                needsAmbulance = p;
            }
        }
        // One call per service a look: a vehicle put on a node blocks that node for the next call.
        if (needsAmbulance != null)
        {
            SendAmbulance(needsAmbulance, now);
        }
        SendReporter(now);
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
            var ai = o.GetComponent<AICharacterControl>();
            // The crews are the services themselves; characters under other controllers cannot be revived.
            if (ai == null || o.GetComponent<EnableCarSeatedAI>() != null)
            {
                continue;
            }
            _known.Add(o);
            _people.Add(new Person(o, ai, o.GetComponent<StreetCalm>(), o.GetComponent<PoliceBehavior>() != null));
        }
    }

    private void Prune()
    {
        for (int i = _vehicles.Count - 1; i >= 0; i--)
        {
            if (!_vehicles[i].Exists())
            {
                _vehicles.RemoveAt(i);
            }
        }
        for (int i = _scenes.Count - 1; i >= 0; i--)
        {
            if (!_scenes[i].Marker.Exists())
            {
                _scenes.RemoveAt(i);
            }
        }
    }

    private void Look(Person p, float now)
    {
        var ai = p.Ai;
        bool fallen = ai.PedType == PedTypes.none && ai.IsLimp && p.Root.ActiveInHierarchy;
        if (fallen && !p.Down)
        {
            p.Down = true;
            p.DownAt = now;
            p.NextTry = now;
            p.Vehicle = null;
            p.Revived = false;
        }
        else if (!fallen && p.Down && !ai.IsLimp)
        {
            // Up again: revived by the paramedic (held until they walk on: standing in role none they
            // still count as fallen to the director), or by anything else that stands them up.
            p.Down = false;
            p.Revived = p.Vehicle != null;
            p.UpAt = now;
            if (!p.Revived)
            {
                Hold(p, false);
            }
        }
        if (p.Down && p.Vehicle != null && NobodyComing(p) && p.Calm.Exists() && p.Calm.AwaitingHelp)
        {
            Hold(p, false);
        }
        if (p.Revived && now - p.UpAt >= WalkOnAfter)
        {
            p.Revived = false;
            WalkOn(p);
            Hold(p, false);
        }
    }

    // The ambulance sent for this person is gone, or gave up on the way: nobody is coming.
    private static bool NobodyComing(Person p)
    {
        if (p.Vehicle == null)
        {
            return true;
        }
        if (!p.Vehicle.Exists())
        {
            return true;
        }
        var callout = p.Vehicle.GetComponent<CrewCallout>();
        return callout != null && callout.GaveUp && !callout.Arrived;
    }

    /// <summary>
    /// Someone the paramedic stood up from lying limp is left in role none (getting up changes no role
    /// of a character in none), standing where they fell, at the kerb, for good: they walk on instead.
    /// </summary>
    private static void WalkOn(Person p)
    {
        var ai = p.Ai;
        if (ai.PedType != PedTypes.none || ai.IsLimp || (p.Health.Exists() && p.Health.Dead))
        {
            return;
        }
        ai.PrevType = PedTypes.none;
        ai.PedType = PedTypes.Ped;
    }

    private static void Hold(Person p, bool on)
    {
        if (p.Calm.Exists())
        {
            p.Calm.AwaitingHelp = on;
        }
    }

    private bool HaveRoom() => _vehicles.Count < MaxServiceVehicles;

    private void SendAmbulance(Person p, float now)
    {
        var service = Ambulances;
        if (service.Exists() && service.OnItsWayTo(p.Root))
        {
            // Someone else's call (a level's event) already sent one for them: that is theirs.
            p.Vehicle = service.AiVehicleCreated;
            Hold(p, true);
            return;
        }
        if (!service.Exists() || !HaveRoom())
        {
            p.NextTry = now + RetrySeconds;
            return;
        }
        var sent = Call(service, p.Root, static (s, t) => ((RescueWorkerHandler)s).CallForAmbulance(t));
        if (sent == null)
        {
            p.NextTry = now + RetrySeconds;
            return;
        }
        p.Vehicle = sent;
        AmbulancesSent++;
        Hold(p, true);
    }

    private void SendReporter(float now)
    {
        var service = Reporters;
        if (!service.Exists())
        {
            return;
        }
        foreach (var scene in _scenes)
        {
            if (scene.Vehicle != null || now < scene.NextTry || now - scene.OpenedAt >= CallWindow)
            {
                continue;
            }
            if (!HaveRoom())
            {
                scene.NextTry = now + RetrySeconds;
                return;
            }
            var sent = Call(service, scene.Marker, static (s, t) => ((ReportPoliceAi)s).CallForReport(t));
            if (sent == null)
            {
                scene.NextTry = now + RetrySeconds;
                return;
            }
            scene.Vehicle = sent;
            ReportersSent++;
            return;
        }
    }

    // The dispatch says nothing of what it did: a vehicle sent is a new last vehicle.
    private SceneObject? Call(EmergencyDispatcher service, SceneObject incident, System.Action<EmergencyDispatcher, SceneObject> call)
    {
        var before = service.AiVehicleCreated;
        call(service, incident);
        var after = service.AiVehicleCreated;
        if (after == null || ReferenceEquals(after, before) || !after.Exists())
        {
            return null;
        }
        _vehicles.Add(after);
        return after;
    }

    /// <summary>A crime the watch reported: a scene for the reporter if an officer saw it.</summary>
    private void OnCrime(SceneObject victim)
    {
        if (!victim.Exists() || !Reporters.Exists())
        {
            return;
        }
        var at = victim.Transform.Position;
        bool officerVictim = victim.GetComponent<PoliceBehavior>() != null;
        if (!officerVictim && !PoliceSaw(at, victim))
        {
            return;
        }
        CrimesSeen++;
        foreach (var s in _scenes)
        {
            if (s.Marker.Exists() && Vector3.DistanceSquared(s.Marker.Transform.Position, at) < SceneSpacing * SceneSpacing)
            {
                return;
            }
        }
        var marker = new SceneObject("Crime scene");
        marker.Transform.Position = at;
        marker.Destroy(SceneLife);
        float now = Time.Elapsed;
        _scenes.Add(new CrimeScene(marker, now));
    }

    private bool PoliceSaw(Vector3 at, SceneObject victim)
    {
        var target = at + new Vector3(0f, 1.2f, 0f);
        foreach (var p in _people)
        {
            if (!p.Officer || ReferenceEquals(p.Root, victim) || !p.Root.Exists() || !p.Root.ActiveInHierarchy || p.Ai.IsLimp || p.Ai.PedType == PedTypes.none)
            {
                continue;
            }
            if (StreetSight.Sees(p.Root.Transform.Position + new Vector3(0f, 1.6f, 0f), target, PoliceSight))
            {
                return true;
            }
        }
        return false;
    }

    private sealed class Person
    {
        public Person(SceneObject root, AICharacterControl ai, StreetCalm? calm, bool officer)
        {
            Root = root;
            Ai = ai;
            Calm = calm;
            Officer = officer;
            Health = root.GetComponent<HealthManager>();
        }

        public SceneObject Root { get; }

        public AICharacterControl Ai { get; }

        public StreetCalm? Calm { get; }

        public HealthManager? Health { get; }

        public bool Officer { get; }

        public bool Down;

        public float DownAt;

        public float NextTry;

        public SceneObject? Vehicle;

        public bool Revived;

        public float UpAt;
    }

    private sealed class CrimeScene
    {
        public CrimeScene(SceneObject marker, float openedAt)
        {
            Marker = marker;
            OpenedAt = openedAt;
            NextTry = openedAt;
        }

        public SceneObject Marker { get; }

        public float OpenedAt { get; }

        public float NextTry;

        public SceneObject? Vehicle;
    }
}
