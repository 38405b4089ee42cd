/*
 * Supplies the stage for fight tests: a host, fighters that can strike and reel, and plain targets
 * that can be hurt. AddFighter assembles a complete fighter from components and returns them in a
 * Fighter record, through which a test reads the current attack and reaction states. The fighters
 * share a single animation graph, whose layer order has to agree with the layer constants. A
 * DieProbe on each target records the moment of death. Objects act when a test calls Run, and
 * Dispose ends the host.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Combat;

/// <summary>
/// Fighters on a stage: each a capsule on a kinematic body, an animation graph with an attack layer
/// and a reaction layer (both idle in "None"), a voice, a health, a reaction table and fists and
/// feet as trigger capsules with their hit boxes, off until an attack arms them.
/// </summary>
internal sealed class CombatFixture : IDisposable
{
    /// <summary>
    /// The layer numbers follow the order of the AddLayer calls in Graph: "Base" is 0, "Fight" 1
    /// and "Reaction" 2. Inserting a layer before these shifts them, and the state properties of
    /// Fighter would read the wrong one.
    /// </summary>
    public const int FightLayer = 1;
    public const int ReactionLayer = 2;
    public const float AttackSeconds = 0.5f;
    public const float ReactionSeconds = 0.4f;

    public static readonly string[] Attacks = { "Jab", "Hook", "Kick", "Uppercut" };
    /// <summary>
    /// The first entry is the controller's own default state, so a reaction without a state of its
    /// own still finds a clip in this graph.
    /// </summary>
    public static readonly string[] Reactions = { ReactionController.DefaultState, "Reel Left", "Reel Right", "Double Over", "Stagger Back", "Knock Out" };

    public CombatFixture(float frameTime = 1f / 50f) => Host = new GameHost(frameTime);

    public GameHost Host { get; }

    public static AnimatorGraph Graph()
    {
        var g = new AnimatorGraph("fighter");
        g.AddInt("Gunid", -1);
        g.AddLayer("Base").AddState("Idle", new ClipBuilder("idle", 1f, true).Build());
        var fight = g.AddLayer("Fight");
        fight.AddState("None", null);
        foreach (var a in Attacks)
        {
            fight.AddState(a, new ClipBuilder(a, AttackSeconds, false).Build());
            // An attack gives way to "None" from 0.475 s (0.95 of 0.5 s) and has faded out at
            // about 0.525 s; a test that waits for the idle state has to run beyond that.
            fight.AddTransition(a, "None").AtExitTime(0.95f).FadeSeconds(0.05f);
        }
        var reaction = g.AddLayer("Reaction");
        reaction.AddState("None", null);
        foreach (var r in Reactions)
        {
            reaction.AddState(r, new ClipBuilder(r, ReactionSeconds, false).Build());
            // "Knock Out" gets no way back: a fighter who enters it stays in that state, while the
            // other reactions return to "None" after about 0.43 s.
            if (r != "Knock Out")
            {
                reaction.AddTransition(r, "None").AtExitTime(0.95f).FadeSeconds(0.05f);
            }
        }
        return g;
    }

    /// <summary>A fighter standing at <paramref name="at"/> facing +z.</summary>
    public Fighter AddFighter(string name, Vector3 at, int layer, string tag = "Untagged", HitAction[]? attacks = null, float hitDelay = 0f, bool isPlayer = false, float health = 100f)
    {
        var o = new SceneObject(name) { Layer = layer, Tag = tag };
        o.Transform.Position = at;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var body = o.AddComponent<RigidBody>();
        // Kinematic, so that fighters keep their places without ground under them and blows do not
        // push them about.
        body.isKinematic = true;
        var animator = o.AddComponent<Animator>();
        animator.Graph = SharedGraph.Value;
        var voice = o.AddComponent<AudioSource>();
        var hm = o.AddComponent<HealthManager>();
        hm.Health = health;
        var reactions = o.AddComponent<ReactionController>();
        reactions.ReactionLayer = ReactionLayer;
        reactions.isPlayer = isPlayer;
        var fc = o.AddComponent<PlayerFightController>();
        fc.Layer = FightLayer;
        fc.HitDelay = hitDelay;
        fc.HitTypes = attacks ?? new[]
        {
            Attack(Hits.Right_Jab, HitColliders.Right_Hand, "Jab"),
            Attack(Hits.Left_Hook, HitColliders.Left_Hand, "Hook"),
        };
        // Fists and feet are held 0.5 to 0.6 m ahead, outside his own capsule of radius 0.3, at
        // heights where the 1.8 m body of an opponent in front of him can be touched. They take
        // the fighter's own layer.
        fc.RightHand = Limb(o, "RightHand", new Vector3(0.25f, 1.4f, 0.5f), layer);
        fc.LeftHand = Limb(o, "LeftHand", new Vector3(-0.25f, 1.4f, 0.5f), layer);
        fc.RightFoot = Limb(o, "RightFoot", new Vector3(0.15f, 0.9f, 0.6f), layer);
        fc.LeftFoot = Limb(o, "LeftFoot", new Vector3(-0.15f, 0.9f, 0.6f), layer);
        var f = new Fighter(o, hm, reactions, fc, animator, voice);
        Fighters.Add(f);
        return f;
    }

    public List<Fighter> Fighters { get; } = new();

    public static HitAction Attack(Hits hit, HitColliders limb, string state, AudioClip? clip = null) => new()
    {
        HitName = hit,
        AssociatedCollider = limb,
        HitStateName = state,
        HitClip = clip,
    };

    /// <summary>A solid target on the hurt layer with a health and, optionally, a reaction.</summary>
    public static SceneObject Target(string name, Vector3 at, int layer, string tag = "Untagged", float health = 100f)
    {
        var o = new SceneObject(name) { Layer = layer, Tag = tag };
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(0.6f, 1.8f, 0.4f);
        box.center = new Vector3(0f, 0.9f, 0f);
        o.AddComponent<RigidBody>().isKinematic = true;
        o.AddComponent<HealthManager>().Health = health;
        o.AddComponent<DieProbe>();
        return o;
    }

    private static CapsuleCollider Limb(SceneObject owner, string name, Vector3 local, int layer)
    {
        var o = new SceneObject(name, owner.Transform) { Layer = layer };
        o.Transform.LocalPosition = local;
        var c = o.AddComponent<CapsuleCollider>();
        c.isTrigger = true;
        c.radius = 0.07f;
        c.height = 0.2f;
        // Off from the start: the trigger must not touch anyone until an attack switches it on, or
        // standing close would already count as a blow.
        c.Enabled = false;
        o.AddComponent<HitBox>();
        return c;
    }

    /// <summary>
    /// Built on first use and then shared by the fighters of all tests in the run. Nobody may
    /// change it for one fighter, because the change would reach the others too.
    /// </summary>
    private static readonly Lazy<AnimatorGraph> SharedGraph = new(Graph);

    public void Run(int frames) => Host.Run(frames);

    public void Dispose() => Host.Dispose();
}

internal sealed record Fighter(SceneObject Root, HealthManager Health, ReactionController Reactions, PlayerFightController Fight, Animator Animator, AudioSource Voice)
{
    /// <summary>
    /// Reads "None" when no attack is playing, otherwise the name of the attack's state.
    /// </summary>
    public string FightState => Animator.GetCurrentAnimatorStateInfo(CombatFixture.FightLayer).Name;

    public string ReactionState => Animator.GetCurrentAnimatorStateInfo(CombatFixture.ReactionLayer).Name;
}

/// <summary>Hears "Die" like any receiver and notes what it saw then.</summary>
internal sealed class DieProbe : Behaviour
{
    /// <summary>
    /// Counts the messages, so a target that is told to die twice shows 2.
    /// </summary>
    public int deaths;
    /// <summary>
    /// Tag and enemy counter are copied while the message is being handled. This lets a test tell
    /// what had already been changed before "Die" was sent from what changed afterwards. The
    /// starting values "" and -1 stand for no death yet, and a second message overwrites the first
    /// copy.
    /// </summary>
    public string tagAtDeath = "";
    public int counterAtDeath = -1;

    public void Die()
    {
        deaths++;
        tagAtDeath = SceneObject.Tag;
        counterAtDeath = Skyhook.Game.Flow.GlobleScript.enemy_counter;
    }
}
