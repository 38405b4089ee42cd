/*
 * Builds box-and-cylinder meshes for vehicle parts from the sizes in a VehicleLook and keeps each
 * one in a single dictionary for the life of the process. A public getter makes a string key and a
 * build delegate; Cached returns the stored mesh or runs the delegate once and stores its result.
 * Bodies and glass share one frame, with +Z forward, z = 0 at the middle of the body and heights
 * counted up from Clearance, while doors, wheels and lamps are built about their own origins.
 * Callers receive the shared instance, so changing a returned mesh changes it for every vehicle
 * that uses it.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Rendering;

namespace Skyhook.Content.Vehicles;

/// <summary>Low-poly meshes of the vehicles, built once per model and shared by every copy.</summary>
internal static class VehicleMeshes
{
    /// <summary>Paint is white in the mesh and tinted per copy, so one mesh serves every colour of a model.</summary>
    public static readonly Color32 Paint = Color32.White;

    private static readonly Color32 Trim = new(38, 40, 46);
    private static readonly Color32 Chrome = new(190, 194, 200);
    private static readonly Color32 Tyre = new(28, 28, 32);
    private static readonly Color32 Rim = new(170, 174, 182);

    /// <summary>
    /// Keys carry the model name and a part suffix, not the dimensions: two looks with the same
    /// Name but different sizes would both get whichever mesh was built first. A new part needs its
    /// own suffix, or it would be handed another part's mesh.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Cache = new();

    public static Mesh Body(VehicleLook look) => Cached(look.Name + " body", () => BuildBody(look));

    public static Mesh Glass(VehicleLook look) => Cached(look.Name + " glass", () => BuildGlass(look));

    public static Mesh Door(VehicleLook look) => Cached(look.Name + " door", () => BuildDoor(look));

    /// <summary>
    /// Keyed by radius alone, so models with equal wheels share one mesh.
    /// </summary>
    public static Mesh Wheel(float radius) => Cached("Wheel " + radius, () => BuildWheel(radius));

    public static Mesh Lamp(Vector3 size) => Cached("Lamp " + size, () =>
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Color32.White);
        return b.Build("Lamp");
    });

    private static Mesh Cached(string key, System.Func<Mesh> build)
    {
        // Held through the build as well as the lookup, so two threads asking for the same key
        // cannot both build it. If the build throws, nothing is stored and the next request tries
        // again.
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var mesh))
            {
                mesh = build();
                Cache[key] = mesh;
            }
            return mesh;
        }
    }

    private static Mesh BuildBody(VehicleLook look)
    {
        var b = new MeshBuilder();
        // A bike leaves before any of the car's boxes are laid, so its Body and Cabin sizes play
        // no part in this mesh.
        if (look.Bike)
        {
            BuildBike(b, look);
            return b.Build(look.Name + " body");
        }
        var body = look.Body;
        float y0 = look.Clearance;
        float half = body.Z * 0.5f;
        // Lower body, with a slightly narrower, lower nose and tail so it does not read as a brick.
        b.AddBox(new Vector3(0f, y0 + body.Y * 0.5f, 0f), new Vector3(body.X, body.Y, body.Z * 0.78f), Paint);
        // The middle box takes 0.78 of the length and the nose and tail 0.11 each, which adds up
        // to 1. For a 4.4 m body the middle ends at 1.716 m and the 0.484 m nose fills the rest up
        // to 2.2 m; change one share and the others must follow, or gaps or overlaps appear.
        float noseLength = body.Z * 0.11f;
        b.AddBox(new Vector3(0f, y0 + body.Y * 0.42f, half - noseLength * 0.5f), new Vector3(body.X * 0.98f, body.Y * 0.84f, noseLength), Paint);
        b.AddBox(new Vector3(0f, y0 + body.Y * 0.45f, -half + noseLength * 0.5f), new Vector3(body.X * 0.98f, body.Y * 0.9f, noseLength), Paint);
        // Bumpers and a dark sill.
        b.AddBox(new Vector3(0f, y0 + 0.12f, half + 0.02f), new Vector3(body.X * 0.96f, 0.2f, 0.16f), Trim);
        b.AddBox(new Vector3(0f, y0 + 0.12f, -half - 0.02f), new Vector3(body.X * 0.96f, 0.2f, 0.16f), Trim);
        b.AddBox(new Vector3(0f, y0 + 0.05f, 0f), new Vector3(body.X + 0.02f, 0.1f, body.Z * 0.7f), Trim);
        // Grille.
        b.AddBox(new Vector3(0f, y0 + body.Y * 0.45f, half + 0.01f), new Vector3(body.X * 0.5f, body.Y * 0.28f, 0.04f), Trim);
        // Roof over the glass, and the pillars.
        var cabin = look.Cabin;
        // Cabin.Y is measured from the top of the lower body to the top of the roof. With the
        // default sizes that is 0.38 + 0.62 + 0.52 = 1.52 m.
        float top = y0 + body.Y + cabin.Y;
        float cz = -look.CabinBack;
        b.AddBox(new Vector3(0f, top - 0.04f, cz), new Vector3(cabin.X, 0.08f, cabin.Z * 0.92f), Paint);
        float pillar = 0.09f;
        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sz in new[] { -1f, 1f })
            {
                // Half the roof's 0.92 length share is 0.46, and taking off half a pillar sets
                // each pillar's outer faces flush with the roof's edges.
                b.AddBox(new Vector3(sx * (cabin.X * 0.5f - pillar * 0.5f), y0 + body.Y + cabin.Y * 0.5f, cz + sz * (cabin.Z * 0.46f - pillar * 0.5f)), new Vector3(pillar, cabin.Y, pillar), Paint);
            }
        }
        // Mirrors and wheel arches.
        float front = cz + cabin.Z * 0.46f;
        // The mirrors sit 0.1 m behind the roof's front edge, so they move with CabinBack and the
        // cabin's length rather than with the nose.
        b.AddBox(new Vector3(-body.X * 0.5f - 0.08f, y0 + body.Y + 0.08f, front - 0.1f), new Vector3(0.14f, 0.1f, 0.18f), Trim);
        b.AddBox(new Vector3(body.X * 0.5f + 0.08f, y0 + body.Y + 0.08f, front - 0.1f), new Vector3(0.14f, 0.1f, 0.18f), Trim);
        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sz in new[] { -1f, 1f })
            {
                // Each 3 cm thick plate is centred 5 mm outside the body's side, leaving 2 cm
                // showing and 1 cm sunk in, so no two faces lie in the same plane and flicker.
                // WheelBase places it over the axle.
                var at = new Vector3(sx * (body.X * 0.5f + 0.005f), y0 + 0.05f, sz * look.WheelBase * 0.5f);
                b.AddBox(at, new Vector3(0.03f, 0.3f, look.WheelRadius * 2.5f), Trim);
            }
        }
        if (look.TaxiSign)
        {
            b.AddBox(new Vector3(0f, top + 0.12f, cz), new Vector3(0.7f, 0.2f, 0.3f), new Color32(250, 250, 230));
            // Slightly wider and deeper than the sign, this box shows as a dark band standing 1 cm
            // out on all four sides.
            b.AddBox(new Vector3(0f, top + 0.12f, cz), new Vector3(0.72f, 0.08f, 0.32f), Trim);
        }
        return b.Build(look.Name + " body");
    }

    private static void BuildBike(MeshBuilder b, VehicleLook look)
    {
        // Only Clearance and WheelBase shape the bike; the other sizes are fixed here. The forks
        // and handlebar are placed back from the front axle at +halfBase, so a longer wheelbase
        // moves them forward while the tank, seat and engine stay put.
        float y0 = look.Clearance;
        float halfBase = look.WheelBase * 0.5f;
        // Tank, seat, engine block, forks and the handlebar.
        b.AddBox(new Vector3(0f, y0 + 0.42f, 0.2f), new Vector3(0.34f, 0.26f, 0.6f), Paint);
        b.AddBox(new Vector3(0f, y0 + 0.42f, -0.38f), new Vector3(0.3f, 0.12f, 0.62f), Trim);
        b.AddBox(new Vector3(0f, y0 + 0.12f, 0.05f), new Vector3(0.3f, 0.3f, 0.5f), Chrome);
        // Runs from 0.05 to 1.05 of halfBase behind the middle, ending just past the rear axle.
        b.AddBox(new Vector3(0f, y0 + 0.2f, -halfBase * 0.55f), new Vector3(0.08f, 0.08f, halfBase), Trim);
        b.AddBox(new Vector3(0f, y0 + 0.3f, halfBase - 0.18f), new Vector3(0.06f, 0.7f, 0.06f), Chrome);
        b.AddBox(new Vector3(0f, y0 + 0.68f, halfBase - 0.22f), new Vector3(0.7f, 0.05f, 0.05f), Trim);
        b.AddBox(new Vector3(0f, y0 + 0.5f, halfBase - 0.08f), new Vector3(0.18f, 0.16f, 0.12f), Paint);
        b.AddBox(new Vector3(0f, y0 + 0.44f, -halfBase + 0.05f), new Vector3(0.24f, 0.06f, 0.3f), Paint);
    }

    private static Mesh BuildGlass(VehicleLook look)
    {
        var b = new MeshBuilder();
        var body = look.Body;
        var cabin = look.Cabin;
        // The glass is 2 cm inside the cabin on each side and a little shorter than the roof, so
        // the pillars stand proud of it. Its top, at 0.92 of Cabin.Y, ends inside the default roof
        // slab (0.478 m against an underside at 0.44 m), leaving no slit. Bike is not checked
        // here, so a bike's look would yield a car's glass.
        b.AddBox(new Vector3(0f, look.Clearance + body.Y + cabin.Y * 0.46f, -look.CabinBack), new Vector3(cabin.X - 0.04f, cabin.Y * 0.92f, cabin.Z * 0.9f), new Color32(34, 50, 66, 205));
        return b.Build(look.Name + " glass");
    }

    /// <summary>The driver's door: a panel hinged at its front edge (the object's origin), lying back along −Z.</summary>
    private static Mesh BuildDoor(VehicleLook look)
    {
        var b = new MeshBuilder();
        float length = look.Cabin.Z * 0.48f;
        float h = look.Body.Y * 0.9f;
        // All x offsets are negative, so the panel lies outward of the hinge on the −X side; y
        // starts at 0, the panel's lower edge.
        b.AddBox(new Vector3(-0.03f, h * 0.5f, -length * 0.5f), new Vector3(0.05f, h, length), Paint);
        b.AddBox(new Vector3(-0.065f, h * 0.72f, -length * 0.72f), new Vector3(0.03f, 0.04f, 0.16f), Chrome);
        // Unlike the cabin's glass, this pane is fully opaque, as it shares the mesh with the
        // door's paint.
        b.AddBox(new Vector3(-0.03f, h + look.Cabin.Y * 0.42f, -length * 0.5f), new Vector3(0.03f, look.Cabin.Y * 0.8f, length * 0.92f), new Color32(70, 96, 120, 255));
        return b.Build(look.Name + " door");
    }

    /// <summary>A wheel with its axle along X: the vehicle spins it about X and steers it about Y.</summary>
    private static Mesh BuildWheel(float radius)
    {
        var tyre = new MeshBuilder();
        tyre.AddCylinder(new Vector3(0f, -0.11f, 0f), 0.22f, radius, Tyre, 12);
        // The rim is 1 cm longer than the tyre and centred with it, so it shows 5 mm beyond each
        // face instead of being hidden inside.
        tyre.AddCylinder(new Vector3(0f, -0.115f, 0f), 0.23f, radius * 0.55f, Rim, 8);
        var upright = tyre.Build("Tyre");
        var b = new MeshBuilder();
        // The cylinders stand along Y; a quarter turn about Z lays their axis along X.
        b.Append(upright, Matrix4x4.CreateFromQuaternion(MathX.Euler(0f, 0f, 90f)));
        return b.Build("Wheel " + radius);
    }
}
