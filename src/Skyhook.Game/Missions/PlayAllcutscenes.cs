using System;
using System.Globalization;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Timeline;

namespace Skyhook.Game.Missions;

/// <summary>A cutscene viewer: plays a list of timelines one after another, one per call, from the first when it starts.</summary>
public sealed class PlayAllcutscenes : Behaviour
{
    public TimelinePlayer? director;

    public TimelineAsset?[] timeln = Array.Empty<TimelineAsset?>();

    /// <summary>The next timeline to play.</summary>
    public int current_level;

    protected override void OnStart() => PlayNextTimeline();

    public void PlayNextTimeline()
    {
        if (timeln.Length == 0 || !director.Exists())
        {
            return;
        }
        if ((uint)current_level >= (uint)timeln.Length)
        {
            current_level = 0;
        }
        director.Play(timeln[current_level]);
        current_level++;
        if (current_level >= timeln.Length)
        {
            current_level = 0;
        }
        Log.Info(current_level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Does nothing: the viewer only goes forward.</summary>
    public void PlayPrevtimeLine(int current)
    {
    }
}
