using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

/// <summary>Sends a fire truck to a burning wreck; it may come into view, since a fire engine is expected to be seen coming.</summary>
public sealed class FireBrigadeHandler : EmergencyDispatcher
{
    public static FireBrigadeHandler? instance;

    static FireBrigadeHandler() => Engine.RegisterStaticReset(static () => instance = null);

    /// <summary>The scene's one dispatcher of this service, found when none has registered yet.</summary>
    public static FireBrigadeHandler? Instance
    {
        get
        {
            if (!instance.Exists())
            {
                instance = FindObjectOfType<FireBrigadeHandler>();
            }
            return instance;
        }
    }

    protected override bool KeepsOutOfSight => false;

    protected override string? VehicleName => "FireBrigade";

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
    public void CallForFirebrigade(SceneObject? Target) => Dispatch(Target);
}
