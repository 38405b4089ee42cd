/*
 * Builds two collectable objects, a coin and a six-sided gem, and registers each under a resource
 * path. Both templates run the same Build, which differs only by reward kind, mesh and colour, so
 * a change there reaches both. The root holds the trigger and the reward, while a child holds the
 * mesh, which lets PickupSpin turn and bob the look without moving the trigger. Meshes are built
 * at first use and then shared through static fields.
 */
using System.Numerics;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Combat;

/// <summary>
/// The pick-ups that broken things drop: a gold coin (cash) and a blue star (experience). Each
/// turns over the pavement at knee height until the hero walks through it.
/// </summary>
public sealed class Pickups : IContentModule
{
    public const string CoinPath = "Pickups/Coin";
    public const string StarPath = "Pickups/Star";

    /// <summary>Height of the pick-up's middle above the ground, metres.</summary>
    public const float Height = 0.6f;

    /// <summary>Reach of the pick-up's trigger, metres.</summary>
    public const float Reach = 0.55f;

    private static readonly Color32 Gold = new(255, 198, 40, 255);
    private static readonly Color32 Blue = new(80, 190, 255, 255);
    /// <summary>
    /// One white material serves both pick-ups, because their colours are baked into the meshes'
    /// vertices.
    /// </summary>
    private static readonly Material Shine = new("Pick-up", Color32.White) { VertexEmission = 0.45f };

    public static readonly Template Coin = new("Coin", o => Build(o, RewardTypes.Cash, CoinMesh(), Gold));
    public static readonly Template Star = new("Star", o => Build(o, RewardTypes.XP, StarMesh(), Blue));

    public int Order => 0;

    public void Register()
    {
        Resources.Register(CoinPath, Coin);
        Resources.Register(StarPath, Star);
    }

    private static void Build(SceneObject root, RewardTypes kind, Mesh mesh, Color32 colour)
    {
        root.Name = kind == RewardTypes.Cash ? "Coin" : "Star";
        root.Layer = Layers.Triggers;
        var zone = root.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = Reach;
        // Raised by Height, the sphere spans 0.05 to 1.15 m above the root, clear of the ground.
        zone.center = new Vector3(0f, Height, 0f);

        var look = new SceneObject("Look", root.Transform) { Layer = Layers.Triggers };
        // Must match the trigger's centre. PickupSpin takes this position as its rest point in
        // OnStart and bobs round it.
        look.Transform.LocalPosition = new Vector3(0f, Height, 0f);
        var r = look.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = Shine;

        var reward = root.AddComponent<InGameplayReward>();
        reward.RewardType = kind;
        reward.DisableOnApproach = true;
        reward.CollectEffect = CombatEffects.Sparkle(root.Transform, Height, colour);
        reward.CollectClip = CombatSounds.PickupSound;
        root.AddComponent<PickupSpin>().Look = look.Transform;
    }

    private static Mesh? _coin;
    private static Mesh? _star;

    private static Mesh CoinMesh()
    {
        if (_coin != null)
        {
            return _coin;
        }
        var b = new MeshBuilder();
        // A thick coin standing on its edge, with a raised rim.
        var toEdge = MathX.Euler(90f, 0f, 0f);
        // A cylinder's axis is upright, so a quarter turn about X lays it along Z and stands the
        // coin on its edge.
        b.Append(Disc(0.22f, 0.06f, Gold), Matrix4x4.CreateFromQuaternion(toEdge));
        // Smaller but thicker than the first disc, so it stands 0.0075 proud of each face instead
        // of being hidden inside.
        b.Append(Disc(0.15f, 0.075f, new Color32(255, 226, 110, 255)), Matrix4x4.CreateFromQuaternion(toEdge));
        return _coin = b.Build("Coin");
    }

    private static Mesh Disc(float radius, float thickness, Color32 c)
    {
        var b = new MeshBuilder();
        // Starting half a thickness below zero centres the disc on the origin, so it turns about
        // its own middle.
        b.AddCylinder(new Vector3(0f, -thickness * 0.5f, 0f), thickness, radius, c, 14);
        return b.Build("Disc");
    }

    private static Mesh StarMesh()
    {
        if (_star != null)
        {
            return _star;
        }
        var b = new MeshBuilder();
        // A faceted gem: two pyramids base to base.
        const int n = 6;
        var top = new Vector3(0f, 0.26f, 0f);
        var bottom = new Vector3(0f, -0.26f, 0f);
        for (int i = 0; i < n; i++)
        {
            float a0 = i * System.MathF.Tau / n;
            // The last step ends at a full turn, where the first began, which closes the ring.
            float a1 = (i + 1) * System.MathF.Tau / n;
            var p0 = new Vector3(System.MathF.Sin(a0) * 0.2f, 0f, System.MathF.Cos(a0) * 0.2f);
            var p1 = new Vector3(System.MathF.Sin(a1) * 0.2f, 0f, System.MathF.Cos(a1) * 0.2f);
            var light = i % 2 == 0 ? Blue : new Color32(140, 215, 255, 255);
            // The two triangles take p0 and p1 in opposite order so that both wind the same way
            // seen from outside.
            b.AddTriangle(top, p1, p0, light);
            b.AddTriangle(bottom, p0, p1, new Color32(40, 120, 220, 255));
        }
        return _star = b.Build("Star");
    }
}
