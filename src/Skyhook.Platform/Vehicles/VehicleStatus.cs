namespace Skyhook.Platform.Vehicles;

/// <summary>Who has a vehicle: nobody with the motor off, nobody with it running, the traffic driver, or the player.</summary>
public enum VehicleStatus
{
    EmptyOff = 0,
    EmptyOn = 1,
    AI = 2,
    Player = 3,
}
