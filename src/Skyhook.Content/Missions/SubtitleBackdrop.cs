using System;
using Skyhook.Game.FrontEnd;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Missions;

/// <summary>
/// The dark box behind a subtitle: sized to the laid-out line after the timeline wrote it, and
/// faded with it, so an empty subtitle shows no box and a fading line takes its box along. The
/// player's options set the line's size (pixels at 1080 lines) and whether the box shows at all.
/// </summary>
public sealed class SubtitleBackdrop : Behaviour
{
    public Text? text;

    public Image? box;

    /// <summary>The box's alpha while the line shows in full.</summary>
    public byte boxAlpha = 205;

    /// <summary>Canvas units around the text.</summary>
    public float padX = 34f;

    public float padY = 18f;

    protected override void OnLateUpdate()
    {
        if (!text.Exists() || !box.Exists())
        {
            return;
        }
        float size = GameOptions.Get(GameOptions.SubtitleSize);
        if (text.FontSize != size)
        {
            text.FontSize = size;
        }
        bool empty = text.Value.Length == 0;
        float shown = empty || !GameOptions.IsOn(GameOptions.SubtitleBox) ? 0f : text.Color.A / 255f;
        var c = box.Color;
        byte a = (byte)(boxAlpha * shown + 0.5f);
        if (c.A != a)
        {
            box.Color = new Color32(c.R, c.G, c.B, a);
        }
        if (empty)
        {
            return;
        }
        // PERF: the runs are laid out once per line; reading them again costs a comparison.
        var runs = text.Runs;
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < runs.Count; i++)
        {
            left = MathF.Min(left, runs[i].X);
            right = MathF.Max(right, runs[i].X + runs[i].Width);
        }
        if (runs.Count == 0)
        {
            return;
        }
        var rect = text.RectTransform.Rect;
        float width = right - left + padX * 2f;
        float height = text.ContentHeight + padY * 2f;
        var brt = box.RectTransform;
        brt.Place(brt.AnchorMin, new System.Numerics.Vector2(0.5f, 0.5f), text.RectTransform.AnchoredPosition + new System.Numerics.Vector2((left + right) * 0.5f - rect.Width * 0.5f, 0f), new System.Numerics.Vector2(width, height));
    }
}
