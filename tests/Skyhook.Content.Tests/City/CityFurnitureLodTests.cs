/*
 * Compares the near and far meshes of street furniture, first piece by piece and then over a whole
 * generated city. Versions builds both forms of one prop from the same position and yaw, so any
 * difference in place or size comes from the mesh code. The city test groups the built meshes by
 * their Lod value and compares districts and triangle totals.
 */
using System;
using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Platform.Rendering;

namespace Skyhook.Content.Tests.City;

/// <summary>The far version of each piece of street furniture stands in for the near one: same place and size, fewer faces.</summary>
public class CityFurnitureLodTests
{
    /// <summary>
    /// Traffic light poles have builder methods of their own and add nothing to the glow mesh, so
    /// their glow count is zero.
    /// </summary>
    private static (Mesh Near, Mesh Far, int NearGlow) Versions(PropKind kind, float yaw)
    {
        var p = new CityProp(kind, new Vector3(12f, 0.15f, -7f), yaw);
        var near = new MeshBuilder();
        var glow = new MeshBuilder();
        var far = new MeshBuilder();
        if (kind == PropKind.TrafficLight)
        {
            CityMeshes.AddTrafficLightPole(p, near);
            CityMeshes.AddTrafficLightPoleFar(p, far);
        }
        else
        {
            CityMeshes.AddFurniture(p, near, glow);
            CityMeshes.AddFurnitureFar(p, far);
        }
        return (near.Build("near"), far.Build("far"), glow.TriangleCount);
    }

    [Theory]
    [InlineData(PropKind.Lamp, 0.65f)]
    [InlineData(PropKind.Tree, 0.9f)]
    [InlineData(PropKind.Bench, 0.55f)]
    [InlineData(PropKind.Hydrant, 0.3f)]
    [InlineData(PropKind.Bin, 1f)]
    [InlineData(PropKind.TrafficLight, 0.8f)]
    public void The_far_version_covers_the_same_footprint_and_height_in_fewer_faces(PropKind kind, float share)
    {
        // The bounds are aligned to the axes, so 90 degrees swaps width and depth, and 37 degrees
        // tests a piece that lies along neither axis.
        foreach (float yaw in new[] { 0f, 90f, 37f })
        {
            var (near, far, _) = Versions(kind, yaw);
            int n = near.Indices.Length / 3;
            int f = far.Indices.Length / 3;
            // The share is the most the far version may keep: a hydrant with 200 near triangles
            // may have 60 far ones, while a bin may keep them all.
            Assert.True(f <= n * share, $"{kind} at {yaw}°: {f} far triangles against {n} near");
            // The same height, standing on the same ground.
            Assert.InRange(far.Bounds.Max.Y - near.Bounds.Max.Y, -0.06f, 0.06f);
            Assert.InRange(far.Bounds.Min.Y - near.Bounds.Min.Y, -0.06f, 0.06f);
            // About as wide: fewer facets round a pole or a crown move its corners a little, and a
            // hydrant's thin side nozzles are left to its body.
            var nearSize = near.Bounds.Size;
            var farSize = far.Bounds.Size;
            // A piece 1 m wide may be between 0.55 m and 1.17 m wide from afar. The fixed 5 cm
            // keeps the range from becoming too tight for thin poles.
            Assert.InRange(farSize.X, nearSize.X * 0.6f - 0.05f, nearSize.X * 1.12f + 0.05f);
            Assert.InRange(farSize.Z, nearSize.Z * 0.6f - 0.05f, nearSize.Z * 1.12f + 0.05f);
            // Y is set to zero so that only the shift along the ground counts. For a piece 1 m
            // across, the centres may lie up to 0.15 m apart.
            float off = Vector3.Distance(near.Bounds.Center with { Y = 0f }, far.Bounds.Center with { Y = 0f });
            Assert.True(off < 0.1f * MathF.Max(nearSize.X, nearSize.Z) + 0.05f, $"{kind} at {yaw}°: the far version stands {off} m from where the near one does");
        }
    }

    [Fact]
    public void Every_district_with_furniture_has_both_versions_and_the_far_one_is_much_cheaper()
    {
        var city = CityGenerator.Generate(1);
        var meshes = CityMeshes.Build(city);
        int near = 0, far = 0;
        var withNear = new System.Collections.Generic.HashSet<int>();
        var withFar = new System.Collections.Generic.HashSet<int>();
        foreach (var m in meshes)
        {
            int tris = m.Mesh.Indices.Length / 3;
            // Meshes that are neither near nor far are left out of both sums.
            if (m.Lod == LodVersion.Near)
            {
                near += tris;
                withNear.Add(m.District);
                Assert.False(m.Lit, "the furniture's glow is drawn at every distance");
            }
            else if (m.Lod == LodVersion.Far)
            {
                far += tris;
                withFar.Add(m.District);
            }
        }
        Assert.NotEmpty(withNear);
        // The same districts must appear in both sets; one with only a near mesh would lose its
        // furniture in the distance.
        Assert.Equal(withNear, withFar);
        // A looser limit than some pieces have above, because it covers the whole mix of furniture
        // in the city.
        Assert.True(far < near * 0.7f, $"{far} far triangles against {near} near");
    }
}
