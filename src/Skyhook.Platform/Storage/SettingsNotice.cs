using System.Collections;
using System.Numerics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Platform.Storage;

/// <summary>
/// Tells the player once, on screen, that the settings file was damaged or left alone at start, or
/// that saving fails: a banner that stays across scene switches and goes after a few real seconds
/// or a click.
/// </summary>
public sealed class SettingsNotice : Behaviour
{
    /// <summary>Real seconds the banner stays up.</summary>
    public const float ShowSeconds = 10f;

    private static readonly Color32 PanelColour = new(60, 18, 18, 245);
    private static readonly Color32 TextColour = new(255, 236, 224);
    private static readonly Color32 ButtonColour = new(200, 70, 50);

    public string Message = "";

    /// <summary>Puts the banner up with this text; returns its object.</summary>
    public static SettingsNotice Show(string text)
    {
        var canvas = Ui.CreateCanvas("Settings Notice", sortOrder: 10_000);
        canvas.SceneObject.KeepAcrossScenes();
        var notice = canvas.SceneObject.AddComponent<SettingsNotice>();
        notice.Message = text;
        var top = new Vector2(0.5f, 1f);
        var panel = Ui.Image("Panel", canvas.Transform, PanelColour, ImageShape.RoundedRectangle).At(top, top, new Vector2(0f, -32f), new Vector2(1120f, 128f));
        panel.CornerRadius = 18f;
        var left = new Vector2(0f, 0.5f);
        Ui.Text("Message", panel.Transform, text, 30f, TextColour, TextAlignment.Left).At(left, left, new Vector2(32f, 0f), new Vector2(860f, 100f));
        var right = new Vector2(1f, 0.5f);
        var ok = Ui.Button("OK", panel.Transform, "OK", ButtonColour, 30f).At(right, right, new Vector2(-28f, 0f), new Vector2(160f, 72f));
        ok.OnClick.AddListener(notice.Close);
        notice.StartRoutine(notice.CloseLater());
        return notice;
    }

    public void Close() => SceneObject.Destroy();

    private IEnumerator CloseLater()
    {
        // Real seconds: a paused game (time scale 0) still lets the banner go.
        yield return Wait.RealSeconds(ShowSeconds);
        Close();
    }
}

/// <summary>
/// Shows the settings notice when the first scene opens, if loading the file found something wrong,
/// and over whatever scene is up when saving starts to fail. A new notice replaces one still shown.
/// </summary>
public sealed class SettingsNoticeSystem : IEngineSystem
{
    private SettingsNotice? _banner;

    public bool Shown { get; private set; }

    public void OnSceneSwitched(LoadedScene scene)
    {
        if (Shown)
        {
            return;
        }
        Shown = true;
        var text = Settings.TakeRecoveryNotice();
        if (text != null)
        {
            Show(text);
        }
    }

    public void OnEndOfFrame()
    {
        var text = Settings.TakeSaveFailureNotice();
        if (text != null)
        {
            Show(text);
        }
    }

    private void Show(string text)
    {
        if (_banner != null && _banner.Exists())
        {
            _banner.Close();
        }
        _banner = SettingsNotice.Show(text);
    }
}
