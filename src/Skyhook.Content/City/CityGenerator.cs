/*
 * Turns a seed or a settings record into a finished CityLayout through a fixed chain of steps that
 * append to the layout's lists. LayGrid has to run first: it makes the blocks that Generate then
 * hands to the park, square or building step, and the junctions that roads refer to by index. One
 * CityRandom goes by ref through the steps that need chance, so adding, dropping or reordering a
 * draw changes whatever is laid after it for the same seed. Blocks, junctions, roads and buildings
 * take the current list count as their index, so entries must not be removed or reordered.
 */
using System;
using System.Numerics;
using Skyhook.Platform.Rendering;

namespace Skyhook.Content.City;

/// <summary>
/// Lays out the city from a seed: the road grid and its junctions, blocks with pavements, buildings,
/// a park, a square, alleys, street furniture, the walkable polygons and the lanes' route nodes.
/// Pure data and fast: the same settings always give the same layout.
/// </summary>
public static partial class CityGenerator
{
    // Muted facade colours per family; each building picks one and shades it a little.
    private static readonly Color32[][] FamilyColors =
    {
        new Color32[] { new(150, 78, 60), new(132, 66, 52), new(168, 96, 72), new(120, 70, 58) },
        new Color32[] { new(214, 190, 148), new(200, 176, 136), new(226, 206, 166), new(190, 170, 140) },
        new Color32[] { new(108, 118, 130), new(92, 102, 116), new(126, 136, 146), new(84, 92, 104) },
        new Color32[] { new(170, 196, 190), new(206, 176, 186), new(196, 200, 160), new(168, 182, 210) },
    };

    public static CityLayout Generate(int seed) => Generate(CitySettings.Default with { Seed = seed });

    public static CityLayout Generate(CitySettings settings)
    {
        // The park sits at column BlocksX / 2 - 1, which is -1 for a single column, and a single
        // row can give row -1 in the same way. Two blocks each way is the least that keeps both
        // special blocks on the grid.
        if (settings.BlocksX < 2 || settings.BlocksZ < 2)
        {
            throw new ArgumentException("A city needs at least 2 × 2 blocks.", nameof(settings));
        }
        var city = new CityLayout(settings);
        var rng = new CityRandom(settings.Seed);
        LayGrid(city, ref rng);
        // Blocks are visited in the order LayGrid added them, row by row, and each uses a varying
        // number of draws, so a block's look depends on the blocks before it.
        foreach (var block in city.Blocks)
        {
            switch (block.Kind)
            {
                case BlockKind.Park:
                    LayPark(city, block, ref rng);
                    break;
                case BlockKind.Square:
                    LaySquare(city, block, ref rng);
                    break;
                default:
                    LayBuildingBlock(city, block, ref rng);
                    break;
            }
        }
        LayStreetFurniture(city, ref rng);
        LayNavPolygons(city);
        LayRouteNodes(city);
        LaySpawnPoints(city);
        return city;
    }

    /// <summary>
    /// Junction centres lie at multiples of the pitch, from 0 to BlocksX or BlocksZ times the
    /// pitch, and everything else is measured from them by half a road width and the pavement
    /// width. With pitch 60 and road width 10, the first block runs from 5 to 55 on each axis.
    /// </summary>
    private static void LayGrid(CityLayout city, ref CityRandom rng)
    {
        var s = city.Settings;
        float p = s.Pitch;
        float h = s.RoadWidth * 0.5f;
        float pw = s.PavementWidth;
        int bx = s.BlocksX;
        int bz = s.BlocksZ;
        city.Bounds = new RectXZ(-h - pw, -h - pw, bx * p + h + pw, bz * p + h + pw);

        // The park and the square sit near the middle, apart from each other.
        int parkX = bx / 2 - 1, parkZ = bz / 2 - 1 + rng.Range(0, 2);
        // With more than four columns the square starts at column bx / 2 or the next, right of the
        // park's column, so the two cannot meet. With four or fewer it moves one column left and
        // may land on the park: for bx = 4 the park is in column 1 and the square in 1 or 2. The
        // check below then pushes it one column right, which is still on the grid.
        int squareX = bx / 2 + rng.Range(0, 2) - (bx > 4 ? 0 : 1), squareZ = bz / 2 - rng.Range(0, 2);
        if (squareX == parkX && squareZ == parkZ)
        {
            squareX++;
        }
        for (int j = 0; j < bz; j++)
        {
            for (int i = 0; i < bx; i++)
            {
                var rect = new RectXZ(i * p + h, j * p + h, (i + 1) * p - h, (j + 1) * p - h);
                var kind = i == parkX && j == parkZ ? BlockKind.Park : i == squareX && j == squareZ ? BlockKind.Square : BlockKind.Buildings;
                // Districts are numbered row by row, and the bracket is the number of districts in
                // a row, rounded up so a partial one at the end counts. With BlocksX 5 and
                // DistrictBlocks 2 a row has 3, so block (3, 2) gets 1 + 1 * 3 = 4.
                int district = i / s.DistrictBlocks + j / s.DistrictBlocks * ((bx + s.DistrictBlocks - 1) / s.DistrictBlocks);
                // The index is the list count before the block is added, so it equals the block's
                // place in the list. The lot is what remains of the block inside its pavement
                // ring.
                var block = new CityBlock(city.Blocks.Count, i, j, rect, rect.Inset(pw), kind, district);
                if (kind == BlockKind.Park)
                {
                    city.ParkBlock = block.Index;
                }
                else if (kind == BlockKind.Square)
                {
                    city.SquareBlock = block.Index;
                }
                city.Blocks.Add(block);
                // The pavement ring: full-width strips south and north, short ones west and east.
                city.Pavements.Add(new RectXZ(rect.MinX, rect.MinZ, rect.MaxX, rect.MinZ + pw));
                city.Pavements.Add(new RectXZ(rect.MinX, rect.MaxZ - pw, rect.MaxX, rect.MaxZ));
                // The west and east strips leave out one pavement width at both ends, because the
                // south and north strips already cover the corners. Overlapping strips would put
                // two surfaces at the same height.
                city.Pavements.Add(new RectXZ(rect.MinX, rect.MinZ + pw, rect.MinX + pw, rect.MaxZ - pw));
                city.Pavements.Add(new RectXZ(rect.MaxX - pw, rect.MinZ + pw, rect.MaxX, rect.MaxZ - pw));
            }
        }
        // The outer pavement around the ring road.
        var b = city.Bounds;
        city.Pavements.Add(new RectXZ(b.MinX, b.MinZ, b.MaxX, b.MinZ + pw));
        city.Pavements.Add(new RectXZ(b.MinX, b.MaxZ - pw, b.MaxX, b.MaxZ));
        city.Pavements.Add(new RectXZ(b.MinX, b.MinZ + pw, b.MinX + pw, b.MaxZ - pw));
        city.Pavements.Add(new RectXZ(b.MaxX - pw, b.MinZ + pw, b.MaxX, b.MaxZ - pw));

        for (int j = 0; j <= bz; j++)
        {
            for (int i = 0; i <= bx; i++)
            {
                var arms = JunctionArms.None;
                if (i < bx)
                {
                    arms |= JunctionArms.PlusX;
                }
                if (i > 0)
                {
                    arms |= JunctionArms.MinusX;
                }
                if (j < bz)
                {
                    arms |= JunctionArms.PlusZ;
                }
                if (j > 0)
                {
                    arms |= JunctionArms.MinusZ;
                }
                // Inner junctions have four arms and those on the city's edge three, so only the
                // four corners, with two arms, go without a signal.
                bool signal = System.Numerics.BitOperations.PopCount((uint)arms) >= 3;
                var c = new Vector3(i * p, 0f, j * p);
                // The offset is drawn for corners too, so the number of draws here depends only on
                // the grid size and not on which junctions have signals.
                city.Junctions.Add(new CityJunction(city.Junctions.Count, i, j, c, RectXZ.FromCenter(c.X, c.Z, s.RoadWidth, s.RoadWidth), arms, signal, rng.Range(0f, 20f)));
            }
        }
        float cw = s.CrossingWidth;
        for (int j = 0; j <= bz; j++)
        {
            for (int i = 0; i < bx; i++)
            {
                // The junctions must all exist by now, since the index computed here is used
                // straight away to read their centres.
                int a = JunctionIndex(city, i, j), e = JunctionIndex(city, i + 1, j);
                // A road's rectangle covers only the stretch between two junction squares, so
                // roads and junctions meet at their edges without overlapping. The centres passed
                // along with it still lie in the middle of the junctions.
                var rect = new RectXZ(i * p + h, j * p - h, (i + 1) * p - h, j * p + h);
                city.Roads.Add(new RoadSegment(city.Roads.Count, a, e, city.Junctions[a].Center, city.Junctions[e].Center, s.RoadWidth, rect, true));
                // Both ends of the segment get a strip just outside the junction square, tied to
                // the junction it touches. That gives one crossing per arm once the roads of both
                // directions are laid.
                city.Crossings.Add((new RectXZ(rect.MinX, rect.MinZ, rect.MinX + cw, rect.MaxZ), a, true));
                city.Crossings.Add((new RectXZ(rect.MaxX - cw, rect.MinZ, rect.MaxX, rect.MaxZ), e, true));
            }
        }
        for (int i = 0; i <= bx; i++)
        {
            for (int j = 0; j < bz; j++)
            {
                int a = JunctionIndex(city, i, j), e = JunctionIndex(city, i, j + 1);
                var rect = new RectXZ(i * p - h, j * p + h, i * p + h, (j + 1) * p - h);
                city.Roads.Add(new RoadSegment(city.Roads.Count, a, e, city.Junctions[a].Center, city.Junctions[e].Center, s.RoadWidth, rect, false));
                city.Crossings.Add((new RectXZ(rect.MinX, rect.MinZ, rect.MaxX, rect.MinZ + cw), a, false));
                city.Crossings.Add((new RectXZ(rect.MinX, rect.MaxZ - cw, rect.MaxX, rect.MaxZ), e, false));
            }
        }
    }

    /// <summary>
    /// Relies on LayGrid adding junctions row by row, with i running fastest and BlocksX + 1 in a
    /// row. With BlocksX 4, junction (2, 1) is 1 * 5 + 2 = 7. Changing the loop order there would
    /// break each lookup made through this.
    /// </summary>
    internal static int JunctionIndex(CityLayout city, int i, int j) => j * (city.Settings.BlocksX + 1) + i;

    private static void LayBuildingBlock(CityLayout city, CityBlock block, ref CityRandom rng)
    {
        var lot = block.Lot;
        const float alley = 4f;
        // Some blocks are cut by an alley from one pavement to the other.
        if (rng.Chance(0.45f))
        {
            bool alongZ = rng.Chance(0.5f);
            float span = alongZ ? lot.Width : lot.Depth;
            // The cut stays between 30 and 70 percent of the lot, so neither side becomes a
            // sliver. On a lot 50 wide the alley's middle falls between 15 and 35, and each side
            // then loses 2 more to half the alley.
            float at = rng.Range(span * 0.3f, span * 0.7f);
            RectXZ a, first, second;
            if (alongZ)
            {
                float x = lot.MinX + at;
                a = new RectXZ(x - alley * 0.5f, lot.MinZ, x + alley * 0.5f, lot.MaxZ);
                first = lot with { MaxX = a.MinX };
                second = lot with { MinX = a.MaxX };
            }
            else
            {
                float z = lot.MinZ + at;
                a = new RectXZ(lot.MinX, z - alley * 0.5f, lot.MaxX, z + alley * 0.5f);
                first = lot with { MaxZ = a.MinZ };
                second = lot with { MinZ = a.MaxZ };
            }
            city.Alleys.Add(a);
            // Each side starts again at depth 0, so both may be split as often as an uncut lot.
            SplitParcels(city, block, first, ref rng, 0);
            SplitParcels(city, block, second, ref rng, 0);
        }
        else
        {
            SplitParcels(city, block, lot, ref rng, 0);
        }
    }

    /// <summary>
    /// Cuts a parcel in two across its longer side and calls itself on both halves until a piece is
    /// small enough or four cuts deep, then hands that piece to AddBuilding. The halves share an
    /// edge; the gap between the buildings comes from the setbacks there.
    /// </summary>
    private static void SplitParcels(CityLayout city, CityBlock block, RectXZ parcel, ref CityRandom rng, int depth)
    {
        float longest = MathF.Max(parcel.Width, parcel.Depth);
        // Pieces up to 26 long are final, and those between 26 and 36 stay whole three times in
        // ten, which mixes in some larger buildings. A side of 50 cut at 0.35 gives 17.5, which is
        // done unless its other side is over 26, and 32.5, which may be cut again. The chance is
        // drawn only when the first tests leave it open.
        if (longest > 26f && depth < 4 && !(longest < 36f && rng.Chance(0.3f)))
        {
            float t = rng.Range(0.35f, 0.65f);
            if (parcel.Width >= parcel.Depth)
            {
                float x = parcel.MinX + parcel.Width * t;
                SplitParcels(city, block, parcel with { MaxX = x }, ref rng, depth + 1);
                SplitParcels(city, block, parcel with { MinX = x }, ref rng, depth + 1);
            }
            else
            {
                float z = parcel.MinZ + parcel.Depth * t;
                SplitParcels(city, block, parcel with { MaxZ = z }, ref rng, depth + 1);
                SplitParcels(city, block, parcel with { MinZ = z }, ref rng, depth + 1);
            }
            return;
        }
        AddBuilding(city, block, parcel, ref rng);
    }

    private static void AddBuilding(CityLayout city, CityBlock block, RectXZ parcel, ref CityRandom rng)
    {
        var s = city.Settings;
        // Set back a little from every side so walkers and climbers have room at the corners.
        var fp = new RectXZ(
            parcel.MinX + rng.Range(0.6f, 2.5f),
            parcel.MinZ + rng.Range(0.6f, 2.5f),
            parcel.MaxX - rng.Range(0.6f, 2.5f),
            parcel.MaxZ - rng.Range(0.6f, 2.5f));
        // A parcel too narrow after its setbacks stays empty. The four setback draws have been
        // used by then, but none of the later ones.
        if (fp.Width < 6f || fp.Depth < 6f)
        {
            return;
        }
        // Taller towards the middle of town.
        var centre = city.Bounds.Center;
        var c = fp.Center;
        // Half the city's longer side is the distance at which the pull of the centre has faded to
        // nothing, so central is 1 in the middle and 0 from there outwards.
        float reach = MathF.Max(city.Bounds.Width, city.Bounds.Depth) * 0.5f;
        float central = 1f - MathF.Min(1f, Vector2.Distance(c, centre) / reach);
        float pick = rng.Value();
        // The exponent falls from 3.2 at the edge to 1 in the centre, so the same pick gives fewer
        // floors further out. For a pick of 0.5 and a range of 2 to 22 floors, the centre gets 0.5
        // * 20 + 2 = 12, while the edge gets about 0.11 * 20 + 2, rounded to 4.
        float bias = MathF.Pow(pick, 3.2f - 2.2f * central);
        int floors = Math.Clamp(s.MinFloors + (int)MathF.Round(bias * (s.MaxFloors - s.MinFloors)), s.MinFloors, s.MaxFloors);
        // The number is both the enum value and the row of FamilyColors, so the enum's order and
        // the table's rows must stay in step, and the upper bound 4 must match the number of rows.
        var family = (BuildingFamily)rng.Range(0, 4);
        var palette = FamilyColors[(int)family];
        var wall = palette[rng.Range(0, palette.Length)].Scale(rng.Range(0.92f, 1.06f));
        var trim = wall.Scale(0.72f);
        float baseY = s.KerbHeight;
        // Tall buildings often stand on a wider podium with the tower set back.
        if (floors >= 10 && fp.Width > 14f && fp.Depth > 14f && rng.Chance(0.45f))
        {
            // The podium takes 2 to 4 of the floors and the tower gets the rest, at least 6, so
            // the total stays as picked.
            int podium = rng.Range(2, 5);
            var below = AddBuildingRecord(city, block, fp, baseY, podium, family, wall, trim, ref rng, parapetsOnly: true);
            // The inset applies to each side, so a footprint just over 14 wide still leaves a
            // tower more than 5 wide.
            float inset = rng.Range(2.5f, 4.5f);
            var tower = fp.Inset(inset);
            // The tower is a building record of its own in the same block, standing on the
            // podium's top. Its raised base is what later keeps it from getting shop windows and a
            // plinth.
            AddBuildingRecord(city, block, tower, below.TopY, floors - podium, family, wall.Scale(1.04f), trim, ref rng);
            return;
        }
        AddBuildingRecord(city, block, fp, baseY, floors, family, wall, trim, ref rng);
    }

    private static CityBuilding AddBuildingRecord(CityLayout city, CityBlock block, RectXZ fp, float baseY, int floors, BuildingFamily family, Color32 wall, Color32 trim, ref CityRandom rng, bool parapetsOnly = false)
    {
        var s = city.Settings;
        float height = floors * s.FloorHeight + 0.6f;
        var b = new CityBuilding(city.Buildings.Count, block.Index, fp, baseY, floors, height, family, wall, trim);
        city.Buildings.Add(b);
        AddRoofFeatures(city, b, ref rng, parapetsOnly);
        return b;
    }

    /// <summary>
    /// Parapets come first and use no draws. The rest is scattered at random over the inner roof,
    /// so a podium, which asks for parapets only, leaves the random sequence untouched.
    /// </summary>
    private static void AddRoofFeatures(CityLayout city, CityBuilding b, ref CityRandom rng, bool parapetsOnly)
    {
        float top = b.TopY;
        var fp = b.Footprint;
        const float ph = 0.9f, pt = 0.35f;
        // Parapet runs along the four edges.
        city.RoofFeatures.Add(new CityRoofFeature(RoofFeatureKind.Parapet, b.Index, new Vector3(fp.Center.X, top + ph * 0.5f, fp.MinZ + pt * 0.5f), new Vector3(fp.Width, ph, pt)));
        city.RoofFeatures.Add(new CityRoofFeature(RoofFeatureKind.Parapet, b.Index, new Vector3(fp.Center.X, top + ph * 0.5f, fp.MaxZ - pt * 0.5f), new Vector3(fp.Width, ph, pt)));
        // The side runs are shorter by two parapet thicknesses, since the other two runs already
        // fill the corners: 10 deep gives 9.3.
        city.RoofFeatures.Add(new CityRoofFeature(RoofFeatureKind.Parapet, b.Index, new Vector3(fp.MinX + pt * 0.5f, top + ph * 0.5f, fp.Center.Y), new Vector3(pt, ph, fp.Depth - 2 * pt)));
        city.RoofFeatures.Add(new CityRoofFeature(RoofFeatureKind.Parapet, b.Index, new Vector3(fp.MaxX - pt * 0.5f, top + ph * 0.5f, fp.Center.Y), new Vector3(pt, ph, fp.Depth - 2 * pt)));
        var inner = fp.Inset(2f);
        // The 1.5 margins used below need at least 3 in each direction, or the lower end of a
        // range would pass its upper end.
        if (parapetsOnly || inner.Width < 3f || inner.Depth < 3f)
        {
            return;
        }
        if (b.Floors >= 5 && rng.Chance(0.6f))
        {
            float x = rng.Range(inner.MinX + 1.5f, inner.MaxX - 1.5f), z = rng.Range(inner.MinZ + 1.5f, inner.MaxZ - 1.5f);
            // Centres are given at half the feature's height above the roof, here 1.6 for a height
            // of 3.2, so its underside rests on the roof.
            city.RoofFeatures.Add(new CityRoofFeature(RoofFeatureKind.Tank, b.Index, new Vector3(x, top + 1.6f, z), new Vector3(2.4f, 3.2f, 2.4f)));
        }
        int vents = rng.Range(1, 4);
        for (int v = 0; v < vents; v++)
        {
            float x = rng.Range(inner.MinX + 0.6f, inner.MaxX - 0.6f), z = rng.Range(inner.MinZ + 0.6f, inner.MaxZ - 0.6f);
            float vh = rng.Range(0.6f, 1.4f);
            city.RoofFeatures.Add(new CityRoofFeature(RoofFeatureKind.Vent, b.Index, new Vector3(x, top + vh * 0.5f, z), new Vector3(1.1f, vh, 1.1f)));
        }
        if (inner.Width > 6f && inner.Depth > 6f && rng.Chance(0.5f))
        {
            float x = rng.Range(inner.MinX + 1.5f, inner.MaxX - 1.5f), z = rng.Range(inner.MinZ + 1.5f, inner.MaxZ - 1.5f);
            city.RoofFeatures.Add(new CityRoofFeature(RoofFeatureKind.StairHut, b.Index, new Vector3(x, top + 1.3f, z), new Vector3(3f, 2.6f, 2.6f)));
        }
    }

    private static void LayPark(CityLayout city, CityBlock block, ref CityRandom rng)
    {
        var lot = block.Lot;
        const float w = 4f;
        var c = lot.Center;
        // The lot centre is a 2D point whose Y holds the world's Z. The hub, the four arms and the
        // four lawns together tile the lot without overlap.
        var hub = RectXZ.FromCenter(c.X, c.Y, w, w);
        city.ParkPaths.Add(new RectXZ(hub.MinX, lot.MinZ, hub.MaxX, hub.MinZ));
        city.ParkPaths.Add(new RectXZ(hub.MinX, hub.MaxZ, hub.MaxX, lot.MaxZ));
        city.ParkPaths.Add(new RectXZ(lot.MinX, hub.MinZ, hub.MinX, hub.MaxZ));
        city.ParkPaths.Add(new RectXZ(hub.MaxX, hub.MinZ, lot.MaxX, hub.MaxZ));
        city.ParkPaths.Add(hub);
        city.ParkLawns.Add(new RectXZ(lot.MinX, lot.MinZ, hub.MinX, hub.MinZ));
        city.ParkLawns.Add(new RectXZ(hub.MaxX, lot.MinZ, lot.MaxX, hub.MinZ));
        city.ParkLawns.Add(new RectXZ(lot.MinX, hub.MaxZ, hub.MinX, lot.MaxZ));
        city.ParkLawns.Add(new RectXZ(hub.MaxX, hub.MaxZ, lot.MaxX, lot.MaxZ));
        float y = city.Settings.KerbHeight;
        // This walks the whole lawn list, which holds just this park's four lawns because LayGrid
        // marks a single park block.
        foreach (var lawn in city.ParkLawns)
        {
            int trees = rng.Range(5, 9);
            for (int t = 0; t < trees; t++)
            {
                var inner = lawn.Inset(3f);
                city.Props.Add(new CityProp(PropKind.Tree, new Vector3(rng.Range(inner.MinX, inner.MaxX), y, rng.Range(inner.MinZ, inner.MaxZ)), rng.Range(0f, 360f)));
            }
        }
        // Benches face the paths, lamps light them.
        for (int k = 0; k < 4; k++)
        {
            // Gives 10, 16, 22 and 28 from the centre, whatever the size of the lot.
            float off = 10f + k * 6f;
            // Yaw 90 faces +X and 270 faces -X, so benches on either side of the path look towards
            // it.
            city.Props.Add(new CityProp(PropKind.Bench, new Vector3(hub.MinX - 0.8f, y, c.Y + off), 90f));
            city.Props.Add(new CityProp(PropKind.Bench, new Vector3(hub.MaxX + 0.8f, y, c.Y - off), 270f));
            city.Props.Add(new CityProp(PropKind.Lamp, new Vector3(c.X + off, y, hub.MaxZ + 0.6f), 0f));
            city.Props.Add(new CityProp(PropKind.Lamp, new Vector3(c.X - off, y, hub.MinZ - 0.6f), 0f));
        }
    }

    private static void LaySquare(CityLayout city, CityBlock block, ref CityRandom rng)
    {
        var lot = block.Lot;
        var c = lot.Center;
        var m = RectXZ.FromCenter(c.X, c.Y, 8f, 8f);
        city.SquareMonument = m;
        // Two full-width strips and two short ones leave a hole exactly the size of the monument.
        city.SquarePaving.Add(new RectXZ(lot.MinX, lot.MinZ, lot.MaxX, m.MinZ));
        city.SquarePaving.Add(new RectXZ(lot.MinX, m.MaxZ, lot.MaxX, lot.MaxZ));
        city.SquarePaving.Add(new RectXZ(lot.MinX, m.MinZ, m.MinX, m.MaxZ));
        city.SquarePaving.Add(new RectXZ(m.MaxX, m.MinZ, lot.MaxX, m.MaxZ));
        float y = city.Settings.KerbHeight;
        for (int k = 0; k < 4; k++)
        {
            // The directions are 45, 135, 225 and 315 degrees, so the furniture stands on the
            // diagonals and the straight ways to the monument stay open.
            float a = k * MathF.PI * 0.5f + MathF.PI * 0.25f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var centre = new Vector3(c.X, y, c.Y);
            city.Props.Add(new CityProp(PropKind.Tree, centre + dir * 18f, rng.Range(0f, 360f)));
            // The arctangent gives the yaw towards the centre and the half turn reverses it, so
            // the bench has its back to the monument. For the first direction that is -135 + 180 =
            // 45 degrees.
            city.Props.Add(new CityProp(PropKind.Bench, centre + dir * 9f, MathF.Atan2(-dir.X, -dir.Z) * 180f / MathF.PI + 180f));
            city.Props.Add(new CityProp(PropKind.Lamp, centre + dir * 13f, 0f));
        }
        // A market corner: crates and barrels someone left out.
        for (int k = 0; k < 6; k++)
        {
            // Three to a row in two rows: k = 4 is column 1, row 1. The integer division has to
            // happen before the multiplication by 1.4.
            var at = new Vector3(lot.MinX + 3f + (k % 3) * 1.4f, y, lot.MinZ + 3f + k / 3 * 1.4f);
            city.Props.Add(new CityProp(k % 2 == 0 ? PropKind.Crate : PropKind.Barrel, at, rng.Range(0f, 90f)));
        }
    }
}
