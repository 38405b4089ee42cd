/*
 * Turns a CityLayout into meshes in two passes. Build first walks the layout's lists and adds each
 * item's faces to the chunks of one district, then builds those chunks and tags every mesh with
 * its district, a light flag and, for furniture, a near or far version. Items that know their
 * block use its district, while the others are placed by a ground point through DistrictOf. Flat
 * surfaces that overlap are kept apart by small height steps, such as roads at 0 and their
 * markings at 0.012. BuildOutskirts works on its own and returns a single mesh for the land and
 * fence around the city's bounds.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Rendering;

namespace Skyhook.Content.City;

/// <summary>
/// Merges the city's static geometry into a few large meshes per district: ground, kerbs, roads and their
/// markings, buildings with window grids and roof details, and the street furniture that never moves
/// (in a near and a far version).
/// </summary>
public static partial class CityMeshes
{
    /// <summary>
    /// The axis that furniture yaw turns about, once CityProp.Yaw has been converted from degrees
    /// to radians. Y is height throughout, and the ground plane is X and Z.
    /// </summary>
    private static readonly Vector3 Up = Vector3.UnitY;

    public static List<CityMesh> Build(CityLayout city)
    {
        // Sizes all four arrays below. They are indexed by DistrictOf's result or by a block's
        // District, so both must stay under this count.
        int districts = DistrictCount(city);
        var surfaces = new MeshChunks[districts];
        var lights = new MeshChunks[districts];
        var near = new MeshChunks[districts];
        var far = new MeshChunks[districts];
        for (int d = 0; d < districts; d++)
        {
            surfaces[d] = new MeshChunks("District " + d);
            lights[d] = new MeshChunks("District " + d + " lights");
            near[d] = new MeshChunks("District " + d + " furniture");
            far[d] = new MeshChunks("District " + d + " furniture far");
        }
        var s = city.Settings;
        foreach (var block in city.Blocks)
        {
            var m = surfaces[block.District];
            AddBlockGround(city, block, m);
        }
        foreach (var r in city.Roads)
        {
            // The midpoint picks the district, so a road that reaches across a border is not split
            // but goes whole into one district.
            var c = (r.From + r.To) * 0.5f;
            AddRoad(city, r, surfaces[DistrictOf(city, c.X, c.Z)]);
        }
        foreach (var j in city.Junctions)
        {
            var m = surfaces[DistrictOf(city, j.Center.X, j.Center.Z)].For(6);
            TopQuad(m, j.Rect, 0f, CityPalette.Junction);
        }
        foreach (var (rect, junction, alongX) in city.Crossings)
        {
            // The centre of a RectXZ has two parts, and its Y holds the ground Z, which is why c.Y
            // is passed where a Z is wanted here and below.
            var c = rect.Center;
            AddZebra(rect, alongX, surfaces[DistrictOf(city, c.X, c.Y)]);
        }
        foreach (var p in city.Pavements)
        {
            // The outer ring's strips; the blocks laid their own.
            if (!InsideAnyBlock(city, p))
            {
                var c = p.Center;
                AddSlab(surfaces[DistrictOf(city, c.X, c.Y)].For(36), p, -0.3f, s.KerbHeight, CityPalette.Kerb, CityPalette.Pavement);
            }
        }
        foreach (var b in city.Buildings)
        {
            var block = city.Blocks[b.Block];
            AddBuilding(city, b, surfaces[block.District], lights[block.District]);
        }
        foreach (var f in city.RoofFeatures)
        {
            // Two index steps lead to the district: the feature's Building into city.Buildings,
            // then that building's Block into city.Blocks. Reordering either list without its
            // indices would put roofs in the wrong district.
            var b = city.Buildings[f.Building];
            var m = surfaces[city.Blocks[b.Block].District];
            AddRoofFeature(f, b, m.For(120));
        }
        foreach (var p in city.Props)
        {
            // Each piece twice: as it is, and in fewer faces for the streets far off.
            int d = DistrictOf(city, p.Position.X, p.Position.Z);
            // Crates and barrels match neither branch and get no geometry here, since a prop
            // merged into a district mesh could not move by itself.
            if (!p.Movable && p.Kind != PropKind.TrafficLight)
            {
                AddFurniture(p, near[d].For(400), lights[d].For(40));
                AddFurnitureFar(p, far[d].For(200));
            }
            else if (p.Kind == PropKind.TrafficLight)
            {
                AddTrafficLightPole(p, near[d].For(200));
                AddTrafficLightPoleFar(p, far[d].For(100));
            }
        }
        // Meshes come out grouped by district, and within a district as surfaces, lights, near and
        // far furniture. Lights alone set the flag, and they name no LodVersion because the far
        // builders add nothing to them.
        var result = new List<CityMesh>();
        for (int d = 0; d < districts; d++)
        {
            foreach (var mesh in surfaces[d].Build())
            {
                result.Add(new CityMesh(d, mesh, false));
            }
            foreach (var mesh in lights[d].Build())
            {
                result.Add(new CityMesh(d, mesh, true));
            }
            foreach (var mesh in near[d].Build())
            {
                result.Add(new CityMesh(d, mesh, false, LodVersion.Near));
            }
            foreach (var mesh in far[d].Build())
            {
                result.Add(new CityMesh(d, mesh, false, LodVersion.Far));
            }
        }
        return result;
    }

    /// <summary>The wide ground around the town, out to the fog.</summary>
    public static Mesh BuildOutskirts(CityLayout city, float margin = 400f)
    {
        var b = new MeshBuilder();
        // A negative inset grows the rectangle, so this is the outer edge, margin metres beyond
        // the town on each side.
        var o = city.Bounds.Inset(-margin);
        var inner = city.Bounds;
        // Four slabs around the town, so nothing lies under the streets to flicker through them.
        TopQuad(b, new RectXZ(o.MinX, o.MinZ, o.MaxX, inner.MinZ), -0.02f, CityPalette.Outskirts);
        TopQuad(b, new RectXZ(o.MinX, inner.MaxZ, o.MaxX, o.MaxZ), -0.02f, CityPalette.Outskirts);
        // The two strips above run the full outer width and so cover the corners. These two fill
        // only the span between inner.MinZ and inner.MaxZ, which keeps the four from overlapping.
        TopQuad(b, new RectXZ(o.MinX, inner.MinZ, inner.MinX, inner.MaxZ), -0.02f, CityPalette.Outskirts);
        TopQuad(b, new RectXZ(inner.MaxX, inner.MinZ, o.MaxX, inner.MaxZ), -0.02f, CityPalette.Outskirts);
        EdgeFence(b, inner.Inset(-CityBuilder.EdgeMargin));
        return b.Build("Outskirts");
    }

    /// <summary>A rail fence along the town's invisible edge, so a player running out into the fields sees where they end.</summary>
    private static void EdgeFence(MeshBuilder b, RectXZ r)
    {
        const float postEvery = 5f;
        const float height = 1.1f;
        var post = new Vector3(0.16f, height, 0.16f);
        var wood = CityPalette.Wood.Scale(0.8f);
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float fixedAt = side switch { 0 => r.MinZ, 1 => r.MaxZ, 2 => r.MinX, _ => r.MaxX };
            float from = alongX ? r.MinX : r.MinZ;
            float length = alongX ? r.Width : r.Depth;
            // Counts the gaps, not the posts: the loop runs to i == posts and sets one more. A
            // side of 203 m gives 40.6, rounded to 41 gaps of about 4.95 m and 42 posts, so the
            // ends always meet the corners. The minimum of 1 keeps a very short side from dividing
            // by zero.
            int posts = Math.Max(1, (int)MathF.Round(length / postEvery));
            for (int i = 0; i <= posts; i++)
            {
                float t = from + length * i / posts;
                // Lowered by 0.02 to stand on the outskirts' ground, so a post reaches from -0.02
                // to 1.08.
                var at = alongX ? new Vector3(t, height * 0.5f - 0.02f, fixedAt) : new Vector3(fixedAt, height * 0.5f - 0.02f, t);
                OpenBox(b, at, post, wood);
            }
            float mid = from + length * 0.5f;
            // One box per side runs through the centres of the posts. At 0.06 thick it stays
            // inside their 0.16.
            var rail = alongX ? new Vector3(length, 0.09f, 0.06f) : new Vector3(0.06f, 0.09f, length);
            foreach (float y in RailHeights)
            {
                var at = alongX ? new Vector3(mid, y, fixedAt) : new Vector3(fixedAt, y, mid);
                OpenBox(b, at, rail, CityPalette.Wood);
            }
        }
    }

    /// <summary>
    /// Heights of the rails' centres above road level. Keep them under the post tops at 1.08.
    /// </summary>
    private static readonly float[] RailHeights = { 0.45f, 0.9f };

    /// <summary>
    /// Rounds up on both axes so a partly filled district at the edge still counts: 5 blocks at 2
    /// per district give (5 + 2 - 1) / 2 = 3. DistrictBlocks must be above zero, and DistrictOf has
    /// to round the same way.
    /// </summary>
    internal static int DistrictCount(CityLayout city)
    {
        var s = city.Settings;
        int dx = (s.BlocksX + s.DistrictBlocks - 1) / s.DistrictBlocks;
        int dz = (s.BlocksZ + s.DistrictBlocks - 1) / s.DistrictBlocks;
        return dx * dz;
    }

    /// <summary>The district a ground point belongs to (points outside the grid go to the nearest).</summary>
    public static int DistrictOf(CityLayout city, float x, float z)
    {
        var s = city.Settings;
        int dxCount = (s.BlocksX + s.DistrictBlocks - 1) / s.DistrictBlocks;
        int dzCount = (s.BlocksZ + s.DistrictBlocks - 1) / s.DistrictBlocks;
        // The grid starts at the origin and is numbered along X first. With a span of 120 and 3
        // districts along X, the point (250, 130) gives dx 2 and dz 1, so district 2 + 1 * 3 = 5,
        // while x = -5 floors to -1 and is clamped to 0.
        float span = s.Pitch * s.DistrictBlocks;
        int dx = Math.Clamp((int)MathF.Floor(x / span), 0, dxCount - 1);
        int dz = Math.Clamp((int)MathF.Floor(z / span), 0, dzCount - 1);
        return dx + dz * dxCount;
    }

    /// <summary>
    /// Tests only the centre of the rectangle, so a strip counts as a block's own even if its edges
    /// reach past that block.
    /// </summary>
    private static bool InsideAnyBlock(CityLayout city, RectXZ r)
    {
        var c = r.Center;
        foreach (var b in city.Blocks)
        {
            if (b.Rect.Contains(c.X, c.Y))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>An upward-facing rectangle.</summary>
    internal static void TopQuad(MeshBuilder m, RectXZ r, float y, Color32 color) =>
        m.AddQuad(new Vector3(r.MinX, y, r.MinZ), new Vector3(r.MinX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MinZ), color);

    /// <summary>A raised slab: sides in one colour, top in another.</summary>
    internal static void AddSlab(MeshBuilder m, RectXZ r, float bottom, float top, Color32 sides, Color32 surface) =>
        OpenBox(m, new Vector3(r.Center.X, (bottom + top) * 0.5f, r.Center.Y), new Vector3(r.Width, top - bottom, r.Depth), Quaternion.Identity, sides, surface);

    /// <summary>
    /// Lays the pavement as a ring of four slabs around the lot. The first two take the full width
    /// with the corners, and the other two are shortened by the pavement width at both ends: on a
    /// 40 m block with 3 m pavements they run from 3 to 37. The slabs start at -0.3, below the
    /// road, so no gap opens under the kerb.
    /// </summary>
    private static void AddBlockGround(CityLayout city, CityBlock block, MeshChunks chunks)
    {
        var s = city.Settings;
        float k = s.KerbHeight;
        var r = block.Rect;
        float pw = s.PavementWidth;
        var m = chunks.For(36 * 5 + 60);
        AddSlab(m, new RectXZ(r.MinX, r.MinZ, r.MaxX, r.MinZ + pw), -0.3f, k, CityPalette.Kerb, CityPalette.Pavement);
        AddSlab(m, new RectXZ(r.MinX, r.MaxZ - pw, r.MaxX, r.MaxZ), -0.3f, k, CityPalette.Kerb, CityPalette.Pavement);
        AddSlab(m, new RectXZ(r.MinX, r.MinZ + pw, r.MinX + pw, r.MaxZ - pw), -0.3f, k, CityPalette.Kerb, CityPalette.Pavement);
        AddSlab(m, new RectXZ(r.MaxX - pw, r.MinZ + pw, r.MaxX, r.MaxZ - pw), -0.3f, k, CityPalette.Kerb, CityPalette.Pavement);
        var lotColour = block.Kind switch
        {
            BlockKind.Park => CityPalette.Grass,
            BlockKind.Square => CityPalette.SquarePaving,
            _ => CityPalette.Lot,
        };
        TopQuad(m, block.Lot, k, lotColour);
        if (block.Kind == BlockKind.Park)
        {
            foreach (var p in city.ParkPaths)
            {
                if (block.Lot.Contains(p.Center.X, p.Center.Y))
                {
                    // Raised by 0.015 because the path lies within the grass quad and would
                    // flicker against it at the same height.
                    TopQuad(m, p, k + 0.015f, CityPalette.ParkPath);
                }
            }
        }
        else if (block.Kind == BlockKind.Square)
        {
            // The parts stack without gaps: the steps span k to k + 0.8 and k + 0.8 to k + 2, and
            // the column goes on to k + 9. The ball's lowest point is k + 8.5, sunk half a metre
            // into the column to hide the join.
            var mon = city.SquareMonument;
            var c = mon.Center;
            OpenBox(m, new Vector3(c.X, k + 0.4f, c.Y), new Vector3(mon.Width, 0.8f, mon.Depth), Quaternion.Identity, CityPalette.Stone, CityPalette.Stone.Scale(1.1f));
            OpenBox(m, new Vector3(c.X, k + 1.4f, c.Y), new Vector3(mon.Width * 0.6f, 1.2f, mon.Depth * 0.6f), Quaternion.Identity, CityPalette.Stone.Scale(0.9f), CityPalette.Stone);
            Pole(m, new Vector3(c.X, k + 2f, c.Y), 7f, 0.7f, CityPalette.Stone.Scale(1.05f), 8);
            m.AddSphere(new Vector3(c.X, k + 9.6f, c.Y), 1.1f, new Color32(120, 140, 120), 8, 5);
            // Paving joints in a grid, so the square reads as stone at a glance.
            for (float x = block.Lot.MinX + 6f; x < block.Lot.MaxX - 1f; x += 6f)
            {
                TopQuad(m, new RectXZ(x - 0.06f, block.Lot.MinZ, x + 0.06f, block.Lot.MaxZ), k + 0.01f, CityPalette.SquarePaving.Scale(0.85f));
            }
            for (float z = block.Lot.MinZ + 6f; z < block.Lot.MaxZ - 1f; z += 6f)
            {
                // These joints cross the ones above at the same height, which does not show
                // because both have the same colour.
                TopQuad(m, new RectXZ(block.Lot.MinX, z - 0.06f, block.Lot.MaxX, z + 0.06f), k + 0.01f, CityPalette.SquarePaving.Scale(0.85f));
            }
        }
        foreach (var a in city.Alleys)
        {
            // The alley list covers the whole city, so each block picks out those whose centre
            // lies in its rectangle.
            if (r.Contains(a.Center.X, a.Center.Y))
            {
                TopQuad(m, a, k + 0.01f, CityPalette.Alley);
            }
        }
    }

    private static void AddRoad(CityLayout city, RoadSegment r, MeshChunks chunks)
    {
        var s = city.Settings;
        var m = chunks.For(400);
        TopQuad(m, r.Rect, 0f, CityPalette.Asphalt);
        // A dashed centre line between the crossings, and a stop line before each crossing on the arriving lane.
        float start = s.CrossingWidth + 1.5f;
        // What is left for dashes once both ends are cleared. With a 3 m crossing, start is 4.5,
        // so a 60 m road leaves 51 m and gets 9 dashes, the last ending exactly at 51. The 0.01 in
        // the loop keeps that one despite rounding, and a road too short for a dash gets none.
        float len = (r.AlongX ? r.Rect.Width : r.Rect.Depth) - 2f * start;
        const float dash = 3f, gap = 3f, w = 0.14f;
        var c = r.Rect.Center;
        for (float t = 0f; t + dash <= len + 0.01f; t += dash + gap)
        {
            var rect = r.AlongX
                ? new RectXZ(r.Rect.MinX + start + t, c.Y - w, r.Rect.MinX + start + t + dash, c.Y + w)
                : new RectXZ(c.X - w, r.Rect.MinZ + start + t, c.X + w, r.Rect.MinZ + start + t + dash);
            TopQuad(m, rect, 0.012f, CityPalette.CentreLine);
        }
        float h = s.RoadWidth * 0.5f;
        // The line lies 0.4 m behind the crossing and is 0.4 m deep, so it ends 0.7 m before the
        // first dash can start.
        float stop = s.CrossingWidth + 0.4f;
        if (r.AlongX)
        {
            // Traffic toward +X keeps to the −Z half; it stops before the crossing at the far end.
            TopQuad(m, new RectXZ(r.Rect.MaxX - stop - 0.4f, c.Y - h + 0.2f, r.Rect.MaxX - stop, c.Y - 0.2f), 0.012f, CityPalette.Marking);
            // The opposite lane is the mirror image: traffic toward -X keeps to the +Z half and
            // stops at the MinX end.
            TopQuad(m, new RectXZ(r.Rect.MinX + stop, c.Y + 0.2f, r.Rect.MinX + stop + 0.4f, c.Y + h - 0.2f), 0.012f, CityPalette.Marking);
        }
        else
        {
            // Along Z the sides swap, and traffic toward +Z keeps to the +X half.
            TopQuad(m, new RectXZ(c.X + 0.2f, r.Rect.MaxZ - stop - 0.4f, c.X + h - 0.2f, r.Rect.MaxZ - stop), 0.012f, CityPalette.Marking);
            TopQuad(m, new RectXZ(c.X - h + 0.2f, r.Rect.MinZ + stop, c.X - 0.2f, r.Rect.MinZ + stop + 0.4f), 0.012f, CityPalette.Marking);
        }
    }

    /// <summary>
    /// Stripes run along X when alongX is set and are repeated across Z, otherwise the reverse. A
    /// stripe is laid only if it fits whole: over 8 m they start at 0.4, 1.4 and so on to 6.4,
    /// which makes 7, as one at 7.4 would pass the limit of 7.7.
    /// </summary>
    private static void AddZebra(RectXZ rect, bool alongX, MeshChunks chunks)
    {
        var m = chunks.For(120);
        const float stripe = 0.5f, pitch = 1.0f;
        if (alongX)
        {
            for (float z = rect.MinZ + 0.4f; z + stripe <= rect.MaxZ - 0.3f; z += pitch)
            {
                TopQuad(m, new RectXZ(rect.MinX + 0.3f, z, rect.MaxX - 0.3f, z + stripe), 0.012f, CityPalette.Marking);
            }
        }
        else
        {
            for (float x = rect.MinX + 0.4f; x + stripe <= rect.MaxX - 0.3f; x += pitch)
            {
                TopQuad(m, new RectXZ(x, rect.MinZ + 0.3f, x + stripe, rect.MaxZ - 0.3f), 0.012f, CityPalette.Marking);
            }
        }
    }
}
