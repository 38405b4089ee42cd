using Skyhook.Game.Npc;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Vehicles;

/// <summary>
/// On a wreck: sets its fire going beside it (the fire outlives the shell by a few seconds) and
/// calls the fire brigade to it.
/// </summary>
public sealed class WreckFireStarter : Behaviour
{
    public Template? fire;

    /// <summary>The fire set going, once it is.</summary>
    public SceneObject? Burning;

    protected override void OnStart()
    {
        if (fire == null)
        {
            return;
        }
        Burning = fire.Spawn(Transform.Position, Transform.Rotation);
        FireBrigadeHandler.Instance?.CallForFirebrigade(Burning);
    }
}
