/*
 * Places the street props: furniture round each block, lamps on the outer pavement, traffic lights
 * at signalled junctions and clutter in the alleys. LayStreetFurniture drives this, calling
 * LaySide for each side of a block, and the results go into the layout's Props. The direction
 * helpers and the arm table also serve the route code. Random draws come from one generator passed
 * by reference, so adding or reordering a draw changes the later ones for the same seed.
 */
using System;
using System.Numerics;

namespace Skyhook.Content.City;

public static partial class CityGenerator
{
    /// <summary>Right of a heading on the ground: facing +Z the right is +X.</summary>
    internal static Vector3 RightOf(Vector3 d) => new(d.Z, 0f, -d.X);

    /// <summary>The yaw in degrees (0 to 360) that faces along a ground direction.</summary>
    internal static float YawOf(Vector3 d)
    {
        // X goes first so that the angle is measured from +Z toward +X: +Z gives 0, +X gives 90,
        // and -X gives -90, which becomes 270.
        float y = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        return y < 0f ? y + 360f : y;
    }

    private static void LayStreetFurniture(CityLayout city, ref CityRandom rng)
    {
        var s = city.Settings;
        float y = s.KerbHeight;
        foreach (var block in city.Blocks)
        {
            var r = block.Rect;
            // Each side: the kerb's start, its direction, the outward normal (toward the road).
            LaySide(city, block, new Vector3(r.MinX, y, r.MinZ), Vector3.UnitX, -Vector3.UnitZ, r.Width, ref rng);
            LaySide(city, block, new Vector3(r.MaxX, y, r.MaxZ), -Vector3.UnitX, Vector3.UnitZ, r.Width, ref rng);
            LaySide(city, block, new Vector3(r.MinX, y, r.MaxZ), -Vector3.UnitZ, -Vector3.UnitX, r.Depth, ref rng);
            LaySide(city, block, new Vector3(r.MaxX, y, r.MinZ), Vector3.UnitZ, Vector3.UnitX, r.Depth, ref rng);
        }
        // Lamps on the outer pavement too, along its kerb.
        var b = city.Bounds;
        // Measured from the town's outer bounds, this puts the lamps 0.7 short of the pavement's
        // road edge; their yaws face the road.
        float inner = s.PavementWidth - 0.7f;
        for (float t = 20f; t < b.Width - 20f; t += 24f)
        {
            city.Props.Add(new CityProp(PropKind.Lamp, new Vector3(b.MinX + t, y, b.MinZ + inner), 0f));
            city.Props.Add(new CityProp(PropKind.Lamp, new Vector3(b.MinX + t, y, b.MaxZ - inner), 180f));
        }
        for (float t = 20f; t < b.Depth - 20f; t += 24f)
        {
            city.Props.Add(new CityProp(PropKind.Lamp, new Vector3(b.MinX + inner, y, b.MinZ + t), 90f));
            city.Props.Add(new CityProp(PropKind.Lamp, new Vector3(b.MaxX - inner, y, b.MinZ + t), 270f));
        }
        // Traffic lights: one per arm of a signalled junction, on the kerb to the right of the traffic that arrives.
        float h = s.RoadWidth * 0.5f;
        foreach (var j in city.Junctions)
        {
            if (!j.HasSignal)
            {
                continue;
            }
            foreach (var arm in ArmDirections)
            {
                if ((j.Arms & arm.Flag) == 0)
                {
                    continue;
                }
                var incoming = -arm.Dir;
                // For the arm along +X, traffic arrives heading -X and its right is +Z, so the
                // light stands on that corner, just beyond the crossing.
                var at = j.Center + arm.Dir * (h + s.CrossingWidth + 0.8f) + RightOf(incoming) * (h + 0.6f);
                at.Y = y;
                // The head faces out along the arm, toward arriving traffic. The junction index is
                // how CityBuilder finds the heads belonging to a signal.
                city.Props.Add(new CityProp(PropKind.TrafficLight, at, YawOf(arm.Dir), j.Index));
            }
        }
        // Alleys collect crates, barrels and bins against their walls.
        foreach (var a in city.Alleys)
        {
            bool alongZ = a.Depth > a.Width;
            float len = alongZ ? a.Depth : a.Width;
            int n = rng.Range(3, 7);
            for (int k = 0; k < n; k++)
            {
                // Keeps 6 clear at both ends, so an alley must be longer than 12.
                float t = rng.Range(6f, len - 6f);
                float side = rng.Chance(0.5f) ? 1.3f : -1.3f;
                var c = a.Center;
                var at = alongZ ? new Vector3(c.X + side, y, a.MinZ + t) : new Vector3(a.MinX + t, y, c.Y + side);
                var kind = rng.Range(0, 3) switch { 0 => PropKind.Crate, 1 => PropKind.Barrel, _ => PropKind.Bin };
                city.Props.Add(new CityProp(kind, at, rng.Range(0f, 90f)));
            }
        }
    }

    private static void LaySide(CityLayout city, CityBlock block, Vector3 start, Vector3 along, Vector3 outward, float length, ref CityRandom rng)
    {
        var s = city.Settings;
        const float clearOfCorner = 9f;
        var kerbLine = start - outward * 0.7f;
        int lampCount = 0;
        // Lamps and trees take turns: on a side of 60 the lamps stand at 9 and 31, the trees at 20
        // and 42. A tree left out still uses up its place, so the lamps keep their rhythm.
        for (float t = clearOfCorner; t <= length - clearOfCorner; t += 11f)
        {
            var at = kerbLine + along * t;
            if (lampCount++ % 2 == 0)
            {
                city.Props.Add(new CityProp(PropKind.Lamp, at, YawOf(outward)));
            }
            else if (block.Kind == BlockKind.Buildings || rng.Chance(0.5f))
            {
                city.Props.Add(new CityProp(PropKind.Tree, at - outward * 0.3f, rng.Range(0f, 360f)));
            }
        }
        // The range runs from 12 to length - 12, so a side must be longer than 24.
        city.Props.Add(new CityProp(PropKind.Hydrant, kerbLine + along * rng.Range(clearOfCorner + 3f, length - clearOfCorner - 3f) + along * 0.01f, YawOf(outward)));
        if (block.Kind != BlockKind.Buildings)
        {
            return;
        }
        // Benches against the building line, facing the street, clear of alley mouths.
        var wallLine = start - outward * (s.PavementWidth - 0.6f);
        int benches = rng.Range(0, 3);
        for (int k = 0; k < benches; k++)
        {
            var at = wallLine + along * rng.Range(14f, length - 14f);
            // A bench that falls in a mouth is dropped, not drawn again, so a side may end up with
            // fewer than the number drawn.
            if (InAlleyMouth(city, at))
            {
                continue;
            }
            city.Props.Add(new CityProp(PropKind.Bench, at, YawOf(outward)));
            city.Props.Add(new CityProp(PropKind.Bin, at + along * 1.6f, YawOf(outward)));
        }
    }

    private static bool InAlleyMouth(CityLayout city, Vector3 p)
    {
        foreach (var a in city.Alleys)
        {
            // The alley is grown by the pavement's width so that it reaches over the pavement at
            // its ends. The span test then drops points more than 2 outside the alley on both
            // axes, which lie off its corners.
            if (a.Inset(-city.Settings.PavementWidth).DistanceTo(p.X, p.Z) < 1.5f && (p.X > a.MinX - 2f && p.X < a.MaxX + 2f || p.Z > a.MinZ - 2f && p.Z < a.MaxZ + 2f))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The order is part of the contract: entry i must be the direction for which ArmSlot returns
    /// i, or lanes would be linked to the wrong arms.
    /// </summary>
    internal static readonly (JunctionArms Flag, Vector3 Dir)[] ArmDirections =
    {
        (JunctionArms.PlusX, Vector3.UnitX),
        (JunctionArms.MinusX, -Vector3.UnitX),
        (JunctionArms.PlusZ, Vector3.UnitZ),
        (JunctionArms.MinusZ, -Vector3.UnitZ),
    };
}
