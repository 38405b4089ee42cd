using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Rendering;

/// <summary>A view into the world; the one on the object tagged "MainCamera" is drawn.</summary>
public sealed class Camera : Component
{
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
            var o = Engine.Current?.FindWithTag("MainCamera");
            return o?.GetComponent<Camera>();
        }
    }
}
