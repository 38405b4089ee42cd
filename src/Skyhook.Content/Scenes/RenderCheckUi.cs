/*
 * Creates one canvas with two groups, a panel pinned to the top left corner and a tag on the right
 * edge, each holding its contents as children so that they move with it. The widgets are only
 * there to be drawn: no click or value handler is attached.
 */
using System.Numerics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Scenes;

/// <summary>The interface part of the render check: a translucent panel with a title, a line of body text, a bar and a button, and a "+X" label on the right edge.</summary>
internal static class RenderCheckUi
{
    private static readonly Color32 Panel = new(14, 20, 32, 200);
    private static readonly Color32 Accent = new(255, 176, 32);
    private static readonly Color32 Body = new(226, 232, 240);

    public static void Build()
    {
        var canvas = Ui.CreateCanvas("RenderCheck UI");
        // Used as both anchor and pivot, so offsets count from the top left corner: positive x
        // goes right and negative y goes down.
        var top = new Vector2(0f, 1f);
        var panel = Ui.Image("Panel", canvas.Transform, Panel, ImageShape.RoundedRectangle).At(top, top, new Vector2(40f, -40f), new Vector2(640f, 236f));
        panel.CornerRadius = 22f;
        Ui.Text("Title", panel.Transform, "Render check", 46f, Color32.White, TextAlignment.TopLeft)
            .At(top, top, new Vector2(28f, -20f), new Vector2(580f, 60f)).Bold = true;
        Ui.Text("Body", panel.Transform, "Late sun over the corner: shadows, fog, sparks and a rope. <color=#ff5a5a>Red</color> marks +X.", 26f, Body, TextAlignment.TopLeft)
            .At(top, top, new Vector2(28f, -82f), new Vector2(590f, 70f));
        Ui.Slider("Health", panel.Transform, 0f, 100f, 72f).At(top, top, new Vector2(28f, -168f), new Vector2(360f, 26f));
        // Pinned to the panel's bottom right corner instead, so here negative x and positive y
        // lead inwards.
        Ui.Button("Continue", panel.Transform, "Continue", Accent, 28f).At(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 22f), new Vector2(196f, 64f));

        var right = new Vector2(1f, 0.5f);
        var tag = Ui.Image("+X tag", canvas.Transform, Panel, ImageShape.RoundedRectangle).At(right, right, new Vector2(-36f, 0f), new Vector2(150f, 70f));
        // Fill stretches the label over the whole tag, and the centred alignment does the rest.
        Ui.Text("+X", tag.Transform, "+X  \u2192", 36f, new Color32(255, 96, 96), TextAlignment.Center).RectTransform.Fill();
    }
}
