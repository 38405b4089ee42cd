/*
 * Takes a character through boarding a car or bike, riding in it and getting out again, as two
 * state machines advanced one frame at a time. Touching a handle picks the vehicle in
 * OnTriggerStay, which stores its handle, door and seat and raises gettingOnCar or gettingOnBike;
 * OnUpdate then runs the matching sequence until that flag drops. The phases take their timing
 * from the normalised time of animation layer 0 and restart the animation when they hand over to
 * the next one. From the first approach until it is out, the character is parented to the seat
 * with its own parts switched off.
 */
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Game.Player;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Vehicles;

/// <summary>
/// A non-player character getting into a car or onto a bike by itself (a paramedic going back to the
/// ambulance): with <see cref="GetIn"/> set it boards the first vehicle whose handle it touches, and
/// once seated the vehicle is the traffic driver's; <see cref="Getout"/> plays the way out.
/// </summary>
public sealed class DriveVehicleAI : Behaviour
{
    private const string HandleTag = "HandleTrigger";

    /// <summary>The character's parts that boarding switches off and on.</summary>
    public sealed class CharacterComponents
    {
        public RigidBody? rigidbody;

        public Collider? collider;

        public ThirdPersonCharacterLocomotion? myThirdPersonCharacter;

        public ThirdPersonCharacterLocomotion? tpcl;

        public AICharacterControl? AICC;

        public ReactionController? ERC;

        public HealthManager? CH;

        public NavMeshAgent? agent;

        public PlayerFightController? FP;

        public WeaponsController? wc;

        public Animator? animator;
    }

    /// <summary>
    /// Must be back at Idle before the next boarding, because OnTriggerStay does not reset it; each
    /// end of the car sequence does. The bike phase below follows the same rule.
    /// </summary>
    public AICarStatus aICarStatus;

    public AIBikeStatus aIBikeStatus;

    /// <summary>
    /// Stays true for the whole stay, seated time included, and drops only when the way out ends or
    /// the handle or seat is gone.
    /// </summary>
    public bool gettingOnCar;

    public bool gettingOnBike;

    public Animator? m_Animator;

    public CarComponents? carComponents;

    public BikeComponents? bikeComponents;

    public TrafficDriver? trafficDriver;

    public VehicleController? vehicleController;

    public Transform? handleTrigger;

    public Transform? door;

    public Transform? sitPoint;

    /// <summary>Board the next handle touched.</summary>
    public bool GetIn;

    /// <summary>Leave now.</summary>
    public bool Getout;

    public CharacterComponents characterComponents = new();

    protected override void OnStart()
    {
        // Replaces whatever was set in the field beforehand: the listed animator comes first, then
        // the one on this object.
        m_Animator = characterComponents.animator ?? GetComponent<Animator>();
    }

    /// <summary>
    /// Runs for as long as the character overlaps a trigger, so GetIn is cleared on the first
    /// tagged handle to keep later calls from boarding again. A car found above the handle wins
    /// over a bike.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (!GetIn || other.SceneObject.Tag != HandleTag)
        {
            return;
        }
        GetIn = false;
        var car = other.GetComponentInParent<CarComponents>();
        if (car != null)
        {
            carComponents = car;
            // A vehicle that names no handle is boarded from where the touched trigger itself
            // stands.
            handleTrigger = car.handleTrigger.Exists() ? car.handleTrigger : other.Transform;
            door = car.door;
            sitPoint = car.sitPoint;
            TakeVehicle(car.SceneObject);
            gettingOnCar = true;
            gettingOnBike = false;
            return;
        }
        var bike = other.GetComponentInParent<BikeComponents>();
        if (bike != null)
        {
            bikeComponents = bike;
            handleTrigger = bike.handleTrigger.Exists() ? bike.handleTrigger : other.Transform;
            door = null;
            sitPoint = bike.sitPoint;
            TakeVehicle(bike.SceneObject);
            gettingOnBike = true;
            gettingOnCar = false;
        }
    }

    /// <summary>
    /// Overwrites both references even with null, so nothing of a previously boarded vehicle is
    /// kept; without a traffic driver the later status changes simply do nothing. The old target is
    /// dropped so that the driver no longer holds it when sitting down sets the status to AI.
    /// </summary>
    private void TakeVehicle(SceneObject root)
    {
        trafficDriver = root.GetComponent<TrafficDriver>();
        vehicleController = root.GetComponent<VehicleController>();
        if (trafficDriver != null)
        {
            trafficDriver.target = null;
        }
    }

    protected override void OnUpdate()
    {
        if (gettingOnCar)
        {
            GetinCar();
        }
        else if (gettingOnBike)
        {
            GetinBike();
        }
        // Getout is only consumed in Sit, so a request made while still boarding waits until then.
        // Since this check follows GetinCar, a waiting request starts the exit in the very frame
        // the door shuts, before the AI status has been set. The bike's way out is handled inside
        // GetinBike instead.
        if (Getout && gettingOnCar && aICarStatus == AICarStatus.Sit)
        {
            Getout = false;
            aICarStatus = AICarStatus.OutCar;
            if (m_Animator != null)
            {
                // A disabled animator reads as finished (T gives 1), which would rush the exit
                // through at one frame per phase.
                m_Animator.Enabled = true;
            }
            BoardingMoves.Phase(m_Animator, "CarStatus", "Drive Car", 0, 5);
            SetStatus(VehicleStatus.EmptyOn);
            Sounds()?.OpenDoor();
        }
    }

    /// <summary>One frame of the car sequence.</summary>
    public void GetinCar()
    {
        // Checked on each frame because the vehicle can disappear at any phase; the character is
        // then detached where it is and gets its parts back.
        if (!handleTrigger.Exists() || !sitPoint.Exists())
        {
            gettingOnCar = false;
            aICarStatus = AICarStatus.Idle;
            Transform.SetParent(null, true);
            ComponentsStatus(true);
            return;
        }
        float t = BoardingMoves.T(m_Animator, 0);
        switch (aICarStatus)
        {
            case AICarStatus.Idle:
                // Parented before reaching the door, world pose kept, so the character is carried
                // along if the vehicle moves. Both calls repeat each frame until the handle is
                // reached. From 1.5 m away and turned by 90°, the walk at 3 m/s takes 0.5 s and
                // the turn at 250° per second 0.36 s, so the door phase starts after about 0.5 s.
                Transform.SetParent(sitPoint, true);
                ComponentsStatus(false);
                BoardingMoves.Approach(Transform, handleTrigger!);
                if (BoardingMoves.Reached(Transform, handleTrigger!))
                {
                    BoardingMoves.Phase(m_Animator, "CarStatus", "Drive Car", 0, 1);
                    m_Animator?.SetBool("DriveCar", true);
                    Sounds()?.OpenDoor();
                    aICarStatus = AICarStatus.OpenDoor;
                    Log.Info("idle switching");
                }
                break;
            case AICarStatus.OpenDoor:
                // The door waits for the last 40% of the animation. Opening 45° at 300° per second
                // takes 0.15 s, so that stretch has to last at least as long for the door to open
                // fully.
                if (t > 0.6f)
                {
                    BoardingMoves.SwingDoor(door, 45f, 300f);
                }
                if (t >= 1f)
                {
                    BoardingMoves.Phase(m_Animator, "CarStatus", "Drive Car", 0, 2);
                    aICarStatus = AICarStatus.inCar;
                    Log.Info("OpenDoor switching");
                }
                break;
            case AICarStatus.inCar:
                // First only turns in place to the seat's facing, then from 30% on slides to the
                // seat position; TurnToSeat works on the local rotation and so relies on the seat
                // being the parent.
                if (t > 0.3f)
                {
                    BoardingMoves.Approach(Transform, sitPoint!);
                }
                else
                {
                    BoardingMoves.TurnToSeat(Transform);
                }
                if (t >= 1f)
                {
                    BoardingMoves.Phase(m_Animator, "CarStatus", "Drive Car", 0, 3);
                    aICarStatus = AICarStatus.RollDoor;
                    Log.Info("inCar switching");
                }
                break;
            case AICarStatus.RollDoor:
                if (t > 0.5f)
                {
                    BoardingMoves.SwingDoor(door, 0f, 250f);
                }
                if (t >= 1f)
                {
                    BoardingMoves.Phase(m_Animator, "CarStatus", "Drive Car", 0, 4);
                    Sounds()?.CloseDoor();
                    aICarStatus = AICarStatus.Sit;
                    Log.Info("RollDoor switching");
                }
                break;
            case AICarStatus.Sit:
                // Seated: the car is the traffic driver's until told to get out.
                SetStatus(VehicleStatus.AI);
                break;
            case AICarStatus.OutCar:
                // The reverse order of getting in: the door opens between 10% and 30%, and only
                // then does the character move out to the handle.
                if (t > 0.3f)
                {
                    BoardingMoves.Approach(Transform, handleTrigger!);
                }
                else if (t > 0.1f)
                {
                    BoardingMoves.SwingDoor(door, 45f, 250f);
                }
                if (t >= 1f)
                {
                    BoardingMoves.Phase(m_Animator, "CarStatus", "Drive Car", 0, 6);
                    aICarStatus = AICarStatus.CloseDoor;
                }
                break;
            case AICarStatus.CloseDoor:
                if (t > 0.2f)
                {
                    // Looks the door up again from the handle's own car and falls back on the door
                    // stored at boarding.
                    var parts = handleTrigger!.SceneObject.GetComponentInParent<CarComponents>();
                    BoardingMoves.SwingDoor(parts != null ? parts.door : door, 0f, 250f);
                    m_Animator?.SetBool("DriveCar", false);
                }
                // Ends halfway through the animation, so the door has from 20% to 50% to swing
                // shut. Detaching keeps the world pose, and YawOnly then removes any tilt taken
                // over from the vehicle.
                if (t > 0.5f)
                {
                    gettingOnCar = false;
                    Transform.SetParent(null, true);
                    ComponentsStatus(true);
                    Sounds()?.CloseDoor();
                    BoardingMoves.YawOnly(Transform);
                    aICarStatus = AICarStatus.Idle;
                }
                break;
        }
    }

    /// <summary>One frame of the bike sequence.</summary>
    public void GetinBike()
    {
        if (!handleTrigger.Exists() || !sitPoint.Exists())
        {
            gettingOnBike = false;
            aIBikeStatus = AIBikeStatus.Idle;
            Transform.SetParent(null, true);
            ComponentsStatus(true);
            return;
        }
        float t = BoardingMoves.T(m_Animator, 0);
        switch (aIBikeStatus)
        {
            case AIBikeStatus.Idle:
                Transform.SetParent(sitPoint, true);
                ComponentsStatus(false);
                BoardingMoves.Approach(Transform, handleTrigger!);
                if (BoardingMoves.Reached(Transform, handleTrigger!))
                {
                    BoardingMoves.Phase(m_Animator, "BikeStatus", "Drive Bike", 0, 1);
                    m_Animator?.SetBool("DriveBike", true);
                    aIBikeStatus = AIBikeStatus.GettingOn;
                }
                break;
            case AIBikeStatus.GettingOn:
                if (bikeComponents.Exists())
                {
                    bikeComponents!.driving = false;
                }
                if (t > 0.4f)
                {
                    BoardingMoves.Approach(Transform, sitPoint!);
                }
                if (t >= 1f)
                {
                    BoardingMoves.Phase(m_Animator, "BikeStatus", "Drive Bike", 0, 2);
                    aIBikeStatus = AIBikeStatus.Sit;
                }
                break;
            case AIBikeStatus.Sit:
                // Written on each seated frame; when leaving, the EmptyOn below replaces it in the
                // same frame, and GettingOff does not write it again.
                SetStatus(VehicleStatus.AI);
                // Getting off also waits for the sitting animation to finish once; until then
                // Getout stays set.
                if (t >= 1f && Getout)
                {
                    Getout = false;
                    BoardingMoves.Phase(m_Animator, "BikeStatus", "Drive Bike", 0, 3);
                    SetStatus(VehicleStatus.EmptyOn);
                    aIBikeStatus = AIBikeStatus.GettingOff;
                }
                break;
            case AIBikeStatus.GettingOff:
                if (t > 0.4f)
                {
                    BoardingMoves.Approach(Transform, handleTrigger!);
                    m_Animator?.SetBool("DriveBike", false);
                }
                // The character is released wherever it has got to, without a snap to the handle.
                // If the animation lasts 1 s, the stretch from 0.4 to 0.8 allows at most about 1.2
                // m at 3 m/s.
                if (t > 0.8f)
                {
                    gettingOnBike = false;
                    Transform.SetParent(null, true);
                    ComponentsStatus(true);
                    BoardingMoves.YawOnly(Transform);
                    aIBikeStatus = AIBikeStatus.Idle;
                }
                break;
        }
    }

    /// <summary>Switches the character's walking, steering, combat and physics parts on or off.</summary>
    public void ComponentsStatus(bool active)
    {
        // Switching on enables each listed part that exists, including one that was off before
        // boarding. The rigid body goes the other way: it is kinematic while aboard, so that
        // physics does not work against the moves made through the Transform.
        var c = characterComponents;
        Set(c.myThirdPersonCharacter, active);
        Set(c.tpcl, active);
        Set(c.agent, active);
        Set(c.ERC, active);
        Set(c.FP, active);
        Set(c.CH, active);
        Set(c.AICC, active);
        Set(c.wc, active);
        if (c.rigidbody != null)
        {
            c.rigidbody.isKinematic = !active;
        }
        Set(c.collider, active);
    }

    private static void Set(Component? c, bool on)
    {
        // Writes only on a real change, since the Idle phases call this on each frame of the
        // approach.
        if (c.Exists() && c!.Enabled != on)
        {
            c.Enabled = on;
        }
    }

    private void SetStatus(VehicleStatus status)
    {
        if (trafficDriver.Exists())
        {
            trafficDriver!.status = status;
        }
    }

    /// <summary>
    /// Null when the vehicle has no controller or no sounds beside it, so callers use ?. and
    /// boarding goes on silently.
    /// </summary>
    private VehicleSounds? Sounds() => vehicleController.Exists() ? vehicleController!.GetComponent<VehicleSounds>() : null;
}
