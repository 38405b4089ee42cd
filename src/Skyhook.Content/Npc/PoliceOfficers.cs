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
/// Police officers in navy, built from the one rig: the officer sent after a wanted player (the first
/// with his fists only, the later ones with a pistol) and the officer on the beat who walks the
/// pavements until the wanted level passes what he tolerates.
/// </summary>
public static class PoliceOfficers
{
    public const float OfficerHealth = 90f;

    /// <summary>An officer's fists land lighter than the hero's, heavier than a thug's.</summary>
    public const int FistDamage = 14;

    public const float HitDelay = 0.8f;

    /// <summary>An officer runs a little quicker than a stroll, so a chase closes in.</summary>
    public const float Pace = 1.15f;

    /// <summary>Killing an officer is a crime of its own, reported by his radio as he falls.</summary>
    public const float KillValue = 1.5f;

    /// <summary>The spawner's officers by the star that unlocks them: fists at one star, a pistol from two.</summary>
    public static readonly Template Unarmed = new("Police Officer", o => Build(o, armed: false, PoliceTypes.Attacker));

    public static readonly Template Armed = new("Police Officer (Pistol)", o => Build(o, armed: true, PoliceTypes.Attacker));

    public static readonly Template Patrol = new("Police Patrol", o => Build(o, armed: false, PoliceTypes.Ped));

    private static void Build(SceneObject root, bool armed, PoliceTypes type)
    {
        root.Tag = Tags.Ped;
        root.Layer = Layers.Hurt;
        HumanoidRig.Build(root, HumanoidLooks.Police);
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = StreetPeople.CapsuleRadius;
        capsule.height = StreetPeople.CapsuleHeight;
        capsule.center = new Vector3(0f, StreetPeople.CapsuleHeight * 0.5f, 0f);
        var body = root.AddComponent<RigidBody>();
        body.mass = 80f;
        body.characterFriction = true;
        body.freezeRotation = true;
        root.AddComponent<Animator>().Graph = HumanoidGraphs.Pedestrian;
        var voice = root.AddComponent<AudioSource>();
        voice.spatialBlend = 1f;
        voice.volume = 0.6f;
        voice.minDistance = 2f;
        voice.maxDistance = 30f;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.areaMask = NavMesh.GetAreaMask(Tags.Ped);
        agent.radius = StreetPeople.CapsuleRadius;
        agent.stoppingDistance = AICharacterControl.WalkerStop;
        agent.speed = 1f;

        var walk = root.AddComponent<ThirdPersonCharacterLocomotion>();
        walk.GroundLayer = StreetPeople.GroundMask;
        walk.headLayer = Layers.StaticWorldMask;
        walk.m_GroundCheckDistance = 0.3f;
        walk.m_AnimSpeedMultiplier = type == PoliceTypes.Ped ? 1f : Pace;
        walk.m_MoveSpeedMultiplier = type == PoliceTypes.Ped ? 1f : Pace;

        root.AddComponent<HealthManager>().Health = OfficerHealth;
        var reactions = root.AddComponent<ReactionController>();
        reactions.ReactionLayer = FightReactions.Layer;
        reactions.hitReactions = FightReactions.Table(CombatSounds.GruntSound, CombatSounds.GruntLowSound);
        reactions.DefaultClip = CombatSounds.GruntLowSound;
        ImpactEffects.Surface(root, ImpactEffects.Flesh, GunSounds.FleshHit);
        Fists(root);
        if (armed)
        {
            Pistol(root);
        }

        var ai = root.AddComponent<AICharacterControl>();
        ai.PedType = PedTypes.Ped;
        ai.playerRoot = root.GetComponent<HumanoidParts>()?.RagdollRoot;
        ai.deathSoundClips = new[] { CombatSounds.GruntSound, CombatSounds.GruntLowSound };
        root.AddComponent<PoliceBehavior>().PoliceType = type;
        root.AddComponent<WantedStarCaller>().StarValue = KillValue;
    }

    private static void Fists(SceneObject root)
    {
        var parts = root.GetComponent<HumanoidParts>();
        var fight = root.AddComponent<PlayerFightController>();
        fight.Layer = HumanoidLayers.Fight;
        fight.HitTypes = FighterKit.HeroCombo();
        fight.HitDelay = HitDelay;
        fight.SwingClip = CombatSounds.SwingSound;
        if (parts == null)
        {
            return;
        }
        fight.RightHand = Arm(parts.RightHandHitBox);
        fight.LeftHand = Arm(parts.LeftHandHitBox);
        fight.RightFoot = Arm(parts.RightFootHitBox);
        fight.LeftFoot = Arm(parts.LeftFootHitBox);
    }

    private static CapsuleCollider? Arm(CapsuleCollider? limb)
    {
        if (limb == null)
        {
            return null;
        }
        limb.SceneObject.AddComponent<HitBox>().HitValue = FistDamage;
        return limb;
    }

    private static void Pistol(SceneObject root)
    {
        var guns = root.AddComponent<WeaponsController>();
        var hand = root.GetComponent<HumanoidParts>()?.Skeleton?.Get(HumanoidBones.RightHand);
        var pistol = HeroGuns.Build(root, hand ?? root.Transform, 0, HeroGuns.Pistol);
        pistol.Damage = 8f;
        // An officer's shots pass the people round him: they are for the player.
        pistol.ShotMask = Layers.DefaultRaycastMask & ~Layers.Mask(Layers.Hurt) & ~Layers.Mask(Layers.Characters);
        guns.Weapons = new Weapon?[] { pistol };
        root.AddComponent<PoliceGunner>();
    }
}
