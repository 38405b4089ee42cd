using Skyhook.Platform.Timeline;

namespace Skyhook.Game.Missions;

/// <summary>A timeline track of subtitle lines, bound to one UI text element.</summary>
public sealed class SubtitleTrack : CustomTrack
{
    public SubtitleTrack(string name = "Subtitles")
        : base(name)
    {
    }

    public override TrackMixer CreateTrackMixer(int inputCount) => new SubtitleTrackMixer();
}
