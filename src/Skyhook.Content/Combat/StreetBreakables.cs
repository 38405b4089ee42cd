/*
 * Builds three smashable street objects from lists of coloured boxes and registers their templates
 * by path. Each list feeds Build, which derives from it the collision box, one merged mesh for the
 * standing object and a hidden rigid body per box, so the whole and its fragments line up. Build
 * then wires health, drops, breaking, sound and bullet impacts onto the root. Meshes are cached by
 * name and shared between copies. PlaceOnSquare spawns one of each round a starting point.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Combat;

/// <summary>
/// Street objects the hero can smash: a newspaper kiosk, a stack of crates and a vending machine.
/// Each stands on the hurt layer with a health that one full combo empties, rocks under every
/// blow, bursts into the very parts it is built of, and may drop coins and stars.
/// </summary>
public sealed class StreetBreakables : IContentModule
{
    public const string KioskPath = "Props/Kiosk";
    public const string CratesPath = "Props/CrateStack";
    public const string VendingPath = "Props/VendingMachine";

    /// <summary>One full combo of the hero (three punches of 20, a cross of 20 and two kicks of 30) breaks any of them.</summary>
    public const float Health = 140f;

    /// <summary>Fewer drops than this: 0 to 3 pick-ups.</summary>
    public const int DropQuantity = 4;

    /// <summary>
    /// White and shared by whole objects and pieces alike, since the colours are in the meshes.
    /// </summary>
    private static readonly Material Paint = new("Street props", Color32.White);

    public static readonly Template Kiosk = new("Kiosk", o => Build(o, "Kiosk", KioskParts(), CombatSounds.BreakWoodSound, new Color32(70, 140, 90, 255), false));
    public static readonly Template Crates = new("CrateStack", o => Build(o, "CrateStack", CrateParts(), CombatSounds.BreakWoodSound, new Color32(190, 140, 80, 255), false));
    public static readonly Template Vending = new("VendingMachine", o => Build(o, "VendingMachine", VendingParts(), CombatSounds.BreakMetalSound, new Color32(200, 40, 40, 255), true));

    public int Order => 0;

    public void Register()
    {
        Resources.Register(KioskPath, Kiosk);
        Resources.Register(CratesPath, Crates);
        Resources.Register(VendingPath, Vending);
    }

    /// <summary>One part of an object: where it sits in the object, its size and its colour; it flies off on its own.</summary>
    private readonly record struct Part(Vector3 Center, Vector3 Size, Color32 Colour, float Mass = 3f);

    /// <summary>
    /// The name is also the mesh cache key, so it must belong to one list of parts. The list must
    /// not be empty, as the bounds below are taken from it.
    /// </summary>
    private static void Build(SceneObject root, string name, Part[] parts, AudioClip crash, Color32 splinters, bool metal)
    {
        root.Name = name;
        root.Layer = Layers.Hurt;
        // Starting from reversed extremes lets the first part set both corners. The kiosk ends up
        // spanning 0 to 2.16 in height and 1.45 by 1.05 on the ground, with its centre at (0,
        // 1.08, 0.05).
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in parts)
        {
            min = Vector3.Min(min, p.Center - p.Size * 0.5f);
            max = Vector3.Max(max, p.Center + p.Size * 0.5f);
        }
        var solid = root.AddComponent<BoxCollider>();
        solid.center = (min + max) * 0.5f;
        solid.size = max - min;

        // The standing look is a child of its own, so BreakApart can be given it separately from
        // the root, which carries the collider, health and sound.
        var intact = new SceneObject("Intact", root.Transform) { Layer = Layers.Hurt };
        var look = intact.AddComponent<MeshRenderer>();
        look.mesh = WholeMesh(name, parts);
        look.material = Paint;

        var pieces = new RigidBody[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            // Pieces are made now but left inactive, so they neither show nor collide while the
            // object stands. They are children of the root and sit exactly where their boxes lie
            // in the merged mesh.
            var piece = new SceneObject(name + " Piece " + i, root.Transform, active: false) { Layer = Layers.Props };
            // The offset lives here because PieceMesh builds its box round zero. That also puts
            // the piece's collider and its turning point at the box's middle.
            piece.Transform.LocalPosition = p.Center;
            var r = piece.AddComponent<MeshRenderer>();
            r.mesh = PieceMesh(name, i, p);
            r.material = Paint;
            piece.AddComponent<BoxCollider>().size = p.Size;
            var body = piece.AddComponent<RigidBody>();
            body.mass = p.Mass;
            body.drag = 0.1f;
            body.angularDrag = 0.8f;
            pieces[i] = body;
        }

        // Crash and bullet impacts share this source. ImpactEffects.Surface, called last, looks
        // for an AudioSource on the root before adding one, so this must come first; it also sets
        // spatialBlend to 0.8 itself, overriding a different value chosen here.
        var voice = root.AddComponent<AudioSource>();
        voice.spatialBlend = 0.8f;
        voice.minDistance = 3f;
        voice.maxDistance = 45f;

        var health = root.AddComponent<HealthManager>();
        health.Health = Health;
        var reward = root.AddComponent<DeathReward>();
        reward.Rewards = new Template?[] { Pickups.Coin, Pickups.Coin, Pickups.Star };
        reward.Quantity = DropQuantity;
        var breaks = root.AddComponent<BreakApart>();
        breaks.Intact = intact;
        breaks.Solid = solid;
        breaks.Pieces = pieces;
        breaks.Voice = voice;
        breaks.BreakClip = crash;
        // max.Y is the top of the tallest part, so the dust is sized from the same bounds as the
        // collider.
        breaks.Dust = CombatEffects.BreakDust(root.Transform, max.Y, splinters);
        // Bullets spark on the machine's steel and knock splinters off the wood.
        ImpactEffects.Surface(root, metal ? ImpactEffects.Sparks : ImpactEffects.Splinters, metal ? GunSounds.MetalHit : GunSounds.WoodHit);
    }

    /// <summary>
    /// Holds whole meshes under the object's name and pieces under name#index. Static fields are
    /// initialised in written order, so this is still null while the templates above are being
    /// constructed; a build run at that moment would have nothing to lock.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Meshes = new();

    /// <summary>
    /// On a cache hit the parts are ignored and the first mesh built under that name is returned,
    /// so changed parts need a new name. The lock makes the lookup and the insert one step, so two
    /// threads cannot both build the same mesh.
    /// </summary>
    private static Mesh WholeMesh(string name, Part[] parts)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(name, out var mesh))
            {
                var b = new MeshBuilder();
                foreach (var p in parts)
                {
                    // Boxes are placed at their centres here, but round zero in PieceMesh; the
                    // colours must match in both, or the object would change its look as it
                    // breaks.
                    b.AddBox(p.Center, p.Size, Quaternion.Identity, p.Colour, Lighter(p.Colour));
                }
                Meshes[name] = mesh = b.Build(name);
            }
            return mesh;
        }
    }

    private static Mesh PieceMesh(string name, int index, Part p)
    {
        // The index separates the pieces of one object, and the # keeps piece 0 of the kiosk,
        // "Kiosk#0", apart from the whole "Kiosk".
        string key = name + "#" + index;
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(key, out var mesh))
            {
                var b = new MeshBuilder();
                b.AddBox(Vector3.Zero, p.Size, Quaternion.Identity, p.Colour, Lighter(p.Colour));
                Meshes[key] = mesh = b.Build(key);
            }
            return mesh;
        }
    }

    /// <summary>
    /// The sum is made as an int and capped before the cast: 240 + 28 gives 255, where a bare byte
    /// cast would wrap 268 round to 12. Alpha is kept.
    /// </summary>
    private static Color32 Lighter(Color32 c) => new((byte)System.Math.Min(255, c.R + 28), (byte)System.Math.Min(255, c.G + 28), (byte)System.Math.Min(255, c.B + 28), c.A);

    /// <summary>
    /// Heights stack up from the street: base 0 to 0.9, walls to 1.8, roof to 1.92, sign to 2.16.
    /// The back wall is at negative Z and +Z is left open, which makes +Z the front that
    /// PlaceOnSquare turns. Parts without a mass take the default 3.
    /// </summary>
    private static Part[] KioskParts()
    {
        var green = new Color32(46, 110, 70, 255);
        var cream = new Color32(236, 226, 198, 255);
        return new Part[]
        {
            new(new Vector3(0f, 0.45f, 0f), new Vector3(1.3f, 0.9f, 0.9f), green, 8f),
            new(new Vector3(-0.6f, 1.35f, 0f), new Vector3(0.1f, 0.9f, 0.9f), green),
            new(new Vector3(0.6f, 1.35f, 0f), new Vector3(0.1f, 0.9f, 0.9f), green),
            new(new Vector3(0f, 1.35f, -0.4f), new Vector3(1.1f, 0.9f, 0.1f), cream),
            new(new Vector3(0f, 1.86f, 0.05f), new Vector3(1.45f, 0.12f, 1.05f), new Color32(190, 48, 40, 255), 4f),
            new(new Vector3(0f, 2.04f, 0.36f), new Vector3(1.1f, 0.24f, 0.06f), new Color32(250, 205, 60, 255), 1.5f),
            new(new Vector3(-0.3f, 0.93f, 0.2f), new Vector3(0.35f, 0.06f, 0.25f), new Color32(245, 245, 240, 255), 0.6f),
            new(new Vector3(0.25f, 0.94f, 0.15f), new Vector3(0.3f, 0.08f, 0.25f), new Color32(200, 204, 210, 255), 0.6f),
        };
    }

    private static Part[] CrateParts()
    {
        var parts = new List<Part>();
        // This crate reaches 0.8 in height and the next starts at 0.81, so the boxes of the two do
        // not overlap. The upper one is slightly smaller and off centre.
        Crate(parts, new Vector3(0f, 0.4f, 0f), 0.8f, new Color32(176, 124, 70, 255));
        Crate(parts, new Vector3(0.06f, 1.19f, -0.04f), 0.76f, new Color32(196, 146, 88, 255));
        return parts.ToArray();

        static void Crate(List<Part> into, Vector3 c, float s, Color32 wood)
        {
            const float t = 0.07f;
            // Multiplying before dividing matters in integer arithmetic: 176 * 4 / 5 gives 140,
            // while 4 / 5 alone would be 0.
            var dark = new Color32((byte)(wood.R * 4 / 5), (byte)(wood.G * 4 / 5), (byte)(wood.B * 4 / 5), 255);
            // The clear height between lid and floor. For s = 0.8 it is 0.66, so the upright
            // boards fit between the two without cutting into them.
            float inner = s - 2f * t;
            into.Add(new Part(c + new Vector3(0f, s * 0.5f - t * 0.5f, 0f), new Vector3(s, t, s), wood, 2f));
            into.Add(new Part(c - new Vector3(0f, s * 0.5f - t * 0.5f, 0f), new Vector3(s, t, s), dark, 2f));
            into.Add(new Part(c + new Vector3(s * 0.5f - t * 0.5f, 0f, 0f), new Vector3(t, inner, s), dark, 1.5f));
            into.Add(new Part(c - new Vector3(s * 0.5f - t * 0.5f, 0f, 0f), new Vector3(t, inner, s), wood, 1.5f));
            into.Add(new Part(c + new Vector3(0f, 0f, s * 0.5f - t * 0.5f), new Vector3(inner - 2f * t, inner, t), wood, 1.5f));
            into.Add(new Part(c - new Vector3(0f, 0f, s * 0.5f - t * 0.5f), new Vector3(inner - 2f * t, inner, t), dark, 1.5f));
        }
    }

    /// <summary>
    /// A hollow shell of panels with four small light boxes inside, at Z 0.05 between the back
    /// panel and the front ones, so they come loose as pieces of their own. The side panels begin
    /// at Z -0.295, just where the back one ends.
    /// </summary>
    private static Part[] VendingParts()
    {
        var red = new Color32(196, 36, 40, 255);
        var dark = new Color32(40, 40, 46, 255);
        var can = new Color32(240, 240, 235, 255);
        return new Part[]
        {
            new(new Vector3(0f, 0.925f, -0.335f), new Vector3(0.9f, 1.85f, 0.08f), red, 10f),
            new(new Vector3(-0.41f, 0.925f, 0.04f), new Vector3(0.08f, 1.85f, 0.67f), red, 5f),
            new(new Vector3(0.41f, 0.925f, 0.04f), new Vector3(0.08f, 1.85f, 0.67f), red, 5f),
            new(new Vector3(0f, 1.81f, 0.04f), new Vector3(0.74f, 0.08f, 0.67f), red, 2f),
            new(new Vector3(0f, 0.06f, 0.04f), new Vector3(0.74f, 0.12f, 0.67f), dark, 3f),
            new(new Vector3(-0.1f, 1.15f, 0.34f), new Vector3(0.55f, 0.9f, 0.05f), new Color32(150, 210, 240, 255), 2f),
            new(new Vector3(0.28f, 1.15f, 0.34f), new Vector3(0.18f, 0.9f, 0.05f), dark, 1f),
            new(new Vector3(0f, 0.45f, 0.34f), new Vector3(0.74f, 0.5f, 0.05f), red, 2f),
            new(new Vector3(-0.22f, 1.3f, 0.05f), new Vector3(0.1f, 0.18f, 0.1f), can, 0.4f),
            new(new Vector3(0f, 1.3f, 0.05f), new Vector3(0.1f, 0.18f, 0.1f), new Color32(60, 150, 230, 255), 0.4f),
            new(new Vector3(-0.22f, 0.95f, 0.05f), new Vector3(0.1f, 0.18f, 0.1f), new Color32(250, 190, 40, 255), 0.4f),
            new(new Vector3(0f, 0.95f, 0.05f), new Vector3(0.1f, 0.18f, 0.1f), can, 0.4f),
        };
    }

    /// <summary>The three objects on the square beside the hero's start, south-west of every way he sets out (north, north-west, east), each turned to face him.</summary>
    public static SceneObject[] PlaceOnSquare(Vector3 start, float yaw)
    {
        // Offsets and facings are given for a yaw of 0 and turned together. With yaw 90 the
        // kiosk's offset (-4.6, 0, 0.4) becomes (0.4, 0, 4.6) and its facing 180, so its front
        // still looks back at the start.
        var turn = MathX.Euler(0f, yaw, 0f);
        var placed = new[]
        {
            (Kiosk, new Vector3(-4.6f, 0f, 0.4f), 90f),
            (Vending, new Vector3(-6.6f, 0f, -1.4f), 80f),
            (Crates, new Vector3(-4.2f, 0f, -3.6f), 60f),
        };
        var made = new SceneObject[placed.Length];
        for (int i = 0; i < placed.Length; i++)
        {
            var (template, offset, facing) = placed[i];
            // The result keeps the order of the table above: kiosk, vending machine, crates.
            made[i] = template.Spawn(start + Vector3.Transform(offset, turn), MathX.Euler(0f, yaw + facing, 0f));
        }
        return made;
    }
}
