using System;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Player;

/// <summary>A group of camera viewpoints that a glide visits in order.</summary>
public sealed class Trigger
{
    /// <summary>A label for the content; the glide does not read it.</summary>
    public string Name = "";

    /// <summary>The viewpoints, in visiting order.</summary>
    public Transform?[] MoveCameraTarget = Array.Empty<Transform?>();
}
