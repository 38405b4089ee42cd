using System;

namespace Skyhook.Platform.Timeline;

/// <summary>A span of a track with blend-in and blend-out times, and for a custom track the asset it plays.</summary>
public sealed class TimelineClip
{
    public TimelineClip(float start, float duration, CustomClipAsset? asset = null)
    {
        Start = MathF.Max(0f, float.IsFinite(start) ? start : 0f);
        Duration = MathF.Max(0f, float.IsFinite(duration) ? duration : 0f);
        Asset = asset;
    }

    public float Start { get; }

    public float Duration { get; }

    public float End => Start + Duration;

    /// <summary>Seconds over which the clip's weight rises from 0 to 1 at its start.</summary>
    public float EaseIn { get; set; }

    /// <summary>Seconds over which the weight falls back to 0 before its end.</summary>
    public float EaseOut { get; set; }

    public CustomClipAsset? Asset { get; }

    /// <summary>Whether the play head at that time is on the clip (start included, end not).</summary>
    public bool Contains(float time) => time >= Start && time < End;

    /// <summary>The clip's weight at that time: 0 off the clip, ramping over the ease times, 1 between.</summary>
    public float WeightAt(float time)
    {
        if (!Contains(time))
        {
            return 0f;
        }
        float w = 1f;
        if (EaseIn > 0f)
        {
            w = MathF.Min(w, (time - Start) / EaseIn);
        }
        if (EaseOut > 0f)
        {
            w = MathF.Min(w, (End - time) / EaseOut);
        }
        return System.Math.Clamp(w, 0f, 1f);
    }
}
