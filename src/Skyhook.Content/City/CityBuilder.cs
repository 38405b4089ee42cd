using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.World;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.City;

/// <summary>
/// Turns a city layout into scene objects: merged static meshes per district, static colliders on the right
/// layers, movable props with bodies, traffic signals with their lamps, the lanes' route nodes and the
/// navigation mesh.
/// </summary>
public static class CityBuilder
{
    private static Mesh? _crate;
    private static Mesh? _barrel;
    private static Mesh? _lamp;

    public static readonly Material Surfaces = new("City", Color32.White);

    /// <summary>Lit windows and lamp heads: the vertex colour's alpha is their glow.</summary>
    public static readonly Material Lights = new("City lights", Color32.White) { VertexEmission = 1f };

    private static readonly Material Props = new("City props", Color32.White);
    private static readonly Material RedLamp = new("Signal red", new Color32(255, 60, 40)) { Emission = new Color32(255, 60, 40) };
    private static readonly Material AmberLamp = new("Signal amber", new Color32(255, 180, 40)) { Emission = new Color32(255, 180, 40) };
    private static readonly Material GreenLamp = new("Signal green", new Color32(60, 230, 110)) { Emission = new Color32(60, 230, 110) };

    /// <summary>Generates and builds the city of a seed under a new root object named "City".</summary>
    public static CityInstance Build(int seed) => Build(CityGenerator.Generate(seed));

    public static CityInstance Build(CityLayout city, Transform? parent = null)
    {
        // Everything is put together under an inactive root, so colliders join the world once, complete.
        var root = new SceneObject("City", parent, active: false);
        var instance = root.AddComponent<CityInstance>();
        instance.Layout = city;
        instance.NavMesh = CityNavigation.BuildNavMesh(city);
        BuildMeshes(city, root.Transform);
        BuildColliders(city, root.Transform);
        BuildProps(city, root.Transform);
        instance.Signals = BuildSignals(city, root.Transform);
        instance.RouteNodes = BuildRouteNodes(city, root.Transform, instance.Signals);
        root.SetActive(true);
        return instance;
    }

    private static void BuildMeshes(CityLayout city, Transform root)
    {
        var meshes = new SceneObject("Meshes", root).Transform;
        foreach (var m in CityMeshes.Build(city))
        {
            var o = new SceneObject(m.Mesh.Name, meshes);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = m.Mesh;
            r.material = m.Lit ? Lights : Surfaces;
            r.isStatic = true;
            r.lod = m.Lod;
            // The shadows of the furniture come from its near version at every distance.
            r.castShadows = !m.Lit && m.Lod != LodVersion.Far;
        }
        var outskirts = new SceneObject("Outskirts", meshes).AddComponent<MeshRenderer>();
        outskirts.mesh = CityMeshes.BuildOutskirts(city);
        outskirts.material = Surfaces;
        outskirts.isStatic = true;
        outskirts.castShadows = false;
    }

    private static StaticBoxSet BoxSet(Transform parent, string name, int layer, string tag = Tags.Untagged)
    {
        var o = new SceneObject(name, parent) { Layer = layer, Tag = tag };
        return o.AddComponent<StaticBoxSet>();
    }

    private static void BuildColliders(CityLayout city, Transform root)
    {
        var s = city.Settings;
        var group = new SceneObject("Colliders", root).Transform;
        int districts = CityMeshes.DistrictCount(city);
        var walls = new StaticBoxSet[districts];
        var ground = new StaticBoxSet[districts];
        var roofs = new StaticBoxSet[districts];
        var furniture = new StaticBoxSet[districts];
        for (int d = 0; d < districts; d++)
        {
            walls[d] = BoxSet(group, "Walls " + d, Layers.Walls);
            ground[d] = BoxSet(group, "Ground " + d, Layers.Ground);
            roofs[d] = BoxSet(group, "Roofs " + d, Layers.Roofs);
            furniture[d] = BoxSet(group, "Furniture " + d, Layers.Props);
        }
        float k = s.KerbHeight;
        foreach (var b in city.Blocks)
        {
            var r = b.Rect;
            // The block stands a kerb above the road: its top is the pavement, its sides the kerbs.
            ground[b.District].AddBox(new Vector3(r.Center.X, (k - 1f) * 0.5f, r.Center.Y), new Vector3(r.Width, k + 1f, r.Depth));
        }
        foreach (var p in city.Pavements)
        {
            if (!InsideBlock(city, p))
            {
                var c = p.Center;
                ground[CityMeshes.DistrictOf(city, c.X, c.Y)].AddBox(new Vector3(c.X, (k - 1f) * 0.5f, c.Y), new Vector3(p.Width, k + 1f, p.Depth));
            }
        }
        foreach (var b in city.Buildings)
        {
            int d = city.Blocks[b.Block].District;
            var c = b.Footprint.Center;
            const float slab = 0.3f;
            // Walls to climb. They reach a little below the pavement (or the podium roof) they stand on, so a
            // climber's feet, level with that floor, still meet the wall he walks into.
            float bottom = b.BaseY - WallFooting;
            float wallTop = b.TopY - slab;
            walls[d].AddBox(new Vector3(c.X, (bottom + wallTop) * 0.5f, c.Y), new Vector3(b.Footprint.Width, wallTop - bottom, b.Footprint.Depth));
            // The roof slab is climbable too: a climber reaching the top edge finds it and stands up on it.
            roofs[d].AddBox(new Vector3(c.X, b.TopY - slab * 0.5f, c.Y), new Vector3(b.Footprint.Width, slab, b.Footprint.Depth));
        }
        foreach (var f in city.RoofFeatures)
        {
            var b = city.Buildings[f.Building];
            // Sunk a little into the roof slab, as the walls are into the pavement, so a hero walking into it takes hold.
            roofs[city.Blocks[b.Block].District].AddBox(f.Center - new Vector3(0f, RoofFooting * 0.5f, 0f), f.Size + new Vector3(0f, RoofFooting, 0f));
        }
        if (city.SquareBlock >= 0)
        {
            var m = city.SquareMonument;
            ground[city.Blocks[city.SquareBlock].District].AddBox(new Vector3(m.Center.X, k + 0.4f, m.Center.Y), new Vector3(m.Width, 0.8f, m.Depth));
            furniture[city.Blocks[city.SquareBlock].District].AddBox(new Vector3(m.Center.X, k + 5f, m.Center.Y), new Vector3(1.4f, 8.4f, 1.4f));
        }
        foreach (var p in city.Props)
        {
            if (p.Movable)
            {
                continue;
            }
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * System.MathF.PI / 180f);
            var set = furniture[CityMeshes.DistrictOf(city, p.Position.X, p.Position.Z)];
            switch (p.Kind)
            {
                case PropKind.Lamp:
                    set.AddBox(p.Position + new Vector3(0, 2.6f, 0), new Vector3(0.2f, 5.2f, 0.2f));
                    break;
                case PropKind.TrafficLight:
                    set.AddBox(p.Position + new Vector3(0, 1.7f, 0), new Vector3(0.2f, 3.4f, 0.2f));
                    break;
                case PropKind.Tree:
                    set.AddBox(p.Position + new Vector3(0, 1.2f, 0), new Vector3(0.35f, 2.4f, 0.35f));
                    break;
                case PropKind.Bench:
                    set.AddBox(p.Position + new Vector3(0, 0.5f, 0), new Vector3(1.8f, 1f, 0.55f), rot);
                    break;
                case PropKind.Hydrant:
                    set.AddBox(p.Position + new Vector3(0, 0.4f, 0), new Vector3(0.35f, 0.8f, 0.35f));
                    break;
                case PropKind.Bin:
                    set.AddBox(p.Position + new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1f, 0.6f), rot);
                    break;
            }
        }
        // One carriageway under the whole town, tagged "Street"; the blocks stand on it.
        var b0 = city.Bounds;
        var roads = BoxSet(group, "Roads", Layers.Roads, Tags.Street);
        roads.AddBox(new Vector3(b0.Center.X, -0.5f, b0.Center.Y), new Vector3(b0.Width, 1f, b0.Depth));
        var land = BoxSet(group, "Outskirts", Layers.Ground);
        var o = b0.Inset(-OutskirtsReach);
        land.AddBox(new Vector3(o.Center.X, -0.52f, o.Center.Y), new Vector3(o.Width, 1f, o.Depth));
        BuildEdge(group, b0.Inset(-EdgeMargin));
    }

    /// <summary>How far the grass round the town reaches past its last pavement, metres: past it there is no ground.</summary>
    public const float OutskirtsReach = 400f;

    /// <summary>How far a building's wall collider reaches below the floor it stands on, metres.</summary>
    public const float WallFooting = 0.5f;

    /// <summary>How far a roof feature's collider reaches down into the roof slab, metres (the slab is 0.3 thick).</summary>
    public const float RoofFooting = 0.2f;

    /// <summary>How far past the last pavement the town's invisible edge stands, metres of open grass.</summary>
    public const float EdgeMargin = 30f;

    /// <summary>Height of the invisible edge: well above the tallest roof, so no jump or swing clears it.</summary>
    public const float EdgeHeight = 400f;

    /// <summary>
    /// Four invisible walls round the town, a little way out on the grass: the fields beyond the town end,
    /// and nothing may run or drive off them into the void. They sit on the layer rays pass through, so
    /// no camera pulls in at them, no rope hooks them and no climber clings to them.
    /// </summary>
    private static void BuildEdge(Transform parent, RectXZ area)
    {
        const float thick = 4f;
        var edge = BoxSet(parent, "Edge", Layers.IgnoreRaycast);
        float y = EdgeHeight * 0.5f - 2f;
        float w = area.Width + 2f * thick;
        float dz = area.Depth + 2f * thick;
        edge.AddBox(new Vector3(area.Center.X, y, area.MinZ - thick * 0.5f), new Vector3(w, EdgeHeight, thick));
        edge.AddBox(new Vector3(area.Center.X, y, area.MaxZ + thick * 0.5f), new Vector3(w, EdgeHeight, thick));
        edge.AddBox(new Vector3(area.MinX - thick * 0.5f, y, area.Center.Y), new Vector3(thick, EdgeHeight, dz));
        edge.AddBox(new Vector3(area.MaxX + thick * 0.5f, y, area.Center.Y), new Vector3(thick, EdgeHeight, dz));
    }

    private static bool InsideBlock(CityLayout city, RectXZ r)
    {
        foreach (var b in city.Blocks)
        {
            if (b.Rect.Contains(r.Center.X, r.Center.Y))
            {
                return true;
            }
        }
        return false;
    }

    private static void BuildProps(CityLayout city, Transform root)
    {
        var group = new SceneObject("Props", root).Transform;
        _crate ??= BuildCrateMesh();
        _barrel ??= BuildBarrelMesh();
        int n = 0;
        foreach (var p in city.Props)
        {
            if (!p.Movable)
            {
                continue;
            }
            bool crate = p.Kind == PropKind.Crate;
            var o = new SceneObject((crate ? "Crate " : "Barrel ") + n++, group) { Layer = Layers.Props };
            o.Transform.Position = p.Position + new Vector3(0, crate ? 0.45f : 0.5f, 0);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * System.MathF.PI / 180f);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = crate ? _crate : _barrel;
            r.material = Props;
            var body = o.AddComponent<RigidBody>();
            body.mass = crate ? 25f : 40f;
            var box = o.AddComponent<BoxCollider>();
            box.size = crate ? new Vector3(0.9f, 0.9f, 0.9f) : new Vector3(0.6f, 1.0f, 0.6f);
        }
    }

    private static Mesh BuildCrateMesh()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), CityPalette.Crate);
        // Darker slats across each side.
        b.AddBox(new Vector3(0, 0.3f, 0), new Vector3(0.94f, 0.1f, 0.94f), CityPalette.Crate.Scale(0.75f));
        b.AddBox(new Vector3(0, -0.3f, 0), new Vector3(0.94f, 0.1f, 0.94f), CityPalette.Crate.Scale(0.75f));
        return b.Build("Crate");
    }

    private static Mesh BuildBarrelMesh()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0, -0.5f, 0), 1f, 0.3f, CityPalette.Barrel, 10);
        b.AddCylinder(new Vector3(0, 0.15f, 0), 0.08f, 0.31f, CityPalette.Barrel.Scale(0.7f), 10);
        b.AddCylinder(new Vector3(0, -0.25f, 0), 0.08f, 0.31f, CityPalette.Barrel.Scale(0.7f), 10);
        return b.Build("Barrel");
    }

    private static TrafficSignal?[] BuildSignals(CityLayout city, Transform root)
    {
        var group = new SceneObject("Signals", root).Transform;
        var signals = new TrafficSignal?[city.Junctions.Count];
        var heads = new List<CityProp>[city.Junctions.Count];
        foreach (var p in city.Props)
        {
            if (p.Kind == PropKind.TrafficLight && p.Junction >= 0)
            {
                (heads[p.Junction] ??= new List<CityProp>()).Add(p);
            }
        }
        _lamp ??= BuildLampMesh();
        foreach (var j in city.Junctions)
        {
            if (!j.HasSignal)
            {
                continue;
            }
            var o = new SceneObject("Junction " + j.Index, group);
            o.Transform.Position = j.Center;
            var signal = o.AddComponent<TrafficSignal>();
            signal.offset = j.SignalOffset;
            signals[j.Index] = signal;
            var list = heads[j.Index];
            if (list == null)
            {
                continue;
            }
            var lamps = o.AddComponent<SignalLamps>();
            lamps.signal = signal;
            lamps.groups = new int[list.Count];
            lamps.lamps = new MeshRenderer[list.Count * 3];
            for (int h = 0; h < list.Count; h++)
            {
                var p = list[h];
                // A head facing along X serves the roads along X (group 0).
                var face = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * System.MathF.PI / 180f);
                var fwd = Vector3.Transform(Vector3.UnitZ, face);
                lamps.groups[h] = System.MathF.Abs(fwd.X) > 0.5f ? 0 : 1;
                for (int l = 0; l < 3; l++)
                {
                    var lamp = new SceneObject("Lamp " + h + "." + l, o.Transform);
                    lamp.Transform.Position = p.Position + CityMeshes.SignalLampOffset(p, l);
                    lamp.Transform.Rotation = face;
                    var r = lamp.AddComponent<MeshRenderer>();
                    r.mesh = _lamp;
                    r.material = l == 0 ? RedLamp : l == 1 ? AmberLamp : GreenLamp;
                    r.castShadows = false;
                    r.visible = false;
                    lamps.lamps[h * 3 + l] = r;
                }
            }
        }
        return signals;
    }

    private static Mesh BuildLampMesh()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(0.22f, 0.22f, 0.05f), Color32.White);
        return b.Build("Signal lamp");
    }

    private static RouteNode[] BuildRouteNodes(CityLayout city, Transform root, TrafficSignal?[] signals)
    {
        var group = new SceneObject("Route nodes", root).Transform;
        var nodes = new RouteNode[city.RouteNodes.Count];
        foreach (var n in city.RouteNodes)
        {
            var o = new SceneObject("Node " + n.Index, group) { Layer = Layers.RouteNodes };
            o.Transform.Position = n.Position + new Vector3(0, 0.5f, 0);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, CityGenerator.YawOf(n.Direction) * System.MathF.PI / 180f);
            var node = o.AddComponent<RouteNode>();
            node.index = n.Index;
            node.laneWidth = n.LaneWidth;
            node.direction = n.Direction;
            if (n.StopAtJunction >= 0)
            {
                node.signal = signals[n.StopAtJunction];
                node.signalGroup = n.SignalGroup;
            }
            var trigger = o.AddComponent<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = 1.2f;
            nodes[n.Index] = node;
        }
        foreach (var n in city.RouteNodes)
        {
            var next = new RouteNode[n.Next.Length];
            for (int i = 0; i < next.Length; i++)
            {
                next[i] = nodes[n.Next[i]];
            }
            nodes[n.Index].next = next;
        }
        return nodes;
    }
}
