using System;
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Player;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Npc;

/// <summary>
/// A pedestrian who notices the player by proximity: once any collider of the player comes within
/// <see cref="Range"/> (walls or not), it turns on him, shooting from afar when it carries guns and
/// punching up close. Wandering, crew work and its falls are those of the ordinary character controller.
/// </summary>
public partial class MyAiCharactarConroler : Behaviour
{
    private const string PlayerTag = "Player";
    private const string PedArea = "Ped";

    /// <summary>Farther than this from the player an armed character shoots; nearer it closes in to punch.</summary>
    public const float GunDistance = 10f;

    public const float GunStop = 7f;

    public const float FistStop = 1.5f;

    public const float WalkerStop = 0.2f;

    public const float Arrived = 0.1f;

    public PedesTypes PedType = PedesTypes.Ped;

    public PedesTypes PrevType;

    public NavMeshAgent? agent;

    public ThirdPersonCharacterLocomotion? character;

    public Transform? target;

    public PlayerFightController? m_FighterCharacter;

    public WeaponsController? m_WeaponsController;

    public ReactionController? m_ReactionController;

    /// <summary>Measured every frame while a target is set.</summary>
    public float DistanceFromTarget;

    public SceneObject? Player;

    public bool is_PlayerFound;

    public Transform? playerRoot;

    public AudioClip[] deathSoundClips = Array.Empty<AudioClip>();

    public Vector3 minBoundsPoint;

    public Vector3 maxBoundsPoint;

    public float boundsSize = float.NegativeInfinity;

    public bool turntoCar;

    public float tCount;

    public SceneObject? ReportingVehicle;

    /// <summary>Radius of the sphere in which the player is noticed, metres.</summary>
    public float Range = 8f;

    private DriveVehicleAI? _driver;
    private SceneObject? _carOf;
    private CarComponents? _car;

    protected override void OnEnable()
    {
        agent = GetComponentInChildren<NavMeshAgent>(true);
        character = GetComponent<ThirdPersonCharacterLocomotion>();
        m_FighterCharacter = GetComponent<PlayerFightController>();
        m_WeaponsController = GetComponent<WeaponsController>();
        m_ReactionController = GetComponent<ReactionController>();
        _driver = GetComponent<DriveVehicleAI>();
        FindParts();
    }

    protected override void OnStart()
    {
        Player = Engine.Current?.FindWithTag(PlayerTag);
        is_PlayerFound = false;
        if (agent.Exists())
        {
            agent.movesObject = false;
        }
        PrevType = PedType;
    }

    public void SetTarget(Transform? newTarget) => target = newTarget;

    public bool IsAware() => PedType == PedesTypes.Fighter;

    protected override void OnUpdate()
    {
        if (!is_PlayerFound)
        {
            Detect();
        }
        if (target.Exists())
        {
            DistanceFromTarget = Vector3.Distance(target.Position, Transform.Position);
        }
        switch (PedType)
        {
            case PedesTypes.Ped:
                PedStep();
                break;
            case PedesTypes.Fighter:
                FighterStep();
                break;
            case PedesTypes.AmbulanceWorker:
                AmbulanceStep();
                break;
            case PedesTypes.PoliceReporter:
                ReporterStep();
                break;
        }
    }

    // Any collider of the player inside the sphere counts, seen or behind a wall.
    private void Detect()
    {
        var near = Physics.OverlapSphere(Transform.Position, Range);
        for (int i = 0; i < near.Length; i++)
        {
            var c = near[i];
            if (c == null || !c.SceneObject.CompareTag(PlayerTag))
            {
                continue;
            }
            target = Player.Exists() ? Player.Transform : c.SceneObject.Transform;
            PedType = PedesTypes.Fighter;
            is_PlayerFound = true;
        }
    }

    private bool AgentIdle => !agent.Exists() || !agent.IsActiveAndEnabled || agent.pathPending;

    private float DesiredSpeed => agent.Exists() ? agent.desiredVelocity.Length() : 0f;

    private void PedStep()
    {
        if (AgentIdle)
        {
            return;
        }
        MuckAbout();
        MoveBody(0.5f);
    }

    public virtual void MuckAbout()
    {
        if (DesiredSpeed < Arrived)
        {
            agent!.SetDestination(GetRandomTargetPoint());
        }
    }

    private void FighterStep()
    {
        if (!agent.Exists())
        {
            return;
        }
        if (m_ReactionController.Exists() && m_ReactionController.reacting)
        {
            agent.isStopped = true;
            return;
        }
        agent.isStopped = false;
        if (target.Exists())
        {
            agent.SetDestination(target.Position);
        }
        if (m_WeaponsController.Exists())
        {
            if (DistanceFromTarget > GunDistance)
            {
                m_WeaponsController.CurrentWeaponIndx = 0;
                m_WeaponsController.EquipCurrentWeapon();
                agent.stoppingDistance = GunStop;
                if (DesiredSpeed < Arrived)
                {
                    TurnToTarget();
                    if (target.Exists())
                    {
                        m_WeaponsController.Fire(target.Position);
                    }
                }
                MoveBody(1f);
                return;
            }
            m_WeaponsController.HideAllWeapons();
            agent.stoppingDistance = FistStop;
        }
        if (DesiredSpeed < Arrived)
        {
            TurnToTarget();
            if (m_FighterCharacter.Exists())
            {
                m_FighterCharacter.MeleeAttack();
            }
        }
        MoveBody(1f);
    }

    private void ReporterStep()
    {
        if (AgentIdle)
        {
            return;
        }
        if (DesiredSpeed < Arrived)
        {
            if (turntoCar)
            {
                Hit();
            }
            else
            {
                StandAtScene();
                if (target.Exists())
                {
                    agent!.SetDestination(target.Position);
                }
            }
        }
        MoveBody(0.5f);
    }

    private void AmbulanceStep()
    {
        if (AgentIdle)
        {
            return;
        }
        if (DesiredSpeed < Arrived)
        {
            if (turntoCar)
            {
                if (ReportingVehicle.Exists())
                {
                    // Back to the vehicle: its driver part boards it once the worker reaches the handle.
                    if (!_driver.Exists())
                    {
                        _driver = GetComponent<DriveVehicleAI>();
                    }
                    if (_driver.Exists())
                    {
                        _driver.GetIn = true;
                    }
                    agent!.stoppingDistance = WalkerStop;
                    agent.SetDestination(HandleOf(ReportingVehicle));
                }
                else
                {
                    SwitchType(PedesTypes.Ped);
                }
            }
            else
            {
                if (StandAtScene() && target.Exists())
                {
                    target.SceneObject.GetComponent<MyAiCharactarConroler>()?.BornAgain();
                }
                if (target.Exists())
                {
                    agent!.SetDestination(target.Position);
                }
            }
        }
        MoveBody(0.5f);
    }

    private bool StandAtScene()
    {
        if (DistanceFromTarget >= 2f)
        {
            return false;
        }
        if (tCount > 3f)
        {
            turntoCar = true;
            tCount = 0f;
            return true;
        }
        tCount += Time.DeltaTime;
        return false;
    }

    // The vehicle's handle (its door) when it has one; its own position otherwise.
    private Vector3 HandleOf(SceneObject vehicle)
    {
        if (!ReferenceEquals(vehicle, _carOf))
        {
            _carOf = vehicle;
            _car = vehicle.GetComponent<CarComponents>() ?? vehicle.GetComponentInChildren<CarComponents>();
        }
        return _car.Exists() && _car.handleTrigger.Exists() ? _car.handleTrigger.Position : vehicle.Transform.Position;
    }

    private void MoveBody(float share)
    {
        var move = Vector3.Zero;
        if (agent.Exists() && agent.remainingDistance > agent.stoppingDistance)
        {
            move = agent.desiredVelocity * share;
        }
        if (character.Exists() && character.Enabled)
        {
            character.Move(move, false, false);
        }
    }

    public void TurnToTarget()
    {
        if (!target.Exists())
        {
            return;
        }
        var to = target.Position - Transform.Position;
        if (to.LengthSquared() < 1e-8f)
        {
            return;
        }
        var look = Platform.Math.MathX.LookRotation(Vector3.Normalize(to));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(Time.DeltaTime * 3f, 0f, 1f));
    }

    public Vector3 GetRandomTargetPoint()
    {
        if (boundsSize < 0f)
        {
            AICharacterControl.MeasureMesh(out minBoundsPoint, out maxBoundsPoint);
            boundsSize = Vector3.Distance(minBoundsPoint, maxBoundsPoint);
        }
        var p = new Vector3(
            StreetRandom.Range(minBoundsPoint.X, maxBoundsPoint.X),
            StreetRandom.Range(minBoundsPoint.Y, maxBoundsPoint.Y),
            StreetRandom.Range(minBoundsPoint.Z, maxBoundsPoint.Z));
        NavMesh.SamplePosition(p, out var hit, boundsSize / 100f, NavMesh.GetAreaMask(PedArea));
        return hit.Position;
    }

    public void SwitchType(PedesTypes type)
    {
        if (type == PedType || PedType == PedesTypes.none)
        {
            return;
        }
        PrevType = PedType;
        PedType = type;
        switch (type)
        {
            case PedesTypes.Ped:
                SetAgent(NavMesh.GetAreaMask(PedArea), WalkerStop);
                HideWeapons();
                break;
            case PedesTypes.Fighter:
                Log.Info("Area mask set to All");
                SetAgent(NavMesh.AllAreas, FistStop);
                ArmFromAfar();
                break;
            case PedesTypes.AmbulanceWorker:
            case PedesTypes.PoliceReporter:
                SetAgent(NavMesh.AllAreas, FistStop);
                HideWeapons();
                break;
        }
    }

    /// <summary>Struck by the player: a walker or crew member turns on him.</summary>
    public void Hit()
    {
        if (PedType is PedesTypes.none or PedesTypes.Fighter)
        {
            return;
        }
        target = VehicleKitController.PlayerTarget;
        PrevType = PedType;
        PedType = PedesTypes.Fighter;
        SetAgent(NavMesh.AllAreas, FistStop);
        ArmFromAfar();
    }

    private void ArmFromAfar()
    {
        if (m_WeaponsController.Exists() && DistanceFromTarget > 3f)
        {
            m_WeaponsController.CurrentWeaponIndx = 0;
            m_WeaponsController.EquipCurrentWeapon();
            SetAgent(NavMesh.AllAreas, GunStop);
        }
    }

    private void SetAgent(int mask, float stop)
    {
        if (agent.Exists())
        {
            agent.areaMask = mask;
            agent.stoppingDistance = stop;
        }
    }

    private void HideWeapons()
    {
        if (m_WeaponsController.Exists())
        {
            m_WeaponsController.HideAllWeapons();
        }
    }

    public void Die()
    {
        if (PedType != PedesTypes.none)
        {
            StartRagdollUnDead();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.collider;
        var body = collision.rigidBody;
        if (other == null || body == null || !other.SceneObject.CompareTag("Vehicle"))
        {
            return;
        }
        float speed = MathF.Max(body.velocity.Length(), collision.relativeVelocity.Length());
        if (speed > 10f)
        {
            StartRagdoll();
        }
    }
}
