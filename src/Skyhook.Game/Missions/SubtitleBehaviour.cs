using Skyhook.Platform.Timeline;

namespace Skyhook.Game.Missions;

/// <summary>The run-time instance of a subtitle clip: the line it shows.</summary>
public sealed class SubtitleBehaviour : ClipBehaviour
{
    public string subtitle_text = "";
}
