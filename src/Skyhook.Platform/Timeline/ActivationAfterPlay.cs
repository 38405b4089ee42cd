namespace Skyhook.Platform.Timeline;

/// <summary>What an activation track leaves its object as when playback ends or stops.</summary>
public enum ActivationAfterPlay
{
    /// <summary>As the last evaluated frame left it.</summary>
    LeaveAsIs = 0,

    /// <summary>As it was when playback started.</summary>
    Revert = 1,
    Active = 2,
    Inactive = 3,
}
