using Skyhook.Platform.Scene;

namespace Skyhook.Content.Scenes;

/// <summary>The headless check's turntable: turns about +Y and counts its frames and steps.</summary>
public sealed class HeadlessCheckSpinner : Behaviour
{
    public float degreesPerSecond = 45f;
    public int frames;
    public int steps;

    protected override void OnUpdate()
    {
        frames++;
        Transform.Rotate(new System.Numerics.Vector3(0, degreesPerSecond * Time.DeltaTime, 0));
    }

    protected override void OnPhysicsStep() => steps++;
}
