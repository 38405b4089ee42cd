namespace Skyhook.Content.Characters;

/// <summary>The names of the humanoid rig's bones: clips, layer bone sets, ragdolls and hit boxes all use them.</summary>
public static class HumanoidBones
{
    public const string Model = "Model";
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftForearm = "LeftForearm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightForearm = "RightForearm";
    public const string RightHand = "RightHand";
    public const string LeftThigh = "LeftThigh";
    public const string LeftShin = "LeftShin";
    public const string LeftFoot = "LeftFoot";
    public const string RightThigh = "RightThigh";
    public const string RightShin = "RightShin";
    public const string RightFoot = "RightFoot";

    /// <summary>Every bone, parents before children.</summary>
    public static readonly string[] All =
    {
        Hips, Spine, Chest, Neck, Head,
        LeftUpperArm, LeftForearm, LeftHand,
        RightUpperArm, RightForearm, RightHand,
        LeftThigh, LeftShin, LeftFoot,
        RightThigh, RightShin, RightFoot,
    };

    /// <summary>Spine up, arms and head: what an upper-body layer (guns, talking, hoses) drives.</summary>
    public static readonly string[] UpperBody =
    {
        Spine, Chest, Neck, Head,
        LeftUpperArm, LeftForearm, LeftHand,
        RightUpperArm, RightForearm, RightHand,
    };

    /// <summary>Arms only: gestures that leave the torso to the locomotion.</summary>
    public static readonly string[] Arms =
    {
        LeftUpperArm, LeftForearm, LeftHand,
        RightUpperArm, RightForearm, RightHand,
    };

    /// <summary>The parent of each bone in <see cref="All"/> (Hips hangs under the model node).</summary>
    public static string ParentOf(string bone) => bone switch
    {
        Hips => Model,
        Spine => Hips,
        Chest => Spine,
        Neck => Chest,
        Head => Neck,
        LeftUpperArm or RightUpperArm => Chest,
        LeftForearm => LeftUpperArm,
        RightForearm => RightUpperArm,
        LeftHand => LeftForearm,
        RightHand => RightForearm,
        LeftThigh or RightThigh => Hips,
        LeftShin => LeftThigh,
        RightShin => RightThigh,
        LeftFoot => LeftShin,
        RightFoot => RightShin,
        _ => Model,
    };
}
