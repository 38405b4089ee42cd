using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Content.Scenes;

/// <summary>
/// The stand-in main menu's logic: pick a mode and a level, then start "GamePlay" behind the
/// loading screen. It writes the same two keys the real menu writes.
/// </summary>
public sealed class MainSceneQuickStart : Behaviour
{
    public string mode = ProgressKeys.Fight;
    public int level;

    /// <summary>Raised after every choice, so the screen can redraw its selection.</summary>
    public event System.Action? Changed;

    /// <summary>How many levels the chosen mode has.</summary>
    public int LevelCount => ProgressKeys.TryGetMode(mode, out _, out int cap) ? cap : 0;

    public void ChooseMode(string name)
    {
        if (!ProgressKeys.TryGetMode(name, out _, out int cap))
        {
            return;
        }
        mode = name;
        if (level >= cap)
        {
            level = cap - 1;
        }
        Changed?.Invoke();
    }

    public void ChooseLevel(int index)
    {
        if (index < 0 || index >= LevelCount)
        {
            return;
        }
        level = index;
        Changed?.Invoke();
    }

    public void Play()
    {
        Settings.SetString(ProgressKeys.Mode, mode);
        Settings.SetInt(ProgressKeys.CurrentLevel, level);
        var overlays = GlobalManager.instance;
        if (overlays.Exists())
        {
            overlays.instantiateLoading(2);
        }
        else
        {
            Skyhook.Platform.Scene.Scenes.Load("GamePlay");
        }
    }
}
