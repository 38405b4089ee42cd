namespace Skyhook.Platform.Events;

/// <summary>The one constant a call of an event list may pass.</summary>
public enum EventArgumentKind
{
    None = 0,
    Bool = 1,
    Int = 2,
    Float = 3,
    String = 4,
    Object = 5,
}
