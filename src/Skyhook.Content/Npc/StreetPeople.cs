using System.Numerics;
using Skyhook.Content.Characters;
using Skyhook.Content.Combat;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Game.Player;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Npc;

/// <summary>
/// The people of the streets, built from the one rig: pedestrians that wander the pavements under the
/// character controller, and street thugs that brawl. Both can be struck, thrown and killed.
/// </summary>
public static class StreetPeople
{
    public const float CapsuleRadius = 0.3f;

    public const float CapsuleHeight = 1.8f;

    public const float PedestrianHealth = 60f;

    public const float ThugHealth = 140f;

    /// <summary>A thug squares up at arm's length: his fists land on the hero from here.</summary>
    public const float ThugReach = 0.85f;

    /// <summary>Seconds between a thug's attack attempts while the hero is in reach.</summary>
    public const float ThugPunchRate = 0.7f;

    /// <summary>How near the hero must come before a thug notices him.</summary>
    public const float ThugNotice = 11f;

    /// <summary>What a walker's feet stand on.</summary>
    public static readonly int GroundMask = Layers.GroundMask | Layers.Mask(Layers.Props);

    /// <summary>
    /// A pedestrian of one of the twelve looks, wandering the "Ped" area at its own pace
    /// (<paramref name="pace"/> scales the walk: 0.85 strolls, 1.15 hurries).
    /// </summary>
    public static SceneObject Pedestrian(Vector3 at, float yaw, int look, float pace, Transform? parent = null)
    {
        var root = new SceneObject("Pedestrian", parent, active: false) { Tag = Tags.Ped, Layer = Layers.Hurt };
        root.Transform.SetPositionAndRotation(at, Platform.Math.MathX.Euler(0f, yaw, 0f));
        HumanoidRig.Build(root, HumanoidLooks.Pedestrian(look));
        Walker(root, pace, AICharacterControl.WalkerStop);

        var ai = root.AddComponent<AICharacterControl>();
        ai.PedType = PedTypes.Ped;
        ai.playerRoot = root.GetComponent<HumanoidParts>()?.RagdollRoot;
        ai.deathSoundClips = DeathClips();
        root.AddComponent<StreetCalm>();
        root.SetActive(true);
        return root;
    }

    /// <summary>How near the hero must come before an alert pedestrian turns on him.</summary>
    public const float AlertRange = 4.5f;

    /// <summary>
    /// An alert pedestrian stops this short of where it walks; found by the hero it keeps the distance as
    /// a fighter (the role is taken straight), which is arm's length: its fists land from there.
    /// </summary>
    public const float AlertReach = 0.9f;

    public const int AlertDamage = 10;

    /// <summary>
    /// A pedestrian who minds his own business until the hero comes within reach, then turns on him
    /// with his fists. He looks like anyone else on the pavement.
    /// </summary>
    public static SceneObject AlertPedestrian(Vector3 at, float yaw, int look, float pace, Transform? parent = null)
    {
        var root = new SceneObject("Alert Pedestrian", parent, active: false) { Tag = Tags.Ped, Layer = Layers.Hurt };
        root.Transform.SetPositionAndRotation(at, Platform.Math.MathX.Euler(0f, yaw, 0f));
        HumanoidRig.Build(root, HumanoidLooks.Pedestrian(look));
        Walker(root, pace, AlertReach);
        var parts = root.GetComponent<HumanoidParts>()!;
        var fists = root.AddComponent<PlayerFightController>();
        fists.Layer = HumanoidLayers.Fight;
        fists.HitTypes = FighterKit.BrawlerCycle();
        fists.HitDelay = 0.8f;
        fists.SwingClip = CombatSounds.SwingSound;
        fists.RightHand = Arm(parts.RightHandHitBox, Hits.Right_Jab, AlertDamage);
        fists.LeftHand = Arm(parts.LeftHandHitBox, Hits.Left_Hook, AlertDamage);
        fists.RightFoot = Arm(parts.RightFootHitBox, Hits.Right_Kick_Straight, AlertDamage);
        fists.LeftFoot = Arm(parts.LeftFootHitBox, Hits.Right_Kick_Straight, AlertDamage);
        var ai = root.AddComponent<MyAiCharactarConroler>();
        ai.PedType = PedesTypes.Ped;
        ai.Range = AlertRange;
        ai.playerRoot = parts.RagdollRoot;
        ai.deathSoundClips = DeathClips();
        root.AddComponent<StreetCalm>();
        root.SetActive(true);
        return root;
    }

    // What every walker has: body, animation, voice, agent on the pavements, feet, health and reactions.
    private static void Walker(SceneObject root, float pace, float stop)
    {
        Body(root, kinematic: false);
        root.AddComponent<Animator>().Graph = HumanoidGraphs.Pedestrian;
        Voice(root);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.areaMask = NavMesh.GetAreaMask(Tags.Ped);
        agent.radius = CapsuleRadius;
        agent.stoppingDistance = stop;
        agent.speed = 1f;
        var walk = root.AddComponent<ThirdPersonCharacterLocomotion>();
        walk.GroundLayer = GroundMask;
        walk.headLayer = Layers.StaticWorldMask;
        walk.m_GroundCheckDistance = 0.3f;
        walk.m_AnimSpeedMultiplier = pace;
        walk.m_MoveSpeedMultiplier = pace;
        root.AddComponent<HealthManager>().Health = PedestrianHealth;
        Reactions(root);
    }

    /// <summary>
    /// A street thug: a brawler on the brawler graph that follows the hero once he comes near and
    /// throws random punches and kicks, an "Enemy" counted on death. The character controller on him
    /// only does his falls (ragdoll, death, a throw); his fighting is the brawler's.
    /// </summary>
    public static SceneObject Thug(Vector3 at, float yaw, int look, SceneObject? target, Transform? parent = null)
    {
        var root = new SceneObject("Thug", parent, active: false) { Tag = Tags.Enemy, Layer = Layers.Hurt };
        root.Transform.SetPositionAndRotation(at, Platform.Math.MathX.Euler(0f, yaw, 0f));
        HumanoidRig.Build(root, HumanoidLooks.Thug(look));
        Body(root, kinematic: true);
        var animator = root.AddComponent<Animator>();
        animator.Graph = HumanoidGraphs.Brawler;
        // The agent walks him; his clips only pose him.
        animator.ApplyRootMotion = false;
        Voice(root);

        var agent = root.AddComponent<NavMeshAgent>();
        agent.movesObject = true;
        agent.radius = CapsuleRadius;
        agent.stoppingDistance = ThugReach;
        agent.speed = 1f;
        agent.acceleration = 6f;
        agent.angularSpeed = 360f;

        root.AddComponent<HealthManager>().Health = ThugHealth;
        Reactions(root);

        var parts = root.GetComponent<HumanoidParts>()!;
        var brawler = root.AddComponent<AIFighting>();
        brawler.Target = target;
        brawler.TargetDistance = ThugNotice;
        brawler.navAgent = agent;
        brawler.punchRate = ThugPunchRate;
        brawler.States = (string[])HumanoidGraphs.BrawlerAttacks.Clone();
        brawler.RightHand = Arm(parts.RightHandHitBox, Hits.Right_Jab, FighterKit.BrawlerDamage);
        brawler.LeftHand = Arm(parts.LeftHandHitBox, Hits.Left_Hook, FighterKit.BrawlerDamage);
        brawler.RightFoot = Arm(parts.RightFootHitBox, Hits.Right_Kick_Straight, FighterKit.BrawlerDamage);
        brawler.LeftFoot = Arm(parts.LeftFootHitBox, Hits.Right_Kick_Straight, FighterKit.BrawlerDamage);

        var ai = root.AddComponent<AICharacterControl>();
        ai.PedType = PedTypes.Fighter;
        ai.playerRoot = parts.RagdollRoot;
        ai.deathSoundClips = DeathClips();
        ai.agent = agent;
        // Off: the brawler fights; the controller is there for the thug's falls and his death.
        ai.Enabled = false;
        root.AddComponent<BrawlerFalls>();
        root.AddComponent<BrawlerFootwork>();
        root.SetActive(true);
        return root;
    }

    internal static void Body(SceneObject root, bool kinematic)
    {
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = CapsuleRadius;
        capsule.height = CapsuleHeight;
        capsule.center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);
        var body = root.AddComponent<RigidBody>();
        body.mass = 70f;
        body.isKinematic = kinematic;
        body.characterFriction = true;
        body.freezeRotation = true;
    }

    internal static void Voice(SceneObject root)
    {
        var voice = root.AddComponent<AudioSource>();
        voice.spatialBlend = 1f;
        voice.volume = 0.5f;
        voice.minDistance = 2f;
        voice.maxDistance = 25f;
    }

    internal static void Reactions(SceneObject root)
    {
        var reactions = root.AddComponent<ReactionController>();
        reactions.ReactionLayer = FightReactions.Layer;
        reactions.hitReactions = FightReactions.Table(CombatSounds.GruntSound, CombatSounds.GruntLowSound);
        reactions.DefaultClip = CombatSounds.GruntSound;
    }

    private static CapsuleCollider? Arm(CapsuleCollider? limb, Hits kind, int damage)
    {
        if (limb == null)
        {
            return null;
        }
        var box = limb.SceneObject.AddComponent<HitBox>();
        box.HitValue = damage;
        box.hit = kind;
        box.clip = CombatSounds.JabSound;
        return limb;
    }

    private static AudioClip[]? _deathClips;

    internal static AudioClip[] DeathClips() => _deathClips ??= new[] { CombatSounds.GruntSound, CombatSounds.GruntLowSound };
}
