/*
 * Runs AICharacterControl in a small navigated world and checks how a character's role, its
 * PedType, decides what it does. Each test opens an NpcFixture with the player at a chosen spot,
 * adds characters, lets time run or calls the character directly, and reads back the role, the
 * agent's settings and which components are enabled. The cases go from fighting and wandering
 * through being roped and dying to role changes, a car's impact and an ambulance worker's errand.
 * Where the player's nearness must not matter, he stands far off at (39, 0, 39).
 */
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Npc;

/// <summary>
/// Tests of one xUnit collection do not run side by side. These need that: NavMesh and
/// NavigationSystem are reached statically, and one test changes the planner's budget.
/// </summary>
[Collection("Engine")]
public sealed class AICharacterControlTests
{
    /// <summary>
    /// The first look comes at about one second: 0.9 s in nothing has changed, at 1.1 s the choice
    /// is made. The limit is inclusive, so 10 still counts and 10.01 does not.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    public void An_enemy_picks_a_fight_at_the_once_a_second_look_only_within_ten_metres(float gap, bool fights)
    {
        using var f = new NpcFixture(new Vector3(5f, 0f, 5f + gap));
        var enemy = NpcFixture.Character("Thug", new Vector3(5f, 0f, 5f), "Enemy", PedTypes.Ped);
        f.Seconds(0.9f);
        Assert.Equal(PedTypes.Ped, enemy.PedType);
        Assert.False(enemy.is_PlayerFound);
        f.Seconds(0.2f);
        Assert.Equal(fights ? PedTypes.Fighter : PedTypes.Ped, enemy.PedType);
        Assert.Equal(fights, enemy.is_PlayerFound);
        Assert.Equal(gap, enemy.DistanceFromTarget, 3);
        // Set straight to the role: the wanderer's area and stopping distance are kept until the fighter step.
        Assert.Equal(PedTypes.Ped, enemy.PrevType);
    }

    [Fact]
    public void A_character_that_is_not_an_enemy_never_looks_for_the_player()
    {
        // The player stands one metre away for three seconds, far inside the ten metres and long
        // past the first look, so it is the tag "Ped" instead of "Enemy" that keeps the walker out
        // of a fight.
        using var f = new NpcFixture(new Vector3(5f, 0f, 6f));
        var walker = NpcFixture.Character("Walker", new Vector3(5f, 0f, 5f), "Ped", PedTypes.Ped);
        f.Seconds(3f);
        Assert.Equal(PedTypes.Ped, walker.PedType);
        Assert.Null(walker.target);
    }

    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(8f, false)]
    public void A_fighter_that_has_arrived_turns_to_its_target_and_attacks_and_one_on_its_way_does_neither(float gap, bool arrived)
    {
        using var f = new NpcFixture(new Vector3(5f + gap, 0f, 5f));
        var fighter = NpcFixture.Character("Fighter", new Vector3(5f, 0f, 5f), "Untagged", PedTypes.Fighter, fists: true);
        fighter.SetTarget(f.Player.Transform);
        var fight = fighter.GetComponent<PlayerFightController>()!;
        // The first frames find no path yet (he counts as arrived then): look once he knows his way.
        f.Host.Run(3);
        float yaw0 = Platform.Math.MathX.ToEuler(fighter.Transform.Rotation).Y;
        bool struck = false;
        for (int i = 0; i < 10; i++)
        {
            f.Host.Step();
            // The results are gathered over ten frames because a blow may show in only some of
            // them; |= also calls IsHitting on each frame, even once struck is true.
            struck |= fight.IsHitting();
        }
        float yaw = Platform.Math.MathX.ToEuler(fighter.Transform.Rotation).Y;
        if (arrived)
        {
            // Facing +z at first, the target lies to the east (+x): he turns on toward 90 and throws a blow.
            Assert.InRange(yaw, yaw0 + 1f, 90f);
            Assert.True(struck);
        }
        else
        {
            Assert.Equal(yaw0, yaw, 3);
            // Arrival is judged by the speed the agent wants, not by distance: at or above Arrived
            // he is still on his way.
            Assert.True(fighter.agent!.desiredVelocity.Length() >= AICharacterControl.Arrived);
        }
        Assert.Equal(AICharacterControl.FighterReach, fighter.agent!.stoppingDistance);
        Assert.Equal(NavMesh.AllAreas & (1 << NpcFixture.PedArea), fighter.agent.areaMask & (1 << NpcFixture.PedArea));
    }

    [Fact]
    public void A_fighter_reeling_from_a_blow_stops_its_agent_and_throws_nothing()
    {
        using var f = new NpcFixture(new Vector3(6f, 0f, 5f));
        var fighter = NpcFixture.Character("Fighter", new Vector3(5f, 0f, 5f), "Untagged", PedTypes.Fighter, fists: true);
        fighter.SetTarget(f.Player.Transform);
        f.Seconds(0.1f);
        var reactions = fighter.GetComponent<ReactionController>()!;
        reactions.hitReactions = new[] { new HitReaction { hitType = Hits.Right_Jab, State = "Reel Left" } };
        var fight = fighter.GetComponent<PlayerFightController>()!;
        f.Seconds(0.6f);
        reactions.Hit(Hits.Right_Jab);
        Assert.True(reactions.reacting);
        // The fight state is reset by hand so that a blow begun in the 0.6 s before cannot make
        // IsHitting true; what the next frame shows is then the effect of the reel.
        fight.CurrentState = fight.NoneState;
        f.Host.Step();
        Assert.True(fighter.agent!.isStopped);
        Assert.False(fight.IsHitting());
        // Back from the reel, he goes on.
        f.Seconds(1f);
        Assert.False(reactions.reacting);
        Assert.False(fighter.agent.isStopped);
    }

    [Fact]
    public void A_wanderer_picks_a_new_destination_only_once_it_has_arrived()
    {
        using var f = new NpcFixture(new Vector3(39f, 0f, 39f));
        var walker = NpcFixture.Character("Walker", new Vector3(20f, 0f, 20f), "Ped", PedTypes.Ped);
        f.Seconds(0.2f);
        var agent = walker.agent!;
        Assert.True(agent.hasPath);
        var first = agent.destination;
        Assert.True(walker.boundsSize > 0f);
        Assert.InRange(first.X, 0f, 40f);
        // No locomotion carries him: he stays short of it, the desired speed stays up and nothing new is drawn.
        f.Seconds(2f);
        Assert.True(agent.desiredVelocity.Length() >= AICharacterControl.Arrived);
        Assert.Equal(first, agent.destination);
        // Put him at his goal: the next look finds him arrived and draws somewhere new, on the pavement.
        walker.Transform.Position = first;
        f.Seconds(0.3f);
        Assert.NotEqual(first, agent.destination);
        // With a radius of 0.05 and a mask of the pavement alone, the sample succeeds only if the
        // destination lies on the pavement or within 5 cm of it.
        Assert.True(NavMesh.SamplePosition(agent.destination, out var hit, 0.05f, 1 << NpcFixture.PedArea));
        Assert.Equal(1 << NpcFixture.PedArea, hit.Mask);
    }

    [Fact]
    public void A_wanderer_whose_path_is_still_being_planned_does_not_move()
    {
        using var f = new NpcFixture(new Vector3(39f, 0f, 39f));
        var walker = NpcFixture.Character("Walker", new Vector3(20f, 0f, 20f), "Ped", PedTypes.Ped, feet: true);
        var animator = walker.GetComponent<Animator>()!;
        // No path is served: his request waits in the queue.
        var planner = NavigationSystem.Ensure();
        // The budget has to be zero before the first frame runs, or the request could be served at
        // once and the pending state never be seen.
        planner.PathBudgetPerFrame = 0;
        f.Seconds(1f);
        Assert.True(walker.agent!.pathPending);
        Assert.Equal(0f, animator.GetFloat("Forward"));
        planner.PathBudgetPerFrame = 16;
        f.Seconds(0.5f);
        Assert.False(walker.agent.pathPending);
        // On his way at half the agent's speed: the walk.
        Assert.InRange(animator.GetFloat("Forward"), 0.3f, 0.55f);
    }

    [Fact]
    public void A_roped_enemy_takes_five_hundred_after_five_seconds_and_vanishes_five_seconds_later()
    {
        using var f = new NpcFixture(new Vector3(39f, 0f, 39f));
        var enemy = NpcFixture.Character("Thug", new Vector3(5f, 0f, 5f), "Enemy", PedTypes.Ped);
        var health = enemy.GetComponent<HealthManager>()!;
        // 450 is less than the 500 taken at five seconds, so that one hit is enough to kill.
        health.Health = 450f;
        f.Seconds(0.1f);
        enemy.StartRagdollUnDead(true);
        Assert.Equal(PedTypes.Ped, enemy.PedType);
        Assert.False(enemy.Enabled);
        Assert.False(enemy.agent!.Enabled);
        Assert.False(enemy.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(enemy.GetComponent<Animator>()!.Enabled);
        // Counted from the roping: alive at 4.9 s, dead at 5.1, still in the scene at 9.9 and gone
        // at 10.2. The role stays Ped until the death turns it to none.
        f.Seconds(4.9f);
        Assert.False(health.Dead);
        f.Seconds(0.2f);
        Assert.True(health.Dead);
        Assert.Equal(PedTypes.none, enemy.PedType);
        Assert.True(enemy.SceneObject.ActiveSelf);
        f.Seconds(4.8f);
        Assert.True(enemy.SceneObject.ActiveSelf);
        f.Seconds(0.3f);
        Assert.False(enemy.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_roped_pedestrian_gets_up_after_five_seconds_and_wanders_on()
    {
        using var f = new NpcFixture(new Vector3(39f, 0f, 39f));
        var walker = NpcFixture.Character("Walker", new Vector3(5f, 0f, 5f), "Ped", PedTypes.Ped);
        f.Seconds(0.5f);
        walker.StartRagdollUnDead(true);
        var capsule = walker.GetComponent<CapsuleCollider>()!;
        // While he is down the capsule is both a trigger and switched off. Getting up has to undo
        // both, or he would walk on without a solid body.
        Assert.True(capsule.isTrigger);
        f.Seconds(4.9f);
        Assert.False(capsule.Enabled);
        Assert.False(walker.agent!.Enabled);
        f.Seconds(0.2f);
        Assert.True(capsule.Enabled);
        Assert.False(capsule.isTrigger);
        Assert.True(walker.agent.Enabled);
        Assert.True(walker.GetComponent<Animator>()!.Enabled);
        Assert.Equal(PedTypes.Ped, walker.PedType);
        f.Seconds(0.3f);
        Assert.True(walker.agent.hasPath || walker.agent.pathPending);
    }

    [Fact]
    public void Death_throws_the_character_down_for_good()
    {
        using var f = new NpcFixture(new Vector3(39f, 0f, 39f));
        var walker = NpcFixture.Character("Walker", new Vector3(5f, 0f, 5f), "Ped", PedTypes.Ped);
        f.Seconds(0.2f);
        walker.GetComponent<HealthManager>()!.ApplyDamage(1000f);
        Assert.Equal(PedTypes.none, walker.PedType);
        Assert.True(walker.agent!.isStopped);
        // Twenty seconds are four times the five after which a roped pedestrian gets up, so a
        // capsule still off shows that death has no such recovery.
        f.Seconds(20f);
        Assert.False(walker.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Equal(PedTypes.none, walker.PedType);
        // In role none nothing steers him, and a role change does not bring him back.
        walker.SwitchType(PedTypes.Fighter);
        Assert.Equal(PedTypes.none, walker.PedType);
    }

    [Theory]
    [InlineData(PedTypes.none)]
    [InlineData(PedTypes.Fighter)]
    public void A_blow_changes_nothing_for_a_fighter_or_a_character_in_role_none(PedTypes role)
    {
        using var f = new NpcFixture(new Vector3(39f, 0f, 39f));
        var c = NpcFixture.Character("C", new Vector3(5f, 0f, 5f), "Untagged", role);
        f.Seconds(0.1f);
        // Taken after 0.1 s of running, when a fighter's own step has had time to set them, so
        // that a difference later can only come from Hit.
        int mask = c.agent!.areaMask;
        float stop = c.agent.stoppingDistance;
        c.Hit();
        Assert.Equal(role, c.PedType);
        Assert.Equal(role, c.PrevType);
        Assert.Equal(mask, c.agent.areaMask);
        Assert.Equal(stop, c.agent.stoppingDistance);
        Assert.Null(c.target);
    }

    [Theory]
    [InlineData(PedTypes.Ped)]
    [InlineData(PedTypes.PoliceReporter)]
    [InlineData(PedTypes.AmbulanceWorker)]
    public void A_struck_walker_or_crew_member_wanders_anywhere_with_the_player_as_its_target(PedTypes role)
    {
        using var f = new NpcFixture(new Vector3(39f, 0f, 39f));
        var c = NpcFixture.Character("C", new Vector3(5f, 0f, 5f), "Untagged", role);
        f.KitCamera();
        f.Seconds(0.1f);
        c.Hit();
        // The role is Ped, but without a walker's settings: SwitchType to Ped gives the pavement
        // and WalkerStop, while a blow opens all areas and sets FighterReach. PrevType holds the
        // role he was struck in, even when that was Ped already.
        Assert.Equal(PedTypes.Ped, c.PedType);
        Assert.Equal(role, c.PrevType);
        Assert.Same(f.Player.Transform, c.target);
        Assert.Equal(NavMesh.AllAreas, c.agent!.areaMask);
        Assert.Equal(AICharacterControl.FighterReach, c.agent.stoppingDistance);
    }

    /// <summary>
    /// The Fighter row expects WalkerStop because SwitchType alone acts here and no frame runs
    /// after it; FighterReach comes with the fighter's own step.
    /// </summary>
    [Theory]
    [InlineData(PedTypes.Ped, 1 << NpcFixture.PedArea, AICharacterControl.WalkerStop)]
    [InlineData(PedTypes.AmbulanceWorker, NavMesh.AllAreas, AICharacterControl.FighterReach)]
    [InlineData(PedTypes.PoliceReporter, NavMesh.AllAreas, AICharacterControl.FighterReach)]
    [InlineData(PedTypes.Fighter, NavMesh.AllAreas, AICharacterControl.WalkerStop)]
    public void A_role_change_sets_the_agent_for_the_role(PedTypes to, int mask, float stop)
    {
        using var f = new NpcFixture(new Vector3(39f, 0f, 39f));
        // The starting role must differ from the new one for PrevType to tell them apart: Fighter
        // before Ped, and Ped before the other three.
        var from = to == PedTypes.Ped ? PedTypes.Fighter : PedTypes.Ped;
        var c = NpcFixture.Character("C", new Vector3(5f, 0f, 5f), "Untagged", from);
        // Both settings are put out of line first, 0b101 having two bits where the pavement's mask
        // has one, so the asserts see what SwitchType wrote.
        c.agent!.areaMask = 0b101;
        c.agent.stoppingDistance = 9f;
        c.SwitchType(to);
        Assert.Equal(to, c.PedType);
        Assert.Equal(from, c.PrevType);
        Assert.Equal(mask, c.agent.areaMask);
        Assert.Equal(stop, c.agent.stoppingDistance);
    }

    [Theory]
    [InlineData(8f, false)]
    [InlineData(14f, true)]
    public void A_vehicle_faster_than_ten_throws_the_character_for_good(float speed, bool thrown)
    {
        using var f = new NpcFixture(new Vector3(39f, 0f, 39f));
        var walker = NpcFixture.Character("Walker", new Vector3(20f, 0f, 20f), "Ped", PedTypes.Ped);
        // The object is kept by itself because a thrown character loses its AICharacterControl,
        // and the asserts still need something to ask.
        var walkerObject = walker.SceneObject;
        var car = new SceneObject("Car") { Tag = "Vehicle" };
        // The car starts 6 m to the west with 2 m of it ahead of its centre, leaving some 4 m to
        // cover. That takes about 0.5 s at speed 8 and 0.3 s at 14, so both reach his spot within
        // the second and only the speed differs.
        car.Transform.Position = new Vector3(14f, 0.8f, 20f);
        car.AddComponent<BoxCollider>().size = new Vector3(4f, 1.4f, 1.8f);
        var body = car.AddComponent<RigidBody>();
        body.mass = 1200f;
        body.useGravity = false;
        f.Host.Step();
        body.velocity = new Vector3(speed, 0f, 0f);
        f.Seconds(1f);
        Assert.Equal(thrown, walkerObject.GetComponent<AICharacterControl>() == null);
        f.Seconds(9.5f);
        Assert.Equal(thrown, walkerObject.IsDestroyed);
    }

    [Fact]
    public void An_ambulance_worker_revives_the_fallen_after_three_seconds_at_the_scene_and_goes_back_to_board_his_vehicle()
    {
        using var f = new NpcFixture(new Vector3(39f, 0f, 39f));
        var fallen = NpcFixture.Character("Fallen", new Vector3(10f, 0f, 10f), "Ped", PedTypes.Ped);
        var worker = NpcFixture.Character("Worker", new Vector3(10.8f, 0f, 10f), "Untagged", PedTypes.Ped);
        var driver = worker.SceneObject.AddComponent<Skyhook.Game.Vehicles.DriveVehicleAI>();
        var van = new SceneObject("Ambulance");
        van.Transform.Position = new Vector3(20f, 0f, 10f);
        var handle = new SceneObject("Handle", van.Transform);
        handle.Transform.LocalPosition = new Vector3(-1.2f, 0f, 0.5f);
        van.AddComponent<Skyhook.Game.Vehicles.CarComponents>().handleTrigger = handle.Transform;
        f.Seconds(0.2f);
        fallen.StartRagdollUnDead(false, 0f);
        Assert.False(fallen.GetComponent<CapsuleCollider>()!.Enabled);
        worker.agent!.stoppingDistance = 9f;
        worker.target = fallen.Transform;
        worker.ReportingVehicle = van;
        // The crew's dispatcher measured the distance when it sent him (only the enemies' search measures it).
        worker.DistanceFromTarget = 0.8f;
        worker.SwitchType(PedTypes.AmbulanceWorker);
        // Off his vehicle he has no way planned yet (the wandering he did before is forgotten).
        worker.agent.ResetPath();
        // The three seconds are bracketed: after 2.5 s the fallen still lies there, and by 3.7 s
        // he is up and turntoCar sends the worker back.
        f.Seconds(2.5f);
        Assert.False(worker.turntoCar);
        Assert.False(fallen.GetComponent<CapsuleCollider>()!.Enabled);
        f.Seconds(1.2f);
        Assert.True(worker.turntoCar);
        Assert.True(fallen.GetComponent<CapsuleCollider>()!.Enabled, "the fallen is still down");
        f.Seconds(0.5f);
        Assert.Equal(AICharacterControl.WalkerStop, worker.agent.stoppingDistance);
        // The van is not turned, so the handle lies at (20 - 1.2, 0, 10 + 0.5) = (18.8, 0, 10.5);
        // the agent's goal may differ from it by less than half a metre.
        Assert.True(Vector3.Distance(worker.agent.destination, handle.Transform.Position) < 0.5f, $"he heads for {worker.agent.destination}");
        // Not told to get in while he is still across the street: any handle he brushed would do.
        Assert.False(driver.GetIn);
        // At his own vehicle's door he is.
        worker.Transform.Position = handle.Transform.Position + new Vector3(-0.6f, 0f, 0f);
        // Warp takes the agent along to the new spot, 0.6 m from the handle, and GetIn has to
        // follow within 0.3 s.
        worker.agent.Warp(worker.Transform.Position);
        f.Seconds(0.3f);
        Assert.True(driver.GetIn);
    }
}

