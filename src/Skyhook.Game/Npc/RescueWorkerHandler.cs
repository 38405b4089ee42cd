using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

/// <summary>Sends an ambulance to a person knocked down or struck unconscious: its worker revives them.</summary>
public sealed class RescueWorkerHandler : EmergencyDispatcher
{
    public static RescueWorkerHandler? instance;

    static RescueWorkerHandler() => Engine.RegisterStaticReset(static () => instance = null);

    /// <summary>The scene's one dispatcher of this service, found when none has registered yet.</summary>
    public static RescueWorkerHandler? Instance
    {
        get
        {
            if (!instance.Exists())
            {
                instance = FindObjectOfType<RescueWorkerHandler>();
            }
            return instance;
        }
    }

    protected override bool KeepsOutOfSight => true;

    protected override string? VehicleName => null;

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
    public void CallForAmbulance(SceneObject? Target) => Dispatch(Target);
}
