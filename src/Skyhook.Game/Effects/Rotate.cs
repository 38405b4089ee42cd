using Skyhook.Platform.Scene;

namespace Skyhook.Game.Effects;

/// <summary>Spins its object about the world's vertical axis at 100 degrees a second (pick-ups, markers).</summary>
public sealed class Rotate : Behaviour
{
    public const float DegreesPerSecond = 100f;

    /// <summary>Euler angles in degrees, taken from the object before its first frame.</summary>
    public System.Numerics.Vector3 angle;

    protected override void OnStart() => angle = Transform.EulerAngles;

    protected override void OnUpdate()
    {
        // Kept within a turn, so hours of spinning never cost the angle its precision.
        angle.Y = (angle.Y + Time.DeltaTime * DegreesPerSecond) % 360f;
        Transform.EulerAngles = angle;
    }
}
