namespace Skyhook.Platform.Timeline;

/// <summary>Which clock a timeline plays by.</summary>
public enum TimelineClock
{
    /// <summary>Scaled time: a paused game (time scale 0) holds the timeline.</summary>
    GameTime = 0,

    /// <summary>Real time: plays on through a pause.</summary>
    RealTime = 1,
}
