using System;
using System.Numerics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using UiKit = Skyhook.Platform.UI.Ui;

namespace Skyhook.Content.Overlays;

/// <summary>
/// The one look of the game's panels: dark translucent cards with rounded corners over a dimmed
/// view, one amber accent, Inter in three sizes, and buttons that darken while pressed.
/// Positions are canvas units (1920 × 1080 reference) from the parent's centre, y up.
/// </summary>
public static class PanelStyle
{
    public static readonly Color32 Accent = new(255, 176, 32);
    public static readonly Color32 AccentText = new(24, 18, 6);
    public static readonly Color32 Danger = new(255, 92, 84);
    public static readonly Color32 Surface = new(16, 20, 28, 236);
    public static readonly Color32 SurfaceEdge = new(255, 255, 255, 28);
    public static readonly Color32 ButtonFace = new(46, 54, 68, 240);
    public static readonly Color32 Dim = new(4, 6, 10, 150);
    public static readonly Color32 CoverColor = new(10, 13, 19);
    public static readonly Color32 TextMain = new(242, 244, 248);
    public static readonly Color32 TextMuted = new(168, 178, 194);
    public static readonly Color32 Track = new(255, 255, 255, 36);

    public const float TitleSize = 64f;
    public const float BodySize = 34f;
    public const float SmallSize = 26f;
    public const float Radius = 26f;

    public static readonly Vector2 WideButton = new(520f, 96f);
    public static readonly Vector2 HalfButton = new(330f, 96f);

    private static readonly Color32 Pressed = new(170, 170, 170);
    private static readonly Color32 Disabled = new(150, 150, 150, 110);

    /// <summary>A canvas at the root of the scene.</summary>
    public static SceneObject Canvas(string name, int sortOrder) => UiKit.CreateCanvas(name, sortOrder).SceneObject;

    /// <summary>Makes an existing object (a template's root) a canvas.</summary>
    public static void MakeCanvas(SceneObject root, int sortOrder)
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = sortOrder;
    }

    /// <summary>An invisible element filling its parent, to show and hide a set of elements together.</summary>
    public static SceneObject Group(Transform parent, string name, bool active = true)
    {
        var rt = UiKit.Element(name, parent);
        rt.Fill();
        rt.SceneObject.SetActive(active);
        return rt.SceneObject;
    }

    /// <summary>A dimmed full-screen layer that catches every pointer, with a centred card on it.</summary>
    public static (SceneObject Panel, Transform Card) Modal(Transform parent, string name, Vector2 size, bool active = false)
    {
        var dim = UiKit.Image(name, parent, Dim);
        dim.RectTransform.Fill();
        // Its buttons answer the keys while it is the top panel; the primary button is its default.
        dim.SceneObject.AddComponent<UiMenu>();
        var card = Card(dim.Transform, "Card", Vector2.Zero, size);
        dim.SceneObject.SetActive(active);
        return (dim.SceneObject, card.Transform);
    }

    /// <summary>An opaque full-screen cover (loading screens), inactive until shown.</summary>
    public static SceneObject Cover(Transform parent, string name)
    {
        var cover = UiKit.Image(name, parent, CoverColor);
        cover.RectTransform.Fill();
        // A faint accent rule across the top keeps the cover from reading as a blank screen.
        var rule = UiKit.Image("Rule", cover.Transform, Accent.WithAlpha(0.85f));
        rule.RaycastTarget = false;
        rule.RectTransform.Stretch(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -6f), Vector2.Zero);
        cover.SceneObject.SetActive(false);
        return cover.SceneObject;
    }

    /// <summary>A rounded translucent card centred in its parent at an offset.</summary>
    public static Image Card(Transform parent, string name, Vector2 offset, Vector2 size)
    {
        var card = UiKit.Image(name, parent, Surface, ImageShape.RoundedRectangle);
        card.CornerRadius = Radius;
        card.OutlineColor = SurfaceEdge;
        card.OutlineWidth = 2f;
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, size);
        return card;
    }

    /// <summary>A rounded card anchored at a point of its parent (0..1 each way), with an offset.</summary>
    public static SceneObject Anchored(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color32 color)
    {
        var img = UiKit.Image(name, parent, color, ImageShape.RoundedRectangle);
        img.CornerRadius = Radius;
        img.OutlineColor = SurfaceEdge;
        img.OutlineWidth = 2f;
        img.RectTransform.Place(anchor, new Vector2(0.5f, 0.5f), offset, size);
        return img.SceneObject;
    }

    /// <summary>A centred, wrapping label.</summary>
    public static Text Label(Transform parent, string name, string value, float size, Vector2 offset, Vector2 box, Color32 color)
    {
        var t = UiKit.Text(name, parent, value, size, color, TextAlignment.Center);
        t.Bold = size >= TitleSize;
        t.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, box);
        return t;
    }

    /// <summary>A rounded button: amber for the main choice of a panel, slate for the others.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 offset, Vector2 size, bool primary, Action onClick)
    {
        var b = UiKit.Button(name, parent, label, primary ? Accent : ButtonFace, BodySize);
        var img = b.GetComponent<Image>()!;
        img.CornerRadius = size.Y * 0.3f;
        b.PressedColor = Pressed;
        b.DisabledColor = Disabled;
        img.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, size);
        var text = b.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        if (text != null)
        {
            text.Color = primary ? AccentText : TextMain;
            text.Bold = true;
        }
        b.OnClick.AddListener(onClick);
        var menu = b.SceneObject.GetComponentInParent<UiMenu>(includeInactive: true);
        if (primary && menu != null && menu.DefaultButton == null)
        {
            menu.DefaultButton = b;
        }
        return b;
    }

    /// <summary>Makes a button its menu's back button, pressed by Esc (close, resume, stay).</summary>
    public static Button Back(this Button button)
    {
        var menu = button.SceneObject.GetComponentInParent<UiMenu>(includeInactive: true);
        if (menu != null)
        {
            menu.BackButton = button;
        }
        return button;
    }

    /// <summary>A round button anchored at a corner of its parent (the pause button).</summary>
    public static SceneObject RoundButton(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, float diameter, Action onClick)
    {
        var b = UiKit.Button(name, parent, label, Surface, BodySize);
        var img = b.GetComponent<Image>()!;
        img.Shape = ImageShape.Circle;
        img.OutlineColor = SurfaceEdge;
        img.OutlineWidth = 2f;
        b.PressedColor = Pressed;
        img.RectTransform.Place(anchor, new Vector2(0.5f, 0.5f), offset, new Vector2(diameter, diameter));
        var text = b.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        if (text != null)
        {
            text.Bold = true;
            text.Color = TextMain;
        }
        b.OnClick.AddListener(onClick);
        return b.SceneObject;
    }

    /// <summary>A progress bar: a rounded track and an amber image filled from the left, which is returned.</summary>
    public static Image Bar(Transform parent, string name, Vector2 offset, Vector2 size)
    {
        var track = UiKit.Image(name, parent, Track, ImageShape.RoundedRectangle);
        track.CornerRadius = size.Y * 0.5f;
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, size);
        var fill = UiKit.Image("Fill", track.Transform, Accent, ImageShape.RoundedRectangle);
        fill.CornerRadius = size.Y * 0.5f;
        fill.RaycastTarget = false;
        fill.Fill = ImageFill.Horizontal;
        fill.FillAmount = 0f;
        fill.RectTransform.Fill();
        return fill;
    }

    /// <summary>A read-only slider in the accent colour.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 offset, Vector2 size)
    {
        var s = UiKit.Slider(name, parent, 0f, 1f, 0f);
        s.Interactable = false;
        s.RaycastTarget = false;
        s.FillColor = Accent;
        s.Color = Track;
        s.CornerRadius = size.Y * 0.5f;
        s.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, size);
        return s;
    }

    /// <summary>A button of a choice row: amber outline and text while selected.</summary>
    public static Choice ChoiceButton(Transform parent, string name, string label, Vector2 offset, Vector2 size, Action onClick)
    {
        var b = Button(parent, name, label, offset, size, primary: false, onClick);
        return new Choice(b);
    }

    /// <summary>One option of a row of choices (modes, levels).</summary>
    public sealed class Choice
    {
        private readonly Image _image;
        private readonly Text? _label;

        internal Choice(Button button)
        {
            Root = button.SceneObject;
            _image = button.GetComponent<Image>()!;
            _label = Root.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        }

        public SceneObject Root { get; }

        public bool Selected { get; private set; }

        public void SetSelected(bool selected)
        {
            Selected = selected;
            _image.OutlineColor = selected ? Accent : SurfaceEdge;
            _image.OutlineWidth = selected ? 4f : 2f;
            _image.Color = selected ? new Color32(66, 56, 36, 245) : ButtonFace;
            if (_label != null)
            {
                _label.Color = selected ? Accent : TextMain;
            }
        }
    }
}
