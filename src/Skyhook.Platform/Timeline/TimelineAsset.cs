using System;
using System.Collections.Generic;

namespace Skyhook.Platform.Timeline;

/// <summary>
/// A cutscene's authored tracks (a shared asset): what switches on and off, what moves, which
/// marks raise events, and custom tracks such as subtitles. A <see cref="TimelinePlayer"/> plays
/// it with its own bindings of tracks to scene objects.
/// </summary>
public sealed class TimelineAsset
{
    private readonly List<TimelineTrack> _tracks = new();
    private float _duration;

    public TimelineAsset(string name) => Name = name ?? "";

    public string Name { get; }

    public IReadOnlyList<TimelineTrack> Tracks => _tracks;

    /// <summary>Seconds; left at 0, the end of the last clip, key or mark of any track.</summary>
    public float Duration
    {
        get
        {
            if (_duration > 0f)
            {
                return _duration;
            }
            float end = 0f;
            foreach (var t in _tracks)
            {
                end = MathF.Max(end, t.End);
            }
            return end;
        }
        set => _duration = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public T AddTrack<T>(T track) where T : TimelineTrack
    {
        ArgumentNullException.ThrowIfNull(track);
        _tracks.Add(track);
        return track;
    }

    public override string ToString() => Name;
}
