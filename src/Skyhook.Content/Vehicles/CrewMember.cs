using System;
using System.Numerics;
using Skyhook.Game.Npc;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Vehicles;

/// <summary>
/// A service crew member's own side. Sits in the seated pose until the door opens. On foot near the
/// vehicle, walks round its bonnet or tail when the way to where they are going runs through it (the
/// navigation mesh knows nothing of a van standing in the road, and pressing along its side would
/// shove it about). Once the work is done and the crew member walks the streets as anyone else (the
/// reporter after the scene, a paramedic whose vehicle went), nobody comes back for them, so they are
/// taken away far from the hero, unseen.
/// </summary>
public sealed class CrewMember : Behaviour
{
    /// <summary>Off duty and farther than this from the hero, out of his view, the crew member goes.</summary>
    public float ClearBeyond = 90f;

    public float CheckSeconds = 1f;

    /// <summary>Half the width and half the length of the vehicle's body, metres.</summary>
    public Vector2 VehicleHalfSize = new(1f, 2.4f);

    /// <summary>How far off the vehicle's corners the way round passes.</summary>
    public float Clearance = 0.7f;

    /// <summary>The cosine off the camera's axis within which a point counts as seen.</summary>
    public const float SeenDot = 0.5f;

    private const int SeatPhase = 4;
    private const float WaypointReach = 0.7f;
    private const float WaypointStop = 0.25f;
    private const float DetourGiveUp = 10f;

    private EnableCarSeatedAI? _seat;
    private DriveVehicleAI? _boarding;
    private AICharacterControl? _ai;
    private NavMeshAgent? _agent;
    private Transform? _vehicle;
    private float _wait;

    // The way round: up to two corners, then where the crew member was going.
    private int _corners;
    private int _corner;
    private Vector3 _cornerA;
    private Vector3 _cornerB;
    private Vector3 _goal;
    private float _goalStop;
    private float _detourFor;
    private float _look;

    /// <summary>Walking round the vehicle now.</summary>
    public bool WalkingRound => _corners > 0;

    protected override void OnStart()
    {
        _seat = GetComponent<EnableCarSeatedAI>();
        _boarding = GetComponent<DriveVehicleAI>();
        _ai = GetComponent<AICharacterControl>();
        _agent = GetComponent<NavMeshAgent>();
        var car = Transform.Parent != null ? Transform.Parent.SceneObject.GetComponentInParent<CarComponents>() : null;
        _vehicle = car != null ? car.Transform : null;
        var anim = GetComponent<Animator>();
        if (anim != null && Transform.Parent != null)
        {
            anim.SetBool("DriveCar", true);
            anim.SetFloat("CarStatus", SeatPhase);
            if (anim.HasState(0, "Drive Car"))
            {
                anim.Play("Drive Car", 0, 0f);
            }
        }
        _wait = CheckSeconds;
    }

    /// <summary>Out of the vehicle with the work over: wandering like anyone else, or lying in the street.</summary>
    public bool OffDuty => !InOrBoarding && (!_ai.Exists() || _ai.PedType is PedTypes.Ped or PedTypes.none);

    private bool InOrBoarding =>
        Transform.Parent != null || (_seat.Exists() && _seat.GettingInOrOutCar) || (_boarding.Exists() && (_boarding.gettingOnCar || _boarding.gettingOnBike));

    protected override void OnUpdate()
    {
        WalkRound();
        _wait -= Time.DeltaTime;
        if (_wait > 0f)
        {
            return;
        }
        _wait = CheckSeconds;
        if (!OffDuty)
        {
            return;
        }
        var hero = VehicleKitController.PlayerTarget;
        if (!hero.Exists())
        {
            return;
        }
        var at = Transform.Position;
        if (Vector3.DistanceSquared(at, hero.Position) > ClearBeyond * ClearBeyond && !Seen(at))
        {
            SceneObject.Destroy();
        }
    }

    private void WalkRound()
    {
        var agent = _agent;
        bool onDuty = _ai.Exists() && _ai.IsActiveAndEnabled && _ai.PedType is PedTypes.AmbulanceWorker or PedTypes.PoliceReporter;
        if (!onDuty || InOrBoarding || !agent.Exists() || !agent.IsActiveAndEnabled || !_vehicle.Exists())
        {
            EndDetour(restore: false);
            return;
        }
        if (_corners > 0)
        {
            _detourFor += Time.DeltaTime;
            var corner = _corner == 0 ? _cornerA : _cornerB;
            if (Flat(Transform.Position - corner).LengthSquared() < WaypointReach * WaypointReach || _detourFor > DetourGiveUp)
            {
                _corner++;
                if (_corner >= _corners || _detourFor > DetourGiveUp)
                {
                    EndDetour(restore: true);
                }
                else
                {
                    agent.SetDestination(_cornerB);
                }
            }
            return;
        }
        // A few looks a second are enough: a new way is planned only when the controller sets one.
        _look -= Time.DeltaTime;
        if (_look > 0f || agent.pathPending || !agent.hasPath)
        {
            return;
        }
        _look = 0.2f;
        var goal = agent.destination;
        if (PlanRound(Transform.Position, goal))
        {
            _goal = goal;
            _goalStop = agent.stoppingDistance;
            _corner = 0;
            _detourFor = 0f;
            agent.stoppingDistance = WaypointStop;
            agent.SetDestination(_cornerA);
        }
    }

    private void EndDetour(bool restore)
    {
        if (_corners == 0)
        {
            return;
        }
        _corners = 0;
        if (restore && _agent.Exists() && _agent.IsActiveAndEnabled)
        {
            _agent.stoppingDistance = _goalStop;
            _agent.SetDestination(_goal);
        }
    }

    /// <summary>
    /// Whether the straight way from <paramref name="from"/> to <paramref name="to"/> runs through the
    /// vehicle; if so the corners to pass (on this side, then on the far side) are set.
    /// </summary>
    private bool PlanRound(Vector3 from, Vector3 to)
    {
        var v = _vehicle!;
        var a = v.InverseTransformPoint(from);
        var b = v.InverseTransformPoint(to);
        float hw = VehicleHalfSize.X + 0.35f, hl = VehicleHalfSize.Y + 0.35f;
        if (!Crosses(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), hw, hl))
        {
            _corners = 0;
            return false;
        }
        // Round the end nearer the two of them; a corner on each side unless the goal is off that end.
        float endZ = a.Z + b.Z >= 0f ? 1f : -1f;
        float cx = VehicleHalfSize.X + Clearance, cz = (VehicleHalfSize.Y + Clearance) * endZ;
        float sideA = a.X >= 0f ? 1f : -1f, sideB = b.X >= 0f ? 1f : -1f;
        var first = new Vector3(cx * sideA, 0f, cz);
        var second = new Vector3(cx * sideB, 0f, cz);
        _cornerA = OnLevel(v.TransformPoint(first), from.Y);
        _cornerB = OnLevel(v.TransformPoint(second), from.Y);
        _corners = sideA == sideB || MathF.Abs(b.Z) > VehicleHalfSize.Y + Clearance ? 1 : 2;
        if (_corners == 1 && sideA != sideB)
        {
            // The goal lies beyond the end: the near corner on this side is enough.
            _cornerB = _cornerA;
        }
        return true;
    }

    // Liang–Barsky: does the segment meet the rectangle |x| ≤ hw, |z| ≤ hl?
    private static bool Crosses(Vector2 p, Vector2 q, float hw, float hl)
    {
        var d = q - p;
        float t0 = 0f, t1 = 1f;
        return Clip(-d.X, p.X + hw, ref t0, ref t1) && Clip(d.X, hw - p.X, ref t0, ref t1)
            && Clip(-d.Y, p.Y + hl, ref t0, ref t1) && Clip(d.Y, hl - p.Y, ref t0, ref t1) && t0 < t1;
    }

    private static bool Clip(float den, float num, ref float t0, ref float t1)
    {
        if (MathF.Abs(den) < 1e-6f)
        {
            return num >= 0f;
        }
        float t = num / den;
        if (den < 0f)
        {
            if (t > t1)
            {
                return false;
            }
            t0 = MathF.Max(t0, t);
        }
        else
        {
            if (t < t0)
            {
                return false;
            }
            t1 = MathF.Min(t1, t);
        }
        return true;
    }

    private static Vector3 OnLevel(Vector3 p, float y) => new(p.X, y, p.Z);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Whether the main camera looks toward a point (a wide cone: the edge of the screen counts).</summary>
    public static bool Seen(Vector3 point)
    {
        var cam = Camera.Main;
        if (!cam.Exists())
        {
            return false;
        }
        var to = point - cam.Transform.Position;
        float len = to.Length();
        return len < 1e-3f || Vector3.Dot(cam.Transform.Forward, to / len) >= SeenDot;
    }
}
