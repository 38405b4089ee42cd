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
public partial class AICharacterControl : Behaviour, ICrewMember
{
    private const string EnemyTag = "Enemy";
    private const string PlayerTag = "Player";
    private const string PedArea = "Ped";

    /// <summary>Within this distance of the player, at a once-a-second look, an enemy picks a fight.</summary>
    public const float NoticeDistance = 10f;

    public const float FighterReach = 1.5f;

    public const float WalkerStop = NpcSteering.WalkerStop;

    /// <summary>How near his vehicle's handle an ambulance worker going back is told to get in.</summary>
    public const float BoardingReach = NpcSteering.BoardingReach;

    /// <summary>Below this desired speed the character counts as arrived (or blocked).</summary>
    public const float Arrived = NpcSteering.Arrived;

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

    /// <summary>True while the limbs are simulated.</summary>
    public bool IsLimp => Body.IsLimp;

    private NpcSteering? _steering;

    protected override void OnEnable()
    {
        agent = GetComponentInChildren<NavMeshAgent>(true);
        character = GetComponent<ThirdPersonCharacterLocomotion>();
        m_FighterCharacter = GetComponent<PlayerFightController>();
        m_WeaponsController = GetComponent<WeaponsController>();
        m_ReactionController = GetComponent<ReactionController>();
        // Made as the character comes into play, so no step of play allocates them.
        _steering ??= new NpcSteering(this);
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

    private NpcSteering Steering => _steering ??= new NpcSteering(this);

    private bool AgentIdle => NpcSteering.AgentIdle(agent);

    private float DesiredSpeed => NpcSteering.DesiredSpeed(agent);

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

    private void ReporterStep() => NpcSteering.ReporterStep(this, agent, character, target, DistanceFromTarget, ref tCount, ref turntoCar);

    private void AmbulanceStep() => Steering.AmbulanceStep(this, agent, character, target, ReportingVehicle, DistanceFromTarget, ref tCount, ref turntoCar);

    void ICrewMember.TurnOnPlayer() => Hit();

    void ICrewMember.BackToWalking() => SwitchType(PedTypes.Ped);

    void ICrewMember.Revive(Transform fallen) => fallen.SceneObject.GetComponent<AICharacterControl>()?.BornAgain();

    private void MoveBody(float share) => NpcSteering.MoveBody(agent, character, share);

    /// <summary>Turns (pitch too) toward the target, a share of the way each frame.</summary>
    public void TurnToTarget() => NpcSteering.TurnToward(Transform, target);

    /// <summary>A random point of the pavements: drawn in the box round the whole mesh, then the nearest "Ped" point.</summary>
    public Vector3 GetRandomTargetPoint() => NpcSteering.RandomPavementPoint(ref minBoundsPoint, ref maxBoundsPoint, ref boundsSize);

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
