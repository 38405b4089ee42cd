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

    private static int Triangles(System.Collections.Generic.List<StaticChunks.Part> parts, bool shadow)
    {
        int n = 0;
        foreach (var p in parts)
        {
            if (p.Shadow == shadow)
            {
                n += p.Mesh.Triangles;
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
        chunks.RebuildDirty();

        var square = chunks.Chunks.Find(c => c.Members.Contains(near))!;
        Assert.Same(square, chunks.Chunks.Find(c => c.Members.Contains(far)));
        Assert.True(square.HasFar);
        // Boxes of 12 triangles each: the building and one version in each set.
        Assert.Equal(24, Triangles(square.Parts, shadow: false));
        Assert.Equal(24, Triangles(square.FarParts, shadow: false));
        Assert.Equal(24, Triangles(square.Parts, shadow: true));
        Assert.Equal(0, Triangles(square.FarParts, shadow: true));
        Assert.Same(square.Parts, square.PartsAt(30f, 50f));
        Assert.Same(square.FarParts, square.PartsAt(80f, 50f));

        var other = chunks.Chunks.Find(c => c.Members.Contains(lone))!;
        Assert.False(other.HasFar);
        Assert.Same(other.Parts, other.PartsAt(500f, 50f));

        // When the pair goes, the square is one version again.
        chunks.Remove(near);
        chunks.Remove(far);
        chunks.RebuildDirty();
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
            RenderSettings.QualityLevel = 1;
            RenderSettings.FogStart = 500f;
            RenderSettings.FogEnd = 900f;
            var post = new Vector3(0f, 3f, 0f);
            Static("near", post, new Vector3(3f, 6f, 3f), new Color32(230, 30, 30), LodVersion.Near);
            Static("far", post, new Vector3(3f, 6f, 3f), new Color32(30, 30, 230), LodVersion.Far);
            var cam = new SceneObject("cam") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var renderer = new SceneRenderer(host.Engine);
            host.Engine.AddSystem(renderer);
            float lod = QualityProfile.For(1).LodDistance;

            Color Seen(float distance)
            {
                cam.Transform.Position = new Vector3(0f, 3f, -distance);
                cam.Transform.LookAt(post);
                Raylib.BeginDrawing();
                host.Step();
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                var c = Raylib.GetImageColor(img, HiddenWindow.Width / 2, HiddenWindow.Height / 2);
                Raylib.UnloadImage(img);
                Raylib.EndDrawing();
                return c;
            }

            var close = Seen(lod * 0.5f);
            var away = Seen(lod * 2f);
            renderer.Dispose();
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
