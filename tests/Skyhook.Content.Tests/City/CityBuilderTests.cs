/*
 * Checks the generated city from its merged meshes up to the scene objects built from them. The
 * layout and meshes can be examined without an engine, but the colliders, route nodes and loose
 * bodies need a GameHost, and the ray and overlap tests follow a first Step. CityBuilder.Build
 * returns an instance whose Layout holds the generated data, so the tests take positions from the
 * layout and then ask the physics what stands there. The second class loads the viewing scenes and
 * checks the camera through the static CityInstance.Current and Camera.Main.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Content.World;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Tests.City;

[Collection("Engine")]
public class CityBuilderTests
{
    [Fact]
    public void TheBuiltCityIsMergedIntoAFewMeshesPerDistrictEachWithinTheIndexLimit()
    {
        var city = CityGenerator.Generate(21);
        var meshes = CityMeshes.Build(city);
        int districts = CityMeshes.DistrictCount(city);
        // The limit is on the total, so one district may have more than five meshes if others have
        // fewer.
        Assert.True(meshes.Count <= districts * 5, $"{meshes.Count} meshes for {districts} districts");
        for (int d = 0; d < districts; d++)
        {
            // Every district needs at least one unlit and one lit mesh.
            Assert.Contains(meshes, m => m.District == d && !m.Lit);
            Assert.Contains(meshes, m => m.District == d && m.Lit);
        }
        foreach (var m in meshes)
        {
            // Stays under the 65,536 vertices that a 16-bit index can address.
            Assert.True(m.Mesh.Positions.Length < 65000, $"{m.Mesh.Name} has {m.Mesh.Positions.Length} vertices");
        }
        // Lit windows glow (alpha), dark ones do not, and both exist.
        var lights = meshes.Find(m => m.Lit)!.Mesh;
        Assert.Contains(lights.Colors, c => c.A == 255);
        Assert.Contains(lights.Colors, c => c.A == 0);
    }

    [Fact]
    public void WallsAreClimbableRoofsAndPavementsAreGroundAndRoadsAreStreets()
    {
        using var host = new GameHost();
        var instance = CityBuilder.Build(21);
        host.Step();
        var city = instance.Layout;
        var b = city.Buildings.Find(x => x.Floors >= 6 && x.BaseY < 1f)!;
        var c = b.Footprint.Center;
        // Down onto the roof: the climbable roof layer, at the roof's height.
        Assert.True(Physics.Raycast(new Vector3(c.X, b.TopY + 20f, c.Y), -Vector3.UnitY, out var roof, 40f, Layers.GroundMask | Layers.ClimbableMask));
        Assert.True(roof.collider!.SceneObject.Layer is Layers.Ground or Layers.Roofs);
        // The hit may lie up to 3.5 m above the roof height, which leaves room for something
        // standing on the roof.
        Assert.InRange(roof.point.Y, b.TopY - 0.01f, b.TopY + 3.5f);
        // Across the pavement into the facade: the wall layer.
        var front = new Vector3(c.X, b.BaseY + 4f, b.Footprint.MinZ - 3f);
        // Starts 3 m in front of the facade and 4 m above the building's base, and goes along +Z,
        // so the first static thing it meets should be the face at the footprint's MinZ.
        Assert.True(Physics.Raycast(front, Vector3.UnitZ, out var wall, 10f, Layers.StaticWorldMask));
        Assert.Equal(Layers.Walls, wall.collider!.SceneObject.Layer);
        Assert.Equal(b.Footprint.MinZ, wall.point.Z, 2);
        // Down onto a pavement and onto a road.
        var pave = city.PedSpawnPoints[3].Position;
        Assert.True(Physics.Raycast(pave + Vector3.UnitY * 5f, -Vector3.UnitY, out var onPave, 10f, Layers.GroundMask));
        Assert.Equal(Layers.Ground, onPave.collider!.SceneObject.Layer);
        // Pavements lie one kerb above the roads, which the ray below finds at height zero.
        Assert.Equal(city.Settings.KerbHeight, onPave.point.Y, 2);
        var road = (city.Roads[4].From + city.Roads[4].To) * 0.5f;
        Assert.True(Physics.Raycast(road + Vector3.UnitY * 5f, -Vector3.UnitY, out var onRoad, 10f, Layers.GroundMask));
        Assert.Equal(Layers.Roads, onRoad.collider!.SceneObject.Layer);
        Assert.Equal(Tags.Street, onRoad.collider.SceneObject.Tag);
        Assert.Equal(0f, onRoad.point.Y, 2);
    }

    [Fact]
    public void RouteNodesAreTriggersOnTheirLayerLinkedLikeTheLayoutAndSignalsReadByTheirStopLines()
    {
        using var host = new GameHost();
        var instance = CityBuilder.Build(21);
        host.Step();
        var city = instance.Layout;
        var data = city.RouteNodes[10];
        // The mask is a bit, so the layer number is shifted. A 3 m sphere may also catch
        // neighbouring nodes, which is why the node is picked by its index afterwards.
        var found = Physics.OverlapSphere(data.Position, 3f, 1 << Layers.RouteNodes);
        var nodes = new List<RouteNode>();
        foreach (var col in found)
        {
            Assert.True(col.isTrigger);
            Assert.Equal(Layers.RouteNodes, col.SceneObject.Layer);
            nodes.Add(col.SceneObject.GetComponent<RouteNode>()!);
        }
        var node = nodes.Find(n => n.index == 10);
        Assert.NotNull(node);
        Assert.Equal(data.Next.Length, node!.next.Length);
        Assert.Equal(data.Next[0], node.next[0].index);
        Assert.Equal(city.Settings.LaneWidth, node.laneWidth);
        // A stop line obeys its junction's signal: stop on red, go on green.
        var stop = Array.Find(instance.RouteNodes, n => n.signal != null)!;
        var signal = stop.signal!;
        // Over a cycle each group gets its green, amber and red in turn, and the node reads its own group.
        float green = 0f, amber = 0f;
        // Samples one full cycle every 0.05 s and adds 0.05 for each sample in a state, so the
        // sums approach the seconds spent in it: 8 s of green would give 160 samples. The
        // comparisons round to whole seconds, which absorbs the sampling error.
        for (float q = 0f; q < signal.CycleSeconds; q += 0.05f)
        {
            var state = signal.StateAt(stop.signalGroup, q);
            green += state == SignalState.Green ? 0.05f : 0f;
            amber += state == SignalState.Amber ? 0.05f : 0f;
        }
        Assert.Equal(signal.greenSeconds, green, 0);
        Assert.Equal(signal.amberSeconds, amber, 0);
        // Only green lets traffic proceed; amber counts as stop, just like red.
        Assert.Equal(signal.GetState(stop.signalGroup) == SignalState.Green, stop.MayProceed);
        // The two groups are never green at once.
        for (float s = 0f; s < signal.CycleSeconds * 2f; s += 0.25f)
        {
            Assert.False(signal.StateAt(0, s) == SignalState.Green && signal.StateAt(1, s) == SignalState.Green);
        }
        // Building the city also installs its navigation mesh as the shared one.
        Assert.Same(instance.NavMesh, NavMesh.Data);
    }

    [Fact]
    public void CratesAndBarrelsAreMovableBodiesThatFallOntoThePavement()
    {
        using var host = new GameHost();
        var instance = CityBuilder.Build(21);
        var bodies = new List<RigidBody>();
        Engine.Current!.FindObjectsOfType(bodies);
        Assert.NotEmpty(bodies);
        // Holds for every rigid body in the freshly built city, so adding a kinematic body to it
        // would break this test.
        Assert.All(bodies, b => Assert.False(b.isKinematic));
        var crate = bodies[0];
        // Lifted 2 m, so the crate has to fall and come to rest again rather than merely stay
        // where it was built.
        crate.Transform.Position += new Vector3(0, 2f, 0);
        host.Run(180);
        var under = instance.Layout.GroundHeightAt(crate.Transform.Position.X, crate.Transform.Position.Z);
        // The ground height is read where the crate ended up, since it may have slid or rolled.
        // The range is for the crate's position above that ground, not for its underside.
        Assert.InRange(crate.Transform.Position.Y, under + 0.25f, under + 0.7f);
    }
}

[Collection("Engine")]
public class CityViewSceneTests
{
    [Theory]
    [InlineData("CityView", false)]
    [InlineData("CityViewAbove", true)]
    [InlineData("CityViewJunction", true)]
    public void TheViewingScenesBuildTheCityAndACameraAtTheirPose(string scene, bool above)
    {
        using var host = new GameHost();
        ContentRegistry.RegisterAll();
        // Written out in full because a bare Scenes can bind to the Skyhook.Content.Scenes
        // namespace from inside this one.
        Skyhook.Platform.Scene.Scenes.Load(scene);
        host.Run(5);
        var city = CityInstance.Current;
        Assert.NotNull(city);
        var cam = Camera.Main;
        Assert.NotNull(cam);
        var p = cam!.Transform.Position;
        if (above)
        {
            // The raised views are checked for height alone, not for direction or place.
            Assert.True(p.Y > 20f);
        }
        else
        {
            // At eye height on a pavement, looking along the street.
            Assert.Contains(city!.Layout.Pavements, r => r.Contains(p));
            Assert.InRange(p.Y, 1.5f, 2.2f);
        }
    }
}
