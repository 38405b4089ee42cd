using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

/// <summary>Sends a police reporter car to a scene the police saw: the reporter walks up, stands a while and leaves.</summary>
public sealed class ReportPoliceAi : EmergencyDispatcher
{
    public static ReportPoliceAi? instance;

    static ReportPoliceAi() => Engine.RegisterStaticReset(static () => instance = null);

    /// <summary>The scene's one dispatcher of this service, found when none has registered yet.</summary>
    public static ReportPoliceAi? Instance
    {
        get
        {
            if (!instance.Exists())
            {
                instance = FindObjectOfType<ReportPoliceAi>();
            }
            return instance;
        }
    }

    protected override bool KeepsOutOfSight => true;

    protected override string? VehicleName => "Police Reporter";

    protected override void OnCreate()
    {
        if (!instance.Exists())
        {
            instance = this;
        }
    }

    // Goes with its scene, so the next scene does not keep this one alive through the static.
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Content event: an incident that needs this service.</summary>
    public void CallForReport(SceneObject? Target) => Dispatch(Target);
}
