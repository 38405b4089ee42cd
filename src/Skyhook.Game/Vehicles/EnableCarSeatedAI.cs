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
/// A crew member who rides to the scene seated in the vehicle and gets out there: the door opens,
/// the crew member steps to the handle, shuts the door and goes to work on the incident the vehicle
/// was sent to, in the role of <see cref="Type"/>.
/// </summary>
public sealed class EnableCarSeatedAI : Behaviour
{
    /// <summary>The role taken after getting out.</summary>
    public PedTypes Type;

    public bool GettingInOrOutCar;

    public bool GettingInOrOutBike;

    public PlayerCarStatus playerCarStatus;

    public Animator? m_Animator;

    /// <summary>The animation layer "Drive Car" plays on for this crew member.</summary>
    public int DriveAnimationLayer;

    public CarComponents? carComponents;

    public Transform? handleTrigger;

    public Transform? door;

    public Transform? sitPoint;

    public TrafficDriver? trafficDriver;

    public VehicleController? vehicleController;

    public AICharacterControl? AICC;

    public CapsuleCollider? cap;

    public RigidBody? rig;

    public Animator? anim;

    public ReactionController? ERC;

    public HealthManager? CH;

    public DriveVehicleAI? DVAI;

    public NavMeshAgent? agent;

    public PlayerFightController? FP;

    public ThirdPersonCharacterLocomotion? tpcl;

    public WeaponsController? wc;

    /// <summary>The incident handed over on getting out: the traffic driver's target when the door shut (also the controller's target).</summary>
    public Transform? handedTarget;

    protected override void OnStart()
    {
        m_Animator ??= anim ?? GetComponent<Animator>();
    }

    /// <summary>Starts getting out of <paramref name="car"/> (content calls it at the scene); ignored while an exit runs.</summary>
    public void EnableGettingOutCar(CarComponents car)
    {
        if (GettingInOrOutCar || car == null)
        {
            return;
        }
        carComponents = car;
        handleTrigger = car.handleTrigger;
        door = car.door;
        sitPoint = car.sitPoint;
        trafficDriver = car.GetComponent<TrafficDriver>();
        vehicleController = car.GetComponent<VehicleController>();
        GettingInOrOutCar = true;
        GettingInOrOutBike = false;
        if (anim != null)
        {
            anim.Enabled = true;
        }
        playerCarStatus = PlayerCarStatus.OutCar;
        m_Animator?.SetBool("DriveCar", true);
        BoardingMoves.Phase(m_Animator, "CarStatus", "Drive Car", DriveAnimationLayer, 5);
    }

    /// <summary>A seated crew has no way off a bike: this only marks the crew member busy.</summary>
    public void EnableGettingOutBike() => GettingInOrOutCar = true;

    protected override void OnUpdate()
    {
        if (GettingInOrOutCar)
        {
            GetOutCar();
        }
    }

    /// <summary>One frame of the way out.</summary>
    public void GetOutCar()
    {
        if (!handleTrigger.Exists())
        {
            if (playerCarStatus is PlayerCarStatus.OutCar or PlayerCarStatus.CloseDoor)
            {
                // The vehicle went while the door was opening: on foot where the crew member stands.
                GettingInOrOutCar = false;
                Transform.SetParent(null, true);
                EnableComponents(true);
                playerCarStatus = PlayerCarStatus.Idle;
            }
            return;
        }
        float t = BoardingMoves.T(m_Animator, DriveAnimationLayer);
        switch (playerCarStatus)
        {
            case PlayerCarStatus.OutCar:
                if (t >= 1f)
                {
                    Transform.SetParent(null, true);
                    BoardingMoves.Phase(m_Animator, "CarStatus", "Drive Car", DriveAnimationLayer, 6);
                    playerCarStatus = PlayerCarStatus.CloseDoor;
                    Transform.Position = handleTrigger!.Position;
                }
                else if (t > 0.3f)
                {
                    BoardingMoves.Approach(Transform, handleTrigger!);
                }
                else if (t > 0.1f)
                {
                    BoardingMoves.SwingDoor(door, 45f, 250f);
                }
                break;
            case PlayerCarStatus.CloseDoor:
                if (t > 0.5f)
                {
                    GettingInOrOutCar = false;
                    EnableComponents(true);
                    handedTarget = trafficDriver.Exists() ? trafficDriver!.target : null;
                    // The crew member goes to work on the incident the vehicle was sent to, in its role.
                    if (AICC.Exists())
                    {
                        AICC!.target = handedTarget;
                        AICC.SwitchType(Type);
                    }
                    Transform.SetParent(null, true);
                    vehicleController?.GetComponent<VehicleSounds>()?.CloseDoor();
                    BoardingMoves.YawOnly(Transform);
                    playerCarStatus = PlayerCarStatus.Idle;
                }
                else if (t > 0.2f)
                {
                    BoardingMoves.SwingDoor(carComponents.Exists() ? carComponents!.door : door, 0f, 250f);
                    m_Animator?.SetBool("DriveCar", false);
                }
                break;
        }
    }

    /// <summary>Switches the crew member's walking, steering, combat and physics parts on or off.</summary>
    public void EnableComponents(bool active)
    {
        Set(agent, active);
        Set(cap, active);
        Set(anim, active);
        Set(ERC, active);
        Set(FP, active);
        Set(CH, active);
        Set(AICC, active);
        Set(tpcl, active);
        Set(wc, active);
        if (rig != null)
        {
            rig.isKinematic = !active;
        }
    }

    private static void Set(Component? c, bool on)
    {
        if (c.Exists() && c!.Enabled != on)
        {
            c.Enabled = on;
        }
    }
}
