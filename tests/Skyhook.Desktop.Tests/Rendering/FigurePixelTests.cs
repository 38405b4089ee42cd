/*
 * Draws jointed bodies into a small hidden window and compares the pictures and draw statistics of
 * one scene under different renderer settings. A check makes the host, then the lighting where it
 * uses any (a new engine would reset it), the camera and the bodies, and adds the renderer last.
 * That one renderer draws the successive frames, with a switch flipped or a component changed in
 * between, and its Stats are read straight after the frame they belong to. The helpers build the
 * bodies and boil a picture down to a pixel count and a middle point, so that two pictures can be
 * held against each other.
 */
using System;
using System.Numerics;
using Raylib_cs;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using PlatformMaterial = Skyhook.Platform.Rendering.Material;
using PlatformMesh = Skyhook.Platform.Rendering.Mesh;

namespace Skyhook.Desktop.Tests.Rendering;

/// <summary>A body on a skeleton drawn as one figure shows what its segments drawn one by one show.</summary>
[Collection("Window")]
public sealed class FigurePixelTests
{
    /// <summary>
    /// xunit shares one window among the classes of the "Window" collection and runs them one after
    /// another, so frames of two checks do not mix. The checks here read just Open from it; drawing
    /// goes through the static members of HiddenWindow.
    /// </summary>
    private readonly HiddenWindow _window;

    public FigurePixelTests(HiddenWindow window) => _window = window;

    // Three stacked, turned, evenly scaled segments of three colours on a skeleton's bones, and a
    // fourth renderer under a bone that is no segment (a carried thing).
    private static (SceneObject Walker, MeshRenderer Head) Walker(Vector3 at, PlatformMaterial material)
    {
        var walker = new SceneObject("walker");
        walker.Transform.Position = at;
        var skeleton = walker.AddComponent<Skeleton>();
        var model = new SceneObject("Model", walker.Transform);
        model.Transform.LocalScale = new Vector3(1.3f);
        Skyhook.Platform.Scene.Transform parent = model.Transform;
        MeshRenderer? head = null;
        var colours = new[] { new Color32(220, 40, 40), new Color32(40, 200, 60), new Color32(50, 60, 230) };
        for (int i = 0; i < 3; i++)
        {
            var bone = new SceneObject("Bone" + i, parent);
            bone.Transform.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(0f, 1f, 0f);
            // The turn about Y is applied first and the lean about Z after it. The leans are 0,
            // 0.35 and 0.7 radians, each relative to the parent bone, so they build up along the
            // chain.
            bone.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f * i) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
            skeleton.Add(bone.Transform);
            var mb = new MeshBuilder();
            mb.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.9f, 0.5f), colours[i]);
            var r = bone.AddComponent<MeshRenderer>();
            r.mesh = mb.Build("segment" + i);
            r.material = material;
            // Overwritten on each pass, so after the loop it holds the third and topmost segment,
            // the one a check restyles later.
            head = r;
            parent = bone.Transform;
        }
        // Hangs from the last bone but is not added to the skeleton, so it costs a draw of its
        // own: a walker takes 2 draw calls as a figure and 4 as single segments.
        var carried = new SceneObject("carried", parent);
        carried.Transform.LocalPosition = new Vector3(0.6f, 0.5f, 0f);
        var cb = new MeshBuilder();
        cb.AddBox(Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), new Color32(240, 240, 40));
        var cr = carried.AddComponent<MeshRenderer>();
        cr.mesh = cb.Build("carried");
        cr.material = material;
        return (walker, head!);
    }

    // A walker of three round segments (fine capsules) whose meshes carry two coarser stand-ins; the
    // ends overlap at the joints as a body's limbs do.
    private static System.Collections.Generic.List<MeshRenderer> RoundWalker(Vector3 at, PlatformMaterial material)
    {
        var renderers = new System.Collections.Generic.List<MeshRenderer>();
        var walker = new SceneObject("round walker");
        walker.Transform.Position = at;
        var skeleton = walker.AddComponent<Skeleton>();
        Skyhook.Platform.Scene.Transform parent = walker.Transform;
        var colours = new[] { new Color32(220, 40, 40), new Color32(40, 200, 60), new Color32(50, 60, 230) };
        for (int i = 0; i < 3; i++)
        {
            var bone = new SceneObject("Bone" + i, parent);
            bone.Transform.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(0f, 0.8f, 0f);
            skeleton.Add(bone.Transform);
            PlatformMesh? finer = null;
            PlatformMesh? own = null;
            // The order from finest to coarsest matters: own keeps the first mesh built, and each
            // later one becomes the Coarser of the one before it, giving the chain 12 sides, 6
            // sides, 4 sides.
            foreach (var (sides, rings) in new[] { (12, 4), (6, 1), (4, 1) })
            {
                var mb = new MeshBuilder();
                mb.AddCapsule(new Vector3(0f, 0.3f, 0f), new Vector3(0f, 0.7f, 0f), 0.3f, colours[i], sides, rings);
                var m = mb.Build($"round{i}/{sides}");
                if (finer != null)
                {
                    finer.Coarser = m;
                }
                own ??= m;
                finer = m;
            }
            var r = bone.AddComponent<MeshRenderer>();
            r.mesh = own;
            r.material = material;
            renderers.Add(r);
            parent = bone.Transform;
        }
        return renderers;
    }

    // Pixels in a column range of the picture that differ from the empty scene's.
    private static int Covered(Color[] px, Color[] empty, int fromX, int toX) => Covered(px, empty, fromX, toX, out _);

    // The same, and the middle of those pixels.
    private static int Covered(Color[] px, Color[] empty, int fromX, int toX, out Vector2 middle)
    {
        int n = 0;
        var sum = Vector2.Zero;
        for (int i = 0; i < px.Length; i++)
        {
            int x = i % HiddenWindow.Width;
            var a = px[i];
            var b = empty[i];
            // The column range includes fromX and leaves out toX, so two calls that meet at the
            // middle count no column twice. The three channel differences are added up: 10 in each
            // makes 30 and is ignored, 11 in each makes 33 and counts.
            if (x >= fromX && x < toX && Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30)
            {
                n++;
                // Whole-number division of the index by the width gives the row, counted from the
                // top.
                sum += new Vector2(x, i / HiddenWindow.Width);
            }
        }
        // With no pixel counted the middle is (0, 0), which avoids dividing by zero.
        middle = n > 0 ? sum / n : Vector2.Zero;
        return n;
    }

    // The middle of the red pixels in the right half of the picture.
    private static Vector2 RedMiddle(Color[] px, int fromX)
    {
        int n = 0;
        var sum = Vector2.Zero;
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            // Red must lead both other channels by more than 40. The lowest segment's own colour
            // leads by 180, while the green and blue segments and plain greys do not qualify.
            if (i % HiddenWindow.Width >= fromX && c.R > c.G + 40 && c.R > c.B + 40)
            {
                n++;
                sum += new Vector2(i % HiddenWindow.Width, i / HiddenWindow.Width);
            }
        }
        return n > 0 ? sum / n : new Vector2(-100f);
    }

    /// <summary>
    /// Takes three pictures through one fixed camera: coarse segments allowed, own segments forced,
    /// and the bodies hidden as a background to subtract. Triangle counts then show which meshes
    /// were drawn, and pixel counts and middles show that the outline stayed where it was.
    /// </summary>
    [DisplayFact]
    public void A_figure_small_on_the_screen_is_drawn_with_its_coarser_segments_and_covers_what_its_own_would()
    {
        Assert.True(_window.Open, "the hidden window opened");
        using var host = new GameHost();
        using var light = new CheckLighting(new Vector3(0.4f, -1f, 0.5f));
        HiddenWindow.Camera(new Vector3(0f, 1.5f, -4f), new Vector3(0f, 1.5f, 20f));
        var material = new PlatformMaterial("body", Color32.White);
        // One close by on the left half of the picture, one far off on the right half.
        var walkers = RoundWalker(new Vector3(-1.6f, 0f, -1f), material);
        // This body stands 19 m in front of the camera and the first one 3 m, so a single frame
        // holds one figure on either side of the switch to coarser meshes. The list now has the
        // renderers of both bodies, six in all.
        walkers.AddRange(RoundWalker(new Vector3(3f, 0f, 15f), material));
        var renderer = HiddenWindow.Renderer(host);

        var coarse = HiddenWindow.Frame(host);
        var coarseStats = renderer.Stats;
        renderer.DrawFiguresCoarse = false;
        var own = HiddenWindow.Frame(host);
        var ownStats = renderer.Stats;
        // Hiding the renderers keeps camera, light and background as they were, so what differs
        // from this picture is the bodies.
        walkers.ForEach(r => r.visible = false);
        var empty = HiddenWindow.Frame(host);
        // Disposed ahead of the asserts, so a failing one cannot skip it; the pictures have been
        // read back by now.
        renderer.Dispose();

        // Twelve-sided capsules with four end bands: 12 + 7 × 24 + 12 = 192 triangles a segment; four-sided with one: 16.
        Assert.Equal(2, coarseStats.Figures);
        Assert.Equal(2 * 3 * 192, ownStats.Triangles);
        Assert.Equal(3 * 192 + 3 * 16, coarseStats.Triangles);
        int half = HiddenWindow.Width / 2;
        // The close one is drawn the same both times.
        int near = Covered(own, empty, 0, half);
        // The lower bound keeps the equality that follows from passing on two empty halves.
        Assert.True(near > 1000, $"the close walker covers {near} pixels");
        Assert.Equal(near, Covered(coarse, empty, 0, half));
        int far = Covered(own, empty, half, HiddenWindow.Width, out var farMiddle);
        int farCoarse = Covered(coarse, empty, half, HiddenWindow.Width, out var coarseMiddle);
        // More than 60 pixels also keeps the tolerance meaningful: far / 5 is whole-number
        // division, so the smallest passing count, 61, still allows a difference of 12.
        Assert.True(far > 60, $"the far walker covers {far} pixels");
        // Its blunter joints give up a little of the outline, in the same place.
        Assert.True(Math.Abs(farCoarse - far) <= far / 5, $"drawn coarse it covers {farCoarse} pixels against {far}");
        Assert.True(Vector2.Distance(farMiddle, coarseMiddle) < 1.5f, $"drawn coarse it stands at {coarseMiddle} against {farMiddle}");
        // Each segment keeps its place: the red one stays at the feet.
        var red = RedMiddle(own, half);
        var coarseRed = RedMiddle(coarse, half);
        Assert.True(Vector2.Distance(red, coarseRed) < 2f, $"drawn coarse its red segment is at {coarseRed} against {red}");
    }

    /// <summary>
    /// Both pictures come from the same renderer and an unmoved scene, so a difference between them
    /// comes from the way of drawing. Figures and DrawCalls first prove that the switch took
    /// effect; without that, two equal pictures would say nothing.
    /// </summary>
    [DisplayFact]
    public void A_walker_drawn_as_one_figure_matches_its_segments_drawn_one_by_one()
    {
        Assert.True(_window.Open, "the hidden window opened");
        using var host = new GameHost();
        using var light = new CheckLighting(new Vector3(0.4f, -1f, 0.5f));
        HiddenWindow.Camera(new Vector3(0f, 2f, -4f), new Vector3(0f, 1.6f, 4f));
        var material = new PlatformMaterial("body", Color32.White);
        Walker(new Vector3(-1.2f, 0f, 4f), material);
        Walker(new Vector3(1.4f, 0f, 5f), material);
        var renderer = HiddenWindow.Renderer(host);

        var whole = HiddenWindow.Frame(host);
        var wholeStats = renderer.Stats;
        renderer.DrawFiguresWhole = false;
        var single = HiddenWindow.Frame(host);
        var singleStats = renderer.Stats;
        renderer.Dispose();

        Assert.Equal(2, wholeStats.Figures);
        Assert.Equal(0, singleStats.Figures);
        // Two figures and their two carried boxes, against eight single draws.
        Assert.Equal(4, wholeStats.DrawCalls);
        Assert.Equal(8, singleStats.DrawCalls);
        int coloured = 0, differ = 0;
        for (int i = 0; i < whole.Length; i++)
        {
            var a = whole[i];
            var b = single[i];
            if (a.R != b.R || a.G != b.G || a.B != b.B)
            {
                // Small rounding differences between the two paths are let through: a pixel counts
                // as different when its channels are off by more than 12 in total.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 12)
                {
                    differ++;
                }
            }
            // The spread between the strongest and weakest channel picks out the bodies: a grey
            // has 0, the red segment's own colour 180. It is measured on the picture of single
            // draws, which serves as the reference.
            if (Math.Max(b.R, Math.Max(b.G, b.B)) - Math.Min(b.R, Math.Min(b.G, b.B)) > 90)
            {
                coloured++;
            }
        }
        Assert.True(coloured > 2000, $"the walkers cover {coloured} strongly coloured pixels");
        // Whole-number division again: with 2001 coloured pixels the limit is 20, so at most 19
        // may differ. Differing pixels are counted over the whole picture, not just on the bodies.
        Assert.True(differ < coloured / 100, $"{differ} of {coloured} pixels differ between the two ways of drawing");
    }

    /// <summary>
    /// Walks one body through three states with a frame after each, since Stats change when a frame
    /// is drawn: one shared material, one odd material, then the shared material with a new head
    /// mesh.
    /// </summary>
    [DisplayFact]
    public void A_segment_with_its_own_material_sends_its_walker_back_to_single_draws_and_a_changed_look_finds_a_new_palette()
    {
        Assert.True(_window.Open, "the hidden window opened");
        using var host = new GameHost();
        HiddenWindow.Camera(new Vector3(0f, 2f, -4f), new Vector3(0f, 1.6f, 4f));
        var material = new PlatformMaterial("body", Color32.White);
        var (_, head) = Walker(new Vector3(0f, 0f, 4f), material);
        var renderer = HiddenWindow.Renderer(host);

        HiddenWindow.Frame(host);
        Assert.Equal(1, renderer.Stats.Figures);

        // One differing segment is enough to break up the whole figure: three segments and the
        // carried box make the 4 draw calls expected below.
        head.material = new PlatformMaterial("glowing", new Color32(255, 200, 200));
        HiddenWindow.Frame(host);
        Assert.Equal(0, renderer.Stats.Figures);
        Assert.Equal(4, renderer.Stats.DrawCalls);

        // Putting back the very same material object makes the segments alike again. The head also
        // gets a mesh the earlier figure did not have, so the return to 1 figure and 2 draw calls
        // has to come about with a changed set of meshes.
        head.material = material;
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0f, 0.3f, 0f), new Vector3(0.5f, 0.6f, 0.5f), new Color32(200, 200, 200));
        head.mesh = mb.Build("round head");
        HiddenWindow.Frame(host);
        Assert.Equal(1, renderer.Stats.Figures);
        Assert.Equal(2, renderer.Stats.DrawCalls);
        renderer.Dispose();
    }
}
