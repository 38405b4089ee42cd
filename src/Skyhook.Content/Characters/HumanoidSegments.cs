using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Rendering;

namespace Skyhook.Content.Characters;

/// <summary>The low-poly body segments of the humanoid rig, in each bone's own space (limbs hang along −Y, the body faces +Z).</summary>
internal static class HumanoidSegments
{
    private static readonly Color32 Eye = new(20, 20, 24);
    private static readonly Color32 Lens = new(235, 245, 255);

    public static Mesh Build(HumanoidLook look, string bone)
    {
        var b = new MeshBuilder();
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
                if (look.SideStripes)
                {
                    b.AddBox(new Vector3(-0.19f * s, 0.12f, 0f), new Vector3(0.015f, 0.26f, 0.1f), look.Accent);
                    b.AddBox(new Vector3(0.19f * s, 0.12f, 0f), new Vector3(0.015f, 0.26f, 0.1f), look.Accent);
                }
                break;
            case HumanoidBones.Neck:
                b.AddCapsule(new Vector3(0f, -0.01f, 0f), new Vector3(0f, 0.07f, 0f), 0.05f * g, look.Headwear == Headwear.Mask ? look.HeadwearColor : look.Skin, 6);
                break;
            case HumanoidBones.Head:
                BuildHead(b, look);
                break;
            case HumanoidBones.LeftUpperArm:
            case HumanoidBones.RightUpperArm:
                b.AddCapsule(Vector3.Zero, new Vector3(0f, -HumanoidRig.UpperArmLength + 0.03f, 0f), 0.055f * g, look.Top, 6);
                if (look.SideStripes)
                {
                    float side = bone == HumanoidBones.LeftUpperArm ? -1f : 1f;
                    b.AddBox(new Vector3(0.05f * g * side, -0.13f, 0f), new Vector3(0.012f, 0.22f, 0.04f), look.Accent);
                }
                break;
            case HumanoidBones.LeftForearm:
            case HumanoidBones.RightForearm:
                b.AddCapsule(Vector3.Zero, new Vector3(0f, -HumanoidRig.ForearmLength + 0.03f, 0f), 0.045f * g, look.Forearms, 6);
                break;
            case HumanoidBones.LeftHand:
            case HumanoidBones.RightHand:
                b.AddBox(new Vector3(0f, -0.045f, 0.005f), new Vector3(0.065f, 0.1f, 0.085f), look.Hands);
                b.AddBox(new Vector3(0f, -0.02f, 0.045f), new Vector3(0.035f, 0.05f, 0.03f), look.Hands);
                break;
            case HumanoidBones.LeftThigh:
            case HumanoidBones.RightThigh:
                b.AddCapsule(Vector3.Zero, new Vector3(0f, -HumanoidRig.ThighLength + 0.04f, 0f), 0.075f * g, look.Legs, 6);
                if (look.SideStripes)
                {
                    float side = bone == HumanoidBones.LeftThigh ? -1f : 1f;
                    b.AddBox(new Vector3(0.072f * g * side, -0.2f, 0f), new Vector3(0.012f, 0.36f, 0.05f), look.Accent);
                }
                break;
            case HumanoidBones.LeftShin:
            case HumanoidBones.RightShin:
                b.AddCapsule(Vector3.Zero, new Vector3(0f, -HumanoidRig.ShinLength + 0.05f, 0f), 0.06f * g, look.Legs, 6);
                if (look.HiVisBands)
                {
                    b.AddBox(new Vector3(0f, -0.22f, 0f), new Vector3(0.13f * g, 0.04f, 0.13f * g), look.Accent);
                }
                if (look.Headwear == Headwear.Mask)
                {
                    // Boots up to the knee in the suit's second colour.
                    b.AddCapsule(new Vector3(0f, -0.2f, 0f), new Vector3(0f, -HumanoidRig.ShinLength + 0.05f, 0f), 0.066f * g, look.Feet, 6);
                }
                break;
            case HumanoidBones.LeftFoot:
            case HumanoidBones.RightFoot:
                b.AddBox(new Vector3(0f, -0.03f, 0.05f), new Vector3(0.1f * g, 0.07f, 0.25f), look.Feet);
                break;
        }
        return b.Build(look.Name + "/" + bone);
    }

    private static void BuildHead(MeshBuilder b, HumanoidLook look)
    {
        var centre = new Vector3(0f, 0.12f, 0.01f);
        bool mask = look.Headwear == Headwear.Mask;
        b.AddSphere(centre, 0.115f, mask ? look.HeadwearColor : look.Skin, 8, 6);
        if (mask)
        {
            // Wide white lenses edged in the accent colour, tilted like a frown.
            var tiltL = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
            var tiltR = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
            b.AddBox(new Vector3(-0.045f, 0.135f, 0.107f), new Vector3(0.07f, 0.045f, 0.02f), tiltL, look.Accent);
            b.AddBox(new Vector3(0.045f, 0.135f, 0.107f), new Vector3(0.07f, 0.045f, 0.02f), tiltR, look.Accent);
            b.AddBox(new Vector3(-0.045f, 0.135f, 0.114f), new Vector3(0.055f, 0.032f, 0.02f), tiltL, Lens);
            b.AddBox(new Vector3(0.045f, 0.135f, 0.114f), new Vector3(0.055f, 0.032f, 0.02f), tiltR, Lens);
            return;
        }
        b.AddBox(new Vector3(-0.04f, 0.14f, 0.105f), new Vector3(0.025f, 0.025f, 0.02f), Eye);
        b.AddBox(new Vector3(0.04f, 0.14f, 0.105f), new Vector3(0.025f, 0.025f, 0.02f), Eye);
        b.AddBox(new Vector3(0f, 0.11f, 0.12f), new Vector3(0.025f, 0.04f, 0.03f), Darken(look.Skin));
        switch (look.Headwear)
        {
            case Headwear.Hair:
                b.AddBox(new Vector3(0f, 0.2f, -0.01f), new Vector3(0.235f, 0.07f, 0.235f), look.HeadwearColor);
                b.AddBox(new Vector3(0f, 0.13f, -0.085f), new Vector3(0.225f, 0.15f, 0.07f), look.HeadwearColor);
                break;
            case Headwear.Cap:
                b.AddCylinder(new Vector3(0f, 0.16f, 0f), 0.08f, 0.122f, look.HeadwearColor, 8);
                b.AddBox(new Vector3(0f, 0.17f, 0.14f), new Vector3(0.2f, 0.02f, 0.12f), look.HeadwearColor);
                break;
            case Headwear.Helmet:
                b.AddSphere(new Vector3(0f, 0.16f, 0f), 0.135f, look.HeadwearColor, 8, 4);
                b.AddBox(new Vector3(0f, 0.12f, -0.03f), new Vector3(0.3f, 0.02f, 0.32f), look.HeadwearColor);
                b.AddBox(new Vector3(0f, 0.24f, 0.1f), new Vector3(0.08f, 0.06f, 0.03f), look.Accent);
                break;
            case Headwear.Hood:
                // A shell behind the face, its rim just proud of the cheeks.
                b.AddSphere(new Vector3(0f, 0.14f, -0.035f), 0.128f, look.HeadwearColor, 8, 5);
                b.AddBox(new Vector3(0f, 0.235f, 0.03f), new Vector3(0.2f, 0.04f, 0.12f), look.HeadwearColor);
                break;
        }
    }

    private static Color32 Darken(Color32 c) => c.Scale(0.75f);
}
