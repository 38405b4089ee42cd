using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.UI;

/// <summary>
/// Keyboard and pad navigation of the top menu: a focus ring that arrows move to the nearest
/// button in that direction and Tab moves in reading order; Enter presses, Esc goes back. Using
/// the mouse puts the ring away. Keys are the binding table's menu actions.
/// </summary>
internal sealed class UiNavigator
{
    private static readonly Color32 RingColor = new(255, 255, 255, 235);

    private readonly UiEventSystem _events;
    private readonly List<UiMenu> _menus = new();
    private readonly List<Button> _buttons = new();
    private Image? _ring;

    public UiNavigator(UiEventSystem events) => _events = events;

    /// <summary>The button with the focus, if any.</summary>
    public Button? Focused { get; private set; }

    public void Add(UiMenu menu)
    {
        if (!_menus.Contains(menu))
        {
            _menus.Add(menu);
        }
    }

    public void Remove(UiMenu menu) => _menus.Remove(menu);

    /// <summary>The menu that has the keys: on the highest canvas, the one opened last.</summary>
    public UiMenu? TopMenu()
    {
        UiMenu? top = null;
        int topOrder = int.MinValue;
        for (int i = 0; i < _menus.Count; i++)
        {
            var m = _menus[i];
            if (!m.IsActiveAndEnabled || !m.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var canvas = RectTransform.FindCanvas(m.SceneObject);
            int order = canvas == null ? 0 : canvas.SortOrder;
            if (top == null || order > topOrder || (order == topOrder && m.Stamp > top.Stamp))
            {
                top = m;
                topOrder = order;
            }
        }
        return top;
    }

    public void Frame()
    {
        var menu = TopMenu();
        if (Focused != null && (menu == null || !Focusable(Focused) || !Focused.Transform.IsChildOf(menu.Transform)))
        {
            SetFocus(null);
        }
        if (GameInput.MouseDelta != Vector2.Zero || GameInput.AnyMouseButtonDown)
        {
            // The mouse is in use: the ring would only be in its way.
            SetFocus(null);
        }
        if (menu == null || menu.OpenedFrame == Time.FrameCount)
        {
            return;
        }
        if (Went(DefaultBindings.MenuBack))
        {
            if (menu.BackButton.Exists() && Focusable(menu.BackButton!) && !PressedByOwnShortcut(menu.BackButton!))
            {
                menu.BackButton!.Click();
            }
            return;
        }
        if (Went(DefaultBindings.MenuPress))
        {
            var target = Focused ?? (menu.DefaultButton.Exists() && Focusable(menu.DefaultButton!) ? menu.DefaultButton : null);
            if (target != null && !PressedByOwnShortcut(target))
            {
                target.Click();
            }
            return;
        }
        Vector2 dir = Vector2.Zero;
        int step = 0;
        if (Went(DefaultBindings.MenuPrevious))
        {
            step = -1;
        }
        else if (Went(DefaultBindings.MenuNext))
        {
            step = 1;
        }
        else if (Went(DefaultBindings.MenuUp))
        {
            dir = Vector2.UnitY;
        }
        else if (Went(DefaultBindings.MenuDown))
        {
            dir = -Vector2.UnitY;
        }
        else if (Went(DefaultBindings.MenuLeft))
        {
            dir = -Vector2.UnitX;
        }
        else if (Went(DefaultBindings.MenuRight))
        {
            dir = Vector2.UnitX;
        }
        else
        {
            return;
        }
        Collect(menu);
        if (_buttons.Count == 0)
        {
            return;
        }
        if (Focused == null)
        {
            // The first key only shows where the focus is: on the main choice, else the first button.
            SetFocus(menu.DefaultButton.Exists() && _buttons.Contains(menu.DefaultButton!) ? menu.DefaultButton : _buttons[0]);
            return;
        }
        SetFocus(step != 0 ? InOrder(step) : Nearest(dir));
    }

    private static bool Went(string action) => InputBindings.FindAction(action)?.WentDown ?? false;

    // A button with a shortcut of its own on the same key (a conversation's continue on Enter) is
    // pressed by that shortcut already; pressing it here too would press it twice.
    private static bool PressedByOwnShortcut(Button b) =>
        b.GetComponent<TouchControls.ControlShortcut>() is { IsActiveAndEnabled: true, IsPressed: true };

    private void Collect(UiMenu menu)
    {
        _buttons.Clear();
        menu.SceneObject.GetComponentsInChildren(_buttons);
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            if (!Focusable(_buttons[i]))
            {
                _buttons.RemoveAt(i);
            }
        }
        // Reading order: rows from the top, then left to right (a row is anything within 20 units).
        _buttons.Sort(static (a, b) =>
        {
            var pa = Centre(a);
            var pb = Centre(b);
            if (System.MathF.Abs(pa.Y - pb.Y) > 20f)
            {
                return pb.Y.CompareTo(pa.Y);
            }
            return pa.X.CompareTo(pb.X);
        });
    }

    private Button InOrder(int step)
    {
        int i = _buttons.IndexOf(Focused!);
        int n = _buttons.Count;
        return _buttons[((i < 0 ? 0 : i + step) % n + n) % n];
    }

    private Button Nearest(Vector2 dir)
    {
        var from = Centre(Focused!);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b == Focused)
            {
                continue;
            }
            var d = Centre(b) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f)
            {
                continue;
            }
            float across = System.MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Straight ahead beats a nearer button off to the side.
            float score = along + across * 2.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best ?? Focused!;
    }

    private static Vector2 Centre(Button b) => b.GetComponent<RectTransform>()?.Rect.Center ?? Vector2.Zero;

    /// <summary>Shown, enabled, and the top element at its own centre (not under a panel or a cover).</summary>
    private bool Focusable(Button b)
    {
        if (!b.Exists() || !b.IsActiveAndEnabled || !b.Interactable)
        {
            return false;
        }
        var graphic = b.GetComponent<Graphic>();
        if (graphic == null || !graphic.IsActiveAndEnabled || !graphic.RaycastTarget)
        {
            return false;
        }
        var canvas = RectTransform.FindCanvas(b.SceneObject);
        if (canvas == null)
        {
            return false;
        }
        var hit = _events.Raycast(canvas.CanvasToScreen(Centre(b)), out _);
        return hit != null && UiEventSystem.FindDownHandler(hit.SceneObject) == b.SceneObject;
    }

    private void SetFocus(Button? button)
    {
        Focused = button;
        if (button == null)
        {
            if (_ring.Exists())
            {
                _ring!.SceneObject.SetActive(false);
            }
            return;
        }
        if (!_ring.Exists())
        {
            _ring = Ui.Image("FocusRing", button.Transform, Color32.Clear, ImageShape.RoundedRectangle);
            _ring.RaycastTarget = false;
            _ring.OutlineColor = RingColor;
            _ring.OutlineWidth = 4f;
        }
        var ring = _ring!;
        ring.Transform.SetParent(button.Transform, false);
        ring.Transform.SetAsLastSibling();
        var image = button.GetComponent<Image>();
        ring.Shape = image != null && image.Shape == ImageShape.Circle ? ImageShape.Circle : ImageShape.RoundedRectangle;
        ring.CornerRadius = (image?.CornerRadius ?? 12f) + 8f;
        ring.RectTransform.Stretch(Vector2.Zero, Vector2.One, new Vector2(-8f, -8f), new Vector2(-8f, -8f));
        ring.SceneObject.SetActive(true);
    }
}
