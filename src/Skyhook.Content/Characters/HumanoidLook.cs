using Skyhook.Platform.Rendering;

namespace Skyhook.Content.Characters;

/// <summary>
/// How one kind of humanoid looks: build and the colours of each body part. The rig builder turns
/// it into segment meshes, cached per look, so a skin is a colour set and a cap is a mesh on the head.
/// </summary>
public sealed record HumanoidLook
{
    public required string Name { get; init; }

    /// <summary>Overall size (1 = 1.8 m); the model node is scaled by it, so clips fit every height.</summary>
    public float Height { get; init; } = 1f;

    /// <summary>Width of the shoulders and chest (1 = average).</summary>
    public float Shoulders { get; init; } = 1f;

    /// <summary>Thickness of limbs and belly (1 = average).</summary>
    public float Girth { get; init; } = 1f;

    public Color32 Skin { get; init; } = new(224, 172, 130);

    public Color32 Hair { get; init; } = new(52, 36, 28);

    /// <summary>Torso and upper arms.</summary>
    public Color32 Top { get; init; } = new(120, 120, 120);

    /// <summary>Stripes, emblem, belt: the second colour of a suit or uniform.</summary>
    public Color32 Accent { get; init; } = new(200, 200, 200);

    /// <summary>Forearms: a sleeve colour, or <see cref="Skin"/> for short sleeves.</summary>
    public Color32 Forearms { get; init; } = new(120, 120, 120);

    public Color32 Hands { get; init; } = new(224, 172, 130);

    public Color32 Legs { get; init; } = new(60, 60, 80);

    public Color32 Feet { get; init; } = new(30, 30, 30);

    public Headwear Headwear { get; init; } = Headwear.Hair;

    public Color32 HeadwearColor { get; init; } = new(52, 36, 28);

    /// <summary>Stripes down the sides of the legs and arms in the accent colour (suits, hi-vis).</summary>
    public bool SideStripes { get; init; }

    /// <summary>A reflective band round the chest and shins (paramedics, fire crews).</summary>
    public bool HiVisBands { get; init; }

    /// <summary>An emblem on the chest in the accent colour.</summary>
    public bool ChestEmblem { get; init; }
}
