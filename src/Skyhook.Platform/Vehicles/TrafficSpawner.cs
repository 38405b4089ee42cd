using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Vehicles;

/// <summary>
/// The traffic spawner ("CreateAi"): keeps a set number of traffic vehicles around the player, each
/// put on a free route node out of view between <see cref="MinVehicle"/> and <see cref="MaxVehicle"/>
/// metres away. A vehicle that has driven past its clearing distance is put back in play on such a
/// node rather than destroyed and built again, so steady traffic costs no allocation.
/// </summary>
public sealed class TrafficSpawner : Behaviour
{
    public int routeNodeMask = Physics.Physics.AllLayers;

    /// <summary>What makes a node taken: a vehicle standing near it.</summary>
    public int vehicleMask = Physics.Physics.AllLayers;

    /// <summary>What a placed vehicle is set down on.</summary>
    public int groundMask = Physics.Physics.DefaultRaycastLayers;

    public float nodeSearchRadius = 170f;

    /// <summary>Nearest and furthest a vehicle is put from the player, metres.</summary>
    public float MinVehicle = 55f;

    public float MaxVehicle = 160f;

    /// <summary>How many traffic vehicles to keep in play.</summary>
    public int vehicleCount = 20;

    /// <summary>Seconds between two placements.</summary>
    public float spawnInterval = 0.25f;

    /// <summary>How close to a node another vehicle makes it taken, metres.</summary>
    public float freeRadius = 7f;

    public float clearingDistance = 190f;

    /// <summary>Where the templates come from.</summary>
    public TrafficManager? manager;

    /// <summary>Whom traffic gathers round; the player camera's target when unset.</summary>
    public Transform? player;

    /// <summary>Parent of the vehicles made; may be absent.</summary>
    public Transform? parent;

    /// <summary>Seed of the traffic's own random numbers (placements and turns).</summary>
    public uint seed = 20261224u;

    // PERF: the ring's route nodes land in this buffer, sized for a whole district, so the search never grows a pool mid-play.
    private readonly Collider[] _found = new Collider[4096];

    private readonly List<TrafficDriver> _live = new(64);
    private TrafficRandom? _random;
    private float _wait;
    private int _nextTemplate;

    /// <summary>The traffic's random numbers, made from <see cref="seed"/> on first use.</summary>
    public TrafficRandom Random => _random ??= new TrafficRandom(seed);

    /// <summary>The traffic vehicles in play now.</summary>
    public IReadOnlyList<TrafficDriver> Live => _live;

    /// <summary>Where the player is, or null when there is nobody to gather traffic round.</summary>
    public Vector3? PlayerPosition
    {
        get
        {
            var p = player.Exists() ? player : VehicleKitController.PlayerTarget;
            return p.Exists() ? p!.Position : null;
        }
    }

    protected internal override void OnUpdate()
    {
        PruneLost();
        _wait -= Time.DeltaTime;
        if (_wait > 0f)
        {
            return;
        }
        _wait = spawnInterval;
        if (_live.Count < vehicleCount)
        {
            SpawnOne();
        }
        else if (_live.Count > vehicleCount)
        {
            RemoveOne();
        }
    }

    /// <summary>Fills the set number at once (a scene's start, a benchmark), as far as free nodes allow.</summary>
    public int FillNow()
    {
        int made = 0;
        for (int i = 0; i < vehicleCount * 3 && _live.Count < vehicleCount; i++)
        {
            if (SpawnOne())
            {
                made++;
            }
        }
        return made;
    }

    /// <summary>Takes a vehicle away from where it is and puts it in play again on a free node out of view.</summary>
    public bool Recycle(TrafficDriver driver)
    {
        if (!driver.Exists() || !TryFindNode(out var node, out var at))
        {
            return false;
        }
        Place(driver, node!, at);
        // Back in play as a car new to the street: the game mends what happened to it ("Recycled").
        driver.SceneObject.SendMessage(RecycledMessage);
        return true;
    }

    /// <summary>The message a vehicle's behaviours hear when the spawner puts it back in play elsewhere.</summary>
    public const string RecycledMessage = "Recycled";

    private bool SpawnOne()
    {
        if (manager == null || manager.trafficVehicles.Length == 0 || !TryFindNode(out var node, out var at))
        {
            return false;
        }
        var template = manager.trafficVehicles[_nextTemplate++ % manager.trafficVehicles.Length];
        var obj = template.Spawn(at, Quaternion.Identity, parent);
        var driver = obj.GetComponent<TrafficDriver>() ?? obj.AddComponent<TrafficDriver>();
        driver.random = Random;
        var remove = obj.GetComponent<AutoRemove>() ?? obj.AddComponent<AutoRemove>();
        remove.spawner = this;
        remove.clearingDistance = clearingDistance;
        _live.Add(driver);
        Place(driver, node!, at);
        return true;
    }

    private void Place(TrafficDriver driver, RouteNode node, Vector3 at)
    {
        var rotation = MathX.LookRotation(node.direction);
        var body = driver.GetComponent<RigidBody>();
        if (body != null)
        {
            body.position = at;
            body.rotation = rotation;
        }
        else
        {
            driver.Transform.SetPositionAndRotation(at, rotation);
        }
        driver.GetComponent<VehicleController>()?.ResetMotion();
        driver.target = null;
        driver.status = VehicleStatus.AI;
        driver.laneSide = LaneSide.Center;
        driver.PlaceOnRoute(node);
    }

    private void RemoveOne()
    {
        var from = PlayerPosition;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var d = _live[i];
            if (d.status == VehicleStatus.AI && !d.target.Exists() && (from == null || !InView(d.Transform.Position)))
            {
                _live.RemoveAt(i);
                Destroy(d.SceneObject);
                return;
            }
        }
    }

    private void PruneLost()
    {
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            // Destroyed (a wreck), or taken over by the player or a crew: no longer traffic to keep count of.
            var d = _live[i];
            if (!d.Exists() || d.status == VehicleStatus.Player)
            {
                _live.RemoveAt(i);
            }
        }
    }

    /// <summary>A free node out of view in the ring round the player, and where a vehicle stands on it.</summary>
    private bool TryFindNode(out RouteNode? node, out Vector3 at)
    {
        node = null;
        at = default;
        var centre = PlayerPosition;
        if (centre == null)
        {
            return false;
        }
        int n = Physics.Physics.OverlapSphere(centre.Value, MathF.Min(nodeSearchRadius, MaxVehicle), _found, routeNodeMask, QueryTriggerInteraction.Collide);
        var found = _found;
        if (n == 0)
        {
            return false;
        }
        int start = Random.Range(0, n);
        for (int k = 0; k < n; k++)
        {
            var c = found[(start + k) % n];
            var candidate = c.GetComponent<RouteNode>();
            // Mid-lane only: not a stop line (a car placed there would sit through the lights), not a turn.
            if (candidate == null || candidate.signal != null || candidate.next.Length != 1)
            {
                continue;
            }
            var p = candidate.Position;
            float d = AutoRemove.FlatDistance(p, centre.Value);
            if (d < MinVehicle || d > MaxVehicle || InView(p))
            {
                continue;
            }
            if (Physics.Physics.CheckSphere(p, freeRadius, vehicleMask, QueryTriggerInteraction.Ignore))
            {
                continue;
            }
            float y = p.Y - 0.5f;
            if (Physics.Physics.Raycast(p + Vector3.UnitY * 4f, -Vector3.UnitY, out var hit, 10f, groundMask, QueryTriggerInteraction.Ignore))
            {
                y = hit.point.Y;
            }
            node = candidate;
            at = new Vector3(p.X, y + 0.05f, p.Z);
            return true;
        }
        return false;
    }

    /// <summary>Whether a point is inside the main camera's view (a wide cone, to be safe).</summary>
    internal static bool InView(Vector3 p)
    {
        var cam = Camera.Main;
        if (cam == null)
        {
            return false;
        }
        var t = cam.Transform;
        var to = p - t.Position;
        float d = to.Length();
        if (d < 0.01f)
        {
            return true;
        }
        float halfAngle = cam.fieldOfView * 0.5f * MathF.Max(1f, cam.Aspect) + 12f;
        return Vector3.Dot(to / d, t.Forward) > MathF.Cos(MathF.Min(89f, halfAngle) * MathX.Deg2Rad);
    }
}
