using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Characters;

/// <summary>
/// Builds every humanoid of the game: a "Model" node (scaled by the look's height) holding 17 bones,
/// each with its body segment. Segment meshes are built once per look and shared.
/// </summary>
public static class HumanoidRig
{
    private static readonly Dictionary<(string Look, string Bone), Mesh> MeshCache = new();
    private static readonly object Gate = new();

    /// <summary>The one material every character segment uses: colours live in the vertices.</summary>
    public static readonly Material Material = new("Character", Color32.White);

    /// <summary>Where each bone sits in its parent at rest, for a look of average build (metres, model space).</summary>
    public static Vector3 RestOffset(string bone, HumanoidLook look)
    {
        float s = look.Shoulders;
        return bone switch
        {
            HumanoidBones.Hips => new Vector3(0f, HipsHeight, 0f),
            HumanoidBones.Spine => new Vector3(0f, 0.1f, 0f),
            HumanoidBones.Chest => new Vector3(0f, 0.2f, 0f),
            HumanoidBones.Neck => new Vector3(0f, 0.27f, 0f),
            HumanoidBones.Head => new Vector3(0f, 0.08f, 0f),
            HumanoidBones.LeftUpperArm => new Vector3(-0.2f * s, 0.22f, 0f),
            HumanoidBones.RightUpperArm => new Vector3(0.2f * s, 0.22f, 0f),
            HumanoidBones.LeftForearm or HumanoidBones.RightForearm => new Vector3(0f, -UpperArmLength, 0f),
            HumanoidBones.LeftHand or HumanoidBones.RightHand => new Vector3(0f, -ForearmLength, 0f),
            HumanoidBones.LeftThigh => new Vector3(-0.1f, -0.05f, 0f),
            HumanoidBones.RightThigh => new Vector3(0.1f, -0.05f, 0f),
            HumanoidBones.LeftShin or HumanoidBones.RightShin => new Vector3(0f, -ThighLength, 0f),
            HumanoidBones.LeftFoot or HumanoidBones.RightFoot => new Vector3(0f, -ShinLength, 0f),
            _ => Vector3.Zero,
        };
    }

    /// <summary>Height of the hips joint above the feet at rest (model space): clips key it for crouches and falls.</summary>
    public const float HipsHeight = 0.95f;

    public const float UpperArmLength = 0.28f;
    public const float ForearmLength = 0.25f;
    public const float ThighLength = 0.43f;
    public const float ShinLength = 0.41f;

    /// <summary>
    /// Builds the rig under <paramref name="character"/> and returns its skeleton (also added to the
    /// character, with a <see cref="HumanoidParts"/> naming the ragdoll and hit boxes). With
    /// <paramref name="physical"/> the major bones get kinematic bodies, part colliders (off) and
    /// limited joints, and fists and feet get trigger hit boxes (off).
    /// </summary>
    public static Skeleton Build(SceneObject character, HumanoidLook look, bool physical = true, float mass = 70f)
    {
        var model = new SceneObject(HumanoidBones.Model, character.Transform);
        model.Layer = character.Layer;
        model.Transform.LocalScale = new Vector3(look.Height);
        var skeleton = character.AddComponent<Skeleton>();
        var made = new Dictionary<string, Transform>(StringComparer.Ordinal) { [HumanoidBones.Model] = model.Transform };
        foreach (var bone in HumanoidBones.All)
        {
            var parent = made[HumanoidBones.ParentOf(bone)];
            var obj = new SceneObject(bone, parent);
            obj.Layer = character.Layer;
            obj.Transform.LocalPosition = RestOffset(bone, look);
            made[bone] = obj.Transform;
            skeleton.Add(obj.Transform);
            var r = obj.AddComponent<MeshRenderer>();
            r.mesh = SegmentMesh(look, bone);
            r.material = Material;
        }
        var parts = character.AddComponent<HumanoidParts>();
        parts.Skeleton = skeleton;
        parts.RagdollRoot = skeleton.RootBone;
        if (physical)
        {
            parts.Ragdoll = HumanoidRagdoll.Build(skeleton, look, mass);
            parts.RightHandHitBox = HumanoidRagdoll.HitBox(skeleton, HumanoidBones.RightHand, character.Layer);
            parts.LeftHandHitBox = HumanoidRagdoll.HitBox(skeleton, HumanoidBones.LeftHand, character.Layer);
            parts.RightFootHitBox = HumanoidRagdoll.HitBox(skeleton, HumanoidBones.RightFoot, character.Layer);
            parts.LeftFootHitBox = HumanoidRagdoll.HitBox(skeleton, HumanoidBones.LeftFoot, character.Layer);
        }
        return skeleton;
    }

    /// <summary>The shared mesh of one bone's body segment for a look, its coarser levels hung on it.</summary>
    public static Mesh SegmentMesh(HumanoidLook look, string bone)
    {
        lock (Gate)
        {
            if (!MeshCache.TryGetValue((look.Name, bone), out var mesh))
            {
                mesh = HumanoidSegments.Build(look, bone);
                var finer = mesh;
                for (int detail = 1; detail < HumanoidSegments.Levels; detail++)
                {
                    var coarser = HumanoidSegments.Build(look, bone, detail);
                    finer.Coarser = coarser;
                    finer = coarser;
                }
                MeshCache[(look.Name, bone)] = mesh;
            }
            return mesh;
        }
    }
}
