/*
 * Builds the navigation mesh of a generated city, loads it into the static NavMesh and asks it for
 * nearest points, paths and agent walks, comparing the answers with the layout the mesh came from.
 * Each test makes a GameHost first, then calls Start, and only then queries. Most queries pass the
 * Ped mask, which limits them to ground for walkers; a few pass other areas for contrast. Walk
 * breaks a path into closely spaced points so that the stretches between corners are checked too.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Tests.City;

/// <summary>
/// xUnit does not run tests of one collection side by side, which matters here because every test
/// loads its own data into the one static NavMesh.
/// </summary>
[Collection("Engine")]
public class CityNavigationTests
{
    /// <summary>
    /// Queries take a set of areas as bits, while the name lookup gives an index: index 3 becomes 1
    /// &lt;&lt; 3, which is 8.
    /// </summary>
    private static readonly int Ped = 1 << NavMesh.GetAreaFromName("Ped");

    /// <summary>
    /// Returns the layout so that hits can be checked against its rectangles. The tests here leave
    /// the seed at 9, so they all look at the same city.
    /// </summary>
    private static CityLayout Start(GameHost host, int seed = 9)
    {
        var city = CityGenerator.Generate(seed);
        NavMesh.SetData(CityNavigation.BuildNavMesh(city));
        return city;
    }

    [Fact]
    public void TheNearestPedPointFromTheMiddleOfARoadIsOnAPavementOrCrossingAtTheKerb()
    {
        using var host = new GameHost();
        var city = Start(host);
        var s = city.Settings;
        foreach (var road in new[] { city.Roads[3], city.Roads[^5] })
        {
            var mid = (road.From + road.To) * 0.5f;
            // The search radius of 10 has to be more than half the road's width, or the kerb lies
            // out of reach.
            Assert.True(NavMesh.SamplePosition(mid, out var hit, 10f, Ped));
            Assert.Equal(Ped, hit.Mask);
            // Half the carriageway away: straight to the kerb, onto the pavement's height.
            Assert.Equal(s.RoadWidth * 0.5f, new Vector2(hit.Position.X - mid.X, hit.Position.Z - mid.Z).Length(), 2);
            Assert.Equal(s.KerbHeight, hit.Position.Y, 3);
            Assert.Contains(city.Pavements, p => p.Contains(hit.Position));
            // With a search shorter than the kerb is far, nothing is found.
            Assert.False(NavMesh.SamplePosition(mid, out _, s.RoadWidth * 0.5f - 0.5f, Ped));
        }
    }

    [Fact]
    public void APedOnlyPathBetweenPavementsNeverCrossesABuildingAndCrossesRoadsOnlyAtCrossings()
    {
        using var host = new GameHost();
        var city = Start(host);
        var path = new NavMeshPath();
        // Opposite corners of the town, on pavements.
        var from = city.PedSpawnPoints[0].Position;
        var to = city.PedSpawnPoints[^1].Position;
        Assert.True(NavMesh.CalculatePath(from, to, Ped, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        var corners = path.CopyCorners();
        int onCrossing = 0;
        foreach (var p in Walk(corners))
        {
            Assert.Null(city.BuildingAt(p.X, p.Z));
            bool road = false;
            foreach (var r in city.Roads)
            {
                // The road is shrunk by 0.05 on its sides, so a point lying just on the kerb line
                // does not count as being on the carriageway.
                road |= r.Rect.Inset(0.05f).Contains(p);
            }
            foreach (var j in city.Junctions)
            {
                Assert.False(j.Rect.Inset(0.05f).Contains(p), $"{p} cuts through a junction");
            }
            if (road)
            {
                bool crossing = false;
                foreach (var c in city.Crossings)
                {
                    // A negative inset grows the rectangle, so a walker on the very edge of a
                    // crossing still counts as on it.
                    crossing |= c.Rect.Inset(-0.05f).Contains(p);
                }
                Assert.True(crossing, $"{p} is on the carriageway away from a crossing");
                // Counts sampled points, not crossings. It shows that the check above was really
                // put to use, as a path that met no road would pass it untested.
                onCrossing++;
            }
        }
        Assert.True(onCrossing > 0, "the walk crosses at least one road");
        // Allowed on the road, the walk is shorter: it cuts straight over.
        var free = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, free));
        Assert.True(free.Length < path.Length);
        foreach (var p in Walk(free.CopyCorners()))
        {
            Assert.Null(city.BuildingAt(p.X, p.Z));
        }
    }

    [Fact]
    public void EveryPavementCanBeReachedOnFootFromEveryOtherAndBuildingsAreHoles()
    {
        using var host = new GameHost();
        var city = Start(host);
        var path = new NavMeshPath();
        var from = city.PedSpawnPoints[0].Position;
        // Takes every 37th spawn point as a sample; the first round asks for a path from the start
        // to itself.
        for (int i = 0; i < city.PedSpawnPoints.Count; i += 37)
        {
            Assert.True(NavMesh.CalculatePath(from, city.PedSpawnPoints[i].Position, Ped, path));
            Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        }
        foreach (var b in city.Buildings)
        {
            var c = b.Footprint.Center;
            // Fails only when a point is found and it lies more than 0.1 inside the footprint. A
            // hit on walkable ground just outside the wall is allowed. The centre is
            // two-dimensional, so its Y is the world's Z.
            Assert.False(NavMesh.SamplePosition(new Vector3(c.X, 0.15f, c.Y), out var hit, 0.5f, NavMesh.AllAreas) && b.Footprint.Inset(0.1f).Contains(hit.Position));
        }
        // The park's paths are "Ped", its lawns and the square "Walkable".
        Assert.True(NavMesh.SamplePosition(city.Blocks[city.ParkBlock].Lot.CenterAt(0.15f), out var park, 0.1f, Ped));
        var square = city.SquarePaving[0].CenterAt(0.15f);
        Assert.False(NavMesh.SamplePosition(square, out _, 0.5f, Ped));
        Assert.True(NavMesh.SamplePosition(square, out _, 0.1f, 1 << NavMesh.GetAreaFromName("Walkable")));
    }

    [Fact]
    public void PedestriansWalkFromPavementToPavementAcrossTheCityAndArrive()
    {
        using var host = new GameHost();
        var city = Start(host);
        var agents = new List<(NavMeshAgent Agent, Vector3 Goal)>();
        for (int i = 0; i < 6; i++)
        {
            var o = new SceneObject("ped" + i);
            // Starts are 11 spawn points apart, from 0 to 55, so the city needs at least 56 of
            // them. Each goal lies 40 further on and wraps round at the end of the list.
            o.Transform.Position = city.PedSpawnPoints[i * 11].Position;
            var a = o.AddComponent<NavMeshAgent>();
            a.movesObject = true;
            a.areaMask = Ped;
            a.radius = 0.3f;
            a.speed = 6f;
            a.stoppingDistance = 0.3f;
            var goal = city.PedSpawnPoints[(i * 11 + 40) % city.PedSpawnPoints.Count].Position;
            a.SetDestination(goal);
            agents.Add((a, goal));
        }
        // 6000 frames: at 60 a second that is 100 seconds, or 600 units at speed 6.
        host.Run(60 * 100);
        foreach (var (a, goal) in agents)
        {
            // Twice the stopping distance of 0.3, since an agent may halt before it stands on its
            // goal.
            Assert.True(Vector3.Distance(a.Transform.Position, goal) < 0.6f, $"{a.Name} is at {a.Transform.Position}, its goal {goal}");
        }
    }

    [Fact]
    public void APointDrawnInTheMeshBoxIsFoundOnThePavementsOnlyWhenOneIsNearEnough()
    {
        using var host = new GameHost();
        var city = Start(host);
        // The wandering pedestrians' way: a box around every vertex of the triangulation, a point drawn in
        // it, and the nearest "Ped" point within a hundredth of the box's diagonal.
        var tri = NavMesh.CalculateTriangulation();
        // Starts inside out, with min at plus and max at minus infinity, so the first vertex sets
        // both.
        var min = new Vector3(float.PositiveInfinity);
        var max = -min;
        foreach (var v in tri.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        // A flat box of 800 by 600 has a diagonal of 1000 and so a reach of 10.
        float reach = Vector3.Distance(min, max) / 100f;
        Assert.InRange(reach, 5f, 15f);
        int found = 0, missed = 0;
        // A fixed seed makes the same 400 draws on each run, so the two counts below are
        // repeatable.
        GameRandom.Seed(3);
        for (int i = 0; i < 400; i++)
        {
            var p = new Vector3(GameRandom.Range(min.X, max.X), GameRandom.Range(min.Y, max.Y), GameRandom.Range(min.Z, max.Z));
            if (NavMesh.SamplePosition(p, out var hit, reach, Ped))
            {
                found++;
                Assert.True(hit.Distance <= reach);
                Assert.Equal(Ped, hit.Mask);
                Assert.Null(city.BuildingAt(hit.Position.X, hit.Position.Z));
            }
            else
            {
                missed++;
            }
        }
        // The two counts add up to 400, so this wants between 101 and 379 hits: a search that
        // nearly always or hardly ever succeeds fails.
        Assert.True(found > 100 && missed > 20, $"found {found}, missed {missed}");
        // The middle of a building block is far from every pavement: nothing there.
        var lot = city.Blocks.Find(b => b.Kind == BlockKind.Buildings && !city.Alleys.Exists(a => b.Rect.Contains(a.Center.X, a.Center.Y)))!.Lot;
        Assert.False(NavMesh.SamplePosition(lot.CenterAt(0.15f), out _, reach, Ped));
    }

    /// <summary>
    /// Yields points along each leg, both ends included, so inner corners come up twice. The step
    /// count is rounded down, which makes steps slightly longer than 0.25: a leg of 1.1 gets 4
    /// steps of 0.275. At least one step is taken, because two corners in the same place would
    /// otherwise divide zero by zero. Fewer than two corners yield nothing.
    /// </summary>
    private static IEnumerable<Vector3> Walk(Vector3[] corners)
    {
        for (int i = 1; i < corners.Length; i++)
        {
            float len = Vector3.Distance(corners[i - 1], corners[i]);
            int steps = Math.Max(1, (int)(len / 0.25f));
            for (int s = 0; s <= steps; s++)
            {
                yield return Vector3.Lerp(corners[i - 1], corners[i], s / (float)steps);
            }
        }
    }
}
