using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

/// <summary>Sends an ambulance to a person knocked down or struck unconscious: its worker revives them.</summary>
public sealed class RescueWorkerHandler : EmergencyDispatcher<RescueWorkerHandler>
{
    protected override bool KeepsOutOfSight => true;

    protected override string? VehicleName => null;

    /// <summary>Content event: an incident that needs this service.</summary>
    public void CallForAmbulance(SceneObject? Target) => Dispatch(Target);
}
