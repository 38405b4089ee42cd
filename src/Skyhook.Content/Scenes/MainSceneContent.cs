/*
 * Builds the main menu in code and keeps its widgets in step with one MainSceneQuickStart
 * component. Build restores the saved mode and level into that component first, then lays out the
 * canvas around it. The mode and level buttons hold no choice of their own: their handlers call
 * ChooseMode or ChooseLevel, an accepted choice raises Changed, and the local Refresh repaints the
 * selection and the summary from the menu's fields. The graphics row is separate and is marked
 * again when the options panel closes.
 */
using System.Numerics;
using Skyhook.Content.Overlays;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Content.Scenes;

/// <summary>The stand-in "MainScene" (build index 1): a title, the graphics row, a mode row, a level grid and a play button.</summary>
public sealed class MainSceneContent : IContentModule
{
    public const string SceneName = "MainScene";
    public const int BuildIndex = 1;

    /// <summary>
    /// Modes and ModeLabels are read by the same index, so a new mode needs an entry at the same
    /// place in both.
    /// </summary>
    private static readonly string[] Modes = { ProgressKeys.Fight, ProgressKeys.Rescue, ProgressKeys.AnimalRescue };
    private static readonly string[] ModeLabels = { "FIGHT", "RESCUE", "ANIMAL RESCUE" };

    public void Register() => Engine.RegisterScene(new SceneDefinition(SceneName, BuildIndex, static b => b.Step(static () => Build())));

    /// <summary>Builds the menu into the scene being made.</summary>
    public static MainSceneQuickStart Build()
    {
        var overlays = new SceneObject("GlobalManager").AddComponent<GlobalManager>();
        var canvas = PanelStyle.Canvas("MenuUI", 0);
        PanelStyle.Cover(canvas.Transform, "Backdrop").SetActive(true);
        var menu = canvas.AddComponent<MainSceneQuickStart>();
        string saved = Settings.GetString(ProgressKeys.Mode);
        // An unknown saved mode is ignored and the component keeps its default, Fight.
        if (ProgressKeys.TryGetMode(saved, out _, out _))
        {
            menu.mode = saved;
        }
        // The mode must be restored before this line, because LevelCount depends on it: a saved
        // level beyond the mode's open levels drops to the last open one.
        menu.level = System.Math.Clamp(Settings.GetInt(ProgressKeys.CurrentLevel), 0, menu.LevelCount - 1);

        var root = canvas.Transform;
        PanelStyle.Label(root, "Title", "SKYHOOK", 120, new Vector2(0f, 380f), new Vector2(1400f, 150f), PanelStyle.Accent);
        PanelStyle.Label(root, "Subtitle", "Choose a mode and a level", PanelStyle.BodySize, new Vector2(0f, 285f), new Vector2(1400f, 60f), PanelStyle.TextMuted);

        var quality = MenuQualityRow.Build(root, out var markQuality);
        _ = quality;

        var modeButtons = new PanelStyle.Choice[Modes.Length];
        for (int i = 0; i < Modes.Length; i++)
        {
            // Declared inside the loop so that each handler keeps its own mode; a captured i would
            // already equal Modes.Length by the time of a click.
            string m = Modes[i];
            modeButtons[i] = PanelStyle.ChoiceButton(root, "Mode" + m, ModeLabels[i], new Vector2((i - 1) * 420f, 160f), new Vector2(380f, 100f), () => menu.ChooseMode(m));
        }

        var card = PanelStyle.Anchored(root, "LevelCard", new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(1240f, 320f), PanelStyle.Surface);
        PanelStyle.Label(card.Transform, "LevelHeading", "LEVEL", PanelStyle.SmallSize, new Vector2(0f, 125f), new Vector2(1100f, 40f), PanelStyle.TextMuted);
        var levelButtons = new PanelStyle.Choice[ProgressKeys.RescueLevels];
        for (int i = 0; i < levelButtons.Length; i++)
        {
            int index = i;
            // Five buttons to a row, centred on the card: index 0 lands at x -440, y 35, and index
            // 7 in the second row at x 0, y -85.
            float x = ((i % 5) - 2) * 220f;
            float y = i < 5 ? 35f : -85f;
            levelButtons[i] = PanelStyle.ChoiceButton(card.Transform, "Level" + (i + 1), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(x, y), new Vector2(180f, 96f), () => menu.ChooseLevel(index));
        }

        var summary = PanelStyle.Label(root, "Summary", "", PanelStyle.BodySize, new Vector2(0f, -290f), new Vector2(1200f, 60f), PanelStyle.TextMain);
        // The menu answers the keys too: arrows or Tab move the focus, Enter plays, Esc asks to quit.
        var keys = canvas.AddComponent<Skyhook.Platform.UI.UiMenu>();
        keys.DefaultButton = PanelStyle.Button(root, "PlayButton", "PLAY", new Vector2(0f, -400f), new Vector2(520f, 120f), primary: true, menu.Play);
        keys.BackButton = PanelStyle.Button(root, "QuitButton", "Quit", new Vector2(820f, 460f), new Vector2(200f, 80f), primary: false, () =>
        {
            // The menu's own manager may be a stand-in when an earlier scene brought one along.
            var manager = GlobalManager.instance.Exists() ? GlobalManager.instance : overlays;
            manager.instantiateQuitPanel();
        });

        var options = OptionsPanel.Build();
        // The graphics row shows what the options chose, once they close.
        options.Closed += markQuality;
        PanelStyle.Button(root, "OptionsButton", "Options", new Vector2(570f, 460f), new Vector2(260f, 80f), primary: false, options.Open);

        // Reads everything from the menu again, so it can run after any change and in any state.
        void Refresh()
        {
            for (int i = 0; i < Modes.Length; i++)
            {
                modeButtons[i].SetSelected(Modes[i] == menu.mode);
            }
            int count = menu.LevelCount;
            for (int i = 0; i < levelButtons.Length; i++)
            {
                // All the level buttons exist from the start; those past the current mode's open
                // levels are only hidden, and come back when a mode with more is chosen.
                levelButtons[i].Root.SetActive(i < count);
                levelButtons[i].SetSelected(i == menu.level);
            }
            summary.Value = ModeLabel(menu.mode) + "  ·  Level " + (menu.level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        menu.Changed += Refresh;
        // The restored fields were set directly, without raising Changed, so the first painting
        // has to be asked for.
        Refresh();
        return menu;
    }

    private static string ModeLabel(string mode)
    {
        for (int i = 0; i < Modes.Length; i++)
        {
            if (Modes[i] == mode)
            {
                return ModeLabels[i];
            }
        }
        // A mode missing from the list is shown by its key.
        return mode;
    }
}
