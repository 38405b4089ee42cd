/*
 * Builds a subtitle line and its box by hand, joins them through a SubtitleBackdrop, and checks
 * that the backdrop applies the size and box options. Options are set through GameOptions and
 * reach the text and image on the next host step, so each change is followed by one.
 */
using System.Numerics;
using Skyhook.Content.Missions;
using Skyhook.Game.FrontEnd;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Tests.Missions;

/// <summary>The subtitle line and its box, as the player's accessibility options set them.</summary>
[Collection("Engine")]
public class SubtitleOptionsTests
{
    [Fact]
    public void The_line_takes_the_chosen_size_and_the_box_goes_when_switched_off()
    {
        using var host = new GameHost();
        var canvas = Ui.CreateCanvas("Subtitles");
        // The box starts with alpha 0, so the later match with boxAlpha shows that the backdrop
        // has set it.
        var box = Ui.Image("SubtitleBox", canvas.Transform, new Color32(8, 10, 14, 0), ImageShape.RoundedRectangle);
        var line = Ui.Text("SubtitleText", canvas.Transform, "", 50f, Color32.White, TextAlignment.Center);
        line.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(1500f, 150f));
        var backdrop = line.SceneObject.AddComponent<SubtitleBackdrop>();
        backdrop.text = line;
        backdrop.box = box;
        line.Value = "Midtown, after dark.";
        host.Step();
        // The defaults: at least 46 px at 1080 lines, on a box.
        Assert.True(line.FontSize >= 46f);
        Assert.Equal(backdrop.boxAlpha, box.Color.A);

        GameOptions.Set(GameOptions.SubtitleSize, 72f);
        GameOptions.Set(GameOptions.SubtitleBox, 0f);
        host.Step();
        Assert.Equal(72f, line.FontSize);
        // Switching the box off only takes its alpha to 0; the image stays in place, and switching
        // the option on again restores boxAlpha.
        Assert.Equal(0, box.Color.A);

        GameOptions.Set(GameOptions.SubtitleBox, 1f);
        host.Step();
        Assert.Equal(backdrop.boxAlpha, box.Color.A);
    }
}
