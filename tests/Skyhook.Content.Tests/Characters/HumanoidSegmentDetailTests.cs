/*
 * Checks the chain of coarser meshes that hangs off each body segment through Mesh.Coarser. The
 * theory walks the chain for every bone of a list of looks and compares each level with the full
 * mesh in bounds and colours, and with the level before it in triangles. The fact adds the
 * triangles up over whole figures, where the saving has to show. No GameHost is needed, since the
 * meshes come straight from HumanoidRig.SegmentMesh.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Skyhook.Content.Characters;
using Skyhook.Platform.Rendering;
using Xunit;

namespace Skyhook.Content.Tests.Characters;

/// <summary>The coarser body segments a renderer draws for small figures keep the body's outline and colours.</summary>
public class HumanoidSegmentDetailTests
{
    /// <summary>
    /// Seven fixed looks and pedestrian variants 0 to 11 make 19 cases, each run over all bones.
    /// </summary>
    public static IEnumerable<object[]> Looks()
    {
        yield return new object[] { HumanoidLooks.Hero };
        yield return new object[] { HumanoidLooks.Police };
        yield return new object[] { HumanoidLooks.Paramedic };
        yield return new object[] { HumanoidLooks.Reporter };
        yield return new object[] { HumanoidLooks.FireCrew };
        yield return new object[] { HumanoidLooks.Thug(0) };
        yield return new object[] { HumanoidLooks.Thug(1) };
        for (int v = 0; v < 12; v++)
        {
            yield return new object[] { HumanoidLooks.Pedestrian(v) };
        }
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_segment_has_coarser_levels_that_stay_inside_it_in_its_own_colours(HumanoidLook look)
    {
        foreach (var bone in HumanoidBones.All)
        {
            var fine = HumanoidRig.SegmentMesh(look, bone);
            var mesh = fine;
            // Starts at 1 because level 0 is the full mesh. Each round steps one link down the
            // chain, so mesh is the level before and fine stays the yardstick for outline and
            // colours.
            for (int level = 1; level < HumanoidSegments.Levels; level++)
            {
                var coarser = mesh.Coarser;
                Assert.True(coarser != null, $"{look.Name}/{bone} has a level {level}");
                // An equal count is allowed, since a segment that is already simple may have
                // nothing left to drop; the whole-figure test below is what demands a real saving.
                Assert.True(coarser!.TriangleCount <= mesh.TriangleCount, $"{look.Name}/{bone} level {level}: {coarser.TriangleCount} triangles against {mesh.TriangleCount}");
                Assert.True(coarser.TriangleCount > 0, $"{look.Name}/{bone} level {level} draws something");
                // The outline: no corner outside the full segment's box (two centimetres of slack: a
                // four-sided limb reaches its true radius where a six-sided one falls short), and
                // the box itself nearly kept (a coarse limb is no shorter nor thinner by much).
                var slack = new Vector3(0.02f);
                // Testing the two extreme corners is enough: if both lie within the widened box,
                // so does everything between them.
                Assert.True(Inside(coarser.Bounds.Min, fine.Bounds.Min - slack, fine.Bounds.Max + slack) && Inside(coarser.Bounds.Max, fine.Bounds.Min - slack, fine.Bounds.Max + slack),
                    $"{look.Name}/{bone} level {level} stays inside the segment");
                // Each axis must keep four fifths of its size, so a segment 0.5 m long may not
                // shrink below 0.4 m.
                var keep = fine.Bounds.Size * 0.8f;
                Assert.True(coarser.Bounds.Size.X >= keep.X && coarser.Bounds.Size.Y >= keep.Y && coarser.Bounds.Size.Z >= keep.Z,
                    $"{look.Name}/{bone} level {level} keeps the segment's size ({coarser.Bounds.Size} against {fine.Bounds.Size})");
                var colours = fine.Colors.ToHashSet();
                // Levels may drop colours but not blend new ones, so a small figure shows no tint
                // that the full one lacks.
                Assert.All(coarser.Colors, c => Assert.Contains(c, colours));
                // The look's main colour of the segment is still there.
                Assert.Contains(MostCovering(fine), coarser.Colors);
                mesh = coarser;
            }
            // The chain must end after the last level; a longer one would mean that
            // HumanoidSegments.Levels no longer matches the meshes.
            Assert.Null(mesh.Coarser);
        }
    }

    [Fact]
    public void A_whole_figure_costs_under_half_its_triangles_at_the_first_coarser_level_and_under_two_fifths_at_the_last()
    {
        foreach (var look in new[] { HumanoidLooks.Hero, HumanoidLooks.Pedestrian(3), HumanoidLooks.Police })
        {
            int full = 0, coarse = 0, coarsest = 0;
            foreach (var bone in HumanoidBones.All)
            {
                var m = HumanoidRig.SegmentMesh(look, bone);
                full += m.TriangleCount;
                coarse += m.Coarser!.TriangleCount;
                // Reads two links down, so this sum relies on every segment having at least two
                // coarser levels.
                coarsest += m.Coarser!.Coarser!.TriangleCount;
            }
            Assert.True(coarse * 2 < full, $"{look.Name}: {coarse} of {full} triangles at the first coarser level");
            // Multiplying instead of dividing keeps the shares in whole numbers. With 1000
            // triangles in full, the first level may have at most 499 and the last at most 399,
            // and the last must also be below the first.
            Assert.True(coarsest * 5 < full * 2 && coarsest < coarse, $"{look.Name}: {coarsest} of {full} triangles at the coarsest");
        }
    }

    /// <summary>
    /// The limits themselves count as inside.
    /// </summary>
    private static bool Inside(Vector3 p, Vector3 min, Vector3 max) =>
        p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;

    // The colour on the most triangles of a mesh.
    private static Color32 MostCovering(Mesh m)
    {
        var counts = new Dictionary<Color32, int>();
        // Takes the colour of a triangle from its first corner and counts triangles, not their
        // area. A mesh without triangles leaves the dictionary empty, and First then throws.
        for (int i = 0; i + 2 < m.Indices.Length; i += 3)
        {
            var c = m.Colors[m.Indices[i]];
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        return counts.OrderByDescending(kv => kv.Value).First().Key;
    }
}
