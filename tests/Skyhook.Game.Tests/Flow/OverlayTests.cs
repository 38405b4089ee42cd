/*
 * Exercises the overlay panels that GlobalManager spawns from registered templates: message,
 * pause, failure, quit and loading. A test starts a GameHost, gets a manager from Manager(),
 * spawns a panel, finds its listener in the scene and calls the button method on it. Restart,
 * retry and home go on through the loading screen, whose current instance and load operation are
 * reachable through the static loading.instance. Closing a panel or loading a scene shows its
 * effect only after frames have run, hence the Step and RunUntil calls before the checks.
 */
using System.Numerics;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Tests.Flow;

[Collection("Engine")]
public class OverlayTests
{
    /// <summary>
    /// The paths have to match those GlobalManager spawns from, and each template adds just the
    /// components its listener works on.
    /// </summary>
    private static void RegisterTemplates()
    {
        Resources.Register("Ui/MessagePanel", new Template("MessagePanel", static root =>
        {
            var l = root.AddComponent<MessageListener>();
            l.HeaderTxt = new SceneObject("Header", root.Transform).AddComponent<Text>();
            l.messageTxt = new SceneObject("Message", root.Transform).AddComponent<Text>();
        }));
        Resources.Register("Ui/PausedPanel", new Template("PausedPanel", static root => root.AddComponent<PauseListener>()));
        Resources.Register("Ui/FailedPanel", new Template("FailedPanel", static root => root.AddComponent<failedListener>()));
        Resources.Register("Ui/QuitPanel", new Template("QuitPanel", static root => root.AddComponent<QuitListener>()));
        Resources.Register("Ui/LoadingScreen", new Template("LoadingScreen", static root =>
        {
            var l = root.AddComponent<loading>();
            // Starts inactive, so a test can tell that the loading screen itself switched it on.
            l.load = new SceneObject("Visible", root.Transform, active: false);
            l.slider = new SceneObject("Slider", root.Transform).AddComponent<Slider>();
            l.fillingImage = new SceneObject("Fill", root.Transform).AddComponent<Image>();
            // The image starts empty, so any fill seen later was put there by the loading screen.
            l.fillingImage.FillAmount = 0f;
        }));
        // Scene 2 builds in two halves, so its load reports 0.45 before it is ready at 0.9.
        Engine.RegisterScene(new SceneDefinition("GamePlay", 2, static b =>
        {
            // Each Step is a separate piece of work, which lets a test that allows one step per
            // frame see the load half done.
            b.Step(static () => new SceneObject("CityHalf"));
            b.Step(static () => new SceneObject("OtherHalf"));
        }));
        Engine.RegisterScene(new SceneDefinition("MainScene", 1, static b => b.Step(static () => new SceneObject("Menu"))));
    }

    /// <summary>
    /// Call it once the GameHost exists, since it creates an object in the running engine. The
    /// templates are registered first, so the manager can spawn from them right away.
    /// </summary>
    private static GlobalManager Manager()
    {
        RegisterTemplates();
        return new SceneObject("GlobalManager").AddComponent<GlobalManager>();
    }

    [Fact]
    public void The_overlay_manager_survives_scene_changes_and_the_first_one_keeps_the_role()
    {
        using var host = new GameHost();
        var first = Manager();
        Assert.Same(first, GlobalManager.instance);
        Assert.True(Analytics.IsInitialized);
        Assert.True(Application.NeverSleep);
        // The second manager neither takes the role nor survives the scene change, as the checks
        // after the load show.
        var second = new SceneObject("Another").AddComponent<GlobalManager>();
        Assert.Same(first, GlobalManager.instance);
        Scenes.Load("MainScene");
        host.Step();
        Assert.Equal("MainScene", Scenes.ActiveName);
        Assert.True(first.Exists());
        Assert.False(second.Exists());
        Assert.Same(first, GlobalManager.instance);
    }

    [Fact]
    public void Two_message_panels_stack_and_each_close_removes_only_its_own()
    {
        using var host = new GameHost();
        var gm = Manager();
        gm.instantiateMessage("Mission", "Beat the thugs");
        gm.instantiateMessage("Tip", "Hold E for the rope");
        var panels = Behaviour.FindObjectsOfType<MessageListener>();
        Assert.Equal(2, panels.Length);
        Assert.Equal("Mission", panels[0].HeaderTxt!.Value);
        Assert.Equal("Hold E for the rope", panels[1].messageTxt!.Value);
        // A message panel stands at the origin without a parent, so it does not hang below the
        // manager or another panel.
        Assert.Equal(Vector3.Zero, panels[1].Transform.Position);
        Assert.Null(panels[1].Transform.Parent);
        // The later panel is closed first, and the earlier one must still be the same object
        // afterwards.
        panels[1].close();
        host.Step();
        var left = Behaviour.FindObjectsOfType<MessageListener>();
        Assert.Single(left);
        Assert.Same(panels[0], left[0]);
        left[0].close();
        host.Step();
        Assert.Empty(Behaviour.FindObjectsOfType<MessageListener>());
    }

    [Fact]
    public void A_message_panel_missing_a_text_shows_the_other()
    {
        using var host = new GameHost();
        // HeaderTxt stays null here. The missing heading must not keep the body from being
        // written.
        var l = new SceneObject("panel").AddComponent<MessageListener>();
        l.messageTxt = new SceneObject("m").AddComponent<Text>();
        l.UpdateTexts("Heading", "Body");
        Assert.Equal("Body", l.messageTxt.Value);
    }

    [Fact]
    public void Resume_of_the_pause_panel_restores_speed_whoever_froze_the_game()
    {
        using var host = new GameHost();
        var gm = Manager();
        gm.instantiatePausedPanel();
        // The test freezes time itself after the panel has opened, so resume cannot rely on a
        // speed the panel remembered; it has to set 1 outright.
        Time.TimeScale = 0f;
        var pause = Behaviour.FindObjectOfType<PauseListener>()!;
        pause.resume();
        Assert.Equal(1f, Time.TimeScale);
        host.Step();
        Assert.False(pause.Exists());
    }

    [Fact]
    public void Quit_panel_closes_or_quits()
    {
        using var host = new GameHost();
        var gm = Manager();
        gm.instantiateQuitPanel();
        var quit = Behaviour.FindObjectOfType<QuitListener>()!;
        quit.closeQuit();
        host.Step();
        Assert.False(quit.Exists());
        Assert.False(Application.QuitRequested);
        gm.instantiateQuitPanel();
        Behaviour.FindObjectOfType<QuitListener>()!.quitGame();
        // Quitting only raises a request that can be read here, so the test run goes on.
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void A_template_path_with_nothing_behind_it_spawns_nothing_and_says_so()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var gm = Manager();
        gm.failedPanelPath = "Ui/NoSuchPanel";
        // The object count shows that a failed spawn leaves nothing behind, not even an empty
        // root, and the log must hold exactly one error.
        int before = host.Engine.ObjectCount;
        gm.instantiateFailedPanel();
        Assert.Equal(before, host.Engine.ObjectCount);
        Assert.Equal(1, log.Errors());
    }

    [Theory]
    [InlineData("retry", 2, "GamePlay")]
    [InlineData("home", 1, "MainScene")]
    public void Failure_panel_buttons_load_their_scene_through_the_loading_screen(string button, int index, string scene)
    {
        using var host = new GameHost(0.05f);
        var gm = Manager();
        gm.instantiateFailedPanel();
        var failed = Behaviour.FindObjectOfType<failedListener>()!;
        if (button == "retry")
        {
            failed.retry();
        }
        else
        {
            failed.home();
        }
        Assert.NotNull(loading.instance);
        // The scene name is turned back into its index: GamePlay is 2 and any other name counts as
        // 1. The wait below then pins the exact scene.
        Assert.Equal(index, loading.instance.asyn!.SceneName == "GamePlay" ? 2 : 1);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == scene, 200));
    }

    [Fact]
    public void Pause_panel_restart_and_home_use_scenes_two_and_one()
    {
        using var host = new GameHost(0.05f);
        var gm = Manager();
        gm.instantiatePausedPanel();
        Behaviour.FindObjectOfType<PauseListener>()!.restart();
        Assert.Equal("GamePlay", loading.instance!.asyn!.SceneName);
        // The first load has to finish before the next panel is used: a loading screen that is
        // still there keeps the instance, and the second check would read the old operation.
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "GamePlay", 200));
        gm.instantiatePausedPanel();
        Behaviour.FindObjectOfType<PauseListener>()!.home();
        Assert.Equal("MainScene", loading.instance!.asyn!.SceneName);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "MainScene", 200));
    }

    [Fact]
    public void Opened_over_a_paused_game_the_loading_screen_still_holds_three_seconds_then_switches()
    {
        using var host = new GameHost(0.05f);
        // One build step per frame makes the halfway state visible; otherwise both halves could be
        // built in one frame.
        host.Engine.SceneStepsPerFrame = 1;
        var gm = Manager();
        Time.TimeScale = 0f;
        gm.instantiateLoading(2);
        var screen = loading.instance!;
        // Opening the screen sets time going again, although the game was paused when it was asked
        // for.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(screen.load!.ActiveSelf);
        Assert.False(screen.dontGoBack);

        // First build step: half the scene, progress 0.45 (under 0.8, so the image follows it).
        host.Step();
        host.Step();
        // One of two steps is done, so progress is half of the 0.9 at which the scene counts as
        // ready.
        Assert.Equal(0.45f, screen.slider!.Value, 3);
        Assert.Equal(0.45f, screen.fillingImage!.FillAmount, 3);

        // Ready at 0.9: the hold starts; the image stays where it was, the slider shows 0.9.
        host.Step();
        Assert.Equal(0.9f, screen.slider.Value);
        Assert.Equal(0.45f, screen.fillingImage.FillAmount, 3);
        // The hold is measured from the frame that showed 0.9 to the switch. The range around
        // three seconds allows for whole frames at both ends.
        float heldFrom = Time.Elapsed;
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "GamePlay", 200));
        float held = Time.Elapsed - heldFrom;
        Assert.InRange(held, 2.9f, 3.2f);
        Assert.False(screen.Exists());
    }

    [Fact]
    public void The_image_is_full_once_activation_is_allowed()
    {
        using var host = new GameHost(0.05f);
        var gm = Manager();
        gm.instantiateLoading(2);
        var screen = loading.instance!;
        // Stops as soon as activation is allowed, while the screen can still be read; after the
        // switch it would be gone.
        Assert.True(host.RunUntil(() => screen.asyn!.AllowActivation, 200));
        Assert.Equal(1f, screen.slider!.Value);
        Assert.Equal(1f, screen.fillingImage!.FillAmount);
        // This flag is false when the screen opens and turns true by the time the switch is
        // allowed.
        Assert.True(screen.dontGoBack);
    }

    [Fact]
    public void A_second_loading_screen_does_not_take_over_the_instance()
    {
        using var host = new GameHost(0.05f);
        var gm = Manager();
        gm.instantiateLoading(2);
        var first = loading.instance;
        // The second screen asks for another scene, but the first one stays the instance, so code
        // reading it keeps following the first load.
        gm.instantiateLoading(1);
        Assert.Same(first, loading.instance);
    }

    /// <summary>
    /// Saved data is found by these names, so a changed name would leave values stored under the
    /// old one unread.
    /// </summary>
    [Fact]
    public void The_key_names_of_the_preferences_are_fixed()
    {
        Assert.Equal("Ability", GlobalManager.preferences.AbilityPreference);
        Assert.Equal("ModeToPlay", GlobalManager.preferences.ModePreference);
        // The parts are joined without a separator, and an index of 0 is written out like any
        // other.
        Assert.Equal("AbilityPunchGround", ProgressKeys.Ability("PunchGround"));
        Assert.Equal("Skins12", ProgressKeys.Indexed(ProgressKeys.Skins, 12));
        Assert.Equal("Caps0", ProgressKeys.Indexed(ProgressKeys.Caps, 0));
    }
}
