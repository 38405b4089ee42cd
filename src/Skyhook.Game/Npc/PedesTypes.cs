namespace Skyhook.Game.Npc;

/// <summary>The role of an alert pedestrian; the values are those of <see cref="PedTypes"/>.</summary>
public enum PedesTypes
{
    none = 0,
    Ped = 1,
    Fighter = 2,
    AmbulanceWorker = 3,
    PoliceReporter = 4,
}
