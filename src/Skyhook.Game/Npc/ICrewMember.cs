using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

/// <summary>What a people controller does for the crew steps it shares: the part that is its own.</summary>
internal interface ICrewMember
{
    /// <summary>A reporter done at the scene turns on the player.</summary>
    void TurnOnPlayer();

    /// <summary>A crew member with no vehicle to go back to walks the pavements.</summary>
    void BackToWalking();

    /// <summary>The ambulance worker's time at the scene is up: the one they came for gets up.</summary>
    void Revive(Transform fallen);
}
