/*
 * Draws small scenes into a hidden window and judges the renderer by the pixels it reads back and
 * by the renderer's own counters. The first test calls raylib directly; the others build a
 * GameHost, attach a renderer to it, run frames and then count pixels by colour or compare chunk,
 * instance and upload counts. Three shadow tests share CastsShadow and differ in when the shadow
 * map is drawn and in one driver switch. Sun, fog, scene registry and upload counts are reached
 * through static members, so these tests rely on the shared collection, whose tests xUnit does not
 * run in parallel.
 */
using System.Numerics;
using Raylib_cs;
using Skyhook.Desktop.Rendering;
using Skyhook.Platform.Math;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using PlatformMaterial = Skyhook.Platform.Rendering.Material;

namespace Skyhook.Desktop.Tests.Rendering;

/// <summary>What the window really shows: the same transform drawn two ways, and the renderer's sense of left and right.</summary>
[Collection("Window")]
public sealed class WindowPixelTests
{
    /// <summary>
    /// One instance is handed to the whole "Window" collection by xUnit, so the tests share a
    /// window and its GL context; that is why they release what they load.
    /// </summary>
    private readonly HiddenWindow _window;

    public WindowPixelTests(HiddenWindow window) => _window = window;

    /// <summary>
    /// Draws one box with its two transforms multiplied in advance, then with the parent on the
    /// rlgl stack, and compares the two pictures pixel by pixel. Scale, rotations and offsets are
    /// all uneven, so a swapped multiplication order or a missed transpose would move the box.
    /// </summary>
    [DisplayFact]
    public void A_transform_drawn_as_one_matrix_or_through_the_matrix_stack_gives_the_same_pixels()
    {
        Assert.True(_window.Open, "the hidden window opened");
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0.3f, 0.2f, 0f), new Vector3(1.2f, 0.8f, 2f), Quaternion.Identity, new Color32(200, 60, 60), new Color32(60, 200, 60));
        var gpu = GpuMesh.For(b.Build("check"))!;
        var shader = Raylib.LoadShaderFromMemory(Shaders.FlatVertex, Shaders.FlatFragment);
        var mat = Raylib.LoadMaterialDefault();
        mat.Shader = shader;
        // System.Numerics multiplies row vectors, so the leftmost factor acts first: scale, then
        // rotate, then move. The same rule makes local * parent below mean local first, parent
        // second.
        var parent = Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateFromQuaternion(MathX.Euler(20f, 35f, 10f)) * Matrix4x4.CreateTranslation(0.5f, -0.3f, 7f);
        var local = Matrix4x4.CreateFromQuaternion(MathX.Euler(0f, -50f, 15f)) * Matrix4x4.CreateTranslation(-0.4f, 0.6f, 0.2f);
        var view = RlMath.View(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        // The cast makes the aspect ratio a float division; two ints would lose the fraction.
        var proj = RlMath.Perspective(60f, HiddenWindow.Width / (float)HiddenWindow.Height, 0.1f, 100f);

        Color[] Draw(bool stack)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            SceneRenderer.Begin3D(view, proj);
            // The cull mode is global GL state and outlives this drawing, so it is set back to 1
            // after EndMode3D.
            Rlgl.SetCullFace(0);
            if (stack)
            {
                Rlgl.PushMatrix();
                Rlgl.MultMatrixf(RlMath.Rl(parent));
                // DrawMesh multiplies the matrix it is given by the one on the rlgl stack, so
                // passing only local here must come to the same as local * parent in the other
                // branch.
                Raylib.DrawMesh(gpu.Mesh, mat, RlMath.Rl(local));
                Rlgl.PopMatrix();
            }
            else
            {
                Raylib.DrawMesh(gpu.Mesh, mat, RlMath.Rl(local * parent));
            }
            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
            // Capture has to come before EndDrawing, which swaps the buffers and ends the frame
            // being read.
            var pixels = HiddenWindow.Capture();
            Raylib.EndDrawing();
            return pixels;
        }

        var one = Draw(false);
        var two = Draw(true);
        int covered = 0;
        int differing = 0;
        // The background is black and the box colours have red and green in them, so any red or
        // green marks a box pixel. Coverage is counted on the first picture only; alpha is left
        // out of the comparison.
        for (int i = 0; i < one.Length; i++)
        {
            if (one[i].R > 0 || one[i].G > 0)
            {
                covered++;
            }
            if (one[i].R != two[i].R || one[i].G != two[i].G || one[i].B != two[i].B)
            {
                differing++;
            }
        }
        // Released ahead of the asserts, so a failed count does not leave the shader and the mesh
        // loaded in the shared window.
        Raylib.UnloadShader(shader);
        gpu.Dispose();
        // Two black pictures would also be equal, so the comparison means something only once the
        // box is known to cover enough pixels.
        Assert.True(covered > 2000, $"the box covers {covered} pixels");
        Assert.Equal(0, differing);
    }

    /// <summary>
    /// Puts a red box at +X and a blue one at -X, then compares the mean column of each colour with
    /// the middle of the window. A mirrored view would swap the two means, and faces turned inside
    /// out would miss the brightness check.
    /// </summary>
    [DisplayFact]
    public void The_renderer_draws_plus_x_on_the_right_with_the_outside_faces_lit()
    {
        Assert.True(_window.Open, "the hidden window opened");
        using var host = new GameHost();
        // The direction is the way the light travels: mostly along +Z, so it strikes the box faces
        // that look back towards -Z.
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(0f, -0.2f, 1f));
        // The boxes stand about 8 units out, far short of where the fog begins, so it cannot dull
        // the colours being counted.
        RenderSettings.FogStart = 500f;
        RenderSettings.FogEnd = 900f;
        HiddenWindow.Camera();
        var red = new PlatformMaterial("red", new Color32(230, 30, 30));
        var blue = new PlatformMaterial("blue", new Color32(30, 30, 230));
        var cube = new MeshBuilder();
        cube.AddBox(Vector3.Zero, Vector3.One * 1.5f, Color32.White);
        var mesh = cube.Build("cube");
        // Both boxes share one mesh and differ only in material and place, so their colour comes
        // from the material.
        void Place(string name, Vector3 at, PlatformMaterial m)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = m;
        }
        Place("plus x", new Vector3(2.5f, 0f, 8f), red);
        Place("minus x", new Vector3(-2.5f, 0f, 8f), blue);
        var renderer = HiddenWindow.Renderer(host);
        var pixels = HiddenWindow.Frame(host);
        renderer.Dispose();

        double redX = 0, blueX = 0;
        int redN = 0, blueN = 0, brightRed = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            // Pixels are stored row by row, so the remainder is the column: index Width + 5 is
            // column 5 of the second row.
            int x = i % HiddenWindow.Width;
            // A pixel counts as red when red is above 80 and more than twice each other channel,
            // which accepts dim and bright shades but no grey. Bright red is a subset of these, so
            // brightRed can never exceed redN.
            if (c.R > 80 && c.R > c.G * 2 && c.R > c.B * 2)
            {
                redX += x;
                redN++;
                if (c.R > 170)
                {
                    brightRed++;
                }
            }
            else if (c.B > 80 && c.B > c.R * 2 && c.B > c.G * 2)
            {
                blueX += x;
                blueN++;
            }
        }
        // Checked before the means are used: with no pixels of a colour the division below would
        // be 0.0 / 0, which is NaN and fails every comparison with a misleading message.
        Assert.True(redN > 300 && blueN > 300, $"red {redN} and blue {blueN} pixels");
        Assert.True(redX / redN > HiddenWindow.Width / 2 + 20, $"+X box centred at x {redX / redN}");
        Assert.True(blueX / blueN < HiddenWindow.Width / 2 - 20, $"-X box centred at x {blueX / blueN}");
        Assert.True(brightRed > redN / 2, $"the sunlit outside face is bright ({brightRed} of {redN})");
    }

    /// <summary>
    /// Draws twelve posts as instances, hides ten and draws the same mesh again in the same
    /// renderer. The order is the point of the test: the mesh must have gone through the instanced
    /// path before it is drawn singly.
    /// </summary>
    [DisplayFact]
    public void A_mesh_drawn_instanced_keeps_its_colours_when_it_is_later_drawn_one_by_one()
    {
        Assert.True(_window.Open, "the hidden window opened");
        using var host = new GameHost();
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(0f, -0.3f, 1f));
        HiddenWindow.Camera();
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f), new Color32(40, 220, 60));
        var mesh = b.Build("post");
        var mat = new PlatformMaterial("plain", Color32.White);
        var posts = new SceneObject[12];
        // The posts run from x = -3.3 to -3.3 + 11 * 0.6 = 3.3. They are 0.6 wide and 0.6 apart,
        // so they stand edge to edge.
        for (int i = 0; i < posts.Length; i++)
        {
            posts[i] = new SceneObject("post " + i);
            posts[i].Transform.Position = new Vector3(-3.3f + i * 0.6f, 0f, 9f);
            var r = posts[i].AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = mat;
        }
        var renderer = HiddenWindow.Renderer(host);

        // Asks for a new frame on each call, so what it counts depends on which posts are active
        // at that moment.
        int Green()
        {
            int n = 0;
            foreach (var c in HiddenWindow.Frame(host))
            {
                if (c.G > 120 && c.G > c.R * 2 && c.G > c.B * 2)
                {
                    n++;
                }
            }
            return n;
        }

        int instanced = Green();
        // Stats describe the latest frame, so this has to be read before the second call to Green.
        Assert.True(renderer.Stats.Instances >= 12, $"drawn instanced ({renderer.Stats.Instances})");
        // Leaves posts 0 and 1, few enough to be drawn without instancing, which the zero instance
        // count below confirms.
        for (int i = 2; i < posts.Length; i++)
        {
            posts[i].SetActive(false);
        }
        int single = Green();
        renderer.Dispose();
        Assert.Equal(0, renderer.Stats.Instances);
        Assert.True(instanced > 1000, $"instanced posts cover {instanced} green pixels");
        Assert.True(single > 150, $"the two posts drawn one by one are still green ({single} pixels)");
    }

    [DisplayFact]
    public void A_box_above_the_ground_casts_its_shadow_where_the_sun_puts_it() => CastsShadow(early: true);

    [DisplayFact]
    public void The_shadow_map_drawn_in_the_render_point_puts_the_shadow_in_the_same_place() => CastsShadow(early: false);

    [DisplayFact]
    public void The_shadow_falls_the_same_where_the_driver_cannot_compare_depth_in_the_lookup()
    {
        // A static switch, so it is set before CastsShadow makes its renderer and cleared in
        // finally; otherwise a failed assert would carry it into later tests.
        GlDirect.NoComparingDepth = true;
        try
        {
            CastsShadow(early: true);
        }
        finally
        {
            GlDirect.NoComparingDepth = false;
        }
    }

    /// <summary>
    /// Renders a box hanging over flat ground and compares two ground points, one in the expected
    /// shadow and one mirrored on the sunny side. The early flag goes to the renderer and chooses
    /// when the shadow map is drawn; the expected result is the same either way.
    /// </summary>
    private void CastsShadow(bool early)
    {
        Assert.True(_window.Open, "the hidden window opened");
        // The sun from the upper left: the box's shadow falls 3 m to its right on the ground.
        using var host = new GameHost();
        using var light = new CheckLighting(new Vector3(1f, -1f, 0f));
        HiddenWindow.Camera(new Vector3(0f, 9f, -3f), new Vector3(0f, 0f, 5f));
        var ground = new MeshBuilder();
        // One unit thick and centred at y = -0.5, so its top lies at y = 0, the height the
        // brightness samples use.
        ground.AddBox(new Vector3(0f, -0.5f, 5f), new Vector3(40f, 1f, 40f), new Color32(200, 200, 200));
        var g = new SceneObject("ground").AddComponent<MeshRenderer>();
        g.mesh = ground.Build("ground");
        g.material = new PlatformMaterial("ground", Color32.White);
        g.isStatic = true;
        var box = new MeshBuilder();
        box.AddBox(Vector3.Zero, new Vector3(2f, 2f, 2f), new Color32(60, 160, 60));
        var b = new SceneObject("caster");
        // The box spans y 2 to 4 and x -1 to 1. Light falling along (1, -1, 0) shifts each point
        // right by its height, so the shadow covers x from -1 + 2 = 1 to 1 + 4 = 5, with its
        // middle at x = 3.
        b.Transform.Position = new Vector3(0f, 3f, 5f);
        var br = b.AddComponent<MeshRenderer>();
        br.mesh = box.Build("caster");
        br.material = new PlatformMaterial("caster", Color32.White);
        var renderer = HiddenWindow.Renderer(host, earlyShadows: early);
        var pixels = HiddenWindow.Frame(host);
        var viewProj = renderer.ViewProjection;
        Assert.True(renderer.Stats.ShadowsOn, "the frame drew with shadows");
        renderer.Dispose();

        // Projects a world point with the frame's own matrix and returns the sum of its three
        // channels, 0 to 765. Normalised x from -1 to 1 maps to 0 to Width; y is flipped because
        // rows run down, so y = 1 is row 0. The range checks matter because a column outside the
        // window would silently read a neighbouring row.
        int Brightness(Vector3 at)
        {
            var ndc = RlMath.ToNdc(at, viewProj);
            int x = (int)((ndc.X + 1f) * 0.5f * HiddenWindow.Width);
            int y = (int)((1f - ndc.Y) * 0.5f * HiddenWindow.Height);
            Assert.InRange(x, 0, HiddenWindow.Width - 1);
            Assert.InRange(y, 0, HiddenWindow.Height - 1);
            var c = pixels[y * HiddenWindow.Width + x];
            return c.R + c.G + c.B;
        }
        int shaded = Brightness(new Vector3(3f, 0f, 5f));
        int sunlit = Brightness(new Vector3(-3f, 0f, 5f));
        Assert.True(shaded < sunlit * 0.75, $"the ground under the shadow ({shaded}) is darker than the sunlit ground ({sunlit})");
    }

    /// <summary>
    /// Loads a scene with three static blocks and a moving crate, replaces it with one holding only
    /// a camera, and expects both the merged squares and the mesh uploads to drop to zero.
    /// </summary>
    [DisplayFact]
    public void The_squares_and_uploads_of_a_scene_that_is_gone_are_given_back()
    {
        Assert.True(_window.Open, "the hidden window opened");
        Engine.RegisterScene(new SceneDefinition("PixelCheckStreet", 191, b => b.Step(() =>
        {
            new SceneObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
            var m = new MeshBuilder();
            m.AddBox(new Vector3(0, 0, 10), new Vector3(4, 4, 4), new Color32(200, 120, 80));
            var mesh = m.Build("block");
            for (int i = 0; i < 3; i++)
            {
                var o = new SceneObject("block " + i);
                // At x = 32, 132 and 232 the blocks land in three different squares, hence the
                // count of 3 below. The crate is not static, so it stays out of them and needs a
                // mesh upload of its own.
                o.Transform.Position = new Vector3(32f + i * 100f, 0, 0);
                var r = o.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                r.material = new PlatformMaterial("m", Color32.White);
                r.isStatic = true;
            }
            var crate = new SceneObject("crate").AddComponent<MeshRenderer>();
            crate.mesh = mesh;
            crate.material = new PlatformMaterial("c", Color32.White);
        })));
        Engine.RegisterScene(new SceneDefinition("PixelCheckEmpty", 192, b => b.Step(() =>
            new SceneObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>())));
        using var host = new GameHost();
        var renderer = HiddenWindow.Renderer(host);
        void Frame()
        {
            Raylib.BeginDrawing();
            host.Step();
            Raylib.EndDrawing();
        }

        Scenes.Load("PixelCheckStreet");
        // Two frames are needed: the first performs the switch but still shows the old scene, the
        // second is the first to draw the new one.
        Frame();
        Frame();
        Assert.Equal(3, renderer.ChunkCount);
        Assert.True(GpuMesh.OwnedCount >= 1, "the moving crate was uploaded");

        Scenes.Load("PixelCheckEmpty");
        Frame();
        Frame();
        Assert.Equal(0, renderer.ChunkCount);
        // Uploads are kept for a while after their last use, so the loop runs past
        // IdleUploadFrames with 300 frames to spare before expecting none.
        for (int i = 0; i < SceneRenderer.IdleUploadFrames + 300; i++)
        {
            Frame();
        }
        Assert.Equal(0, GpuMesh.OwnedCount);
        renderer.Dispose();
    }

    [DisplayFact]
    public void A_new_scene_has_its_static_city_merged_in_the_frame_that_switches_not_in_its_first_drawn_frame()
    {
        Assert.True(_window.Open, "the hidden window opened");
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0, 10), new Vector3(3, 3, 3), new Color32(230, 30, 30));
        var wall = b.Build("block");
        var plain = new PlatformMaterial("m", Color32.White);
        Engine.RegisterScene(new SceneDefinition("MergedCityCheck", 317, sb =>
        {
            for (int i = 0; i < 40; i++)
            {
                // A for loop has one variable for all its passes, so without this copy a step run
                // after the loop would see i as 40.
                int n = i;
                sb.Step(() =>
                {
                    var o = new SceneObject("block " + n);
                    // Lays the blocks out eight to a row, 70 apart: block 19 gets x = 19 % 8 * 70
                    // = 210 and z = 19 / 8 * 70 = 140.
                    o.Transform.Position = new Vector3(n % 8 * 70f, 0f, n / 8 * 70f);
                    var r = o.AddComponent<MeshRenderer>();
                    r.mesh = wall;
                    r.material = plain;
                    r.isStatic = true;
                });
            }
        }));
        using var host = new GameHost();
        var renderer = HiddenWindow.Renderer(host);
        HiddenWindow.Camera();
        Raylib.BeginDrawing();
        host.Step();
        Raylib.EndDrawing();
        Assert.Equal(0, renderer.BuiltChunkCount);

        Scenes.Load("MergedCityCheck");
        // The frame that switches: its picture is the old scene's, and the new city is merged after it.
        Raylib.BeginDrawing();
        host.Step();
        // Read after a single step, before any frame could draw the new scene; one more frame
        // would let late merging pass as well. The scene name below proves that the switch fell in
        // this step.
        int ready = renderer.BuiltChunkCount;
        Raylib.EndDrawing();
        renderer.Dispose();
        Assert.Equal("MergedCityCheck", Scenes.ActiveName);
        Assert.True(ready >= 5, $"{ready} squares merged before the new scene's first frame");
    }

    /// <summary>
    /// The renderer exists before the wall, and isStatic is set only after AddComponent, so the
    /// wall is first seen as a moving object. It must end up in a square and not be drawn a second
    /// time as a moving one.
    /// </summary>
    [DisplayFact]
    public void A_renderer_marked_static_after_it_was_added_still_joins_the_merged_squares()
    {
        Assert.True(_window.Open, "the hidden window opened");
        using var host = new GameHost();
        var renderer = HiddenWindow.Renderer(host);
        HiddenWindow.Camera();
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0, 10), new Vector3(3, 3, 3), new Color32(230, 30, 30));
        var r = new SceneObject("wall").AddComponent<MeshRenderer>();
        r.mesh = b.Build("wall");
        r.material = new PlatformMaterial("m", Color32.White);
        r.isStatic = true;

        var pixels = HiddenWindow.Frame(host);
        int chunks = renderer.ChunkCount;
        int moving = renderer.Stats.DynamicDrawn;
        renderer.Dispose();

        Assert.True(chunks >= 1, "the wall sits in a merged square");
        Assert.Equal(0, moving);
        int red = 0;
        foreach (var c in pixels)
        {
            if (c.R > 80 && c.R > c.G * 2)
            {
                red++;
            }
        }
        Assert.True(red > 500, $"the wall is drawn in its first frame ({red} pixels)");
    }
}
