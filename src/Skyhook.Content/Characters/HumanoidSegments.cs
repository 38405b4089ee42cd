using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Rendering;

namespace Skyhook.Content.Characters;

/// <summary>
/// The low-poly body segments of the humanoid rig, in each bone's own space (limbs hang along −Y, the
/// body faces +Z), at three levels of detail: the full segment, a coarser one for a figure a few
/// dozen pixels tall (blunt ends to the limbs, a rougher head) and the coarsest for one across the
/// street (four-sided limbs, no face). Every level keeps the colours and the outline.
/// </summary>
internal static class HumanoidSegments
{
    /// <summary>Levels of detail built for each segment (0 the full one).</summary>
    public const int Levels = 3;

    private static readonly Color32 Eye = new(20, 20, 24);
    private static readonly Color32 Lens = new(235, 245, 255);

    /// <summary>The segment of a look's bone at a level of detail (0 full, up to <see cref="Levels"/> − 1).</summary>
    public static Mesh Build(HumanoidLook look, string bone, int detail = 0)
    {
        var b = new MeshBuilder();
        // Sides and end bands of the capsules at this level.
        int sides = detail < 2 ? 6 : 4;
        int rings = detail == 0 ? 3 : 1;
        // Thin stripes are under a pixel wide on a figure across the street.
        bool stripes = look.SideStripes && detail < 2;
        float g = look.Girth;
        float s = look.Shoulders;
        switch (bone)
        {
            case HumanoidBones.Hips:
                b.AddBox(new Vector3(0f, 0.0f, 0f), new Vector3(0.32f * g, 0.2f, 0.2f * g), look.Legs);
                b.AddBox(new Vector3(0f, 0.09f, 0f), new Vector3(0.33f * g, 0.05f, 0.21f * g), look.SideStripes || look.ChestEmblem ? look.Accent : Darken(look.Legs));
                break;
            case HumanoidBones.Spine:
                b.AddBox(new Vector3(0f, 0.09f, 0f), new Vector3(0.29f * g, 0.2f, 0.18f * g), look.Top);
                break;
            case HumanoidBones.Chest:
                b.AddBox(new Vector3(0f, 0.13f, 0f), new Vector3(0.38f * s, 0.27f, 0.22f * g), look.Top);
                b.AddBox(new Vector3(0f, 0.25f, -0.01f), new Vector3(0.44f * s, 0.06f, 0.2f * g), look.Top);
                if (look.ChestEmblem)
                {
                    // A chevron pointing down: reads from across a street.
                    var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
                    b.AddBox(new Vector3(-0.05f, 0.16f, 0.11f * g), new Vector3(0.14f, 0.045f, 0.02f), q, look.Accent);
                    b.AddBox(new Vector3(0.05f, 0.16f, 0.11f * g), new Vector3(0.14f, 0.045f, 0.02f), Quaternion.Conjugate(q), look.Accent);
                }
                if (look.HiVisBands)
                {
                    b.AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(0.39f * s, 0.05f, 0.23f * g), look.Accent);
                }
                if (stripes)
                {
                    b.AddBox(new Vector3(-0.19f * s, 0.12f, 0f), new Vector3(0.015f, 0.26f, 0.1f), look.Accent);
                    b.AddBox(new Vector3(0.19f * s, 0.12f, 0f), new Vector3(0.015f, 0.26f, 0.1f), look.Accent);
                }
                break;
            case HumanoidBones.Neck:
                b.AddCapsule(new Vector3(0f, -0.01f, 0f), new Vector3(0f, 0.07f, 0f), 0.05f * g, look.Headwear == Headwear.Mask ? look.HeadwearColor : look.Skin, sides, rings);
                break;
            case HumanoidBones.Head:
                BuildHead(b, look, detail);
                break;
            case HumanoidBones.LeftUpperArm:
            case HumanoidBones.RightUpperArm:
                b.AddCapsule(Vector3.Zero, new Vector3(0f, -HumanoidRig.UpperArmLength + 0.03f, 0f), 0.055f * g, look.Top, sides, rings);
                if (stripes)
                {
                    float side = bone == HumanoidBones.LeftUpperArm ? -1f : 1f;
                    b.AddBox(new Vector3(0.05f * g * side, -0.13f, 0f), new Vector3(0.012f, 0.22f, 0.04f), look.Accent);
                }
                break;
            case HumanoidBones.LeftForearm:
            case HumanoidBones.RightForearm:
                b.AddCapsule(Vector3.Zero, new Vector3(0f, -HumanoidRig.ForearmLength + 0.03f, 0f), 0.045f * g, look.Forearms, sides, rings);
                break;
            case HumanoidBones.LeftHand:
            case HumanoidBones.RightHand:
                b.AddBox(new Vector3(0f, -0.045f, 0.005f), new Vector3(0.065f, 0.1f, 0.085f), look.Hands);
                if (detail == 0)
                {
                    b.AddBox(new Vector3(0f, -0.02f, 0.045f), new Vector3(0.035f, 0.05f, 0.03f), look.Hands);
                }
                break;
            case HumanoidBones.LeftThigh:
            case HumanoidBones.RightThigh:
                b.AddCapsule(Vector3.Zero, new Vector3(0f, -HumanoidRig.ThighLength + 0.04f, 0f), 0.075f * g, look.Legs, sides, rings);
                if (stripes)
                {
                    float side = bone == HumanoidBones.LeftThigh ? -1f : 1f;
                    b.AddBox(new Vector3(0.072f * g * side, -0.2f, 0f), new Vector3(0.012f, 0.36f, 0.05f), look.Accent);
                }
                break;
            case HumanoidBones.LeftShin:
            case HumanoidBones.RightShin:
                b.AddCapsule(Vector3.Zero, new Vector3(0f, -HumanoidRig.ShinLength + 0.05f, 0f), 0.06f * g, look.Legs, sides, rings);
                if (look.HiVisBands)
                {
                    b.AddBox(new Vector3(0f, -0.22f, 0f), new Vector3(0.13f * g, 0.04f, 0.13f * g), look.Accent);
                }
                if (look.Headwear == Headwear.Mask)
                {
                    // Boots up to the knee in the suit's second colour.
                    b.AddCapsule(new Vector3(0f, -0.2f, 0f), new Vector3(0f, -HumanoidRig.ShinLength + 0.05f, 0f), 0.066f * g, look.Feet, sides, rings);
                }
                break;
            case HumanoidBones.LeftFoot:
            case HumanoidBones.RightFoot:
                b.AddBox(new Vector3(0f, -0.03f, 0.05f), new Vector3(0.1f * g, 0.07f, 0.25f), look.Feet);
                break;
        }
        return b.Build(detail == 0 ? look.Name + "/" + bone : look.Name + "/" + bone + "/coarse" + detail);
    }

    private static void BuildHead(MeshBuilder b, HumanoidLook look, int detail)
    {
        var centre = new Vector3(0f, 0.12f, 0.01f);
        bool mask = look.Headwear == Headwear.Mask;
        // Sides and bands of the head and of what covers it at this level.
        int around = detail switch { 0 => 8, 1 => 6, _ => 5 };
        int bands = detail switch { 0 => 6, 1 => 4, _ => 3 };
        b.AddSphere(centre, 0.115f, mask ? look.HeadwearColor : look.Skin, around, bands);
        if (mask)
        {
            // Wide white lenses edged in the accent colour, tilted like a frown.
            var tiltL = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
            var tiltR = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
            if (detail < 2)
            {
                b.AddBox(new Vector3(-0.045f, 0.135f, 0.107f), new Vector3(0.07f, 0.045f, 0.02f), tiltL, look.Accent);
                b.AddBox(new Vector3(0.045f, 0.135f, 0.107f), new Vector3(0.07f, 0.045f, 0.02f), tiltR, look.Accent);
            }
            b.AddBox(new Vector3(-0.045f, 0.135f, 0.114f), new Vector3(0.055f, 0.032f, 0.02f), tiltL, Lens);
            b.AddBox(new Vector3(0.045f, 0.135f, 0.114f), new Vector3(0.055f, 0.032f, 0.02f), tiltR, Lens);
            return;
        }
        if (detail < 2)
        {
            b.AddBox(new Vector3(-0.04f, 0.14f, 0.105f), new Vector3(0.025f, 0.025f, 0.02f), Eye);
            b.AddBox(new Vector3(0.04f, 0.14f, 0.105f), new Vector3(0.025f, 0.025f, 0.02f), Eye);
            b.AddBox(new Vector3(0f, 0.11f, 0.12f), new Vector3(0.025f, 0.04f, 0.03f), Darken(look.Skin));
        }
        switch (look.Headwear)
        {
            case Headwear.Hair:
                b.AddBox(new Vector3(0f, 0.2f, -0.01f), new Vector3(0.235f, 0.07f, 0.235f), look.HeadwearColor);
                b.AddBox(new Vector3(0f, 0.13f, -0.085f), new Vector3(0.225f, 0.15f, 0.07f), look.HeadwearColor);
                break;
            case Headwear.Cap:
                b.AddCylinder(new Vector3(0f, 0.16f, 0f), 0.08f, 0.122f, look.HeadwearColor, around);
                b.AddBox(new Vector3(0f, 0.17f, 0.14f), new Vector3(0.2f, 0.02f, 0.12f), look.HeadwearColor);
                break;
            case Headwear.Helmet:
                b.AddSphere(new Vector3(0f, 0.16f, 0f), 0.135f, look.HeadwearColor, around, detail == 0 ? 4 : 3);
                b.AddBox(new Vector3(0f, 0.12f, -0.03f), new Vector3(0.3f, 0.02f, 0.32f), look.HeadwearColor);
                b.AddBox(new Vector3(0f, 0.24f, 0.1f), new Vector3(0.08f, 0.06f, 0.03f), look.Accent);
                break;
            case Headwear.Hood:
                // A shell behind the face, its rim just proud of the cheeks.
                b.AddSphere(new Vector3(0f, 0.14f, -0.035f), 0.128f, look.HeadwearColor, around, detail == 0 ? 5 : 3);
                b.AddBox(new Vector3(0f, 0.235f, 0.03f), new Vector3(0.2f, 0.04f, 0.12f), look.HeadwearColor);
                break;
        }
    }

    private static Color32 Darken(Color32 c) => c.Scale(0.75f);
}
