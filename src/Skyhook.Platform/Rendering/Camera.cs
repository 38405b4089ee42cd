using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Rendering;

/// <summary>A view into the world; the one on the object tagged "MainCamera" is drawn.</summary>
public sealed class Camera : Component
{
    private static Camera? _cached;
    private static int _cachedFrame = -1;
    private static Engine? _cachedEngine;

    // Cameras enabled on active objects, so finding the main one walks a handful, not the scene.
    private static readonly List<Camera> Live = new();

    static Camera() => Engine.RegisterStaticReset(static () => Live.Clear());

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClip = 0.1f;

    public float farClip = 600f;

    /// <summary>Higher draws later (on top), for cameras that overlay.</summary>
    public int depth;

    /// <summary>
    /// The enabled camera on an active object tagged "MainCamera", or null. With several (an intro
    /// camera switched on over the play camera), the one with the highest depth; among equals, the
    /// one made first.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null)
            {
                return null;
            }
            // PERF: the renderer, audio and game code ask many times a frame; the answer is kept for the frame.
            if (_cachedEngine == engine && _cachedFrame == Time.FrameCount && (_cached == null || IsUsable(_cached)))
            {
                return _cached;
            }
            Camera? best = null;
            for (int i = 0; i < Live.Count; i++)
            {
                var c = Live[i];
                if (!IsUsable(c))
                {
                    continue;
                }
                if (best == null || c.depth > best.depth || c.depth == best.depth && c.Serial < best.Serial)
                {
                    best = c;
                }
            }
            _cached = best;
            _cachedFrame = Time.FrameCount;
            _cachedEngine = engine;
            return _cached;
        }
    }

    protected internal override void OnEnable()
    {
        Live.Add(this);
        _cachedFrame = -1;
    }

    protected internal override void OnDisable()
    {
        Live.Remove(this);
        _cachedFrame = -1;
    }

    /// <summary>Width over height of the picture it draws: the window's, as the input snapshot reports it.</summary>
    public float Aspect
    {
        get
        {
            var size = GameInput.ScreenSize;
            return size.X > 0f && size.Y > 0f ? size.X / size.Y : 16f / 9f;
        }
    }

    /// <summary>
    /// Where a world point appears on the screen: x and y in pixels from the bottom-left (y up, as the
    /// game's input reads pointers), z the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = Transform;
        var v = world - t.Position;
        float x = Vector3.Dot(v, t.Right);
        float y = Vector3.Dot(v, t.Up);
        float z = Vector3.Dot(v, t.Forward);
        float tanHalf = MathF.Tan(System.Math.Clamp(fieldOfView, 1f, 170f) * (MathF.PI / 360f));
        float depth = MathF.Abs(z) > 1e-6f ? z : 1e-6f;
        float nx = x / (depth * tanHalf * Aspect);
        float ny = y / (depth * tanHalf);
        var size = GameInput.ScreenSize;
        return new Vector3((nx + 1f) * 0.5f * size.X, (ny + 1f) * 0.5f * size.Y, z);
    }

    /// <summary>The direction from the camera through a screen point (pixels from the bottom-left), as a unit vector.</summary>
    public Vector3 ScreenPointToDirection(Vector2 screen)
    {
        var size = GameInput.ScreenSize;
        float nx = size.X > 0f ? screen.X / size.X * 2f - 1f : 0f;
        float ny = size.Y > 0f ? screen.Y / size.Y * 2f - 1f : 0f;
        float tanHalf = MathF.Tan(System.Math.Clamp(fieldOfView, 1f, 170f) * (MathF.PI / 360f));
        var t = Transform;
        return Vector3.Normalize(t.Forward + t.Right * (nx * tanHalf * Aspect) + t.Up * (ny * tanHalf));
    }

    private static bool IsUsable(Camera c) => !c.IsDestroyed && c.Enabled && c.SceneObject.ActiveInHierarchy && c.SceneObject.Tag == "MainCamera";
}
