using System;
using System.Numerics;
using Raylib_cs;
using Skyhook.Desktop.Rendering;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using PlatformMaterial = Skyhook.Platform.Rendering.Material;

namespace Skyhook.Desktop.Tests.Rendering;

/// <summary>
/// The city's shadows come from a cached map drawn round the hero and copied into each live map:
/// what the window shows must be the shadows of the static boxes where the hero stands now, and of
/// the moving box wherever it went, however the cache was last drawn.
/// </summary>
[Collection("Window")]
public sealed class ShadowCachePixelTests
{
    private readonly HiddenWindow _window;

    public ShadowCachePixelTests(HiddenWindow window) => _window = window;

    [DisplayFact]
    public void Static_and_moving_shadows_both_fall_and_the_static_ones_follow_the_hero_across_town()
    {
        using var street = new Street(_window);
        var near = street.StaticBox(new Vector3(0f, 3f, 3f));
        var far = street.StaticBox(new Vector3(300f, 3f, 3f));
        var mover = street.MovingBox(new Vector3(0f, 3f, 8f));

        street.LookAt(0f);
        street.Settle();
        Assert.True(street.Renderer.ShadowCache.Serving, "the city's shadows came from the cache");
        int builds = street.Renderer.ShadowCache.Builds;
        street.AssertShadowed(new Vector3(3f, 0f, 3f), new Vector3(-3f, 0f, 3f), "the static box");
        street.AssertShadowed(new Vector3(3f, 0f, 8f), new Vector3(-3f, 0f, 8f), "the moving box");

        // 300 m down the street is far outside the cache drawn at the start: it must be drawn again there.
        mover.Transform.Position = new Vector3(300f, 3f, 8f);
        street.LookAt(300f);
        street.Frames(3);
        Assert.True(street.Renderer.ShadowCache.Builds > builds, "the cache was drawn again round the hero");
        street.AssertShadowed(new Vector3(303f, 0f, 3f), new Vector3(297f, 0f, 3f), "the static box down the street");
        street.AssertShadowed(new Vector3(303f, 0f, 8f), new Vector3(297f, 0f, 8f), "the moving box down the street");
        Assert.NotNull(near);
        Assert.NotNull(far);
    }

    [DisplayFact]
    public void A_cache_drawn_over_several_frames_serves_the_old_one_until_it_is_whole()
    {
        using var street = new Street(_window);
        street.StaticBox(new Vector3(0f, 3f, 3f));
        street.StaticBox(new Vector3(0f, 3f, 43f));
        // More squares with casters inside the cache, so the next one takes several slices.
        foreach (float x in new[] { -70f, 70f })
        {
            foreach (float z in new[] { -30f, 30f, 90f })
            {
                street.StaticBox(new Vector3(x, 3f, z));
            }
        }
        street.Renderer.ShadowCache.SliceBudget = 1;
        street.LookAt(0f);
        street.Settle();
        int builds = street.Renderer.ShadowCache.Builds;

        // Forty metres on (inside the cache, near its edge): the next cache is drawn a slice a frame.
        street.LookAt(0f, 40f);
        bool sawBuilding = false;
        for (int i = 0; i < 30 && (street.Renderer.ShadowCache.Building || street.Renderer.ShadowCache.Builds == builds); i++)
        {
            street.Frames(1);
            sawBuilding |= street.Renderer.ShadowCache.Building;
            street.AssertShadowed(new Vector3(3f, 0f, 43f), new Vector3(-3f, 0f, 43f), $"the static box ahead while the next cache is drawn (frame {i})");
        }
        Assert.True(sawBuilding, "the next cache took more than one frame");
        Assert.True(street.Renderer.ShadowCache.Builds > builds, "the next cache was finished");
        street.Frames(2);
        street.AssertShadowed(new Vector3(3f, 0f, 43f), new Vector3(-3f, 0f, 43f), "the static box ahead from the new cache");
    }

    [DisplayFact]
    public void A_static_box_that_goes_takes_its_cached_shadow_with_it()
    {
        using var street = new Street(_window);
        street.StaticBox(new Vector3(0f, 3f, 3f));
        var gone = street.StaticBox(new Vector3(0f, 3f, 8f));
        street.LookAt(0f);
        street.Settle();
        street.AssertShadowed(new Vector3(3f, 0f, 8f), new Vector3(-3f, 0f, 8f), "the second box");

        gone.SceneObject.SetActive(false);
        street.Settle();
        street.AssertShadowed(new Vector3(3f, 0f, 3f), new Vector3(-3f, 0f, 3f), "the box that stays");
        street.AssertSunlit(new Vector3(3f, 0f, 8f), new Vector3(-3f, 0f, 8f), "where the box that went stood");
    }

    [DisplayFact]
    public void Without_the_cache_the_map_is_drawn_whole_with_the_same_shadows()
    {
        StaticShadowCache.Enabled = false;
        try
        {
            using var street = new Street(_window);
            street.StaticBox(new Vector3(0f, 3f, 3f));
            street.MovingBox(new Vector3(0f, 3f, 8f));
            street.LookAt(0f);
            street.Frames(3);
            Assert.False(street.Renderer.ShadowCache.Serving, "no cache was made");
            street.AssertShadowed(new Vector3(3f, 0f, 3f), new Vector3(-3f, 0f, 3f), "the static box");
            street.AssertShadowed(new Vector3(3f, 0f, 8f), new Vector3(-3f, 0f, 8f), "the moving box");
        }
        finally
        {
            StaticShadowCache.Enabled = true;
        }
    }

    /// <summary>A long flat street under a sun from the upper left (shadows fall 3 m to +X of a box 3 m up).</summary>
    private sealed class Street : IDisposable
    {
        private readonly GameHost _host;
        private readonly CheckLighting _light;
        private readonly SceneObject _cam;
        private Color[] _pixels = Array.Empty<Color>();
        private Matrix4x4 _viewProj;

        public Street(HiddenWindow window)
        {
            Assert.True(window.Open, "the hidden window opened");
            _host = new GameHost();
            _light = new CheckLighting(new Vector3(1f, -1f, 0f));
            _cam = HiddenWindow.Camera();
            var ground = new MeshBuilder();
            ground.AddBox(new Vector3(150f, -0.5f, 0f), new Vector3(800f, 1f, 400f), new Color32(200, 200, 200));
            var g = new SceneObject("ground").AddComponent<MeshRenderer>();
            g.mesh = ground.Build("ground");
            g.material = new PlatformMaterial("ground", Color32.White);
            g.isStatic = true;
            Renderer = HiddenWindow.Renderer(_host);
        }

        public SceneRenderer Renderer { get; }

        public MeshRenderer StaticBox(Vector3 at)
        {
            var r = Box("static", at);
            r.isStatic = true;
            return r;
        }

        public MeshRenderer MovingBox(Vector3 at) => Box("moving", at);

        private static MeshRenderer Box(string name, Vector3 at)
        {
            var box = new MeshBuilder();
            box.AddBox(Vector3.Zero, new Vector3(2f, 2f, 2f), new Color32(60, 160, 60));
            var o = new SceneObject(name);
            o.Transform.Position = at;
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = box.Build(name);
            r.material = new PlatformMaterial(name, Color32.White);
            return r;
        }

        /// <summary>The camera 9 m up behind the spot (x, 0, z + 5), looking down at it.</summary>
        public void LookAt(float x, float z = 0f)
        {
            _cam.Transform.Position = new Vector3(x, 9f, z - 3f);
            _cam.Transform.LookAt(new Vector3(x, 0f, z + 5f));
        }

        /// <summary>
        /// Runs frames until the next cache (started when the boxes joined the squares after the first
        /// map was drawn, or when one went) is finished and copied; the city's shadows may lag a change
        /// of its squares so long.
        /// </summary>
        public void Settle()
        {
            Frames(4);
            for (int i = 0; i < 40 && Renderer.ShadowCache.Building; i++)
            {
                Frames(1);
            }
            Frames(3);
        }

        /// <summary>Runs frames in the window; the last one's pixels are kept.</summary>
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                _pixels = HiddenWindow.Frame(_host);
            }
            _viewProj = Renderer.ViewProjection;
            Assert.True(Renderer.Stats.ShadowsOn, "the frame drew with shadows");
        }

        public void AssertShadowed(Vector3 shaded, Vector3 sunlit, string what)
        {
            int s = Brightness(shaded);
            int l = Brightness(sunlit);
            Assert.True(s < l * 0.75, $"the ground under {what}'s shadow ({s}) is darker than the sunlit ground ({l})");
        }

        public void AssertSunlit(Vector3 spot, Vector3 sunlit, string what)
        {
            int s = Brightness(spot);
            int l = Brightness(sunlit);
            Assert.True(s > l * 0.9, $"the ground {what} ({s}) is as bright as the sunlit ground ({l})");
        }

        private int Brightness(Vector3 at)
        {
            var ndc = RlMath.ToNdc(at, _viewProj);
            int x = (int)((ndc.X + 1f) * 0.5f * HiddenWindow.Width);
            int y = (int)((1f - ndc.Y) * 0.5f * HiddenWindow.Height);
            Assert.InRange(x, 0, HiddenWindow.Width - 1);
            Assert.InRange(y, 0, HiddenWindow.Height - 1);
            var c = _pixels[y * HiddenWindow.Width + x];
            return c.R + c.G + c.B;
        }

        public void Dispose()
        {
            Renderer.Dispose();
            _host.Dispose();
            _light.Dispose();
        }
    }
}
