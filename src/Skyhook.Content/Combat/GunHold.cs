using System.Numerics;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Math;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Combat;

/// <summary>
/// Keeps a gun in the hand pointing the way it should: where the play camera looks while the hero
/// fires (his aiming pose), and down and ahead of him while he only holds it. The hand places the
/// gun; this turns it, after the animation has posed the arm.
/// </summary>
public sealed class GunHold : Behaviour
{
    private static readonly AnimatorParameterId ParamFiring = new("Firing");

    /// <summary>The character holding the gun.</summary>
    public Transform? Owner;

    /// <summary>Whose forward the gun follows while firing (the play camera); the owner's when unset.</summary>
    public Transform? Aim;

    /// <summary>Degrees below level the gun points while only held.</summary>
    public float HoldPitch = 30f;

    private Animator? _animator;

    protected override void OnStart() => _animator = Owner.Exists() ? Owner.SceneObject.GetComponent<Animator>() : null;

    protected override void OnLateUpdate()
    {
        if (!Owner.Exists())
        {
            return;
        }
        bool firing = _animator.Exists() && _animator.GetBool(ParamFiring);
        if (firing)
        {
            var forward = Aim.Exists() ? Aim.Forward : Owner.Forward;
            if (forward.LengthSquared() > 1e-6f)
            {
                Transform.Rotation = MathX.LookRotation(forward);
                return;
            }
        }
        Transform.Rotation = Owner.Rotation * MathX.Euler(HoldPitch, 0f, 0f);
    }
}
