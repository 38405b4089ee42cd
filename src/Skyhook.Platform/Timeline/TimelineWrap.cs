namespace Skyhook.Platform.Timeline;

/// <summary>What a timeline does when its play head reaches the end.</summary>
public enum TimelineWrap
{
    /// <summary>Stops (after-play states apply) and raises its end event.</summary>
    None = 0,

    /// <summary>Holds the last frame, still playing, and raises its end event once.</summary>
    Hold = 1,

    /// <summary>Starts over from 0; no end event.</summary>
    Loop = 2,
}
