namespace Skyhook.Game.Vehicles;

/// <summary>The phases of getting on and off a motorbike; the number is also the animation's "BikeStatus".</summary>
public enum AIBikeStatus
{
    Idle = 0,
    GettingOn = 1,
    Sit = 2,
    GettingOff = 3,
}
