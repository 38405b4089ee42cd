/*
 * Runs an AIFighting component in a small simulated world and checks when it follows, when it
 * attacks and which limb collider it switches. Each test builds a Ring, which starts a host at 50
 * frames a second, lays a flat navigation mesh and stands the brawler at the origin with his
 * target a given gap ahead on z. The test then moves the target or writes the brawler's public
 * fields, steps the host so that he can act on it, and reads the outcome from him, his agent and
 * his animator. Disposing the Ring disposes the host.
 */
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Combat;

/// <summary>
/// A brawler on an open lot: an agent that carries him, a graph with his locomotion and eight short
/// attack states on the base layer, four limb triggers, and a target to fight.
/// </summary>
[Collection("Engine")]
public sealed class AIFightingTests
{
    /// <summary>
    /// Used as the agent's stopping distance, so a gap of 0.8 puts the target within striking
    /// distance from the first frame and the brawler has no need to walk.
    /// </summary>
    private const float Reach = 1f;

    private sealed class Ring : System.IDisposable
    {
        /// <summary>
        /// The gap is the target's distance along +z. Without all limbs the left foot stays null,
        /// and a given states array replaces the eight attack names while the graph keeps all eight
        /// states.
        /// </summary>
        public Ring(float gap, bool allLimbs = true, string[]? states = null)
        {
            Host = new GameHost(1f / 50f);
            var b = new NavMeshBuilder();
            b.AddRectangle(-60f, -60f, 60f, 60f, 0f, 0);
            NavMesh.SetData(b.Build());
            Target = new SceneObject("Hero") { Tag = "Player" };
            Target.Transform.Position = new Vector3(0f, 0f, gap);
            // Created inactive and switched on at the end of the constructor, so that the
            // components come alive with graph, target, agent and limbs already assigned.
            var o = new SceneObject("Thug", null, active: false) { Tag = "Enemy" };
            var animator = o.AddComponent<Animator>();
            animator.Graph = Graph();
            // With root motion off and movesObject on, the agent is what carries the brawler, so
            // his position in a test reflects the path he follows.
            animator.ApplyRootMotion = false;
            Agent = o.AddComponent<NavMeshAgent>();
            Agent.movesObject = true;
            Agent.stoppingDistance = Reach;
            Agent.speed = 1f;
            Brawler = o.AddComponent<AIFighting>();
            Brawler.Target = Target;
            // Noticing distance. The tests place the target on both sides of it: 12 is ignored,
            // 9.9 is noticed.
            Brawler.TargetDistance = 10f;
            Brawler.navAgent = Agent;
            Brawler.punchRate = 1f;
            Brawler.States = states ?? Attacks;
            Brawler.RightHand = Limb(o, "RightHand");
            Brawler.LeftHand = Limb(o, "LeftHand");
            Brawler.RightFoot = Limb(o, "RightFoot");
            Brawler.LeftFoot = allLimbs ? Limb(o, "LeftFoot") : null;
            o.SetActive(true);
            Root = o;
        }

        public GameHost Host { get; }

        public SceneObject Root { get; }

        public SceneObject Target { get; }

        public NavMeshAgent Agent { get; }

        public AIFighting Brawler { get; }

        public Collider[] Limbs => new Collider[] { Brawler.RightHand!, Brawler.LeftHand!, Brawler.RightFoot! };

        /// <summary>
        /// Turns seconds into whole frames at the host's 50 a second, rounding so that a product
        /// such as 0.6 × 50 gives 30 even if the float falls just short.
        /// </summary>
        public void Seconds(float s) => Host.Run((int)System.MathF.Round(s * 50f));

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The index is the attack number: 0 to 2 use the right hand, 3 to 5 the left hand, 6 and 7 the
    /// right foot. The names must match the graph's states.
    /// </summary>
    private static readonly string[] Attacks = { "A0", "A1", "A2", "A3", "A4", "A5", "A6", "A7" };

    private static AnimatorGraph Graph()
    {
        var g = new AnimatorGraph("brawler");
        g.AddFloat("speed");
        g.AddFloat("yaw");
        g.AddBool("canPunch");
        var l = g.AddLayer("Base");
        l.AddState("Locomotion", new ClipBuilder("loco", 1f, true).Build());
        foreach (var a in Attacks)
        {
            l.AddState(a, new ClipBuilder(a, 0.5f, false).Build());
            // The return to Locomotion begins at 0.95 of the half-second clip, about 0.475 s. That
            // is after the 80 percent mark (0.4 s) where a limb is disarmed, so the attack is
            // still the current state when a test looks at it there.
            l.AddTransition(a, "Locomotion").AtExitTime(0.95f).FadeSeconds(0.05f);
        }
        l.DefaultState = l.Get("Locomotion");
        return g;
    }

    private static Collider Limb(SceneObject owner, string name)
    {
        var o = new SceneObject(name, owner.Transform);
        var c = o.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = 0.08f;
        // Starts switched off, so an enabled collider in a test means that the brawler, or the
        // test itself, armed it.
        c.Enabled = false;
        return c;
    }

    [Fact]
    public void A_target_beyond_notice_is_never_followed_and_one_that_came_near_is_followed_however_far_it_goes()
    {
        using var r = new Ring(12f);
        r.Seconds(2f);
        Assert.False(r.Brawler.startFollow);
        Assert.False(r.Agent.hasPath);
        Assert.Equal(0f, r.Root.Transform.Position.Z, 3);
        r.Target.Transform.Position = new Vector3(0f, 0f, 9.9f);
        // One frame at 9.9, just inside the notice distance of 10, is enough to set startFollow;
        // the target is then moved far outside to show that the flag holds.
        r.Host.Step();
        Assert.True(r.Brawler.startFollow);
        r.Target.Transform.Position = new Vector3(0f, 0f, 45f);
        r.Seconds(3f);
        Assert.True(r.Agent.hasPath);
        Assert.Equal(45f, r.Agent.destination.Z, 1);
        // At speed 1 he could cover 3 m in the 3 s; asking for half of that leaves room for
        // speeding up and for finding the path.
        Assert.True(r.Root.Transform.Position.Z > 1.5f, $"he is at {r.Root.Transform.Position}");
    }

    /// <summary>
    /// The rate field gathers the seconds spent in reach, and an attempt comes when it exceeds
    /// punchRate, here 1. The test gathers about 0.6 s, spends 2 s out of reach, and then counts
    /// the frames still needed after the return.
    /// </summary>
    [Fact]
    public void Attempts_come_only_after_more_than_punch_rate_seconds_in_reach_and_time_out_of_reach_does_not_count()
    {
        using var r = new Ring(0.8f);
        r.Seconds(0.6f);
        Assert.True(r.Brawler.canPunch);
        Assert.Equal(-1, r.Brawler.Attack);
        float kept = r.Brawler.rate;
        Assert.InRange(kept, 0.5f, 0.62f);
        // Out of reach (but noticed, so followed: hold the brawler where he is by stopping his agent).
        r.Agent.isStopped = true;
        r.Target.Transform.Position = new Vector3(0f, 0f, 5f);
        r.Seconds(2f);
        Assert.False(r.Brawler.canPunch);
        Assert.Equal(kept, r.Brawler.rate, 4);
        Assert.Equal(-1, r.Brawler.Attack);
        r.Target.Transform.Position = r.Root.Transform.Position + new Vector3(0f, 0f, 0.8f);
        int frames = 0;
        while (r.Brawler.Attack < 0 && frames < 200)
        {
            r.Host.Step();
            frames++;
        }
        // The 0.4 s left of the second, plus the frame that finds the rate past it.
        Assert.InRange(frames, 19, 24);
        Assert.Equal(0f, r.Brawler.rate);
    }

    [Fact]
    public void An_attack_arms_exactly_the_limb_of_its_number_and_disarms_it_at_eighty_percent()
    {
        using var r = new Ring(0.8f);
        r.Host.RunUntil(() => r.Brawler.Attack >= 0, 200);
        int a = r.Brawler.Attack;
        // Repeats the number-to-limb rule on the test's side. The left foot has no number here, so
        // the loop below expects it to stay off whatever attack was drawn.
        var armed = a <= 2 ? r.Brawler.RightHand : a <= 5 ? r.Brawler.LeftHand : r.Brawler.RightFoot;
        foreach (var limb in new[] { r.Brawler.RightHand, r.Brawler.LeftHand, r.Brawler.RightFoot, r.Brawler.LeftFoot })
        {
            Assert.Equal(ReferenceEquals(limb, armed), limb!.Enabled);
        }
        Assert.Equal(Attacks[a], r.Brawler.CurrentState);
        // Attack falls back to -1 in the frame that disarms the limb. One frame is 0.04 of a
        // half-second clip, so the range from 0.8 to 0.9 accepts that frame and the next one or
        // two.
        r.Host.RunUntil(() => r.Brawler.Attack < 0, 200);
        var animator = r.Root.GetComponent<Animator>()!;
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(Attacks[a], info.Name);
        Assert.InRange(info.NormalizedTime, 0.8f, 0.9f);
        Assert.False(armed!.Enabled);
    }

    [Fact]
    public void A_brawler_reeling_from_a_blow_disarms_his_limbs_at_his_next_attempt_and_throws_nothing()
    {
        using var r = new Ring(0.8f);
        var reactions = r.Root.AddComponent<ReactionController>();
        reactions.hitReactions = new[] { new HitReaction { hitType = Hits.Right_Jab, State = "A3" } };
        r.Seconds(0.5f);
        // Hold the reel for the rest of the test: his reaction layer is his base, which a reel leaves at once.
        reactions.Enabled = false;
        reactions.reacting = true;
        // Armed by hand, so that the later check can tell a limb that was switched off from one
        // that was off all along.
        r.Brawler.RightHand!.Enabled = true;
        // Together with the 0.5 s already spent in reach this makes 1.5 s, past the punch rate of
        // 1, so an attempt falls due while he is reeling.
        r.Seconds(1f);
        Assert.Equal(-1, r.Brawler.Attack);
        Assert.False(r.Brawler.RightHand.Enabled);
    }

    [Fact]
    public void With_a_limb_missing_attacks_still_play_but_no_collider_is_switched()
    {
        using var r = new Ring(0.8f, allLimbs: false);
        // Switched on before the attack and expected to be on afterwards: with one limb null the
        // brawler must neither arm nor disarm the others, even if the number drawn belongs to the
        // right hand.
        r.Brawler.RightHand!.Enabled = true;
        r.Host.RunUntil(() => r.Brawler.Attack >= 0, 200);
        int a = r.Brawler.Attack;
        Assert.Equal(Attacks[a], r.Brawler.CurrentState);
        r.Seconds(0.1f);
        Assert.Equal(Attacks[a], r.Root.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(r.Brawler.RightHand.Enabled);
        Assert.False(r.Brawler.LeftHand!.Enabled);
        Assert.False(r.Brawler.RightFoot!.Enabled);
    }

    /// <summary>
    /// The attack number runs from 0 to 7 even though the list here has two names, so numbers 2 to
    /// 7 must lead to the state "None" and not to an index out of range.
    /// </summary>
    [Fact]
    public void An_attack_number_past_the_list_plays_the_state_named_none()
    {
        using var r = new Ring(0.8f, states: new[] { "A0", "A1" });
        int none = 0, listed = 0;
        for (int attempt = 0; attempt < 24; attempt++)
        {
            // Clearing the attack and putting the rate above the punch rate of 1 makes an attempt
            // due in the very next frame, without waiting out the clip or the second.
            r.Brawler.Attack = -1;
            r.Brawler.rate = 2f;
            r.Host.Step();
            int a = r.Brawler.Attack;
            Assert.InRange(a, 0, 7);
            Assert.Equal(a < 2 ? r.Brawler.States[a] : "None", r.Brawler.CurrentState);
            if (a < 2)
            {
                listed++;
            }
            else
            {
                none++;
            }
        }
        // Both outcomes must turn up among the 24 attempts; otherwise one branch of the check
        // above would have gone untested.
        Assert.True(none > 0 && listed > 0, $"none {none}, listed {listed}");
    }
}
