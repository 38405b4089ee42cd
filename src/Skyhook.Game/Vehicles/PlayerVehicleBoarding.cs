using Skyhook.Game.Flow;
using Skyhook.Game.Player;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Vehicles;

/// <summary>
/// The player getting into and out of cars and bikes: at a door handle the get-in control starts
/// the walk-up, the door swings open, the hero slides in, the door shuts and the car is his to
/// drive; the get-out control plays it all backwards. Each phase waits for its part of "Drive Car"
/// (or "Drive Bike") to play, one phase per frame at most.
/// </summary>
public sealed class PlayerVehicleBoarding : Behaviour
{
    private const string HandleTag = "HandleTrigger";
    private const string CarStatusParameter = "CarStatus";
    private const string BikeStatusParameter = "BikeStatus";
    private const string DriveCarState = "Drive Car";
    private const string DriveBikeState = "Drive Bike";

    public PlayerCarStatus playerCarStatus;

    public PlayerBikeStatus playerBikeStatus;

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

    /// <summary>The HUD that switches to the tachometer and the driving buttons.</summary>
    public GameUI? gameUI;

    private ThirdPersonUserControl? _control;
    private ThirdPersonCharacterLocomotion? _locomotion;
    private NavMeshObstacle? _obstacle;
    private RigidBody? _body;
    private Collider? _collider;
    private bool _partsOff;
    private bool _rootMotion = true;

    /// <summary>Whether the player sits in (or is getting into or out of) a vehicle.</summary>
    public bool InVehicle => gettingOnCar || gettingOnBike;

    protected override void OnStart()
    {
        m_Animator ??= GetComponent<Animator>();
        _control = GetComponent<ThirdPersonUserControl>();
        _locomotion = GetComponent<ThirdPersonCharacterLocomotion>();
        _obstacle = GetComponent<NavMeshObstacle>();
        _body = GetComponent<RigidBody>();
        _collider = GetComponent<CapsuleCollider>();
        if (!gameUI.Exists())
        {
            gameUI = FindObjectOfType<GameUI>();
        }
    }

    /// <summary>Layers the door handles' trigger volumes are on.</summary>
    public int handleMask = Physics.AllLayers;

    // PERF: the handle is found by a small overlap query of the handle layer each step rather than by
    // making the hero listen to every trigger volume he runs through (route nodes, level volumes).
    private static readonly Collider[] Nearby = new Collider[16];
    private bool _atHandle;

    protected override void OnPhysicsStep()
    {
        // Only while his own collider is on, as a trigger volume would feel him.
        if (_collider == null || !_collider.Enabled || _partsOff)
        {
            if (_atHandle)
            {
                _atHandle = false;
                ShowGetIn(false);
            }
            return;
        }
        int n = Physics.OverlapSphere(Transform.Position + new System.Numerics.Vector3(0f, 0.9f, 0f), 0.5f, Nearby, handleMask, QueryTriggerInteraction.Collide);
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            var c = Nearby[i];
            if (c.isTrigger && c.SceneObject.Tag == HandleTag)
            {
                found = true;
                AtHandle(c);
                break;
            }
        }
        // The shared buffer keeps nothing: a collider left in it would keep its whole scene alive after it unloads.
        System.Array.Clear(Nearby, 0, n);
        if (!found && _atHandle)
        {
            ShowGetIn(false);
        }
        _atHandle = found;
    }

    /// <summary>One physics step with the player at a door handle: the get-in button, and boarding when asked.</summary>
    private void AtHandle(Collider other)
    {
        var kit = ControlSettings.Instance;
        ShowGetIn(true);
        int mode = kit.controlMode;
        bool wants = mode == ControlMode.Simple && DrivingBindings.GetInOutHeld || mode == ControlMode.Touch && kit.touchDriving;
        if (!wants)
        {
            return;
        }
        GamePlayEventsHandler.Instance?.PlayerSitInCar();
        // The vehicle's root is the nearest object up from the handle with the vehicle's parts (the
        // vehicle itself may sit under a group such as the traffic's).
        var car = other.GetComponentInParent<CarComponents>();
        if (car != null)
        {
            carComponents = car;
            bikeComponents = null;
            handleTrigger = car.handleTrigger.Exists() ? car.handleTrigger : other.Transform;
            door = car.door;
            sitPoint = car.sitPoint;
            trafficDriver = car.GetComponent<TrafficDriver>();
            vehicleController = car.GetComponent<VehicleController>();
            gettingOnCar = true;
            gettingOnBike = false;
            ShowGetIn(false);
            other.SceneObject.SetActive(false);
            var carBody = car.GetComponent<RigidBody>();
            if (carBody != null)
            {
                carBody.isKinematic = false;
            }
            return;
        }
        var bike = other.GetComponentInParent<BikeComponents>();
        if (bike != null)
        {
            bikeComponents = bike;
            carComponents = null;
            handleTrigger = bike.handleTrigger.Exists() ? bike.handleTrigger : other.Transform;
            door = null;
            sitPoint = bike.sitPoint;
            trafficDriver = bike.GetComponent<TrafficDriver>();
            vehicleController = bike.GetComponent<VehicleController>();
            gettingOnBike = true;
            ShowGetIn(false);
        }
    }

    protected override void OnUpdate()
    {
        if (gettingOnCar)
        {
            CarSequence();
        }
        else if (gettingOnBike)
        {
            BikeSequence();
        }
    }

    /// <summary>Whether the player asks to get out now: F held (simple), or the driving flag lowered (touch).</summary>
    private static bool WantsOut()
    {
        var kit = ControlSettings.Instance;
        return kit.controlMode == ControlMode.Simple && DrivingBindings.GetInOutHeld || kit.controlMode == ControlMode.Touch && !kit.touchDriving;
    }

    private void CarSequence()
    {
        ShowGetIn(false);
        if (!handleTrigger.Exists() || !sitPoint.Exists())
        {
            // The car went (a wreck, a scene change) with the hero in it: put him back on his feet where he is.
            Abandon();
            return;
        }
        float t = BoardingMoves.T(m_Animator, 0);
        switch (playerCarStatus)
        {
            case PlayerCarStatus.Idle:
                Transform.SetParent(sitPoint, true);
                PartsOff();
                BoardingMoves.Approach(Transform, handleTrigger!);
                if (BoardingMoves.Reached(Transform, handleTrigger!))
                {
                    BoardingMoves.Phase(m_Animator, CarStatusParameter, DriveCarState, 0, 1);
                    m_Animator?.SetBool("DriveCar", true);
                    Sounds()?.OpenDoor();
                    playerCarStatus = PlayerCarStatus.OpenDoor;
                }
                break;
            case PlayerCarStatus.OpenDoor:
                if (t > 0.6f)
                {
                    BoardingMoves.SwingDoor(door, 45f, 300f);
                }
                if (t >= 1f)
                {
                    BoardingMoves.Phase(m_Animator, CarStatusParameter, DriveCarState, 0, 2);
                    playerCarStatus = PlayerCarStatus.inCar;
                }
                break;
            case PlayerCarStatus.inCar:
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
                    BoardingMoves.Phase(m_Animator, CarStatusParameter, DriveCarState, 0, 3);
                    playerCarStatus = PlayerCarStatus.RollDoor;
                }
                break;
            case PlayerCarStatus.RollDoor:
                if (t > 0.5f)
                {
                    BoardingMoves.SwingDoor(door, 0f, 250f);
                }
                if (t >= 1f)
                {
                    BoardingMoves.Phase(m_Animator, CarStatusParameter, DriveCarState, 0, 4);
                    Sounds()?.CloseDoor();
                    playerCarStatus = PlayerCarStatus.Sit;
                }
                break;
            case PlayerCarStatus.Sit:
                TakeTheWheel(carComponents!.Transform, carComponents.cameraViewSetting.ToKit());
                if (t >= 1f && WantsOut())
                {
                    BoardingMoves.Phase(m_Animator, CarStatusParameter, DriveCarState, 0, 5);
                    SetStatus(VehicleStatus.EmptyOn);
                    Sounds()?.OpenDoor();
                    playerCarStatus = PlayerCarStatus.OutCar;
                }
                break;
            case PlayerCarStatus.OutCar:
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
                    BoardingMoves.Phase(m_Animator, CarStatusParameter, DriveCarState, 0, 6);
                    playerCarStatus = PlayerCarStatus.CloseDoor;
                }
                break;
            case PlayerCarStatus.CloseDoor:
                GiveBackTheView();
                if (t > 0.2f)
                {
                    // The door found again from the handle's car, as the handle is all this sequence is sure of.
                    var rootParts = handleTrigger!.SceneObject.GetComponentInParent<CarComponents>();
                    BoardingMoves.SwingDoor(rootParts != null ? rootParts.door : door, 0f, 250f);
                    m_Animator?.SetBool("DriveCar", false);
                }
                if (t > 0.5f)
                {
                    gettingOnCar = false;
                    StepOut();
                    Sounds()?.CloseDoor();
                    playerCarStatus = PlayerCarStatus.Idle;
                }
                break;
        }
    }

    private void BikeSequence()
    {
        if (!handleTrigger.Exists() || !sitPoint.Exists())
        {
            Abandon();
            return;
        }
        float t = BoardingMoves.T(m_Animator, 0);
        switch (playerBikeStatus)
        {
            case PlayerBikeStatus.Idle:
                Transform.SetParent(sitPoint, true);
                PartsOff();
                BoardingMoves.Approach(Transform, handleTrigger!);
                if (BoardingMoves.Reached(Transform, handleTrigger!))
                {
                    BoardingMoves.Phase(m_Animator, BikeStatusParameter, DriveBikeState, 0, 1);
                    m_Animator?.SetBool("DriveBike", true);
                    playerBikeStatus = PlayerBikeStatus.GettingOn;
                }
                break;
            case PlayerBikeStatus.GettingOn:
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
                    BoardingMoves.Phase(m_Animator, BikeStatusParameter, DriveBikeState, 0, 2);
                    playerBikeStatus = PlayerBikeStatus.Sit;
                }
                break;
            case PlayerBikeStatus.Sit:
                if (bikeComponents.Exists())
                {
                    TakeTheWheel(bikeComponents!.Transform, bikeComponents.cameraViewSetting);
                }
                if (t >= 1f && WantsOut())
                {
                    BoardingMoves.Phase(m_Animator, BikeStatusParameter, DriveBikeState, 0, 3);
                    SetStatus(VehicleStatus.EmptyOn);
                    playerBikeStatus = PlayerBikeStatus.GettingOff;
                }
                break;
            case PlayerBikeStatus.GettingOff:
                GiveBackTheView(showController: false);
                if (t > 0.4f)
                {
                    BoardingMoves.Approach(Transform, handleTrigger!);
                    m_Animator?.SetBool("DriveBike", false);
                }
                if (t > 0.8f)
                {
                    gettingOnBike = false;
                    StepOut();
                    playerBikeStatus = PlayerBikeStatus.Idle;
                }
                break;
        }
    }

    /// <summary>The seated frame's share: the vehicle camera on the vehicle, the driving HUD, the vehicle the player's.</summary>
    private void TakeTheWheel(Transform vehicle, VehicleViewSetting view)
    {
        var kit = VehicleKitController.Instance;
        if (kit != null && kit.vehicleCamera.Exists() && (!kit.vehicleCamera!.Enabled || kit.vehicleCamera.target != vehicle))
        {
            kit.ShowVehicleCamera(vehicle, view);
        }
        gameUI?.ShowController(true);
        SetStatus(VehicleStatus.Player);
    }

    private void GiveBackTheView(bool showController = true)
    {
        VehicleKitController.Instance?.ShowPlayerCamera();
        if (showController)
        {
            gameUI?.ShowController(false);
        }
    }

    private void SetStatus(VehicleStatus status)
    {
        if (trafficDriver.Exists())
        {
            trafficDriver!.status = status;
        }
    }

    private VehicleSounds? Sounds() => vehicleController.Exists() ? vehicleController!.GetComponent<VehicleSounds>() : null;

    private void ShowGetIn(bool show)
    {
        var button = ControlSettings.Instance.getInButton;
        if (button.Exists() && button!.ActiveSelf != show)
        {
            button.SetActive(show);
        }
    }

    private void PartsOff()
    {
        if (_partsOff)
        {
            return;
        }
        _partsOff = true;
        SetParts(false);
    }

    private void StepOut()
    {
        Transform.SetParent(null, true);
        _partsOff = false;
        SetParts(true);
        BoardingMoves.YawOnly(Transform);
        gameUI?.ShowController(false);
    }

    /// <summary>Layers that keep the hero from being set down in them when his vehicle is wrecked under him (content).</summary>
    public int clearMask = Physics.DefaultRaycastLayers;

    // PERF: one small buffer for the rare wreck; nothing is made per frame.
    private static readonly Collider[] InTheWay = new Collider[16];

    /// <summary>
    /// The vehicle he sits in (or is getting into or out of) is wrecked: he is out at once, on his
    /// feet beside it, clear of walls and other vehicles, and the view is his again. Called before
    /// the vehicle goes, so he is not taken with it.
    /// </summary>
    public void LeaveWreckedVehicle(Transform vehicle)
    {
        if (!InVehicle && !Transform.IsChildOf(vehicle))
        {
            return;
        }
        var spot = ClearSpot(vehicle);
        Abandon();
        Transform.SetParent(null, true);
        Transform.Position = spot;
        if (_body != null)
        {
            _body.position = spot;
            _body.velocity = System.Numerics.Vector3.Zero;
            _body.angularVelocity = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>The first free place round the vehicle: the driver's door, the other side, behind, in front, on the roof.</summary>
    private System.Numerics.Vector3 ClearSpot(Transform vehicle)
    {
        var door = handleTrigger.Exists() && handleTrigger!.IsChildOf(vehicle) ? handleTrigger.Position : vehicle.TransformPoint(new System.Numerics.Vector3(-1.6f, 0f, 0.3f));
        var local = vehicle.InverseTransformPoint(door);
        float side = System.MathF.Max(1.4f, System.MathF.Abs(local.X));
        System.Span<System.Numerics.Vector3> tries = stackalloc System.Numerics.Vector3[]
        {
            door,
            vehicle.TransformPoint(new System.Numerics.Vector3(side, 0f, local.Z)),
            vehicle.TransformPoint(new System.Numerics.Vector3(0f, 0f, -3.4f)),
            vehicle.TransformPoint(new System.Numerics.Vector3(0f, 0f, 3.4f)),
            vehicle.TransformPoint(new System.Numerics.Vector3(-side - 1f, 0f, local.Z)),
            vehicle.TransformPoint(new System.Numerics.Vector3(side + 1f, 0f, local.Z)),
        };
        foreach (var t in tries)
        {
            var at = new System.Numerics.Vector3(t.X, System.MathF.Max(t.Y, vehicle.Position.Y), t.Z);
            if (Free(at, vehicle))
            {
                return Grounded(at, vehicle);
            }
        }
        // Boxed in on every side: on the roof, where nothing can hold him.
        return vehicle.Position + new System.Numerics.Vector3(0f, 2.6f, 0f);
    }

    private bool Free(System.Numerics.Vector3 feet, Transform vehicle)
    {
        for (int k = 0; k < 2; k++)
        {
            var centre = feet + new System.Numerics.Vector3(0f, 0.55f + k * 0.8f, 0f);
            int n = Physics.OverlapSphere(centre, 0.35f, InTheWay, clearMask, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
            {
                var c = InTheWay[i];
                InTheWay[i] = null!;
                if (c == null || c.Transform.IsChildOf(vehicle) || c.Transform.IsChildOf(Transform))
                {
                    continue;
                }
                System.Array.Clear(InTheWay, 0, n);
                return false;
            }
        }
        return true;
    }

    /// <summary>Down onto whatever is under the spot (within a couple of metres), else where it is.</summary>
    private System.Numerics.Vector3 Grounded(System.Numerics.Vector3 at, Transform vehicle)
    {
        var from = at + new System.Numerics.Vector3(0f, 1.2f, 0f);
        if (Physics.Raycast(from, -System.Numerics.Vector3.UnitY, out var hit, 3.5f, clearMask, QueryTriggerInteraction.Ignore) && !hit.collider.Transform.IsChildOf(vehicle))
        {
            return hit.point + new System.Numerics.Vector3(0f, 0.05f, 0f);
        }
        return at + new System.Numerics.Vector3(0f, 0.05f, 0f);
    }

    /// <summary>The vehicle is gone from under the player: back on foot where he is, the view his again.</summary>
    private void Abandon()
    {
        gettingOnCar = false;
        gettingOnBike = false;
        playerCarStatus = PlayerCarStatus.Idle;
        playerBikeStatus = PlayerBikeStatus.Idle;
        m_Animator?.SetBool("DriveCar", false);
        m_Animator?.SetBool("DriveBike", false);
        GiveBackTheView();
        StepOut();
    }

    private void SetParts(bool on)
    {
        if (_control != null)
        {
            _control.Enabled = on;
        }
        if (_locomotion != null)
        {
            _locomotion.Enabled = on;
        }
        if (_obstacle != null)
        {
            _obstacle.Enabled = on;
        }
        if (_body != null)
        {
            _body.isKinematic = !on;
        }
        if (_collider != null)
        {
            _collider.Enabled = on;
        }
        if (m_Animator != null)
        {
            // The seated clips stand still; nothing may walk the hero off the seat while his locomotion is off.
            if (!on)
            {
                _rootMotion = m_Animator.ApplyRootMotion;
                m_Animator.ApplyRootMotion = false;
            }
            else
            {
                m_Animator.ApplyRootMotion = _rootMotion;
            }
        }
    }
}
