using System;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Services;

/// <summary>
/// The advertising service, as a local stand-in: interstitials show nothing and are only logged,
/// a rewarded video is a short full-screen countdown that then reports the video as watched,
/// and the rate-us and more-apps pages are logged instead of opened.
/// </summary>
public static class Advertising
{
    private static RewardedVideoOverlay? _overlay;

    static Advertising() => Engine.RegisterStaticReset(Reset);

    /// <summary>Raised once the player has watched a rewarded video to its end.</summary>
    public static event Action? RewardedVideoCompleted;

    /// <summary>Seconds of real time a rewarded video lasts.</summary>
    public static float RewardedVideoSeconds { get; set; } = 3f;

    /// <summary>Interstitials asked for so far (by any placement), for the overlay and the tests.</summary>
    public static int InterstitialRequests { get; private set; }

    public static string LastInterstitial { get; private set; } = "";

    /// <summary>True while the rewarded-video countdown is on screen.</summary>
    public static bool IsShowingRewardedVideo => _overlay.Exists();

    /// <summary>Asks for an interstitial at a placement ("pause", "fail-or-success", "exit", ...); nothing waits for it.</summary>
    public static void ShowInterstitial(string placement)
    {
        InterstitialRequests++;
        LastInterstitial = placement;
        Log.Info($"Advert '{placement}': no advertising network in this build, nothing shown");
    }

    /// <summary>Drops every handler of the completion event.</summary>
    public static void ClearRewardedVideoCompleted() => RewardedVideoCompleted = null;

    /// <summary>Shows the rewarded video; when it ends the completion event is raised once.</summary>
    public static void ShowRewardedVideo()
    {
        if (Engine.Current == null)
        {
            return;
        }
        if (_overlay.Exists())
        {
            Log.Info("Rewarded video already showing");
            return;
        }
        var host = new SceneObject("RewardedVideo");
        host.KeepAcrossScenes();
        _overlay = host.AddComponent<RewardedVideoOverlay>();
        _overlay.Begin(RewardedVideoSeconds);
        Log.Info("Rewarded video started");
    }

    public static void OpenRateUs() => Log.Info("Rate us: the store page is not available in this build");

    public static void OpenMoreApps() => Log.Info("More apps: the store page is not available in this build");

    internal static void RaiseCompleted()
    {
        Log.Info("Rewarded video completed");
        RewardedVideoCompleted?.Invoke();
    }

    private static void Reset()
    {
        _overlay = null;
        RewardedVideoCompleted = null;
        InterstitialRequests = 0;
        LastInterstitial = "";
        RewardedVideoSeconds = 3f;
    }
}
