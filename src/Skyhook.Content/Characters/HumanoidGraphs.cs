using System;
using Skyhook.Platform.Animation;

namespace Skyhook.Content.Characters;

/// <summary>
/// The three humanoid graphs (hero, brawler, pedestrians and crews), built once over the shared
/// clip library. Their layers follow <see cref="HumanoidLayers"/>.
/// </summary>
public static partial class HumanoidGraphs
{
    private static readonly Lazy<AnimatorGraph> HeroGraph = new(static () => Build("Hero", GraphKind.Hero));
    private static readonly Lazy<AnimatorGraph> PedestrianGraph = new(static () => Build("Pedestrian", GraphKind.Pedestrian));
    private static readonly Lazy<AnimatorGraph> BrawlerGraph = new(static () => Build("Brawler", GraphKind.Brawler));

    /// <summary>The state the rope's action plays when it shoots (the rope record's animation name).</summary>
    public const string RopeShot = "Rope Shot";

    /// <summary>The ability states, in the order of the ability records: ground punch, rain of fire, lightning.</summary>
    public static readonly string[] AbilityStates = { "Ground Punch", "Rain Of Fire", "Lightning Bolt" };

    /// <summary>The reaction states; each returns to "None" except the knock-out, which stays down.</summary>
    public static readonly string[] ReactionStates =
    {
        "KB_Hit_p_HighFront_Weak", "KB_Hit_p_HighLeft_Weak", "KB_Hit_p_HighRight_Weak", "KB_Hit_p_Body_Strong", "KB_Hit_p_Kick_Back", "KB_HighKO_L", "KB_Hit_p_Uppercut_Strong",
    };

    /// <summary>The brawler's attack list, by attack number 0 to 7: three right-hand, three left-hand, two right-foot.</summary>
    public static readonly string[] BrawlerAttacks =
    {
        "Right Jab", "Right Cross", "Right Uppercut", "Left Jab", "Left Hook", "Left Uppercut", "Front Kick", "Roundhouse Kick",
    };

    public static AnimatorGraph Hero => HeroGraph.Value;

    public static AnimatorGraph Pedestrian => PedestrianGraph.Value;

    public static AnimatorGraph Brawler => BrawlerGraph.Value;

    private enum GraphKind
    {
        Hero,
        Pedestrian,
        Brawler,
    }
}
