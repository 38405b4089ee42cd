using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

/// <summary>
/// A service's one dispatcher in the scene: the first of its kind to come into play is the one
/// incidents call (<c>instance</c>), found in the scene when none has registered yet, and it lets go
/// of the static when it goes with its scene, so the next scene does not keep it alive.
/// </summary>
public abstract class EmergencyDispatcher<TSelf> : EmergencyDispatcher
    where TSelf : EmergencyDispatcher<TSelf>
{
    public static TSelf? instance;

    static EmergencyDispatcher() => Engine.RegisterStaticReset(static () => instance = null);

    /// <summary>The scene's one dispatcher of this service, found when none has registered yet.</summary>
    public static TSelf? Instance
    {
        get
        {
            if (!instance.Exists())
            {
                instance = FindObjectOfType<TSelf>();
            }
            return instance;
        }
    }

    protected override void OnCreate()
    {
        if (!instance.Exists())
        {
            instance = (TSelf)this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
