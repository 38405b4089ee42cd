/*
 * Checks the local advertising and analytics calls: a rewarded video that counts down on an
 * overlay, and requests that are only logged. The host advances a tenth of a second per frame in
 * the video tests, so frame counts translate directly into seconds of countdown. The completion
 * event is static, which is why handlers are cleared as part of the tests.
 */
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;
using Skyhook.Platform.UI;

namespace Skyhook.Platform.Tests.Services;

[Collection("Engine")]
public class AdvertisingTests
{
    [Fact]
    public void A_rewarded_video_counts_down_in_real_time_over_a_paused_game_then_rewards_once()
    {
        using var host = new GameHost(0.1f);
        int rewards = 0;
        // Handlers left on the static event by earlier code would otherwise still be attached.
        Advertising.ClearRewardedVideoCompleted();
        Advertising.RewardedVideoCompleted += () => rewards++;
        Time.TimeScale = 0f;
        Advertising.ShowRewardedVideo();
        // A second request while one is showing must not lead to a second reward.
        Advertising.ShowRewardedVideo();
        Assert.True(Advertising.IsShowingRewardedVideo);
        var overlay = Behaviour.FindObjectOfType<RewardedVideoOverlay>()!;
        Assert.Equal(RewardedVideoOverlay.SortOrder, overlay.GetComponent<Canvas>()!.SortOrder);
        Assert.Equal(3, overlay.SecondsLeft);
        host.Run(15);
        // Fifteen frames are 1.5 s, which leaves 1.5 of the 3 seconds, shown rounded up as 2.
        Assert.Equal(2, overlay.SecondsLeft);
        Assert.Equal("Your reward in 2", overlay.SceneObject.Transform.FindDeep("Countdown")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal(0, rewards);
        // That makes 31 frames, or 3.1 s: one frame more than needed, so rounding cannot hold the
        // end back.
        host.Run(16);
        Assert.Equal(1, rewards);
        Assert.False(Advertising.IsShowingRewardedVideo);
        host.Run(20);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void A_cleared_completion_event_rewards_nobody_and_a_rewarded_video_survives_a_scene_change()
    {
        using var host = new GameHost(0.1f);
        int rewards = 0;
        Advertising.RewardedVideoCompleted += () => rewards++;
        Advertising.ClearRewardedVideoCompleted();
        Engine.RegisterScene(new SceneDefinition("AdvertTestScene", 77, static b => b.Step(static () => new SceneObject("x"))));
        Advertising.ShowRewardedVideo();
        Scenes.Load("AdvertTestScene");
        host.Step();
        Assert.True(Advertising.IsShowingRewardedVideo);
        // Four seconds outlast the countdown, so the video has ended and the missing reward is due
        // to the cleared event.
        host.Run(40);
        Assert.Equal(0, rewards);
        Assert.False(Advertising.IsShowingRewardedVideo);
    }

    [Fact]
    public void Interstitials_and_store_pages_only_leave_a_line_in_the_log()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        Advertising.ShowInterstitial("pause");
        Advertising.OpenRateUs();
        Advertising.OpenMoreApps();
        Analytics.Initialize();
        Analytics.Initialize();
        Assert.Equal(1, Advertising.InterstitialRequests);
        Assert.Equal("pause", Advertising.LastInterstitial);
        Assert.True(log.Contains("Rate us"));
        Assert.True(log.Contains("More apps"));
        // Two calls to Initialize leave one line.
        Assert.Equal(1, log.Count(LogLevel.Info, "Analytics: local build, no events are collected"));
        Assert.Equal(0, host.Engine.ObjectCount);
    }
}
