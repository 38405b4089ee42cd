namespace Skyhook.Platform.Timeline;

/// <summary>A mark on a signal track: when the play head passes it, the player raises the event list bound to its name.</summary>
public readonly record struct SignalMark(float Time, string Signal);
