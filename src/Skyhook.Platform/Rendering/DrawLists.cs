using System;
using System.Collections.Generic;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Rendering;

/// <summary>
/// What a drawing back end must draw, kept as components are enabled and disabled so a back end never
/// scans the scene: the mesh renderers that move (drawn each frame at their pose), the static ones
/// (opaque and marked static: merged once, the back end's <see cref="IStaticDrawSink"/> hears of each
/// as it comes and goes) and the line renderers. Each renderer carries the back end's own data for it
/// in <see cref="MeshRenderer.DrawData"/>.
/// </summary>
public sealed class DrawLists : IEngineSystem
{
    private readonly SlotList<MeshRenderer> _moving = new();
    private readonly SlotList<MeshRenderer> _static = new();
    private readonly SlotList<LineRenderer> _lines = new();
    private readonly List<MeshRenderer> _scan = new();
    private readonly List<LineRenderer> _scanLines = new();
    private IStaticDrawSink? _sink;

    private DrawLists()
    {
    }

    /// <summary>The engine's lists, made on first use from the renderers already enabled.</summary>
    public static DrawLists Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var lists = engine.GetSystem<DrawLists>();
        if (lists != null)
        {
            return lists;
        }
        lists = new DrawLists();
        engine.AddSystem(lists);
        engine.FindObjectsOfType(lists._scan);
        foreach (var r in lists._scan)
        {
            if (r.IsActiveAndEnabled)
            {
                lists.Track(r);
            }
        }
        engine.FindObjectsOfType(lists._scanLines);
        foreach (var l in lists._scanLines)
        {
            if (l.IsActiveAndEnabled)
            {
                lists.Track(l);
            }
        }
        lists._scan.Clear();
        lists._scanLines.Clear();
        return lists;
    }

    /// <summary>Before the back ends draw: renderers that content marked static after enabling them move to the static list first.</summary>
    public int Order => -100;

    /// <summary>The moving mesh renderers; valid until the next enable or disable.</summary>
    // PERF: a span over the list, so the per-frame loop is a plain indexed walk.
    public ReadOnlySpan<MeshRenderer> Moving => _moving.Span;

    /// <summary>The static mesh renderers, merged by the back end.</summary>
    public ReadOnlySpan<MeshRenderer> Static => _static.Span;

    /// <summary>The line renderers (ropes, bolts).</summary>
    public IReadOnlyList<LineRenderer> Lines => _lines.Items;

    /// <summary>The back end's static merger; set, it is told of every static renderer already listed.</summary>
    public IStaticDrawSink? StaticSink
    {
        get => _sink;
        set
        {
            _sink = value;
            if (value == null)
            {
                return;
            }
            for (int i = 0; i < _static.Count; i++)
            {
                value.StaticAdded(_static[i]);
            }
        }
    }

    void IEngineSystem.OnComponentEnabled(Component component)
    {
        if (component is MeshRenderer r)
        {
            Track(r);
        }
        else if (component is LineRenderer l)
        {
            Track(l);
        }
    }

    void IEngineSystem.OnComponentDisabled(Component component)
    {
        if (component is MeshRenderer r)
        {
            Untrack(r);
        }
        else if (component is LineRenderer l)
        {
            _lines.Remove(l);
        }
    }

    void IEngineSystem.OnRender() => SettleStatic();

    // The woken scene's static renderers reach the back end's merger before its first frame.
    void IEngineSystem.OnSceneWoken(LoadedScene scene) => SettleStatic();

    private void SettleStatic()
    {
        // Backwards, so a renderer moved to the static list can leave this one mid-loop.
        for (int i = _moving.Count - 1; i >= 0; i--)
        {
            var r = _moving[i];
            if (IsStatic(r))
            {
                _moving.Remove(r);
                AddStatic(r);
            }
        }
    }

    void IEngineSystem.OnShutdown()
    {
        for (int i = 0; i < _static.Count; i++)
        {
            _static[i].InStaticList = false;
        }
        _moving.Clear();
        _static.Clear();
        _lines.Clear();
        _sink = null;
    }

    private static bool IsStatic(MeshRenderer r) => r.isStatic && r.mesh != null && r.material is { Transparent: false };

    private void Track(MeshRenderer r)
    {
        if (r.SlotIndexInLists >= 0)
        {
            return;
        }
        if (IsStatic(r))
        {
            AddStatic(r);
            return;
        }
        _moving.Add(r);
    }

    private void AddStatic(MeshRenderer r)
    {
        _static.Add(r);
        r.InStaticList = true;
        _sink?.StaticAdded(r);
    }

    private void Untrack(MeshRenderer r)
    {
        if (r.SlotIndexInLists < 0)
        {
            return;
        }
        if (r.InStaticList)
        {
            _static.Remove(r);
            r.InStaticList = false;
            _sink?.StaticRemoved(r);
            return;
        }
        _moving.Remove(r);
    }

    private void Track(LineRenderer l) => _lines.Add(l);
}
