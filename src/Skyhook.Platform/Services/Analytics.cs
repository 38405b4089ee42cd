namespace Skyhook.Platform.Services;

/// <summary>The analytics service: a local stand-in that records nothing and sends nothing.</summary>
public static class Analytics
{
    static Analytics() => Scene.Engine.RegisterStaticReset(static () => IsInitialized = false);

    public static bool IsInitialized { get; private set; }

    /// <summary>Starts the service once; later calls do nothing.</summary>
    public static void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }
        IsInitialized = true;
        Scene.Log.Info("Analytics: local build, no events are collected");
    }
}
