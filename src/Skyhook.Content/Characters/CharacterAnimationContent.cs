using Skyhook.Platform.Scene;

namespace Skyhook.Content.Characters;

/// <summary>
/// Builds the clip library and the humanoid graphs at start-up (so the first character spawned does
/// not pay for sampling them) and registers the graphs as resources.
/// </summary>
public sealed class CharacterAnimationContent : IContentModule
{
    public const string HeroGraphPath = "Animation/Hero";
    public const string BrawlerGraphPath = "Animation/Brawler";
    public const string PedestrianGraphPath = "Animation/Pedestrian";

    /// <summary>Before the modules that build characters.</summary>
    public int Order => -10;

    public void Register()
    {
        _ = ClipLibrary.Instance;
        Resources.Register(HeroGraphPath, HumanoidGraphs.Hero);
        Resources.Register(BrawlerGraphPath, HumanoidGraphs.Brawler);
        Resources.Register(PedestrianGraphPath, HumanoidGraphs.Pedestrian);
    }
}
