/*
 * Tests how static geometry is grouped into squares and drawn with less work. StaticLodTests fills
 * StaticChunks directly to check which triangles land in the near and far sets, then renders a red
 * and a blue version of one box to see which the window shows at each distance. StaticRunTests
 * renders one street three ways, by runs with multi-draws, whole, and by runs without multi-draws,
 * and compares pixels and draw statistics. Both classes share the hidden window and change static
 * render settings, so they sit in one xUnit collection, which keeps them from running in parallel,
 * and they put the settings back in a finally block.
 */
using System.Numerics;
using Raylib_cs;
using Skyhook.Desktop.Rendering;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using PlatformMaterial = Skyhook.Platform.Rendering.Material;

namespace Skyhook.Desktop.Tests.Rendering;

/// <summary>A static square with near and far versions of its things draws one of them, chosen by how far off it is.</summary>
[Collection("Window")]
public sealed class StaticLodTests
{
    private readonly HiddenWindow _window;

    public StaticLodTests(HiddenWindow window) => _window = window;

    /// <summary>
    /// Puts the position into the mesh's vertices and leaves the scene object's transform alone, so
    /// the mesh bounds already tell where the thing stands. A far version casts no shadow; its near
    /// twin casts for both, which keeps the pair from casting twice.
    /// </summary>
    private static MeshRenderer Static(string name, Vector3 at, Vector3 size, Color32 color, LodVersion lod)
    {
        var b = new MeshBuilder();
        b.AddBox(at, size, color);
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.mesh = b.Build(name);
        r.material = new PlatformMaterial(name, Color32.White);
        r.isStatic = true;
        r.lod = lod;
        r.castShadows = lod != LodVersion.Far;
        return r;
    }

    /// <summary>
    /// Sums the triangles of either the visible parts or the shadow parts, since one list holds
    /// both kinds, told apart by their Shadow flag.
    /// </summary>
    private static int Triangles(System.Collections.Generic.List<StaticChunks.Part> parts, bool shadow)
    {
        int n = 0;
        foreach (var p in parts)
        {
            if (p.Shadow == shadow)
            {
                n += p.Triangles;
            }
        }
        return n;
    }

    [DisplayFact]
    public void The_near_set_holds_the_near_versions_and_the_casters_and_the_far_set_the_far_versions()
    {
        Assert.True(_window.Open, "the hidden window opened");
        using var host = new GameHost();
        using var chunks = new StaticChunks();
        // A building (one version), a lamp's near and far versions, in one square; a second square with no pair.
        var building = Static("building", new Vector3(10f, 5f, 10f), new Vector3(8f, 10f, 8f), new Color32(150, 80, 60), LodVersion.Always);
        var near = Static("near", new Vector3(20f, 2f, 20f), new Vector3(1f, 4f, 1f), new Color32(230, 30, 30), LodVersion.Near);
        var far = Static("far", new Vector3(20f, 2f, 20f), new Vector3(1f, 4f, 1f), new Color32(30, 30, 230), LodVersion.Far);
        var lone = Static("lone", new Vector3(100f, 2f, 20f), new Vector3(4f, 4f, 4f), new Color32(30, 200, 30), LodVersion.Always);
        foreach (var r in new[] { building, near, far, lone })
        {
            chunks.Add(r);
        }
        // Adding only registers the renderers; the sets checked below are read after this rebuild,
        // and the removals further down need one too.
        chunks.RebuildDirty();

        var square = chunks.Chunks.Find(c => c.Members.Contains(near))!;
        // A near and a far version can only replace each other if they share a square, because the
        // choice is made for the square as a whole.
        Assert.Same(square, chunks.Chunks.Find(c => c.Members.Contains(far)));
        Assert.True(square.HasFar);
        // Boxes of 12 triangles each: the building and one version in each set.
        Assert.Equal(24, Triangles(square.Parts, shadow: false));
        // The building has a single version, so it is in both sets: 12 triangles of its own plus
        // 12 for the far box.
        Assert.Equal(24, Triangles(square.FarParts, shadow: false));
        Assert.Equal(24, Triangles(square.Parts, shadow: true));
        // The far set carries no shadow parts, not even the building's, so casters are found only
        // in the near set, whatever the distance.
        Assert.Equal(0, Triangles(square.FarParts, shadow: true));
        // The first argument is the distance and the second the switch distance: 30 is inside 50
        // and gives the near set, 80 is past it and gives the far one.
        Assert.Same(square.Parts, square.PartsAt(30f, 50f));
        Assert.Same(square.FarParts, square.PartsAt(80f, 50f));

        var other = chunks.Chunks.Find(c => c.Members.Contains(lone))!;
        Assert.False(other.HasFar);
        // Ten times past the switch, a square without a far version must still give its ordinary
        // parts, or its contents would vanish in the distance.
        Assert.Same(other.Parts, other.PartsAt(500f, 50f));

        // When the pair goes, the square is one version again.
        chunks.Remove(near);
        chunks.Remove(far);
        chunks.RebuildDirty();
        // The same square object is asked again, so the rebuild has to update it in place and drop
        // its far set.
        Assert.False(square.HasFar);
        Assert.Same(square.Parts, square.PartsAt(80f, 50f));
        Assert.Equal(12, Triangles(square.Parts, shadow: false));
    }

    [DisplayFact]
    public void The_window_shows_the_near_version_close_by_and_the_far_one_past_the_switch()
    {
        Assert.True(_window.Open, "the hidden window opened");
        int quality = RenderSettings.QualityLevel;
        try
        {
            using var host = new GameHost();
            // The level is fixed so that the switch distance read below from QualityProfile.For(1)
            // is the one the renderer works with.
            RenderSettings.QualityLevel = 1;
            // Fog is pushed far out so that it does not tint the colours being compared.
            RenderSettings.FogStart = 500f;
            RenderSettings.FogEnd = 900f;
            var post = new Vector3(0f, 3f, 0f);
            // Both versions fill the same space and differ only in colour, so the colour seen
            // tells which one was drawn.
            Static("near", post, new Vector3(3f, 6f, 3f), new Color32(230, 30, 30), LodVersion.Near);
            Static("far", post, new Vector3(3f, 6f, 3f), new Color32(30, 30, 230), LodVersion.Far);
            var cam = new SceneObject("cam") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var renderer = new SceneRenderer(host.Engine);
            host.Engine.AddSystem(renderer);
            float lod = QualityProfile.For(1).LodDistance;

            // Renders one frame from the given distance and returns the centre pixel. The camera
            // stands level with the middle of the box and looks straight at it, so that pixel
            // falls on the box.
            Color Seen(float distance)
            {
                cam.Transform.Position = new Vector3(0f, 3f, -distance);
                cam.Transform.LookAt(post);
                Raylib.BeginDrawing();
                host.Step();
                // Flushes what Raylib still holds in its batch. The screen is then read before
                // EndDrawing, which swaps the buffers and would leave the finished picture out of
                // reach.
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                var c = Raylib.GetImageColor(img, HiddenWindow.Width / 2, HiddenWindow.Height / 2);
                Raylib.UnloadImage(img);
                Raylib.EndDrawing();
                return c;
            }

            var close = Seen(lod * 0.5f);
            var away = Seen(lod * 2f);
            // Released ahead of the assertions and while the host is still alive, so a wrong
            // colour does not leave the renderer's resources behind.
            renderer.Dispose();
            // Lighting changes the exact values, so only a clear lead of one channel over the
            // other is asked for.
            Assert.True(close.R > close.B + 60, $"close by the near version shows ({close.R},{close.G},{close.B})");
            Assert.True(away.B > away.R + 60, $"past the switch the far version shows ({away.R},{away.G},{away.B})");
        }
        finally
        {
            RenderSettings.QualityLevel = quality;
            RenderSettings.Reset();
        }
    }
}

/// <summary>Drawing a street's static squares over the heights in view, in multi-draws, shows exactly what drawing them whole shows.</summary>
[Collection("Window")]
public sealed unsafe class StaticRunTests
{
    private readonly HiddenWindow _window;

    public StaticRunTests(HiddenWindow window) => _window = window;

    [DisplayFact]
    public void A_street_drawn_by_runs_and_multi_draws_matches_it_drawn_whole_pixel_for_pixel()
    {
        Assert.True(_window.Open, "the hidden window opened");
        int quality = RenderSettings.QualityLevel;
        try
        {
            using var host = new GameHost();
            RenderSettings.QualityLevel = 1;
            RenderSettings.SunDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));
            RenderSettings.FogStart = 500f;
            RenderSettings.FogEnd = 900f;
            // A street between two rows of towers 60 m tall, each face with a grid of windows, on a ground slab.
            var city = new MeshBuilder();
            city.AddBox(new Vector3(0f, -0.5f, 60f), new Vector3(60f, 1f, 200f), new Color32(150, 150, 150));
            for (int i = 0; i < 3; i++)
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    var c = new Vector3(side * 14f, 30f, i * 24f);
                    city.AddBox(c, new Vector3(12f, 60f, 16f), new Color32((byte)(120 + i * 20), 90, (byte)(side > 0 ? 160 : 70)));
                    // Sets the windows 5 cm in front of the wall: the tower's half width is 6, so
                    // for the centre at x 14 the wall is at 8 and the glass at 7.95. On the same
                    // plane the two would fight for depth.
                    float face = c.X - side * 6.05f;
                    for (int f = 0; f < 18; f++)
                    {
                        for (int w = 0; w < 4; w++)
                        {
                            // The 18 floors start at 1.5 m and rise by 3.2 m, so the last window
                            // spans 55.9 to 57.4 m, below the roof at 60. The four columns run
                            // from 6 m before the tower's centre to 6 m past it.
                            var a = new Vector3(face, 1.5f + f * 3.2f, c.Z - 6f + w * 3.5f);
                            var up = new Vector3(0f, 1.5f, 0f);
                            var along = new Vector3(0f, 0f, 1.5f);
                            // Green falls by 5 a floor, from 200 to 115, so a floor that is
                            // missing or out of place changes pixels and not just the triangle
                            // count.
                            var glass = new Color32(250, (byte)(200 - f * 5), 120);
                            // Each window faces the street: -X on the towers to the east, +X on those to the west.
                            if (side > 0)
                            {
                                // The order of the corners sets the facing: along × up points to
                                // -X here, and up × along to +X in the other branch. Swapping them
                                // would turn the windows away from the street.
                                city.AddQuad(a, a + along, a + up + along, a + up, glass);
                            }
                            else
                            {
                                city.AddQuad(a, a + up, a + up + along, a + along, glass);
                            }
                        }
                    }
                }
            }
            var r = new SceneObject("street").AddComponent<MeshRenderer>();
            r.mesh = city.Build("street");
            r.material = new PlatformMaterial("street", Color32.White);
            r.isStatic = true;
            var cam = new SceneObject("cam") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            // Near the ground and looking slightly down, the camera leaves the upper floors out of
            // the picture, which gives the runs something to skip.
            cam.Transform.Position = new Vector3(1f, 2.5f, -12f);
            cam.Transform.LookAt(new Vector3(0f, -1f, 40f));
            var renderer = new SceneRenderer(host.Engine);
            host.Engine.AddSystem(renderer);

            (Color[] Pixels, int Triangles, int Draws) Frame()
            {
                Raylib.BeginDrawing();
                host.Step();
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                var colors = Raylib.LoadImageColors(img);
                var result = new Color[img.Width * img.Height];
                for (int i = 0; i < result.Length; i++)
                {
                    // LoadImageColors returns native memory, hence the unsafe class; the pixels
                    // are copied to a managed array before that memory is freed.
                    result[i] = colors[i];
                }
                Raylib.UnloadImageColors(colors);
                Raylib.UnloadImage(img);
                Raylib.EndDrawing();
                return (result, renderer.Stats.Triangles, renderer.Stats.DrawCalls);
            }

            // The first frame's result is dropped, so that work done only once at the start cannot
            // count as a difference between the modes.
            Frame();
            var runs = Frame();
            renderer.DrawStaticWhole = true;
            var whole = Frame();
            // Cleared before the next frame so that the last picture differs from the first in one
            // thing only, the multi-draws.
            renderer.DrawStaticWhole = false;
            StaticDraw.NoMultiDraw = true;
            var single = Frame();
            StaticDraw.NoMultiDraw = false;
            renderer.Dispose();

            // Equal pixels alone would also pass if nothing were skipped, so the runs must draw
            // under 70 per cent of the triangles: with 1000 drawn whole, fewer than 700.
            Assert.True(runs.Triangles < whole.Triangles * 0.7f, $"the runs left out the floors above the picture: {runs.Triangles} of {whole.Triangles} triangles");
            Assert.True(runs.Draws < single.Draws, $"{runs.Draws} draw calls with multi-draws against {single.Draws}");
            int differing = 0, lit = 0;
            for (int i = 0; i < runs.Pixels.Length; i++)
            {
                var a = runs.Pixels[i];
                // Glass has red 250 and blue 120, while the towers' red stops at 160, so this
                // picks out windows. It guards against three equally empty pictures passing as a
                // match.
                if (a.R > 200 && a.B < 160)
                {
                    lit++;
                }
                // A pixel counts once if it differs from either of the other pictures in red,
                // green or blue, and not even one step of difference is allowed.
                if (a.R != whole.Pixels[i].R || a.G != whole.Pixels[i].G || a.B != whole.Pixels[i].B || a.R != single.Pixels[i].R || a.G != single.Pixels[i].G || a.B != single.Pixels[i].B)
                {
                    differing++;
                }
            }
            Assert.True(lit > 200, $"the windows show ({lit} pixels)");
            Assert.Equal(0, differing);
        }
        finally
        {
            // Repeated here because the flag is static: an exception during the single-draw frame
            // would otherwise leave multi-draws off for later tests.
            StaticDraw.NoMultiDraw = false;
            RenderSettings.QualityLevel = quality;
            RenderSettings.Reset();
        }
    }
}
