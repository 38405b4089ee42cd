/*
 * Exercises what combat leaves behind: pick-ups dropped by DeathReward when an object dies, their
 * collection through InGameplayReward, and the pool of impact effects kept by HitEffect. The tests
 * run a bare GameHost at 50 frames a second, and those on drops repeat over fixed seeds so that
 * random counts are covered repeatably. Drops are found by scanning the engine's objects with All
 * and Count, since the test holds no reference to what a death creates. Components are configured
 * before the first frame, as start-up work happens there.
 */
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Player;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Combat;

[Collection("Engine")]
public sealed class RewardTests
{
    /// <summary>
    /// Takes a fresh list of the running engine's objects. It needs a live GameHost, because
    /// Engine.Current is used without a null check.
    /// </summary>
    private static System.Collections.Generic.List<SceneObject> All()
    {
        var all = new System.Collections.Generic.List<SceneObject>();
        Engine.Current!.CollectObjects(all);
        return all;
    }

    /// <summary>
    /// Matches by exact name, which works for drops because a copy carries its template's name.
    /// </summary>
    private static int Count(string name)
    {
        int n = 0;
        foreach (var o in All())
        {
            if (o.Name == name)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Quantity is an exclusive upper bound: 3 can give 0, 1 or 2 drops, and 1 gives none. A
    /// quantity of 0 must also give none rather than fail.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(2, new[] { 0, 1 })]
    [InlineData(1, new[] { 0 })]
    [InlineData(0, new[] { 0 })]
    public void A_death_drops_fewer_pick_ups_than_the_quantity_and_every_count_below_it_happens(int quantity, int[] possible)
    {
        var seen = new bool[quantity + 2];
        for (int seed = 1; seed <= 60; seed++)
        {
            // A new host for each seed, disposed at the end of the pass, so coins from one death
            // are not counted in the next.
            using var host = new GameHost(1f / 50f, seed);
            var coin = new Template("Coin", static o => { });
            var crate = new SceneObject("Crate");
            crate.Transform.Position = new Vector3(3f, 0f, 4f);
            crate.AddComponent<HealthManager>();
            var reward = crate.AddComponent<DeathReward>();
            reward.Rewards = new Template?[] { coin };
            reward.Quantity = quantity;
            host.Run(1);
            crate.GetComponent<HealthManager>()!.ApplyDamage(100f);
            // Counted without running a frame, so the copies must be created during the killing
            // ApplyDamage call.
            int drops = Count("Coin");
            Assert.Contains(drops, possible);
            seen[drops] = true;
            foreach (var o in All())
            {
                if (o.Name == "Coin")
                {
                    Assert.Equal(new Vector3(3f, 0f, 4f), o.Transform.Position);
                    Assert.Null(o.Transform.Parent);
                }
            }
        }
        // The range check alone would accept a reward that never drops anything; this demands that
        // each allowed count turned up at least once.
        foreach (int n in possible)
        {
            Assert.True(seen[n], $"{n} drops never happened in 60 deaths");
        }
    }

    [Fact]
    public void Empty_entries_drop_nothing_and_an_empty_list_drops_nothing()
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            using var host = new GameHost(1f / 50f, seed);
            var a = new SceneObject("A");
            a.AddComponent<HealthManager>();
            var ra = a.AddComponent<DeathReward>();
            // A draw of zero would hide a failure on null entries, so the quantity is 5 and the
            // deaths are repeated over 20 seeds.
            ra.Rewards = new Template?[] { null, null };
            ra.Quantity = 5;
            var b = new SceneObject("B");
            b.AddComponent<HealthManager>();
            b.AddComponent<DeathReward>().Quantity = 5;
            host.Run(1);
            a.GetComponent<HealthManager>()!.ApplyDamage(100f);
            b.GetComponent<HealthManager>()!.ApplyDamage(100f);
            // Only A and B themselves: both remain in the scene after dying, and nothing was
            // added.
            Assert.Equal(2, All().Count);
        }
    }

    [Fact]
    public void The_hero_walking_through_a_pick_up_collects_it_with_its_sparkle_and_anything_else_leaves_it()
    {
        using var host = new GameHost(1f / 50f);
        var pick = new SceneObject("Coin");
        var zone = pick.AddComponent<SphereCollider>();
        // Together with a mover's radius of 0.3, contact begins when the centres are less than 0.8
        // apart. Movers start 3 units away and are then moved in, so they enter the zone rather
        // than begin inside it.
        zone.radius = 0.5f;
        zone.isTrigger = true;
        var reward = pick.AddComponent<InGameplayReward>();
        reward.DisableOnApproach = true;
        var fx = new SceneObject("Sparkle", pick.Transform);
        reward.CollectEffect = fx.AddComponent<ParticleSystem>();
        reward.CollectEffect.playOnAwake = false;

        var crate = Mover("Crate", new Vector3(-3f, 0f, 0f));
        host.Run(2);
        crate.Transform.Position = Vector3.Zero;
        host.Run(3);
        Assert.True(pick.ActiveSelf, "a crate is no hero");

        var hero = Mover("Hero", new Vector3(3f, 0f, 0f));
        // This component is the one difference between the hero and the crate, so it is what
        // decides who may collect.
        hero.AddComponent<ThirdPersonUserControl>();
        host.Run(2);
        hero.Transform.Position = new Vector3(0.2f, 0f, 0f);
        host.Run(3);
        Assert.False(pick.ActiveSelf);
        // The sparkle was a child of the coin and would vanish when the coin is switched off.
        // Detaching it keeps it active in the scene.
        Assert.Null(fx.Transform.Parent);
        Assert.True(fx.ActiveInHierarchy);
        Assert.True(reward.CollectEffect == null);
        // The feedback time in frames plus five spare, after which the detached sparkle must have
        // been destroyed, as it no longer has a coin to go with.
        host.Run((int)(InGameplayReward.FeedbackSeconds * 50) + 5);
        Assert.True(fx.IsDestroyed);
    }

    /// <summary>
    /// Kinematic, so the body stays where the test puts it and moves only when its position is set.
    /// </summary>
    private static SceneObject Mover(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().radius = 0.3f;
        o.AddComponent<RigidBody>().isKinematic = true;
        return o;
    }

    [Fact]
    public void An_eleventh_impact_on_ten_copies_reuses_the_oldest_one()
    {
        using var host = new GameHost(1f / 50f);
        var wall = new SceneObject("Wall");
        var effect = wall.AddComponent<HitEffect>();
        effect.EffectTemplate = new Template("Puff", static o => o.AddComponent<ParticleSystem>());
        host.Run(1);
        Assert.Equal(10, effect.EffectsOff.Count);
        // Kept as a separate array because ShowEffect moves copies from EffectsOff to
        // EffectsActive; it preserves the original order for the checks below.
        var copies = effect.EffectsOff.ToArray();
        foreach (var c in copies)
        {
            Assert.False(c.ActiveSelf);
        }
        for (int i = 0; i < 10; i++)
        {
            effect.ShowEffect(new Vector3(i, 1f, 0f), Vector3.UnitY);
        }
        Assert.Empty(effect.EffectsOff);
        // Copies are used in pool order and appended, so the front of EffectsActive is the oldest.
        Assert.Equal(copies, effect.EffectsActive.ToArray());

        // The pool is now empty, so the copy at the front is taken, moved to the new place and put
        // at the back; the total stays at ten.
        effect.ShowEffect(new Vector3(42f, 2f, 0f), -Vector3.UnitX);
        var reused = copies[0];
        Assert.Same(reused, effect.EffectsActive[^1]);
        Assert.Equal(10, effect.EffectsActive.Count);
        Assert.True(reused.ActiveSelf);
        Assert.Equal(new Vector3(42f, 2f, 0f), reused.Transform.Position);
        // Its up axis now points along the new surface's normal.
        var up = reused.Transform.Up;
        // Compared with a small tolerance, since turning the copy to the normal involves rounding.
        Assert.True(Vector3.Distance(up, -Vector3.UnitX) < 1e-4f, up.ToString());
        // The second oldest is the next to go.
        Assert.Same(copies[1], effect.EffectsActive[0]);
    }

    [Fact]
    public void An_impact_effect_without_copies_shows_nothing_and_does_not_fail()
    {
        using var host = new GameHost(1f / 50f);
        var effect = new SceneObject("Wall").AddComponent<HitEffect>();
        // Set before the first frame, when copies are built. Both lists then stay empty, and
        // ShowEffect has to cope with having no oldest copy to reuse.
        effect.prebuildcount = 0;
        effect.EffectTemplate = new Template("Puff", static o => { });
        host.Run(1);
        effect.ShowEffect(Vector3.Zero, Vector3.UnitY);
        Assert.Empty(effect.EffectsActive);
    }
}
