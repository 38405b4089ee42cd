/*
 * Runs a street thug against a stand-still hero on flat ground, once to see him close in and
 * strike, once to see him knocked down, finished and removed. Both tests get their scene from Lot,
 * which differs only in the gap between the two, and then advance a 60 Hz host by counted steps,
 * so the step counts are the timing being checked. Results are read from the health, tag, AI and
 * limb components of the two.
 */
using System.Numerics;
using Skyhook.Content.Npc;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Game.Flow;
using Skyhook.Game.Npc;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Tests.Npc;

/// <summary>A real street thug from the content on an open lot, with someone for him to fight.</summary>
[Collection("Engine")]
public sealed class ThugTests
{
    /// <summary>
    /// Puts the thug at the origin with heading 0 and the hero gap metres ahead on +Z. The mesh and
    /// the hero come first because the thug is spawned with the hero as his target, and one step is
    /// run before the pair is handed back.
    /// </summary>
    private static (SceneObject Thug, SceneObject Hero) Lot(GameHost host, float gap)
    {
        var ground = new SceneObject("Lot") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(120f, 1f, 120f);
        var b = new NavMeshBuilder();
        b.AddRectangle(-50f, -50f, 50f, 50f, 0f, 0);
        NavMesh.SetData(b.Build());
        var hero = new SceneObject("Hero") { Tag = Tags.Player, Layer = Layers.Player };
        hero.Transform.Position = new Vector3(0f, 0f, gap);
        var c = hero.AddComponent<CapsuleCollider>();
        c.radius = 0.32f;
        c.height = 1.84f;
        c.center = new Vector3(0f, 0.92f, 0f);
        // Kinematic, so blows cannot shove him and the measured distance depends on the thug's
        // movement alone.
        hero.AddComponent<RigidBody>().isKinematic = true;
        hero.AddComponent<HealthManager>().Health = 300f;
        var thug = StreetPeople.Thug(Vector3.Zero, 0f, 0, hero);
        host.Step();
        return (thug, hero);
    }

    [Fact]
    public void A_thug_walks_up_to_the_hero_facing_him_and_lands_blows()
    {
        using var host = new GameHost(1f / 60f);
        var (thug, hero) = Lot(host, 8f);
        host.Run(60 * 10);
        float d = Vector3.Distance(thug.Transform.Position, hero.Transform.Position);
        // He must stop at his striking distance, at most 0.1 m inside it or 0.05 m beyond, neither
        // pressing into the hero nor swinging from too far.
        Assert.InRange(d, StreetPeople.ThugReach - 0.1f, StreetPeople.ThugReach + 0.05f);
        var facing = thug.Transform.Forward;
        // The heading is flattened before comparing, so a lean in his pose does not count. A dot
        // product above 0.9 allows about 25 degrees off the hero's direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(facing.X, 0f, facing.Z)), Vector3.UnitZ) > 0.9f, "he does not face the hero");
        var health = hero.GetComponent<HealthManager>()!;
        Assert.True(health.CurrentHealth < health.Health, "none of his blows landed");
    }

    [Fact]
    public void A_thug_thrown_by_the_rope_throws_nothing_lying_is_finished_after_five_seconds_and_taken_away_after_ten()
    {
        using var host = new GameHost(1f / 60f);
        // The counter is static and outlives a test, so it is zeroed for the later check to mean
        // exactly this one thug.
        GlobleScript.enemy_counter = 0;
        var (thug, hero) = Lot(host, 1.5f);
        host.Run(60);
        var ai = thug.GetComponent<AICharacterControl>()!;
        var brawler = thug.GetComponent<AIFighting>()!;
        ai.StartRagdollUnDead(true);
        var heroHealth = hero.GetComponent<HealthManager>()!;
        host.Run(3);
        // Read after he has gone down, so blows landed during the standing second are already
        // included and any later loss must come from the ground.
        float before = heroHealth.CurrentHealth;
        Assert.True(ai.IsLimp);
        Assert.False(brawler.Enabled);
        foreach (var limb in new[] { brawler.RightHand, brawler.LeftHand, brawler.RightFoot, brawler.LeftFoot })
        {
            Assert.False(limb!.Enabled);
        }
        var health = thug.GetComponent<HealthManager>()!;
        // With the three steps above this makes 303, just past five seconds on the ground. By then
        // he is dead, counted and untagged but still in the scene.
        host.Run(60 * 5);
        Assert.True(health.Dead);
        Assert.Equal(1, GlobleScript.enemy_counter);
        Assert.Equal(Tags.Untagged, thug.Tag);
        Assert.True(thug.ActiveSelf);
        // Brings the total to 613 steps, a little over ten seconds, by which time his object must
        // be inactive.
        host.Run(60 * 5 + 10);
        Assert.False(thug.ActiveSelf);
        // Nothing struck the hero from the ground.
        Assert.Equal(before, heroHealth.CurrentHealth);
    }
}
