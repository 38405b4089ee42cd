/*
 * Drives one pedestrian as a state machine keyed on PedType. Each frame OnUpdate looks for the
 * player until he has been found, measures the distance to the target, then runs the step of the
 * current role; role none has no step. The agent only plans the path: the steps give it a
 * destination and MoveBody carries the character along it. Roles change through SwitchType, Hit,
 * Detect and the ragdoll methods, and the first two also set the areas the agent may cross and its
 * stopping distance. Crew steps are delegated to NpcSteering, which calls back through
 * ICrewMember.
 */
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
public partial class MyAiCharactarConroler : Behaviour, ICrewMember
{
    private const string PlayerTag = "Player";
    private const string PedArea = "Ped";

    /// <summary>Farther than this from the player an armed character shoots; nearer it closes in to punch.</summary>
    public const float GunDistance = 10f;

    /// <summary>
    /// Less than GunDistance, so a gunman on the move can come inside fist range before his agent
    /// considers itself arrived.
    /// </summary>
    public const float GunStop = 7f;

    public const float FistStop = 1.5f;

    public const float WalkerStop = NpcSteering.WalkerStop;

    public const float Arrived = NpcSteering.Arrived;

    public PedesTypes PedType = PedesTypes.Ped;

    /// <summary>
    /// The role held before the last change made by SwitchType, Hit or the ragdoll's SetRole.
    /// </summary>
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

    /// <summary>
    /// Ends the search once Detect succeeds. Hit leaves it alone, so a character struck first keeps
    /// searching, and Detect may then replace its target.
    /// </summary>
    public bool is_PlayerFound;

    public Transform? playerRoot;

    public AudioClip[] deathSoundClips = Array.Empty<AudioClip>();

    public Vector3 minBoundsPoint;

    public Vector3 maxBoundsPoint;

    /// <summary>
    /// Passed by ref with the two bounds points to the random point search, so what it works out
    /// there lasts from one call to the next.
    /// </summary>
    public float boundsSize = float.NegativeInfinity;

    public bool turntoCar;

    /// <summary>
    /// Kept here with turntoCar because the static reporter step has no state of its own; the
    /// ambulance step works on the same two fields.
    /// </summary>
    public float tCount;

    public SceneObject? ReportingVehicle;

    /// <summary>Radius of the sphere in which the player is noticed, metres.</summary>
    public float Range = 8f;

    private NpcSteering? _steering;

    /// <summary>
    /// The parts are looked up again at each enabling, while the steering object is made once and
    /// kept.
    /// </summary>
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
            // The agent must not move the object itself, since MoveBody does that through the
            // character.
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
            // Runs before the distance is measured, so a character that notices the player now
            // picks gun or fists this same frame from a fresh distance.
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
            // With no tagged player found at start, the collider's own object serves as the
            // target.
            target = Player.Exists() ? Player.Transform : c.SceneObject.Transform;
            PedType = PedesTypes.Fighter;
            is_PlayerFound = true;
        }
    }

    private NpcSteering Steering => _steering ??= new NpcSteering(this);

    private bool AgentIdle => NpcSteering.AgentIdle(agent);

    private float DesiredSpeed => NpcSteering.DesiredSpeed(agent);

    private void PedStep()
    {
        // Returning here also protects MuckAbout, which uses the agent without a null check.
        if (AgentIdle)
        {
            return;
        }
        MuckAbout();
        MoveBody(0.5f);
    }

    public virtual void MuckAbout()
    {
        // An agent that hardly wants to move has reached its point or has none, so it gets the
        // next one; while it is walking, its destination stands.
        if (DesiredSpeed < Arrived)
        {
            agent!.SetDestination(GetRandomTargetPoint());
        }
    }

    /// <summary>
    /// Chooses between shooting and punching afresh each frame. With a weapons controller and the
    /// target at 12 m, it equips weapon 0 and walks on with a stopping distance of 7; at 10 m or
    /// less it hides the weapons and closes to 1.5. Without a weapons controller it only punches,
    /// and the stopping distance stays as it was last set.
    /// </summary>
    private void FighterStep()
    {
        if (!agent.Exists())
        {
            return;
        }
        if (m_ReactionController.Exists() && m_ReactionController.reacting)
        {
            // Holds the character in place while it reacts to a blow; the line after this block
            // releases it on the first frame the reaction is over.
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
                // Fires only once the agent has all but stopped, so nobody shoots on the run.
                if (DesiredSpeed < Arrived)
                {
                    TurnToTarget();
                    if (target.Exists())
                    {
                        m_WeaponsController.Fire(target.Position);
                    }
                }
                MoveBody(1f);
                // Leaves before the fist branch, which would otherwise hide the gun just drawn.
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

    private void ReporterStep() => NpcSteering.ReporterStep(this, agent, character, target, DistanceFromTarget, ref tCount, ref turntoCar);

    private void AmbulanceStep() => Steering.AmbulanceStep(this, agent, character, target, ReportingVehicle, DistanceFromTarget, ref tCount, ref turntoCar);

    void ICrewMember.TurnOnPlayer() => Hit();

    void ICrewMember.BackToWalking() => SwitchType(PedesTypes.Ped);

    /// <summary>
    /// Someone lying there without this controller is left as they are.
    /// </summary>
    void ICrewMember.Revive(Transform fallen) => fallen.SceneObject.GetComponent<MyAiCharactarConroler>()?.BornAgain();

    private void MoveBody(float share) => NpcSteering.MoveBody(agent, character, share);

    /// <summary>Turns (pitch too) toward the target, a share of the way each frame.</summary>
    public void TurnToTarget() => NpcSteering.TurnToward(Transform, target);

    public Vector3 GetRandomTargetPoint() => NpcSteering.RandomPavementPoint(ref minBoundsPoint, ref maxBoundsPoint, ref boundsSize);

    /// <summary>
    /// Role none is final here: BornAgain asks for Ped, yet a character thrown into none stays in
    /// it. Asking for the current role also does nothing, so the agent's settings are not applied
    /// again.
    /// </summary>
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
                // Walkers are held to the pavement area; the other roles may cross all areas to
                // reach their target.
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
        // The distance is not measured again here, so ArmFromAfar goes by the last value OnUpdate
        // stored.
        target = VehicleKitController.PlayerTarget;
        PrevType = PedType;
        PedType = PedesTypes.Fighter;
        SetAgent(NavMesh.AllAreas, FistStop);
        ArmFromAfar();
    }

    /// <summary>
    /// Call it after SetAgent with FistStop: beyond 3 m it overrides that with GunStop, and
    /// otherwise the fist setting stands. From then on FighterStep decides the weapon each frame.
    /// </summary>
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

    /// <summary>
    /// Falls limp with no timer to get up, so the body lies until something calls BornAgain. The
    /// check on none keeps a character already down from being thrown again.
    /// </summary>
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
        // Takes the greater of the body's own speed and the closing speed: a car at 4 meeting a
        // pedestrian at a relative 12 counts as 12, which is over the limit of 10. Slower contact
        // is ignored.
        float speed = MathF.Max(body.velocity.Length(), collision.relativeVelocity.Length());
        if (speed > 10f)
        {
            // Unlike Die, this removes the controller and later the object, so there is no getting
            // up.
            StartRagdoll();
        }
    }
}
