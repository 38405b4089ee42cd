using System.Collections;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Flow;

#pragma warning disable CS8981 // the game's own lower-case name
/// <summary>
/// The loading screen of a scene change by build index: shows the background load on a slider
/// and a filled image, holds the full screen for 3 seconds once the scene is ready, then lets it
/// replace the current one.
/// </summary>
public sealed class loading : Behaviour
#pragma warning restore CS8981
{
    public static loading? instance;

    /// <summary>The visible part of the screen, shown when loading starts.</summary>
    public SceneObject? load;

    /// <summary>Follows the load's progress up to the hold, then shows full.</summary>
    public Slider? slider;

    /// <summary>Follows the progress up to 0.8, then shows full and never goes back.</summary>
    public Image? fillingImage;

    public bool dontGoBack;

    public SceneLoad? asyn;

    static loading() => Engine.RegisterStaticReset(static () => instance = null);

    protected override void OnCreate()
    {
        dontGoBack = false;
        if (!instance.Exists())
        {
            instance = this;
        }
    }

    // Goes with its scene, so the next scene does not keep this one alive through the static.
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void load_screen(int Scene) => StartRoutine(loadingScreen(Scene));

    public IEnumerator loadingScreen(int scene)
    {
        // Normal speed first, so the hold runs even when the screen opens over a paused game.
        Time.TimeScale = 1f;
        if (load.Exists())
        {
            load.SetActive(true);
        }
        asyn = Scenes.LoadInBackground(scene);
        if (asyn == null)
        {
            // An unknown scene is the platform's error (logged there); the screen stays up.
            yield break;
        }
        asyn.AllowActivation = false;
        while (!asyn.IsDone)
        {
            float progress = asyn.Progress;
            SetSlider(progress);
            if (progress < 0.8f && !dontGoBack)
            {
                SetFill(progress);
            }
            if (progress == 0.9f && !asyn.AllowActivation)
            {
                yield return Wait.Seconds(3f);
                SetSlider(1f);
                asyn.AllowActivation = true;
            }
            if (progress > 0.8f)
            {
                SetFill(1f);
                dontGoBack = true;
            }
            yield return null;
        }
    }

    private void SetSlider(float value)
    {
        if (slider.Exists())
        {
            slider.Value = value;
        }
    }

    private void SetFill(float value)
    {
        if (fillingImage.Exists())
        {
            fillingImage.FillAmount = value;
        }
    }
}
