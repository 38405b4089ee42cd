/*
 * Supplies the builds and colours that HumanoidRig turns into bodies. The fixed looks are shared
 * static instances, while Thug and Pedestrian make a new record per call from a variant number,
 * which Mod wraps into range, so equal numbers give equal looks. HumanoidRig caches segment meshes
 * by Name and bone, so looks sharing a Name must agree on all that shapes or colours a mesh.
 * Height is exempt, as it only scales the model node.
 */
using Skyhook.Platform.Rendering;

namespace Skyhook.Content.Characters;

/// <summary>The looks of every humanoid the city has: the hero, thugs, police, crews and pedestrians.</summary>
public static class HumanoidLooks
{
    /// <summary>The hero: a cobalt suit with signal-orange gloves, boots, side stripes and chest emblem, under a full mask.</summary>
    public static readonly HumanoidLook Hero = new()
    {
        Name = "Hero",
        Height = 1.02f,
        Shoulders = 1.12f,
        Girth = 1.02f,
        Top = new Color32(28, 74, 214),
        Accent = new Color32(255, 122, 26),
        Forearms = new Color32(28, 74, 214),
        Hands = new Color32(255, 122, 26),
        Legs = new Color32(22, 52, 160),
        Feet = new Color32(255, 122, 26),
        Skin = new Color32(28, 74, 214),
        Headwear = Headwear.Mask,
        HeadwearColor = new Color32(28, 74, 214),
        SideStripes = true,
        ChestEmblem = true,
    };

    /// <summary>Thugs: charcoal and black with one loud accent each.</summary>
    public static HumanoidLook Thug(int variant)
    {
        Color32[] accents = { new(170, 255, 0), new(255, 20, 147), new(255, 200, 0), new(0, 230, 255) };
        // The same index goes into Name, so variants 0 and 4 are both Thug0 and share one set of
        // cached meshes.
        var accent = accents[Mod(variant, accents.Length)];
        // Parity follows the accent index only while the number of accents is even. With five,
        // variants 0 and 5 would both be Thug0, one hooded and one capped, and the second would be
        // given the first one's meshes.
        bool hood = Mod(variant, 2) == 0;
        // Height cycles through 0.97, 1 and 1.03, so variant 4 is Thug0 at 1 where variant 0 is
        // 0.97. The accent shows on a hooded thug's feet, but on a capped one's cap, stripes and
        // belt.
        return new HumanoidLook
        {
            Name = "Thug" + Mod(variant, accents.Length),
            Height = 1f + 0.03f * (Mod(variant, 3) - 1),
            Shoulders = 1.1f,
            Girth = 1.15f,
            Top = new Color32(40, 40, 44),
            Accent = accent,
            Forearms = new Color32(40, 40, 44),
            Hands = new Color32(196, 140, 100),
            Skin = new Color32(196, 140, 100),
            Legs = new Color32(24, 24, 28),
            Feet = hood ? accent : new Color32(15, 15, 15),
            Headwear = hood ? Headwear.Hood : Headwear.Cap,
            HeadwearColor = hood ? new Color32(40, 40, 44) : accent,
            SideStripes = !hood,
        };
    }

    /// <summary>
    /// ChestEmblem also turns the belt to the accent colour, see HumanoidSegments.
    /// </summary>
    public static readonly HumanoidLook Police = new()
    {
        Name = "Police",
        Shoulders = 1.05f,
        Girth = 1.05f,
        Top = new Color32(27, 42, 74),
        Accent = new Color32(220, 190, 60),
        Forearms = new Color32(27, 42, 74),
        Hands = new Color32(214, 162, 120),
        Skin = new Color32(214, 162, 120),
        Legs = new Color32(20, 30, 56),
        Feet = new Color32(12, 12, 14),
        Headwear = Headwear.Cap,
        HeadwearColor = new Color32(20, 30, 56),
        ChestEmblem = true,
    };

    /// <summary>
    /// With neither stripes nor emblem the belt is a darkened leg colour, so the accent shows only
    /// in the bands on chest and shins.
    /// </summary>
    public static readonly HumanoidLook Paramedic = new()
    {
        Name = "Paramedic",
        Top = new Color32(34, 120, 80),
        Accent = new Color32(230, 240, 40),
        Forearms = new Color32(34, 120, 80),
        Hands = new Color32(240, 240, 240),
        Skin = new Color32(232, 190, 150),
        Legs = new Color32(30, 96, 64),
        Feet = new Color32(20, 20, 20),
        Headwear = Headwear.Hair,
        HeadwearColor = new Color32(150, 100, 50),
        HiVisBands = true,
    };

    /// <summary>The police reporter: a plain-clothes man in a sand jacket over a white shirt, press-blue cap.</summary>
    public static readonly HumanoidLook Reporter = new()
    {
        Name = "Reporter",
        Top = new Color32(196, 168, 112),
        Accent = new Color32(240, 240, 236),
        Forearms = new Color32(196, 168, 112),
        Hands = new Color32(214, 170, 130),
        Skin = new Color32(214, 170, 130),
        Legs = new Color32(48, 52, 64),
        Feet = new Color32(70, 44, 28),
        Headwear = Headwear.Cap,
        HeadwearColor = new Color32(30, 70, 150),
        ChestEmblem = true,
    };

    /// <summary>
    /// The accent colours the bands and also the small plate on the front of the helmet.
    /// </summary>
    public static readonly HumanoidLook FireCrew = new()
    {
        Name = "FireCrew",
        Shoulders = 1.08f,
        Girth = 1.12f,
        Top = new Color32(150, 120, 70),
        Accent = new Color32(240, 230, 60),
        Forearms = new Color32(150, 120, 70),
        Hands = new Color32(40, 40, 40),
        Skin = new Color32(200, 150, 110),
        Legs = new Color32(140, 112, 64),
        Feet = new Color32(20, 20, 20),
        Headwear = Headwear.Helmet,
        HeadwearColor = new Color32(200, 30, 30),
        HiVisBands = true,
    };

    /// <summary>A pedestrian: one of a dozen everyday outfits, skin tones and builds.</summary>
    public static HumanoidLook Pedestrian(int variant)
    {
        Color32[] skins = { new(255, 220, 180), new(232, 190, 150), new(198, 140, 100), new(150, 100, 70), new(100, 66, 44) };
        // Serves tops, accents and caps alike. The step of 5 used below reaches all eight entries
        // because 5 and 8 share no factor; a length of ten would leave only two in use.
        Color32[] tops = { new(200, 60, 60), new(240, 240, 235), new(70, 130, 200), new(240, 200, 80), new(90, 160, 90), new(160, 90, 170), new(240, 140, 60), new(60, 60, 60) };
        Color32[] legs = { new(40, 60, 110), new(60, 60, 60), new(190, 170, 130), new(30, 30, 35), new(120, 80, 50) };
        Color32[] hair = { new(30, 20, 15), new(90, 60, 30), new(200, 160, 90), new(140, 60, 30), new(120, 120, 120) };
        // Name carries v itself, so each of the twelve outfits has its own cached meshes; variant
        // 12 is Pedestrian0 again.
        int v = Mod(variant, 12);
        // Steps of 3 through five skins visit them all: v = 0 to 4 picks 1, 4, 2, 0, 3.
        var skin = skins[Mod(v * 3 + 1, skins.Length)];
        bool shortSleeves = v % 3 == 0;
        var top = tops[Mod(v * 5 + 2, tops.Length)];
        // The accent lies three entries past the top, so the two never match: v = 0 takes top 2
        // and accent 5. Height runs from 0.93 to 1.038, and caps go to v = 1, 5 and 9.
        return new HumanoidLook
        {
            Name = "Pedestrian" + v,
            Height = 0.93f + 0.012f * Mod(v * 7, 10),
            Shoulders = 0.92f + 0.04f * Mod(v, 4),
            Girth = 0.92f + 0.05f * Mod(v * 3, 5),
            Skin = skin,
            Hands = skin,
            Top = top,
            Accent = tops[Mod(v * 5 + 5, tops.Length)],
            Forearms = shortSleeves ? skin : top,
            Legs = legs[Mod(v * 2 + 1, legs.Length)],
            Feet = v % 2 == 0 ? new Color32(240, 240, 240) : new Color32(50, 35, 25),
            Headwear = v % 4 == 1 ? Headwear.Cap : Headwear.Hair,
            HeadwearColor = v % 4 == 1 ? tops[Mod(v + 3, tops.Length)] : hair[Mod(v, hair.Length)],
            ChestEmblem = v % 5 == 2,
        };
    }

    /// <summary>
    /// The % operator keeps the sign of a, so adding n and reducing again gives 0 to n − 1: for a =
    /// −1 and n = 4, −1 becomes 3. It needs a positive n.
    /// </summary>
    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
