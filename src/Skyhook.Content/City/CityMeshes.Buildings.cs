/*
 * Turns building records, roof features and street furniture from the layout into boxes, poles and
 * window quads in mesh builders. A building's walls go to the surface chunks and its windows, lit
 * or dark, to the light chunks, with windows that face a close neighbour left out. Window chances
 * come from a generator seeded per building, and tree sizes from their position, so none of this
 * draws from the layout's own random sequence. Traffic light poles, heads and lamp offsets share
 * one set of heights and must be changed together.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Rendering;

namespace Skyhook.Content.City;

public static partial class CityMeshes
{
    private static void AddBuilding(CityLayout city, CityBuilding b, MeshChunks surfaces, MeshChunks lights)
    {
        var s = city.Settings;
        var fp = b.Footprint;
        var m = surfaces.For(80);
        var c = fp.Center;
        var roof = Color32.Lerp(CityPalette.Roof, b.Wall, 0.25f);
        OpenBox(m, new Vector3(c.X, b.BaseY + b.Height * 0.5f, c.Y), new Vector3(fp.Width, b.Height, fp.Depth), Quaternion.Identity, b.Wall, roof);
        // A tower on a podium starts far above the kerb and gets no plinth. The plinth is 0.16
        // wider than the walls, so it stands out 0.08 on each side and does not share their plane.
        if (b.BaseY <= s.KerbHeight + 0.01f)
        {
            // A plinth in the trim colour grounds the building on its lot.
            OpenBox(m, new Vector3(c.X, b.BaseY + 0.45f, c.Y), new Vector3(fp.Width + 0.16f, 0.9f, fp.Depth + 0.16f), Quaternion.Identity, b.Trim, b.Trim);
        }
        // A cornice band under the roof line.
        OpenBox(m, new Vector3(c.X, b.TopY - 0.25f, c.Y), new Vector3(fp.Width + 0.24f, 0.5f, fp.Depth + 0.24f), Quaternion.Identity, b.Trim, roof);

        // The seed mixes the city's seed with the building's index, so a building's windows do not
        // depend on the order in which buildings are meshed.
        var rng = new CityRandom(city.Seed * 7919 + b.Index * 104729 + 17);
        float litShare = rng.Range(0.2f, 0.55f);
        var neighbours = Neighbours(city, b);
        // The four faces run round the footprint in the same sense, so one corner order in
        // AddFacade turns the glass outwards on each. They share one generator, so swapping these
        // calls would change the window pattern.
        AddFacade(b, new Vector3(fp.MinX, b.BaseY, fp.MinZ), Vector3.UnitX, -Vector3.UnitZ, fp.Width, s.FloorHeight, litShare, ref rng, lights, neighbours);
        AddFacade(b, new Vector3(fp.MaxX, b.BaseY, fp.MaxZ), -Vector3.UnitX, Vector3.UnitZ, fp.Width, s.FloorHeight, litShare, ref rng, lights, neighbours);
        AddFacade(b, new Vector3(fp.MaxX, b.BaseY, fp.MinZ), Vector3.UnitZ, Vector3.UnitX, fp.Depth, s.FloorHeight, litShare, ref rng, lights, neighbours);
        AddFacade(b, new Vector3(fp.MinX, b.BaseY, fp.MaxZ), -Vector3.UnitZ, -Vector3.UnitX, fp.Depth, s.FloorHeight, litShare, ref rng, lights, neighbours);
    }

    /// <summary>The other buildings of the block that stand close enough to hide part of this one's faces.</summary>
    private static List<CityBuilding> Neighbours(CityLayout city, CityBuilding b)
    {
        var list = new List<CityBuilding>();
        // A negative inset grows the footprint by the gap on each side. A podium and its tower
        // overlap and therefore list each other; Hidden sorts them out by height.
        var near = b.Footprint.Inset(-HiddenGap);
        foreach (var o in city.Buildings)
        {
            if (o.Index != b.Index && o.Block == b.Block && near.Overlaps(o.Footprint))
            {
                list.Add(o);
            }
        }
        return list;
    }

    /// <summary>A window this close to a neighbour's wall cannot be seen from anywhere a player stands.</summary>
    private const float HiddenGap = 5f;

    private static bool Hidden(List<CityBuilding> neighbours, Vector3 windowCentre, Vector3 outward)
    {
        // Probes 4 out from the window's centre. With a gap of 3 the point lies 1 inside the
        // neighbour and the window is dropped; the generator's footprints are more than 4 across,
        // so the probe does not jump over one.
        var probe = windowCentre + outward * (HiddenGap * 0.8f);
        foreach (var o in neighbours)
        {
            // The neighbour has to rise more than 1 above the window's centre and start below it.
            // This keeps a podium's windows, as the tower starts above them, and the tower's
            // windows, as the podium ends beneath them.
            if (o.Footprint.Contains(probe.X, probe.Z) && o.TopY > windowCentre.Y + 1f && o.BaseY < windowCentre.Y)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The window grid of one face: <paramref name="origin"/> is the face's lower left corner seen from outside,
    /// <paramref name="right"/> runs along it, <paramref name="outward"/> is its normal.
    /// </summary>
    private static void AddFacade(CityBuilding b, Vector3 origin, Vector3 right, Vector3 outward, float length, float floorHeight, float litShare, ref CityRandom rng, MeshChunks lights, List<CityBuilding> neighbours)
    {
        // Leaves 1.2 free in total and allows at least 3.1 per window. A face 12 long gives 10.8 /
        // 3.1, so 3 columns at a pitch of 4; one shorter than 4.3 gets none.
        int columns = (int)MathF.Floor((length - 1.2f) / 3.1f);
        if (columns < 1)
        {
            return;
        }
        float pitch = length / columns;
        bool ground = b.BaseY < 0.5f;
        var m = lights.For(columns * b.Floors * 6);
        // Moves the glass just off the wall, as two surfaces in one plane would flicker.
        var lift = outward * 0.04f;
        for (int f = 0; f < b.Floors; f++)
        {
            bool shopFloor = ground && f == 0;
            // The shop sill equals the plinth's height of 0.9, so the tall ground floor windows
            // begin where the plinth ends.
            float sill = shopFloor ? 0.9f : 0.95f;
            float wh = shopFloor ? 1.9f : 1.55f;
            // At a pitch of 4 a shop window is 2.6 wide and an upper one 1.5. An upper window in
            // the first column then runs from 1.25 to 2.75.
            float ww = shopFloor ? MathF.Min(pitch - 0.6f, 2.6f) : MathF.Min(pitch - 1.2f, 1.5f);
            float y = f * floorHeight + sill;
            for (int i = 0; i < columns; i++)
            {
                float x = pitch * (i + 0.5f) - ww * 0.5f;
                // Drawn before the hidden test, so a hidden window uses one draw and a visible one
                // two. A change in what is hidden therefore shifts the pattern of the building's
                // later windows.
                bool lit = rng.Value() < (shopFloor ? 0.7f : litShare);
                if (neighbours.Count > 0 && Hidden(neighbours, origin + right * (x + ww * 0.5f) + Up * (y + wh * 0.5f), outward))
                {
                    continue;
                }
                // Alpha is set after the scaling and tells the two kinds apart: 255 for lit glass,
                // 0 for dark.
                var glass = lit ? CityPalette.GlassLit.Scale(rng.Range(0.85f, 1.0f)) with { A = 255 } : CityPalette.GlassDark.Scale(rng.Range(0.85f, 1.1f)) with { A = 0 };
                var a = origin + right * x + Up * y + lift;
                m.AddQuad(a, a + Up * wh, a + Up * wh + right * ww, a + right * ww, glass);
            }
        }
    }

    private static void AddRoofFeature(CityRoofFeature f, CityBuilding b, MeshBuilder m)
    {
        switch (f.Kind)
        {
            case RoofFeatureKind.Parapet:
                OpenBox(m, f.Center, f.Size, Quaternion.Identity, b.Trim, b.Trim.Scale(1.1f));
                break;
            case RoofFeatureKind.Tank:
                // A timber water tank on four legs, with a cone of a lid.
                float legH = f.Size.Y * 0.35f;
                // The generator centres the tank half its height above the roof, so this is roof
                // level. For a height of 3.2 the legs take 1.12, the barrel 1.68 and the lid the
                // last 0.4.
                var baseY = f.Center.Y - f.Size.Y * 0.5f;
                float r = f.Size.X * 0.5f;
                for (int k = 0; k < 4; k++)
                {
                    // The lowest bit of k picks the X side and k < 2 the Z side, which gives the
                    // four corners once each.
                    var off = new Vector3((k & 1) == 0 ? -r * 0.7f : r * 0.7f, legH * 0.5f, k < 2 ? -r * 0.7f : r * 0.7f);
                    OpenBox(m, new Vector3(f.Center.X, baseY, f.Center.Z) + off, new Vector3(0.18f, legH, 0.18f), CityPalette.Metal);
                }
                Pole(m, new Vector3(f.Center.X, baseY + legH, f.Center.Z), f.Size.Y - legH - 0.4f, r, CityPalette.Rust, 7);
                Pole(m, new Vector3(f.Center.X, baseY + f.Size.Y - 0.4f, f.Center.Z), 0.4f, r * 0.5f, CityPalette.Rust.Scale(0.8f), 7);
                break;
            case RoofFeatureKind.Vent:
                OpenBox(m, f.Center, f.Size, Quaternion.Identity, CityPalette.Metal.Scale(1.3f), CityPalette.Metal);
                break;
            default:
                OpenBox(m, f.Center, f.Size, Quaternion.Identity, b.Wall.Scale(0.9f), CityPalette.Roof);
                break;
        }
    }

    internal static void AddFurniture(CityProp p, MeshBuilder m, MeshBuilder glow)
    {
        var rot = Quaternion.CreateFromAxisAngle(Up, p.Yaw * MathF.PI / 180f);
        var at = p.Position;
        // Yaw is in degrees from +Z, so 0 faces +Z and 90 faces +X. Lamp arms and bench backs are
        // placed along this direction.
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        // Kinds without a case, such as crates and barrels, add nothing here.
        switch (p.Kind)
        {
            case PropKind.Lamp:
                Pole(m, at, 5.2f, 0.09f, CityPalette.Metal, 5);
                // The arm reaches over the road (the lamp faces its kerb).
                m.AddBox(at + new Vector3(0, 5.1f, 0) + fwd * 0.6f, new Vector3(0.12f, 0.12f, 1.3f), rot, CityPalette.Metal);
                // The glowing head goes to its own builder and hangs just under the arm's outer
                // end.
                glow.AddBox(at + new Vector3(0, 4.95f, 0) + fwd * 1.2f, new Vector3(0.45f, 0.2f, 0.7f), rot, CityPalette.LampGlow);
                break;
            case PropKind.Tree:
                // The size follows from the position alone, so no random state is needed and the
                // tree comes out the same each time it is built.
                float size = TreeSize(at);
                // The trunk's top is inside the crown, and the upper crown's underside inside the lower one.
                Post(m, at + new Vector3(0, 1.2f * size, 0), new Vector3(0.3f, 2.4f * size, 0.3f), rot, CityPalette.Bark);
                Ball(m, at + new Vector3(0, 3.2f * size, 0), 1.6f * size, CityPalette.Leaves, 6, 3);
                Ball(m, at + new Vector3(0.3f, 4.3f * size, -0.2f), 1.05f * size, CityPalette.LeavesLight, 5, 3, bottom: false);
                break;
            case PropKind.Bench:
                OpenBox(m, at + new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f), rot, CityPalette.Wood);
                // The back is behind the seat, so whoever sits there looks along the prop's yaw.
                OpenBox(m, at + new Vector3(0, 0.8f, 0) - fwd * 0.24f, new Vector3(1.8f, 0.5f, 0.07f), rot, CityPalette.Wood);
                OpenBox(m, at + new Vector3(0, 0.22f, 0) + Vector3.Transform(new Vector3(-0.75f, 0, 0), rot), new Vector3(0.08f, 0.45f, 0.45f), rot, CityPalette.Metal);
                OpenBox(m, at + new Vector3(0, 0.22f, 0) + Vector3.Transform(new Vector3(0.75f, 0, 0), rot), new Vector3(0.08f, 0.45f, 0.45f), rot, CityPalette.Metal);
                break;
            case PropKind.Hydrant:
                Pole(m, at, 0.7f, 0.16f, CityPalette.Hydrant, 6);
                OpenBox(m, at + new Vector3(0, 0.76f, 0), new Vector3(0.22f, 0.12f, 0.22f), rot, CityPalette.Hydrant.Scale(0.85f));
                OpenBox(m, at + new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.1f, 0.1f), rot, CityPalette.Hydrant.Scale(0.8f));
                break;
            case PropKind.Bin:
                OpenBox(m, at + new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1f, 0.6f), rot, CityPalette.Bin, CityPalette.Bin.Scale(0.8f));
                break;
        }
    }

    internal static void AddTrafficLightPole(CityProp p, MeshBuilder m)
    {
        var rot = Quaternion.CreateFromAxisAngle(Up, p.Yaw * MathF.PI / 180f);
        // The pole stops where the head's box begins: the rest of it would be inside.
        Pole(m, p.Position, SignalHeadBottom, 0.08f, CityPalette.Metal, 6, cap: false);
        SignalHead(m, p, rot);
    }

    /// <summary>Height of the underside of a traffic light's head, metres above its pole's foot.</summary>
    private const float SignalHeadBottom = 2.3f;

    /// <summary>
    /// The centre is half the box's height of 1.0 above SignalHeadBottom, so the box starts exactly
    /// where the pole ends. A new height needs a new 0.5 as well.
    /// </summary>
    private static void SignalHead(MeshBuilder m, CityProp p, Quaternion rot) =>
        m.AddBox(p.Position + new Vector3(0, SignalHeadBottom + 0.5f, 0), new Vector3(0.36f, 1.0f, 0.26f), rot, new Color32(34, 36, 40));

    /// <summary>A street tree's scale, from where it stands (the same for both of its versions).</summary>
    private static float TreeSize(Vector3 at) => 0.85f + (MathF.Abs(MathF.Sin(at.X * 12.9898f + at.Z * 78.233f)) * 0.4f);

    /// <summary>Where a traffic light's lamps sit, from its pole: red on top, amber, green below, on the face toward the traffic.</summary>
    public static Vector3 SignalLampOffset(CityProp p, int lamp)
    {
        var rot = Quaternion.CreateFromAxisAngle(Up, p.Yaw * MathF.PI / 180f);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        // Lamps 0, 1 and 2 sit at 3.12, 2.81 and 2.50, inside the head's span of 2.3 to 3.3. The
        // 0.14 forward is 0.01 more than half the head's depth, so they lie just in front of its
        // face. The result is relative to the pole's foot, with the yaw already applied.
        return new Vector3(0, 3.12f - lamp * 0.31f, 0) + fwd * 0.14f;
    }
}
