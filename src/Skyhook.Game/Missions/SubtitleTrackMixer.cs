using Skyhook.Platform.Rendering;
using Skyhook.Platform.Timeline;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Missions;

/// <summary>
/// Writes the line of the clip under the play head into the bound text and fades it with that
/// clip's weight. Where clips overlap, the later one in the track wins; between clips the text is empty.
/// </summary>
public sealed class SubtitleTrackMixer : TrackMixer
{
    public override void ProcessFrame(in MixerFrame frame, object? binding)
    {
        if (binding is not Text text || text.IsDestroyed)
        {
            return;
        }
        string line = "";
        float alpha = 0f;
        for (int i = 0; i < frame.InputCount; i++)
        {
            float w = frame.GetInputWeight(i);
            if (w > 0f && frame.GetInput(i) is SubtitleBehaviour clip)
            {
                line = clip.subtitle_text;
                alpha = w;
            }
        }
        // PERF: the clip's own string is assigned, so an unchanged line is not laid out again.
        text.Value = line;
        text.Color = new Color32(255, 255, 255, (byte)(System.Math.Clamp(alpha, 0f, 1f) * 255f + 0.5f));
    }
}
