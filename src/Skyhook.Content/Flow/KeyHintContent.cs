/*
 * Turns the on-screen controls already standing under player_Controler into rows of key hints and
 * hands them to a KeyHintStrip. Build and AddButton both make rows through the private Add, which
 * creates the UI elements and a KeyHint tying them to their control. From then on the strip's
 * Refresh decides which rows show, at what height and with which keys. HudContent.Build has to run
 * first, because Build reads the parents it creates; a button made after Build gets its row
 * through AddButton.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.Overlays;
using Skyhook.Game.Controls;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;
using Skyhook.Platform.UI;
using UiKit = Skyhook.Platform.UI.Ui;

namespace Skyhook.Content.Flow;

/// <summary>Builds the keyboard-and-mouse HUD of play: a row of key hints for each on-screen control, bottom right.</summary>
internal static class KeyHintContent
{
    private const float RowWidth = 300f;
    private const float BadgeWidth = 118f;
    /// <summary>
    /// Gap between the rows and the right screen edge. With RowWidth, a row spans from 332 to 32
    /// units left of that edge, and the backing is sized from the same two values.
    /// </summary>
    private const float Right = 32f;

    private static readonly Color32 BadgeFace = new(10, 12, 18, 225);
    private static readonly Color32 BadgeRim = new(255, 176, 32, 150);
    private static readonly Color32 BackingColor = new(10, 13, 19, 150);

    public static KeyHintStrip Build(GamePlayFlow flow, SceneObject? rocks)
    {
        var gm = flow.Managers;
        var hud = gm.player_hud!.Transform;
        // Parented to player_hud, beside player_Controler and not inside it, so hiding the touch
        // controls leaves the hints visible.
        var root = UiKit.Element("KeyHints", hud);
        root.SceneObject.SetActive(false);
        root.Fill();
        // Hidden until its first frame has read the control mode, so the touch mode never sees it flash.
        root.Hidden = true;
        var backing = UiKit.Image("Backing", root.Transform, BackingColor, ImageShape.RoundedRectangle);
        backing.RaycastTarget = false;
        backing.CornerRadius = 18f;
        // Only the horizontal extent is final here: the left offset of -350 lies 18 beyond the
        // rows' left edge. KeyHintStrip.Layout sets the vertical offsets from the number of rows
        // shown.
        backing.RectTransform.Stretch(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-RowWidth - Right - 18f, 0f), new Vector2(Right - 14f, 0f));

        var hints = new List<KeyHint>();
        var controls = gm.player_Controler!.Transform;
        // One row per control of the HUD, in its entry order (moving, looking, then the actions and
        // abilities), so a control the HUD gains gets its row without a list to keep in step.
        for (int i = 0; i < controls.ChildCount; i++)
        {
            var control = controls.GetChild(i);
            var obj = control.SceneObject;
            if (obj.GetComponent<TouchJoystick>() != null)
            {
                Add(hints, root.Transform, control, KeyHintKind.Stick, "MOVE");
            }
            else if (obj.GetComponent<TouchPadModified>() != null)
            {
                Add(hints, root.Transform, control, KeyHintKind.Look, "LOOK");
            }
            else if (obj.GetComponent<ControlShortcut>()?.Action != null)
            {
                // The null label makes Add take the text from the button's face. A child with no
                // stick, pad or shortcut action gets no row.
                Add(hints, root.Transform, control, KeyHintKind.Button, null);
            }
        }
        if (rocks.Exists())
        {
            Add(hints, root.Transform, rocks.Transform, KeyHintKind.Button, null);
            // The row just added is the rocks row. Without a HUD this stays null, and the row then
            // follows the button alone.
            hints[^1].HiddenWith = flow.Hud?.panels.playerExtras;
        }

        var strip = root.SceneObject.AddComponent<KeyHintStrip>();
        strip.Hints = hints.ToArray();
        strip.Backing = backing;
        var touch = new List<RectTransform> { gm.player_Controler.GetComponent<RectTransform>()! };
        if (rocks.Exists())
        {
            // The rocks button is passed in separately from the controls under player_Controler,
            // so it is listed as a touch root of its own.
            touch.Add(rocks.GetComponent<RectTransform>()!);
        }
        strip.TouchRoots = touch.ToArray();
        // Activated last, once the strip has its rows, backing and touch roots to refresh from.
        root.SceneObject.SetActive(true);
        return strip;
    }

    /// <summary>A button added to the HUD after the strip was made: its row, and hidden with the touch layout in the simple mode.</summary>
    public static void AddButton(KeyHintStrip? strip, SceneObject? button, RectTransform? hiddenWith)
    {
        // A missing button gives a null rect, so one check below covers both it and a button
        // without a RectTransform; either way nothing is added.
        var rect = button.Exists() ? button!.GetComponent<RectTransform>() : null;
        if (!strip.Exists() || rect == null)
        {
            return;
        }
        var rows = new List<KeyHint>(1);
        Add(rows, strip!.Transform, button!.Transform, KeyHintKind.Button, null);
        rows[0].HiddenWith = hiddenWith;
        strip.Add(rows[0], rect);
    }

    private static void Add(List<KeyHint> hints, Transform parent, Transform? control, KeyHintKind kind, string? label)
    {
        if (control == null)
        {
            return;
        }
        var row = UiKit.Element("Hint " + control.SceneObject.Name, parent);
        // The zero height is provisional: Layout keeps the X given here and sets Y whenever the
        // set of shown rows changes.
        row.Place(new Vector2(1f, 0f), new Vector2(1f, 0.5f), new Vector2(-Right, 0f), new Vector2(RowWidth, KeyHintStrip.RowHeight));

        var badge = UiKit.Image("Badge", row.Transform, BadgeFace, ImageShape.RoundedRectangle);
        badge.RaycastTarget = false;
        badge.CornerRadius = 10f;
        badge.OutlineColor = BadgeRim;
        badge.OutlineWidth = 2f;
        badge.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(BadgeWidth, KeyHintStrip.RowHeight - 10f));
        var keys = UiKit.Text("Keys", badge.Transform, "", PanelStyle.SmallSize - 7f, PanelStyle.Accent, TextAlignment.Center);
        keys.Bold = true;
        keys.Wrap = false;
        keys.RectTransform.Fill();

        var text = UiKit.Text("Label", row.Transform, label ?? LabelOf(control), PanelStyle.SmallSize - 6f, PanelStyle.TextMain, TextAlignment.Right);
        text.Bold = true;
        text.Wrap = false;
        // Keeps the label clear of the badge by 14 units, leaving 300 - 118 - 14 = 168 for its
        // text on one line.
        text.RectTransform.Stretch(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(BadgeWidth + 14f, 0f));

        // Stays null for the stick and look rows, which makes ShowCooldown return at once for
        // them.
        Image? bar = null;
        if (kind == KeyHintKind.Button)
        {
            var track = UiKit.Image("Cooldown", row.Transform, PanelStyle.Track, ImageShape.RoundedRectangle);
            track.RaycastTarget = false;
            track.CornerRadius = 3f;
            track.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-BadgeWidth - 14f, 3f), new Vector2(110f, 5f));
            bar = UiKit.Image("Fill", track.Transform, PanelStyle.Accent, ImageShape.RoundedRectangle);
            bar.RaycastTarget = false;
            bar.CornerRadius = 3f;
            bar.Fill = ImageFill.Horizontal;
            bar.RectTransform.Fill();
            // ShowCooldown switches the bar's parent on while the fill is below 0.999, so the bar
            // must remain a direct child of this track.
            track.SceneObject.SetActive(false);
        }
        var hint = new KeyHint { Kind = kind, Control = control.SceneObject, Row = row.SceneObject, Keys = keys, Label = text, Bar = bar };
        // Needs Kind, Control and Keys set beforehand. It also caches the control's Image, whose
        // radial fill drives the cool-down bar.
        hint.ReadKeys();
        hints.Add(hint);
    }

    // The face's own label ("FIRE", "FIRE\nRAIN"), so the hints say what the buttons say.
    private static string LabelOf(Transform control)
    {
        var icon = control.FindDeep("Icon")?.SceneObject.GetComponent<Text>();
        // Rows do not wrap, so a two-line face such as "FIRE\nRAIN" becomes "FIRE RAIN". A control
        // without an Icon text is labelled with its object name.
        return icon == null ? control.SceneObject.Name : icon.Value.Replace('\n', ' ');
    }
}
