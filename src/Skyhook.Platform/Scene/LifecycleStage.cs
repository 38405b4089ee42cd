namespace Skyhook.Platform.Scene;

/// <summary>Where a component is in its life; the in-progress stages catch re-entrant calls.</summary>
public enum LifecycleStage
{
    Constructed = 0,
    Creating = 1,
    Created = 2,
    Enabling = 3,
    Enabled = 4,
    Starting = 5,
    Disabling = 6,
    Disabled = 7,
    Destroying = 8,
    Destroyed = 9,
}
