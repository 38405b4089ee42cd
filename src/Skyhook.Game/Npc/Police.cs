using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

/// <summary>One officer template of the spawner, and the star level that unlocks it.</summary>
public sealed class Police
{
    public Template? PoliceAI;

    public int StarValue;
}
