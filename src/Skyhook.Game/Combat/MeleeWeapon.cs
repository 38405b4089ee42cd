using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Combat;

/// <summary>A hand-held melee weapon: what is shown in the hand while it is selected, and its striking capsule.</summary>
public sealed class MeleeWeapon
{
    public string name = "";

    public int ID;

    public SceneObject? HeldObject;

    public CapsuleCollider? AssociatedCap;
}
