using Skyhook.Platform.Scene;

namespace Skyhook.Game.Vehicles;

/// <summary>A wreck: a burnt shell that clears itself away a few seconds after it appears.</summary>
public sealed class CarDeadBody : Behaviour
{
    public const float LifeSeconds = 5f;

    protected override void OnStart() => Destroy(SceneObject, LifeSeconds);
}
