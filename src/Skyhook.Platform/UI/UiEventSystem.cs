using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.UI;

/// <summary>
/// Delivers pointers to UI elements in the input phase of each frame. A pointer going down goes to
/// the top-most element under it that takes pointer-down (searching up through its parents); that
/// element keeps the pointer: its drags (each frame it moves) and its pointer-up go there too.
/// Mouse buttons, touches and shortcut keys are all pointers, any number at once.
/// </summary>
public sealed class UiEventSystem : IEngineSystem
{
    /// <summary>The left mouse button's pointer.</summary>
    public const int MousePointer = 0;

    private static UiEventSystem? _cached;
    private static Engine? _cachedFor;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    // PERF: room for every graphic of a full in-game canvas, so the first press does not grow it.
    private readonly List<Graphic> _graphics = new(256);
    private readonly List<PointerState> _pointers = new();
    private readonly List<IUiFrameHook> _hooks = new();
    private readonly List<IMouseClaim> _claims = new();
    private bool _sortDirty = true;
    private int _nextSyntheticId = -100;
    private UiNavigator? _navigator;

    // PERF: pointer slots are made up front, so the first touch of a finger, or the first press of
    // a shortcut key, takes a ready slot instead of allocating one in the middle of play.
    private const int SpareId = int.MinValue;
    private const int SparePointers = InputState.MaxTouches + 16;

    public UiEventSystem()
    {
        for (int i = 0; i < SparePointers; i++)
        {
            _pointers.Add(new PointerState { Id = SpareId });
        }
    }

    private sealed class PointerState
    {
        public int Id;
        public bool Down;
        public bool Seen;
        public SceneObject? Target;
        public Vector2 Last;
        public readonly PointerEventData Data = new();
    }

    /// <summary>Runs before other input systems so controls have their events before the frame's logic.</summary>
    public int Order => -50;

    /// <summary>The running engine's event system, if one was added.</summary>
    public static UiEventSystem? Current
    {
        get
        {
            var e = Engine.Current;
            if (e == null)
            {
                return null;
            }
            if (_cachedFor != e)
            {
                _cached = e.GetSystem<UiEventSystem>();
                _cachedFor = _cached == null ? null : e;
            }
            return _cached;
        }
    }

    /// <summary>The running engine's event system, added on first use.</summary>
    public static UiEventSystem Ensure()
    {
        var current = Current;
        if (current != null)
        {
            return current;
        }
        var e = Engine.Current ?? throw new InvalidOperationException("No engine is running: create an Engine (or a GameHost) first.");
        var s = new UiEventSystem();
        e.AddSystem(s);
        _cached = s;
        _cachedFor = e;
        return s;
    }

    /// <summary>Active canvases, lowest sort order first (the order they draw in).</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder
    {
        get
        {
            SortCanvases();
            return _sorted;
        }
    }

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
            _sortDirty = true;
        }
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (_canvases.Remove(c))
        {
            // Out of the sorted copy at once as well: it is rebuilt only at the next press, and a canvas
            // left in it would keep its whole scene alive after the scene unloads.
            _sorted.Remove(c);
            _sortDirty = true;
        }
    }

    public void AddHook(IUiFrameHook hook)
    {
        if (!_hooks.Contains(hook))
        {
            _hooks.Add(hook);
        }
    }

    public void RemoveHook(IUiFrameHook hook) => _hooks.Remove(hook);

    public void AddMouseClaim(IMouseClaim claim)
    {
        if (!_claims.Contains(claim))
        {
            _claims.Add(claim);
        }
    }

    public void RemoveMouseClaim(IMouseClaim claim) => _claims.Remove(claim);

    /// <summary>The button that has the keyboard's focus in the top menu, if any.</summary>
    public Button? FocusedButton => _navigator?.Focused;

    /// <summary>The menu that has the keys now (the top one on screen), if any.</summary>
    public UiMenu? TopMenu => _navigator?.TopMenu();

    internal void AddMenu(UiMenu menu) => (_navigator ??= new UiNavigator(this)).Add(menu);

    internal void RemoveMenu(UiMenu menu) => _navigator?.Remove(menu);

    /// <summary>A fresh pointer id for a shortcut that stands in for a finger.</summary>
    public int NewSyntheticPointerId() => _nextSyntheticId--;

    /// <summary>Whether that pointer is down and held by an element.</summary>
    public bool IsHeld(int pointerId)
    {
        var p = Find(pointerId);
        return p != null && p.Down && p.Target != null;
    }

    /// <summary>The object holding that pointer, if any.</summary>
    public SceneObject? HolderOf(int pointerId) => Find(pointerId)?.Target;

    void IEngineSystem.OnInput()
    {
        ProcessMouse();
        ProcessTouches();
        for (int i = 0; i < _hooks.Count; i++)
        {
            try
            {
                _hooks[i].OnUiFrame(this);
            }
            catch (Exception ex)
            {
                Log.Error($"{ex.GetType().Name} in {_hooks[i].GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
        try
        {
            _navigator?.Frame();
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} in the menu keys: {ex.Message}\n{ex.StackTrace}");
        }
    }

    private void ProcessMouse()
    {
        var state = GameInput.State;
        if (!state.MousePresent)
        {
            return;
        }
        var pos = GameInput.MousePosition;
        for (int b = 0; b < InputState.MouseButtons; b++)
        {
            int id = b == 0 ? MousePointer : -b;
            if (GameInput.GetMouseButtonDown(b))
            {
                var hit = Raycast(pos, out var canvas);
                SceneObject? target = null;
                for (int i = 0; i < _claims.Count; i++)
                {
                    if (_claims[i].ClaimsMouse(b, hit))
                    {
                        target = _claims[i].ClaimTarget;
                        break;
                    }
                }
                if (target == null && b == 0 && hit != null)
                {
                    target = FindDownHandler(hit.SceneObject);
                }
                var p = Get(id);
                if (p.Down)
                {
                    Release(p, false);
                }
                if (target != null)
                {
                    Press(p, target, pos, canvas ?? RectTransform.FindCanvas(target), false);
                }
            }
            else if (GameInput.GetMouseButton(b))
            {
                var p = Find(id);
                if (p != null && p.Down)
                {
                    Drag(p, pos);
                }
            }
            if (GameInput.GetMouseButtonUp(b))
            {
                var p = Find(id);
                if (p != null && p.Down)
                {
                    p.Data.Position = pos;
                    Release(p, true);
                }
            }
        }
    }

    private void ProcessTouches()
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            _pointers[i].Seen = false;
        }
        int count = System.Math.Min(GameInput.TouchCount, InputState.MaxTouches);
        for (int i = 0; i < count; i++)
        {
            var t = GameInput.GetTouch(i);
            int id = t.FingerId + 1;
            if (id <= 0)
            {
                continue;
            }
            var p = Find(id);
            bool ending = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (p != null && p.Down && t.Phase == TouchPhase.Began)
            {
                // The same finger landing again without having lifted: its end was lost.
                Release(p, false);
            }
            if (p == null || !p.Down)
            {
                if (ending)
                {
                    continue;
                }
                // A touch first seen in any phase counts as going down now.
                p ??= Get(id);
                var hit = Raycast(t.Position, out var canvas);
                var target = hit == null ? null : FindDownHandler(hit.SceneObject);
                if (target != null)
                {
                    Press(p, target, t.Position, canvas, false);
                }
                else
                {
                    // Down on nothing: remembered so it is not taken for a new press next frame.
                    p.Down = true;
                    p.Target = null;
                    p.Last = t.Position;
                }
                p.Seen = true;
                continue;
            }
            p.Seen = true;
            if (ending)
            {
                p.Data.Position = t.Position;
                Release(p, t.Phase == TouchPhase.Ended);
            }
            else
            {
                Drag(p, t.Position);
            }
        }
        // Touches that vanished without an end phase are lifted.
        for (int i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            if (p.Id > 0 && p.Down && !p.Seen)
            {
                Release(p, false);
            }
        }
    }

    /// <summary>Presses a control directly with a stand-in pointer (a shortcut key), as a finger on it would.</summary>
    public bool PressOn(int pointerId, SceneObject target, bool fromShortcut = true)
    {
        if (!target.ActiveInHierarchy || !TakesPointerDown(target))
        {
            return false;
        }
        var p = Get(pointerId);
        if (p.Down)
        {
            Release(p, false);
        }
        var canvas = RectTransform.FindCanvas(target);
        var pos = ScreenCentre(target, canvas);
        Press(p, target, pos, canvas, fromShortcut);
        return true;
    }

    /// <summary>Moves a stand-in pointer by a delta in pixels, dragging whatever holds it.</summary>
    public void DragBy(int pointerId, Vector2 delta)
    {
        var p = Find(pointerId);
        if (p != null && p.Down)
        {
            Drag(p, p.Last + delta);
        }
    }

    /// <summary>Lifts a stand-in pointer; a shortcut's release always counts as a click.</summary>
    public void ReleasePointer(int pointerId)
    {
        var p = Find(pointerId);
        if (p != null && p.Down)
        {
            Release(p, true, alwaysOver: true);
        }
    }

    private void Press(PointerState p, SceneObject target, Vector2 pos, Canvas? canvas, bool fromShortcut)
    {
        p.Down = true;
        p.Target = target;
        p.Last = pos;
        var d = p.Data;
        d.PointerId = p.Id;
        d.Position = pos;
        d.PressPosition = pos;
        d.Delta = Vector2.Zero;
        d.PointerPress = target;
        d.ReleasedOverPress = false;
        d.FromShortcut = fromShortcut;
        d.Canvas = canvas;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerDownHandler && comps[i].IsActiveAndEnabled)
            {
                Call(comps[i], static (h, e) => ((IPointerDownHandler)h).OnPointerDown(e), d);
            }
        }
    }

    private void Drag(PointerState p, Vector2 pos)
    {
        var delta = pos - p.Last;
        if (delta == Vector2.Zero)
        {
            return;
        }
        p.Last = pos;
        var target = p.Target;
        if (target == null || !target.ActiveInHierarchy)
        {
            return;
        }
        var d = p.Data;
        d.Position = pos;
        d.Delta = delta;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IDragHandler && comps[i].IsActiveAndEnabled)
            {
                Call(comps[i], static (h, e) => ((IDragHandler)h).OnDrag(e), d);
            }
        }
    }

    private void Release(PointerState p, bool mayClick, bool alwaysOver = false)
    {
        var target = p.Target;
        p.Down = false;
        p.Target = null;
        if (target == null)
        {
            return;
        }
        var d = p.Data;
        d.Delta = Vector2.Zero;
        d.ReleasedOverPress = mayClick && (alwaysOver || IsOver(d.Position, target));
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerUpHandler && comps[i].IsActiveAndEnabled)
            {
                Call(comps[i], static (h, e) => ((IPointerUpHandler)h).OnPointerUp(e), d);
            }
        }
        // An up handler may have pressed the same slot again; that press keeps its data.
        if (p.Target == null)
        {
            ForgetPress(d);
        }
    }

    // A lifted pointer names no control any more: a slot left pointing at a control would keep that
    // control's whole scene alive after the scene unloads (the slots outlive every scene).
    private static void ForgetPress(PointerEventData d)
    {
        d.PointerPress = null;
        d.Canvas = null;
    }

    void IEngineSystem.OnComponentDisabled(Component component)
    {
        // Hiding an element that holds a pointer lifts it at once, so no press is left hanging.
        if (component is not (IPointerUpHandler or IPointerDownHandler or IDragHandler))
        {
            return;
        }
        for (int i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            if (!p.Down || p.Target != component.SceneObject)
            {
                continue;
            }
            var d = p.Data;
            d.Delta = Vector2.Zero;
            d.ReleasedOverPress = false;
            if (component is IPointerUpHandler)
            {
                Call(component, static (h, e) => ((IPointerUpHandler)h).OnPointerUp(e), d);
            }
            if (!HasEnabledHandler(p.Target))
            {
                // Nothing on the element takes pointers any more: the finger stays down, held by nothing.
                p.Target = null;
                ForgetPress(d);
            }
        }
    }

    void IEngineSystem.OnShutdown()
    {
        _canvases.Clear();
        _sorted.Clear();
        _pointers.Clear();
        _hooks.Clear();
        _claims.Clear();
        if (_cached == this)
        {
            _cached = null;
            _cachedFor = null;
        }
    }

    /// <summary>The top-most element that catches pointers at that window position, or none.</summary>
    public Graphic? Raycast(Vector2 screenPos, out Canvas? canvas)
    {
        SortCanvases();
        for (int c = _sorted.Count - 1; c >= 0; c--)
        {
            var cv = _sorted[c];
            if (!cv.IsActiveAndEnabled)
            {
                continue;
            }
            var local = cv.ScreenToCanvas(screenPos);
            _graphics.Clear();
            cv.CollectGraphics(_graphics);
            for (int i = _graphics.Count - 1; i >= 0; i--)
            {
                var g = _graphics[i];
                if (g.RaycastTarget && g.HitTest(local))
                {
                    _graphics.Clear();
                    canvas = cv;
                    return g;
                }
            }
        }
        _graphics.Clear();
        canvas = null;
        return null;
    }

    /// <summary>The element that takes a press landing on obj: obj or the nearest parent with a pointer-down handler.</summary>
    public static SceneObject? FindDownHandler(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            if (TakesPointerDown(t.SceneObject))
            {
                return t.SceneObject;
            }
            if (t.SceneObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }
        return null;
    }

    /// <summary>Whether an object is active and has an enabled component that takes pointer-down.</summary>
    public static bool TakesPointerDown(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return false;
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerDownHandler && comps[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    // Ignores the object's active flag: while an object goes inactive its components are disabled
    // one by one, and each handler still on it must get its pointer-up.
    private static bool HasEnabledHandler(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerDownHandler or IPointerUpHandler or IDragHandler && comps[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private bool IsOver(Vector2 screenPos, SceneObject target)
    {
        var hit = Raycast(screenPos, out _);
        return hit != null && FindDownHandler(hit.SceneObject) == target;
    }

    private static Vector2 ScreenCentre(SceneObject target, Canvas? canvas)
    {
        var rt = target.GetComponent<RectTransform>();
        if (rt == null || canvas == null)
        {
            return Vector2.Zero;
        }
        return canvas.CanvasToScreen(rt.Rect.Center);
    }

    private void SortCanvases()
    {
        if (!_sortDirty && _sorted.Count == _canvases.Count)
        {
            // Sort orders may change at run time; a cheap check keeps the order right.
            bool ordered = true;
            for (int i = 1; i < _sorted.Count; i++)
            {
                if (_sorted[i - 1].SortOrder > _sorted[i].SortOrder)
                {
                    ordered = false;
                    break;
                }
            }
            if (ordered)
            {
                return;
            }
        }
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortOrder > c.SortOrder)
            {
                at--;
            }
            _sorted.Insert(at, c);
        }
        _sortDirty = false;
    }

    private PointerState? Find(int id)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id == id)
            {
                return _pointers[i];
            }
        }
        return null;
    }

    private PointerState Get(int id)
    {
        var p = Find(id);
        if (p != null)
        {
            return p;
        }
        // Reuse a lifted touch's slot before growing.
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id == SpareId || (!_pointers[i].Down && _pointers[i].Id > 0 && id > 0))
            {
                _pointers[i].Id = id;
                return _pointers[i];
            }
        }
        p = new PointerState { Id = id };
        _pointers.Add(p);
        return p;
    }

    private static void Call(Component c, Action<Component, PointerEventData> call, PointerEventData d)
    {
        var engine = Engine.Current;
        if (engine != null)
        {
            engine.SafeCall(c, call, d);
        }
        else
        {
            call(c, d);
        }
    }
}
