using System;
using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Vehicles;

/// <summary>
/// Waiting in traffic, and the way out of a wait that would never end. A driver standing behind
/// traffic that waits for something (a signal, the player, a car held in line) waits with it. One
/// standing behind something that will not move of itself (a parked or abandoned car, a wreck, a
/// crate in the road, a vehicle at its incident), or caught in a ring of cars each waiting for the
/// next (two nose to nose in a junction), sounds its horn and goes round it at walking pace, out to
/// the left, then back into its lane.
/// </summary>
public sealed partial class TrafficDriver
{
    /// <summary>How long a driver stands behind something before it goes round, seconds.</summary>
    public float goRoundAfter = 5f;

    /// <summary>Speed while going round, km/h.</summary>
    public float goRoundSpeed = 14f;

    /// <summary>The longest a way round may take, seconds.</summary>
    public float goRoundSeconds = 10f;

    /// <summary>Held in line by something outside the kit (the game's front trigger): traffic behind
    /// waits behind this vehicle rather than going round it, though it stands with its motor running.</summary>
    public bool queued;

    /// <summary>The traffic vehicle this one stands behind now, or null.</summary>
    public TrafficDriver? blockedBy;

    // Walking pace while steering out from behind what it goes round, m/s.
    private const float CreepSpeed = 1.2f;

    // How fast the aim moves out of the lane line and back, m/s.
    private const float ShiftRate = 2.5f;

    // How many cars a ring of waits may hold and still be seen as one.
    private const int LongestRing = 16;

    private VehicleSounds? _sounds;
    private RigidBody? _aheadBody;
    private RigidBody? _waitBody;
    private float _waitTime;
    private RigidBody? _goingRound;
    private float _goRoundLeft;
    private float _shift;
    private float _standingFor;
    private float _halfWidth = 0.9f;

    /// <summary>How long the vehicle has stood still in traffic, seconds (0 while it moves or is not the traffic's).</summary>
    public float StandingFor => status == VehicleStatus.AI ? _standingFor : 0f;

    /// <summary>Whether the driver is going round something in its lane now.</summary>
    public bool GoingRound => _goingRound != null;

    /// <summary>How far out of its lane line the driver is steering now, metres to the left.</summary>
    public float Shift => _shift;

    private float WaitOrGoRound(Vector3 position, Vector3 forward, float speed, float wanted)
    {
        float dt = Time.FixedDeltaTime;
        _standingFor = MathF.Abs(speed) < 0.5f ? _standingFor + dt : 0f;
        float width = currentNode?.laneWidth ?? 3.5f;
        if (_goingRound != null)
        {
            _goRoundLeft -= dt;
            bool gone = !_goingRound.Exists();
            bool passed = !gone && Vector3.Dot(Flat(_goingRound.position - position), Flat(forward)) < -(_halfLength + 2.5f);
            if (gone || passed || _goRoundLeft <= 0f)
            {
                _goingRound = null;
            }
            else
            {
                wanted = MathF.Min(wanted, goRoundSpeed / 3.6f);
                // Creep while the nose is still behind it: steer out first, then go by.
                var to = Flat(_goingRound.position - position);
                var right = new Vector3(forward.Z, 0f, -forward.X);
                if (Vector3.Dot(to, Flat(forward)) > 0f && MathF.Abs(Vector3.Dot(to, right)) < _halfWidth + 1.4f)
                {
                    wanted = MathF.Min(wanted, CreepSpeed);
                }
            }
        }
        // Out to the left while going round, back into the lane after.
        float shiftTo = _goingRound != null ? width * 0.85f : 0f;
        _shift = MathX.MoveTowards(_shift, shiftTo, ShiftRate * dt);

        if (routeState != RouteStates.BrakingForTraffic || MathF.Abs(speed) > 0.5f || _aheadBody == null || !_aheadBody.Exists())
        {
            blockedBy = null;
            _waitBody = null;
            _waitTime = 0f;
            return GoingRoundState(wanted);
        }
        if (_aheadBody != _waitBody)
        {
            _waitBody = _aheadBody;
            _waitTime = 0f;
            blockedBy = _aheadBody.GetComponentInParent<TrafficDriver>();
        }
        _waitTime += dt;
        // Stuck again on the way round (on something else): go round that instead.
        if (_waitTime > goRoundAfter && _aheadBody != _goingRound && MayGoRound(_aheadBody, blockedBy))
        {
            _goingRound = _aheadBody;
            _goRoundLeft = goRoundSeconds;
            _waitTime = 0f;
            _sounds?.Horn();
        }
        return GoingRoundState(wanted);
    }

    private float GoingRoundState(float wanted)
    {
        if (_goingRound != null && (routeState == RouteStates.Driving || routeState == RouteStates.BrakingForTraffic))
        {
            routeState = RouteStates.GoingRound;
        }
        return wanted;
    }

    /// <summary>Whether what the driver stands behind is for going round rather than waiting behind.</summary>
    private bool MayGoRound(RigidBody ahead, TrafficDriver? other)
    {
        // People move off in their own time: never drive round them.
        if ((peopleMask & (1 << ahead.SceneObject.Layer)) != 0)
        {
            return false;
        }
        if (other == null || other == this)
        {
            return true;
        }
        switch (other.status)
        {
            case VehicleStatus.EmptyOff:
            case VehicleStatus.Player:
                return true;
            case VehicleStatus.EmptyOn:
                return !other.queued;
        }
        // Traffic: wait in line, unless the line comes back round to this driver.
        var next = other.blockedBy;
        for (int i = 0; i < LongestRing && next != null; i++)
        {
            if (next == this)
            {
                return true;
            }
            next = next.status == VehicleStatus.AI ? next.blockedBy : null;
        }
        return false;
    }

    private void EndWait()
    {
        blockedBy = null;
        _waitBody = null;
        _waitTime = 0f;
        _goingRound = null;
        _shift = 0f;
        _standingFor = 0f;
    }
}
