using System;
using System.Numerics;
using Skyhook.Platform.Rendering;

namespace Skyhook.Content.City;

public static partial class CityMeshes
{
    // The street furniture's far versions: the same things in the same places, standing as tall and
    // as wide, in fewer faces. Past the quality level's switch distance a lamp post is a few pixels
    // wide and a hydrant a red dot, yet near versions cost the software renderer the same vertex
    // work there as at the kerb beside the player.

    /// <summary>The far version of a piece of street furniture (traffic lights have their own).</summary>
    internal static void AddFurnitureFar(CityProp p, MeshBuilder m)
    {
        var rot = Quaternion.CreateFromAxisAngle(Up, p.Yaw * MathF.PI / 180f);
        var at = p.Position;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        switch (p.Kind)
        {
            case PropKind.Lamp:
                Pole(m, at, 5.2f, 0.09f, CityPalette.Metal, 3, cap: false);
                OpenBox(m, at + new Vector3(0, 5.1f, 0) + fwd * 0.6f, new Vector3(0.12f, 0.12f, 1.3f), rot, CityPalette.Metal);
                break;
            case PropKind.Tree:
                float size = TreeSize(at);
                Post(m, at + new Vector3(0, 1.2f * size, 0), new Vector3(0.3f, 2.4f * size, 0.3f), rot, CityPalette.Bark);
                Ball(m, at + new Vector3(0, 3.2f * size, 0), 1.6f * size, CityPalette.Leaves, 5, 3);
                Ball(m, at + new Vector3(0.3f, 4.3f * size, -0.2f), 1.05f * size, CityPalette.LeavesLight, 4, 3, bottom: false);
                break;
            case PropKind.Bench:
                // The seat on a dark block where its legs stand, and the back.
                OpenBox(m, at + new Vector3(0, 0.245f, 0), new Vector3(1.8f, 0.49f, 0.5f), rot, CityPalette.Metal, CityPalette.Wood);
                OpenBox(m, at + new Vector3(0, 0.8f, 0) - fwd * 0.24f, new Vector3(1.8f, 0.5f, 0.07f), rot, CityPalette.Wood);
                break;
            case PropKind.Hydrant:
                OpenBox(m, at + new Vector3(0, 0.41f, 0), new Vector3(0.34f, 0.82f, 0.34f), rot, CityPalette.Hydrant);
                break;
            case PropKind.Bin:
                OpenBox(m, at + new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1f, 0.6f), rot, CityPalette.Bin, CityPalette.Bin.Scale(0.8f));
                break;
        }
    }

    internal static void AddTrafficLightPoleFar(CityProp p, MeshBuilder m)
    {
        var rot = Quaternion.CreateFromAxisAngle(Up, p.Yaw * MathF.PI / 180f);
        Pole(m, p.Position, SignalHeadBottom, 0.08f, CityPalette.Metal, 3, cap: false);
        SignalHead(m, p, rot);
    }
}
