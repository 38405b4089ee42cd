namespace Skyhook.Content.Characters;

/// <summary>
/// The layer indices that every humanoid graph shares, so a template's fight, reaction, rope and
/// ability settings are the same numbers on every character.
/// </summary>
public static class HumanoidLayers
{
    /// <summary>Locomotion, the wall, vehicles, the dance ("Grounded", "OnWall", "Drive Car", …).</summary>
    public const int Base = 0;

    /// <summary>Arms and torso over the locomotion: gun poses by "Gunid", talking, the hose.</summary>
    public const int UpperBody = 1;

    /// <summary>The rope shot and "Swing Pose" (the rope's action layer).</summary>
    public const int Rope = 2;

    /// <summary>Attacks and "StandUp".</summary>
    public const int Fight = 3;

    /// <summary>"roll" after a drop from a wall.</summary>
    public const int Roll = 4;

    /// <summary>"Dead".</summary>
    public const int Death = 5;

    /// <summary>Hit reactions, each returning to "None".</summary>
    public const int Reaction = 6;

    /// <summary>The three super abilities.</summary>
    public const int Ability = 7;

    /// <summary>The empty state of every layer above the base: the layers below show through.</summary>
    public const string None = "None";
}
