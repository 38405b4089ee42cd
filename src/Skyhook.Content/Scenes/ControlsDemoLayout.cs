/*
 * Builds a canvas of touch controls and returns handles to the parts a scene needs to wire up.
 * Build creates the camera pad first, then the joystick, the round buttons, the ability buttons
 * with their cool-down pies, and pause, and lists all but pause in a TouchControlGroup.
 * RoundButton and BuildJoystick make the individual controls, and Around places buttons on arcs
 * centred on fire. Controls with published names or other content settings go through Configure,
 * which sets them while the object is inactive. Creation order is also stacking order, so moving a
 * block can change which control receives a touch.
 */
using System;
using System.Numerics;
using Skyhook.Game.Controls;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Scenes;

/// <summary>
/// Builds the on-foot play layout of on-screen controls: the movement stick bottom-left, the camera
/// pad over the right half, fire with jump, next weapon and rope around it, the three abilities on
/// an outer arc with their cool-down pies, and pause in the top-right corner. Each control carries
/// its desktop shortcut.
/// </summary>
public static class ControlsDemoLayout
{
    public static readonly Color32 Accent = new(255, 176, 32);
    public static readonly Color32 Panel = new(14, 18, 26, 200);
    /// <summary>
    /// The last number is alpha: fills and outlines are translucent so the scene stays visible
    /// beneath the controls.
    /// </summary>
    public static readonly Color32 ControlFill = new(18, 22, 30, 170);
    public static readonly Color32 ControlOutline = new(255, 255, 255, 70);
    public static readonly Color32 TextColor = new(240, 242, 246);
    public static readonly Color32 MutedText = new(170, 178, 190);

    /// <summary>The controls of one built layout.</summary>
    public sealed class PlayControls
    {
        public required Canvas Canvas { get; init; }
        public required MovementJoystick Joystick { get; init; }
        public required TouchPadModified CameraPad { get; init; }
        public required SimpleButtonModified Fire { get; init; }
        public required SimpleButtonModified Jump { get; init; }
        public required SimpleButtonModified Rope { get; init; }
        public required SimpleButtonModified NextWeapon { get; init; }
        public required SimpleButtonModified[] Abilities { get; init; }
        /// <summary>
        /// Runs parallel to Abilities and AbilityButtons: the same index means the same ability.
        /// Build leaves the pies empty, and whatever runs the cool-down sets their FillAmount.
        /// </summary>
        public required Image[] AbilityCooldowns { get; init; }
        public required Button Pause { get; init; }
        public required TouchControlGroup OnFoot { get; init; }
    }

    /// <summary>The ability buttons' published names and labels, in shortcut order 1, 2, 3.</summary>
    public static readonly (string Name, string Label)[] AbilityButtons =
    {
        ("PunchGround", "SMASH"),
        ("ROF", "RAIN"),
        ("Lightning", "BOLT"),
    };

    /// <summary>
    /// Nothing is kept between calls: each one makes a new canvas, and the returned object is the
    /// direct way to reach its controls. The sort order goes straight to the canvas.
    /// </summary>
    public static PlayControls Build(int sortOrder = 10)
    {
        var canvas = Ui.CreateCanvas("ControlsCanvas", sortOrder);
        var root = canvas.Transform;

        // The pad first, so every button lies over it.
        var padImg = Ui.Image("CameraPad", root, Color32.Clear);
        // Anchors from (0.5, 0) to (1, 1) cover the right half at any screen size. The image is
        // fully transparent, and serves only as the area to drag on.
        padImg.RectTransform.Stretch(new Vector2(0.5f, 0f), Vector2.One);
        padImg.YieldsToMouseShortcuts = true;
        var pad = Configure<TouchPadModified>(padImg.SceneObject, p =>
        {
            p.HorizontalAxisName = "Camera X";
            p.VerticalAxisName = "Camera Y";
        });
        DesktopShortcuts.CameraPad(padImg.SceneObject);
        var hintChip = Ui.Image("Hint", padImg.Transform, Panel, ImageShape.RoundedRectangle);
        // The chip lies over the pad, so it must not take raycasts, or drags that begin on it
        // would miss the pad.
        hintChip.RaycastTarget = false;
        hintChip.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-40f, -36f), new Vector2(620f, 52f));
        var hint = Ui.Text("Text", hintChip.Transform, "Drag here, or hold the right mouse button, to look", 24f, MutedText);
        hint.Wrap = false;
        hint.RectTransform.Fill();

        var joystick = BuildJoystick(root);

        // Fire is centred 230 left of and 230 above the bottom-right corner. Around repeats that
        // point, so moving fire means changing both.
        var fire = RoundButton(root, "FireButton", "Fire", "FIRE", new Vector2(-230, 230), 220f, 40f);
        // Fire and rope are given the pad, while jump and next weapon are not. The pad therefore
        // has to be built before these buttons.
        fire.AssociatedTouchPad = pad;
        DesktopShortcuts.Fire(fire.SceneObject);
        // Jump, next weapon and rope share a radius of 250 around fire: 180 degrees puts jump
        // directly left at (-480, 230), 135 puts next weapon diagonally at about (-407, 407), and
        // 90 puts rope directly above at (-230, 480).
        var jump = RoundButton(root, "JumpButton", "Jump", "JUMP", Around(180f, 250f), 140f, 30f);
        DesktopShortcuts.Jump(jump.SceneObject);
        var next = RoundButton(root, "NextWeaponButton", "NextWeapon", "NEXT", Around(135f, 250f), 110f, 24f);
        DesktopShortcuts.NextWeapon(next.SceneObject);
        var rope = RoundButton(root, "RopeButton", "Rope", "ROPE", Around(90f, 250f), 140f, 30f);
        rope.AssociatedTouchPad = pad;
        DesktopShortcuts.Rope(rope.SceneObject);

        var abilities = new SimpleButtonModified[3];
        var cooldowns = new Image[3];
        // One angle per ability, on the outer arc of radius 470. Neighbours are at least 27
        // degrees apart, so their centres are about 219 apart, well clear for buttons 124 wide. A
        // fourth ability would need another angle, larger arrays, a higher loop limit and another
        // group member.
        float[] angles = { 165f, 137f, 110f };
        for (int i = 0; i < 3; i++)
        {
            var (name, label) = AbilityButtons[i];
            // The object's name gets the suffix "Button", while the bare name is what the control
            // publishes, so "ROF" is published by the object "ROFButton".
            abilities[i] = RoundButton(root, name + "Button", name, label, Around(angles[i], 470f), 124f, 24f);
            DesktopShortcuts.Ability(abilities[i].SceneObject, i);
            // The pie of the remaining cool-down darkens the button clockwise from the top.
            var pie = Ui.Image("Cooldown", abilities[i].Transform, new Color32(0, 0, 0, 150), ImageShape.Circle);
            pie.RectTransform.Fill();
            pie.Fill = ImageFill.Radial360;
            // Starts empty, meaning ready. ControlsDemoAbility sets it to the time left over the
            // whole, so 1 s left of 4 fills a quarter.
            pie.FillAmount = 0f;
            // The pie covers its whole button, so it has to let presses through to the image
            // underneath.
            pie.RaycastTarget = false;
            // Moves the pie ahead of the label among the button's children, so the label is drawn
            // over the darkening and stays readable.
            pie.Transform.SetSiblingIndex(0);
            cooldowns[i] = pie;
        }

        var pauseImg = Ui.Image("PauseButton", root, ControlFill, ImageShape.RoundedRectangle);
        pauseImg.RectTransform.Place(Vector2.One, Vector2.One, new Vector2(-36, -36), new Vector2(120, 120));
        pauseImg.OutlineColor = ControlOutline;
        pauseImg.OutlineWidth = 2f;
        // An ordinary UI Button rather than a published control, so it has no ButtonName and
        // doesn't go through Configure.
        var pause = pauseImg.SceneObject.AddComponent<Button>();
        pause.PressedColor = new Color32(255, 200, 120);
        var pauseLabel = Ui.Text("Label", pauseImg.Transform, "<b>II</b>", 44f, TextColor);
        pauseLabel.RectTransform.Fill();
        DesktopShortcuts.Pause(pauseImg.SceneObject);

        var group = canvas.SceneObject.AddComponent<TouchControlGroup>();
        // Pause is left out, so whatever is done to the on-foot group as a whole doesn't take
        // pause with it.
        group.Members.AddRange(new[]
        {
            joystick.SceneObject, padImg.SceneObject, fire.SceneObject, jump.SceneObject, next.SceneObject, rope.SceneObject,
            abilities[0].SceneObject, abilities[1].SceneObject, abilities[2].SceneObject,
        });

        return new PlayControls
        {
            Canvas = canvas,
            Joystick = joystick,
            CameraPad = pad,
            Fire = fire,
            Jump = jump,
            Rope = rope,
            NextWeapon = next,
            Abilities = abilities,
            AbilityCooldowns = cooldowns,
            Pause = pause,
            OnFoot = group,
        };
    }

    // A point on an arc around the fire button, measured from the bottom-right corner.
    private static Vector2 Around(float degrees, float radius)
    {
        // Zero degrees points right and 90 points up. For example, 165 degrees at radius 470 gives
        // about (-454, 122) from fire, or (-684, 352) from the corner.
        float r = degrees * MathF.PI / 180f;
        return new Vector2(-230f, 230f) + radius * new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    private static MovementJoystick BuildJoystick(Transform root)
    {
        var baseImg = Ui.Image("MoveJoystick", root, new Color32(18, 22, 30, 130), ImageShape.Circle);
        // Anchored to the bottom-left corner but pivoted at its centre, so the 320-wide base spans
        // 100 to 420 on both axes.
        baseImg.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(260, 260), new Vector2(320, 320));
        baseImg.OutlineColor = ControlOutline;
        baseImg.OutlineWidth = 3f;
        var stick = Ui.Image("Stick", baseImg.Transform, new Color32(240, 242, 246, 200), ImageShape.Circle);
        // The knob is only a picture; the joystick component sits on the base, so touches on the
        // knob must reach the base.
        stick.RaycastTarget = false;
        stick.OutlineColor = Accent;
        stick.OutlineWidth = 4f;
        stick.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(136, 136));
        // The knob is created first because the joystick needs its RectTransform before it is
        // enabled.
        var joystick = Configure<MovementJoystick>(baseImg.SceneObject, j =>
        {
            j.Stick = stick.RectTransform;
            j.MovementRange = 110f;
        });
        var look = baseImg.SceneObject.AddComponent<PressLook>();
        look.Follows = joystick;
        look.PressedColor = new Color32(40, 46, 60, 170);
        baseImg.SceneObject.AddComponent<CommonOnScreenControl>();
        DesktopShortcuts.MoveStick(baseImg.SceneObject);
        return joystick;
    }

    private static SimpleButtonModified RoundButton(Transform root, string objectName, string buttonName, string label,
        Vector2 position, float size, float labelSize)
    {
        var img = Ui.Image(objectName, root, ControlFill, ImageShape.Circle);
        // Position is measured from the bottom-right corner to the button's centre, so x is
        // negative and y positive, and changing size leaves the centre in place.
        img.RectTransform.Place(new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        img.OutlineColor = ControlOutline;
        img.OutlineWidth = 3f;
        var text = Ui.Text("Label", img.Transform, label, labelSize, TextColor);
        text.Bold = true;
        text.Wrap = false;
        text.RectTransform.Fill();
        var button = Configure<SimpleButtonModified>(img.SceneObject, b => b.ButtonName = buttonName);
        var look = img.SceneObject.AddComponent<PressLook>();
        // PressLook takes its pressed state from the control, so the control has to exist first.
        look.Follows = button;
        img.SceneObject.AddComponent<CommonOnScreenControl>();
        return button;
    }

    // Content fields are set before the control is first enabled: its published names are fixed then.
    private static T Configure<T>(SceneObject obj, Action<T> set) where T : Component, new()
    {
        // Remembers the state so that an object that was already inactive stays so; the component
        // is then first enabled whenever its owner activates the object.
        bool wasActive = obj.ActiveSelf;
        // Adding the component to an active object would enable it before set has run, and its
        // names would be fixed without the caller's values.
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        set(c);
        obj.SetActive(wasActive);
        return c;
    }
}
