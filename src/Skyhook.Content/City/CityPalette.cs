/*
 * Holds the fixed colours that the city's mesh builders write into faces as they add them, so a
 * changed value shows only in meshes built with it. Some shades are derived where they are used,
 * such as fence posts at 0.8 of Wood, and follow their base colour when it changes.
 */
using Skyhook.Platform.Rendering;

namespace Skyhook.Content.City;

/// <summary>The street colours: readable at a glance (dark roads, light pavements, grey kerbs, green park).</summary>
internal static class CityPalette
{
    public static readonly Color32 Asphalt = new(58, 60, 66);
    /// <summary>
    /// Six steps lighter than Asphalt in each channel, which sets a junction apart from the roads
    /// that meet it at the same height.
    /// </summary>
    public static readonly Color32 Junction = new(64, 66, 72);
    public static readonly Color32 Marking = new(236, 232, 214);
    public static readonly Color32 CentreLine = new(240, 200, 80);
    public static readonly Color32 Pavement = new(160, 158, 152);
    public static readonly Color32 Kerb = new(128, 126, 122);
    public static readonly Color32 Lot = new(150, 146, 138);
    public static readonly Color32 Alley = new(96, 94, 92);
    public static readonly Color32 Grass = new(104, 150, 82);
    public static readonly Color32 ParkPath = new(202, 184, 146);
    public static readonly Color32 SquarePaving = new(198, 180, 160);
    public static readonly Color32 Stone = new(170, 164, 150);
    public static readonly Color32 Outskirts = new(122, 138, 100);
    public static readonly Color32 Roof = new(92, 92, 96);
    public static readonly Color32 Metal = new(70, 74, 80);
    public static readonly Color32 Rust = new(140, 92, 66);
    public static readonly Color32 Bark = new(98, 70, 48);
    public static readonly Color32 Leaves = new(76, 126, 64);
    public static readonly Color32 LeavesLight = new(98, 148, 72);
    public static readonly Color32 Wood = new(150, 108, 70);
    public static readonly Color32 Hydrant = new(196, 48, 40);
    public static readonly Color32 Bin = new(54, 92, 70);
    public static readonly Color32 Crate = new(176, 132, 82);
    public static readonly Color32 Barrel = new(60, 96, 150);

    /// <summary>Window glass: unlit, and the warm light of a lit one (alpha carries the glow).</summary>
    public static readonly Color32 GlassDark = new(52, 64, 82, 0);
    /// <summary>
    /// Alpha is full here and 0 in GlassDark, so these values must not be treated as opacity.
    /// </summary>
    public static readonly Color32 GlassLit = new(255, 222, 150, 255);
    public static readonly Color32 LampGlow = new(255, 236, 190, 255);
}
