/*
 * Checks that ids built once from a name drive an animator just as the name does, whichever graph
 * the animator holds. Graphs are built in two orders, and the static ids are shared between
 * animators, so an id tied to a slot of one graph would miss in the other. Parameter writes are
 * read back at once, while state requests need a host step before they show. Bad ids are checked
 * through captured log entries.
 */
using Skyhook.Platform.Animation;
using Skyhook.Platform.Scene;
using Xunit;

namespace Skyhook.Platform.Tests.Animation;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because scene objects
/// are created here without naming the host they belong to.
/// </summary>
[Collection("Engine")]
public class AnimatorIdTests
{
    private static readonly AnimatorParameterId Speed = new("Speed");
    private static readonly AnimatorParameterId Busy = new("Busy");
    private static readonly AnimatorParameterId Missing = new("Missing");
    private static readonly AnimatorStateId Wave = new("Wave");
    private static readonly AnimatorStateId Salute = new("Salute");

    // Two graphs with the same names in other orders, so one id must find other slots in each.
    private static AnimatorGraph Graph(string name, bool flipped)
    {
        var g = new AnimatorGraph(name);
        // Speed moves from first place to last when flipped while Busy stays second in both
        // orders, so Speed is the parameter that would expose a stale slot.
        if (flipped)
        {
            g.AddTrigger("Go");
            g.AddBool("Busy");
            g.AddFloat("Speed", 0.5f);
        }
        else
        {
            g.AddFloat("Speed", 0.5f);
            g.AddBool("Busy");
            g.AddTrigger("Go");
        }
        var l0 = g.AddLayer("Base");
        // A layer starts in the first state added to it, so the plain graph starts in Idle and the
        // flipped one in Wave.
        if (flipped)
        {
            l0.AddState("Wave", AnimFixture.Sweep("wave", 1f, true, 90f, 0f));
            l0.AddState("Idle", AnimFixture.Hold("idle", 0f, 0f));
        }
        else
        {
            l0.AddState("Idle", AnimFixture.Hold("idle", 0f, 0f));
            l0.AddState("Wave", AnimFixture.Sweep("wave", 1f, true, 90f, 0f));
        }
        var l1 = g.AddLayer("Top", 1f, new[] { "Arm" });
        l1.AddState("None", null);
        l1.AddState("Salute", AnimFixture.Hold("salute", -120f, 0f, onlyBone: "Arm"));
        return g;
    }

    [Fact]
    public void One_id_writes_the_same_parameter_as_its_name_across_graphs_and_a_graph_swap()
    {
        using var host = new GameHost(0.1f);
        var a = new SceneObject("a").AddComponent<Animator>();
        var b = new SceneObject("b").AddComponent<Animator>();
        a.Graph = Graph("plain", false);
        b.Graph = Graph("flipped", true);
        for (int round = 0; round < 3; round++)
        {
            // The animators get different values (0.25 and 0.75, then 1.25 and 1.75), so a write
            // that landed in the wrong one would show.
            a.SetFloat(Speed, 0.25f + round);
            b.SetFloat(Speed, 0.75f + round);
            a.SetBool(Busy, round % 2 == 0);
            b.SetBool(Busy, round % 2 == 1);
            Assert.Equal(0.25f + round, a.GetFloat("Speed"));
            Assert.Equal(0.75f + round, b.GetFloat("Speed"));
            Assert.Equal(round % 2 == 0, a.GetBool("Busy"));
            Assert.Equal(round % 2 == 1, b.GetBool("Busy"));
            Assert.Equal(a.GetFloat("Speed"), a.GetFloat(Speed));
        }

        // The damped form moves as the named one does.
        var c = new SceneObject("c").AddComponent<Animator>();
        c.Graph = Graph("plain", false);
        // Animator a still holds 2.25 from the last round; both must start at 0 for the same
        // damped step to give exactly equal results.
        a.SetFloat("Speed", 0f);
        c.SetFloat(Speed, 0f);
        a.SetFloat("Speed", 1f, 0.1f, 0.02f);
        c.SetFloat(Speed, 1f, 0.1f, 0.02f);
        Assert.Equal(a.GetFloat("Speed"), c.GetFloat(Speed));

        // Given another graph, the same id finds its slot there.
        a.Graph = Graph("flipped again", true);
        a.SetFloat(Speed, 9f);
        Assert.Equal(9f, a.GetFloat("Speed"));
    }

    [Fact]
    public void A_missing_or_mistyped_id_is_reported_once_and_changes_nothing()
    {
        using var log = Log.Capture();
        using var host = new GameHost(0.1f);
        var a = new SceneObject("a").AddComponent<Animator>();
        a.Graph = Graph("plain", false);
        for (int i = 0; i < 3; i++)
        {
            a.SetFloat(Missing, 1f);
            a.SetFloat(Busy, 1f);
        }
        // This read uses the missing id as well and comes before the count below, so it has to
        // return 0 without adding a second entry.
        Assert.Equal(0f, a.GetFloat(Missing));
        Assert.False(a.GetBool("Busy"));
        Assert.Single(log.Entries, e => e.Message.Contains("no parameter \"Missing\"", System.StringComparison.Ordinal));
        Assert.Single(log.Entries, e => e.Message.Contains("\"Busy\"", System.StringComparison.Ordinal) && e.Message.Contains("not a Float", System.StringComparison.Ordinal));

        // No graph at all: nothing happens, nothing throws.
        var bare = new SceneObject("bare").AddComponent<Animator>();
        bare.SetFloat(Speed, 1f);
        bare.Play(Wave);
    }

    [Fact]
    public void A_state_id_plays_and_fades_on_its_layer_in_each_graph()
    {
        using var host = new GameHost(0.1f);
        var a = new SceneObject("a").AddComponent<Animator>();
        var b = new SceneObject("b").AddComponent<Animator>();
        a.Graph = Graph("plain", false);
        b.Graph = Graph("flipped", true);
        host.Step();
        a.Play(Wave, 0f);
        // No layer is given, so the id has to lead to layer 1, where Salute lives.
        b.CrossFade(Salute, 0f);
        Assert.False(a.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        Assert.True(b.GetCurrentAnimatorStateInfo(1).IsName("Salute"));

        using var log = Log.Capture();
        a.Play(new AnimatorStateId("Nowhere"));
        // The graph has layers 0 and 1, so this request fails on its layer even though a state
        // called Wave exists.
        a.Play(new AnimatorStateId("Wave", 7));
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        Assert.Contains(log.Entries, e => e.Message.Contains("no state \"Nowhere\"", System.StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Message.Contains("no layer 7", System.StringComparison.Ordinal));
    }
}
