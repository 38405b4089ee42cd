/*
 * Registers a developer scene whose build step lays out the play controls, then adds a readout
 * panel and a pause label on a canvas of its own. The controls come first because the abilities,
 * their cooldowns and the pause button are all taken from the returned object. Build also hands
 * that object back to its caller, while the registered step drops it.
 */
using System.Numerics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Scenes;

/// <summary>
/// "ControlsDemo": the play layout of on-screen controls with a panel of the registry's live values,
/// for trying the controls by hand and for screenshots.
/// </summary>
public sealed class ControlsDemoScene : IContentModule
{
    public const string SceneName = "ControlsDemo";

    /// <summary>Developer scenes sit far above the game's own build indices.</summary>
    public const int BuildIndex = 64;

    public void Register() => Engine.RegisterScene(new SceneDefinition(SceneName, BuildIndex, b => b.Step(static () => Build())));

    public static ControlsDemoLayout.PlayControls Build()
    {
        var controls = ControlsDemoLayout.Build();
        // Button and cooldown are paired by index, so the layout must supply at least three of
        // each.
        for (int i = 0; i < 3; i++)
        {
            var ability = controls.Abilities[i].SceneObject.AddComponent<ControlsDemoAbility>();
            ability.Button = controls.Abilities[i];
            ability.Cooldown = controls.AbilityCooldowns[i];
        }

        var info = Ui.CreateCanvas("ReadoutCanvas", 0);
        var panel = Ui.Image("Readout", info.Transform, ControlsDemoLayout.Panel, ImageShape.RoundedRectangle);
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(32, -32), new Vector2(700, 560));
        panel.RaycastTarget = false;
        var title = Ui.Text("Title", panel.Transform, "<b>CONTROLS</b>  <color=#aab2be><size=24>what the game reads</size></color>", 34f, ControlsDemoLayout.Accent, TextAlignment.TopLeft);
        title.RectTransform.Stretch(new Vector2(0f, 1f), Vector2.One, new Vector2(28, -70), new Vector2(28, 22));
        var readout = panel.SceneObject.AddComponent<ControlsDemoReadout>();
        readout.Names = Column(panel.Transform, "Names", 0f, 0.45f, ControlsDemoLayout.TextColor);
        readout.Values = Column(panel.Transform, "Values", 0.45f, 0.62f, ControlsDemoLayout.TextColor);
        readout.Frames = Column(panel.Transform, "Frames", 0.62f, 1f, ControlsDemoLayout.MutedText);

        var paused = Ui.Text("Paused", info.Transform, "<b>PAUSED</b>\n<size=28>Esc or the pause button to go on</size>", 72f, ControlsDemoLayout.TextColor);
        paused.RectTransform.Fill();
        // Hidden until the pause button's listener below shows it.
        paused.SceneObject.SetActive(false);
        controls.Pause.OnClick.AddListener(() =>
        {
            // The current time scale decides the direction: at 1 a click sets 0 and shows the
            // label, the next click finds 0, sets 1 and hides it. Resuming sets exactly 1,
            // whatever scale ran before.
            bool pause = Time.TimeScale > 0f;
            Time.TimeScale = pause ? 0f : 1f;
            paused.SceneObject.SetActive(pause);
        });
        return controls;
    }

    /// <summary>
    /// The from and to values are fractions of the panel's width; the three calls share the borders
    /// 0.45 and 0.62, so the columns meet without overlapping.
    /// </summary>
    private static Text Column(Transform panel, string name, float from, float to, Color32 colour)
    {
        var t = Ui.Text(name, panel, "", 25f, colour, TextAlignment.TopLeft);
        // A wrapped line would push the rows below it out of step with the other two columns.
        t.Wrap = false;
        t.RectTransform.Stretch(new Vector2(from, 0f), new Vector2(to, 1f), new Vector2(28, 20), new Vector2(0, 84));
        return t;
    }
}
