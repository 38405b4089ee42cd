/*
 * Builds touch controls on a 1920 by 1080 canvas for tests and feeds them simulated input. The
 * constructor creates the host first, then sets the screen size and mouse flag in the static
 * GameInput.State, then makes the canvas. The pad, button and joystick factories share one order:
 * create the image, switch its object off, add and configure the component, switch it on. The
 * finger helpers only write to GameInput.State, so a test calls one and then steps Host to let the
 * controls react. Disposing the fixture disposes the host.
 */
using System.Numerics;
using Skyhook.Game.Controls;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Tests.Controls;

/// <summary>A canvas at the reference size with helpers to put fingers on the screen.</summary>
internal sealed class ControlsFixture : System.IDisposable
{
    public ControlsFixture(float frameTime = 1f / 60f)
    {
        Host = new GameHost(frameTime);
        GameInput.State.ScreenSize = new Vector2(1920, 1080);
        GameInput.State.MousePresent = false;
        Canvas = Ui.CreateCanvas("Controls");
    }

    public GameHost Host { get; }

    public Canvas Canvas { get; }

    /// <summary>A pad configured before it is first enabled (its axis names are fixed then).</summary>
    public TouchPadModified Pad(string name, Vector2 min, Vector2 size, System.Action<TouchPadModified>? configure = null)
    {
        var img = Ui.Image(name, Canvas.Transform, new Platform.Rendering.Color32(0, 0, 0, 40));
        // Zero anchor and pivot make min a corner of the pad: CameraPad's (960, 0) with size (960,
        // 1080) spans x from 960 to 1920.
        img.RectTransform.Place(Vector2.Zero, Vector2.Zero, min, size);
        var obj = img.SceneObject;
        // The object goes off before the component is added, so the first enable waits for
        // SetActive(true) and sees what configure has set.
        obj.SetActive(false);
        var pad = obj.AddComponent<TouchPadModified>();
        configure?.Invoke(pad);
        obj.SetActive(true);
        return pad;
    }

    /// <summary>The camera pad over the right half, publishing "Camera X" and "Camera Y".</summary>
    public TouchPadModified CameraPad(System.Action<TouchPadModified>? configure = null) =>
        Pad("CameraPad", new Vector2(960, 0), new Vector2(960, 1080), p =>
        {
            p.HorizontalAxisName = "Camera X";
            p.VerticalAxisName = "Camera Y";
            // Runs after the two names are set, so a caller's configure can still replace them.
            configure?.Invoke(p);
        });

    public SimpleButtonModified Button(string name, string buttonName, Vector2 centre, float size = 160f)
    {
        var img = Ui.Image(name, Canvas.Transform, new Platform.Rendering.Color32(40, 40, 40, 200), ImageShape.Circle);
        // The pivot of one half puts the middle of the button at centre, so the default size
        // reaches 80 units to each side.
        img.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), centre, new Vector2(size, size));
        // Field first, then the component: the published name is fixed when it is first enabled.
        var obj = img.SceneObject;
        obj.SetActive(false);
        var b = obj.AddComponent<SimpleButtonModified>();
        b.ButtonName = buttonName;
        obj.SetActive(true);
        return b;
    }

    public MovementJoystick Joystick(Vector2 centre, float range = 100f)
    {
        var baseImg = Ui.Image("Joystick", Canvas.Transform, new Platform.Rendering.Color32(0, 0, 0, 80), ImageShape.Circle);
        baseImg.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), centre, new Vector2(300, 300));
        var stick = Ui.Image("Stick", baseImg.Transform, new Platform.Rendering.Color32(255, 255, 255, 160), ImageShape.Circle);
        // The knob takes no pointer hits, so a finger landing on it reaches the base image, whose
        // object carries the joystick.
        stick.RaycastTarget = false;
        stick.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        var obj = baseImg.SceneObject;
        obj.SetActive(false);
        var j = obj.AddComponent<MovementJoystick>();
        j.Stick = stick.RectTransform;
        j.MovementRange = range;
        obj.SetActive(true);
        return j;
    }

    /// <summary>
    /// Adds the shortcut to the control's own object. That object is normally active already, so
    /// Keys and Label are assigned after the component has been added to a live object.
    /// </summary>
    public static ControlShortcut Shortcut(Component control, string label, params Key[] keys)
    {
        var s = control.SceneObject.AddComponent<ControlShortcut>();
        s.Keys = keys;
        s.Label = label;
        return s;
    }

    /// <summary>Finger 0 at a canvas point (the canvas is at reference size, so pixels = units).</summary>
    public static void Finger(Vector2 at, TouchPhase phase, int finger = 0, int index = 0)
    {
        GameInput.State.SetTouch(index, new Touch { FingerId = finger, Position = at, Phase = phase });
        // The count only grows here: writing slot 0 after slot 1 leaves it at 2. An Ended touch
        // therefore stays counted until NoFingers is called.
        GameInput.State.TouchCount = System.Math.Max(GameInput.State.TouchCount, index + 1);
    }

    public static void NoFingers() => GameInput.State.TouchCount = 0;

    public void Dispose() => Host.Dispose();
}
