using System.Diagnostics.CodeAnalysis;

namespace Skyhook.Platform.Scene;

/// <summary>The one null-safe test for references that may be missing: false for null and for anything destroyed.</summary>
public static class ExistsExtensions
{
    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj != null && !obj.IsDestroyed;

    public static bool Exists([NotNullWhen(true)] this Component? component) => component != null && !component.IsDestroyed && !component.SceneObject.IsDestroyed;

    public static bool Exists([NotNullWhen(true)] this Transform? transform) => transform != null && !transform.SceneObject.IsDestroyed;
}
