using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Effects;

/// <summary>What takes a picked-up item's place, and at what scale.</summary>
public sealed class PickUpReplacment : Behaviour
{
    public SceneObject? Replacment;

    public Vector3 Scale = Vector3.One;
}
