using System;
using System.Numerics;
using Raylib_cs;
using Skyhook.Desktop.Rendering;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using PlatformMaterial = Skyhook.Platform.Rendering.Material;

namespace Skyhook.Desktop.Tests.Rendering;

/// <summary>A figure away from the camera casts from its plainer stand-in, placed on the processor: its shadow falls where its own segments' would.</summary>
[Collection("Window")]
public sealed class FigureShadowPixelTests
{
    private readonly HiddenWindow _window;

    public FigureShadowPixelTests(HiddenWindow window) => _window = window;

    // Three stacked boxes, each bone turned and the body scaled evenly, standing at the spot.
    private static void Walker(Vector3 at, PlatformMaterial material)
    {
        var walker = new SceneObject("walker");
        walker.Transform.Position = at;
        var skeleton = walker.AddComponent<Skeleton>();
        var model = new SceneObject("Model", walker.Transform);
        model.Transform.LocalScale = new Vector3(1.3f);
        Skyhook.Platform.Scene.Transform parent = model.Transform;
        for (int i = 0; i < 3; i++)
        {
            var bone = new SceneObject("Bone" + i, parent);
            bone.Transform.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(0f, 0.9f, 0f);
            // Negative angles about Z tip the body toward +X, the way the sunlight travels. Each
            // lean is relative to the bone below, so they add up toward the top.
            bone.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f * i) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
            skeleton.Add(bone.Transform);
            var mb = new MeshBuilder();
            mb.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.9f, 0.5f), new Color32(200, 60, 60));
            var r = bone.AddComponent<MeshRenderer>();
            r.mesh = mb.Build("segment" + i);
            r.material = material;
            parent = bone.Transform;
        }
    }

    [DisplayFact]
    public void A_distant_figure_casts_from_its_stand_in_the_shadow_its_segments_cast()
    {
        Assert.True(_window.Open, "the hidden window opened");
        using var host = new GameHost();
        // The light falls at 45 degrees toward +X, so a shadow reaches about as far sideways as
        // its caster is tall.
        using var light = new CheckLighting(new Vector3(1f, -1f, 0f));
        HiddenWindow.Camera(new Vector3(1.5f, 7f, 4f), new Vector3(1.5f, 0f, 15f));
        var ground = new MeshBuilder();
        // The box is 1 m thick around y = -0.5, which puts its top at y = 0, where the body stands
        // and the ground is probed.
        ground.AddBox(new Vector3(0f, -0.5f, 15f), new Vector3(60f, 1f, 60f), new Color32(200, 200, 200));
        var g = new SceneObject("ground").AddComponent<MeshRenderer>();
        g.mesh = ground.Build("ground");
        g.material = new PlatformMaterial("ground", Color32.White);
        g.isStatic = true;
        Walker(new Vector3(0f, 0f, 15f), new PlatformMaterial("body", Color32.White));
        var renderer = HiddenWindow.Renderer(host);

        Color[] standIn = Array.Empty<Color>();
        // The last of three frames is kept, so the comparison does not rest on the first frame
        // drawn after the scene was set up. The second loop does the same after the setting
        // changes.
        for (int i = 0; i < 3; i++)
        {
            standIn = HiddenWindow.Frame(host);
        }
        // Taken once and used for both pictures, which holds because the camera does not move
        // between them.
        var viewProj = renderer.ViewProjection;
        Assert.Equal(1, renderer.ShadowStandIns.Count);

        // The body is about 13 m from the camera, well within 1000, so it now casts from its own
        // segments and the count drops from 1 to 0.
        renderer.ShadowStandIns.FullDetail = 1000f;
        Color[] own = Array.Empty<Color>();
        for (int i = 0; i < 3; i++)
        {
            own = HiddenWindow.Frame(host);
        }
        Assert.Equal(0, renderer.ShadowStandIns.Count);
        renderer.Dispose();

        // Maps a world point to its pixel and returns the sum of its channels, 0 to 765. Y is
        // flipped because rows run from the top down: the centre, (0, 0), lands on pixel (160,
        // 120). A point outside the picture fails here instead of reading a wrong pixel.
        int At(Color[] pixels, Vector3 p)
        {
            var ndc = RlMath.ToNdc(p, viewProj);
            int x = (int)((ndc.X + 1f) * 0.5f * HiddenWindow.Width);
            int y = (int)((1f - ndc.Y) * 0.5f * HiddenWindow.Height);
            Assert.InRange(x, 0, HiddenWindow.Width - 1);
            Assert.InRange(y, 0, HiddenWindow.Height - 1);
            var c = pixels[y * HiddenWindow.Width + x];
            return c.R + c.G + c.B;
        }
        // The sun from the upper left lays the 3.5 m body's shadow along the ground toward +X.
        int sunlit = At(standIn, new Vector3(-3f, 0f, 13f));
        // Both points lie within reach of a body of 3 × 0.9 × 1.3 = 3.51 m under light at 45
        // degrees, while the sunlit point lies on the side the light comes from.
        foreach (float x in new[] { 1.5f, 2.5f })
        {
            int shaded = At(standIn, new Vector3(x, 0f, 15f));
            Assert.True(shaded < sunlit * 0.75, $"the ground {x} m beside the figure ({shaded}) lies in its stand-in's shadow (sunlit {sunlit})");
        }
        // The stand-ins of box segments are those boxes: the two shadows are one picture.
        int dark = 0, differ = 0;
        // The same sunlit level judges both pictures. Differences are counted over the whole
        // picture, so a shadow that is missing, shifted or extra shows up alike.
        for (int i = 0; i < own.Length; i++)
        {
            int a = own[i].R + own[i].G + own[i].B;
            int b = standIn[i].R + standIn[i].G + standIn[i].B;
            if (a < sunlit * 0.75)
            {
                dark++;
            }
            if (Math.Abs(a - b) > 30)
            {
                differ++;
            }
        }
        Assert.True(dark > 200, $"the segments' own shadow covers {dark} pixels");
        // Fewer than one differing pixel for 50 dark ones: with 201 dark pixels, 4 may differ and
        // 5 may not.
        Assert.True(differ * 50 < dark, $"{differ} pixels differ between the stand-in's shadow and the segments' own ({dark} in shadow)");
    }
}
