using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;
using Skyhook.Platform.UI;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Flow;

/// <summary>
/// The on-foot HUD with the get-in button up beside a car: no two round controls on screen at
/// once may cover each other in any common window shape, or a thumb meant for one presses both.
/// </summary>
[Collection("Engine")]
public sealed class HudOverlapTests
{
    [Theory]
    [InlineData(1920, 1080, 0)]
    [InlineData(1280, 720, 0)]
    [InlineData(1366, 768, 0)]
    [InlineData(1280, 800, 0)]
    [InlineData(1024, 768, 0)]
    [InlineData(800, 600, 0)]
    [InlineData(1280, 1024, 0)]
    [InlineData(2560, 1080, 0)]
    // From the high settings up the rocks button joins the HUD, below and beside the get-in button.
    [InlineData(1280, 720, 4)]
    [InlineData(800, 600, 4)]
    public void The_get_in_button_beside_a_car_covers_no_fighting_control(int width, int height, int quality)
    {
        var screen = GameInput.State.ScreenSize;
        using var f = new FlowFixture("Fight", 0, quality: quality);
        try
        {
            GameInput.State.ScreenSize = new Vector2(width, height);
            Assert.True(f.Click("StartButton"));
            f.Host.Run(3);
            var getIn = ControlSettings.Instance.getInButton;
            Assert.NotNull(getIn);
            // The hero walks up to a car's door.
            getIn!.SetActive(true);
            f.Host.Step();

            var discs = new List<(string Name, Vector2 Centre, float Radius)>();
            foreach (var shortcut in Behaviour.FindObjectsOfType<ControlShortcut>())
            {
                var obj = shortcut.SceneObject;
                var image = obj.GetComponent<Image>();
                var rt = obj.GetComponent<RectTransform>();
                if (!obj.ActiveInHierarchy || image == null || !image.Enabled || image.Shape != ImageShape.Circle || rt == null || rt.Hidden)
                {
                    continue;
                }
                var r = rt.Rect;
                discs.Add((obj.Name, r.Center, System.MathF.Min(r.Width, r.Height) * 0.5f));
            }
            Assert.Contains(discs, d => d.Name == "GetInButton");
            Assert.Contains(discs, d => d.Name == "PunchGroundButton");
            if (quality >= 3)
            {
                Assert.Contains(discs, d => d.Name == "RocksButton");
            }
            for (int i = 0; i < discs.Count; i++)
            {
                for (int j = i + 1; j < discs.Count; j++)
                {
                    float gap = Vector2.Distance(discs[i].Centre, discs[j].Centre) - discs[i].Radius - discs[j].Radius;
                    Assert.True(gap > 0f, $"{discs[i].Name} and {discs[j].Name} overlap by {-gap:0} units at {width}x{height}");
                }
            }
        }
        finally
        {
            GameInput.State.ScreenSize = screen;
        }
    }
}
