using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.UI;

/// <summary>
/// The root of a UI: drawn over the 3D view in sort order, laid out in a reference resolution that
/// is scaled to the window matching width and height half and half.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The resolution the game's UI is authored in.</summary>
    public static readonly Vector2 DefaultReference = new(1920f, 1080f);

    /// <summary>Higher sort orders draw later (on top) and are hit first.</summary>
    public int SortOrder;

    public Vector2 ReferenceResolution = DefaultReference;

    /// <summary>0 scales by width alone, 1 by height alone; in between blends the two logarithmically.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleFor(GameInput.ScreenSize);

    /// <summary>The canvas's size in its own units (the reference size in a window of the reference shape).</summary>
    public Vector2 Size
    {
        get
        {
            var screen = GameInput.ScreenSize;
            float s = ScaleFor(screen);
            return s > 0f ? screen / s : ReferenceResolution;
        }
    }

    public float ScaleFor(Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return 1f;
        }
        float m = System.Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float lw = MathF.Log2(screen.X / ReferenceResolution.X);
        float lh = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, lw * (1f - m) + lh * m);
    }

    /// <summary>Window pixels (y up) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>Every active graphic under this canvas in drawing order (later ones are on top).</summary>
    public void CollectGraphics(List<Graphic> into) => Collect(Transform, into);

    private static void Collect(Transform t, List<Graphic> into)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectTransform { Hidden: true })
            {
                return;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
            {
                into.Add(g);
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // A nested canvas draws on its own.
            if (child.SceneObject.GetComponent<Canvas>() == null)
            {
                Collect(child, into);
            }
        }
    }

    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }

    protected internal override void OnEnable() => UiEventSystem.Ensure().AddCanvas(this);

    protected internal override void OnDisable() => UiEventSystem.Current?.RemoveCanvas(this);
}
