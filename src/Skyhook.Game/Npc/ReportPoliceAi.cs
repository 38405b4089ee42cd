using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

/// <summary>Sends a police reporter car to a scene the police saw: the reporter walks up, stands a while and leaves.</summary>
public sealed class ReportPoliceAi : EmergencyDispatcher<ReportPoliceAi>
{
    protected override bool KeepsOutOfSight => true;

    protected override string? VehicleName => "Police Reporter";

    /// <summary>Content event: an incident that needs this service.</summary>
    public void CallForReport(SceneObject? Target) => Dispatch(Target);
}
