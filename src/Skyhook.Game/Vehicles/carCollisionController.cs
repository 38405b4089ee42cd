using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Vehicles;

/// <summary>
/// The large trigger in front of a traffic car ("BigCollider"): the car stands while the player or
/// another vehicle is in it and drives on once the way is clear. Two cars' front triggers never
/// stop each other. The player holds the car for as long as he stands there; a vehicle only for
/// <see cref="vehicleHoldSeconds"/>, after which the car is the traffic driver's again, which keeps
/// its distance behind what is in its lane and finds its own way on.
/// </summary>
public sealed class carCollisionController : Behaviour
{
    public const string BigColliderName = "BigCollider";

    /// <summary>How long a vehicle in front (and no player) holds the car, seconds: two cars nose to
    /// nose at a junction, or a car behind a parked one, would otherwise stand there for good.</summary>
    public float vehicleHoldSeconds = 1f;

    private TrafficDriver? _driver;
    private int _inside;
    private int _players;
    private bool _stopped;
    private float _heldFor;
    private bool _waived;

    /// <summary>How many players and vehicles stand in the trigger now.</summary>
    public int Inside => _inside;

    /// <summary>Whether this trigger holds its car now.</summary>
    public bool Holding => _stopped;

    protected override void OnStart() => _driver = GetComponentInParent<TrafficDriver>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Counts(other))
        {
            return;
        }
        _inside++;
        bool player = other.CompareTag("Player");
        if (player)
        {
            _players++;
        }
        // Once vehicles have held the car their while, more of them do not, until the way in front has
        // been clear once: in a jammed junction new ones would come and go in front of it for ever.
        if (!player && _waived)
        {
            return;
        }
        var driver = Driver();
        // Only traffic is stopped: a car the player drives, or one parked, is not the trigger's to start or stop.
        if (driver != null && driver.status == VehicleStatus.AI)
        {
            driver.status = VehicleStatus.EmptyOn;
            // Traffic behind waits behind it, not round it: it stands for someone.
            driver.queued = true;
            _stopped = true;
            _heldFor = 0f;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Counts(other))
        {
            return;
        }
        if (_inside > 0)
        {
            _inside--;
        }
        if (_players > 0 && other.CompareTag("Player"))
        {
            _players--;
        }
        // Two bodies in front: the car waits until the last one has gone.
        if (_inside == 0)
        {
            Let();
            _waived = false;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!_stopped || _players > 0)
        {
            return;
        }
        _heldFor += Time.FixedDeltaTime;
        if (_heldFor > vehicleHoldSeconds)
        {
            // What stands in front now is the driver's to queue behind or go round.
            Let();
            _waived = true;
        }
    }

    protected override void OnDisable()
    {
        // Switched off while holding its car: the car is not left standing for nothing.
        Let();
        _inside = 0;
        _players = 0;
        _waived = false;
    }

    private void Let()
    {
        var driver = Driver();
        if (_stopped && driver != null)
        {
            driver.queued = false;
            if (driver.status == VehicleStatus.EmptyOn)
            {
                driver.status = VehicleStatus.AI;
            }
        }
        _stopped = false;
        _heldFor = 0f;
    }

    private bool Counts(Collider other)
    {
        if (Name != BigColliderName || other == null || other.Name == BigColliderName)
        {
            return false;
        }
        return other.CompareTag("Player") || other.CompareTag("Vehicle");
    }

    private TrafficDriver? Driver()
    {
        if (!_driver.Exists())
        {
            _driver = GetComponentInParent<TrafficDriver>();
        }
        return _driver.Exists() ? _driver : null;
    }
}
