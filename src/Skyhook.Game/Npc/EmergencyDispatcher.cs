using System;
using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Npc;

/// <summary>
/// What the ambulance, reporter and fire-truck dispatchers share: on a call they look for a route
/// node at a fair distance (out of the player's sight for the first two), free of other vehicles,
/// and put one of their vehicles there with the incident as its traffic target, so the kit drives
/// it to the scene.
/// </summary>
public abstract class EmergencyDispatcher : Behaviour
{
    /// <summary>A node the main camera looks at this squarely (the cosine off its axis) counts as in view.</summary>
    public const float ViewDot = 0.7f;

    /// <summary>Another vehicle this close to the chosen node keeps the service from sending one.</summary>
    public const float BlockedRadius = 7f;

    /// <summary>The kit's traffic spawner settings ("CreateAi"), looked up before the first frame when unset.</summary>
    public TrafficSpawner? m_CreateAi;

    /// <summary>The kit's scene manager of traffic; looked up before the first frame when unset.</summary>
    public TrafficManager? m_TrafficManager;

    /// <summary>The vehicles this service may send (content).</summary>
    public Template[] AIVehicles = Array.Empty<Template>();

    public Template? ChosenVehicleTemplate;

    public SceneObject? AiVehicleCreated;

    /// <summary>The incident the last vehicle sent was sent to.</summary>
    public SceneObject? CalledFor;

    // PERF: node and vehicle queries land in fixed buffers, so a call allocates nothing but the vehicle it sends.
    private readonly Collider[] _nodes = new Collider[1024];
    private readonly Collider[] _vehicles = new Collider[16];

    /// <summary>Whether a node the player can see is passed over (the ambulance and the reporter).</summary>
    protected abstract bool KeepsOutOfSight { get; }

    /// <summary>The name given to the vehicle sent, or null to keep the template's.</summary>
    protected abstract string? VehicleName { get; }

    protected override void OnStart() => FindKit();

    private void FindKit()
    {
        if (!m_CreateAi.Exists())
        {
            m_CreateAi = FindObjectOfType<TrafficSpawner>();
        }
        if (!m_TrafficManager.Exists())
        {
            m_TrafficManager = m_CreateAi.Exists() && m_CreateAi!.manager.Exists() ? m_CreateAi.manager : FindObjectOfType<TrafficManager>();
        }
    }

    /// <summary>Sends a vehicle toward the incident if a suitable node is found; otherwise nothing happens.</summary>
    protected void Dispatch(SceneObject? Target)
    {
        if (AIVehicles.Length == 0 || Target == null || Target.IsBeingDestroyed)
        {
            return;
        }
        FindKit();
        var spawner = m_CreateAi;
        if (!spawner.Exists())
        {
            return;
        }
        var from = Transform.Position;
        int n = Physics.OverlapSphere(from, spawner!.nodeSearchRadius, _nodes, spawner.routeNodeMask, QueryTriggerInteraction.Collide);
        var cam = KeepsOutOfSight ? Camera.Main : null;
        bool haveTemplates = m_TrafficManager.Exists() && m_TrafficManager!.trafficVehicles.Length > 0;
        for (int i = 0; i < n; i++)
        {
            var c = _nodes[i];
            _nodes[i] = null!;
            if (c == null || c.IsDestroyed)
            {
                continue;
            }
            var p = c.Transform.Position;
            float d = Vector3.Distance(from, p);
            if (!(d > spawner.MinVehicle && d < spawner.MaxVehicle))
            {
                continue;
            }
            if (cam.Exists() && InView(cam!.Transform, p))
            {
                continue;
            }
            var node = c.GetComponent<RouteNode>();
            if (node == null || !haveTemplates)
            {
                continue;
            }
            Array.Clear(_nodes, i, n - i);
            InstantiateVehicle(node, Target);
            return;
        }
    }

    /// <summary>Whether the vehicle sent to this incident is still out (on its way or at the scene).</summary>
    public bool OnItsWayTo(SceneObject incident) => AiVehicleCreated.Exists() && ReferenceEquals(CalledFor, incident);

    /// <summary>Whether a point lies in the camera's view cone (strictly: a node on its edge is seen).</summary>
    public static bool InView(Transform camera, Vector3 point)
    {
        var to = point - camera.Position;
        float len = to.Length();
        if (len < 1e-4f)
        {
            return true;
        }
        return Vector3.Dot(camera.Forward, to / len) >= ViewDot;
    }

    /// <summary>Puts a vehicle of this service on the node and aims it at the incident, unless the node is taken or has no road under it.</summary>
    public void InstantiateVehicle(RouteNode node, SceneObject Target)
    {
        var spawner = m_CreateAi;
        int vehicleMask = spawner.Exists() ? spawner!.vehicleMask : Physics.AllLayers;
        int groundMask = spawner.Exists() ? spawner!.groundMask : Physics.DefaultRaycastLayers;
        var at = node.Position;
        int blocking = Physics.OverlapSphere(at, BlockedRadius, _vehicles, vehicleMask, QueryTriggerInteraction.Ignore);
        Array.Clear(_vehicles);
        ChosenVehicleTemplate = AIVehicles.Length == 0 ? null : AIVehicles[GameRandom.Range(0, AIVehicles.Length)];
        if (blocking != 0 || ChosenVehicleTemplate == null)
        {
            return;
        }
        // The road under the node: from a little above it (a node sits on the lane's surface) down a few metres.
        if (!Physics.Raycast(at + Vector3.UnitY * 2f, -Vector3.UnitY, out var hit, 8f, groundMask, QueryTriggerInteraction.Ignore))
        {
            return;
        }
        var spawnAt = hit.point + Vector3.UnitY * 0.5f;
        var vehicle = ChosenVehicleTemplate.Spawn(spawnAt, Quaternion.Identity);
        AiVehicleCreated = vehicle;
        CalledFor = Target;
        var remove = vehicle.GetComponent<AutoRemove>();
        if (remove != null && spawner.Exists())
        {
            remove.clearingDistance = spawner!.MaxVehicle;
        }
        if (VehicleName != null)
        {
            vehicle.Name = VehicleName;
        }
        var driver = vehicle.GetComponent<TrafficDriver>();
        if (driver == null)
        {
            return;
        }
        driver.laneSide = LaneSide.Right;
        driver.target = Target.Transform;
        driver.routeState = "NextPoint";
        // Face the incident on the level: a vehicle tipped toward a scene below the road would spawn nose-down.
        var look = Target.Transform.Position - spawnAt;
        look.Y = 0f;
        var rotation = look.LengthSquared() > 1e-6f ? MathX.LookRotation(Vector3.Normalize(look)) : Quaternion.Identity;
        // Set down on the node's own lane: a whole lane's width to the side of a mid-lane node is the
        // kerb or the oncoming lane. The kit's lane keeping takes it to its right-hand line.
        var placed = spawnAt;
        var body = vehicle.GetComponent<RigidBody>();
        if (body != null)
        {
            body.position = placed;
            body.rotation = rotation;
        }
        vehicle.Transform.SetPositionAndRotation(placed, rotation);
        driver.currentNode = node;
        driver.nextNode = node.next.Length > 0 ? node.next[0] : null;
        // The service vehicle is the kit's to drive from here.
        driver.status = VehicleStatus.AI;
    }
}
