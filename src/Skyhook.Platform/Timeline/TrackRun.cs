namespace Skyhook.Platform.Timeline;

/// <summary>A track being played: made when its timeline starts, evaluated every frame it plays.</summary>
internal abstract class TrackRun
{
    /// <summary>Whether an error of this run has been logged (one per run, not one per frame).</summary>
    public bool Reported;

    /// <summary>Brings the bound object to the pose of the play head; marks between the two times fire.</summary>
    public abstract void Evaluate(TimelinePlayer player, float previous, float time);

    /// <summary>Playback ended or stopped: the bound object takes its after-play state.</summary>
    public virtual void Stop(TimelinePlayer player)
    {
    }
}
