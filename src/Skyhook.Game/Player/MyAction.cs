using System;

namespace Skyhook.Game.Player;

/// <summary>One button-driven action of the hero, filled by the content: the rope's dock, each super ability.</summary>
[Serializable]
public sealed class MyAction
{
    /// <summary>The virtual button that triggers the action; empty means none.</summary>
    public string ButtonName = "";

    /// <summary>Set each frame by the player control for the abilities (the rope reads the registry itself).</summary>
    public bool ButtonDown;

    /// <summary>The animation state played when the action starts.</summary>
    public string AnimationName = "";

    /// <summary>The animation layer of that state (and of the rope's other states).</summary>
    public int layer;

    /// <summary>Where in that state it starts, as a normalised time.</summary>
    public float NormalizeTime;

    /// <summary>The timed routine started by name when the action starts.</summary>
    public string RoutineName = "";
}
