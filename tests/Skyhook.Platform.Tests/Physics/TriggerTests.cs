/*
 * Tests the enter, stay and exit events that trigger volumes send, and that triggers leave solid
 * motion alone. MakeVolume and MakeVisitor build the two halves of a pair, TriggerLog records as
 * text what its object hears, and the tests compare those lists after stepping a GameHost. The
 * first step that finds a pair overlapping gives only an enter, later ones give a stay, and the
 * step that finds it parted gives the exit. The expected counts rest on that rhythm, so the number
 * of steps before each change matters.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using static Skyhook.Platform.Tests.Physics.PhysicsFixtures;

namespace Skyhook.Platform.Tests.Physics;

/// <summary>
/// The tests act on static physics state such as the layer rules, and xUnit does not run classes of
/// one collection in parallel.
/// </summary>
[Collection("Engine")]
public class TriggerTests
{
    /// <summary>Writes every trigger event it hears as "enter other", "stay other", "exit other".</summary>
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Events = new();

        /// <summary>
        /// Matches by prefix, which works because none of the three kinds begins with another.
        /// </summary>
        public int Count(string kind) => Events.FindAll(e => e.StartsWith(kind, System.StringComparison.Ordinal)).Count;

        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

        protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);

        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }

    /// <summary>
    /// Static here means a collider with no rigid body at all; the other two get a body with
    /// gravity off, so that only the test moves them.
    /// </summary>
    public enum Motion
    {
        Static,
        Kinematic,
        Dynamic,
    }

    /// <summary>
    /// A trigger cube two units wide, so its faces lie one unit from the given centre.
    /// </summary>
    private static Collider MakeVolume(Motion motion, Vector3 at)
    {
        var o = new SceneObject("volume");
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 2f);
        box.isTrigger = true;
        if (motion != Motion.Static)
        {
            var rb = o.AddComponent<RigidBody>();
            rb.isKinematic = motion == Motion.Kinematic;
            rb.useGravity = false;
        }
        return box;
    }

    /// <summary>
    /// A solid sphere, not a trigger. With its radius of 0.25 it overlaps a volume on the same axis
    /// while their centres are less than 1.25 apart.
    /// </summary>
    private static Collider MakeVisitor(Motion motion, Vector3 at)
    {
        var o = new SceneObject("visitor");
        o.Transform.Position = at;
        var s = o.AddComponent<SphereCollider>();
        s.radius = 0.25f;
        if (motion != Motion.Static)
        {
            var rb = o.AddComponent<RigidBody>();
            rb.isKinematic = motion == Motion.Kinematic;
            rb.useGravity = false;
        }
        return s;
    }

    [Theory]
    [InlineData(Motion.Static, Motion.Kinematic, true)]
    [InlineData(Motion.Static, Motion.Dynamic, true)]
    [InlineData(Motion.Kinematic, Motion.Static, true)]
    [InlineData(Motion.Kinematic, Motion.Kinematic, true)]
    [InlineData(Motion.Dynamic, Motion.Kinematic, true)]
    [InlineData(Motion.Static, Motion.Static, false)] // two static things never report each other
    [InlineData(Motion.Kinematic, Motion.Kinematic, false)]
    public void Enter_stay_and_exit_reach_both_sides_whatever_moves(Motion volumeMotion, Motion visitorMotion, bool listenerOnVolume)
    {
        using var host = new GameHost();
        var volume = MakeVolume(volumeMotion, Vector3.Zero);
        var visitor = MakeVisitor(visitorMotion, new Vector3(-3f, 0f, 0f));
        // Only one side listens; the other still hears because the pair is tested for the listener's sake.
        var listener = (listenerOnVolume ? volume : visitor).SceneObject.AddComponent<TriggerLog>();
        // Both objects carry a log, so the last assertion can require the two sides to hear
        // equally many events.
        var otherSide = (listenerOnVolume ? visitor : volume).SceneObject.AddComponent<TriggerLog>();
        bool expectEvents = volumeMotion != Motion.Static || visitorMotion != Motion.Static;
        // Walk the visitor through the volume by moving transforms, as a game moves kinematic and static things.
        var mover = visitorMotion == Motion.Static ? volume.Transform : visitor.Transform;
        float sign = visitorMotion == Motion.Static ? -1f : 1f;
        for (int i = 0; i < 60; i++)
        {
            mover.Position += new Vector3(0.1f * sign, 0f, 0f);
            host.Steps(1);
        }
        if (!expectEvents)
        {
            Assert.Empty(listener.Events);
            return;
        }
        string otherName = listenerOnVolume ? "visitor" : "volume";
        Assert.Equal(1, listener.Count("enter"));
        Assert.Equal(1, listener.Count("exit"));
        // Centres lie within 1.25 from offset -1.2 to 1.2, which is 25 steps: one enter and about
        // 24 stays. The range leaves room for rounding at the edges.
        Assert.InRange(listener.Count("stay"), 20, 26);
        Assert.Equal("enter " + otherName, listener.Events[0]);
        Assert.Equal("exit " + otherName, listener.Events[^1]);
        Assert.Equal(listener.Events.Count, otherSide.Events.Count);
    }

    [Fact]
    public void A_ball_falling_through_a_trigger_is_not_slowed()
    {
        using var host = new GameHost();
        var volume = MakeVolume(Motion.Static, new Vector3(0f, 5f, 0f));
        var log = volume.SceneObject.AddComponent<TriggerLog>();
        var ball = MakeVisitor(Motion.Dynamic, new Vector3(0f, 10f, 0f)).attachedRigidBody!;
        ball.useGravity = true;
        // A twin dropped from the same height five units to the side, clear of the volume, shows
        // what an undisturbed fall looks like.
        var reference = MakeVisitor(Motion.Dynamic, new Vector3(5f, 10f, 0f)).attachedRigidBody!;
        reference.useGravity = true;
        // At 0.02 s a step this is 1.6 s, a fall of over 12 units, so the ball has passed right
        // through the volume, which spans y from 4 to 6.
        host.Steps(80);
        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(1, log.Count("exit"));
        Assert.Equal(reference.Transform.Position.Y, ball.Transform.Position.Y, 4);
        Assert.Equal(reference.velocity.Y, ball.velocity.Y, 4);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("remove")]
    public void A_collider_that_goes_away_inside_a_volume_gives_its_exit(string how)
    {
        using var host = new GameHost();
        var volume = MakeVolume(Motion.Static, Vector3.Zero);
        var log = volume.SceneObject.AddComponent<TriggerLog>();
        // The visitor sits at the volume's centre and does not move, so an exit can come only from
        // its collider going away.
        var visitor = MakeVisitor(Motion.Kinematic, Vector3.Zero);
        host.Steps(3);
        Assert.Equal(new[] { "enter visitor", "stay visitor", "stay visitor" }, log.Events);
        switch (how)
        {
            case "disable":
                visitor.Enabled = false;
                break;
            case "deactivate":
                visitor.SceneObject.SetActive(false);
                break;
            case "destroy":
                Behaviour.Destroy(visitor.SceneObject);
                break;
            default:
                visitor.SceneObject.RemoveComponent(visitor);
                break;
        }
        // More than one step is run so that a repeated exit would show up in the count.
        host.Steps(3);
        Assert.Equal("exit visitor", log.Events[^1]);
        Assert.Equal(1, log.Count("exit"));
        // A destroyed object leaves at the end of its frame, so that frame's step still sees it inside.
        Assert.Equal(how == "destroy" ? 3 : 2, log.Count("stay"));
    }

    [Fact]
    public void A_volume_disabled_around_a_listener_tells_the_listener()
    {
        using var host = new GameHost();
        var volume = MakeVolume(Motion.Static, Vector3.Zero);
        // The roles are turned round here: the log is on the visitor, and it is the volume that
        // goes away.
        var visitor = MakeVisitor(Motion.Kinematic, Vector3.Zero);
        var log = visitor.SceneObject.AddComponent<TriggerLog>();
        host.Steps(2);
        volume.Enabled = false;
        host.Steps(2);
        Assert.Equal(new[] { "enter volume", "stay volume", "exit volume" }, log.Events);
    }

    [Fact]
    public void Sleeping_bodies_stay_inside_and_ignored_layers_never_enter()
    {
        using var host = new GameHost();
        Ground();
        var volume = MakeVolume(Motion.Static, new Vector3(0f, 1f, 0f));
        var log = volume.SceneObject.AddComponent<TriggerLog>();
        var crate = DynamicBox("crate", new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var ghost = DynamicBox("ghost", new Vector3(0.5f, 0.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f), layer: 9);
        // Set before the first step, since the ghost already overlaps the volume when it is made.
        // The ghost must have no enter at all, not an enter followed by an exit.
        Skyhook.Platform.Physics.Physics.IgnoreLayerCollision(0, 9);
        // Without gravity the ghost hangs inside the volume for the whole test, so only the layer
        // rule can account for its silence.
        ghost.useGravity = false;
        // Three seconds let the crate drop the short way to the ground and fall asleep there,
        // still inside the volume. Sleep must neither end the overlap nor start it afresh.
        host.Steps(150);
        Assert.True(crate.IsSleeping);
        Assert.Equal(0, log.Count("exit"));
        Assert.Equal(1, log.Count("enter"));
        Assert.DoesNotContain("enter ghost", log.Events);
        // Asked with the layers swapped, because a rule holds for the pair in either order.
        Assert.True(Skyhook.Platform.Physics.Physics.GetIgnoreLayerCollision(9, 0));
    }

    [Fact]
    public void A_listener_added_later_starts_hearing_and_volumes_nobody_listens_to_stay_silent()
    {
        using var host = new GameHost();
        var volume = MakeVolume(Motion.Static, Vector3.Zero);
        MakeVisitor(Motion.Kinematic, Vector3.Zero);
        // The two overlap during these steps with no listener on either side, so no enter is kept
        // back for later.
        host.Steps(5);
        var log = volume.SceneObject.AddComponent<TriggerLog>();
        host.Steps(2);
        // The pair is new to the tests, so it begins with an enter.
        Assert.Equal(new[] { "enter visitor", "stay visitor" }, log.Events);
        volume.SceneObject.RemoveComponent(log);
        host.Steps(3);
        // Still the two events from before: a removed listener hears neither further stays nor a
        // closing exit.
        Assert.Equal(2, log.Events.Count);
    }

    /// <summary>Lands one blow: switches its own collider off on the first thing it touches.</summary>
    private sealed class OneBlow : Behaviour
    {
        public readonly List<string> Struck = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            Struck.Add(other.Name);
            // Runs while the step's events are still being handed out, so it must also hold back
            // enters found in the same step but not yet delivered.
            GetComponent<Collider>()!.Enabled = false;
        }

        protected internal override void OnTriggerExit(Collider other) => Struck.Add("exit " + other.Name);
    }

    [Fact]
    public void A_hit_box_that_switches_itself_off_lands_on_one_of_two_targets_at_once()
    {
        using var host = new GameHost();
        var fist = MakeVolume(Motion.Kinematic, new Vector3(-5f, 0f, 0f));
        var blow = fist.SceneObject.AddComponent<OneBlow>();
        // The targets stand at z = -0.5 and 0.5, both well inside the volume once it is centred on
        // the origin, and apart from each other.
        var first = MakeVisitor(Motion.Static, new Vector3(0f, 0f, -0.5f));
        first.SceneObject.Name = "first";
        var firstLog = first.SceneObject.AddComponent<TriggerLog>();
        var second = MakeVisitor(Motion.Static, new Vector3(0f, 0f, 0.5f));
        second.SceneObject.Name = "second";
        var secondLog = second.SceneObject.AddComponent<TriggerLog>();
        host.Steps(1);
        // Both targets come inside in the same step.
        fist.Transform.Position = Vector3.Zero;
        host.Steps(5);
        // The target made first is the one struck. The exit follows because switching the collider
        // off ends the overlap that had been announced.
        Assert.Equal(new[] { "first", "exit first" }, blow.Struck);
        // No stay in between, as the volume is already off when the next step looks. The second
        // target hears nothing, not even an exit, since its enter was never delivered.
        Assert.Equal(new[] { "enter volume", "exit volume" }, firstLog.Events);
        Assert.Empty(secondLog.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_volume_made_solid_pushes_out_what_sits_in_it_at_once(bool madeSolidLater)
    {
        using var host = new GameHost();
        var volume = MakeVolume(Motion.Static, Vector3.Zero);
        // With false the volume is solid from the start and the later assignment changes nothing,
        // which gives the result that the other case has to match.
        volume.isTrigger = madeSolidLater;
        // A crate floating still, half inside the volume: nothing moves it out of the broad phase's
        // reach, so only a fresh look at its pairs can find the volume once that is solid.
        var crate = DynamicBox("crate", new Vector3(1.2f, 0f, 0f), new Vector3(1f, 1f, 1f));
        // The crate spans x from 0.7 to 1.7, so it reaches 0.3 into the volume. With gravity off,
        // only contact can move it.
        crate.useGravity = false;
        host.Steps(5);
        if (madeSolidLater)
        {
            // A trigger pushes nothing.
            Assert.Equal(1.2f, crate.Transform.Position.X, 4);
        }
        volume.isTrigger = false;
        // Fully clear would be x = 1.5; the 1.45 asked for below allows a little remaining
        // overlap.
        host.Steps(30);
        // Pushed clear of the volume's face at x = 1 (its half width is 0.5), as when solid from the start.
        Assert.True(crate.Transform.Position.X > 1.45f, $"crate still at {crate.Transform.Position}");
    }
}
