/*
 * Exercises calls by method name, templates and object searches on a live engine. Each test opens
 * its own GameHost, builds scene objects under it and reads the outcome from small private
 * behaviours that record what reached them. Messages act within the SendMessage call, so those
 * tests step no frames, whereas the search test steps one after a Destroy before it looks.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Scene;

[Collection("Engine")]
public class MessagesAndTemplatesTests
{
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Starts at -1 so that a create call that never ran can be told from one that saw Power at
        /// its default of 0.
        /// </summary>
        public float FieldAtCreate = -1f;
        public float Power;

        public void Hit() => Heard.Add("hit");

        public void Hit(int damage) => Heard.Add("hit " + damage);

        public void Greet(string who) => Heard.Add("hello " + who);

        /// <summary>
        /// Copies Power at the moment of creation, which shows whether the field was filled before
        /// or after this call.
        /// </summary>
        protected internal override void OnCreate() => FieldAtCreate = Power;
    }

    private sealed class Other : Behaviour
    {
        public int Hits;

        public void Hit() => Hits++;
    }

    [Fact]
    public void A_message_reaches_every_behaviour_of_that_object_only_enabled_or_not_while_it_is_active()
    {
        using var host = new GameHost();
        var obj = new SceneObject("target");
        var a = obj.AddComponent<Listener>();
        var b = obj.AddComponent<Other>();
        // Sits under the target with a matching Hit method, so a message that leaked down to
        // children would show in its count.
        var child = new SceneObject("child", obj.Transform).AddComponent<Other>();
        b.Enabled = false;

        obj.SendMessage("Hit");
        obj.SendMessage("Hit", 12);
        a.SendMessage("Greet", "Sam");
        obj.SendMessage("NobodyListens");
        // The argument picks the overload: no argument gives "hit", 12 gives "hit 12". The name
        // without a listener neither throws nor adds a line.
        Assert.Equal(new[] { "hit", "hit 12", "hello Sam" }, a.Heard);
        // Other has only a parameterless Hit, and it is called for the message carrying 12 as
        // well, so two sends make two hits although b is disabled.
        Assert.Equal(2, b.Hits);
        Assert.Equal(0, child.Hits);

        obj.SetActive(false);
        obj.SendMessage("Hit");
        Assert.Equal(3, a.Heard.Count);
    }

    private sealed class Counter : Behaviour
    {
        public int Total;

        public void Add(string what) => Total += what.Length;

        public void Tick() => Total++;
    }

    [Fact]
    public void Messages_by_name_cost_no_allocation_once_resolved()
    {
        using var host = new GameHost();
        var obj = new SceneObject("counter");
        var c = obj.AddComponent<Counter>();
        // These first sends resolve both names. They must come before the first reading, or the
        // lookup's own allocations would be counted.
        obj.SendMessage("Add", "abc");
        obj.SendMessage("Tick");
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            obj.SendMessage("Add", "abc");
            obj.SendMessage("Tick");
        }
        // Read before the asserts, so nothing they allocate enters the figure.
        long allocated = System.GC.GetAllocatedBytesForCurrentThread() - before;
        // One round adds 3 for "abc" and 1 for the tick, and the warm-up round makes 1001.
        Assert.Equal(4 * 1001, c.Total);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_template_builds_a_fresh_copy_placed_and_filled_before_its_create_calls()
    {
        using var host = new GameHost();
        int builds = 0;
        var t = new Template("Crate", root =>
        {
            builds++;
            var l = root.AddComponent<Listener>();
            // Set after AddComponent, yet OnCreate must see 7, so the create call has to wait
            // until the builder has returned.
            l.Power = 7f;
            new SceneObject("Lid", root.Transform);
        });
        Resources.Register("Props/Crate", t);
        var parent = new SceneObject("Shelf");
        parent.Transform.Position = new Vector3(0, 10, 0);

        var one = Resources.Load<Template>("Props/Crate")!.Spawn(new Vector3(1, 2, 3), Quaternion.Identity);
        var two = t.Spawn(new Vector3(0, 1, 0), Quaternion.Identity, parent.Transform);
        Assert.Equal(2, builds);
        Assert.NotSame(one, two);
        Assert.Equal(7f, one.GetComponent<Listener>()!.FieldAtCreate);
        Assert.True(one.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), one.Transform.Position);
        // The shelf's height of 10 is not added: the position reads back as it was passed to
        // Spawn.
        Assert.Equal(new Vector3(0, 1, 0), two.Transform.Position);
        Assert.Same(parent.Transform, two.Transform.Parent);
        Assert.NotNull(two.Transform.Find("Lid"));

        using var log = Log.Capture();
        Assert.Null(Resources.Load<Template>("Props/Missing"));
        Assert.Null(Resources.Load<Template>("Props/Missing"));
        // Two loads of the same missing path give null twice but log a single error.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Searches_skip_inactive_and_destroyed_objects_unless_asked()
    {
        using var host = new GameHost();
        var asleep = new SceneObject("asleep", null, active: false);
        asleep.AddComponent<Other>();
        var awake = new SceneObject("awake") { Tag = "Player" };
        var o = awake.AddComponent<Other>();
        var gone = new SceneObject("gone") { Tag = "Player" };
        gone.AddComponent<Other>();
        gone.Destroy();
        // The frame lets the destruction complete before the searches run.
        host.Step();

        Assert.Same(o, Behaviour.FindObjectOfType<Other>());
        Assert.Single(Behaviour.FindObjectsOfType<Other>());
        // Counts asleep and awake. The destroyed object stays out even when inactive ones are
        // asked for.
        Assert.Equal(2, Behaviour.FindObjectsOfType<Other>(includeInactive: true).Length);
        Assert.Same(awake, host.Engine.FindWithTag("Player"));
        Assert.Null(host.Engine.Find("asleep"));
        Assert.Null(host.Engine.Find("gone"));
        // The component sits on asleep itself, so the active check covers the starting object and
        // not just its children.
        Assert.Null(asleep.GetComponentInChildren<Other>());
        Assert.NotNull(asleep.GetComponentInChildren<Other>(includeInactive: true));
    }
}
