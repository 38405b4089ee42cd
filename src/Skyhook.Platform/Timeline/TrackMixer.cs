namespace Skyhook.Platform.Timeline;

/// <summary>The per-frame mixer of a custom track: it gets every clip's behaviour with its weight and the track's bound object.</summary>
public abstract class TrackMixer
{
    /// <summary>
    /// Called every frame the timeline evaluates the track, and once more with every weight at 0
    /// when playback ends or stops, so what the mixer shows goes away with the cutscene.
    /// </summary>
    public abstract void ProcessFrame(in MixerFrame frame, object? binding);
}
