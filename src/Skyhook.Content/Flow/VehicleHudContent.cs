using System;
using System.Numerics;
using Skyhook.Content.Overlays;
using Skyhook.Game.Flow;
using Skyhook.Platform.Input;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;
using Skyhook.Platform.UI;
using Skyhook.Platform.Vehicles;
using UiKit = Skyhook.Platform.UI.Ui;

namespace Skyhook.Content.Flow;

/// <summary>
/// The driving HUD: the tachometer (dial, needle, speed and gear) at the bottom middle, the driving
/// buttons (steer left and right, accelerator, brake, hand brake, get out), and the get-in button the
/// kit shows at a door handle; <see cref="GameUI"/> switches them with the on-foot controls.
/// </summary>
internal static class VehicleHudContent
{
    private static readonly Color32 Face = new(14, 18, 26, 190);
    private static readonly Color32 Rim = new(255, 255, 255, 80);
    private static readonly Color32 Tick = new(236, 240, 246, 220);
    private static readonly Color32 RedZone = new(235, 64, 52, 230);
    private static readonly Color32 Needle = new(255, 120, 40);

    /// <summary>Radius of the dial, canvas units.</summary>
    private const float DialRadius = 150f;

    /// <summary>
    /// Builds the driving HUD under the HUD's controls. The kit's settings object is passed in: while a
    /// scene is built in the background its objects are not yet active, so asking the kit for "the"
    /// settings object then would make a stray one.
    /// </summary>
    public static GameUI Build(Transform canvas, GameManagers gm, ControlSettings? kit)
    {
        var obj = new SceneObject("GameUI HUD", canvas, active: false);
        var ui = obj.AddComponent<GameUI>();
        var parent = gm.Controls != null ? gm.Controls.Transform : canvas;
        ui.panels.tachometer = Tachometer(parent, ui);
        kit ??= ControlSettings.Instance;
        ui.panels.vehicleControl = DrivingButtons(parent, kit);
        ui.panels.playerControl = gm.player_Controler;
        ui.panels.playerExtras = OnFootExtras(gm);
        ui.mapUI.playerIcon = PlayerIcon;
        kit.getInButton = GetInButton(parent);
        obj.SetActive(true);
        return ui;
    }

    /// <summary>The group of the on-foot buttons beside the control set (rocks, the pull charge), over
    /// the whole HUD so the buttons keep their places; the driving HUD hides it.</summary>
    private static RectTransform? OnFootExtras(GameManagers gm)
    {
        if (!gm.player_hud.Exists())
        {
            return null;
        }
        var group = UiKit.Element(OnFootExtrasName, gm.player_hud!.Transform);
        group.Fill();
        return group;
    }

    /// <summary>The name of the on-foot buttons' group under the HUD.</summary>
    public const string OnFootExtrasName = "player_extras";

    /// <summary>The player's arrow for the map: a flat marker the map will carry over the hero; spawned and kept hidden until there is a map.</summary>
    public static readonly Template PlayerIcon = new("Player icon", o =>
    {
        var b = new MeshBuilder();
        b.AddTriangle(new Vector3(0f, 0f, 1.2f), new Vector3(0.8f, 0f, -0.8f), new Vector3(-0.8f, 0f, -0.8f), new Color32(60, 200, 255));
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = b.Build("Player icon");
        r.material = IconMaterial;
        r.castShadows = false;
    });

    private static readonly Material IconMaterial = new("Map icon", Color32.White) { Unlit = true };

    /// <summary>The needle's direction on the dial for a motor speed, degrees counter-clockwise from the right.</summary>
    private static float DialAngle(float rpm) => 90f - GameUI.NeedleAngle(rpm);

    private static SceneObject Tachometer(Transform parent, GameUI ui)
    {
        var dial = UiKit.Image("tachometer", parent, Face, ImageShape.Circle);
        dial.SceneObject.SetActive(false);
        dial.RaycastTarget = false;
        dial.OutlineColor = Rim;
        dial.OutlineWidth = 3f;
        dial.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, DialRadius + 30f), new Vector2(DialRadius * 2f, DialRadius * 2f));
        var t = dial.Transform;
        // A tick every 500 rpm, a long one with its number every 1000, red from 5000.
        for (int rpm = 0; rpm <= 6000; rpm += 500)
        {
            bool major = rpm % 1000 == 0;
            float angle = DialAngle(rpm);
            var tick = UiKit.Image("Tick " + rpm, t, rpm >= 5000 ? RedZone : Tick);
            tick.RaycastTarget = false;
            float length = major ? 22f : 12f;
            // Pivot at the dial's centre, the tick out at the rim: turning it about the pivot walks it round.
            float reach = DialRadius - 10f - length;
            tick.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, -reach / length), Vector2.Zero, new Vector2(major ? 5f : 3f, length));
            tick.RectTransform.Rotation = angle - 90f;
            if (major)
            {
                float r = DialRadius - 52f;
                var at = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f)) * r;
                var label = UiKit.Text("Mark " + rpm, t, (rpm / 1000).ToString(System.Globalization.CultureInfo.InvariantCulture), 24f, rpm >= 5000 ? RedZone : Tick, TextAlignment.Center);
                label.RaycastTarget = false;
                label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(40f, 30f));
            }
        }
        var scale = UiKit.Text("Scale", t, "x1000 rpm", 16f, PanelStyle.TextMuted, TextAlignment.Center);
        scale.RaycastTarget = false;
        scale.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 44f), new Vector2(160f, 24f));
        var needle = UiKit.Image("Needle", t, Needle);
        needle.RaycastTarget = false;
        // Pointing up when unturned; the turn is the tachometer's (−angle about the screen's normal).
        needle.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.08f), Vector2.Zero, new Vector2(7f, DialRadius - 22f));
        needle.RectTransform.Rotation = 175f;
        var hub = UiKit.Image("Hub", t, new Color32(40, 44, 52), ImageShape.Circle);
        hub.RaycastTarget = false;
        hub.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f));
        var speed = UiKit.Text("Speed", t, "0", 64f, PanelStyle.TextMain, TextAlignment.Center);
        speed.Bold = true;
        speed.RaycastTarget = false;
        speed.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(56f, -48f), new Vector2(130f, 64f));
        var unit = UiKit.Text("Unit", t, "km/h", 18f, PanelStyle.TextMuted, TextAlignment.Center);
        unit.RaycastTarget = false;
        unit.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(56f, -86f), new Vector2(100f, 24f));
        var gearBox = UiKit.Image("Gear box", t, new Color32(0, 0, 0, 140), ImageShape.RoundedRectangle);
        gearBox.RaycastTarget = false;
        gearBox.CornerRadius = 10f;
        gearBox.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(DialRadius + 48f, -40f), new Vector2(70f, 70f));
        var gear = UiKit.Text("Gear", gearBox.Transform, "N", 48f, Color32.White, TextAlignment.Center);
        gear.Bold = true;
        gear.RaycastTarget = false;
        gear.RectTransform.Fill();
        ui.vehicleUI.tachometerNeedle = needle;
        ui.vehicleUI.speedText = speed;
        ui.vehicleUI.gearText = gear;
        return dial.SceneObject;
    }

    private static SceneObject DrivingButtons(Transform parent, ControlSettings kit)
    {
        var group = PanelStyle.Group(parent, "vehicleControl", active: false);
        var g = group.Transform;
        kit.steerLeftButton = Pedal(g, "SteerLeft", "<", new Vector2(0f, 0f), new Vector2(150f, 170f), 180f, DefaultBindings.SteerLeft);
        kit.steerRightButton = Pedal(g, "SteerRight", ">", new Vector2(0f, 0f), new Vector2(360f, 170f), 180f, DefaultBindings.SteerRight);
        kit.brakeButton = Pedal(g, "Brake", "BRAKE", new Vector2(1f, 0f), new Vector2(-380f, 150f), 170f, DefaultBindings.Brake);
        kit.throttleButton = Pedal(g, "Throttle", "GAS", new Vector2(1f, 0f), new Vector2(-170f, 190f), 200f, DefaultBindings.Throttle);
        kit.handBrakeButton = Pedal(g, "HandBrake", "HAND\nBRAKE", new Vector2(1f, 0f), new Vector2(-200f, 400f), 130f, DefaultBindings.HandBrake);
        var exit = Pedal(g, "GetOut", "GET\nOUT", new Vector2(1f, 0f), new Vector2(-400f, 380f), 130f, DefaultBindings.GetInOut);
        exit.SceneObject.AddComponent<KitDriveToggle>().raises = false;
        return group;
    }

    private static SceneObject GetInButton(Transform parent)
    {
        // Held to the bottom right beside the fighting cluster, clear of its widest button (the ground
        // slam, 620 units in), so on a narrow window it does not slide over it as a centred one would.
        var button = Pedal(parent, "GetInButton", "GET\nIN", new Vector2(1f, 0f), new Vector2(-760f, 300f), 170f, DefaultBindings.GetInOut);
        button.SceneObject.AddComponent<KitDriveToggle>().raises = true;
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }

    /// <summary>A round HUD button held for as long as a finger (or its key) is on it.</summary>
    private static TouchButton Pedal(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, float diameter, string action)
    {
        var img = UiKit.Image(name, parent, Face, ImageShape.Circle);
        img.SceneObject.SetActive(false);
        img.OutlineColor = Rim;
        img.OutlineWidth = 3f;
        img.RectTransform.Place(anchor, new Vector2(0.5f, 0.5f), offset, new Vector2(diameter, diameter));
        var text = UiKit.Text("Icon", img.Transform, label, diameter >= 160f ? PanelStyle.BodySize : PanelStyle.SmallSize - 4f, PanelStyle.TextMain, TextAlignment.Center);
        text.Bold = true;
        text.RaycastTarget = false;
        text.RectTransform.Fill();
        var button = img.SceneObject.AddComponent<TouchButton>();
        img.SceneObject.AddComponent<PressLook>().Follows = button;
        // Its keys and pad buttons, and the badge in its corner, come from the binding table.
        ControlShortcut.For(img.SceneObject, action);
        img.SceneObject.SetActive(true);
        return button;
    }
}
