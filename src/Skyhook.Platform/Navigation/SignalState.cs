namespace Skyhook.Platform.Navigation;

/// <summary>What a traffic signal shows to one group of lanes.</summary>
public enum SignalState
{
    Red = 0,
    Amber = 1,
    Green = 2,
}
