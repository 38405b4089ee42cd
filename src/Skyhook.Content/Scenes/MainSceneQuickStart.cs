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

    /// <summary>How many levels of the chosen mode are open to choose: the mode's open-level count, at most its number of levels.</summary>
    public int LevelCount => ProgressKeys.OpenLevelsOfMode(mode);

    public void ChooseMode(string name)
    {
        if (!ProgressKeys.TryGetMode(name, out _, out _))
        {
            return;
        }
        mode = name;
        level = System.Math.Clamp(level, 0, LevelCount - 1);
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
        // Only an open level starts, whatever was chosen before the counts changed.
        level = System.Math.Clamp(level, 0, System.Math.Max(0, LevelCount - 1));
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
