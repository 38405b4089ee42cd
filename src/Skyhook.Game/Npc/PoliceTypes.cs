namespace Skyhook.Game.Npc;

/// <summary>What an officer placed in the city does about the wanted level.</summary>
public enum PoliceTypes
{
    /// <summary>On the beat: turns on the player once the wanted level passes its own threshold.</summary>
    Ped = 0,

    /// <summary>Works a scene; the wanted level is not its business.</summary>
    Reporter = 1,

    /// <summary>Already after the player.</summary>
    Attacker = 2,
}
