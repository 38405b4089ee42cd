using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Storage;

/// <summary>Joins the settings store to the frame: a snapshot at the end of every frame with changes, a full drain at shutdown.</summary>
public sealed class SettingsSystem : IEngineSystem
{
    public SettingsSystem(SettingsStore store) => Store = store;

    public SettingsStore Store { get; internal set; }

    // After the other systems' end of frame, so their writes go out in the same snapshot.
    public int Order => 1000;

    public void OnEndOfFrame() => Store.Commit();

    public void OnShutdown() => Store.Flush();
}
