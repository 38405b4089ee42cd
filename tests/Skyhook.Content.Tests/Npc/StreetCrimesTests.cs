/*
 * Checks how harm done near the hero becomes wanted stars, and how an officer on patrol answers
 * them. Each test builds a Street, places people on it, steps the host so they settle, applies
 * damage straight to a HealthManager and steps again before reading the results. The damage
 * carries no culprit, so the cases differ in where the victim and any onlookers stand relative to
 * the hero. StreetCrimes and StarsManager live in the scene beside the people, and their counts
 * add up over a test.
 */
using System.Numerics;
using Skyhook.Content.Npc;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Tests.Npc;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running alongside others in it, which
/// matters because NavMesh and the content registry are set through static calls.
/// </summary>
[Collection("Engine")]
public sealed class StreetCrimesTests
{
    /// <summary>
    /// Where a second walker stands when the blow falls, with the hero at the origin: nowhere, 12 m
    /// to the side, 12 m to the side behind a wall, or 45 m off.
    /// </summary>
    public enum Witness
    {
        None,
        InView,
        BehindAWall,
        TooFar,
    }

    /// <summary>A pavement with the hero at its middle, five stars, the watch, and the people the case asks for.</summary>
    private sealed class Street : System.IDisposable
    {
        public Street()
        {
            ContentRegistry.RegisterAll();
            Host = new GameHost(1f / 50f);
            var b = new NavMeshBuilder();
            b.AddRectangle(-60f, -60f, 60f, 60f, 0f, 3);
            NavMesh.SetData(b.Build());
            var ground = new SceneObject("Ground") { Layer = Layers.Ground };
            // A box 1 m thick centred at -0.5 puts the walking surface at exactly y = 0, the
            // height at which people are spawned.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
            // The hero stands at the origin with only a tag and a layer. A test that wants him
            // struck must add a collider, body and health itself.
            Hero = new SceneObject("Player") { Tag = Tags.Player, Layer = Layers.Player };
            Stars = new SceneObject("Stars").AddComponent<StarsManager>();
            // Five empty slots give the manager its stars without building any images for them.
            Stars.Stars = new Image?[5];
            Crimes = new SceneObject("Crimes").AddComponent<StreetCrimes>();
            Crimes.Hero = Hero;
        }

        public GameHost Host { get; }

        public SceneObject Hero { get; }

        public StarsManager Stars { get; }

        public StreetCrimes Crimes { get; }

        public SceneObject Walker(Vector3 at) => StreetPeople.Pedestrian(at, 0f, 0, 1f);

        public SceneObject Officer(Vector3 at) => PoliceOfficers.Patrol.Spawn(at, Quaternion.Identity);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Each row gives the victim, whether he dies, the onlooker and the expected level. A walker
    /// who survives scores 0.5 with nobody else about, while killing one scores 1 with an onlooker
    /// in view and 0 in the other three placings. Both officer rows score without an onlooker.
    /// </summary>
    [Theory]
    [InlineData(false, false, Witness.None, 0.5f)]
    [InlineData(false, true, Witness.InView, 1f)]
    [InlineData(false, true, Witness.None, 0f)]
    [InlineData(false, true, Witness.BehindAWall, 0f)]
    [InlineData(false, true, Witness.TooFar, 0f)]
    [InlineData(true, false, Witness.None, 0.75f)]
    [InlineData(true, true, Witness.None, PoliceOfficers.KillValue)]
    public void A_crime_of_the_hero_raises_the_level_by_its_value_when_someone_sees_it(bool officer, bool kill, Witness witness, float level)
    {
        using var s = new Street();
        var victim = officer ? s.Officer(new Vector3(0f, 0f, 1.5f)) : s.Walker(new Vector3(0f, 0f, 1.5f));
        switch (witness)
        {
            case Witness.InView:
                s.Walker(new Vector3(12f, 0f, 0f));
                break;
            case Witness.BehindAWall:
                s.Walker(new Vector3(12f, 0f, 0f));
                var wall = new SceneObject("Wall") { Layer = Layers.Walls };
                // Halfway to the onlooker at x = 12, 4 m high from the ground and 30 m long, so it
                // cuts the line between him and the hero while the distance stays that of the
                // InView case.
                wall.Transform.Position = new Vector3(6f, 2f, 0f);
                wall.AddComponent<BoxCollider>().size = new Vector3(0.5f, 4f, 30f);
                break;
            case Witness.TooFar:
                // Still on the mesh, which reaches 60 m, and with nothing in between, so distance
                // alone separates this case from InView.
                s.Walker(new Vector3(45f, 0f, 0f));
                break;
        }
        s.Host.Run(20);
        victim.GetComponent<HealthManager>()!.ApplyDamage(kill ? 1000f : 10f);
        s.Host.Run(3);
        Assert.Equal(level, s.Stars.StarValue, 3);
        // The condition groups as (level > 0 or officer) ? 0 : 1, so just the three killings of a
        // walker that score nothing must be counted as unseen.
        Assert.Equal(level > 0f || officer ? 0 : 1, s.Crimes.Unseen);
    }

    [Fact]
    public void A_person_hurt_away_from_the_hero_is_no_crime_of_his()
    {
        using var s = new Street();
        var walker = s.Walker(new Vector3(15f, 0f, 0f));
        // An onlooker about 3.2 m from the victim, so a missing witness cannot be what keeps the
        // level at zero.
        s.Walker(new Vector3(14f, 0f, 3f));
        s.Host.Run(20);
        walker.GetComponent<HealthManager>()!.ApplyDamage(1000f);
        s.Host.Run(3);
        Assert.Equal(0f, s.Stars.StarValue);
        Assert.Equal(0, s.Crimes.Reported);
    }

    [Fact]
    public void Each_blow_is_one_crime_and_a_blow_that_kills_is_the_killing_only()
    {
        using var s = new Street();
        var walker = s.Walker(new Vector3(0f, 0f, 1.5f));
        // The onlooker the killing needs in order to count, about 9 m from the hero.
        s.Walker(new Vector3(-8f, 0f, 4f));
        s.Host.Run(20);
        var health = walker.GetComponent<HealthManager>()!;
        health.ApplyDamage(20f);
        s.Host.Run(2);
        health.ApplyDamage(20f);
        s.Host.Run(2);
        // Two blows a couple of steps apart must add two strike values, not merge into one crime.
        Assert.Equal(2f * s.Crimes.StrikePedestrian, s.Stars.StarValue, 3);
        health.ApplyDamage(500f);
        s.Host.Run(2);
        // The fatal blow adds the killing value alone. Had it also counted as a strike, the level
        // would be one StrikePedestrian higher and Reported would be 4.
        Assert.Equal(2f * s.Crimes.StrikePedestrian + s.Crimes.KillPedestrian, s.Stars.StarValue, 3);
        Assert.Equal("kill pedestrian", s.Crimes.LastCrime);
        Assert.Equal(3, s.Crimes.Reported);
    }

    [Fact]
    public void An_officer_on_the_beat_keeps_his_post_then_leaves_it_with_his_baton_to_strike_a_wanted_hero()
    {
        using var s = new Street();
        var capsule = s.Hero.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        // A body of his own, standing on the pavement as the hero's does.
        var body = s.Hero.AddComponent<RigidBody>();
        body.mass = 80f;
        body.freezeRotation = true;
        var health = s.Hero.AddComponent<HealthManager>();
        // Enough health to outlast the beating, so the last check sees a loss and not a death.
        health.Health = 1000f;
        var officer = s.Officer(new Vector3(0f, 0f, 6f));
        var ai = officer.GetComponent<AICharacterControl>()!;
        s.Host.Run(100);
        // At his post: not a step taken, no baton drawn.
        Assert.Equal(PedTypes.Ped, ai.PedType);
        Assert.False(officer.GetComponent<NavMeshAgent>()!.Enabled);
        Assert.Null(officer.GetComponent<PlayerFightController>());
        Assert.InRange(officer.Transform.Position.Z, 5.8f, 6.2f);
        // The level is raised directly, with no crime committed, so what follows is the officer's
        // answer to the stars alone.
        s.Stars.CallWanted(1.5f);
        s.Host.Run(5);
        Assert.Equal(PedTypes.Fighter, ai.PedType);
        Assert.True(officer.GetComponent<NavMeshAgent>()!.Enabled);
        // The fight controller was absent at his post, so it has been added since, and his AI must
        // drive that same instance.
        Assert.Same(officer.GetComponent<PlayerFightController>(), ai.m_FighterCharacter);
        // Eight seconds at 50 steps a second to cover the 6 m and land a blow.
        s.Host.Run(50 * 8);
        Assert.True(Vector3.Distance(officer.Transform.Position, s.Hero.Transform.Position) < 2f, $"the officer stands at {officer.Transform.Position}");
        Assert.True(health.CurrentHealth < 1000f, "the baton never landed");
    }
}
