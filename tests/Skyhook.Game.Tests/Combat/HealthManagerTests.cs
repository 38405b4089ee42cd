/*
 * Exercises HealthManager on scene objects: how damage is subtracted, when death is announced, how
 * an enemy's death is counted, and what reviving or healing does. The tests build a CombatFixture,
 * run frames so components start, call ApplyDamage, then read CurrentHealth and Dead. Death is
 * observed through DieProbe, which keeps the number of deaths plus the tag and kill count it saw
 * at that moment. Kills are read from the static GlobleScript.enemy_counter and compared with
 * absolute numbers, so a test depends on that counter being zero when its scene begins.
 */
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Combat;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the kill
/// counter is static.
/// </summary>
[Collection("Engine")]
public sealed class HealthManagerTests
{
    /// <summary>
    /// The last number is the blow, counted from one, that brings health to zero or below: 100
    /// health against blows of 30 leaves 70, 40, 10, then -20, so the fourth kills.
    /// </summary>
    [Theory]
    [InlineData(100f, 20f, 5)]
    [InlineData(100f, 30f, 4)]
    [InlineData(50f, 50f, 1)]
    [InlineData(100f, 1000f, 1)]
    public void Blows_kill_on_the_one_that_empties_health_and_later_blows_change_nothing(float health, float blow, int killingBlow)
    {
        using var f = new CombatFixture();
        var target = CombatFixture.Target("Crate", Vector3.Zero, 29, health: health);
        f.Run(1);
        var hm = target.GetComponent<HealthManager>()!;
        var probe = target.GetComponent<DieProbe>()!;
        for (int i = 1; i < killingBlow; i++)
        {
            hm.ApplyDamage(blow);
            Assert.False(hm.Dead);
            Assert.Equal(0, probe.deaths);
        }
        hm.ApplyDamage(blow);
        Assert.True(hm.Dead);
        Assert.Equal(1, probe.deaths);
        float after = hm.CurrentHealth;
        // Health is not clamped at zero: a single blow of 1000 on 100 must leave -900.
        Assert.Equal(health - killingBlow * blow, after);

        hm.ApplyDamage(blow);
        Assert.Equal(after, hm.CurrentHealth);
        Assert.Equal(1, probe.deaths);
    }

    [Fact]
    public void Damage_after_the_killing_blow_in_the_same_frame_sends_no_second_die_and_counts_no_second_kill()
    {
        using var f = new CombatFixture();
        var enemy = CombatFixture.Target("Thug", Vector3.Zero, 29, tag: "Enemy", health: 40f);
        f.Run(1);
        var hm = enemy.GetComponent<HealthManager>()!;
        var probe = enemy.GetComponent<DieProbe>()!;
        // A bullet, a kick and an ability all land within one frame.
        hm.ApplyDamage(40f);
        hm.ApplyDamage(20f);
        hm.ApplyDamage(1000f);
        // Checked before another frame runs, so the death and the count must happen inside
        // ApplyDamage. The repeat after two more frames would catch one that arrives late.
        Assert.Equal(1, probe.deaths);
        Assert.Equal(1, GlobleScript.enemy_counter);
        f.Run(2);
        Assert.Equal(1, probe.deaths);
        Assert.Equal(1, GlobleScript.enemy_counter);
    }

    [Fact]
    public void The_die_receivers_still_see_the_enemy_tag_and_the_count_and_retag_follow_them()
    {
        using var f = new CombatFixture();
        var enemy = CombatFixture.Target("Thug", Vector3.Zero, 29, tag: "Enemy");
        f.Run(1);
        enemy.GetComponent<HealthManager>()!.ApplyDamage(100f);
        var probe = enemy.GetComponent<DieProbe>()!;
        // Together these four checks fix the order inside one killing blow: receivers run first,
        // seeing the old tag and a count of zero, and only then do the retag and the count happen.
        Assert.Equal("Enemy", probe.tagAtDeath);
        Assert.Equal(0, probe.counterAtDeath);
        Assert.Equal("Untagged", enemy.Tag);
        Assert.Equal(1, GlobleScript.enemy_counter);
    }

    [Fact]
    public void A_dead_object_that_is_not_an_enemy_keeps_its_tag_and_counts_nothing()
    {
        using var f = new CombatFixture();
        var ped = CombatFixture.Target("Walker", Vector3.Zero, 29, tag: "Ped");
        f.Run(1);
        ped.GetComponent<HealthManager>()!.ApplyDamage(500f);
        Assert.Equal("Ped", ped.Tag);
        Assert.Equal(0, GlobleScript.enemy_counter);
    }

    [Fact]
    public void Revive_restores_full_health_and_allows_a_second_death_and_a_second_count()
    {
        using var f = new CombatFixture();
        var enemy = CombatFixture.Target("Thug", Vector3.Zero, 29, tag: "Enemy", health: 60f);
        f.Run(1);
        var hm = enemy.GetComponent<HealthManager>()!;
        var probe = enemy.GetComponent<DieProbe>()!;
        hm.ApplyDamage(60f);
        hm.Revive();
        Assert.False(hm.Dead);
        Assert.Equal(60f, hm.CurrentHealth);
        // The respawn makes him an enemy again.
        enemy.Tag = "Enemy";
        // Half of the restored 60, so the first blow must not kill; the second reaches exactly
        // zero.
        hm.ApplyDamage(30f);
        Assert.Equal(1, probe.deaths);
        hm.ApplyDamage(30f);
        Assert.Equal(2, probe.deaths);
        Assert.Equal(2, GlobleScript.enemy_counter);
    }

    [Fact]
    public void Health_set_by_the_content_after_creation_is_the_health_the_object_starts_with_and_early_damage_counts()
    {
        using var f = new CombatFixture();
        var o = new SceneObject("Kiosk") { Layer = 29 };
        var hm = o.AddComponent<HealthManager>();
        // Assigned after AddComponent has returned, so starting health may not be settled while
        // the component is being added.
        hm.Health = 250f;
        f.Run(1);
        Assert.Equal(250f, hm.CurrentHealth);

        var early = new SceneObject("Bin") { Layer = 29 }.AddComponent<HealthManager>();
        // Struck in the very frame it appeared, before its first frame.
        early.ApplyDamage(30f);
        f.Run(1);
        // The default 100 less 30. Were the first frame to fill health up again, this would read
        // 100.
        Assert.Equal(70f, early.CurrentHealth);
    }

    [Fact]
    public void A_negative_amount_heals_past_full()
    {
        using var f = new CombatFixture();
        var hm = CombatFixture.Target("Crate", Vector3.Zero, 29).GetComponent<HealthManager>()!;
        f.Run(1);
        // Damage is subtracted, so 100 - (-50) gives 150, with no cap at the starting health.
        hm.ApplyDamage(-50f);
        Assert.Equal(150f, hm.CurrentHealth);
    }
}
