/*
 * Checks the DrawLists of an engine, which sort enabled renderers into moving, static and line
 * lists for a back end to draw. Static renderers are also announced to an IStaticDrawSink as they
 * join and leave, and the Sink here writes those calls down in order. Joining a list is checked
 * after a frame, while leaving by being switched off is checked at once. A last test compares the
 * EngineStats snapshot with the engine.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Drawing;

[Collection("Engine")]
public class DrawListsTests
{
    private sealed class Sink : IStaticDrawSink
    {
        public readonly List<string> Told = new();

        public void StaticAdded(MeshRenderer renderer) => Told.Add("+" + renderer.SceneObject.Name);

        public void StaticRemoved(MeshRenderer renderer) => Told.Add("-" + renderer.SceneObject.Name);
    }

    private static readonly Mesh Cube = Cubes();
    private static readonly Material Opaque = new("opaque", Color32.White);
    private static readonly Material Glass = new("glass", new Color32(255, 255, 255, 120)) { Transparent = true };

    private static Mesh Cubes()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Color32.White);
        return b.Build("cube");
    }

    private static MeshRenderer Renderer(string name, bool isStatic, Material material)
    {
        // AddComponent comes before the mesh, material and isStatic are set, so the lists can't
        // rely on what a renderer looked like when it was added.
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.mesh = Cube;
        r.material = material;
        r.isStatic = isStatic;
        return r;
    }

    [Fact]
    public void A_back_end_sees_moving_static_and_line_renderers_as_they_come_and_go_without_scanning()
    {
        using var host = new GameHost();
        // Created before the lists are first asked for, and they must still find it.
        var before = Renderer("wall", true, Opaque);
        var lists = DrawLists.Of(host.Engine);
        Assert.Same(lists, DrawLists.Of(host.Engine));
        var sink = new Sink();
        // A sink attached late is told at once of the static renderers already known, so it needs
        // no scan of its own.
        lists.StaticSink = sink;
        Assert.Equal(new[] { "+wall" }, sink.Told);

        var crate = Renderer("crate", false, Opaque);
        // Marked static but drawn with a transparent material, so it belongs in the moving list
        // and the sink never hears of it.
        var window = Renderer("window", true, Glass);
        var rope = new SceneObject("rope").AddComponent<LineRenderer>();
        host.Step();
        Assert.Equal(new[] { crate, window }, lists.Moving.ToArray());
        Assert.Equal(new[] { before }, lists.Static.ToArray());
        Assert.Single(lists.Lines, rope);

        // Content marks a renderer static after enabling it: it joins the static list before the next draw.
        crate.isStatic = true;
        host.Step();
        Assert.Equal(new[] { window }, lists.Moving.ToArray());
        Assert.Equal(new[] { "+wall", "+crate" }, sink.Told);

        // Switched off, each leaves its list at once; the back end's own data is left as it set it.
        before.DrawData = "square 3";
        before.SceneObject.SetActive(false);
        window.Enabled = false;
        rope.SceneObject.SetActive(false);
        // Only the wall is reported, as the window was in the moving list and the rope in the line
        // list.
        Assert.Equal(new[] { "+wall", "+crate", "-wall" }, sink.Told);
        Assert.Equal(0, lists.Moving.Length);
        Assert.Empty(lists.Lines);
        Assert.Equal("square 3", before.DrawData);

        // Back on, once only, however often it is told.
        window.Enabled = true;
        window.Enabled = true;
        host.Step();
        Assert.Equal(new[] { window }, lists.Moving.ToArray());

        // Destroyed, gone from the lists by the end of the frame.
        crate.SceneObject.Destroy();
        window.SceneObject.Destroy();
        host.Step();
        Assert.Equal(0, lists.Moving.Length);
        // The wall is still inactive and the crate is destroyed, so nothing static is left.
        Assert.Equal(0, lists.Static.Length);
        Assert.Equal("-crate", sink.Told[^1]);
    }

    [Fact]
    public void The_stats_snapshot_counts_what_the_engine_holds()
    {
        using var host = new GameHost();
        new SceneObject("a");
        new SceneObject("b");
        host.Step();
        var stats = EngineStats.Of(host.Engine);
        Assert.Equal(host.Engine.ObjectCount, stats.Objects);
        // The two objects carry no components, so there is nothing to count as a body or an agent.
        Assert.Equal(0, stats.Bodies);
        Assert.Equal(0, stats.Agents);
    }
}
