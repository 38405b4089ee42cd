using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;
using Skyhook.Platform.Storage;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Flow;

/// <summary>
/// The play controller of the gameplay scene: activates the chosen mode's level set, starts play
/// when the intro ends, pauses and resumes, shows the failure and success panels, advances the
/// saved progress, and runs the loading bar that covers every scene change.
/// </summary>
public sealed partial class GameManagers : Behaviour
{
    public static GameManagers? instance;

    public SceneObject? Sucesspanel;
    public SceneObject? Failedpanel;
    public SceneObject? Pausedpanel;
    public SceneObject? Missionpanel;
    public SceneObject? loadingPanel;
    public SceneObject? main_camera;
    public SceneObject? directional_panel;
    public SceneObject? InGameUI;
    public SceneObject? Controls;
    public bool OneSceneGame;
    public SceneObject? player_Controler;
    public SceneObject? player_hud;
    public bool is_loading;
    public SceneObject? level_Fights;
    public SceneObject? level_Rescue;
    public SceneObject? level_RescueAnimal;
    public List<SceneObject> playerHud = new();
    public Camera? camera;
    public int AIs;
    public int rescue_CurrentLevel;
    public int current_level;

    private static readonly string?[] Labels = new string?[101];

    // The bar's own fill, so the 10-second bar runs even where the content gave it no image.
    private float _fill;

    // Whether the level is in play (past its briefing): only then may the player turn the view.
    private bool _playing;

    // The level was won or lost: the first verdict stands, a later report changes nothing.
    private bool _over;

    // Next, Restart or Main Menu started the bar that leaves this scene; nothing may stop it now.
    private bool _leaving;

    static GameManagers() => Engine.RegisterStaticReset(static () => instance = null);

    /// <summary>
    /// Whether the level is in play: past its briefing and not behind a loading bar. Keys read
    /// directly (the simple controls) move the hero only then; the on-screen controls are hidden
    /// otherwise anyway. With no play controller in the scene the hero is always in play.
    /// </summary>
    public static bool InPlay => !instance.Exists() || (instance!._playing && !instance.is_loading);

    /// <summary>The loading bar's fill, 0..1.</summary>
    public float LoadingFill => _fill;

    /// <summary>
    /// True once the level was won or lost, or is being left for another scene. A failure or a
    /// win still pending then (a death a second before the win, a delayed win after a death, either
    /// running out under the leaving bar) does nothing: the panel shown first stays, and the bar
    /// that leaves the scene always runs to the end.
    /// </summary>
    public bool LevelOver => _over || _leaving;

    protected override void OnCreate()
    {
        string mode = Settings.GetString(ProgressKeys.Mode);
        switch (mode)
        {
            case ProgressKeys.Rescue:
                Activate(level_Rescue);
                break;
            case ProgressKeys.Fight:
                Activate(level_Fights);
                break;
            case ProgressKeys.AnimalRescue:
                Activate(level_RescueAnimal);
                break;
        }
        instance = this;
        current_level = ProgressKeys.CurrentLevelOfMode(mode);
        if (player_Controler.Exists())
        {
            var t = player_Controler.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                playerHud.Add(t.GetChild(i).SceneObject);
            }
        }
    }

    // The level's controller goes with its scene: the menu must not keep the whole city alive through it.
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnStart()
    {
        is_loading = false;
        // The briefing holds the view still: the pointer is on its way to the Start button.
        AllowLook(_playing);
    }

    /// <summary>Lets the player turn the play camera's view (true), or holds it still behind a panel (false).</summary>
    private void AllowLook(bool allow)
    {
        var orbit = camera.Exists() ? camera!.GetComponent<PlayerCamera>() : null;
        if (orbit == null && main_camera.Exists())
        {
            orbit = main_camera!.GetComponent<PlayerCamera>();
        }
        if (orbit != null)
        {
            orbit.lookEnabled = allow;
        }
    }

    public void StartGamePlay()
    {
        Hide(Missionpanel);
        Hide(directional_panel);
        ShowInGameUI();
        ShowControlerUI();
        Time.TimeScale = 1f;
        _playing = true;
        AllowLook(true);
    }

    /// <summary>Brings back the HUD; the rescue modes have no combat, so their combat entries go blank.</summary>
    public void ShowControlerUI()
    {
        if (camera.Exists())
        {
            camera.farClip = 300f;
            camera.fieldOfView = Skyhook.Platform.Services.PlayerOptions.VerticalFieldOfView;
        }
        Show(player_hud);
        string mode = Settings.GetString(ProgressKeys.Mode);
        if (mode != ProgressKeys.Rescue && mode != ProgressKeys.AnimalRescue)
        {
            return;
        }
        HideHudImage(3);
        for (int i = 5; i <= 8; i++)
        {
            HideHudImage(i);
            if (i < playerHud.Count && playerHud[i].Exists() && playerHud[i].Transform.ChildCount > 0)
            {
                playerHud[i].Transform.GetChild(0).SceneObject.SetActive(false);
            }
        }
    }

    public void ClearControlUi() => Hide(player_hud);

    public void ShowInGameUI() => Show(Controls);

    public void DisableUI()
    {
        Hide(InGameUI);
        Hide(Controls);
    }

    public void OnClickPause()
    {
        // On the way out of the scene a pause would freeze the leaving bar for good.
        if (_leaving)
        {
            return;
        }
        Time.TimeScale = 0f;
        AllowLook(false);
        DisableUI();
        Show(Pausedpanel);
        PlayButtonSound();
        Advertising.ShowInterstitial("pause");
    }

    public void OnResume()
    {
        // A resume in the same moment as Restart or Main Menu would run a second bar beside the leaving one.
        if (_leaving)
        {
            return;
        }
        Time.TimeScale = 1f;
        AllowLook(false);
        is_loading = true;
        Show(loadingPanel);
        Hide(Pausedpanel);
        LoadScene("Resume");
    }

    public void OnFailed()
    {
        if (!TakeVerdict("failure"))
        {
            return;
        }
        GlobleScript.is_gameover = true;
        AllowLook(false);
        DisableUI();
        Show(Failedpanel);
        PlayFailSound();
        Time.TimeScale = 0f;
        Advertising.ShowInterstitial("fail-or-success");
    }

    public void OnFailAfter(float time_) => Invoke(nameof(OnFailed), time_);

    public void OnSucess()
    {
        if (!TakeVerdict("win"))
        {
            return;
        }
        GlobleScript.is_gameover = true;
        Time.TimeScale = 0f;
        AllowLook(false);
        DisableUI();
        Show(Sucesspanel);
        PlaySuccessSound();
        Advertising.ShowInterstitial("fail-or-success");
    }

    public void OnSucessAfter(float time_) => Invoke(nameof(OnSucess), time_);

    public void StopTheTimeAfter() => Time.TimeScale = 0f;

    public void OnNext()
    {
        // One way out per scene: a second click must not open a second level.
        if (!TakeLeave())
        {
            return;
        }
        Time.TimeScale = 1f;
        ProgressKeys.AdvanceAfterWin();
        is_loading = true;
        Show(loadingPanel);
        Hide(Sucesspanel);
        LoadScene("NextLevel");
    }

    public void OnRestart()
    {
        if (!TakeLeave())
        {
            return;
        }
        is_loading = true;
        Time.TimeScale = 1f;
        Show(loadingPanel);
        GlobleScript.enemy_counter = 0;
        LoadScene("Restart");
    }

    public void OnMainMenu()
    {
        if (!TakeLeave())
        {
            return;
        }
        Time.TimeScale = 1f;
        is_loading = true;
        Show(loadingPanel);
        LoadScene("MainScene");
    }

    /// <summary>The first verdict of a level is taken; any later one, or one while leaving, is dropped.</summary>
    private bool TakeVerdict(string what)
    {
        if (_over || _leaving)
        {
            Log.Info("A " + what + " came after the level had ended; it changes nothing");
            return false;
        }
        _over = true;
        if (is_loading)
        {
            // The level ended under the resume bar: its panel takes the screen, the bar stops.
            is_loading = false;
            _fill = 0f;
            SetLoadingImage(0f);
            Hide(loadingPanel);
        }
        return true;
    }

    private bool TakeLeave()
    {
        if (_leaving)
        {
            return false;
        }
        _leaving = true;
        return true;
    }

    public void MissionDirection(string mission_statement)
    {
        Show(directional_panel);
        SetText(directional_text, mission_statement);
    }

    /// <summary>Content bindings show any object through this.</summary>
    public void ActivateObject(SceneObject? target) => Show(target);

    /// <summary>Starts the loading routine: "Restart", "NextLevel", "MainScene" or "Resume".</summary>
    public void LoadScene(string sceneName) => StartRoutine(LoadingBar(sceneName));

    private IEnumerator LoadingBar(string sceneName)
    {
        yield return null;
        SceneLoad? load = null;
        switch (sceneName)
        {
            case "Restart":
            case "NextLevel":
                load = Scenes.LoadInBackground("GamePlay");
                break;
            case "MainScene":
                load = Scenes.LoadInBackground("MainScene");
                break;
            case "Resume":
                break;
            default:
                yield break;
        }
        // Behind the loading bar the view holds still; a resumed level gives it back when the bar is full.
        AllowLook(false);
        if (load != null)
        {
            load.AllowActivation = false;
        }
        // The bar runs at a fixed rate whatever the load does: 10 s at normal speed, and the
        // scene switches only once it is full.
        while (_fill < 1f && is_loading)
        {
            _fill = Math.Clamp(_fill + (0.1f * Time.DeltaTime), 0f, 1f);
            SetLoadingImage(_fill);
            SetText(loading_text, LoadingLabel(_fill));
            if (_fill >= 1f)
            {
                is_loading = false;
                _fill = 0f;
                SetLoadingImage(0f);
                if (load != null)
                {
                    load.AllowActivation = true;
                }
                else if (sceneName == "Resume")
                {
                    Hide(loadingPanel);
                    ShowInGameUI();
                    AllowLook(_playing);
                }
            }
            yield return null;
        }
    }

    /// <summary>The bar's label: the fill in whole percent, in the form "&lt;size=35&gt;{0}%&lt;/size&gt;".</summary>
    public static string LoadingLabel(float fill)
    {
        // PERF: the bar's text changes every frame for ten seconds; its 101 forms are made once.
        int percent = (int)MathF.Round(Math.Clamp(fill, 0f, 1f) * 100f, MidpointRounding.AwayFromZero);
        return Labels[percent] ??= string.Format(CultureInfo.InvariantCulture, "<size=35>{0}%</size>", percent);
    }

    private static void Activate(SceneObject? obj) => Show(obj);

    private static void Show(SceneObject? obj)
    {
        if (obj.Exists())
        {
            obj.SetActive(true);
        }
    }

    private static void Hide(SceneObject? obj)
    {
        if (obj.Exists())
        {
            obj.SetActive(false);
        }
    }
}
