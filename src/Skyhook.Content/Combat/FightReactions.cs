using Skyhook.Content.Characters;
using Skyhook.Game.Combat;
using Skyhook.Platform.Audio;

namespace Skyhook.Content.Combat;

/// <summary>
/// How every humanoid reels from each kind of blow: straight punches snap the head back, a right
/// hand turns it from the left and a left hand from the right, uppercuts lift, kicks to the body
/// double a man over and the big finishers drive him back a step.
/// </summary>
public static class FightReactions
{
    public const string Front = "KB_Hit_p_HighFront_Weak";
    public const string FromLeft = "KB_Hit_p_HighLeft_Weak";
    public const string FromRight = "KB_Hit_p_HighRight_Weak";
    public const string Body = "KB_Hit_p_Body_Strong";
    public const string DrivenBack = "KB_Hit_p_Kick_Back";
    public const string Lifted = "KB_Hit_p_Uppercut_Strong";

    /// <summary>A fresh table for one character (every kind of blow has its entry), with its voice.</summary>
    public static HitReaction[] Table(AudioClip? light, AudioClip? heavy)
    {
        var rows = new (Hits Hit, string State, bool Heavy)[]
        {
            (Hits.None, Front, false),
            (Hits.Head_Right_Punch, FromLeft, false),
            (Hits.Head_Left_Punch, FromRight, false),
            (Hits.Head_Right_Kick, FromLeft, true),
            (Hits.Head_Left_Kick, FromRight, true),
            (Hits.Left_Jab, Front, false),
            (Hits.Right_Jab, Front, false),
            (Hits.Right_Hook, FromLeft, false),
            (Hits.Left_Hook, FromRight, false),
            (Hits.Right_Cross, FromLeft, false),
            (Hits.Left_Cross, FromRight, false),
            (Hits.Right_Uppercut, Lifted, true),
            (Hits.Left_Uppercut, Lifted, true),
            (Hits.Right_Kick_High, FromLeft, true),
            (Hits.Right_Kick_Straight, Body, true),
            (Hits.Mega_Kick, DrivenBack, true),
            (Hits.Melee_Attack_Horizontal, FromLeft, true),
            (Hits.Melee_Attack_Downwards, Front, true),
            (Hits.Melee_attack_backhand, FromRight, true),
            (Hits.Bullet_Hit, Body, false),
            (Hits.Left_Punch, FromRight, false),
            (Hits.Super_Punch, DrivenBack, true),
            (Hits.High_Kick, Lifted, true),
            (Hits.Bazooka_Kick, DrivenBack, true),
        };
        var table = new HitReaction[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            table[i] = new HitReaction { hitType = rows[i].Hit, State = rows[i].State, ReactionClip = rows[i].Heavy ? heavy : light };
        }
        return table;
    }

    /// <summary>Every reaction state the tables use, for content checks.</summary>
    public static readonly string[] States = { Front, FromLeft, FromRight, Body, DrivenBack, Lifted };

    /// <summary>The layer every humanoid's reactions play on.</summary>
    public const int Layer = HumanoidLayers.Reaction;
}
