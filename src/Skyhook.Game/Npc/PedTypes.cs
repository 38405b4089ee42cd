namespace Skyhook.Game.Npc;

/// <summary>The role of a non-player character: what its controller does each frame.</summary>
public enum PedTypes
{
    /// <summary>Dead, or lying limp: no role step steers it.</summary>
    none = 0,

    /// <summary>Wanders the pavements.</summary>
    Ped = 1,

    /// <summary>Chases its target and punches.</summary>
    Fighter = 2,

    /// <summary>Walks to a fallen character, revives it and goes back to its vehicle.</summary>
    AmbulanceWorker = 3,

    /// <summary>Walks to a scene, stands there a while and leaves.</summary>
    PoliceReporter = 4,
}
