using System.Numerics;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Characters;

/// <summary>
/// What the rig builder hung on a humanoid: its skeleton, the ragdoll (on the hips, the ragdoll root)
/// and the four limb hit boxes, for templates to hand to the fight and character controllers.
/// </summary>
public sealed class HumanoidParts : Component
{
    public Skeleton? Skeleton { get; internal set; }

    /// <summary>The jointed limb bodies; null when the rig was built without them.</summary>
    public Ragdoll? Ragdoll { get; internal set; }

    /// <summary>The hips bone: the root of the ragdoll.</summary>
    public Transform? RagdollRoot { get; internal set; }

    /// <summary>Trigger capsules round the fists and feet, off until an attack arms one.</summary>
    public CapsuleCollider? RightHandHitBox { get; internal set; }

    public CapsuleCollider? LeftHandHitBox { get; internal set; }

    public CapsuleCollider? RightFootHitBox { get; internal set; }

    public CapsuleCollider? LeftFootHitBox { get; internal set; }

    /// <summary>True while the limbs are simulated and the bones follow them.</summary>
    public bool IsLimp => Ragdoll is { IsSimulated: true };

    /// <summary>
    /// Lets physics take the limbs: the animation controller stops, every part turns dynamic with the
    /// motion the animation gave it plus <paramref name="velocity"/>, and the part colliders switch on.
    /// </summary>
    public void GoLimp(Vector3 velocity)
    {
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = false;
        }
        Ragdoll?.SetSimulated(true, velocity, switchColliders: true);
    }

    /// <summary>
    /// Hands the limbs back to the animation: kinematic parts following the bones, part colliders off.
    /// The character first moves (on its own level) to where its hips came to rest, so it gets up there.
    /// </summary>
    public void Recover()
    {
        if (IsLimp && RagdollRoot != null)
        {
            var hips = RagdollRoot.Position;
            var at = Transform.Position;
            var bodies = Ragdoll!.Bodies;
            var poses = new (Vector3, Quaternion)[bodies.Count];
            for (int i = 0; i < bodies.Count; i++)
            {
                poses[i] = (bodies[i].Transform.Position, bodies[i].Transform.Rotation);
            }
            Transform.Position = new Vector3(hips.X, at.Y, hips.Z);
            // Moving the root must not drag the lying limbs along before the animation takes them.
            for (int i = 0; i < bodies.Count; i++)
            {
                bodies[i].Transform.SetPositionAndRotation(poses[i].Item1, poses[i].Item2);
            }
        }
        Ragdoll?.SetSimulated(false, Vector3.Zero, switchColliders: true);
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = true;
        }
    }
}
