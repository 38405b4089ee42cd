namespace Skyhook.Game.Combat;

/// <summary>Which limb collider an attack arms.</summary>
public enum HitColliders
{
    None = 0,
    Right_Hand = 1,
    Left_Hand = 2,
    Right_Foot = 3,
    Left_Foot = 4,
    Right_Hand_Weapon = 5,
}
