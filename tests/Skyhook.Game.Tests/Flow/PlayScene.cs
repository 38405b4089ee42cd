/*
 * Builds the play scene that flow tests run against: it clears the settings, stores the mode and
 * level, and fills a GameManagers component with panels, HUD entries and a loading bar. The
 * component sits on an inactive root until the wiring is done, and the constructor then wakes it
 * and runs one frame. Tests get a started scene, move it on with RunSeconds or the Host, and
 * dispose it to end the Host.
 */
using System;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Tests.Flow;

/// <summary>A small gameplay scene: the play controller with its panels, roots, HUD and loading bar.</summary>
internal sealed class PlayScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public PlayScene(string mode = "Fight", int currentLevel = 0, int hudEntries = 9, Action<GameManagers>? wire = null)
    {
        Host = new GameHost(Frame);
        Settings.DeleteAll();
        // An empty mode leaves the "Mode" key unset, which gives a store where no mode was chosen.
        if (mode.Length > 0)
        {
            Settings.SetString("Mode", mode);
        }
        Settings.SetInt("CurrentLevel", currentLevel);
        Engine.RegisterScene(new SceneDefinition("GamePlay", 2, static b => b.Step(static () => new SceneObject("FreshGamePlay"))));
        Engine.RegisterScene(new SceneDefinition("MainScene", 1, static b => b.Step(static () => new SceneObject("FreshMainScene"))));

        // Inactive, so GameManagers does not wake while its fields are still null.
        var root = new SceneObject("Flow", null, active: false);
        Managers = root.AddComponent<GameManagers>();
        Managers.Sucesspanel = Panel("Sucesspanel");
        Managers.Failedpanel = Panel("Failedpanel");
        Managers.Pausedpanel = Panel("Pausedpanel");
        Managers.Missionpanel = Panel("Missionpanel", active: true);
        Managers.loadingPanel = Panel("loadingPanel");
        Managers.directional_panel = Panel("directional_panel");
        Managers.InGameUI = Panel("InGameUI", active: true);
        Managers.Controls = Panel("Controls");
        Managers.player_hud = Panel("player_hud");
        Managers.level_Fights = Panel("level_Fights");
        Managers.level_Rescue = Panel("level_Rescue");
        Managers.level_RescueAnimal = Panel("level_RescueAnimal");
        LoadingText = new SceneObject("loading_text").AddComponent<Text>();
        Managers.loading_text = LoadingText;
        LoadingImage = new SceneObject("loading_image").AddComponent<Image>();
        LoadingImage.FillAmount = 0f;
        Managers.loading_image = LoadingImage;
        Hud = new SceneObject[hudEntries];
        Managers.player_Controler = new SceneObject("player_Controler");
        for (int i = 0; i < hudEntries; i++)
        {
            Hud[i] = new SceneObject("hud" + i, Managers.player_Controler.Transform);
            Hud[i].AddComponent<Image>();
            new SceneObject("icon" + i, Hud[i].Transform);
        }
        Manager = new SceneObject("GameManager").AddComponent<GameManager>();
        // Runs after the default wiring and before the root wakes, so a test can replace or clear
        // a field in time.
        wire?.Invoke(Managers);
        root.SetActive(true);
        // The scene's first frame: every start has run, as in play.
        Host.Step();
    }

    public GameHost Host { get; }

    public GameManagers Managers { get; }

    public GameManager Manager { get; }

    public Text LoadingText { get; }

    public Image LoadingImage { get; }

    public SceneObject[] Hud { get; }

    public static SceneObject Panel(string name, bool active = false) => new(name, null, active);

    /// <summary>Runs frames for that many seconds of real time.</summary>
    public void RunSeconds(float seconds) => Host.Run((int)MathF.Round(seconds / Frame));

    public void Dispose() => Host.Dispose();
}
