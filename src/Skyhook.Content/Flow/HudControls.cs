using System.Numerics;
using Skyhook.Content.Overlays;
using Skyhook.Game.Controls;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;
using Skyhook.Platform.UI;
using Skyhook.Platform.Vehicles;
using UiKit = Skyhook.Platform.UI.Ui;

namespace Skyhook.Content.Flow;

/// <summary>
/// The on-screen controls of play, styled like the panels: translucent dark discs with a light
/// rim, the label in the middle and the keyboard shortcut in the corner.
/// </summary>
internal static class HudControls
{
    private static readonly Color32 Disc = new(16, 20, 28, 150);
    private static readonly Color32 Rim = new(255, 255, 255, 70);
    private static readonly Color32 Knob = new(255, 255, 255, 170);

    /// <summary>The camera pad over the right part of the screen: publishes "Camera X" and "Camera Y"; right-mouse drag works it too.</summary>
    public static TouchPadModified CameraPad(Transform parent, string name)
    {
        var img = UiKit.Image(name, parent, Color32.Clear);
        img.SceneObject.SetActive(false);
        // A left click on the empty pad is a punch, not a look.
        img.YieldsToMouseShortcuts = true;
        img.RectTransform.Stretch(new Vector2(0.4f, 0f), new Vector2(1f, 1f));
        var pad = img.SceneObject.AddComponent<TouchPadModified>();
        pad.HorizontalAxisName = "Camera X";
        pad.VerticalAxisName = "Camera Y";
        DesktopShortcuts.CameraPad(img.SceneObject);
        img.SceneObject.SetActive(true);
        return pad;
    }

    /// <summary>The movement stick at a point of the screen (fractions of its size); the keyboard and pad stick drive it too.</summary>
    public static MovementJoystick MoveStick(Transform parent, string name, Vector2 anchor)
    {
        var baseImg = UiKit.Image(name, parent, Disc, ImageShape.Circle);
        baseImg.SceneObject.SetActive(false);
        baseImg.OutlineColor = Rim;
        baseImg.OutlineWidth = 3f;
        baseImg.RectTransform.Place(anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        var knob = UiKit.Image("Stick", baseImg.Transform, Knob, ImageShape.Circle);
        knob.RaycastTarget = false;
        knob.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 130f));
        var stick = baseImg.SceneObject.AddComponent<MovementJoystick>();
        stick.Stick = knob.RectTransform;
        stick.MovementRange = 110f;
        baseImg.SceneObject.AddComponent<CommonOnScreenControl>();
        baseImg.SceneObject.SetActive(true);
        return stick;
    }

    /// <summary>The kit's jump button, from the bottom-right corner.</summary>
    public static TouchButton JumpButton(Transform parent, string name, Vector2 fromBottomRight)
    {
        var img = DiscImage(parent, name, fromBottomRight, 170f, "JUMP");
        var button = img.SceneObject.AddComponent<TouchButton>();
        img.SceneObject.AddComponent<KitJumpButton>();
        img.SceneObject.AddComponent<PressLook>().Follows = button;
        DesktopShortcuts.Jump(img.SceneObject);
        img.SceneObject.SetActive(true);
        return button;
    }

    /// <summary>A button that publishes a named virtual button and also drags the camera pad; its shortcut is the binding table's button of that name.</summary>
    public static SimpleButtonModified ActionButton(Transform parent, string name, string buttonName, string label, Vector2 fromBottomRight, float diameter, TouchPadModified pad)
    {
        var img = DiscImage(parent, name, fromBottomRight, diameter, label, inner: buttonName == "Fire");
        var button = img.SceneObject.AddComponent<SimpleButtonModified>();
        button.ButtonName = buttonName;
        button.AssociatedTouchPad = pad;
        img.SceneObject.AddComponent<CommonOnScreenControl>();
        ControlShortcut.For(img.SceneObject, buttonName);
        img.SceneObject.AddComponent<PressLook>().Follows = button;
        // The shortcut badge joins the face, so a face hidden by the rescue modes takes its badge along.
        var badge = img.Transform.Find("Shortcut");
        if (badge != null)
        {
            badge.SetParent(img.Transform.GetChild(0), false);
        }
        img.SceneObject.SetActive(true);
        return button;
    }

    /// <summary>The binding table's button of that name presses an existing control (the pause button's Esc).</summary>
    public static void Shortcut(SceneObject control, string action) => ControlShortcut.For(control, action);

    /// <summary>A disc of the HUD with its face and label, left inactive for the caller to finish.</summary>
    public static Image DiscButton(Transform parent, string name, Vector2 fromBottomRight, float diameter, string label) =>
        DiscImage(parent, name, fromBottomRight, diameter, label);

    private static Image DiscImage(Transform parent, string name, Vector2 fromBottomRight, float diameter, string label, bool inner = false)
    {
        var img = UiKit.Image(name, parent, Disc, ImageShape.Circle);
        img.SceneObject.SetActive(false);
        img.OutlineColor = Rim;
        img.OutlineWidth = 3f;
        img.RectTransform.Place(new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), fromBottomRight, new Vector2(diameter, diameter));
        // The face is the entry's first child: the rescue modes hide it along with the disc's image.
        var face = UiKit.Element("Face", img.Transform);
        face.Fill();
        if (inner)
        {
            // A main button keeps an inner disc of its own, so it still reads as a button without the outer one.
            var core = UiKit.Image("Core", face.Transform, Disc, ImageShape.Circle);
            core.RaycastTarget = false;
            core.OutlineColor = Rim;
            core.OutlineWidth = 2f;
            core.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.72f, diameter * 0.72f));
        }
        var text = UiKit.Text("Icon", face.Transform, label, diameter >= 160f ? PanelStyle.BodySize : PanelStyle.SmallSize - 4f, PanelStyle.TextMain, TextAlignment.Center);
        text.Bold = true;
        text.RectTransform.Fill();
        return img;
    }
}
