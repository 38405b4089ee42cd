using Skyhook.Platform.Scene;

namespace Skyhook.Game.Controls;

/// <summary>Marks an object as one of the on-screen controls; it carries nothing else.</summary>
public sealed class CommonOnScreenControl : Behaviour
{
}
