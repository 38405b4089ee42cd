/*
 * Gives the UI tests a component that logs its pointer events as text, and helpers that build a
 * canvas with boxes and fake the mouse and fingers. The input helpers only write to the static
 * GameInput.State, so a test has to step its host before anything is delivered.
 */
using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Platform.Tests.UI;

/// <summary>Records every pointer event an element gets.</summary>
internal sealed class Recorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public readonly System.Collections.Generic.List<string> Events = new();

    public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.PointerId}");

    public void OnDrag(PointerEventData e) => Events.Add($"drag {e.PointerId} {e.Delta.X},{e.Delta.Y}");

    public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.PointerId}{(e.ReleasedOverPress ? " over" : "")}");
}

internal static class UiFixture
{
    /// <summary>
    /// Sets the screen size and mouse presence as well, so call it before sending pointers.
    /// </summary>
    public static Canvas Canvas(int sortOrder = 0)
    {
        GameInput.State.ScreenSize = new Vector2(1920, 1080);
        GameInput.State.MousePresent = true;
        return Ui.CreateCanvas("Canvas " + sortOrder, sortOrder);
    }

    public static Image Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var img = Ui.Image(name, parent, Color32.White);
        // With this placement a box at (100,100) sized 200 by 200 is hit from 100 to 300 on both
        // axes.
        img.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return img;
    }

    public static void Touch(int finger, Vector2 at, TouchPhase phase, int index = 0)
    {
        GameInput.State.SetTouch(index, new Touch { FingerId = finger, Position = at, Phase = phase });
        // The count only grows here. To make a finger vanish, a test lowers TouchCount itself.
        GameInput.State.TouchCount = System.Math.Max(GameInput.State.TouchCount, index + 1);
    }

    public static void Mouse(Vector2 at, bool held)
    {
        GameInput.State.MousePosition = at;
        GameInput.State.SetMouseButton(0, held);
    }
}
