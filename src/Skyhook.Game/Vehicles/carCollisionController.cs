using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Vehicles;

/// <summary>
/// The large trigger in front of a traffic car ("BigCollider"): the car stands while the player or
/// another vehicle is in it and drives on once the way is clear. Two cars' front triggers never
/// stop each other.
/// </summary>
public sealed class carCollisionController : Behaviour
{
    public const string BigColliderName = "BigCollider";

    private TrafficDriver? _driver;
    private int _inside;
    private bool _stopped;

    /// <summary>How many players and vehicles stand in the trigger now.</summary>
    public int Inside => _inside;

    protected override void OnStart() => _driver = GetComponentInParent<TrafficDriver>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Counts(other))
        {
            return;
        }
        _inside++;
        var driver = Driver();
        // Only traffic is stopped: a car the player drives, or one parked, is not the trigger's to start or stop.
        if (driver != null && driver.status == VehicleStatus.AI)
        {
            driver.status = VehicleStatus.EmptyOn;
            _stopped = true;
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
        var driver = Driver();
        // Two bodies in front: the car waits until the last one has gone.
        if (_inside == 0 && _stopped && driver != null)
        {
            _stopped = false;
            if (driver.status == VehicleStatus.EmptyOn)
            {
                driver.status = VehicleStatus.AI;
            }
        }
    }

    protected override void OnDisable()
    {
        _inside = 0;
        _stopped = false;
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
