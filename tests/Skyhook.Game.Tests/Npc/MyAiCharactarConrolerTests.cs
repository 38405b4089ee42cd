/*
 * Checks how an alert pedestrian becomes a fighter and how he then chooses between gun and fists.
 * Alert builds him on the pavement of an NpcFixture, which also supplies the player and the
 * navigation mesh; the tests then step frames and read his role, stopping distance, gun and
 * punches. He turns fighter when the player comes within Range or when he is hit. As a fighter he
 * shoots from beyond ten metres if armed, and otherwise closes in to punch. Nothing here moves him
 * along his path, so the tests set his position themselves wherever he would have walked.
 */
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Game.Tests.Combat;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Npc;

[Collection("Engine")]
public sealed class MyAiCharactarConrolerTests
{
    /// <summary>
    /// Builds the pedestrian inactive and switches him on last, so that his graph, weapon, agent
    /// and range are all set before he goes live. Without a gun he gets no WeaponsController at
    /// all.
    /// </summary>
    private static MyAiCharactarConroler Alert(Vector3 at, float range, bool gun)
    {
        var o = new SceneObject("Alert", null, active: false) { Tag = "Ped" };
        o.Transform.Position = at;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        o.AddComponent<RigidBody>().isKinematic = true;
        o.AddComponent<Animator>().Graph = CombatFixture.Graph();
        o.AddComponent<Platform.Audio.AudioSource>();
        o.AddComponent<HealthManager>().Health = 100f;
        o.AddComponent<ReactionController>().ReactionLayer = CombatFixture.ReactionLayer;
        var fc = o.AddComponent<PlayerFightController>();
        fc.Layer = CombatFixture.FightLayer;
        fc.HitTypes = new[] { CombatFixture.Attack(Hits.Right_Jab, HitColliders.Right_Hand, "Jab") };
        if (gun)
        {
            var g = new SceneObject("Pistol", o.Transform, active: false);
            g.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0.4f);
            var weapon = g.AddComponent<Weapon>();
            weapon.FireRate = 0.2f;
            o.AddComponent<WeaponsController>().Weapons = new Weapon?[] { weapon };
        }
        var agent = o.AddComponent<NavMeshAgent>();
        agent.speed = 1f;
        agent.radius = 0.3f;
        // The mask 1 << 3 confines him to the pavement area; a hit later widens it to all areas.
        agent.areaMask = 1 << NpcFixture.PedArea;
        agent.stoppingDistance = MyAiCharactarConroler.WalkerStop;
        var ai = o.AddComponent<MyAiCharactarConroler>();
        ai.Range = range;
        o.SetActive(true);
        return ai;
    }

    /// <summary>
    /// The player is 55 away at first, inside the range of 60, but the pavement ends at Z = 40.
    /// From Z = 34 the gap is still 26, so the armed man has to shoot.
    /// </summary>
    [Fact]
    public void An_armed_pedestrian_shoots_when_he_stands_farther_than_ten_and_closes_to_punch_within_ten()
    {
        // The player stands off the pavement's end (on a ledge, say): the way to him stops at the edge.
        using var f = new NpcFixture(new Vector3(5f, 0f, 60f));
        var ai = Alert(new Vector3(5f, 0f, 5f), 60f, gun: true);
        var gun = ai.GetComponent<WeaponsController>()!.Weapons[0]!;
        var fists = ai.GetComponent<PlayerFightController>()!;
        f.Host.Step();
        Assert.Equal(PedesTypes.Fighter, ai.PedType);
        Assert.True(ai.is_PlayerFound);
        f.Host.Run(3);
        Assert.True(gun.SceneObject.ActiveSelf);
        Assert.Equal(MyAiCharactarConroler.GunStop, ai.agent!.stoppingDistance);
        // Nothing carries him in this fixture: put him where his agent stops, seven short of the edge.
        ai.Transform.Position = new Vector3(5f, 0f, 34f);
        int shots = gun.ShotsFired;
        // A gun drawn for the first time has no rounds in it yet: it loads, then fires.
        f.Seconds(3f);
        Assert.True(gun.ShotsFired > shots, "he stands and shoots");
        Assert.False(fists.IsHitting());
        // The player comes within ten: the gun goes away, he stops at 1.5 and punches, and shoots no more.
        f.Player.Transform.Position = new Vector3(5f, 0f, 39f);
        // The gap is now 1.2, under both the ten metres that put the gun away and the stopping
        // distance of 1.5.
        ai.Transform.Position = new Vector3(5f, 0f, 37.8f);
        f.Host.Run(2);
        Assert.False(gun.SceneObject.ActiveSelf);
        Assert.Equal(MyAiCharactarConroler.FistStop, ai.agent.stoppingDistance);
        // The count is taken again once the gun is away, so that rounds fired earlier do not spoil
        // the comparison.
        shots = gun.ShotsFired;
        bool punched = false;
        for (int i = 0; i < 20; i++)
        {
            f.Host.Step();
            // A punch lasts only some frames, so a hit seen in any of the twenty counts.
            punched |= fists.IsHitting();
        }
        Assert.True(punched);
        Assert.Equal(shots, gun.ShotsFired);
    }

    /// <summary>
    /// The gap of 15 would make an armed man shoot; without a gun he walks on. He is then put 0.15
    /// from the player to stand in for that walk.
    /// </summary>
    [Fact]
    public void An_unarmed_pedestrian_always_closes_in_and_punches()
    {
        using var f = new NpcFixture(new Vector3(5f, 0f, 20f));
        var ai = Alert(new Vector3(5f, 0f, 5f), 20f, gun: false);
        f.Host.Run(4);
        Assert.Equal(PedesTypes.Fighter, ai.PedType);
        // Found straight into the role: the wanderer's stopping distance stays and he walks right up.
        Assert.Equal(MyAiCharactarConroler.WalkerStop, ai.agent!.stoppingDistance);
        Assert.True(ai.agent.desiredVelocity.Length() > 0.5f);
        ai.Transform.Position = new Vector3(5f, 0f, 19.85f);
        bool punched = false;
        for (int i = 0; i < 20; i++)
        {
            f.Host.Step();
            punched |= ai.GetComponent<PlayerFightController>()!.IsHitting();
        }
        Assert.True(punched);
    }

    /// <summary>
    /// The gap is 7.5 or 8.5 metres, and the wall at Z = 9 lies across the line in every case. Only
    /// distance decides: 7.5 is noticed with a range of 7.9 or 8.1, and 8.5 is not with 7.9.
    /// </summary>
    [Theory]
    [InlineData(true, 7.9f, true)]
    [InlineData(true, 8.1f, true)]
    [InlineData(false, 7.9f, false)]
    public void The_player_is_noticed_through_a_wall_inside_the_range_only(bool inside, float range, bool _)
    {
        using var f = new NpcFixture(new Vector3(5f, 0f, inside ? 12.5f : 13.5f));
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(5f, 1.5f, 9f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 3f, 0.4f);
        var ai = Alert(new Vector3(5f, 0f, 5f), range, gun: false);
        f.Seconds(0.5f);
        Assert.Equal(inside ? PedesTypes.Fighter : PedesTypes.Ped, ai.PedType);
        Assert.Equal(inside, ai.is_PlayerFound);
    }

    /// <summary>
    /// The player waits about 42 away, far outside the range of 6, so nothing wakes the man early.
    /// Checks at 7.8 and 8.2 seconds bracket the moment he stands up, with the capsule's state
    /// showing whether he is still down.
    /// </summary>
    [Fact]
    public void A_thrown_alert_pedestrian_stands_up_after_eight_seconds_in_role_none_and_the_detection_still_wakes_him()
    {
        using var f = new NpcFixture(new Vector3(35f, 0f, 35f));
        var ai = Alert(new Vector3(5f, 0f, 5f), 6f, gun: false);
        f.Seconds(0.5f);
        ai.StartRagdollUnDead(true);
        Assert.Equal(PedesTypes.none, ai.PedType);
        var capsule = ai.GetComponent<CapsuleCollider>()!;
        f.Seconds(7.8f);
        Assert.False(capsule.Enabled);
        f.Seconds(0.4f);
        Assert.True(capsule.Enabled);
        Assert.True(ai.agent!.Enabled);
        Assert.Equal(PedesTypes.none, ai.PedType);
        var health = ai.GetComponent<HealthManager>()!;
        Assert.False(health.Dead);
        Assert.Equal(health.Health, health.CurrentHealth);
        // Standing in role none he does not walk...
        f.Seconds(2f);
        Assert.False(ai.agent.hasPath);
        // ...until the player comes within range.
        f.Player.Transform.Position = new Vector3(5f, 0f, 9f);
        // The player now stands four metres from him, inside the range, and that alone must lift
        // him out of role none.
        f.Host.Run(2);
        Assert.Equal(PedesTypes.Fighter, ai.PedType);
    }

    /// <summary>
    /// With a range of 3 detection cannot reach the player, so the change of role comes from Hit
    /// alone. The role and the area mask change within the call; the gun and the stopping distance
    /// follow on the next frame.
    /// </summary>
    [Fact]
    public void A_struck_walker_turns_on_the_player()
    {
        using var f = new NpcFixture(new Vector3(35f, 0f, 35f));
        var ai = Alert(new Vector3(5f, 0f, 5f), 3f, gun: true);
        f.KitCamera();
        f.Seconds(0.2f);
        ai.Hit();
        Assert.Equal(PedesTypes.Fighter, ai.PedType);
        Assert.Equal(NavMesh.AllAreas, ai.agent!.areaMask);
        f.Host.Step();
        // The player is 42 away: the fighter step arms him and stops him at seven.
        Assert.Equal(MyAiCharactarConroler.GunStop, ai.agent.stoppingDistance);
        Assert.True(ai.GetComponent<WeaponsController>()!.Weapons[0]!.SceneObject.ActiveSelf);
    }
}
