using System.Numerics;
using Skyhook.Content.Overlays;
using Skyhook.Game.Controls;
using Skyhook.Game.Missions;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using UiKit = Skyhook.Platform.UI.Ui;

namespace Skyhook.Content.Missions;

/// <summary>
/// The words of a level on screen: the conversation box (speaker's name in the accent colour, the
/// typed sentence, a continue button) that slides up from the bottom edge, the cutscene subtitle
/// line on its dark box, and the hold-to-skip prompt with its filling ring.
/// </summary>
public static class DialogueContent
{
    /// <summary>Subtitle type size in canvas units: 50 px tall on a 1080-line screen.</summary>
    public const float SubtitleSize = 50f;

    public const float SentenceSize = 40f;

    public const float SpeakerSize = 38f;

    public static readonly Color32 SubtitleBox = new(8, 10, 14, 205);

    /// <summary>Builds the words canvas with its conversation box, subtitle line and skip prompt.</summary>
    public static DialogueUi Build(int sortOrder = 15)
    {
        var canvas = PanelStyle.Canvas("DialogueUI", sortOrder);
        var ui = new DialogueUi { Canvas = canvas };
        ui.Manager = canvas.AddComponent<DialogueManager>();
        BuildBox(canvas.Transform, ui);
        BuildSubtitle(canvas.Transform, ui);
        BuildSkip(canvas.Transform, ui);
        return ui;
    }

    private static void BuildBox(Transform canvas, DialogueUi ui)
    {
        var card = UiKit.Image("DialogueBox", canvas, PanelStyle.Surface, ImageShape.RoundedRectangle);
        card.CornerRadius = PanelStyle.Radius;
        card.OutlineColor = PanelStyle.SurfaceEdge;
        card.OutlineWidth = 2f;
        card.RaycastTarget = false;
        card.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(1480f, 290f));
        var box = card.SceneObject.AddComponent<Animator>();
        box.Graph = DialogueBoxGraph.Graph;
        box.AlwaysPose = true;
        box.ApplyRootMotion = false;
        // The box slides while the game is paused too, as the typing goes on then.
        box.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        card.SceneObject.AddComponent<AnimatedRectOffset>();
        // It starts closed, below the bottom edge, before its first animation pass.
        card.Transform.LocalPosition = new Vector3(0f, -DialogueBoxGraph.ClosedDrop, 0f);
        ui.Box = card.SceneObject;

        // What a conversation shows goes with the panel; the empty card slides away when it ends.
        var panel = PanelStyle.Group(card.Transform, "dialogu_Panel", active: false);
        var name = UiKit.Text("npc_name", panel.Transform, "", SpeakerSize, PanelStyle.Accent, TextAlignment.TopLeft);
        name.Bold = true;
        name.Wrap = false;
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(52f, -30f), new Vector2(900f, 52f));
        var sentence = UiKit.Text("dialogue_text", panel.Transform, "", SentenceSize, PanelStyle.TextMain, TextAlignment.TopLeft);
        sentence.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(52f, -94f), new Vector2(1060f, 170f));
        var next = PanelStyle.Button(panel.Transform, "continue_button", "Continue", Vector2.Zero, new Vector2(330f, 88f), primary: true, static () => { });
        next.GetComponent<Image>()!.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-34f, 30f), new Vector2(330f, 88f));
        DesktopShortcuts.Continue(next.SceneObject);
        // The content's own listener is replaced by the conversation's the moment one starts.
        next.OnClick.RemoveAllListeners();

        var m = ui.Manager;
        m.dialogu_Panel = panel;
        m.dialogue_boxAnim = box;
        m.npc_name = name;
        m.dialogue_text = sentence;
        m.continue_button = next;
    }

    private static void BuildSubtitle(Transform canvas, DialogueUi ui)
    {
        var back = UiKit.Image("SubtitleBox", canvas, SubtitleBox.WithAlpha(0f), ImageShape.RoundedRectangle);
        back.CornerRadius = 18f;
        back.RaycastTarget = false;
        back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(10f, 10f));
        var line = UiKit.Text("SubtitleText", canvas, "", SubtitleSize, Color32.White.WithAlpha(0f), TextAlignment.Center);
        line.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(1500f, 150f));
        var backdrop = line.SceneObject.AddComponent<SubtitleBackdrop>();
        backdrop.text = line;
        backdrop.box = back;
        ui.Subtitle = line;
    }

    private static void BuildSkip(Transform canvas, DialogueUi ui)
    {
        var prompt = UiKit.Button("SkipPrompt", canvas, "", PanelStyle.Surface, PanelStyle.SmallSize);
        var img = prompt.GetComponent<Image>()!;
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = 44f;
        img.OutlineColor = PanelStyle.SurfaceEdge;
        img.OutlineWidth = 2f;
        img.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(340f, 96f));
        var track = UiKit.Image("RingTrack", prompt.Transform, PanelStyle.Track, ImageShape.Circle);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(52f, 0f), new Vector2(60f, 60f));
        var ring = UiKit.Image("Ring", prompt.Transform, PanelStyle.Accent, ImageShape.Circle);
        ring.RaycastTarget = false;
        ring.Fill = ImageFill.Radial360;
        ring.FillAmount = 0f;
        ring.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(52f, 0f), new Vector2(60f, 60f));
        var hole = UiKit.Image("RingHole", prompt.Transform, PanelStyle.Surface, ImageShape.Circle);
        hole.RaycastTarget = false;
        hole.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(52f, 0f), new Vector2(40f, 40f));
        var label = UiKit.Text("SkipLabel", prompt.Transform, "Hold to skip", PanelStyle.SmallSize, PanelStyle.TextMain, TextAlignment.Left);
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(220f, 60f));
        DesktopShortcuts.Skip(prompt.SceneObject);
        prompt.SceneObject.SetActive(false);

        var skip = ui.Canvas.AddComponent<SequenceSkip>();
        skip.skipButton = prompt;
        skip.ring = ring;
        skip.prompt = prompt.SceneObject;
        skip.dialogues = ui.Manager;
        ui.Skip = skip;
    }
}

/// <summary>What the words canvas holds, for the scene that wires a level's sequences to it.</summary>
public sealed class DialogueUi
{
    public SceneObject Canvas { get; internal set; } = null!;

    public DialogueManager Manager { get; internal set; } = null!;

    public SceneObject Box { get; internal set; } = null!;

    /// <summary>The text a subtitle track binds to.</summary>
    public Text Subtitle { get; internal set; } = null!;

    public SequenceSkip Skip { get; internal set; } = null!;
}
