namespace Skyhook.Game.Vehicles;

/// <summary>The phases of getting into and out of a car; the number is also the animation's "CarStatus".</summary>
public enum AICarStatus
{
    Idle = 0,
    OpenDoor = 1,
    inCar = 2,
    RollDoor = 3,
    Sit = 4,
    OutCar = 5,
    CloseDoor = 6,
}
