using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Rendering;

/// <summary>A view into the world; the one on the object tagged "MainCamera" is drawn.</summary>
public sealed class Camera : Component
{
    private static Camera? _cached;
    private static int _cachedFrame = -1;
    private static Engine? _cachedEngine;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClip = 0.1f;

    public float farClip = 600f;

    /// <summary>Higher draws later (on top), for cameras that overlay.</summary>
    public int depth;

    /// <summary>The camera on the "MainCamera" object, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null)
            {
                return null;
            }
            // PERF: the search walks every object; the renderer, audio and game code ask many times a frame.
            if (_cachedEngine == engine && _cachedFrame == Time.FrameCount && _cached != null && IsUsable(_cached))
            {
                return _cached;
            }
            var o = engine.FindWithTag("MainCamera");
            _cached = o?.GetComponent<Camera>();
            _cachedFrame = Time.FrameCount;
            _cachedEngine = engine;
            return _cached;
        }
    }

    private static bool IsUsable(Camera c) => !c.IsDestroyed && c.SceneObject.ActiveInHierarchy && c.SceneObject.Tag == "MainCamera";
}
