using System;
using System.Numerics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Flow;

/// <summary>
/// The HUD of play switched between on foot and at the wheel: the tachometer with its speed, gear
/// and needle, filled from the vehicle the vehicle camera follows, the driving buttons in place of
/// the on-foot controls. Also spawns the player's icon for the map.
/// </summary>
public sealed class GameUI : Behaviour
{
    /// <summary>The tachometer and the two control sets it switches between.</summary>
    public sealed class Panels
    {
        public SceneObject? tachometer;

        public SceneObject? vehicleControl;

        public SceneObject? playerControl;

        /// <summary>The on-foot buttons beside the control set (rocks, the pull charge): not drawn at
        /// the wheel, where they do nothing, but left running, so a charge thrown just before getting
        /// in still closes on time.</summary>
        public RectTransform? playerExtras;
    }

    public sealed class MapUI
    {
        public Template? playerIcon;
    }

    public sealed class VehicleUI
    {
        public Image? tachometerNeedle;

        public Text? speedText;

        public Text? gearText;
    }

    private static readonly Color32 Green = new(60, 220, 110);
    private static readonly Color32 Red = new(235, 64, 52);
    private static readonly Color32 White = Color32.White;

    // PERF: the speed and gear texts come from tables, so a live gauge writes no new string per frame.
    private static readonly string[] Numbers = BuildNumbers(1000);

    static GameUI() => Engine.RegisterStaticReset(static () => instPlayerIcon = null);

    /// <summary>The player's icon on the map, spawned before the first frame.</summary>
    public static SceneObject? instPlayerIcon;

    private SceneObject? _icon;

    public Panels panels = new();

    public MapUI mapUI = new();

    public VehicleUI vehicleUI = new();

    /// <summary>The player camera's target and the player camera's pose, taken before the first frame.</summary>
    public Transform? player;

    public Transform? camera;

    /// <summary>The gear shown.</summary>
    public int gearst;

    /// <summary>The needle's angle, degrees.</summary>
    public float thisAngle = -150f;

    /// <summary>The kit vehicle the tachometer shows.</summary>
    public VehicleController? AIVehicleComponent;

    public Vector3 curPosBigMap;

    /// <summary>Keep the tachometer live while driving (it is otherwise filled once, at the wheel).</summary>
    public bool refreshWhileDriving = true;

    protected override void OnStart()
    {
        var kit = VehicleKitController.Instance;
        if (kit != null && kit.playerCamera.Exists())
        {
            player = kit.playerCamera!.target;
            camera = kit.playerCamera.Transform;
        }
        if (mapUI.playerIcon != null)
        {
            instPlayerIcon = Spawn(mapUI.playerIcon, Vector3.Zero, Quaternion.Identity);
            _icon = instPlayerIcon;
            // No map to show it on yet: it waits hidden.
            instPlayerIcon.SetActive(false);
        }
    }

    // The icon goes with the level: the menu must not keep the level's objects alive through it.
    protected override void OnDestroy()
    {
        if (_icon != null && instPlayerIcon == _icon)
        {
            instPlayerIcon = null;
        }
        _icon = null;
    }

    protected override void OnUpdate()
    {
        if (refreshWhileDriving && panels.tachometer.Exists() && panels.tachometer!.ActiveSelf && DrivingNow())
        {
            ShowVehicleUI();
        }
    }

    private bool DrivingNow()
    {
        var kit = VehicleKitController.Instance;
        return kit != null && kit.vehicleCamera.Exists() && kit.vehicleCamera!.Enabled;
    }

    /// <summary>Called by the boarding code when the player gets in or out; the argument is not used.</summary>
    public void ShowController(bool enbled)
    {
        var kit = VehicleKitController.Instance;
        bool cameraOn = kit != null && kit.vehicleCamera.Exists() && kit.vehicleCamera!.Enabled;
        if (cameraOn == Enabled)
        {
            ShowVehicleUI();
            SetShown(panels.vehicleControl, true);
            SetShown(panels.playerControl, false);
            SetHidden(panels.playerExtras, true);
        }
        else
        {
            SetShown(panels.tachometer, false);
            SetShown(panels.vehicleControl, false);
            SetShown(panels.playerControl, true);
            SetHidden(panels.playerExtras, false);
        }
    }

    /// <summary>Fills the tachometer from the vehicle the vehicle camera follows.</summary>
    public void ShowVehicleUI()
    {
        var kit = VehicleKitController.Instance;
        var target = kit != null && kit.vehicleCamera.Exists() ? kit.vehicleCamera!.target : null;
        AIVehicleComponent = target.Exists() ? target!.SceneObject.GetComponent<VehicleController>() : null;
        if (panels.tachometer.Exists() && !panels.tachometer!.ActiveSelf)
        {
            panels.tachometer.SetActive(true);
        }
        var v = AIVehicleComponent;
        if (v == null)
        {
            return;
        }
        gearst = v.currentGear;
        float speed = v.vehicleSpeed;
        SetText(vehicleUI.speedText, SpeedText(speed));
        GearText(v.automaticGear, v.neutralGear, v.currentGear, speed, out string gear, out var colour);
        SetText(vehicleUI.gearText, gear);
        if (vehicleUI.gearText != null)
        {
            vehicleUI.gearText.Color = colour;
        }
        thisAngle = NeedleAngle(v.motorRPM);
        if (vehicleUI.tachometerNeedle != null)
        {
            vehicleUI.tachometerNeedle.RectTransform.Rotation = -thisAngle;
        }
    }

    /// <summary>The needle's angle for a motor speed: one degree per 20 rpm from −175, held within −180..90.</summary>
    public static float NeedleAngle(float rpm) => Math.Clamp((float.IsFinite(rpm) ? rpm : 0f) / 20f - 175f, -180f, 90f);

    /// <summary>The speed as shown: truncated toward zero, as a whole number.</summary>
    public static string SpeedText(float speed)
    {
        if (!float.IsFinite(speed))
        {
            return Numbers[0];
        }
        int whole = (int)MathF.Truncate(speed);
        if (whole >= 0 && whole < Numbers.Length)
        {
            return Numbers[whole];
        }
        return whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The gear text and its colour, by the gearbox's kind.</summary>
    public static void GearText(bool automatic, bool neutral, int gear, float speed, out string text, out Color32 colour)
    {
        if (automatic)
        {
            if (gear > 0 && speed > 1f)
            {
                text = GearNumber(gear);
                colour = Green;
            }
            else if (speed > 1f)
            {
                text = "R";
                colour = Red;
            }
            else
            {
                text = "N";
                colour = White;
            }
            return;
        }
        if (neutral)
        {
            text = "N";
            colour = White;
        }
        else if (gear != 0)
        {
            text = GearNumber(gear);
            colour = Green;
        }
        else
        {
            text = "R";
            colour = Red;
        }
    }

    private static string GearNumber(int gear) => gear >= 0 && gear < Numbers.Length ? Numbers[gear] : gear.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string value)
    {
        if (text != null && !ReferenceEquals(text.Value, value))
        {
            text.Value = value;
        }
    }

    private static void SetHidden(RectTransform? rect, bool hidden)
    {
        if (rect.Exists())
        {
            rect!.Hidden = hidden;
        }
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj.Exists() && obj!.ActiveSelf != shown)
        {
            obj.SetActive(shown);
        }
    }

    private static string[] BuildNumbers(int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++)
        {
            a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return a;
    }
}
