using System;
using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Vehicles;

/// <summary>
/// The kit's driver of one vehicle. Its status says who has the vehicle: nobody (motor off or
/// running), the traffic (this driver follows the lanes' route nodes, keeps its lane, slows for
/// corners, waits at red signals, brakes for what is ahead and for the player close by), or the
/// player (the player's controls drive). With a target set, it drives toward it and stops there.
/// </summary>
public sealed partial class TrafficDriver : Behaviour
{
    public VehicleStatus status = VehicleStatus.EmptyOff;

    public LaneSide laneSide = LaneSide.Center;

    /// <summary>Where the vehicle is sent (an incident); null for ordinary traffic.</summary>
    public Transform? target;

    /// <summary>What the driver is doing, in words (tools and the scene dump).</summary>
    public string routeState = RouteStates.Parked;

    public RouteNode? currentNode;

    public RouteNode? nextNode;

    /// <summary>Layers of the route nodes, searched when the driver has lost its lane.</summary>
    public int routeNodeMask = Physics.Physics.AllLayers;

    /// <summary>Layers of what the driver brakes for ahead (vehicles, people, the player).</summary>
    public int obstacleMask = Physics.Physics.DefaultRaycastLayers;

    /// <summary>Layers of people: anyone of these near the lane ahead slows the vehicle, even off its line.</summary>
    public int peopleMask;

    public float nodeSearchRadius = 30f;

    /// <summary>Speeds, km/h.</summary>
    public float cruiseSpeed = 42f;

    public float cornerSpeed = 17f;

    /// <summary>The player this close (metres) stops the vehicle.</summary>
    public float playerStopDistance = 5f;

    /// <summary>Within this distance of its target the vehicle stops (and a fire truck sprays).</summary>
    public float targetReach = 9f;

    /// <summary>Comfortable braking, m/s², for signals and traffic ahead.</summary>
    public float comfortBraking = 3.5f;

    /// <summary>Where the driver's turns come from: its spawner's sequence, or the game's when it has none.</summary>
    public TrafficRandom? random;

    // PERF: one buffer for every driver's lane search (the game loop is single-threaded), sized so a
    // crowded junction's nodes never make the query grow a pool in the middle of play.
    private static readonly Collider[] Found = new Collider[512];

    private VehicleController? _vehicle;
    private IWaterNozzle? _nozzle;
    private RouteNode? _afterNext;
    private bool _atTarget;
    private float _halfLength = 2.2f;
    private float _stuckTime;
    private RouteNode? _signalSeen;
    private bool _runningLight;

    /// <summary>The vehicle this driver drives.</summary>
    public VehicleController? Vehicle => _vehicle;

    /// <summary>Whether a target is set and reached (a fire truck sprays then).</summary>
    public bool AtTarget => _atTarget;

    protected internal override void OnStart()
    {
        _vehicle = GetComponent<VehicleController>();
        _nozzle = GetComponentInChildren<IWaterNozzle>();
        _sounds = GetComponent<VehicleSounds>();
        var box = GetComponent<BoxCollider>();
        if (box != null)
        {
            _halfLength = box.size.Z * 0.5f;
            _halfWidth = box.size.X * 0.5f;
        }
    }

    /// <summary>Puts the driver on a lane at a node (a spawner's placement): it drives on from there.</summary>
    public void PlaceOnRoute(RouteNode node)
    {
        currentNode = node;
        nextNode = PickNext(node);
        _afterNext = nextNode != null ? PickNext(nextNode) : null;
        _stuckTime = 0f;
        _atTarget = false;
        EndWait();
    }

    protected internal override void OnPhysicsStep()
    {
        var vehicle = _vehicle;
        if (vehicle == null || vehicle.IsDestroyed)
        {
            return;
        }
        if (status != VehicleStatus.AI)
        {
            // Only traffic waits in line; whoever else has the vehicle, it stands behind nothing.
            blockedBy = null;
        }
        switch (status)
        {
            case VehicleStatus.EmptyOff:
                vehicle.engineOn = false;
                Hold(vehicle, handBrake: true);
                routeState = RouteStates.Parked;
                break;
            case VehicleStatus.EmptyOn:
                vehicle.engineOn = true;
                Hold(vehicle, handBrake: false);
                routeState = _atTarget ? RouteStates.AtTarget : RouteStates.Standing;
                break;
            case VehicleStatus.Player:
                vehicle.engineOn = true;
                vehicle.allowReverse = true;
                DrivingInput.Apply(vehicle);
                routeState = RouteStates.Player;
                break;
            case VehicleStatus.AI:
                vehicle.engineOn = true;
                vehicle.allowReverse = false;
                Drive(vehicle);
                break;
        }
    }

    protected internal override void OnUpdate()
    {
        // A fire truck at its fire keeps its cannon on it every frame.
        if (status == VehicleStatus.AI && _atTarget && _nozzle != null && target.Exists())
        {
            _nozzle.Spray(target!.Position);
        }
    }

    private static void Hold(VehicleController vehicle, bool handBrake)
    {
        vehicle.allowReverse = false;
        vehicle.throttle = 0f;
        vehicle.steer = 0f;
        vehicle.brake = 1f;
        vehicle.handBrake = handBrake;
    }

    private void Drive(VehicleController vehicle)
    {
        var body = vehicle.Body;
        if (body == null)
        {
            return;
        }
        var position = body.position;
        var forward = MathX.Forward(body.rotation);
        float speed = vehicle.ForwardSpeed / 3.6f;
        if (!currentNode.Exists() || !nextNode.Exists())
        {
            if (!FindLane(position, forward))
            {
                Hold(vehicle, handBrake: false);
                routeState = RouteStates.Lost;
                return;
            }
        }
        // Passing a node: on to the next lane piece.
        var a = currentNode!.Position;
        var b = nextNode!.Position;
        var segment = Flat(b - a);
        float length = segment.Length();
        var dir = length > 0.01f ? segment / length : Flat(forward);
        if (Vector3.Dot(Flat(position - b), dir) > -1f)
        {
            Advance();
            if (!nextNode.Exists())
            {
                Hold(vehicle, handBrake: false);
                routeState = RouteStates.Lost;
                return;
            }
            a = currentNode!.Position;
            b = nextNode!.Position;
            segment = Flat(b - a);
            length = segment.Length();
            dir = length > 0.01f ? segment / length : dir;
        }

        // Steering: aim at a point a little way along the lane, kept to the lane side.
        float lookAhead = 4.5f + MathF.Abs(speed) * 0.55f;
        float along = System.Math.Clamp(Vector3.Dot(Flat(position - a), dir), 0f, length);
        var aim = PointAlong(a, dir, length, along + lookAhead);
        var toAim = Flat(aim - position);
        float angle = MathX.SignedAngle(Flat(forward), toAim, Vector3.UnitY);
        vehicle.steer = System.Math.Clamp(angle / MathF.Max(5f, vehicle.maxSteerAngle * 0.7f), -1f, 1f);

        // Speed: cruise, slower into a turn, and stop for signals, traffic, the player and the target.
        float wanted = cruiseSpeed / 3.6f;
        routeState = RouteStates.Driving;
        float toNext = MathF.Max(0f, length - along);
        if (_afterNext.Exists())
        {
            var dir2 = Flat(_afterNext!.Position - b);
            if (dir2.LengthSquared() > 0.01f)
            {
                float turn = MathX.Angle(dir, Vector3.Normalize(dir2));
                if (turn > 20f && toNext < 30f)
                {
                    float corner = MathX.Lerp(cruiseSpeed, cornerSpeed, turn / 80f) / 3.6f;
                    wanted = MathF.Min(wanted, MathF.Sqrt(corner * corner + 2f * comfortBraking * toNext));
                    if (toNext < 12f)
                    {
                        routeState = RouteStates.Cornering;
                    }
                }
            }
        }
        // Red or amber at the stop line ahead: stop with the front bumper at the line, unless too close to stop.
        if (nextNode.signal != null && !nextNode.MayProceed)
        {
            float gap = toNext - _halfLength - 0.5f;
            if (_signalSeen != nextNode)
            {
                // Decided once, when the light is first seen against it: stop, or go on through an amber too close to stop for.
                _signalSeen = nextNode;
                _runningLight = gap > 0.2f && speed * speed / (2f * MathF.Max(0.5f, gap)) > 7f;
            }
            if (!_runningLight)
            {
                wanted = MathF.Min(wanted, StopSpeed(gap));
                if (wanted < 2f)
                {
                    routeState = RouteStates.AtSignal;
                }
            }
        }
        else
        {
            _signalSeen = null;
        }
        float ahead = ClearAhead(position, forward, speed);
        if (ahead < float.PositiveInfinity)
        {
            float follow = StopSpeed(ahead - 3f);
            // Standing behind a vehicle or a loose thing, it waits for a proper gap rather than inching up
            // to it (and keeps the room to pull out round it). Not behind the street's fixed things: a
            // car facing a lamp post at a corner must still creep on and turn away from it.
            if (MathF.Abs(speed) < 0.5f && ahead < 6f && _aheadBody != null)
            {
                follow = 0f;
            }
            if (follow < wanted)
            {
                wanted = follow;
                routeState = RouteStates.BrakingForTraffic;
            }
        }
        var player = VehicleKitController.PlayerTarget;
        if (player != null && PlayerInTheWay(Flat(player.Position - position), Flat(forward)))
        {
            wanted = 0f;
            routeState = RouteStates.BrakingForPlayer;
        }
        _atTarget = false;
        if (target.Exists())
        {
            if (Flat(target!.Position - position).LengthSquared() < targetReach * targetReach)
            {
                _atTarget = true;
                wanted = 0f;
                routeState = RouteStates.AtTarget;
                if (_nozzle == null && MathF.Abs(speed) < 0.5f)
                {
                    // Any vehicle but a fire truck is done once it stands at the scene.
                    status = VehicleStatus.EmptyOn;
                }
            }
        }
        wanted = WaitOrGoRound(position, forward, speed, wanted);
        Pedals(vehicle, speed, wanted);
        Unstick(speed, wanted);
    }

    /// <summary>
    /// Whether the player is close in front, where the vehicle would run into him: not beside it in
    /// the next lane or on the pavement, nor behind it, where a car stopped for him would stand there
    /// for as long as he does.
    /// </summary>
    private bool PlayerInTheWay(Vector3 toPlayer, Vector3 flatForward)
    {
        if (toPlayer.LengthSquared() >= playerStopDistance * playerStopDistance)
        {
            return false;
        }
        float along = Vector3.Dot(toPlayer, flatForward);
        float across = MathF.Abs(toPlayer.X * flatForward.Z - toPlayer.Z * flatForward.X);
        return along > 0f && across < 2.6f;
    }

    private float StopSpeed(float gap) => gap <= 0f ? 0f : MathF.Sqrt(2f * comfortBraking * gap);

    private static void Pedals(VehicleController vehicle, float speed, float wanted)
    {
        float error = wanted - speed;
        vehicle.handBrake = false;
        if (wanted <= 0.05f && speed < 1f)
        {
            vehicle.throttle = 0f;
            vehicle.brake = 1f;
        }
        else if (error > 0f)
        {
            vehicle.throttle = System.Math.Clamp(error * 0.35f, 0f, 1f);
            vehicle.brake = 0f;
        }
        else if (error < -0.6f)
        {
            vehicle.throttle = 0f;
            vehicle.brake = System.Math.Clamp(-error * 0.35f, 0f, 1f);
        }
        else
        {
            vehicle.throttle = 0f;
            vehicle.brake = 0f;
        }
    }

    /// <summary>A car that has wanted to move but stood still for a while has lost its lane (pushed off it): look again.</summary>
    private void Unstick(float speed, float wanted)
    {
        if (wanted > 2f && MathF.Abs(speed) < 0.3f)
        {
            _stuckTime += Time.DeltaTime;
            if (_stuckTime > 6f)
            {
                _stuckTime = 0f;
                currentNode = null;
                nextNode = null;
            }
        }
        else
        {
            _stuckTime = 0f;
        }
    }

    /// <summary>How far ahead the nearest thing in the way is (metres from the front bumper), or infinity.</summary>
    private float ClearAhead(Vector3 position, Vector3 forward, float speed)
    {
        float reach = 6f + speed * speed / (2f * comfortBraking) + MathF.Abs(speed) * 0.8f;
        var from = position + forward * (_halfLength + 0.6f) + Vector3.UnitY * 0.9f;
        float nearest = float.PositiveInfinity;
        _aheadBody = null;
        // The cast starts inside the vehicle's own nose, so a car already touching the bumper (two
        // turning into each other in a junction) is seen too: a sweep does not report what it starts in.
        const float BackIn = 1.5f;
        var castFrom = from - forward * BackIn;
        if (Physics.Physics.SphereCast(castFrom, 0.8f, forward, out var hit, reach + BackIn, obstacleMask, QueryTriggerInteraction.Ignore))
        {
            // What the driver is going round no longer stops it.
            if ((hit.rigidBody == null || hit.rigidBody != _vehicle?.Body) && (_goingRound == null || hit.rigidBody != _goingRound))
            {
                nearest = MathF.Max(0f, hit.distance - BackIn);
                _aheadBody = hit.rigidBody;
            }
        }
        bool kerbside = false;
        if (peopleMask != 0)
        {
            // People about to step off the kerb or crossing: anyone within a few metres of the lane ahead
            // counts, so the vehicle is slow by the time they are in front of it.
            float look = MathF.Min(reach, 18f);
            int n = Physics.Physics.OverlapSphere(from + forward * (look * 0.5f), look * 0.5f + 1.5f, Found, peopleMask, QueryTriggerInteraction.Ignore);
            var side = new Vector3(forward.Z, 0f, -forward.X);
            float path = _halfWidth + PathMargin;
            for (int i = 0; i < n; i++)
            {
                var p = Found[i].Transform.Position - from;
                float ahead = Vector3.Dot(p, forward);
                float across = MathF.Abs(Vector3.Dot(p, side));
                if (ahead <= 0f || across >= 2.6f)
                {
                    continue;
                }
                bool beside = across >= path;
                if (beside && _kerbWait > KerbPatience)
                {
                    // Waited for long enough for them to step out: past them at a walking pace.
                    ahead = MathF.Max(ahead, CrawlGap);
                }
                if (ahead < nearest)
                {
                    nearest = ahead;
                    _aheadBody = null;
                    kerbside = beside;
                }
            }
            // The shared buffer keeps nothing: a person left in it would keep their whole scene alive after it unloads.
            Array.Clear(Found, 0, n);
        }
        // Held up by no one but people standing at the kerb beside its way (a gang idling at the
        // pavement's edge, someone waiting who never crosses): the driver gives them a few seconds,
        // then edges past. Anyone in its way still stops it for as long as they stand there.
        // The wait counts while it stands; once edging past, it keeps going.
        _kerbWait = !kerbside ? 0f : MathF.Abs(speed) < 0.5f ? _kerbWait + Time.DeltaTime : _kerbWait;
        return nearest;
    }

    /// <summary>Someone this far beyond the vehicle's side is beside its way, not in it, metres.</summary>
    public const float PathMargin = 0.8f;

    /// <summary>Seconds a driver waits for someone at the kerb to step out before edging past them.</summary>
    public const float KerbPatience = 4f;

    // The gap that the following rule turns into a walking pace (some 9 km/h).
    private const float CrawlGap = 3.9f;

    private float _kerbWait;

    private void Advance()
    {
        currentNode = nextNode;
        nextNode = _afterNext.Exists() ? _afterNext : currentNode != null ? PickNext(currentNode) : null;
        _afterNext = nextNode != null ? PickNext(nextNode) : null;
    }

    /// <summary>The way on from a node: toward the target if there is one, else any of its next nodes.</summary>
    private RouteNode? PickNext(RouteNode node)
    {
        var next = node.next;
        if (next.Length == 0)
        {
            return null;
        }
        if (next.Length == 1)
        {
            return next[0];
        }
        if (target.Exists())
        {
            RouteNode? best = null;
            float bestDistance = float.PositiveInfinity;
            var goal = target!.Position;
            foreach (var n in next)
            {
                if (!n.Exists())
                {
                    continue;
                }
                // Judge a branch by where it leads a little way on, not by its first node at the junction.
                var probe = n.next.Length > 0 && n.next[0].Exists() ? n.next[0].Position : n.Position;
                float d = Vector3.DistanceSquared(probe, goal);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = n;
                }
            }
            return best;
        }
        return next[random != null ? random.Range(0, next.Length) : GameRandom.Range(0, next.Length)];
    }

    /// <summary>Finds the nearest node ahead whose lane runs the vehicle's way.</summary>
    private bool FindLane(Vector3 position, Vector3 forward)
    {
        int count = Physics.Physics.OverlapSphere(position, nodeSearchRadius, Found, routeNodeMask, QueryTriggerInteraction.Collide);
        RouteNode? best = null;
        float bestScore = float.PositiveInfinity;
        var flatForward = Flat(forward);
        for (int i = 0; i < count; i++)
        {
            var c = Found[i];
            var node = c.GetComponent<RouteNode>();
            if (node == null || node.next.Length == 0)
            {
                continue;
            }
            var to = Flat(node.Position - position);
            float d = to.Length();
            if (Vector3.Dot(node.direction, flatForward) < 0.5f || Vector3.Dot(to, flatForward) < 0f && d > 3f)
            {
                continue;
            }
            if (d < bestScore)
            {
                bestScore = d;
                best = node;
            }
        }
        Array.Clear(Found, 0, count);
        if (best == null)
        {
            return false;
        }
        // Drive toward the node found: it is the next one; the lane piece starts where the vehicle is.
        currentNode = best;
        nextNode = best;
        Advance();
        currentNode = best;
        return nextNode != null;
    }

    private Vector3 PointAlong(Vector3 a, Vector3 dir, float length, float distance)
    {
        Vector3 p;
        Vector3 d;
        if (distance <= length || !_afterNext.Exists())
        {
            p = a + dir * MathF.Min(distance, length);
            d = dir;
        }
        else
        {
            var b = nextNode!.Position;
            var seg = Flat(_afterNext!.Position - b);
            float l2 = seg.Length();
            d = l2 > 0.01f ? seg / l2 : dir;
            p = b + d * MathF.Min(distance - length, l2);
        }
        float width = currentNode?.laneWidth ?? 3.5f;
        float side = laneSide == LaneSide.Right ? 0.18f * width : laneSide == LaneSide.Left ? -0.18f * width : 0f;
        // Going round something standing in the lane: out to the left of it.
        side -= _shift;
        return p + new Vector3(d.Z, 0f, -d.X) * side;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
