using Skyhook.Platform.Timeline;

namespace Skyhook.Game.Missions;

/// <summary>A clip of a subtitle track: one line of a cutscene.</summary>
public sealed class SubtitleClips : CustomClipAsset
{
    public string subtitleText = "";

    /// <summary>The clip's run-time instance, carrying its line.</summary>
    public override ClipBehaviour CreateBehaviour() => new SubtitleBehaviour { subtitle_text = subtitleText ?? "" };
}
