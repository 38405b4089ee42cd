using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

/// <summary>Sends a fire truck to a burning wreck; it may come into view, since a fire engine is expected to be seen coming.</summary>
public sealed class FireBrigadeHandler : EmergencyDispatcher<FireBrigadeHandler>
{
    protected override bool KeepsOutOfSight => false;

    protected override string? VehicleName => "FireBrigade";

    /// <summary>Content event: an incident that needs this service.</summary>
    public void CallForFirebrigade(SceneObject? Target) => Dispatch(Target);
}
