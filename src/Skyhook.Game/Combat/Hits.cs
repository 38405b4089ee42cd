namespace Skyhook.Game.Combat;

/// <summary>The kind of blow a hit box delivers; the victim's reaction is chosen by it.</summary>
public enum Hits
{
    None = 0,
    Head_Right_Punch = 1,
    Head_Left_Punch = 2,
    Head_Right_Kick = 3,
    Head_Left_Kick = 4,
    Left_Jab = 5,
    Right_Jab = 6,
    Right_Hook = 7,
    Left_Hook = 8,
    Right_Cross = 9,
    Left_Cross = 10,
    Right_Uppercut = 11,
    Left_Uppercut = 12,
    Right_Kick_High = 13,
    Right_Kick_Straight = 14,
    Mega_Kick = 15,
    Melee_Attack_Horizontal = 16,
    Melee_Attack_Downwards = 17,
    Melee_attack_backhand = 18,
    Bullet_Hit = 19,
    Left_Punch = 20,
    Super_Punch = 21,
    High_Kick = 22,
    Bazooka_Kick = 23,
}
