using System.Numerics;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.World;

/// <summary>
/// The pieces of a straight street running north (+Z) that the small check streets are laid from:
/// a one-way lane of the traffic's route nodes, and the walking ground of a road with a pavement
/// east of it.
/// </summary>
public static class StraightStreet
{
    /// <summary>How far apart the lane's nodes stand.</summary>
    public const float NodeSpacing = 10f;

    /// <summary>The kerb between the road and the pavement.</summary>
    public const float Kerb = 4f;

    /// <summary>
    /// The look of a road <paramref name="length"/> metres long centred on the origin: grass 160 m
    /// wide, the nine-metre carriageway down its middle, and a dashed centre line, a dash every 5 m.
    /// </summary>
    public static Mesh RoadMesh(string name, float length)
    {
        var g = new MeshBuilder();
        g.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(160f, 1f, length), new Color32(120, 150, 96));
        g.AddBox(new Vector3(0f, 0.005f, 0f), new Vector3(9f, 0.01f, length), new Color32(70, 72, 76));
        int dashes = (int)(length / 10f);
        for (int i = -dashes; i < dashes; i++)
        {
            g.AddBox(new Vector3(0f, 0.012f, i * 5f), new Vector3(0.15f, 0.01f, 2.4f), new Color32(230, 230, 220));
        }
        return g.Build(name);
    }

    /// <summary>
    /// Lays a one-way lane of <paramref name="count"/> route nodes north from <paramref name="first"/>,
    /// one every <see cref="NodeSpacing"/>, each with the trigger the cars' sensors find it by and the
    /// next node ahead; the last leads nowhere.
    /// </summary>
    public static RouteNode[] Lane(Vector3 first, int count)
    {
        var nodes = new RouteNode[count];
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("Node " + i) { Layer = Layers.RouteNodes };
            o.Transform.Position = first + new Vector3(0f, 0f, i * NodeSpacing);
            var node = o.AddComponent<RouteNode>();
            node.index = i;
            node.laneWidth = 3.5f;
            node.direction = Vector3.UnitZ;
            var trigger = o.AddComponent<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = 1.2f;
            if (i > 0)
            {
                nodes[i - 1].next = new[] { node };
            }
            nodes[i] = node;
        }
        return nodes;
    }

    /// <summary>
    /// The street's walking ground from <paramref name="fromZ"/> to <paramref name="toZ"/>, set as the
    /// navigation mesh: the road up to the kerb walkable, the ten metres east of it pavement ("Ped").
    /// </summary>
    public static void Walkways(float fromZ, float toZ)
    {
        var nav = new NavMeshBuilder();
        nav.AddRectangle(-Kerb, fromZ, Kerb, toZ, 0f, NavMesh.GetAreaFromName("Walkable"));
        nav.AddRectangle(Kerb, fromZ, Kerb + 10f, toZ, 0f, NavMesh.GetAreaFromName(Tags.Ped));
        NavMesh.SetData(nav.Build());
    }
}
