using System;
using System.Collections;
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Flow;
using Skyhook.Game.Player;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Npc;

/// <summary>
/// Steers a non-player humanoid: its role picks what it does each frame (wander the pavements, chase
/// and punch, revive a fallen character, report from a scene). The navigation agent plans, the shared
/// on-foot locomotion walks the body. An "Enemy" looks for the player once a second and turns fighter
/// when he comes near. The controller also owns the ragdoll: going limp, getting up, an enemy's end.
/// </summary>
public partial class AICharacterControl : Behaviour
{
    private const string EnemyTag = "Enemy";
    private const string PlayerTag = "Player";
    private const string PedArea = "Ped";

    /// <summary>Within this distance of the player, at a once-a-second look, an enemy picks a fight.</summary>
    public const float NoticeDistance = 10f;

    public const float FighterReach = 1.5f;

    public const float WalkerStop = 0.2f;

    /// <summary>How near his vehicle's handle an ambulance worker going back is told to get in.</summary>
    public const float BoardingReach = 2f;

    /// <summary>Below this desired speed the character counts as arrived (or blocked).</summary>
    public const float Arrived = 0.1f;

    public PedTypes PedType = PedTypes.Ped;

    public PedTypes PrevType;

    public NavMeshAgent? agent;

    public ThirdPersonCharacterLocomotion? character;

    public Transform? target;

    public PlayerFightController? m_FighterCharacter;

    public WeaponsController? m_WeaponsController;

    public ReactionController? m_ReactionController;

    public float DistanceFromTarget;

    public SceneObject? Player;

    public bool is_PlayerFound;

    /// <summary>Root bone of the ragdoll.</summary>
    public Transform? playerRoot;

    public AudioClip[] deathSoundClips = Array.Empty<AudioClip>();

    public Vector3 minBoundsPoint;

    public Vector3 maxBoundsPoint;

    /// <summary>Diagonal of the box round the whole mesh; negative until the box is computed.</summary>
    public float boundsSize = float.NegativeInfinity;

    public bool turntoCar;

    public float tCount;

    public SceneObject? ReportingVehicle;

    private static readonly WaitSeconds SearchPause = new(1f, false);

    // The box round the mesh is the same for every character on it: measured once per mesh and shared.
    private static int _boxVersion = -1;
    private static Vector3 _boxMin;
    private static Vector3 _boxMax;

    private CapsuleCollider? _capsule;
    private Collider? _mainCollider;
    private RigidBody? _body;
    private Animator? _animator;
    private AudioSource? _voice;
    private HealthManager? _health;
    private Ragdoll? _ragdoll;

    /// <summary>True while the limbs are simulated.</summary>
    public bool IsLimp => _ragdoll != null && _ragdoll.IsSimulated;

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

    private void FindParts()
    {
        _capsule = GetComponent<CapsuleCollider>();
        _mainCollider = GetComponent<Collider>();
        _body = GetComponent<RigidBody>();
        _animator = GetComponent<Animator>();
        _voice = GetComponent<AudioSource>();
        _health = GetComponent<HealthManager>();
        _ragdoll = playerRoot.Exists() ? playerRoot.SceneObject.GetComponent<Ragdoll>() : null;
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
        if (CompareTag(EnemyTag))
        {
            StartRoutine(PlayerFoounder());
            target = Player.Exists() ? Player.Transform : null;
        }
    }

    /// <summary>Once a second, while the player is not found: within ten metres the enemy turns fighter.</summary>
    public IEnumerator PlayerFoounder()
    {
        while (true)
        {
            yield return SearchPause;
            if (is_PlayerFound)
            {
                yield break;
            }
            if (target.Exists())
            {
                DistanceFromTarget = Vector3.Distance(target.Position, Transform.Position);
                if (DistanceFromTarget <= NoticeDistance)
                {
                    is_PlayerFound = true;
                    // Straight to the role: area mask, stopping distance and weapons stay as they were.
                    PedType = PedTypes.Fighter;
                }
            }
        }
    }

    public void SetTarget(Transform? newTarget) => target = newTarget;

    public bool IsAware() => PedType == PedTypes.Fighter;

    protected override void OnUpdate()
    {
        if (GlobleScript.is_gameover)
        {
            return;
        }
        switch (PedType)
        {
            case PedTypes.Ped:
                PedStep();
                break;
            case PedTypes.Fighter:
                FighterStep();
                break;
            case PedTypes.AmbulanceWorker:
                AmbulanceStep();
                break;
            case PedTypes.PoliceReporter:
                ReporterStep();
                break;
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

    /// <summary>A wanderer that has arrived picks somewhere new on the pavements.</summary>
    public virtual void MuckAbout()
    {
        if (DesiredSpeed < Arrived)
        {
            var to = GetRandomTargetPoint();
            // A drawn point with no pavement near gives nothing to walk to: the next frame draws again.
            agent!.SetDestination(to);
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
        agent.stoppingDistance = FighterReach;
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
                    var handle = HandleOf(ReportingVehicle);
                    if (_driver.Exists())
                    {
                        // Told to get in only at his own vehicle's door: with the flag up all the way back,
                        // the first handle he brushed past (a car stopping beside him in the street) would
                        // take him off in someone else's car and leave the ambulance standing.
                        var to = handle - Transform.Position;
                        to.Y = 0f;
                        _driver.GetIn = to.LengthSquared() <= BoardingReach * BoardingReach;
                    }
                    agent!.stoppingDistance = WalkerStop;
                    agent.SetDestination(handle);
                }
                else
                {
                    SwitchType(PedTypes.Ped);
                }
            }
            else
            {
                if (StandAtScene() && target.Exists())
                {
                    target.SceneObject.GetComponent<AICharacterControl>()?.BornAgain();
                }
                if (target.Exists())
                {
                    agent!.SetDestination(target.Position);
                }
            }
        }
        MoveBody(0.5f);
    }

    /// <summary>Counts time at the scene; true in the frame the work there is done.</summary>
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

    /// <summary>Turns (pitch too) toward the target, a share of the way each frame.</summary>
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

    /// <summary>A random point of the pavements: drawn in the box round the whole mesh, then the nearest "Ped" point.</summary>
    public Vector3 GetRandomTargetPoint()
    {
        if (boundsSize < 0f)
        {
            MeasureMesh();
        }
        var p = new Vector3(
            StreetRandom.Range(minBoundsPoint.X, maxBoundsPoint.X),
            StreetRandom.Range(minBoundsPoint.Y, maxBoundsPoint.Y),
            StreetRandom.Range(minBoundsPoint.Z, maxBoundsPoint.Z));
        int area = NavMesh.GetAreaFromName(PedArea);
        int mask = area < 0 ? 0 : 1 << area;
        NavMesh.SamplePosition(p, out var hit, boundsSize / 100f, mask);
        return hit.Position;
    }

    private void MeasureMesh()
    {
        MeasureMesh(out minBoundsPoint, out maxBoundsPoint);
        boundsSize = Vector3.Distance(minBoundsPoint, maxBoundsPoint);
    }

    /// <summary>The box round every vertex of the whole mesh (measured once per mesh, shared by every character).</summary>
    internal static void MeasureMesh(out Vector3 min, out Vector3 max)
    {
        if (_boxVersion != NavMesh.Version)
        {
            var lo = new Vector3(float.PositiveInfinity);
            var hi = -lo;
            var vertices = NavMesh.CalculateTriangulation().Vertices;
            for (int i = 0; i < vertices.Length; i++)
            {
                lo = Vector3.Min(lo, vertices[i]);
                hi = Vector3.Max(hi, vertices[i]);
            }
            _boxMin = lo;
            _boxMax = hi;
            _boxVersion = NavMesh.Version;
        }
        min = _boxMin;
        max = _boxMax;
    }

    /// <summary>A role change with its navigation and weapon settings; nothing for a character in role none.</summary>
    public void SwitchType(PedTypes type)
    {
        if (type == PedType || PedType == PedTypes.none)
        {
            return;
        }
        PrevType = PedType;
        PedType = type;
        switch (type)
        {
            case PedTypes.Ped:
                SetAgent(NavMesh.GetAreaMask(PedArea), WalkerStop);
                HideWeapons();
                break;
            case PedTypes.Fighter:
                SetAgent(NavMesh.AllAreas, WalkerStop);
                if (m_WeaponsController.Exists() && DistanceFromTarget > 3f)
                {
                    m_WeaponsController.CurrentWeaponIndx = 0;
                    m_WeaponsController.EquipCurrentWeapon();
                    SetAgent(NavMesh.AllAreas, 7f);
                }
                break;
            case PedTypes.AmbulanceWorker:
            case PedTypes.PoliceReporter:
                SetAgent(NavMesh.AllAreas, FighterReach);
                HideWeapons();
                break;
        }
    }

    /// <summary>Struck by the player's blow or shot: a walker keeps wandering, now anywhere, with the player as its target.</summary>
    public void Hit()
    {
        if (PedType is PedTypes.none or PedTypes.Fighter)
        {
            return;
        }
        target = VehicleKitController.PlayerTarget;
        PrevType = PedType;
        PedType = PedTypes.Ped;
        SetAgent(NavMesh.AllAreas, FighterReach);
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

    /// <summary>The health component's message.</summary>
    public void Die()
    {
        if (PedType != PedTypes.none)
        {
            StartRagdollUnDead();
        }
    }

    /// <summary>A vehicle that strikes faster than 10 m/s throws the character for good.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.collider;
        var body = collision.rigidBody;
        if (other == null || body == null || !other.SceneObject.CompareTag("Vehicle"))
        {
            return;
        }
        // The vehicle's speed as it struck: by the time contacts are reported it may already have slowed on him.
        float speed = System.MathF.Max(body.velocity.Length(), collision.relativeVelocity.Length());
        if (speed > 10f)
        {
            StartRagdoll();
        }
    }
}
