/*
 * Registers five overlay templates under fixed resource paths, each pairing a path with a builder
 * that fills the template's root object. A builder first makes the root a canvas and adds its
 * listener, because the buttons created later bind straight to that listener's methods. Four of
 * the builders lay their controls on a modal card, whose menu learns its default and back buttons
 * as those are created. The loading screen instead uses a full-screen cover with no buttons, and
 * hands its moving elements to a component on the root.
 */
using System.Numerics;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Overlays;

/// <summary>The overlay panels the overlay manager spawns by path, each with its listener and bound buttons.</summary>
public sealed class OverlayTemplates : IContentModule
{
    /// <summary>
    /// These strings are the lookup keys as well as the names, so code that spawns a panel must use
    /// the same path.
    /// </summary>
    public const string MessagePanel = "Ui/MessagePanel";
    public const string LoadingScreen = "Ui/LoadingScreen";
    public const string QuitPanel = "Ui/QuitPanel";
    public const string FailedPanel = "Ui/FailedPanel";
    public const string PausedPanel = "Ui/PausedPanel";

    /// <summary>Overlays draw above the play interface and its panels.</summary>
    private const int OverlayOrder = 50;

    public void Register()
    {
        Resources.Register(MessagePanel, new Template("MessagePanel", BuildMessage));
        Resources.Register(LoadingScreen, new Template("LoadingScreen", BuildLoading));
        Resources.Register(QuitPanel, new Template("QuitPanel", BuildQuit));
        Resources.Register(FailedPanel, new Template("FailedPanel", BuildFailed));
        Resources.Register(PausedPanel, new Template("PausedPanel", BuildPaused));
    }

    private static void BuildMessage(SceneObject root)
    {
        PanelStyle.MakeCanvas(root, OverlayOrder);
        var listener = root.AddComponent<MessageListener>();
        // Modal leaves its layer inactive unless told otherwise; passing true makes the panel
        // visible as soon as its root is.
        var (_, card) = PanelStyle.Modal(root.Transform, "Panel", new Vector2(860f, 520f), active: true);
        // Header and message start empty, and the listener keeps both labels so their text can be
        // set later.
        listener.HeaderTxt = PanelStyle.Label(card, "Header", "", PanelStyle.TitleSize, new Vector2(0f, 160f), new Vector2(780f, 90f), PanelStyle.Accent);
        listener.messageTxt = PanelStyle.Label(card, "Message", "", PanelStyle.BodySize, new Vector2(0f, 40f), new Vector2(760f, 130f), PanelStyle.TextMain);
        // As the only button it serves twice: being primary makes it the menu's default, and Back
        // makes Esc press it too.
        PanelStyle.Button(card, "CloseButton", "OK", new Vector2(0f, -150f), PanelStyle.WideButton, primary: true, listener.close).Back();
    }

    private static void BuildLoading(SceneObject root)
    {
        // Ten above the other overlays, so at 60 against 50 the loading screen covers any of them
        // still open.
        PanelStyle.MakeCanvas(root, OverlayOrder + 10);
        root.AddComponent<LoadingScreenListener>();
        var screen = root.AddComponent<loading>();
        var cover = PanelStyle.Cover(root.Transform, "load");
        // The cover comes back inactive, so the component sits on the root, outside the object it
        // holds, and hiding the cover does not disable it.
        screen.load = cover;
        PanelStyle.Label(cover.Transform, "Title", "SKYHOOK", PanelStyle.TitleSize, new Vector2(0f, 120f), new Vector2(900f, 100f), PanelStyle.Accent);
        // The thin rule under the title fills with the early part of the load and then stays full.
        screen.fillingImage = PanelStyle.Bar(cover.Transform, "FillingImage", new Vector2(0f, 62f), new Vector2(360f, 6f));
        PanelStyle.Label(cover.Transform, "Hint", "Loading the city...", PanelStyle.BodySize, new Vector2(0f, 0f), new Vector2(1200f, 60f), PanelStyle.TextMuted);
        // Read-only, running from 0 to 1 and starting at 0, so it moves only when code sets its
        // value.
        screen.slider = PanelStyle.Slider(cover.Transform, "Slider", new Vector2(0f, -80f), new Vector2(900f, 22f));
    }

    private static void BuildQuit(SceneObject root)
    {
        PanelStyle.MakeCanvas(root, OverlayOrder);
        var listener = root.AddComponent<QuitListener>();
        var (_, card) = PanelStyle.Modal(root.Transform, "Panel", new Vector2(820f, 400f), active: true);
        PanelStyle.Label(card, "Title", "LEAVING SO SOON?", PanelStyle.TitleSize, new Vector2(0f, 100f), new Vector2(760f, 90f), PanelStyle.TextMain);
        PanelStyle.Label(card, "Message", "The city will still need you tomorrow.", PanelStyle.BodySize, new Vector2(0f, 25f), new Vector2(760f, 60f), PanelStyle.TextMuted);
        // Staying is both the default and the Esc choice, so neither key leaves the game by
        // accident. The buttons are 330 wide and centred at ±185, which leaves a gap of 40 between
        // them.
        PanelStyle.Button(card, "StayButton", "Stay", new Vector2(-185f, -90f), PanelStyle.HalfButton, primary: true, listener.closeQuit).Back();
        PanelStyle.Button(card, "QuitButton", "Quit", new Vector2(185f, -90f), PanelStyle.HalfButton, primary: false, listener.quitGame);
    }

    private static void BuildFailed(SceneObject root)
    {
        PanelStyle.MakeCanvas(root, OverlayOrder);
        var listener = root.AddComponent<failedListener>();
        var (_, card) = PanelStyle.Modal(root.Transform, "Panel", new Vector2(820f, 520f), active: true);
        PanelStyle.Label(card, "Title", "MISSION FAILED", PanelStyle.TitleSize, new Vector2(0f, 160f), new Vector2(760f, 90f), PanelStyle.Danger);
        PanelStyle.Label(card, "Message", "Get up and try again.", PanelStyle.BodySize, new Vector2(0f, 85f), new Vector2(760f, 60f), PanelStyle.TextMuted);
        // Retry becomes the default because it is primary, but no button here calls Back, so the
        // menu's back button stays unset.
        PanelStyle.Button(card, "RetryButton", "Retry", new Vector2(0f, -30f), PanelStyle.WideButton, primary: true, listener.retry);
        PanelStyle.Button(card, "HomeButton", "Main Menu", new Vector2(0f, -150f), PanelStyle.WideButton, primary: false, listener.home);
    }

    private static void BuildPaused(SceneObject root)
    {
        PanelStyle.MakeCanvas(root, OverlayOrder);
        var listener = root.AddComponent<PauseListener>();
        var (_, card) = PanelStyle.Modal(root.Transform, "Panel", new Vector2(820f, 640f), active: true);
        PanelStyle.Label(card, "Title", "PAUSED", PanelStyle.TitleSize, new Vector2(0f, 220f), new Vector2(760f, 90f), PanelStyle.TextMain);
        PanelStyle.Label(card, "Subtitle", "The city waits for you.", PanelStyle.BodySize, new Vector2(0f, 145f), new Vector2(760f, 60f), PanelStyle.TextMuted);
        // Esc resumes, since this button is marked as back. The three buttons are 96 tall and 120
        // apart, leaving 24 between them; a fourth at that step would run past the card's lower
        // edge at -320.
        PanelStyle.Button(card, "ResumeButton", "Resume", new Vector2(0f, 30f), PanelStyle.WideButton, primary: true, listener.resume).Back();
        PanelStyle.Button(card, "RestartButton", "Restart", new Vector2(0f, -90f), PanelStyle.WideButton, primary: false, listener.restart);
        PanelStyle.Button(card, "HomeButton", "Main Menu", new Vector2(0f, -210f), PanelStyle.WideButton, primary: false, listener.home);
    }
}
