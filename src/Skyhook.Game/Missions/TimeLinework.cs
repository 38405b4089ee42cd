using Skyhook.Platform.Events;
using Skyhook.Platform.Timeline;

namespace Skyhook.Game.Missions;

/// <summary>
/// On an object that a timeline switches on at its start and off at its end: runs one event list
/// at each. An object going away with its scene is not a timeline's end, and runs nothing.
/// </summary>
public sealed class TimeLinework : Platform.Scene.Behaviour
{
    public EventList onTimelineStart = new("TimeLinework.onTimelineStart");

    public EventList OnTimelineEnd = new("TimeLinework.OnTimelineEnd");

    /// <summary>The timeline player that switches this object; carried for the content.</summary>
    public TimelinePlayer? director;

    protected override void OnEnable() => onTimelineStart.Invoke();

    protected override void OnDisable()
    {
        if (!SceneObject.IsBeingDestroyed)
        {
            OnTimelineEnd.Invoke();
        }
    }
}
