using System.Numerics;
using Skyhook.Content.Characters;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Combat;

/// <summary>
/// What makes a rigged humanoid a fighter: a health, a reaction table, the fight controller with
/// its attack cycle and the hit boxes on its fists and feet. The hero's combo and a street
/// brawler's are set here.
/// </summary>
public static class FighterKit
{
    public const float HeroHealth = 300f;

    /// <summary>A fist lands 20, a foot 30: the hero's full combo deals 140.</summary>
    public const int FistDamage = 20;

    public const int FootDamage = 30;

    /// <summary>A brawler's blows are lighter: the hero can take a beating.</summary>
    public const int BrawlerDamage = 12;

    /// <summary>Seconds between attack starts: shorter than every move, so the combo flows at the speed of the moves.</summary>
    public const float HeroHitDelay = 0.25f;

    public const float BrawlerHitDelay = 0.9f;

    /// <summary>
    /// The hero's combo, in cycle order: jab, left hook, cross, front kick, uppercut, roundhouse.
    /// Every move ends in the guard the next one starts from, so the cycle flows from any start.
    /// </summary>
    public static HitAction[] HeroCombo() => new[]
    {
        Move(Hits.Right_Jab, HitColliders.Right_Hand, "Right Jab", CombatSounds.JabSound),
        Move(Hits.Left_Hook, HitColliders.Left_Hand, "Left Hook", CombatSounds.HookSound),
        Move(Hits.Right_Cross, HitColliders.Right_Hand, "Right Cross", CombatSounds.HookSound),
        Move(Hits.Right_Kick_Straight, HitColliders.Right_Foot, "Front Kick", CombatSounds.KickSound),
        Move(Hits.Right_Uppercut, HitColliders.Right_Hand, "Right Uppercut", CombatSounds.UppercutSound),
        Move(Hits.Mega_Kick, HitColliders.Right_Foot, "Roundhouse Kick", CombatSounds.KickSound),
    };

    /// <summary>A brawler's cycle, by attack number 0 to 7 of his graph.</summary>
    public static HitAction[] BrawlerCycle() => new[]
    {
        Move(Hits.Right_Jab, HitColliders.Right_Hand, "Right Jab", CombatSounds.JabSound),
        Move(Hits.Right_Cross, HitColliders.Right_Hand, "Right Cross", CombatSounds.HookSound),
        Move(Hits.Right_Uppercut, HitColliders.Right_Hand, "Right Uppercut", CombatSounds.UppercutSound),
        Move(Hits.Left_Jab, HitColliders.Left_Hand, "Left Jab", CombatSounds.JabSound),
        Move(Hits.Left_Hook, HitColliders.Left_Hand, "Left Hook", CombatSounds.HookSound),
        Move(Hits.Left_Uppercut, HitColliders.Left_Hand, "Left Uppercut", CombatSounds.UppercutSound),
        Move(Hits.Right_Kick_Straight, HitColliders.Right_Foot, "Front Kick", CombatSounds.KickSound),
        Move(Hits.Mega_Kick, HitColliders.Right_Foot, "Roundhouse Kick", CombatSounds.KickSound),
    };

    /// <summary>The hero's fighting parts: his health, his reactions (never out of his own attack) and his combo.</summary>
    public static PlayerFightController EquipHero(SceneObject root)
    {
        var health = root.AddComponent<HealthManager>();
        health.Health = HeroHealth;
        var reactions = root.AddComponent<ReactionController>();
        reactions.isPlayer = true;
        reactions.ReactionLayer = FightReactions.Layer;
        reactions.hitReactions = FightReactions.Table(CombatSounds.GruntLowSound, CombatSounds.GruntLowSound);
        var fight = Fighter(root, HumanoidLayers.Fight, HeroCombo(), HeroHitDelay, FistDamage, FootDamage);
        var attacks = root.AddComponent<AttackController>();
        attacks.EnemyLayer = Layers.Mask(Layers.Hurt);
        ImpactEffects.Surface(root, ImpactEffects.Flesh, GunSounds.FleshHit);
        return fight;
    }

    /// <summary>
    /// A street brawler's fighting parts, for a character whose root (capsule, health, reactions)
    /// sits on the hurt layer, where the hero's blows land. His attacks play on his base layer.
    /// </summary>
    public static PlayerFightController EquipBrawler(SceneObject root, float health = 100f)
    {
        root.Layer = Layers.Hurt;
        root.AddComponent<HealthManager>().Health = health;
        var reactions = root.AddComponent<ReactionController>();
        reactions.ReactionLayer = FightReactions.Layer;
        reactions.hitReactions = FightReactions.Table(CombatSounds.GruntSound, CombatSounds.GruntLowSound);
        reactions.DefaultClip = CombatSounds.GruntSound;
        ImpactEffects.Surface(root, ImpactEffects.Flesh, GunSounds.FleshHit);
        return Fighter(root, HumanoidLayers.Base, BrawlerCycle(), BrawlerHitDelay, BrawlerDamage, BrawlerDamage);
    }

    /// <summary>
    /// A street thug's look, voice and fists without his street brain: a kinematic body on the brawler
    /// graph that stands where it is put and throws blows only when told to, a sparring partner for the
    /// fight checks and the melee bench.
    /// </summary>
    public static SceneObject SparringThug(Vector3 at, float yaw, int look = 0, float health = 100f)
    {
        var root = new SceneObject("Thug", null, active: false) { Tag = Tags.Enemy };
        root.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        HumanoidRig.Build(root, HumanoidLooks.Thug(look));
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        root.AddComponent<RigidBody>().isKinematic = true;
        root.AddComponent<Animator>().Graph = HumanoidGraphs.Brawler;
        root.AddComponent<AudioSource>();
        EquipBrawler(root, health);
        root.SetActive(true);
        return root;
    }

    private static PlayerFightController Fighter(SceneObject root, int layer, HitAction[] cycle, float hitDelay, int fist, int foot)
    {
        var parts = root.GetComponent<HumanoidParts>();
        var fight = root.AddComponent<PlayerFightController>();
        fight.Layer = layer;
        fight.HitTypes = cycle;
        fight.HitDelay = hitDelay;
        fight.SwingClip = CombatSounds.SwingSound;
        if (parts != null)
        {
            fight.RightHand = Arm(parts.RightHandHitBox, fist);
            fight.LeftHand = Arm(parts.LeftHandHitBox, fist);
            fight.RightFoot = Arm(parts.RightFootHitBox, foot);
            fight.LeftFoot = Arm(parts.LeftFootHitBox, foot);
        }
        return fight;
    }

    private static CapsuleCollider? Arm(CapsuleCollider? limb, int damage)
    {
        if (limb == null)
        {
            return null;
        }
        var box = limb.SceneObject.AddComponent<HitBox>();
        box.HitValue = damage;
        return limb;
    }

    private static HitAction Move(Hits hit, HitColliders limb, string state, AudioClip clip) => new()
    {
        HitName = hit,
        AssociatedCollider = limb,
        HitStateName = state,
        HitClip = clip,
    };
}
