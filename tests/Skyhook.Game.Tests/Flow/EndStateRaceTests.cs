using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;
using Skyhook.Platform.Storage;

namespace Skyhook.Game.Tests.Flow;

/// <summary>
/// A level ends once: a failure or a win still pending when the other came first, or running out
/// under the bar that leaves the scene, changes nothing, and the bar always reaches the next scene.
/// </summary>
[Collection("Engine")]
public class EndStateRaceTests
{
    public enum Race
    {
        DeathThenWinThenNext,
        DelayedFailureThenWinThenRestart,
        DelayedFailureThenWinThenMainMenu,
        DeathThenWinThenMainMenu,
    }

    [Theory]
    [InlineData(Race.DeathThenWinThenNext, "GamePlay")]
    [InlineData(Race.DeathThenWinThenMainMenu, "MainScene")]
    [InlineData(Race.DelayedFailureThenWinThenRestart, "GamePlay")]
    [InlineData(Race.DelayedFailureThenWinThenMainMenu, "MainScene")]
    public void A_failure_still_pending_after_a_win_neither_shows_nor_stops_the_leaving_bar(Race race, string next)
    {
        using var scene = new PlayScene("Fight", 1);
        scene.Managers.StartGamePlay();
        if (race is Race.DelayedFailureThenWinThenRestart or Race.DelayedFailureThenWinThenMainMenu)
        {
            scene.Managers.OnFailAfter(1.5f);
        }
        else
        {
            // The hero goes down half a second before the last enemy does.
            scene.Manager.levelFailed();
        }
        scene.RunSeconds(0.5f);
        scene.Managers.OnSucess();
        Assert.True(scene.Managers.Sucesspanel!.ActiveSelf);

        // The pending failure would run out while the success panel is up (time frozen) or under the bar.
        scene.RunSeconds(1f);
        Assert.False(scene.Managers.Failedpanel!.ActiveSelf);
        switch (race)
        {
            case Race.DeathThenWinThenNext:
                scene.Managers.OnNext();
                break;
            case Race.DelayedFailureThenWinThenRestart:
                scene.Managers.OnRestart();
                break;
            default:
                scene.Managers.OnMainMenu();
                break;
        }
        scene.RunSeconds(2f);
        Assert.False(scene.Managers.Failedpanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(scene.Managers.loadingPanel!.ActiveSelf);
        Assert.Equal(1, Advertising.InterstitialRequests);
        scene.RunSeconds(8.5f);
        Assert.Equal(next, Scenes.ActiveName);
    }

    [Fact]
    public void A_win_still_pending_after_the_death_leaves_the_failure_panel_and_the_retry_runs()
    {
        using var scene = new PlayScene("Fight", 2);
        scene.Managers.StartGamePlay();
        // The last enemy falls, its win two seconds off; the hero dies in between.
        scene.Managers.OnSucessAfter(2f);
        scene.RunSeconds(0.5f);
        scene.Manager.levelFailed();
        scene.RunSeconds(1.1f);
        Assert.True(scene.Managers.Failedpanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        scene.Managers.OnRestart();
        scene.RunSeconds(3f);
        Assert.False(scene.Managers.Sucesspanel!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(2, Settings.GetInt("CurrentLevel"));
        Assert.False(Settings.HasKey("LevelOpen"));
        scene.RunSeconds(7.5f);
        Assert.Equal("GamePlay", Scenes.ActiveName);
    }

    [Fact]
    public void A_win_and_a_failure_in_the_same_frame_keep_the_first()
    {
        using var scene = new PlayScene("Fight", 0);
        scene.Managers.StartGamePlay();
        scene.Managers.OnFailed();
        scene.Managers.OnSucess();
        Assert.True(scene.Managers.Failedpanel!.ActiveSelf);
        Assert.False(scene.Managers.Sucesspanel!.ActiveSelf);
        Assert.Equal(1, Advertising.InterstitialRequests);
    }

    [Fact]
    public void Next_clicked_twice_opens_one_level_and_runs_one_bar()
    {
        using var scene = new PlayScene("Fight", 1);
        Settings.SetInt("LevelOpen", 2);
        scene.Managers.OnSucess();
        scene.Managers.OnNext();
        scene.Managers.OnNext();
        scene.Host.Step();
        scene.Managers.OnRestart();
        Assert.Equal(2, Settings.GetInt("CurrentLevel"));
        Assert.Equal(3, Settings.GetInt("LevelOpen"));
        // One bar: still ten seconds, not five.
        scene.RunSeconds(9.5f);
        Assert.NotEqual("GamePlay", Scenes.ActiveName);
        scene.RunSeconds(1f);
        Assert.Equal("GamePlay", Scenes.ActiveName);
    }

    [Fact]
    public void A_death_under_the_resume_bar_takes_the_screen_from_the_bar()
    {
        using var scene = new PlayScene();
        scene.Managers.StartGamePlay();
        scene.Managers.OnClickPause();
        scene.Managers.OnResume();
        scene.RunSeconds(2f);
        scene.Manager.levelFailed();
        scene.RunSeconds(1.1f);
        Assert.True(scene.Managers.Failedpanel!.ActiveSelf);
        Assert.False(scene.Managers.loadingPanel!.ActiveSelf);
        Assert.False(scene.Managers.is_loading);
        Assert.Equal(0f, Time.TimeScale);
        // The resume bar does not come back to hand the controls over the failure panel.
        scene.RunSeconds(10f);
        Assert.False(scene.Managers.Controls!.ActiveSelf);
        Assert.True(scene.Managers.Failedpanel.ActiveSelf);
        scene.Managers.OnMainMenu();
        scene.RunSeconds(10.5f);
        Assert.Equal("MainScene", Scenes.ActiveName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pause_or_resume_after_restart_was_chosen_neither_freezes_nor_doubles_the_leaving_bar(bool resume)
    {
        using var scene = new PlayScene();
        scene.Managers.StartGamePlay();
        scene.Managers.OnClickPause();
        // Restart and Resume on the pause panel in the same frame, or a pause key right after Restart.
        scene.Managers.OnRestart();
        if (resume)
        {
            scene.Managers.OnResume();
        }
        else
        {
            scene.Host.Step();
            scene.Managers.OnClickPause();
        }
        Assert.Equal(1f, Time.TimeScale);
        scene.RunSeconds(5.5f);
        // One bar at its own pace: half full, the loading cover still up.
        Assert.InRange(scene.Managers.LoadingFill, 0.5f, 0.6f);
        Assert.True(scene.Managers.loadingPanel!.ActiveSelf);
        scene.RunSeconds(5f);
        Assert.Equal("GamePlay", Scenes.ActiveName);
    }
}
