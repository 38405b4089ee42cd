/*
 * Loads the whole GamePlay scene and watches how its people are kept up: the numbers of walkers
 * and thugs, their replacement round the hero, cheap movement at a distance, fright, alert walkers
 * and the clearing of the fallen. Load registers the content, waits for the scene and hands back
 * GamePlayObjects, from which the tests reach People, Hero, City and Services. Tests then disturb
 * the scene, by moving the hero or destroying walkers for example, and run the host long enough
 * for the city to respond. Limits such as RemoveBeyond and FarDistance are read from the People
 * object, so the checks follow its settings.
 */
using System.Linq;
using System.Numerics;
using Skyhook.Content.Npc;
using Skyhook.Content.Scenes;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Game.Player;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Tests.Npc;

/// <summary>The people of "GamePlay": how many, where, how far walkers walk the cheap way, and what frightens them.</summary>
[Collection("Engine")]
public sealed class PopulationTests
{
    /// <summary>
    /// Loads the scene and steps the host until it is ready, for 600 steps at most. Current is
    /// static, so it is accepted only once its People exist and GamePlay is the active scene.
    /// </summary>
    private static GamePlayObjects Load(GameHost host)
    {
        ContentRegistry.RegisterAll();
        Platform.Scene.Scenes.Load(GamePlayScene.SceneName);
        Assert.True(host.RunUntil(() => GamePlayObjects.Current is { People: { } p } && p.Exists() && Platform.Scene.Scenes.ActiveName == GamePlayScene.SceneName, 600), "GamePlay never finished building");
        return GamePlayObjects.Current!;
    }

    [Fact]
    public void The_city_keeps_its_walkers_round_the_hero_when_he_goes_across_town()
    {
        using var host = new GameHost();
        var built = Load(host);
        var people = built.People!;
        host.Run(60);
        Assert.Equal(40, people.PedestrianCount);
        Assert.Equal(6, people.ThugCount);
        foreach (var w in people.PedestrianObjects)
        {
            var agent = w.GetComponent<NavMeshAgent>()!;
            Assert.True(agent.isOnNavMesh, $"a walker off the mesh at {w.Transform.Position}");
            Assert.Equal(NavMesh.GetAreaMask("Ped"), agent.areaMask);
            Assert.Equal("Ped", w.Tag);
        }
        // The hero goes across town: the walkers left behind are brought after him, out of his sight.
        var hero = built.Hero!;
        var body = hero.SceneObject.GetComponent<RigidBody>()!;
        // The goal is the pavement spawn point farthest from the hero, which leaves as many
        // walkers as possible out of range behind him.
        var far = built.City!.Layout.PedSpawnPoints.OrderByDescending(s => Vector3.Distance(s.Position, hero.Position)).First().Position;
        // The body is placed slightly above the ground and its velocity cleared, so that he
        // neither starts inside the pavement nor drifts on from his old movement.
        body.position = far + new Vector3(0f, 0.1f, 0f);
        body.velocity = Vector3.Zero;
        host.Run(2);
        Assert.True(Vector3.Distance(hero.Position, far) < 1f, "the hero did not get across town");
        // The count is sampled every 30 steps over 1200, so walkers removed behind him must be
        // replaced quickly enough for each sample to read 40.
        for (int i = 0; i < 40; i++)
        {
            host.Run(30);
            Assert.Equal(40, people.PedestrianCount);
        }
        // Five metres of slack and four missing walkers are allowed, since some may be just past
        // the limit or waiting to be moved when the count is taken.
        int near = people.PedestrianObjects.Count(w => Vector3.Distance(w.Transform.Position, hero.Position) < people.RemoveBeyond + 5f);
        Assert.True(near >= 36, $"only {near} of 40 walkers followed him");
    }

    [Fact]
    public void Walkers_that_go_in_the_middle_of_a_look_round_break_nothing_and_are_made_up()
    {
        using var host = new GameHost();
        var built = Load(host);
        var people = built.People!;
        host.Run(60);
        // Capture starts after the scene is built and settled, so only errors logged from the
        // clearing onwards count.
        using var log = Log.Capture();
        // Most of the street gone at once (a level clearing it, a pile-up): one look round the
        // walkers then meets many that are no longer there and takes them out of the list as it goes.
        foreach (var w in people.PedestrianObjects.Take(35).ToList())
        {
            w.Destroy();
        }
        host.Run(120);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // Taking 35 from a street of 40 leaves 5, so more than 5 shows that new walkers were made.
        Assert.True(people.PedestrianCount > 5, $"the street was not filled again ({people.PedestrianCount} walkers)");
    }

    [Fact]
    public void Walkers_far_from_the_hero_walk_the_cheap_way_and_near_ones_on_their_own_feet()
    {
        using var host = new GameHost();
        var built = Load(host);
        var people = built.People!;
        // The long run gives walkers time to spread out and set off, so that both distance groups
        // below have members.
        host.Run(600);
        var hero = built.Hero!.Position;
        int far = 0, near = 0;
        foreach (var w in people.PedestrianObjects)
        {
            var calm = w.GetComponent<StreetCalm>()!;
            // Walkers standing still are left out, because the checks below are about how a moving
            // one is carried.
            if (!calm.Walking)
            {
                continue;
            }
            float d = Vector3.Distance(w.Transform.Position, hero);
            var body = w.GetComponent<RigidBody>()!;
            var feet = w.GetComponent<ThirdPersonCharacterLocomotion>()!;
            // Walkers between 8 m inside FarDistance and 3 m beyond it are not judged, so the test
            // does not depend on the exact moment of the switch. A far one must have a kinematic
            // body and its locomotion off; a near one the reverse.
            if (d > people.FarDistance + 3f)
            {
                far++;
                Assert.True(calm.IsFar, $"a walker {d:0} m off walks on his feet");
                Assert.True(body.isKinematic);
                Assert.False(feet.Enabled);
            }
            else if (d < people.FarDistance - 8f)
            {
                near++;
                Assert.False(calm.IsFar, $"a walker {d:0} m off is carried");
                Assert.False(body.isKinematic);
                Assert.True(feet.Enabled);
            }
        }
        // Without this the loop would pass with nobody in either group.
        Assert.True(far > 5 && near > 2, $"far {far}, near {near}");
    }

    [Fact]
    public void A_blow_near_walkers_frightens_them_off_for_a_while_and_then_they_wander_on()
    {
        using var host = new GameHost();
        var built = Load(host);
        var people = built.People!;
        host.Run(120);
        var hero = built.Hero!;
        // A walker a few metres from the hero, on his feet.
        var walker = people.PedestrianObjects.First(w => !w.GetComponent<StreetCalm>()!.IsFar);
        var spot = built.City!.Layout.PedSpawnPoints.OrderBy(s => Vector3.Distance(s.Position, hero.Position)).First().Position;
        // He is warped to the spawn point nearest the hero, which brings him close enough to be
        // frightened by the punch.
        walker.GetComponent<NavMeshAgent>()!.Warp(spot);
        var feet = walker.GetComponent<ThirdPersonCharacterLocomotion>()!;
        // The pace is kept from before the blow, both to measure the speed-up and to check that
        // exactly this value returns once he is calm.
        float pace = feet.m_AnimSpeedMultiplier;
        host.Run(5);
        var calm = walker.GetComponent<StreetCalm>()!;
        Assert.False(calm.IsFrightened);
        // The hero throws a punch at nothing.
        hero.SceneObject.GetComponent<AttackController>()!.Fire();
        host.Run(10);
        Assert.True(calm.IsFrightened);
        Assert.True(feet.m_AnimSpeedMultiplier > pace * 1.5f);
        var agent = walker.GetComponent<NavMeshAgent>()!;
        // His new goal must lie over 8 m farther from the hero than where he stood: from a spot 4
        // m away, it has to be more than 12 m away.
        Assert.True(Vector3.Distance(agent.destination, hero.Position) > Vector3.Distance(spot, hero.Position) + 8f, "he does not head away from the blow");
        host.Run(60 * 7);
        Assert.False(calm.IsFrightened);
        Assert.Equal(pace, feet.m_AnimSpeedMultiplier);
        Assert.Equal(PedTypes.Ped, walker.GetComponent<AICharacterControl>()!.PedType);
    }

    [Fact]
    public void A_level_may_ask_for_more_people_and_the_city_makes_them_up_out_of_view()
    {
        using var host = new GameHost();
        var built = Load(host);
        var people = built.People!;
        host.Run(30);
        // Only the wanted numbers are raised. The people must appear during the 480 steps that
        // follow, and the exact counts also catch too many being made.
        people.Pedestrians = 50;
        people.Thugs = 9;
        host.Run(60 * 8);
        Assert.Equal(50, people.PedestrianCount);
        Assert.Equal(9, people.ThugCount);
    }

    [Fact]
    public void An_alert_walker_the_hero_comes_near_turns_on_him_and_his_fists_land()
    {
        using var host = new GameHost();
        var built = Load(host);
        var people = built.People!;
        host.Run(30);
        var alerts = people.PedestrianObjects.Where(w => w.GetComponent<MyAiCharactarConroler>() != null).ToList();
        // The division is between whole numbers, so any remainder adds no extra alert walker: 40
        // walkers at one in every 7 would give 5.
        Assert.Equal(people.Pedestrians / people.AlertEvery, alerts.Count);
        var hero = built.Hero!;
        foreach (var a in alerts)
        {
            // One metre is allowed below the spawn minimum because they may have walked towards
            // him during the 30 steps since loading.
            Assert.True(Vector3.Distance(a.Transform.Position, hero.Position) >= people.AlertSpawnMin - 1f);
        }
        var alert = alerts[0];
        var ai = alert.GetComponent<MyAiCharactarConroler>()!;
        Assert.Equal(PedesTypes.Ped, ai.PedType);
        // The hero steps up beside him on the pavement.
        var at = alert.Transform.Position;
        var heroBody = hero.SceneObject.GetComponent<RigidBody>()!;
        // Puts the hero 3 m from the walker, on the side he is already on. Y is left out of the
        // direction so a height difference does not shorten the step: if he stands due +X, the
        // offset is (3, 0.1, 0).
        heroBody.position = at + new Vector3(0f, 0.1f, 0f) + Vector3.Normalize(new Vector3(hero.Position.X - at.X, 0f, hero.Position.Z - at.Z)) * 3f;
        heroBody.velocity = Vector3.Zero;
        var health = hero.SceneObject.GetComponent<HealthManager>()!;
        host.Run(60 * 6);
        Assert.Equal(PedesTypes.Fighter, ai.PedType);
        // Being within arm's reach is checked along with the lost health, so that the damage goes
        // with a walker who really closed in.
        Assert.True(Vector3.Distance(alert.Transform.Position, hero.Position) < 1.3f, $"he stands {Vector3.Distance(alert.Transform.Position, hero.Position):0.00} m off");
        Assert.True(health.CurrentHealth < health.Health, "none of his blows landed");
    }

    [Fact]
    public void A_knocked_down_walker_the_ambulance_is_coming_for_is_not_cleared_away_before_it_arrives()
    {
        using var host = new GameHost();
        var built = Load(host);
        var people = built.People!;
        host.Run(30);
        var hero = built.Hero!;
        // The walker must be out of view and as near the hero as possible, so that neither being
        // seen nor being far away explains what happens to him.
        var down = people.PedestrianObjects
            .Where(w => w.GetComponent<AICharacterControl>() != null && !PopulationDirector.InView(w.Transform.Position))
            .OrderBy(w => Vector3.Distance(w.Transform.Position, hero.Position))
            .First();
        // The scene's own watch stays out of it: the test sends (and takes away) the ambulance itself.
        built.Services!.Calls.Enabled = false;
        down.GetComponent<AICharacterControl>()!.StartRagdollUnDead(true, 300f);
        var rescue = built.Services.Ambulances;
        // The ambulance sent for him, still on its way.
        var ambulance = new SceneObject("Ambulance");
        // A bare object stands for the vehicle: setting it together with CalledFor is enough for
        // OnItsWayTo to answer true, without a real ambulance driving up and reviving him.
        rescue.AiVehicleCreated = ambulance;
        rescue.CalledFor = down;
        Assert.True(rescue.OnItsWayTo(down));

        // Waits about twice the clearing time, so he would be gone by now if the coming ambulance
        // did not hold him back.
        host.Run(60 * (int)(people.ClearFallenAfter * 2f));
        Assert.True(down.Exists() && !down.IsBeingDestroyed, "the walker was cleared away while the ambulance was coming for him");

        // The ambulance went (it could not get through): the fallen walker is cleared as any other.
        ambulance.Destroy();
        host.Run(60 * (int)(people.ClearFallenAfter * 2f));
        Assert.False(down.Exists(), "a fallen walker nobody is coming for was never cleared");
    }
}
