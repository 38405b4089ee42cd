using System.Collections.Generic;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Scene;

[Collection("Engine")]
public class TagIndexTests
{
    [Fact]
    public void Finds_by_tag_follow_tag_changes_activity_and_destroys_in_creation_order()
    {
        using var host = new GameHost();
        var a = new SceneObject("a") { Tag = "Enemy" };
        var b = new SceneObject("b");
        var c = new SceneObject("c") { Tag = "Enemy" };
        Assert.Same(a, host.Engine.FindWithTag("Enemy"));
        Assert.Equal(new[] { a, c }, host.Engine.FindAllWithTag("Enemy"));

        // An older object retagged comes before the newer one, as a walk in creation order finds it.
        b.Tag = "Enemy";
        Assert.Equal(new[] { a, b, c }, host.Engine.FindAllWithTag("Enemy"));
        a.Tag = "Friend";
        Assert.Same(b, host.Engine.FindWithTag("Enemy"));
        Assert.Same(a, host.Engine.FindWithTag("Friend"));

        // Inactive objects are skipped and found again when switched back on.
        b.SetActive(false);
        Assert.Same(c, host.Engine.FindWithTag("Enemy"));
        b.SetActive(true);
        Assert.Same(b, host.Engine.FindWithTag("Enemy"));

        // A destroyed object (and a child under it) leaves the index by the end of the frame.
        var child = new SceneObject("child", c.Transform) { Tag = "Enemy" };
        c.Destroy();
        host.Step();
        Assert.Equal(new[] { b }, host.Engine.FindAllWithTag("Enemy"));
        Assert.False(child.Exists());

        // Retagging a destroyed object puts nothing back.
        c.Tag = "Enemy";
        Assert.Equal(new[] { b }, host.Engine.FindAllWithTag("Enemy"));

        // "Untagged", the tag of most objects, is still found by a walk; a tag nobody carries finds nothing.
        Assert.Same(host.Engine.FindWithTag("Untagged"), FirstUntagged(host.Engine));
        Assert.Null(host.Engine.FindWithTag("Nobody"));
        Assert.Empty(host.Engine.FindAllWithTag("Nobody"));
        // A kept list holds this search's objects only: what an earlier search left in it goes.
        var into = new List<SceneObject> { a, c };
        host.Engine.FindAllWithTag("Enemy", into);
        Assert.Equal(new[] { b }, into);
        host.Engine.FindAllWithTag("Nobody", into);
        Assert.Empty(into);
    }

    [Fact]
    public void A_fresh_engine_finds_nothing_of_the_last_ones_tags()
    {
        using (var old = new GameHost())
        {
            new SceneObject("cam") { Tag = "MainCamera" };
            Assert.NotNull(old.Engine.FindWithTag("MainCamera"));
        }
        using var host = new GameHost();
        Assert.Null(host.Engine.FindWithTag("MainCamera"));
        var cam = new SceneObject("cam2") { Tag = "MainCamera" };
        Assert.Same(cam, host.Engine.FindWithTag("MainCamera"));
    }

    [Fact]
    public void Destroying_objects_each_frame_allocates_nothing()
    {
        using var host = new GameHost(1f / 60f);
        var doomed = new List<SceneObject>();
        for (int i = 0; i < 400; i++)
        {
            var o = new SceneObject("shell" + i) { Tag = i % 2 == 0 ? "Shell" : "Untagged" };
            new SceneObject("casing", o.Transform);
            new SceneObject("smoke", o.Transform);
            doomed.Add(o);
        }
        int next = 0;
        for (int f = 0; f < 20; f++)
        {
            doomed[next++].Destroy();
            doomed[next++].Destroy();
            host.Step();
        }
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 100; f++)
        {
            doomed[next++].Destroy();
            doomed[next++].Destroy();
            host.Step();
        }
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(400 - next, host.Engine.FindAllWithTag("Shell").Length + CountUntaggedShells(host.Engine));
    }

    private static SceneObject? FirstUntagged(Engine engine)
    {
        var all = new List<SceneObject>();
        engine.CollectObjects(all);
        foreach (var o in all)
        {
            if (o.ActiveInHierarchy && o.Tag == "Untagged")
            {
                return o;
            }
        }
        return null;
    }

    private static int CountUntaggedShells(Engine engine)
    {
        int n = 0;
        foreach (var o in engine.FindAllWithTag("Untagged"))
        {
            if (o.Name.StartsWith("shell", System.StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }
}
