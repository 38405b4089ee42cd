/*
 * Drives the real scenes by clicking named buttons and stepping a GameHost, then reads the game's
 * state through GameManagers.instance and the stored Settings. One test follows a single fight
 * level from the menu through pause, death, retry and win; the other opens one level in each of
 * three modes. Both go through Click, which finds buttons by object name. Scenes, settings and
 * input are static, so the class sits in the "Engine" collection, whose tests xUnit does not run
 * in parallel with each other.
 */
using Skyhook.Content.Scenes;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;
using Skyhook.Platform.UI;
using SceneLoader = Skyhook.Platform.Scene.Scenes;

namespace Skyhook.Content.Tests.Flow;

/// <summary>The flow of play in the real "GamePlay" scene: the city, the hero and the camera.</summary>
[Collection("Engine")]
public class GamePlayFlowSceneTests
{
    [Fact]
    public void The_menu_starts_a_fight_level_that_pauses_resumes_dies_retries_wins_and_moves_on()
    {
        using var host = new GameHost(1f / 20f);
        ContentRegistry.RegisterAll();
        Assert.Equal("MainScene", Engine.GetSceneDefinition(1)!.Name);
        SceneLoader.Load(1);
        host.Step();
        Assert.Equal("MainScene", SceneLoader.ActiveName);
        var menu = Behaviour.FindObjectOfType<MainSceneQuickStart>()!;
        Settings.SetInt("LevelOpen", 6);
        menu.ChooseMode("Fight");
        // Levels count from zero here: 5 is the sixth level, which is why LevelOpen is set to 6.
        menu.ChooseLevel(5);
        Click("PlayButton");
        Assert.True(host.RunUntil(() => SceneLoader.ActiveName == "GamePlay", 400));
        host.Step();

        var gm = GameManagers.instance!;
        Assert.True(gm.level_Fights!.ActiveSelf);
        Assert.Equal(5, gm.current_level);
        Assert.Equal(300f, RunAndGet(host, () => Click("StartButton"), () => gm.camera!.farClip));
        Assert.Equal("Player", GamePlayEventsHandler.Instance!.Player!.Name);

        Click("PauseButton");
        Assert.Equal(0f, Time.TimeScale);
        Click("ResumeButton");
        // 205 steps of 1/20 s are 10.25 s, because play resumes only after a loading bar and not
        // on the click itself.
        host.Run(205);
        Assert.True(gm.Controls!.ActiveSelf);

        var hero = GamePlayEventsHandler.Instance!.Player!;
        hero.SendMessage("Die");
        host.Run(21);
        Assert.True(gm.Failedpanel!.ActiveSelf);
        Click("RetryButton");
        // A retry is recognised by a new GameManagers instance replacing the old one, so gm has to
        // be read again before it is used.
        Assert.True(host.RunUntil(() => GameManagers.instance != gm, 260));
        host.Step();

        gm = GameManagers.instance!;
        Click("StartButton");
        gm.OnSucess();
        Click("NextButton");
        // Level 5 is the last fight level, so Next wraps to 0 and LevelOpen stays at 6 instead of
        // growing to 7.
        Assert.Equal(0, Settings.GetInt("CurrentLevel"));
        Assert.Equal(6, Settings.GetInt("LevelOpen"));
        Assert.True(host.RunUntil(() => GameManagers.instance != gm, 260));
        host.Step();
        Assert.Equal(0, GameManagers.instance!.current_level);
        Assert.False(GlobleScript.is_gameover);
    }

    [Theory]
    [InlineData("Rescue", "ModeRescue", 7, "level_Rescue")]
    [InlineData("AnimalRescue", "ModeAnimalRescue", 2, "level_RescueAnimal")]
    [InlineData("Fight", "ModeFight", 0, "level_Fights")]
    public void Each_mode_of_the_menu_opens_its_own_level_set(string mode, string modeButton, int level, string root)
    {
        using var host = new GameHost(1f / 20f);
        ContentRegistry.RegisterAll();
        Settings.SetInt("LevelOpen", 6);
        Settings.SetInt("LevelOpenRescue", 10);
        Settings.SetInt("LevelOpenAnimalRescue", 10);
        SceneLoader.Load("MainScene");
        host.Step();
        Click(modeButton);
        // Button names count from one and level indexes from zero: level 7 is chosen with
        // "Level8".
        Click("Level" + (level + 1));
        Click("PlayButton");
        Assert.True(host.RunUntil(() => SceneLoader.ActiveName == "GamePlay", 400));
        host.Step();
        var gm = GameManagers.instance!;
        Assert.Equal(level, gm.current_level);
        Assert.Equal(mode, Settings.GetString("Mode"));
        foreach (var set in new[] { gm.level_Fights!, gm.level_Rescue!, gm.level_RescueAnimal! })
        {
            // Checks both directions: the set named in root must be active and the other two
            // inactive.
            Assert.Equal(set.Name == root, set.ActiveSelf);
        }
        Click("StartButton");
        // The image in HUD slot 6 is enabled in Fight and disabled in both rescue modes.
        Assert.Equal(mode != "Fight", !gm.playerHud[6].GetComponent<Image>()!.Enabled);
    }

    /// <summary>
    /// Steps once between the action and the read, so the value returned includes one frame of
    /// updates after the click.
    /// </summary>
    private static float RunAndGet(GameHost host, System.Action act, System.Func<float> read)
    {
        act();
        host.Step();
        return read();
    }

    /// <summary>
    /// Presses the first button with this name that is active in the hierarchy, passing over
    /// namesakes on closed panels. With no match it fails the test at once, so a missing button is
    /// not mistaken for a click without effect.
    /// </summary>
    private static void Click(string name)
    {
        foreach (var b in Behaviour.FindObjectsOfType<Button>())
        {
            if (b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy)
            {
                b.Click();
                return;
            }
        }
        Assert.Fail("no button " + name + " on screen");
    }
}
