using System.Numerics;
using Skyhook.Desktop.Rendering;
using Skyhook.Platform.Math;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.Tests.Rendering;

/// <summary>Which moving things cast into the shadow map, and the plainer bodies distant figures cast with.</summary>
public sealed class ShadowCasterTests
{
    // The town's sun: from the upper left and behind, shadows falling toward +X and +Z.
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.42f, -0.74f, 0.52f));

    [Theory]
    [InlineData(0f, 1f, 10f, true)] // in front of the camera
    [InlineData(0f, 1f, -20f, false)] // behind it: its shadow falls further behind
    [InlineData(-38f, 1f, 20f, true)] // 3 m left of the view: its shadow falls into it
    [InlineData(45f, 1f, 20f, false)] // as far right of the view: its shadow falls further out
    [InlineData(0f, 1f, 300f, false)] // beyond the far end of the view
    public void A_moving_caster_counts_only_where_its_shadow_can_reach_the_view(float x, float y, float z, bool reaches)
    {
        using var host = new GameHost();
        var o = new SceneObject("cam");
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        o.Transform.Position = new Vector3(0f, 2f, 0f);
        o.Transform.LookAt(new Vector3(0f, 2f, 10f));
        var reach = ShadowReach.Of(cam, 16f / 9f, 260f, Sun);
        Assert.Equal(reaches, reach.Reaches(new Vector3(x, y, z), 1f));
    }

    [Fact]
    public void Without_a_camera_every_caster_counts()
    {
        Assert.True(ShadowReach.Of(null, 16f / 9f, 260f, Sun).Reaches(new Vector3(0f, 1f, -500f), 1f));
    }

    [Fact]
    public void A_boxy_segment_stands_in_as_the_box_round_it()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.13f, 0f), new Vector3(0.38f, 0.27f, 0.22f), Color32.White);
        b.AddBox(new Vector3(0f, 0.25f, -0.01f), new Vector3(0.44f, 0.06f, 0.2f), Color32.White);
        var chest = b.Build("chest");
        var standIn = new FigureShadowStandIns().StandIn(chest);
        Assert.Equal(12, standIn.TriangleCount);
        AssertNear(chest.Bounds.Min, standIn.Bounds.Min);
        AssertNear(chest.Bounds.Max, standIn.Bounds.Max);
        AssertFacesOut(standIn);
    }

    [Fact]
    public void A_thin_limb_stands_in_as_a_box_and_a_head_as_a_prism_round_it()
    {
        var limb = new MeshBuilder();
        limb.AddCapsule(Vector3.Zero, new Vector3(0f, -0.27f, 0f), 0.055f, Color32.White, 6);
        var arm = limb.Build("arm");
        var head = new MeshBuilder();
        head.AddSphere(new Vector3(0f, 0.12f, 0f), 0.115f, Color32.White, 8, 6);
        var skull = head.Build("head");
        var standIns = new FigureShadowStandIns();

        var armStandIn = standIns.StandIn(arm);
        Assert.Equal(12, armStandIn.TriangleCount);
        Assert.True(armStandIn.TriangleCount * 4 < arm.TriangleCount, $"the limb's stand-in has {armStandIn.TriangleCount} of its {arm.TriangleCount} triangles");
        AssertFacesOut(armStandIn);

        var headStandIn = standIns.StandIn(skull);
        Assert.Equal(24, headStandIn.TriangleCount);
        AssertFacesOut(headStandIn);
        // The prism holds the head and is no more than a sixth wider anywhere round it.
        var hb = headStandIn.Bounds;
        var sb = skull.Bounds;
        Assert.True(hb.Min.X <= sb.Min.X + 1e-4f && hb.Max.X >= sb.Max.X - 1e-4f && hb.Min.Z <= sb.Min.Z + 1e-4f && hb.Max.Z >= sb.Max.Z - 1e-4f);
        Assert.True(hb.Size.X <= sb.Size.X * 1.16f && hb.Size.Z <= sb.Size.Z * 1.16f);
        AssertNear(new Vector3(0f, sb.Min.Y, 0f) * Vector3.UnitY, hb.Min * Vector3.UnitY);
        Assert.Same(headStandIn, standIns.StandIn(skull));
    }

    // The depth pass keeps the faces turned from the sun: a stand-in must wind like the game's meshes.
    private static void AssertFacesOut(Mesh m)
    {
        var centre = m.Bounds.Center;
        var p = m.Positions;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = p[m.Indices[t]];
            var b = p[m.Indices[t + 1]];
            var c = p[m.Indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f, $"triangle {t / 3} of {m.Name} faces inward");
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
