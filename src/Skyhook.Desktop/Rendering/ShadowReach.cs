using System;
using System.Numerics;
using Skyhook.Platform.Rendering;

namespace Skyhook.Desktop.Rendering;

/// <summary>
/// Which moving casters can throw a shadow into the view: a caster counts when it, dragged along the
/// sunlight down to where its shadow lands, may touch the camera's frustum (widened, because the map
/// is drawn at the start of the frame and the camera still turns before the view is drawn). The
/// shadow box reaches far behind and beside the camera; what stands there shadows nothing seen.
/// </summary>
// PERF: the box held twice the walkers the view did, each a thousand triangles of vertex work on the
// window thread of a software renderer.
internal readonly struct ShadowReach
{
    /// <summary>How much wider than the camera's the frustum is (its field of view and its aspect).</summary>
    public const float Widen = 1.25f;

    /// <summary>Metres below a caster's foot (or the eye, if lower) that its shadow is followed to.</summary>
    public const float Drop = 8f;

    private readonly Frustum _view;
    private readonly Vector3 _sun;
    private readonly float _perMetreDown;
    private readonly float _eyeY;

    private ShadowReach(in Frustum view, Vector3 sun, float eyeY)
    {
        _view = view;
        _sun = sun;
        // A low sun drags shadows far; below this its shadows are followed as far as at this height.
        _perMetreDown = 1f / MathF.Max(MathF.Abs(sun.Y), 0.2f);
        _eyeY = eyeY;
    }

    /// <summary>Every caster counts (no camera to judge by).</summary>
    public static ShadowReach Everything => default;

    /// <summary>The reach of the view of <paramref name="cam"/> seen at <paramref name="aspect"/> out to <paramref name="far"/>.</summary>
    public static ShadowReach Of(Camera? cam, float aspect, float far, Vector3 sun)
    {
        if (cam == null)
        {
            return Everything;
        }
        var t = cam.Transform;
        float fov = MathF.Min(170f, Math.Clamp(cam.fieldOfView, 1f, 170f) * Widen);
        var view = RlMath.View(t.Position, t.Forward, t.Up);
        var proj = RlMath.Perspective(fov, MathF.Max(0.1f, aspect) * Widen, 0.05f, far);
        return new ShadowReach(Frustum.FromViewProjection(view * proj), sun, t.Position.Y);
    }

    /// <summary>True when the caster (a sphere) may shadow something the camera sees.</summary>
    public bool Reaches(Vector3 center, float radius)
    {
        if (_perMetreDown == 0f)
        {
            return true;
        }
        float land = MathF.Min(center.Y - radius, _eyeY - 2f) - Drop;
        float along = (center.Y + radius - land) * _perMetreDown;
        return _view.SeesSwept(center, radius, _sun * along);
    }
}
