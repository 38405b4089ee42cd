/*
 * Plays single levels through the calls that the buttons and the game make, and checks what each
 * leaves behind: panels, time scale, saved progress, sounds and the active scene. A typical test
 * builds a PlayScene for a mode and level, calls handlers on its Managers, moves the engine on
 * with RunSeconds or Step, and then reads the scene objects and the static state. Delays and
 * loading bars are tested from both sides, with one check shortly before the moment they run out
 * and one shortly after. Winning or failing freezes time, and Next, Restart or Main menu leads out
 * through the ten-second bar.
 */
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;
using Skyhook.Platform.Storage;
using Skyhook.Platform.UI;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Tests.Flow;

/// <summary>
/// Time, Settings, Scenes, GlobleScript and Advertising are static, and xUnit runs the classes of
/// one collection one after another, so tests here cannot change that state under a test of another
/// class in the collection.
/// </summary>
[Collection("Engine")]
public class GameManagersTests
{
    /// <summary>
    /// Wrapping to level 0 takes both the last level and a high enough open count: Fight level 5
    /// with 6 open gives 0 and 6, but level 5 with 3 open gives 6 and 4. AnimalRescue already wraps
    /// at 9 open, and its count still goes up to 10. Replaying an early level raises the count too,
    /// so level 0 with 6 open ends at 7.
    /// </summary>
    [Theory]
    // mode, level won, open count before (-1 = never written), level after, open count after
    [InlineData("Fight", 5, 6, 0, 6)]
    [InlineData("Fight", 0, -1, 1, 2)]
    [InlineData("Fight", 0, 6, 1, 7)]
    [InlineData("Fight", 5, 3, 6, 4)]
    [InlineData("Rescue", 0, 4, 1, 5)]
    [InlineData("Rescue", 9, 10, 0, 10)]
    [InlineData("Rescue", 5, 12, 6, 13)]
    [InlineData("AnimalRescue", 9, 9, 0, 10)]
    [InlineData("AnimalRescue", 8, 10, 9, 11)]
    public void Next_advances_the_progress_of_the_mode_played(string mode, int level, int openBefore, int levelAfter, int openAfter)
    {
        using var scene = new PlayScene(mode, level);
        // The key depends on the mode, so the test asks ProgressKeys for it; the result flag is
        // dropped because the rows hold known modes only.
        ProgressKeys.TryGetMode(mode, out string openKey, out _);
        // A row with -1 leaves the key absent. The expected count of 2 after one win shows that a
        // missing count is taken as 1.
        if (openBefore >= 0)
        {
            Settings.SetInt(openKey, openBefore);
        }
        scene.Managers.OnSucess();
        scene.Managers.OnNext();
        Assert.Equal(levelAfter, Settings.GetInt("CurrentLevel"));
        Assert.Equal(openAfter, Settings.GetInt(openKey));
        // A win may touch the progress of its own mode only. HasKey is used because it tells a key
        // that was never written from one holding some number.
        foreach (string other in new[] { "LevelOpen", "LevelOpenRescue", "LevelOpenAnimalRescue" })
        {
            if (other != openKey)
            {
                Assert.False(Settings.HasKey(other));
            }
        }
    }

    /// <summary>
    /// Mode names are matched exactly, so "fight" in lower case counts as no mode, just like an
    /// unknown name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("fight")]
    [InlineData("Tutorial")]
    public void Next_with_no_mode_writes_nothing_and_still_reloads_the_level(string mode)
    {
        using var scene = new PlayScene(mode, 3);
        scene.Managers.OnNext();
        Assert.Equal(3, Settings.GetInt("CurrentLevel"));
        Assert.False(Settings.HasKey("LevelOpen") || Settings.HasKey("LevelOpenRescue") || Settings.HasKey("LevelOpenAnimalRescue"));
        // The bar takes ten seconds; the extra half second leaves room for the frames around the
        // scene switch.
        scene.RunSeconds(10.5f);
        Assert.Equal("GamePlay", Scenes.ActiveName);
    }

    [Fact]
    public void Next_on_the_last_fight_level_reloads_the_gameplay_scene_at_the_first_level_after_the_bar()
    {
        using var scene = new PlayScene("Fight", 5);
        Settings.SetInt("LevelOpen", 6);
        scene.Managers.OnSucess();
        // The win froze time. Next has to set the scale back to 1 at once, while the bar is only
        // starting.
        Assert.Equal(0f, Time.TimeScale);
        scene.Managers.OnNext();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(scene.Managers.loadingPanel!.ActiveSelf);
        Assert.False(scene.Managers.Sucesspanel!.ActiveSelf);
        // 9.8 seconds is just short of the full bar and 10.3 just past it, so a bar that is too
        // short fails here and one that is too long fails below.
        scene.RunSeconds(9.8f);
        Assert.NotEqual("GamePlay", Scenes.ActiveName);
        scene.RunSeconds(0.5f);
        Assert.Equal("GamePlay", Scenes.ActiveName);
        Assert.Equal(0, Settings.GetInt("CurrentLevel"));
        Assert.Equal(6, Settings.GetInt("LevelOpen"));
    }

    [Fact]
    public void The_player_death_shows_the_failure_panel_one_second_of_game_time_later_and_leaves_time_frozen()
    {
        using var scene = new PlayScene();
        scene.Managers.StartGamePlay();
        scene.Manager.levelFailed();
        scene.RunSeconds(0.5f);
        // A pause in between stretches the delay: it runs on game time.
        Time.TimeScale = 0f;
        scene.RunSeconds(3f);
        Assert.False(scene.Managers.Failedpanel!.ActiveSelf);
        Time.TimeScale = 1f;
        // The three seconds at scale 0 add nothing to the delay: 0.5 + 0.45 = 0.95 seconds of game
        // time is still too early, and the next 0.1 brings it to 1.05.
        scene.RunSeconds(0.45f);
        Assert.False(scene.Managers.Failedpanel.ActiveSelf);
        // The game-over flag goes up together with the panel, not at the moment of death.
        Assert.False(GlobleScript.is_gameover);
        scene.RunSeconds(0.1f);
        Assert.True(scene.Managers.Failedpanel.ActiveSelf);
        Assert.True(GlobleScript.is_gameover);
        Assert.False(scene.Managers.Controls!.ActiveSelf);
        Assert.False(scene.Managers.InGameUI!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // Nothing that runs after the panel has opened may set time going again.
        scene.RunSeconds(2f);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_hero_dying_fails_the_level_once_a_second_later_however_often_die_arrives()
    {
        using var scene = new PlayScene();
        scene.Managers.StartGamePlay();
        var hero = new SceneObject("Hero") { Tag = "Player" };
        hero.AddComponent<Skyhook.Game.Player.ThirdPersonUserControl>();
        scene.Host.Step();
        using var log = Log.Capture();
        // Die arrives twice in one frame and once more a frame later. Only the first may start the
        // delay; the others must neither restart it nor add a second failure.
        hero.SendMessage("Die");
        hero.SendMessage("Die");
        scene.Host.Step();
        hero.SendMessage("Die");
        scene.RunSeconds(0.9f);
        Assert.False(scene.Managers.Failedpanel!.ActiveSelf);
        scene.RunSeconds(0.2f);
        Assert.True(scene.Managers.Failedpanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // The number of interstitial requests serves as a count of level ends: a second failure
        // would be invisible on the panel but would raise it to 2.
        Assert.Equal(1, Advertising.InterstitialRequests);
        // Dying takes the control component off the hero, so the body no longer answers input
        // through it.
        Assert.Null(hero.GetComponent<Skyhook.Game.Player.ThirdPersonUserControl>());
    }

    [Fact]
    public void A_death_reported_twice_fails_the_level_once()
    {
        using var scene = new PlayScene();
        scene.Manager.levelFailed();
        scene.RunSeconds(0.3f);
        // The second report comes 0.3 seconds into the delay of the first, while that failure is
        // still pending.
        scene.Manager.levelFailed();
        scene.RunSeconds(2f);
        Assert.True(scene.Managers.Failedpanel!.ActiveSelf);
        Assert.Equal(1, Advertising.InterstitialRequests);
    }

    [Fact]
    public void Resume_covers_the_game_with_the_loading_panel_for_ten_seconds_and_loads_no_scene()
    {
        using var scene = new PlayScene();
        scene.Managers.StartGamePlay();
        // The name is remembered instead of written out, so the last check holds whatever scene
        // PlayScene runs in.
        string before = Scenes.ActiveName;
        scene.Managers.OnClickPause();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(scene.Managers.Pausedpanel!.ActiveSelf);
        Assert.False(scene.Managers.Controls!.ActiveSelf);
        scene.Managers.OnResume();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(scene.Managers.Pausedpanel.ActiveSelf);
        Assert.True(scene.Managers.loadingPanel!.ActiveSelf);
        scene.RunSeconds(5f);
        Assert.Equal("<size=35>50%</size>", scene.LoadingText.Value);
        // The fill is a sum of frame times, so it is compared to two decimals rather than exactly.
        Assert.Equal(0.5f, scene.LoadingImage.FillAmount, 2);
        // At 9.8 seconds the cover is still up and the controls stay away, so the player cannot
        // act behind the panel.
        scene.RunSeconds(4.8f);
        Assert.True(scene.Managers.loadingPanel.ActiveSelf);
        Assert.False(scene.Managers.Controls.ActiveSelf);
        Assert.True(scene.Managers.is_loading);
        scene.RunSeconds(0.4f);
        Assert.False(scene.Managers.loadingPanel.ActiveSelf);
        Assert.True(scene.Managers.Controls.ActiveSelf);
        Assert.False(scene.Managers.is_loading);
        // At the end the fill goes back to 0 for the next bar, while the text keeps its last value
        // of 100%.
        Assert.Equal(0f, scene.LoadingImage.FillAmount);
        Assert.Equal("<size=35>100%</size>", scene.LoadingText.Value);
        Assert.False(scene.Host.Engine.IsLoadingScene);
        Assert.Equal(before, Scenes.ActiveName);
    }

    /// <summary>
    /// The fill is rounded to the nearest percent, so 0.999 already shows 100% before the bar is
    /// full. A half goes up: 0.505 must give 51, where rounding halves to even would give 50.
    /// </summary>
    [Theory]
    [InlineData(0f, "<size=35>0%</size>")]
    [InlineData(0.004f, "<size=35>0%</size>")]
    [InlineData(0.126f, "<size=35>13%</size>")]
    [InlineData(0.505f, "<size=35>51%</size>")]
    [InlineData(0.5f, "<size=35>50%</size>")]
    [InlineData(0.999f, "<size=35>100%</size>")]
    [InlineData(1f, "<size=35>100%</size>")]
    public void The_loading_bar_shows_whole_percent_in_rich_text(float fill, string expected) =>
        Assert.Equal(expected, GameManagers.LoadingLabel(fill));

    [Fact]
    public void Restart_and_main_menu_wait_for_the_full_bar_before_switching()
    {
        using var scene = new PlayScene();
        // The 4 is a marker: going to the main menu leaves the enemy count as it was, while
        // Restart clears it at once, before its bar has run.
        GlobleScript.enemy_counter = 4;
        scene.Managers.OnMainMenu();
        scene.RunSeconds(9.5f);
        Assert.NotEqual("MainScene", Scenes.ActiveName);
        scene.RunSeconds(1f);
        Assert.Equal("MainScene", Scenes.ActiveName);
        Assert.Equal(4, GlobleScript.enemy_counter);

        using var again = new PlayScene();
        // Set after the second scene has been built, so the 0 checked below can only come from
        // OnRestart.
        GlobleScript.enemy_counter = 4;
        again.Managers.OnRestart();
        Assert.Equal(0, GlobleScript.enemy_counter);
        again.RunSeconds(10.5f);
        Assert.Equal("GamePlay", Scenes.ActiveName);
    }

    [Fact]
    public void An_unknown_loading_name_does_nothing()
    {
        using var scene = new PlayScene();
        // With the flag already up, the name is what decides: an unknown one must not move the
        // bar, even over a full second of frames.
        scene.Managers.is_loading = true;
        scene.Managers.LoadScene("Credits");
        scene.RunSeconds(1f);
        Assert.Equal(0f, scene.Managers.LoadingFill);
        Assert.Equal("", scene.LoadingText.Value);
    }

    [Theory]
    [InlineData("Rescue")]
    [InlineData("AnimalRescue")]
    public void In_the_rescue_modes_the_combat_entries_of_the_hud_go_blank(string mode)
    {
        using var scene = new PlayScene(mode);
        scene.Managers.StartGamePlay();
        Assert.True(scene.Managers.player_hud!.ActiveSelf);
        for (int i = 0; i < 9; i++)
        {
            // Entries 0, 1, 2 and 4 stay whole. Entry 3 loses its own image but keeps the icon
            // below it, and entries 5 to 8 lose both, which is why the two conditions differ.
            bool blank = i == 3 || i >= 5;
            Assert.Equal(!blank, scene.Hud[i].GetComponent<Image>()!.Enabled);
            bool iconHidden = i >= 5;
            Assert.Equal(!iconHidden, scene.Hud[i].Transform.GetChild(0).SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void In_fight_mode_every_hud_entry_stays_and_the_camera_is_set_for_play()
    {
        using var scene = new PlayScene("Fight");
        var cam = new SceneObject("cam").AddComponent<Skyhook.Platform.Rendering.Camera>();
        // The camera has to be assigned before StartGamePlay, since that call sets its far clip
        // and field of view.
        scene.Managers.camera = cam;
        scene.Managers.StartGamePlay();
        Assert.All(scene.Hud, h => Assert.True(h.GetComponent<Image>()!.Enabled && h.Transform.GetChild(0).SceneObject.ActiveSelf));
        Assert.Equal(300f, cam.farClip);
        Assert.Equal(50f, cam.fieldOfView);
        Assert.False(scene.Managers.Missionpanel!.ActiveSelf);
        Assert.True(scene.Managers.Controls!.ActiveSelf);
    }

    [Fact]
    public void A_short_hud_is_not_an_error()
    {
        // Six entries end at index 5, so 6 to 8, which the rescue modes would also blank, do not
        // exist. They must be skipped without an error, and entry 5 must still be blanked.
        using var scene = new PlayScene("Rescue", hudEntries: 6);
        using var log = Log.Capture();
        scene.Managers.StartGamePlay();
        scene.Host.Step();
        Assert.False(scene.Hud[5].GetComponent<Image>()!.Enabled);
        Assert.Equal(0, log.Errors());
    }

    /// <summary>
    /// The match is exact: "Rescue " with a trailing space picks no level set.
    /// </summary>
    [Theory]
    [InlineData("Fight", "level_Fights")]
    [InlineData("Rescue", "level_Rescue")]
    [InlineData("AnimalRescue", "level_RescueAnimal")]
    [InlineData("", null)]
    [InlineData("Rescue ", null)]
    public void The_mode_picks_one_level_set(string mode, string? active)
    {
        using var scene = new PlayScene(mode, 2);
        var m = scene.Managers;
        // With a null expectation all three comparisons are false, so every set must be inactive.
        Assert.Equal(active == "level_Fights", m.level_Fights!.ActiveSelf);
        Assert.Equal(active == "level_Rescue", m.level_Rescue!.ActiveSelf);
        Assert.Equal(active == "level_RescueAnimal", m.level_RescueAnimal!.ActiveSelf);
        Assert.Same(m, GameManagers.instance);
        Assert.Equal(2, m.current_level);
        Assert.Equal(9, m.playerHud.Count);
        Assert.Equal("hud4", m.playerHud[4].Name);
    }

    /// <summary>
    /// Fight accepts 0 to 5, and Rescue takes 9 but not 10. A value outside, negative or as large
    /// as int.MaxValue, becomes 0. Without a mode there is no range to check against, so 40 is
    /// kept.
    /// </summary>
    [Theory]
    // mode, "CurrentLevel" in the store, the level played and kept
    [InlineData("Fight", 5, 5)]
    [InlineData("Fight", 6, 0)]
    [InlineData("Fight", -1, 0)]
    [InlineData("Fight", int.MaxValue, 0)]
    [InlineData("Rescue", 9, 9)]
    [InlineData("Rescue", 10, 0)]
    [InlineData("AnimalRescue", 12, 0)]
    [InlineData("", 40, 40)]
    public void A_current_level_outside_the_mode_starts_it_again_at_its_first_level(string mode, int stored, int played)
    {
        // The capture has to start before the scene is built, because the warning is written while
        // the level is being set up.
        using var log = Log.Capture();
        using var scene = new PlayScene(mode, stored);
        Assert.Equal(played, scene.Managers.current_level);
        // The corrected level is also written back to the store, so later readers do not meet the
        // bad value again.
        Assert.Equal(played, Settings.GetInt("CurrentLevel"));
        // Exactly one warning when the level was changed and none when it was kept. Only messages
        // quoting the key are counted, so unrelated warnings do not matter.
        Assert.Equal(stored == played ? 0 : 1, System.Linq.Enumerable.Count(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"CurrentLevel\"", System.StringComparison.Ordinal)));
    }

    [Fact]
    public void Winning_the_last_level_of_a_fresh_store_goes_on_at_the_first_level_not_past_the_last()
    {
        int open, stored;
        // The won scene is disposed before the next one is built, and its results are carried over
        // in locals.
        using (var won = new PlayScene("Fight", 5))
        {
            // Without the key the count is taken as 1, so level 5 does not wrap: the level goes to
            // 6 and the count to 2.
            Settings.DeleteKey("LevelOpen");
            won.Managers.OnSucess();
            won.Managers.OnNext();
            open = Settings.GetInt("LevelOpen");
            stored = Settings.GetInt("CurrentLevel");
        }
        // The next "GamePlay" reads the progress the win wrote: two levels open, level 6 of 0..5.
        Assert.Equal(2, open);
        Assert.Equal(6, stored);
        // 6 is outside 0 to 5, so the new scene starts at 0, and winning there leads to level 1.
        using var next = new PlayScene("Fight", stored);
        Assert.Equal(0, next.Managers.current_level);
        next.Managers.OnSucess();
        next.Managers.OnNext();
        Assert.Equal(1, Settings.GetInt("CurrentLevel"));
    }

    [Fact]
    public void Success_after_a_delay_runs_on_game_time()
    {
        using var scene = new PlayScene();
        scene.Managers.OnSucessAfter(2f);
        // 1.9 seconds is just before the two-second delay ends, and 2.1 just after it.
        scene.RunSeconds(1.9f);
        Assert.False(scene.Managers.Sucesspanel!.ActiveSelf);
        scene.RunSeconds(0.2f);
        Assert.True(scene.Managers.Sucesspanel.ActiveSelf);
        Assert.True(GlobleScript.is_gameover);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_fresh_level_clears_game_over_and_restores_speed()
    {
        using var scene = new PlayScene();
        scene.Managers.OnFailed();
        Assert.True(GlobleScript.is_gameover);
        // A second manager does not take over the instance, yet after one frame with it the end
        // state left by OnFailed, the flag and the frozen time, is gone.
        var fresh = new SceneObject("next").AddComponent<GameManager>();
        Assert.Same(scene.Manager, GameManager.instance);
        scene.Host.Step();
        Assert.False(GlobleScript.is_gameover);
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotSame(fresh, GameManager.instance);
    }

    [Fact]
    public void Panels_play_their_sounds_and_missing_sounds_are_skipped()
    {
        using var scene = new PlayScene();
        using var log = Log.Capture();
        // No audio source or clip has been assigned yet, so both calls have to get by without them
        // and log no error.
        scene.Managers.OnClickPause();
        scene.Managers.OnFailed();
        Assert.Equal(0, log.Errors());

        var source = scene.Managers.SceneObject.AddComponent<Skyhook.Platform.Audio.AudioSource>();
        scene.Managers.gameplay_audio = new SceneObject("gameplay_audio").AddComponent<Skyhook.Platform.Audio.AudioSource>();
        scene.Managers.BtnClip = new Skyhook.Platform.Audio.AudioClip("click", new float[441]);
        scene.Managers.OnFailClip = new Skyhook.Platform.Audio.AudioClip("fail", new float[441]);
        scene.Managers.OnSucessClip = new Skyhook.Platform.Audio.AudioClip("win", new float[441]);
        // The level has already failed at this point, and the button click is still played.
        scene.Managers.OnClickPause();
        var audio = Skyhook.Platform.Audio.AudioSystem.Peek()!;
        Assert.Equal(1, audio.PlayCount("click"));
        Assert.NotNull(source);

        // A level ends only once and the first scene has already failed, so the win and the
        // failure sound each need a scene of their own.
        using var won = new PlayScene();
        won.Managers.gameplay_audio = new SceneObject("gameplay_audio").AddComponent<Skyhook.Platform.Audio.AudioSource>();
        won.Managers.OnFailClip = new Skyhook.Platform.Audio.AudioClip("fail", new float[441]);
        won.Managers.OnSucessClip = new Skyhook.Platform.Audio.AudioClip("win", new float[441]);
        won.Managers.OnSucess();
        audio = Skyhook.Platform.Audio.AudioSystem.Peek()!;
        Assert.Equal(1, audio.PlayCount("win"));
        // The win sound is played by taking over the clip of the gameplay source, so whatever that
        // source held before is replaced.
        Assert.Same(won.Managers.OnSucessClip, won.Managers.gameplay_audio.clip);

        using var lost = new PlayScene();
        lost.Managers.gameplay_audio = new SceneObject("gameplay_audio").AddComponent<Skyhook.Platform.Audio.AudioSource>();
        lost.Managers.OnFailClip = new Skyhook.Platform.Audio.AudioClip("fail", new float[441]);
        lost.Managers.OnFailed();
        audio = Skyhook.Platform.Audio.AudioSystem.Peek()!;
        Assert.Equal(1, audio.PlayCount("fail"));
    }

    [Fact]
    public void The_view_turns_only_in_play_never_behind_the_briefing_pause_loading_or_end_panels()
    {
        PlayerCamera? orbit = null;
        // The camera is attached through the wire callback so that the manager already has it
        // during the briefing, which the first check looks at.
        using var scene = new PlayScene(wire: m =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            m.camera = cam.AddComponent<Skyhook.Platform.Rendering.Camera>();
            orbit = cam.AddComponent<PlayerCamera>();
        });
        // The briefing: the pointer is on its way to Start.
        Assert.False(orbit!.lookEnabled);
        scene.Managers.StartGamePlay();
        Assert.True(orbit.lookEnabled);
        scene.Managers.OnClickPause();
        Assert.False(orbit.lookEnabled);
        scene.Managers.OnResume();
        scene.RunSeconds(5f);
        Assert.False(orbit.lookEnabled);
        // 10.2 seconds in total: the resume bar is done, and the view is released along with the
        // controls.
        scene.RunSeconds(5.2f);
        Assert.True(scene.Managers.Controls!.ActiveSelf);
        Assert.True(orbit.lookEnabled);
        scene.Managers.OnFailed();
        Assert.False(orbit.lookEnabled);
    }

    [Fact]
    public void A_won_level_holds_the_view_still_behind_its_panel()
    {
        PlayerCamera? orbit = null;
        using var scene = new PlayScene(wire: m =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            // Here the manager gets the camera object through main_camera and not through the
            // camera field, and it must find the PlayerCamera this way too.
            m.main_camera = cam;
            orbit = cam.AddComponent<PlayerCamera>();
        });
        scene.Managers.StartGamePlay();
        Assert.True(orbit!.lookEnabled);
        scene.Managers.OnSucess();
        Assert.False(orbit.lookEnabled);
    }
}
