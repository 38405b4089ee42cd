using Skyhook.Game.Vehicles;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Vehicles;

/// <summary>
/// An ambulance's or reporter car's side of a call: when the vehicle has come to a stop at its incident
/// (the traffic driver reached the target and stands with its motor running) its seated crew gets out.
/// A vehicle that cannot reach its call gives it up and drives on as traffic; one left parked at a
/// scene its crew has walked away from is taken away once the hero is far and does not see it.
/// The door handle is off while the crew sits inside, so nobody climbs in on top of them.
/// </summary>
public sealed class CrewCallout : Behaviour
{
    /// <summary>Seconds on the way to a call before it is given up.</summary>
    public float GiveUpSeconds = 120f;

    /// <summary>A vehicle parked at a finished scene goes once the hero is farther than this and does not see it.</summary>
    public float ClearBeyond = 120f;

    public float CheckSeconds = 1f;

    /// <summary>The crew got out at the scene.</summary>
    public bool Arrived { get; private set; }

    /// <summary>The call was given up on the way.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Seconds spent on the way to the call.</summary>
    public float OnCallFor { get; private set; }

    private TrafficDriver? _driver;
    private CarComponents? _car;
    private EnableCarSeatedAI[] _crew = System.Array.Empty<EnableCarSeatedAI>();
    private CrewMember?[] _members = System.Array.Empty<CrewMember?>();
    private float _wait;

    protected override void OnStart()
    {
        _driver = GetComponent<TrafficDriver>();
        _car = GetComponent<CarComponents>();
        _crew = GetComponentsInChildren<EnableCarSeatedAI>(true);
        _members = new CrewMember?[_crew.Length];
        for (int i = 0; i < _crew.Length; i++)
        {
            _members[i] = _crew[i].GetComponent<CrewMember>();
        }
        KeepHandle();
    }

    protected override void OnUpdate()
    {
        if (!_driver.Exists())
        {
            return;
        }
        KeepHandle();
        if (!Arrived)
        {
            if (!_driver.target.Exists() || GaveUp)
            {
                return;
            }
            if (_driver.status == VehicleStatus.EmptyOn && _driver.AtTarget)
            {
                Arrived = true;
                LetOut();
                return;
            }
            if (_driver.status != VehicleStatus.AI)
            {
                return;
            }
            OnCallFor += Time.DeltaTime;
            if (OnCallFor > GiveUpSeconds)
            {
                // No way to the scene: it drives on as traffic, and is taken away as traffic is.
                GaveUp = true;
                _driver.target = null;
                Log.Info($"{SceneObject.Name} gave up its call after {GiveUpSeconds:0} s");
            }
            return;
        }
        _wait -= Time.DeltaTime;
        if (_wait > 0f)
        {
            return;
        }
        _wait = CheckSeconds;
        ClearAwayIfDone();
    }

    /// <summary>Every crew member still in the vehicle gets out (content's arrival event).</summary>
    public void LetOut()
    {
        if (!_car.Exists())
        {
            return;
        }
        foreach (var crew in _crew)
        {
            if (crew.Exists() && crew.Transform.IsChildOf(Transform))
            {
                crew.EnableGettingOutCar(_car);
            }
        }
    }

    private bool CrewAboard()
    {
        foreach (var crew in _crew)
        {
            if (crew.Exists() && crew.Transform.IsChildOf(Transform) && !crew.GettingInOrOutCar)
            {
                return true;
            }
        }
        return false;
    }

    private void KeepHandle()
    {
        if (!_car.Exists() || !_car.handleTrigger.Exists())
        {
            return;
        }
        var handle = _car.handleTrigger.SceneObject;
        bool open = !CrewAboard();
        if (handle.ActiveSelf != open)
        {
            handle.SetActive(open);
        }
    }

    private void ClearAwayIfDone()
    {
        if (_driver!.status != VehicleStatus.EmptyOn)
        {
            return;
        }
        for (int i = 0; i < _crew.Length; i++)
        {
            var m = _members[i];
            if (_crew[i].Exists() && m.Exists() && !m.OffDuty)
            {
                return;
            }
        }
        var hero = VehicleKitController.PlayerTarget;
        if (!hero.Exists())
        {
            return;
        }
        var at = Transform.Position;
        if (System.Numerics.Vector3.DistanceSquared(at, hero.Position) > ClearBeyond * ClearBeyond && !CrewMember.Seen(at))
        {
            SceneObject.Destroy();
        }
    }
}
