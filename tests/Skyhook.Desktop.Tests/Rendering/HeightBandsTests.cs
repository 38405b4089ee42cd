/*
 * Checks the sorting of loose triangles by height into bands, and the choice of one unbroken run
 * of them for a given view. A check fills a Soup, calls Band, which reorders the soup's own lists,
 * and asks the result for the visible run, given as a first triangle and a count in the sorted
 * order. Positions read after Band therefore line up with the run. The checks cover the sort
 * itself, hand-made scenes with a known answer, and random triangles tested one by one against the
 * view.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Desktop.Rendering;
using Skyhook.Platform.Rendering;

namespace Skyhook.Desktop.Tests.Rendering;

/// <summary>A static part drawn as a run of height bands must still hold every triangle the eye can see.</summary>
public sealed class HeightBandsTests
{
    /// <summary>
    /// Forward may have any length but zero, as it is normalized here, and must not point straight
    /// up or down, because the view's up direction is fixed to Y.
    /// </summary>
    private static Frustum View(Vector3 eye, Vector3 forward, float far = 260f) =>
        Frustum.FromViewProjection(RlMath.View(eye, Vector3.Normalize(forward), Vector3.UnitY) * RlMath.Perspective(50f, 16f / 9f, 0.1f, far));

    /// <summary>
    /// Three parallel lists with three entries per triangle: triangle t owns entries t * 3 to t * 3
    /// + 2 in each. The colour list carries a tag that tells where a triangle came from once it has
    /// been moved.
    /// </summary>
    private sealed class Soup
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<int> Colors = new();

        public void Add(Vector3 a, Vector3 b, Vector3 c, int tag)
        {
            // The order of the corners decides which way the face looks, and the three corners
            // share this one flat normal. The corners must not lie on one line, or there is no
            // direction to normalize.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Positions.Add(a);
            Positions.Add(b);
            Positions.Add(c);
            for (int k = 0; k < 3; k++)
            {
                Normals.Add(n);
                Colors.Add(tag);
            }
        }

        /// <summary>A window-sized quad on the east face (x = <paramref name="x"/>) of a tower, facing +X.</summary>
        public void Window(float x, float y, float z, int tag)
        {
            // The edges (0, 1.5, 0) and (0, 1.5, 1.5) have the cross product (2.25, 0, 0), so the
            // face looks toward +X. The second triangle is wound the same way.
            Add(new Vector3(x, y, z), new Vector3(x, y + 1.5f, z), new Vector3(x, y + 1.5f, z + 1.5f), tag);
            Add(new Vector3(x, y, z), new Vector3(x, y + 1.5f, z + 1.5f), new Vector3(x, y, z + 1.5f), tag);
        }

        /// <summary>
        /// Sorts the three lists in place, so an index taken before this call may mean another
        /// triangle after it.
        /// </summary>
        public HeightBands Band() => HeightBands.SortAndBand(Positions, Normals, Colors, new HeightBands.Scratch<int>());

        public Bounds3 BoundsOf(int t)
        {
            var a = Positions[t * 3];
            var b = Positions[t * 3 + 1];
            var c = Positions[t * 3 + 2];
            return new Bounds3(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
        }
    }

    /// <summary>
    /// Records each tag's corners, sorts, and compares. The two triangles of a window share their
    /// lowest height and their tag, so comparing whole corner lists also fails if equal heights are
    /// swapped.
    /// </summary>
    [Fact]
    public void Triangles_are_ordered_from_the_lowest_up_and_keep_their_corners_together()
    {
        var soup = new Soup();
        var rng = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            float y = (float)rng.NextDouble() * 80f;
            soup.Window(10f, y, (float)rng.NextDouble() * 60f, i);
        }
        // Two triangles at the same height keep the order they came in.
        soup.Window(10f, 0f, 3f, 1000);
        // Both windows start at y = 0, so their four triangles tie on the sort key.
        soup.Window(10f, 0f, 9f, 1001);
        var before = new Dictionary<int, List<Vector3>>();
        for (int t = 0; t < soup.Positions.Count / 3; t++)
        {
            var list = before.TryGetValue(soup.Colors[t * 3], out var l) ? l : before[soup.Colors[t * 3]] = new List<Vector3>();
            list.AddRange(new[] { soup.Positions[t * 3], soup.Positions[t * 3 + 1], soup.Positions[t * 3 + 2] });
        }

        var bands = soup.Band();

        Assert.Equal(soup.Positions.Count / 3, bands.Triangles);
        float last = float.MinValue;
        var after = new Dictionary<int, List<Vector3>>();
        int order1000 = -1, order1001 = -1;
        for (int t = 0; t < soup.Positions.Count / 3; t++)
        {
            float low = soup.BoundsOf(t).Min.Y;
            Assert.True(low >= last, "sorted by the lowest corner");
            last = low;
            int tag = soup.Colors[t * 3];
            Assert.Equal(tag, soup.Colors[t * 3 + 1]);
            Assert.Equal(tag, soup.Colors[t * 3 + 2]);
            var n = Vector3.Normalize(Vector3.Cross(soup.Positions[t * 3 + 1] - soup.Positions[t * 3], soup.Positions[t * 3 + 2] - soup.Positions[t * 3]));
            Assert.True(Vector3.Distance(n, soup.Normals[t * 3]) < 1e-4f, "normals travel with their triangle");
            var list = after.TryGetValue(tag, out var l) ? l : after[tag] = new List<Vector3>();
            list.AddRange(new[] { soup.Positions[t * 3], soup.Positions[t * 3 + 1], soup.Positions[t * 3 + 2] });
            // Notes the first place where the tag turns up; -1 means not met yet.
            if (tag == 1000 && order1000 < 0)
            {
                order1000 = t;
            }
            if (tag == 1001 && order1001 < 0)
            {
                order1001 = t;
            }
        }
        Assert.True(order1000 < order1001, "equal heights keep their order");
        foreach (var (tag, corners) in before)
        {
            Assert.Equal(corners, after[tag]);
        }
        Assert.InRange(bands.Count, 2, HeightBands.MaxBands);
        // Ends must rise strictly, so no band is empty.
        for (int i = 1; i < bands.Count; i++)
        {
            Assert.True(bands.End(i) > bands.End(i - 1));
        }
    }

    /// <summary>
    /// One tower of 25 × 4 × 2 = 200 triangles seen from four places, which between them cut the
    /// run at the top, not at all, entirely, and at the bottom.
    /// </summary>
    [Fact]
    public void From_the_street_a_towers_upper_floors_are_left_out_and_from_across_the_road_they_are_drawn()
    {
        // A 25-floor tower's east face at x = 0: a window every 3.2 m up, four across.
        var soup = new Soup();
        for (int f = 0; f < 25; f++)
        {
            for (int i = 0; i < 4; i++)
            {
                soup.Window(0f, 1f + f * 3.2f, 2f + i * 3f, f * 4 + i);
            }
        }
        var bands = soup.Band();
        int all = bands.Triangles;

        // At its foot, looking along the street a little down: the floors above the picture are out.
        var street = new Vector3(4f, 3f, -20f);
        Assert.True(bands.VisibleRun(View(street, new Vector3(0f, -0.25f, 1f)), 0, street, out int first, out int count));
        Assert.Equal(0, first);
        // At most 100 of the 200 triangles may be drawn, and at least one must be.
        Assert.InRange(count, 1, all / 2);

        // From 150 m across the road, looking at it, the whole face is in the picture.
        var across = new Vector3(150f, 20f, 8f);
        Assert.True(bands.VisibleRun(View(across, new Vector3(-1f, 0.1f, 0f)), 0, across, out first, out count));
        Assert.Equal(0, first);
        Assert.Equal(all, count);

        // Behind the face (west of it), every window turns its back.
        var behind = new Vector3(-30f, 20f, 8f);
        // The view points straight at the tower, so it is the facing, 0 for +X, with the eye at x
        // = -30 behind the plane x = 0, that rules the faces out.
        Assert.False(bands.VisibleRun(View(behind, new Vector3(1f, 0f, 0f)), 0, behind, out _, out _));

        // Looking steeply up the face from across the pavement, the lowest floors are below the picture and left out.
        var foot = new Vector3(6f, 0.5f, 8f);
        Assert.True(bands.VisibleRun(View(foot, new Vector3(-0.25f, 1f, 0f)), 0, foot, out first, out count));
        Assert.True(first > 0);
        // The run still reaches the topmost triangle, so what was left out lies at the bottom
        // alone.
        Assert.Equal(all, first + count);
    }

    [Fact]
    public void Roofs_above_the_eye_are_left_out_of_an_upward_part()
    {
        var soup = new Soup();
        // Pavement at 0.15 m and roofs at 12, 30 and 60 m: upward faces.
        foreach (float y in new[] { 0.15f, 12f, 30f, 60f })
        {
            // The edges (0, 0, 20) and (20, 0, 20) have a cross product along +Y, so these faces
            // look up, matching facing 2 in the call below.
            soup.Add(new Vector3(0, y, 0), new Vector3(0, y, 20), new Vector3(20, y, 20), (int)y);
            soup.Add(new Vector3(0, y, 0), new Vector3(20, y, 20), new Vector3(20, y, 0), (int)y);
        }
        var bands = soup.Band();
        var eye = new Vector3(10f, 20f, -30f);
        Assert.True(bands.VisibleRun(View(eye, new Vector3(0f, -0.3f, 1f)), 2, eye, out int first, out int count));
        Assert.Equal(0, first);
        // The eye is at 20 m, above the pavement and the 12 m roof. Those are two triangles each,
        // 4 of the 8, and they come first in the sorted order.
        Assert.Equal(4, count);
    }

    /// <summary>
    /// Holds the run to one side of the bargain: it may include triangles out of view but may not
    /// miss one in view. The fixed seed makes a failing round repeatable.
    /// </summary>
    [Fact]
    public void No_triangle_the_view_could_see_falls_outside_the_run()
    {
        var rng = new Random(11);
        for (int round = 0; round < 40; round++)
        {
            var soup = new Soup();
            for (int i = 0; i < 300; i++)
            {
                var a = new Vector3((float)rng.NextDouble() * 64f, (float)rng.NextDouble() * 90f, (float)rng.NextDouble() * 64f);
                // The second and third corners are raised by zero or more, so the first is the
                // lowest and sets the sort key. The second can be up to 12 m higher, so a triangle
                // that starts below the view may still reach into it.
                var b = a + new Vector3((float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble() * 12f, (float)rng.NextDouble() * 6f - 3f);
                var c = a + new Vector3((float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 6f - 3f);
                soup.Add(a, b, c, i);
            }
            var bands = soup.Band();
            var eye = new Vector3((float)rng.NextDouble() * 200f - 68f, (float)rng.NextDouble() * 60f, (float)rng.NextDouble() * 200f - 68f);
            var forward = new Vector3((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 1.2f - 0.6f, (float)rng.NextDouble() * 2f - 1f);
            // A direction this close to zero has no dependable heading once normalized, so the
            // round is passed over.
            if (forward.LengthSquared() < 0.01f)
            {
                continue;
            }
            var view = View(eye, forward, 120f);
            // Facing 6 stands for slanted faces, which fits triangles turned at random; the view
            // is what has to limit the run here.
            bool any = bands.VisibleRun(view, 6, eye, out int first, out int count);
            for (int t = 0; t < bands.Triangles; t++)
            {
                // Tests the triangle's bounding box, which is no smaller than the triangle, so the
                // demand on the run is the stricter one. When VisibleRun reports nothing, no box
                // may be in view at all.
                if (view.Sees(soup.BoundsOf(t)))
                {
                    Assert.True(any && t >= first && t < first + count, $"round {round}: triangle {t} is in view but outside the run {first}+{count}");
                }
            }
        }
    }
}
