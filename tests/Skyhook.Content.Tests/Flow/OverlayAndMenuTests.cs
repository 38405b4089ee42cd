/*
 * Exercises the overlay templates and the main menu by spawning or building them and pressing
 * their buttons by object name. Each test makes a GameHost first and registers the templates
 * before anything loads or opens them. Settings carries the open-level counts and the chosen mode
 * and level into and out of the menu, so the level tests clear it and write their values before
 * MainSceneContent.Build. Presses go straight to Button.Click, and a host step follows where the
 * result needs a frame to settle.
 */
using Skyhook.Content.Overlays;
using Skyhook.Content.Scenes;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Tests.Flow;

[Collection("Engine")]
public class OverlayAndMenuTests
{
    [Theory]
    [InlineData("Ui/MessagePanel", typeof(MessageListener), "CloseButton")]
    [InlineData("Ui/QuitPanel", typeof(QuitListener), "StayButton")]
    [InlineData("Ui/FailedPanel", typeof(failedListener), "RetryButton")]
    [InlineData("Ui/PausedPanel", typeof(PauseListener), "ResumeButton")]
    [InlineData("Ui/LoadingScreen", typeof(loading), null)]
    public void Every_overlay_template_carries_its_listener_and_draws_above_play(string path, System.Type listener, string? button)
    {
        using var host = new GameHost();
        new OverlayTemplates().Register();
        var panel = Resources.Load<Template>(path)!.Spawn();
        // The comparison is on the exact type, so a component derived from the listener would not
        // satisfy it.
        Assert.Contains(panel.Components, c => c.GetType() == listener);
        Assert.True(panel.GetComponent<Canvas>()!.SortOrder >= 50);
        // The loading screen row passes null because it has no button to press, so only its
        // listener and sort order are checked.
        if (button != null)
        {
            var b = panel.Transform.FindDeep(button)!.SceneObject.GetComponent<Button>()!;
            // Exactly one listener is wanted: none would leave the button dead, and two would run
            // its action twice for one press.
            Assert.Equal(1, b.OnClick.ListenerCount);
        }
    }

    [Fact]
    public void The_loading_screen_template_is_wired_and_hidden_until_it_loads()
    {
        using var host = new GameHost();
        new OverlayTemplates().Register();
        var screen = Resources.Load<Template>("Ui/LoadingScreen")!.Spawn().GetComponent<loading>()!;
        // The component sits on the spawned root while the part it shows is the separate load
        // object, so the component can be found while that part is still inactive.
        Assert.False(screen.load!.ActiveSelf);
        Assert.NotNull(screen.slider);
        Assert.Equal(0f, screen.fillingImage!.FillAmount);
        Assert.Equal(ImageFill.Horizontal, screen.fillingImage.Fill);
    }

    [Fact]
    public void Message_panels_stack_and_their_ok_buttons_close_one_at_a_time()
    {
        using var host = new GameHost();
        new OverlayTemplates().Register();
        var gm = new SceneObject("GlobalManager").AddComponent<GlobalManager>();
        gm.instantiateMessage("Mission", "Beat the thugs in the park");
        gm.instantiateMessage("Tip", "Hold E to swing");
        var panels = Behaviour.FindObjectsOfType<MessageListener>();
        // Index 1 is taken as the newer panel, so this relies on FindObjectsOfType returning the
        // panels in the order they were made.
        Assert.Equal("Tip", panels[1].HeaderTxt!.Value);
        panels[1].Transform.FindDeep("CloseButton")!.SceneObject.GetComponent<Button>()!.Click();
        // The panels are counted only after a step, so that the closed one has had a frame in
        // which to leave the scene.
        host.Step();
        var left = Behaviour.FindObjectsOfType<MessageListener>();
        Assert.Single(left);
        Assert.Equal("Beat the thugs in the park", left[0].messageTxt!.Value);
    }

    [Fact]
    public void The_menu_is_scene_one_and_starts_the_chosen_level_of_each_mode()
    {
        using var host = new GameHost();
        new OverlayTemplates().Register();
        new MainSceneContent().Register();
        var def = Engine.GetSceneDefinition(1)!;
        Assert.Equal("MainScene", def.Name);
        // The registered GamePlay is kept aside and replaced by a one-step scene that only makes a
        // City object, so pressing play starts a load without building the whole city. The finally
        // block puts the kept definition back even when an assertion throws.
        var real = Engine.GetSceneDefinition("GamePlay");
        Engine.RegisterScene(new SceneDefinition("GamePlay", 2, static b => b.Step(static () => new SceneObject("City"))));
        try
        {
            PlayEachMode(host);
        }
        finally
        {
            if (real != null)
            {
                Engine.RegisterScene(real);
            }
        }
    }

    /// <summary>
    /// Plays Rescue, AnimalRescue and Fight in turn on one menu, checking that each press of play
    /// stores the mode and level and starts loading GamePlay. The open counts are written before
    /// Build because the menu's first state is checked against them.
    /// </summary>
    private static void PlayEachMode(GameHost host)
    {
        Settings.DeleteAll();
        Settings.SetInt("LevelOpen", 6);
        Settings.SetInt("LevelOpenRescue", 12);
        Settings.SetInt("LevelOpenAnimalRescue", 5);
        var menu = MainSceneContent.Build();
        host.Step();
        Assert.Equal("Fight", menu.mode);
        Assert.Equal(6, menu.LevelCount);
        // A Level7 button that cannot be found counts as hidden here, just as an inactive one
        // does.
        Assert.False(Engine.Current!.Find("Level7")?.ActiveInHierarchy ?? false);
        foreach (var (mode, button, level) in new[] { ("Rescue", "ModeRescue", 9), ("AnimalRescue", "ModeAnimalRescue", 4), ("Fight", "ModeFight", 5) })
        {
            Click(button);
            // Button names count from 1 and menu.level from 0, so level 9 is chosen by pressing
            // Level10.
            Click("Level" + (level + 1));
            Assert.Equal(mode, menu.mode);
            Assert.Equal(level, menu.level);
            Click("PlayButton");
            Assert.Equal(mode, Settings.GetString("Mode"));
            Assert.Equal(level, Settings.GetInt("CurrentLevel"));
            Assert.Equal("GamePlay", loading.instance!.asyn!.SceneName);
            // The loading screen is removed and the host stepped before the next mode, so that the
            // next pass checks the screen its own press opened.
            loading.instance.SceneObject.Destroy();
            host.Step();
        }
    }

    [Theory]
    // the mode's open-level count (-1 = never written), the levels offered
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(40, 6)]
    public void The_menu_offers_only_the_open_levels_of_a_mode(int open, int offered)
    {
        using var host = new GameHost();
        new OverlayTemplates().Register();
        Settings.DeleteAll();
        // A count of -1 skips the write and leaves the key missing after DeleteAll, which is a
        // different case from a stored 0. Both must still offer one level.
        if (open >= 0)
        {
            Settings.SetInt("LevelOpen", open);
        }
        // An edited or stale choice beyond the open levels is not kept either.
        Settings.SetInt("CurrentLevel", 5);
        var menu = MainSceneContent.Build();
        host.Step();
        Assert.Equal(offered, menu.LevelCount);
        // With 3 levels open, the stored choice of 5 lies outside 0 to 2 and must have been
        // brought inside; with 6 open it is the last valid index.
        Assert.InRange(menu.level, 0, offered - 1);
        // All ten buttons must exist whatever is offered: with 3 open, Level1 to Level3 are active
        // and Level4 to Level10 are present but inactive.
        for (int i = 1; i <= 10; i++)
        {
            Assert.Equal(i <= offered, menu.Transform.FindDeep("Level" + i)!.SceneObject.ActiveInHierarchy);
        }
        // Indices start at 0, so offered itself is the first one past the end and must be refused,
        // while offered - 1 is the last that is accepted.
        menu.ChooseLevel(offered);
        Assert.NotEqual(offered, menu.level);
        menu.ChooseLevel(offered - 1);
        Assert.Equal(offered - 1, menu.level);
        Click("PlayButton");
        Assert.Equal(offered - 1, Settings.GetInt("CurrentLevel"));
    }

    [Fact]
    public void Switching_to_fight_keeps_the_level_inside_its_six()
    {
        using var host = new GameHost();
        new OverlayTemplates().Register();
        Settings.DeleteAll();
        Settings.SetInt("LevelOpen", 6);
        Settings.SetInt("LevelOpenRescue", 10);
        var menu = MainSceneContent.Build();
        menu.ChooseMode("Rescue");
        menu.ChooseLevel(9);
        menu.ChooseMode("Fight");
        // Rescue has 10 levels open, so index 9 is valid there; Fight ends at index 5, and the
        // switch pulls the choice down to it. The refused 7 and the unknown mode after it leave
        // the current state as it was.
        Assert.Equal(5, menu.level);
        menu.ChooseLevel(7);
        Assert.Equal(5, menu.level);
        menu.ChooseMode("Tutorial");
        Assert.Equal("Fight", menu.mode);
    }

    [Fact]
    public void The_menu_quit_button_asks_before_quitting()
    {
        using var host = new GameHost();
        new OverlayTemplates().Register();
        MainSceneContent.Build();
        Click("QuitButton");
        Assert.NotNull(Behaviour.FindObjectOfType<QuitListener>());
        Assert.False(Skyhook.Platform.Services.Application.QuitRequested);
        // The menu and the panel each have a QuitButton, so the search starts from the panel to be
        // sure of pressing the one that confirms.
        Behaviour.FindObjectOfType<QuitListener>()!.SceneObject.Transform.FindDeep("QuitButton")!.SceneObject.GetComponent<Button>()!.Click();
        Assert.True(Skyhook.Platform.Services.Application.QuitRequested);
    }

    /// <summary>
    /// Presses a button found by name in the current scene. The object is asserted first, so a
    /// missing or renamed button fails here and not as a null reference further on.
    /// </summary>
    private static void Click(string name)
    {
        var obj = Engine.Current!.Find(name);
        Assert.NotNull(obj);
        obj.GetComponent<Button>()!.Click();
    }
}
