/*
 * Checks EventList, which holds calls bound by object path, by target and method name, or as plain
 * listeners, and runs them in order on Invoke. Names, argument types and paths are resolved while
 * binding, so mistakes surface there as an EventBindingException. Trouble while running is logged
 * instead, and the remaining calls go on. Receiver is the common target: its operations note
 * themselves in Calls, which lets a test compare order and arguments.
 */
using System.Collections.Generic;
using Skyhook.Platform.Events;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Events;

/// <summary>Event lists bound in code and by path: what runs, what is refused when built, what is skipped when gone.</summary>
[Collection("Engine")]
public sealed class EventListTests
{
    public sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Bound by its property name like an operation, with the constant going to the setter.
        /// </summary>
        public bool Flag { get; set; }

        public void Ping() => Calls.Add("ping");

        public void Toggle(bool on) => Calls.Add("toggle " + on);

        public void Count(int n) => Calls.Add("count " + n);

        /// <summary>
        /// The invariant culture keeps the text at "0.5" on machines that write a decimal comma.
        /// </summary>
        public void Scale(float f) => Calls.Add("scale " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void Say(string s) => Calls.Add("say " + s);

        public void Show(SceneObject? o) => Calls.Add("show " + (o?.Name ?? "null"));

        public void Follow(Transform t) => Calls.Add("follow " + t.SceneObject.Name);

        public void Meet(Receiver r) => Calls.Add("meet " + r.Name);

        /// <summary>
        /// Returns a value, which makes it unusable as an event operation; the refusal message
        /// quotes its return type.
        /// </summary>
        public int Answer() => 42;

        public void Boom() => throw new System.InvalidOperationException("boom");
    }

    [Fact]
    public void Calls_bound_by_path_run_in_order_with_their_constants()
    {
        using var host = new GameHost();
        // The whole level is inactive, which must stop neither the path lookup nor the calls.
        var level = new SceneObject("Level 1", null, active: false);
        var intro = new SceneObject("Intro", level.Transform);
        var r = intro.AddComponent<Receiver>();
        var other = new SceneObject("Other", level.Transform);
        // The same object path serves three parameter types: Show takes the object, Follow its
        // Transform and Meet this Receiver.
        other.AddComponent<Receiver>();
        var list = new EventList("test")
            .Bind(new EventBinding("Level 1/Intro", "Receiver", "Ping"))
            .Bind(new EventBinding("Level 1/Intro", "Receiver", "Toggle", EventArgument.Of(true)))
            .Bind(new EventBinding("Level 1/Intro", "Receiver", "Count", EventArgument.Of(3)))
            .Bind(new EventBinding("Level 1/Intro", "Receiver", "Scale", EventArgument.Of(0.5f)))
            .Bind(new EventBinding("Level 1/Intro", "Receiver", "Say", EventArgument.Of("hi")))
            .Bind(new EventBinding("Level 1/Intro", "Receiver", "Show", EventArgument.ObjectAt("Level 1/Other")))
            .Bind(new EventBinding("Level 1/Intro", "Receiver", "Follow", EventArgument.ObjectAt("Level 1/Other")))
            .Bind(new EventBinding("Level 1/Intro", "Receiver", "Meet", EventArgument.ObjectAt("Level 1/Other")))
            .Bind(new EventBinding("Level 1/Intro", "Receiver", "Flag", EventArgument.Of(true)))
            .Bind(new EventBinding("Level 1/Other", "SceneObject", "SetActive", EventArgument.Of(false)));
        Assert.Equal(10, list.Count);
        list.Invoke();
        // Ten bindings leave eight entries, because setting Flag and calling SetActive don't write
        // to Calls and are checked separately.
        Assert.Equal(new[] { "ping", "toggle True", "count 3", "scale 0.5", "say hi", "show Other", "follow Other", "meet Other" }, r.Calls);
        Assert.True(r.Flag);
        // ActiveSelf is the object's own switch. Its parent is inactive from the start, so the
        // state in the hierarchy would prove nothing.
        Assert.False(other.ActiveSelf);
    }

    /// <summary>
    /// Each row breaks one piece of the binding, in turn the object, the behaviour, the operation
    /// name, the return type and the uniqueness of the path, and gives the part of the message that
    /// must name it.
    /// </summary>
    [Theory]
    [InlineData("Level 1/Nowhere", "Receiver", "Ping", "no object at 'Level 1/Nowhere'")]
    [InlineData("Level 1/Intro", "Director", "Ping", "'Level 1/Intro' has no behaviour 'Director' (it has Receiver)")]
    [InlineData("Level 1/Intro", "Receiver", "Pong", "Receiver has no public operation 'Pong' taking nothing")]
    [InlineData("Level 1/Intro", "Receiver", "Answer", "it has Answer() returning Int32")]
    [InlineData("Level 1/Twin", "Receiver", "Ping", "'Level 1/Twin' names 2 objects")]
    public void A_binding_with_a_missing_piece_is_refused_when_built_with_a_message_naming_it(string path, string behaviour, string operation, string message)
    {
        using var host = new GameHost();
        var level = new SceneObject("Level 1");
        new SceneObject("Intro", level.Transform).AddComponent<Receiver>();
        // A second root named "Level 1" with its own Twin makes "Level 1/Twin" match two objects,
        // while "Level 1/Intro" still matches only one.
        new SceneObject("Twin", new SceneObject("Level 1").Transform).AddComponent<Receiver>();
        new SceneObject("Twin", level.Transform).AddComponent<Receiver>();
        var list = new EventList("Intro.OnEnd");
        var ex = Assert.Throws<EventBindingException>(() => list.Bind(new EventBinding(path, behaviour, operation)));
        Assert.Contains(message, ex.Message);
        Assert.Contains("Intro.OnEnd", ex.Message);
        // A refused binding must leave nothing behind in the list.
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void A_wrong_argument_kind_is_refused()
    {
        using var host = new GameHost();
        var r = new SceneObject("a").AddComponent<Receiver>();
        // An int is not converted to the bool that Toggle takes; the message gives the kind
        // offered and the signature that exists.
        var ex = Assert.Throws<EventBindingException>(() => new EventList().Add(r, "Toggle", 3));
        Assert.Contains("taking an int", ex.Message);
        Assert.Contains("Toggle(Boolean)", ex.Message);
        // Paths inside arguments are resolved while binding too, so a missing object is refused
        // before any Invoke.
        var arg = Assert.Throws<EventBindingException>(() => new EventList().Bind(new EventBinding("a", "Receiver", "Meet", EventArgument.ObjectAt("b"))));
        Assert.Contains("no object at 'b'", arg.Message);
    }

    [Fact]
    public void A_call_whose_target_is_gone_is_skipped_and_reported_once_while_the_rest_run()
    {
        using var host = new GameHost();
        var gone = new SceneObject("gone").AddComponent<Receiver>();
        var stays = new SceneObject("stays").AddComponent<Receiver>();
        var list = new EventList("chain").Add(gone, "Ping").Add(stays, "Ping");
        gone.SceneObject.Destroy();
        // The frame lets the destruction complete before the list runs.
        host.Step();
        using var log = Log.Capture();
        list.Invoke();
        // The second run shows that the live target is called each time, while the missing one is
        // reported only the first time.
        list.Invoke();
        Assert.Equal(new[] { "ping", "ping" }, stays.Calls);
        Assert.Empty(gone.Calls);
        int warnings = 0;
        foreach (var e in log.Entries)
        {
            if (e.Level == LogLevel.Warning && e.Message.Contains("gone Receiver.Ping()", System.StringComparison.Ordinal))
            {
                warnings++;
            }
        }
        Assert.Equal(1, warnings);
    }

    [Fact]
    public void A_call_that_throws_is_logged_and_the_next_still_runs()
    {
        using var host = new GameHost();
        var r = new SceneObject("a").AddComponent<Receiver>();
        // Boom comes first, so Ping can only run if the exception is caught for each call rather
        // than for the whole list.
        var list = new EventList().Add(r, "Boom").Add(r, "Ping");
        using var log = Log.Capture();
        list.Invoke();
        Assert.Equal(new[] { "ping" }, r.Calls);
        Assert.True(log.Contains("boom"));
    }

    [Fact]
    public void A_list_that_runs_itself_again_stops_instead_of_overflowing()
    {
        using var host = new GameHost();
        var list = new EventList("loop");
        int runs = 0;
        list.AddListener(() =>
        {
            runs++;
            // Each run starts the next inside itself. Eight nested runs are let through and the
            // ninth Invoke logs the error and returns, after which the others unwind, so the error
            // appears once.
            list.Invoke();
        });
        using var log = Log.Capture();
        list.Invoke();
        Assert.Equal(8, runs);
        Assert.Equal(1, log.Count(LogLevel.Error, "Event list 'loop' calls itself over and over; the innermost run is skipped"));
    }

    [Fact]
    public void Paths_resolve_under_a_scope_and_include_inactive_objects()
    {
        using var host = new GameHost();
        var level = new SceneObject("Level 2", null, active: false);
        var r = new SceneObject("Cam", new SceneObject("Intro", level.Transform).Transform).AddComponent<Receiver>();
        // With a scope, the path starts among the children of that transform, so "Level 2" is not
        // part of it.
        var list = new EventList().Bind(new EventBinding("Intro/Cam", "Receiver", "Ping"), level.Transform);
        list.Invoke();
        Assert.Equal(new[] { "ping" }, r.Calls);
    }
}
