namespace Skyhook.Platform.Input;

/// <summary>
/// The platform's named axes and buttons ("Horizontal", "Vertical", "Mouse X", "Mouse Y", "Jump", …),
/// read from the binding table. A name with nothing behind it reads 0, or false.
/// </summary>
public static partial class GameInput
{
    /// <summary>Mouse pixels per frame that make one unit of "Mouse X"/"Mouse Y".</summary>
    public const float MousePixelsPerUnit = 10f;

    // A fresh engine plays with the default bindings, its axes at rest.
    private static void ResetAxes() => InputBindings.Reset();

    private static void UpdateAxes(float dt) => InputBindings.Smooth(dt);

    /// <summary>The raw value of a named axis; a name with nothing behind it reads 0.</summary>
    public static float GetAxisRaw(string name) => InputBindings.FindAxis(name)?.Raw ?? 0f;

    /// <summary>The smoothed value of a named axis (the mouse's axes are not smoothed).</summary>
    public static float GetAxis(string name) => InputBindings.FindAxis(name)?.Value ?? 0f;

    public static bool GetButton(string name) => InputBindings.FindAction(name)?.Held ?? false;

    public static bool GetButtonDown(string name) => InputBindings.FindAction(name)?.WentDown ?? false;

    public static bool GetButtonUp(string name) => InputBindings.FindAction(name)?.WentUp ?? false;
}
