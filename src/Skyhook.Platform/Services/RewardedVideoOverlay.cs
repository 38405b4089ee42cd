/*
 * Covers the screen with a card, counts down a given number of real seconds, then destroys its own
 * scene object and reports completion through Advertising. Begin fixes the duration, builds the
 * card and starts the Countdown routine, which calls ShowCountdown each frame to refresh the text
 * and the bar. The text and bar fields stay null until BuildScreen has run, so the routine must
 * start after it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Platform.Services;

/// <summary>
/// The stand-in rewarded video: a full-screen card with a countdown, run in real time because the
/// game is usually paused behind it; the reward is granted when the countdown ends.
/// </summary>
public sealed class RewardedVideoOverlay : Behaviour
{
    /// <summary>Above every game canvas.</summary>
    public const int SortOrder = 1000;

    private float _duration;
    private Text? _countdown;
    private Image? _progress;

    /// <summary>Whole seconds still to go, as the countdown shows them.</summary>
    public int SecondsLeft { get; private set; }

    internal void Begin(float seconds)
    {
        // Zero, negative and NaN lengths all become 0; the countdown loop then never runs its body
        // and the routine goes straight to completion.
        _duration = seconds > 0f ? seconds : 0f;
        SecondsLeft = (int)System.MathF.Ceiling(_duration);
        BuildScreen();
        StartRoutine(Countdown());
    }

    private void BuildScreen()
    {
        SceneObject.AddComponent<RectTransform>();
        SceneObject.AddComponent<Canvas>().SortOrder = SortOrder;
        var cover = Ui.Image("Cover", Transform, new Color32(6, 8, 12, 245));
        cover.RectTransform.Fill();
        var title = Ui.Text("Title", cover.Transform, "REWARDED VIDEO", 30f, new Color32(255, 176, 32), TextAlignment.Center);
        title.Bold = true;
        title.At(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(900f, 50f));
        _countdown = Ui.Text("Countdown", cover.Transform, "", 64f, new Color32(242, 244, 248), TextAlignment.Center);
        _countdown.Bold = true;
        _countdown.At(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(1200f, 100f));
        var note = Ui.Text("Note", cover.Transform, "This build shows no adverts: the reward comes when the countdown ends.", 28f, new Color32(168, 178, 194), TextAlignment.Center);
        note.At(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(1200f, 50f));
        var track = Ui.Image("Track", cover.Transform, new Color32(255, 255, 255, 36), ImageShape.RoundedRectangle);
        track.CornerRadius = 7f;
        track.At(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -130f), new Vector2(700f, 14f));
        _progress = Ui.Image("Progress", track.Transform, new Color32(255, 176, 32), ImageShape.RoundedRectangle);
        _progress.CornerRadius = 7f;
        _progress.Fill = ImageFill.Horizontal;
        _progress.FillAmount = 0f;
        _progress.RectTransform.Fill();
        ShowCountdown(0f);
    }

    private IEnumerator Countdown()
    {
        // Elapsed time is measured from the routine's own start on the unscaled clock, so a time
        // scale of 0 doesn't hold it up.
        float start = Time.UnscaledTime;
        while (Time.UnscaledTime - start < _duration)
        {
            ShowCountdown(Time.UnscaledTime - start);
            yield return null;
        }
        SecondsLeft = 0;
        // Destruction is requested before the handlers run, so one that throws can't keep the card
        // up.
        SceneObject.Destroy();
        Advertising.RaiseCompleted();
    }

    private void ShowCountdown(float elapsed)
    {
        int left = (int)System.MathF.Ceiling(_duration - elapsed);
        // The text is rewritten only when the whole second changes: with 3 seconds, 0.4 elapsed
        // still gives 3 and 1.2 gives 2. Begin has already set SecondsLeft to the starting number,
        // so the empty-text test is what lets the first call write it.
        if (left != SecondsLeft || _countdown!.Value.Length == 0)
        {
            SecondsLeft = left;
            _countdown!.Value = "Your reward in " + left.ToString(CultureInfo.InvariantCulture);
        }
        // A zero duration shows a full bar instead of dividing by zero.
        _progress!.FillAmount = _duration > 0f ? elapsed / _duration : 1f;
    }
}
