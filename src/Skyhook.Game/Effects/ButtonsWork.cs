using Skyhook.Platform.Scene;

namespace Skyhook.Game.Effects;

/// <summary>A behaviour the content carries with no logic of its own.</summary>
public sealed class ButtonsWork : Behaviour
{
}
