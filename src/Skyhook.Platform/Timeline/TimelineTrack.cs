namespace Skyhook.Platform.Timeline;

/// <summary>One track of a timeline; a player binds it to the object it drives.</summary>
public abstract class TimelineTrack
{
    protected TimelineTrack(string name) => Name = name ?? "";

    public string Name { get; }

    /// <summary>A muted track is not evaluated.</summary>
    public bool Muted { get; set; }

    /// <summary>Where the track's last clip, key or mark ends, in seconds.</summary>
    public abstract float End { get; }

    internal abstract TrackRun CreateRun(object? binding);

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
