using System.Numerics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;

namespace Skyhook.Game.Flow;

/// <summary>
/// The overlay manager: survives scene changes and spawns the message box, loading screen,
/// quit confirmation, failure and pause panels from their templates.
/// </summary>
public sealed class GlobalManager : Behaviour
{
    public static GlobalManager? instance;

    public string objectivePanelPath = "Ui/MessagePanel";
    public string loadingScreenPath = "Ui/LoadingScreen";
    public string quitPanelPath = "Ui/QuitPanel";
    public string failedPanelPath = "Ui/FailedPanel";
    public string pausedPanelPath = "Ui/PausedPanel";

    static GlobalManager() => Engine.RegisterStaticReset(static () => instance = null);

    /// <summary>Key names of the settings store that other screens build on.</summary>
#pragma warning disable CS8981 // the game's own lower-case name
    public static class preferences
#pragma warning restore CS8981
    {
        public static string AbilityPreference = "Ability";
        public static string ModePreference = "ModeToPlay";
    }

    protected override void OnCreate()
    {
        if (instance.Exists())
        {
            // A later scene's copy keeps working for its own buttons but does not pile up
            // across scenes: only the first manager is carried from scene to scene.
            return;
        }
        instance = this;
        Analytics.Initialize();
        Application.NeverSleep = true;
        SceneObject.KeepAcrossScenes();
    }

    public void instantiateMessage(string heading, string message)
    {
        var panel = SpawnAt(objectivePanelPath);
        panel?.GetComponentInChildren<MessageListener>(true)?.UpdateTexts(heading, message);
    }

    public void instantiateLoading(int sceneNumber)
    {
        var screen = SpawnAt(loadingScreenPath);
        screen?.GetComponentInChildren<loading>(true)?.load_screen(sceneNumber);
    }

    public void instantiateQuitPanel() => SpawnAt(quitPanelPath);

    public void instantiateFailedPanel() => SpawnAt(failedPanelPath);

    public void instantiatePausedPanel() => SpawnAt(pausedPanelPath);

    /// <summary>A copy of the template at the world origin, unrotated, with no parent; nothing when the path is empty.</summary>
    private static SceneObject? SpawnAt(string path)
    {
        var template = Resources.Load<Template>(path);
        return template?.Spawn(Vector3.Zero, Quaternion.Identity);
    }
}
