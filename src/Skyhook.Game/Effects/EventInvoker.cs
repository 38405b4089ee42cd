using Skyhook.Platform.Events;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Effects;

/// <summary>
/// Runs scene events when its object is switched on and off: placed on an object that a
/// cutscene's timeline switches, its lists run at the start and at the end of the cutscene.
/// </summary>
public sealed class EventInvoker : Behaviour
{
    public EventList onTimelineStarts = new("EventInvoker.onTimelineStarts");

    public EventList onTimelineEnds = new("EventInvoker.onTimelineEnds");

    protected override void OnEnable() => onTimelineStarts?.Invoke();

    protected override void OnDisable() => onTimelineEnds?.Invoke();
}
