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
using Skyhook.Platform.Rendering;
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

    /// <summary>A baton blow: lighter than a thug's fist, since officers come in numbers.</summary>
    public const int FistDamage = 9;

    public const float HitDelay = 1.1f;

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
        // An officer on the beat squares up only when he turns on the player (his post gives him his fists then):
        // a fighter draws his opening blow as he starts, and a quiet street must not draw on the game's chances.
        if (type != PoliceTypes.Ped)
        {
            Fists(root);
        }
        if (armed)
        {
            Pistol(root);
        }
        if (type == PoliceTypes.Ped)
        {
            root.AddComponent<BeatPost>();
        }

        var ai = root.AddComponent<AICharacterControl>();
        ai.PedType = PedTypes.Ped;
        ai.playerRoot = root.GetComponent<HumanoidParts>()?.RagdollRoot;
        ai.deathSoundClips = new[] { CombatSounds.GruntSound, CombatSounds.GruntLowSound };
        root.AddComponent<PoliceBehavior>().PoliceType = type;
        root.AddComponent<WantedStarCaller>().StarValue = KillValue;
    }

    /// <summary>
    /// An officer's blows: swings of the baton in his right hand (jab, cross, uppercut), lighter than
    /// the hero's and slower between them. The baton is his reach: an officer squares up farther off
    /// than a brawler does, where bare fists would fall short.
    /// </summary>
    public static PlayerFightController Fists(SceneObject root)
    {
        var parts = root.GetComponent<HumanoidParts>();
        var fight = root.AddComponent<PlayerFightController>();
        fight.Layer = HumanoidLayers.Fight;
        fight.HitTypes = BatonCycle();
        fight.HitDelay = HitDelay;
        fight.SwingClip = CombatSounds.SwingSound;
        var hand = parts?.Skeleton?.Get(HumanoidBones.RightHand);
        if (hand != null)
        {
            fight.RightHand = Baton(hand, root.Layer);
        }
        return fight;
    }

    /// <summary>How far the baton reaches ahead of the hand that holds it.</summary>
    public const float BatonLength = 0.62f;

    private static HitAction[] BatonCycle()
    {
        var cycle = new System.Collections.Generic.List<HitAction>();
        foreach (var move in FighterKit.HeroCombo())
        {
            if (move.AssociatedCollider == HitColliders.Right_Hand)
            {
                cycle.Add(move);
            }
        }
        return cycle.ToArray();
    }

    private static readonly Material BatonLook = new("Baton", Color32.White);

    private static Mesh? _batonMesh;

    private static CapsuleCollider Baton(Transform hand, int layer)
    {
        var o = new SceneObject("Baton", hand) { Layer = layer };
        // Out of the fist along the line of the arm: it hangs by his leg at rest and leads every blow.
        var look = o.AddComponent<MeshRenderer>();
        look.mesh = _batonMesh ??= BatonMesh();
        look.material = BatonLook;
        var c = o.AddComponent<CapsuleCollider>();
        c.isTrigger = true;
        c.direction = 1;
        c.center = new Vector3(0f, -0.05f - BatonLength * 0.5f, 0.01f);
        c.radius = 0.09f;
        c.height = BatonLength + 0.18f;
        c.Enabled = false;
        var box = o.AddComponent<HitBox>();
        box.HitValue = FistDamage;
        box.clip = CombatSounds.HookSound;
        return c;
    }

    private static Mesh BatonMesh()
    {
        var b = new MeshBuilder();
        var black = new Color32(26, 28, 34, 255);
        var grip = new Color32(60, 62, 70, 255);
        b.AddBox(new Vector3(0f, -0.09f - BatonLength * 0.5f, 0.01f), new Vector3(0.036f, BatonLength, 0.036f), Quaternion.Identity, black, grip);
        b.AddBox(new Vector3(0f, -0.04f, 0.01f), new Vector3(0.046f, 0.14f, 0.046f), Quaternion.Identity, grip);
        // The side handle of a patrol baton.
        b.AddBox(new Vector3(0f, -0.14f, 0.07f), new Vector3(0.03f, 0.03f, 0.1f), Quaternion.Identity, black);
        return b.Build("Baton");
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
