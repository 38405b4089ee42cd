/*
 * Builds the panels of the play scene under one canvas and hands them to the GameManagers
 * controller through its fields. Each private builder returns its panel's root for Build to store,
 * and itself stores the texts and the loading bar that the controller needs to reach inside a
 * panel. Buttons only hold callbacks, nearly all into the controller, so nothing of the flow runs
 * during the build. GamePlayFlowContent calls Build while the controller's object is still
 * inactive, so these fields are filled before it wakes.
 */
using System.Numerics;
using Skyhook.Content.Overlays;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Flow;

/// <summary>The play controller's panels: success, failure, pause, mission briefing, loading and the direction banner.</summary>
internal static class GamePanels
{
    public static void Build(Transform canvas, GameManagers gm)
    {
        // Made first because the banner below is its child: hiding the in-game interface hides the
        // banner too, whatever the banner's own state.
        gm.InGameUI = PanelStyle.Group(canvas, "InGameUI");

        // The direction banner sits under the in-game interface, top centre.
        var banner = PanelStyle.Anchored(gm.InGameUI.Transform, "directional_panel", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(980f, 96f), PanelStyle.Surface);
        banner.SetActive(false);
        gm.directional_panel = banner;
        // The label is a child of the banner, so switching the banner switches both. At 920 by 80
        // inside 980 by 96 it leaves 30 units at each side and 8 above and below.
        gm.directional_text = PanelStyle.Label(banner.Transform, "directional_text", "", PanelStyle.BodySize, Vector2.Zero, new Vector2(920f, 80f), PanelStyle.TextMain);

        gm.Missionpanel = Mission(canvas, gm);
        gm.Sucesspanel = Success(canvas, gm);
        gm.Failedpanel = Failure(canvas, gm);
        gm.Pausedpanel = Pause(canvas, gm);
        gm.loadingPanel = Loading(canvas, gm);
    }

    private static SceneObject Mission(Transform canvas, GameManagers gm)
    {
        // The one modal here that asks to be built active; the other three take Modal's default.
        var (panel, card) = PanelStyle.Modal(canvas, "Missionpanel", new Vector2(900f, 520f), active: true);
        PanelStyle.Label(card, "Heading", "MISSION", PanelStyle.SmallSize, new Vector2(0f, 195f), new Vector2(800f, 40f), PanelStyle.Accent);
        // Kept on the controller so the briefing can be changed in place; "Get ready." stands
        // until something replaces it.
        gm.Statment = PanelStyle.Label(card, "Statment", "Get ready.", PanelStyle.TitleSize, new Vector2(0f, 65f), new Vector2(800f, 190f), PanelStyle.TextMain);
        PanelStyle.Button(card, "StartButton", "Start", new Vector2(0f, -150f), PanelStyle.WideButton, primary: true, () => gm.StartGamePlay());
        return panel;
    }

    private static SceneObject Success(Transform canvas, GameManagers gm)
    {
        var (panel, card) = PanelStyle.Modal(canvas, "Sucesspanel", new Vector2(820f, 640f));
        PanelStyle.Label(card, "Title", "LEVEL COMPLETE", PanelStyle.TitleSize, new Vector2(0f, 220f), new Vector2(760f, 90f), PanelStyle.Accent);
        PanelStyle.Label(card, "Subtitle", "The city is a little safer tonight.", PanelStyle.BodySize, new Vector2(0f, 145f), new Vector2(760f, 60f), PanelStyle.TextMuted);
        // Buttons step down by 120 units (30, -90, -210). The card is 640 high, so its lower edge
        // is at -320 and the last button's centre sits 110 above it; the other cards keep the same
        // 110, so a further button needs a taller card.
        PanelStyle.Button(card, "NextButton", "Next", new Vector2(0f, 30f), PanelStyle.WideButton, primary: true, () => gm.OnNext());
        PanelStyle.Button(card, "RestartButton", "Restart", new Vector2(0f, -90f), PanelStyle.WideButton, primary: false, () => gm.OnRestart());
        PanelStyle.Button(card, "MenuButton", "Main Menu", new Vector2(0f, -210f), PanelStyle.WideButton, primary: false, () => gm.OnMainMenu());
        return panel;
    }

    private static SceneObject Failure(Transform canvas, GameManagers gm)
    {
        var (panel, card) = PanelStyle.Modal(canvas, "Failedpanel", new Vector2(820f, 520f));
        PanelStyle.Label(card, "Title", "MISSION FAILED", PanelStyle.TitleSize, new Vector2(0f, 160f), new Vector2(760f, 90f), PanelStyle.Danger);
        PanelStyle.Label(card, "Subtitle", "Get up and try again.", PanelStyle.BodySize, new Vector2(0f, 85f), new Vector2(760f, 60f), PanelStyle.TextMuted);
        // Retry runs the same OnRestart as the Restart buttons of the success and pause panels;
        // only the caption differs.
        PanelStyle.Button(card, "RetryButton", "Retry", new Vector2(0f, -30f), PanelStyle.WideButton, primary: true, () => gm.OnRestart());
        PanelStyle.Button(card, "MenuButton", "Main Menu", new Vector2(0f, -150f), PanelStyle.WideButton, primary: false, () => gm.OnMainMenu());
        return panel;
    }

    private static SceneObject Pause(Transform canvas, GameManagers gm)
    {
        var (panel, card) = PanelStyle.Modal(canvas, "Pausedpanel", new Vector2(820f, 880f));
        PanelStyle.Label(card, "Title", "PAUSED", PanelStyle.TitleSize, new Vector2(0f, 320f), new Vector2(760f, 90f), PanelStyle.TextMain);
        PanelStyle.Label(card, "Subtitle", "The city waits for you.", PanelStyle.BodySize, new Vector2(0f, 245f), new Vector2(760f, 60f), PanelStyle.TextMuted);
        // The in-game interface is hidden by the pause and returns with the resume, under the loading cover.
        PanelStyle.Button(card, "ResumeButton", "Resume", new Vector2(0f, 30f), PanelStyle.WideButton, primary: true, () =>
        {
            gm.OnResume();
            gm.ActivateObject(gm.InGameUI);
        }).Back();
        PanelStyle.Button(card, "RestartButton", "Restart", new Vector2(0f, -90f), PanelStyle.WideButton, primary: false, () => gm.OnRestart());
        PanelStyle.Button(card, "MenuButton", "Main Menu", new Vector2(0f, -210f), PanelStyle.WideButton, primary: false, () => gm.OnMainMenu());
        // The options open over the pause and close back onto it; play stays paused all the while.
        var options = OptionsPanel.Build();
        // Bound to the one options panel built just above, so each click opens that same instance,
        // without going through the controller.
        PanelStyle.Button(card, "OptionsButton", "Options", new Vector2(0f, -330f), PanelStyle.WideButton, primary: false, options.Open);
        return panel;
    }

    private static SceneObject Loading(Transform canvas, GameManagers gm)
    {
        // A cover has no inner card, so the texts and the bar hang directly on the panel and their
        // offsets are measured from it.
        var panel = PanelStyle.Cover(canvas, "loadingPanel");
        PanelStyle.Label(panel.Transform, "Title", "SKYHOOK", PanelStyle.TitleSize, new Vector2(0f, 120f), new Vector2(900f, 100f), PanelStyle.Accent);
        PanelStyle.Label(panel.Transform, "Hint", "Hold the rope button to swing between rooftops.", PanelStyle.BodySize, new Vector2(0f, 30f), new Vector2(1200f, 60f), PanelStyle.TextMuted);
        gm.loading_image = PanelStyle.Bar(panel.Transform, "LoadingBar", new Vector2(0f, -80f), new Vector2(900f, 22f));
        // The first text comes from the controller's own LoadingLabel at zero progress, so its
        // wording is not repeated here.
        gm.loading_text = PanelStyle.Label(panel.Transform, "loading_text", GameManagers.LoadingLabel(0f), PanelStyle.BodySize, new Vector2(0f, -140f), new Vector2(400f, 60f), PanelStyle.TextMain);
        return panel;
    }
}
