/*
 * Lays out the graphics buttons and creates the GameSetting panel that carries out their clicks.
 * The stored setting is the only record of the choice: Mark reads it again after each click, and
 * the caller receives the same repaint as an action for changes made elsewhere.
 */
using System.Globalization;
using System.Numerics;
using Skyhook.Content.Overlays;
using Skyhook.Game.Flow;
using Skyhook.Game.FrontEnd;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Content.Scenes;

/// <summary>
/// The menu's graphics row: five quality buttons (0 to 4) bound to the settings panel's
/// <see cref="GameSetting.SetQualityLevel"/>, the stored choice marked, and a note that it
/// applies when the next level starts.
/// </summary>
internal static class MenuQualityRow
{
    private static readonly string[] Labels = { "LOWEST", "LOW", "MEDIUM", "HIGH", "BEST" };

    private const float RowY = -430f;
    /// <summary>
    /// With a step of 120 the five centres run from -860 to -380, and the heading sits over the
    /// middle one at -620.
    /// </summary>
    private const float FirstX = -860f;
    private const float Step = 120f;

    public static GameSetting Build(Transform menuRoot, out System.Action mark)
    {
        var panelObj = new SceneObject("GameSetting", menuRoot, active: false);
        var panel = panelObj.AddComponent<GameSetting>();
        PanelStyle.Label(menuRoot, "GraphicsHeading", "GRAPHICS  ·  applies when a level starts", PanelStyle.SmallSize - 4f, new Vector2(FirstX + 2 * Step, RowY + 58f), new Vector2(600f, 40f), PanelStyle.TextMuted);
        var buttons = new PanelStyle.Choice[Labels.Length];
        for (int i = 0; i < Labels.Length; i++)
        {
            // A copy per pass, so each handler sends its own level and not the loop's final count.
            int value = i;
            buttons[i] = PanelStyle.ChoiceButton(menuRoot, "Quality" + i.ToString(CultureInfo.InvariantCulture), Labels[i], new Vector2(FirstX + i * Step, RowY), new Vector2(110f, 64f), () =>
            {
                panel.SetQualityLevel(value);
                Mark(buttons);
            });
            var label = buttons[i].Root.Transform.Find("Label")?.SceneObject.GetComponent<Skyhook.Platform.UI.Text>();
            if (label != null)
            {
                label.FontSize = PanelStyle.SmallSize - 8f;
            }
        }
        Mark(buttons);
        mark = () => Mark(buttons);
        panelObj.SetActive(true);
        return panel;
    }

    private static void Mark(PanelStyle.Choice[] buttons)
    {
        // With nothing stored the first button is marked; a stored value outside 0 to 4 marks
        // none.
        int stored = Settings.GetInt(ProgressKeys.Quality, 0);
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].SetSelected(i == stored);
        }
    }
}
