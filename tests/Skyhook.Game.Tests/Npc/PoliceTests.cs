/*
 * Checks the wanted level and the police who answer it. StarsManager holds the level, CallWanted
 * raises it, CreatePoliceAI turns it into officers put down on the pavement, and TrafficManager
 * holds the caps and the count of officers. PoliceBehavior makes an officer already on the beat
 * turn on the player, and WantedStarCaller raises the level when its owner is killed. Each test
 * sets up a Beat, runs a frame or more so that the components start, then sets or raises the level
 * and reads what follows.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Game.Tests.Combat;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Tests.Npc;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the
/// navigation mesh, the log sinks and StarsManager.instance are static.
/// </summary>
[Collection("Engine")]
public sealed class PoliceTests
{
    /// <summary>The pavement patch with the player at its middle, the kit's cameras, five stars and the kit's police caps.</summary>
    private sealed class Beat : IDisposable
    {
        /// <summary>
        /// The caps are indexed by whole stars, with entry 0 for no star; the default of 50 is high
        /// enough to stay out of the way of tests about other rules. Without stars no StarsManager
        /// exists in the scene.
        /// </summary>
        public Beat(int[]? caps = null, bool withStars = true)
        {
            F = new NpcFixture(new Vector3(20f, 0f, 20f));
            F.KitCamera();
            if (withStars)
            {
                Stars = new SceneObject("Stars").AddComponent<StarsManager>();
                Stars.Stars = new Image?[5];
            }
            Kit = new SceneObject("Traffic").AddComponent<TrafficManager>();
            Kit.maxPolicePerStar = caps ?? new[] { 0, 50, 50, 50, 50, 50 };
        }

        public NpcFixture F { get; }

        public StarsManager? Stars { get; }

        public TrafficManager Kit { get; }

        public List<SceneObject> Officers { get; } = new();

        /// <summary>Each officer's rotation as he was put down.</summary>
        public List<Quaternion> SpawnedFacing { get; } = new();

        /// <summary>
        /// Template i carries StarValue i + 1, so "Officer0" belongs to one star, "Officer1" to
        /// two, and so on. The spawner stands where the player does, in the middle of the pavement.
        /// </summary>
        public CreatePoliceAI Spawner(int templates, float range = 30f, float every = 0.1f)
        {
            var s = new SceneObject("PoliceSpawner").AddComponent<CreatePoliceAI>();
            s.Transform.Position = new Vector3(20f, 0f, 20f);
            s.HumanInstantiateRange = range;
            s.InstantiateTime = every;
            s.polices = new Police[templates];
            for (int i = 0; i < templates; i++)
            {
                s.polices[i] = new Police { PoliceAI = new Template("Officer" + i, Officer), StarValue = i + 1 };
            }
            s.Spawned += o =>
            {
                Officers.Add(o);
                // The rotation is stored at the moment of spawning, because the officer may turn
                // towards the player in later frames.
                SpawnedFacing.Add(o.Transform.Rotation);
            };
            return s;
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>An officer as the content builds one: body, animation, health, agent, controller and fists.</summary>
    private static void Officer(SceneObject o)
    {
        o.Tag = "Untagged";
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        o.AddComponent<RigidBody>().isKinematic = true;
        o.AddComponent<Animator>().Graph = CombatFixture.Graph();
        o.AddComponent<Platform.Audio.AudioSource>();
        o.AddComponent<HealthManager>().Health = 100f;
        var agent = o.AddComponent<NavMeshAgent>();
        agent.speed = 1f;
        agent.radius = 0.3f;
        agent.areaMask = 1 << NpcFixture.PedArea;
        // He starts as a calm pedestrian bound to the pavement, so a fighter's role, target and
        // wider area mask seen later were given to him after he was built.
        o.AddComponent<AICharacterControl>().PedType = PedTypes.Ped;
    }

    /// <summary>
    /// The sum is held at five, one for each star image: 0 + 10 and 2 + infinity both give 5. NaN,
    /// negative and zero values leave the level as it was. No frame runs between the calls and the
    /// checks, so the passing of time plays no part in the result.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 0.5f, 0.5f }, 1f)]
    [InlineData(5f, new[] { 10f }, 5f)]
    [InlineData(0f, new[] { 10f }, 5f)]
    [InlineData(2f, new[] { float.PositiveInfinity }, 5f)]
    [InlineData(2f, new[] { float.NaN, -3f }, 2f)]
    [InlineData(1.5f, new[] { 0f }, 1.5f)]
    public void A_crime_raises_the_level_up_to_the_number_of_stars_and_nothing_lowers_it(float from, float[] calls, float level)
    {
        using var beat = new Beat();
        beat.F.Host.Step();
        beat.Stars!.StarValue = from;
        foreach (var v in calls)
        {
            beat.Stars.CallWanted(v);
        }
        Assert.Equal(level, beat.Stars.StarValue, 4);
        Assert.Equal(0f, beat.Stars.countTime);
        Assert.Equal(beat.Stars.DelayStarsGoAway, beat.Stars.DealycountTime);
        Assert.Equal(5f, beat.Stars.FullStarsValue);
        Assert.Equal(1f, beat.Stars.oneStarGoAwayValue, 4);
    }

    /// <summary>
    /// Half a star counts as none, so the first officer comes on the frame after the level reaches
    /// 1, and the timer is then back at its full second. After 45 frames he is still alone; after
    /// 55 the second has come.
    /// </summary>
    [Fact]
    public void Two_half_crimes_light_a_star_and_start_the_spawner_one_officer_at_a_time()
    {
        using var beat = new Beat();
        var spawner = beat.Spawner(1, every: 1f);
        beat.F.Host.Run(5);
        Assert.Empty(beat.Officers);
        beat.Stars!.CallWanted(0.5f);
        beat.F.Host.Run(5);
        Assert.Empty(beat.Officers);
        beat.Stars.CallWanted(0.5f);
        beat.F.Host.Step();
        Assert.Single(beat.Officers);
        Assert.Equal(1, beat.Kit.policeAlive);
        Assert.Equal(1f, spawner.humanTimer, 3);
        // The next one waits its second.
        beat.F.Seconds(0.9f);
        Assert.Single(beat.Officers);
        beat.F.Seconds(0.2f);
        Assert.Equal(2, beat.Officers.Count);
        var ai = beat.Officers[0].GetComponent<AICharacterControl>()!;
        Assert.Equal(PedTypes.Fighter, ai.PedType);
        Assert.Same(beat.F.Player.Transform, ai.target);
        Assert.Equal(NavMesh.AllAreas, ai.agent!.areaMask);
    }

    /// <summary>
    /// Only whole stars unlock: 1.9 gives one template and 2 gives two. The pick is random, so the
    /// spawner tries on every frame, and forty officers or more make it very unlikely that an
    /// unlocked template is missed.
    /// </summary>
    [Theory]
    [InlineData(2f, 3, 2)]
    [InlineData(1.9f, 3, 1)]
    [InlineData(3f, 3, 3)]
    public void The_spawner_picks_only_among_the_templates_the_level_has_unlocked(float level, int templates, int unlocked)
    {
        using var beat = new Beat();
        beat.Spawner(templates, every: 0.02f);
        beat.F.Host.Step();
        beat.Stars!.StarValue = level;
        beat.F.Host.Run(120);
        Assert.True(beat.Officers.Count >= 40, $"{beat.Officers.Count} officers");
        var seen = new HashSet<string>();
        foreach (var o in beat.Officers)
        {
            seen.Add(o.Name);
        }
        for (int i = 0; i < templates; i++)
        {
            Assert.Equal(i < unlocked, seen.Contains("Officer" + i));
        }
    }

    /// <summary>
    /// The level of 2 asks for two templates and only one exists. Two seconds at a tenth of a
    /// second each would leave room for about twenty officers.
    /// </summary>
    [Fact]
    public void With_fewer_templates_than_the_level_the_spawner_stays_idle()
    {
        using var beat = new Beat();
        beat.Spawner(1);
        beat.F.Host.Step();
        beat.Stars!.StarValue = 2f;
        beat.F.Seconds(2f);
        Assert.Empty(beat.Officers);
        Assert.Equal(0, beat.Kit.policeAlive);
    }

    /// <summary>
    /// Whole stars index the caps: 1.9 reads entry 1, a cap of two, and 1.9 + 0.1 reads entry 2, a
    /// cap of three. The count does not fall when officers die or are destroyed, so the places of
    /// the dead stay taken. Three templates are given so that the second star does not leave the
    /// spawner idle.
    /// </summary>
    [Fact]
    public void At_the_cap_no_officer_comes_while_the_level_stays_even_after_officers_died()
    {
        using var beat = new Beat(new[] { 0, 2, 3, 4, 5, 6 });
        beat.Spawner(3);
        beat.F.Host.Step();
        // 1.9 stars count as one: the cap of one star holds.
        beat.Stars!.StarValue = 1.9f;
        beat.F.Seconds(2f);
        Assert.Equal(2, beat.Officers.Count);
        foreach (var o in beat.Officers)
        {
            o.GetComponent<HealthManager>()!.ApplyDamage(1000f);
            o.Destroy();
        }
        beat.F.Seconds(2f);
        Assert.Equal(2, beat.Officers.Count);
        Assert.Equal(2, beat.Kit.policeAlive);
        // A second star lifts the cap: one more comes.
        beat.Stars.CallWanted(0.1f);
        beat.F.Seconds(2f);
        Assert.Equal(3, beat.Officers.Count);
    }

    /// <summary>
    /// A range of 30 around (20, 20) reaches past every edge of the 40 by 40 pavement and onto the
    /// road, so points off it are really tried.
    /// </summary>
    [Fact]
    public void Officers_appear_on_the_pavement_only_and_none_where_no_pavement_is_near()
    {
        using var beat = new Beat();
        beat.Spawner(1, range: 30f, every: 0.02f);
        beat.F.Host.Step();
        beat.Stars!.StarValue = 1f;
        beat.F.Host.Run(80);
        Assert.True(beat.Officers.Count >= 20);
        foreach (var o in beat.Officers)
        {
            var p = o.Transform.Position;
            // The pavement is x 0 to 40; the road lies beyond.
            Assert.InRange(p.X, -0.01f, 40.01f);
            Assert.InRange(p.Z, -0.01f, 40.01f);
        }
        Assert.All(beat.SpawnedFacing, q => Assert.Equal(Quaternion.Identity, q));
    }

    [Fact]
    public void Without_a_pavement_near_nothing_spawns_and_the_count_stays()
    {
        using var beat = new Beat();
        // Only road: no "Ped" area at all.
        var b = new NavMeshBuilder();
        b.AddRectangle(0f, 0f, 60f, 40f, 0f, 0);
        // This must come after the Beat is built, since its fixture installs the usual mesh with
        // the pavement. Area 0, the road, is then the only one left.
        NavMesh.SetData(b.Build());
        beat.Spawner(1, every: 0.02f);
        beat.F.Host.Step();
        beat.Stars!.StarValue = 3f;
        beat.F.Seconds(1f);
        Assert.Empty(beat.Officers);
        Assert.Equal(0, beat.Kit.policeAlive);
    }

    /// <summary>
    /// The error is expected on each of the three frames, not just once. The sink is global, so it
    /// is removed in the finally block even when a check fails.
    /// </summary>
    [Fact]
    public void Without_a_wanted_level_in_the_scene_the_spawner_does_nothing_and_says_why()
    {
        using var log = new LogCapture();
        Log.AddSink(log);
        try
        {
            using var beat = new Beat(withStars: false);
            beat.Spawner(1);
            beat.F.Host.Run(3);
            Assert.Empty(beat.Officers);
            Assert.Null(StarsManager.instance);
            Assert.True(log.Count(LogLevel.Error, "Stars are Manager Could not be found!") >= 3);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// The officer's threshold is 1 and the level has to exceed it: 1 does nothing, 1.5 is enough.
    /// The gap has to be under ten, so 9.9 turns him and 11 does not. Otherwise he keeps his role
    /// and has no target.
    /// </summary>
    [Theory]
    [InlineData(2f, 8f, true)]
    [InlineData(1f, 8f, false)]
    [InlineData(2f, 11f, false)]
    [InlineData(1.5f, 9.9f, true)]
    public void An_officer_on_the_beat_turns_on_the_player_above_his_threshold_within_ten_metres(float level, float gap, bool turns)
    {
        using var beat = new Beat();
        var ai = NpcFixture.Character("Officer", new Vector3(20f, 0f, 20f - gap), "Untagged", PedTypes.Ped);
        var beatCop = ai.SceneObject.AddComponent<PoliceBehavior>();
        Assert.Equal(1, beatCop.StarValue);
        beat.F.Host.Step();
        beat.Stars!.StarValue = level;
        beat.F.Host.Run(3);
        Assert.Equal(turns ? PedTypes.Fighter : PedTypes.Ped, ai.PedType);
        if (turns)
        {
            Assert.Same(beat.F.Player.Transform, ai.target);
            Assert.Equal(NavMesh.AllAreas, ai.agent!.areaMask);
        }
        else
        {
            Assert.Null(ai.target);
        }
    }

    /// <summary>
    /// Three metres and five stars meet both conditions of the test above, so only the type holds
    /// him back.
    /// </summary>
    [Theory]
    [InlineData(PoliceTypes.Reporter)]
    [InlineData(PoliceTypes.Attacker)]
    public void Reporters_and_attackers_leave_the_wanted_level_alone(PoliceTypes type)
    {
        using var beat = new Beat();
        var ai = NpcFixture.Character("Officer", new Vector3(20f, 0f, 17f), "Untagged", PedTypes.Ped);
        ai.SceneObject.AddComponent<PoliceBehavior>().PoliceType = type;
        beat.F.Host.Step();
        beat.Stars!.StarValue = 5f;
        beat.F.Host.Run(3);
        Assert.Equal(PedTypes.Ped, ai.PedType);
    }

    /// <summary>
    /// The first blow of 500 kills him, as he has 100 health. The second lands on a dead man and
    /// must not report the crime again, which would give 2.5.
    /// </summary>
    [Fact]
    public void A_killing_with_its_own_crime_raises_the_level_by_its_value_once()
    {
        using var beat = new Beat();
        var victim = NpcFixture.Character("Walker", new Vector3(10f, 0f, 10f), "Ped", PedTypes.Ped);
        victim.SceneObject.AddComponent<WantedStarCaller>().StarValue = 1.25f;
        beat.F.Host.Step();
        var health = victim.GetComponent<HealthManager>()!;
        health.ApplyDamage(500f);
        health.ApplyDamage(500f);
        beat.F.Host.Step();
        Assert.Equal(1.25f, beat.Stars!.StarValue, 4);
    }
}
