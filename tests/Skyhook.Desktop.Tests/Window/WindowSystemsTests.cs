using System;
using System.Linq;
using System.Numerics;
using Skyhook.Desktop.Debug;
using Skyhook.Desktop.Fonts;
using Skyhook.Desktop.Rendering;
using Skyhook.Desktop.Tests.Rendering;
using Skyhook.Desktop.UiDraw;
using Skyhook.Desktop.Window;
using Skyhook.Platform.Input;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Desktop.Tests.Window;

/// <summary>The window's drawing systems: one of each, in drawing order (they sort by their order), and a translucent card blended once.</summary>
[Collection("Window")]
public sealed class WindowSystemsTests
{
    private readonly HiddenWindow _window;

    public WindowSystemsTests(HiddenWindow window) => _window = window;

    [DisplayFact]
    public void The_window_draws_the_world_its_navigation_overlay_one_interface_then_the_debug_overlay()
    {
        Assert.True(_window.Open, "the hidden window opened");
        using var host = new GameHost();
        using var fonts = new FontCache();
        using var systems = WindowSystems.Install(host.Engine, fonts, showNavMesh: false);

        var drawing = host.Engine.Systems.Where(s => s.GetType().Assembly == typeof(WindowSystems).Assembly).Select(s => s.GetType()).ToArray();
        Assert.Equal(new[] { typeof(SceneRenderer), typeof(NavMeshOverlay), typeof(UiRenderer), typeof(DebugOverlay) }, drawing);
        Assert.Throws<InvalidOperationException>(() => host.Engine.AddSystem(new UiRenderer(fonts)));

        // A half-clear white card over the left half of the view: where it lies, the world shows half
        // way to white. Blended twice it would be three quarters of the way.
        GameInput.State.ScreenSize = new Vector2(HiddenWindow.Width, HiddenWindow.Height);
        var canvas = Ui.CreateCanvas("c");
        var card = Ui.Image("card", canvas.Transform, new Color32(255, 255, 255, 128), ImageShape.Rectangle);
        card.RectTransform.Stretch(Vector2.Zero, new Vector2(0.5f, 1f));

        var pixels = HiddenWindow.Frame(host);
        int row = HiddenWindow.Height / 2 * HiddenWindow.Width;
        var under = pixels[row + HiddenWindow.Width / 4];
        var beside = pixels[row + HiddenWindow.Width * 3 / 4];
        foreach (var (covered, bare) in new[] { (under.R, beside.R), (under.G, beside.G), (under.B, beside.B) })
        {
            float once = bare + (255 - bare) * 0.5f;
            Assert.InRange(covered, once - 8f, once + 8f);
        }
    }
}
