using System;

namespace Skyhook.Content.World;

/// <summary>
/// The one table of physics layers. Every layer the game uses is numbered here and nowhere else;
/// the player (11) and the colliders the player's blows can strike (29) are numbers the logic relies on.
/// </summary>
public static class Layers
{
    public const int Default = 0;

    public const int TransparentFx = 1;

    /// <summary>What rays ignore: the platform's default ray-cast mask leaves this one out.</summary>
    public const int IgnoreRaycast = 2;

    public const int Water = 4;

    public const int UI = 5;

    /// <summary>The ground, pavements and the park: everything a character stands on in the streets.</summary>
    public const int Ground = 8;

    /// <summary>Building walls: the climbable faces.</summary>
    public const int Walls = 9;

    /// <summary>Roof slabs and roof furniture (parapets, tanks, vents): climbable, and what the hero stands on up top.</summary>
    public const int Roofs = 10;

    /// <summary>The player character.</summary>
    public const int Player = 11;

    /// <summary>Carriageways and junctions (tagged "Street"); walkable like the ground.</summary>
    public const int Roads = 12;

    /// <summary>Traffic route nodes: small trigger volumes found by overlap queries.</summary>
    public const int RouteNodes = 13;

    public const int Vehicles = 14;

    /// <summary>Non-player characters' capsules.</summary>
    public const int Characters = 15;

    /// <summary>Movable props (crates, barrels) and street furniture.</summary>
    public const int Props = 16;

    /// <summary>Trigger volumes of the game (checkpoints, camera switches, handles).</summary>
    public const int Triggers = 17;

    /// <summary>Ragdoll limbs.</summary>
    public const int Ragdoll = 18;

    /// <summary>The traffic's front triggers and the hero's trigger against vehicles: they meet only the player and vehicles.</summary>
    public const int Sensors = 19;

    /// <summary>Burnt wrecks: traffic brakes for them; the fire truck drives up to one.</summary>
    public const int Wrecks = 20;

    /// <summary>Colliders that the player's blows can strike.</summary>
    public const int Hurt = 29;

    /// <summary>Every layer bit set.</summary>
    public const int AllMask = ~0;

    /// <summary>Every layer but the one rays ignore.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    /// <summary>What counts as ground for a character's feet.</summary>
    public const int GroundMask = (1 << Ground) | (1 << Roads);

    /// <summary>What the wall locomotion can cling to.</summary>
    public const int ClimbableMask = (1 << Walls) | (1 << Roofs);

    /// <summary>Fixed world geometry: what blocks a camera or a line of sight.</summary>
    public const int StaticWorldMask = (1 << Ground) | (1 << Walls) | (1 << Roofs) | (1 << Roads);

    private static readonly string[] Names = BuildNames();

    /// <summary>The mask of one layer.</summary>
    public static int Mask(int layer) => 1 << layer;

    public static int Mask(int a, int b) => (1 << a) | (1 << b);

    public static int Mask(int a, int b, int c) => (1 << a) | (1 << b) | (1 << c);

    /// <summary>The layer's name ("" for a number that has none).</summary>
    public static string NameOf(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>The number of a layer by name, or −1.</summary>
    public static int FromName(string name)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (Names[i].Length > 0 && string.Equals(Names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    private static string[] BuildNames()
    {
        var n = new string[32];
        Array.Fill(n, "");
        n[Default] = "Default";
        n[TransparentFx] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        n[Ground] = "Ground";
        n[Walls] = "Walls";
        n[Roofs] = "Roofs";
        n[Player] = "Player";
        n[Roads] = "Roads";
        n[RouteNodes] = "RouteNodes";
        n[Vehicles] = "Vehicles";
        n[Characters] = "Characters";
        n[Props] = "Props";
        n[Triggers] = "Triggers";
        n[Ragdoll] = "Ragdoll";
        n[Sensors] = "Sensors";
        n[Wrecks] = "Wrecks";
        n[Hurt] = "Hurt";
        return n;
    }
}
