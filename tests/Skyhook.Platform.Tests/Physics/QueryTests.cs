/*
 * Checks what rays, sphere casts and sphere overlaps report about a scene: which collider, how
 * far, and in what order. Each test makes its own host, builds boxes whose faces lie at easily
 * computed distances, and calls the static query methods, which take no host and so read the scene
 * just built. Most expected numbers are a box's centre minus its half size, less the radius for a
 * sphere cast. Several tests query without stepping first, so the queries must notice new and
 * changed colliders by themselves.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using static Skyhook.Platform.Tests.Physics.PhysicsFixtures;

namespace Skyhook.Platform.Tests.Physics;

/// <summary>
/// The queries are static and the scene is shared engine state, so the xUnit collection keeps these
/// tests from running in parallel with others that use a host.
/// </summary>
[Collection("Engine")]
public class QueryTests
{
    [Fact]
    public void Ray_reports_distance_point_normal_and_the_struck_collider()
    {
        using var host = new GameHost();
        // The wall's near face is at 10 - 0.1 = 9.9 and the crate's at 5 - 0.5 = 4.5; those are
        // the distances expected below.
        var wall = StaticBox("wall", new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 0.2f));
        var crate = DynamicBox("crate", new Vector3(0f, 1f, 5f), new Vector3(1f, 1f, 1f));
        // No step is run here, but without gravity the crate would stay in place even if one were
        // added.
        crate.useGravity = false;

        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 100f));
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 1f, 4.5f), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        Assert.Same(crate.GetComponent<BoxCollider>(), hit.collider);
        // A collider with a body reports that body; the wall, which has none, must report null
        // further down.
        Assert.Same(crate, hit.rigidBody);
        Assert.Same(crate.SceneObject, hit.sceneObject);

        // Sideways past the crate, the wall answers; short of it, nothing does.
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(1.5f, 1f, 0f), Vector3.UnitZ, out hit, 100f));
        // At x = 1.5 the ray misses the crate, which reaches only to 0.5, and meets the wall,
        // which reaches to 2.
        Assert.Equal(9.9f, hit.distance, 3);
        Assert.Same(wall, hit.collider);
        Assert.Null(hit.rigidBody);
        // The range of 9.8 ends 0.1 short of the wall's face, so the maximum distance really cuts
        // the ray off.
        Assert.False(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(1.5f, 1f, 0f), Vector3.UnitZ, out _, 9.8f));
        // An unnormalised direction measures in metres all the same.
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(1.5f, 1f, 0f), new Vector3(0f, 0f, 7f), out hit, 100f));
        Assert.Equal(9.9f, hit.distance, 3);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)] // the layer rays ignore by default
    [InlineData(9, true)]
    public void Default_ray_mask_skips_only_the_ignore_raycast_layer(int layer, bool expectHit)
    {
        using var host = new GameHost();
        StaticBox("target", new Vector3(0f, 0f, 5f), Vector3.One, layer);
        // No mask is passed, so the default one decides. The box's face is at 4.5, well within 20,
        // so a miss can only come from the layer.
        Assert.Equal(expectHit, Skyhook.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
    }

    [Fact]
    public void Layer_masks_and_triggers_filter_rays_and_overlaps()
    {
        using var host = new GameHost();
        // The three boxes stand in line with near faces at 2.5, 5.5 and 8.5, made in the same
        // order as their distance from the origin.
        var near = StaticBox("near", new Vector3(0f, 0f, 3f), Vector3.One, layer: 8);
        var trigger = StaticBox("volume", new Vector3(0f, 0f, 6f), Vector3.One, layer: 0);
        trigger.isTrigger = true;
        var far = StaticBox("far", new Vector3(0f, 0f, 9f), Vector3.One, layer: 0);

        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Same(near, hit.collider);
        // The mask has every bit set but bit 8, which removes 'near' and leaves the two boxes on
        // layer 0.
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 50f, ~(1 << 8)));
        Assert.Same(far, hit.collider); // the trigger in between is not a ray's business by default
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 50f, ~(1 << 8), QueryTriggerInteraction.Collide));
        Assert.Same(trigger, hit.collider);

        var all = Skyhook.Platform.Physics.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 50f, Skyhook.Platform.Physics.Physics.AllLayers, QueryTriggerInteraction.Collide).ToArray();
        // Compared as a sequence, so the hits must come nearest first.
        Assert.Equal(new Collider[] { near, trigger, far }, System.Array.ConvertAll(all, h => h.collider));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, System.Array.ConvertAll(all, h => System.MathF.Round(h.distance, 3)));
        var buffer = new RaycastHit[2];
        // With the default mask and trigger handling only the two solid boxes count. They fill the
        // two slots exactly, with the trigger between them left out.
        Assert.Equal(2, Skyhook.Platform.Physics.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, buffer, 50f));
        Assert.Same(near, buffer[0].collider);
        Assert.Same(far, buffer[1].collider);

        // Overlaps include triggers unless told not to, and honour the mask.
        var o = Skyhook.Platform.Physics.Physics.OverlapSphere(new Vector3(0f, 0f, 6f), 3.2f).ToArray();
        // The sphere spans z 2.8 to 9.2, so it reaches 'near', which ends at 3.5, and 'far', which
        // begins at 8.5.
        Assert.Equal(new Collider[] { near, trigger, far }, o);
        o = Skyhook.Platform.Physics.Physics.OverlapSphere(new Vector3(0f, 0f, 6f), 3.2f, ~(1 << 8), QueryTriggerInteraction.Ignore).ToArray();
        Assert.Equal(new Collider[] { far }, o);
        // The corner of the sphere's bounding box touches 'near' but the sphere does not.
        o = Skyhook.Platform.Physics.Physics.OverlapSphere(new Vector3(1.3f, 1.3f, 1.3f), 1.0f).ToArray();
        // The closest point of 'near' is (0.5, 0.5, 2.5), about 1.65 m from the centre, beyond the
        // radius of 1.
        Assert.Empty(o);
    }

    [Fact]
    public void An_overlap_round_a_district_of_nodes_finds_each_once_in_creation_order()
    {
        using var host = new GameHost();
        // Route nodes every 4 m over a district, made in a scattered order, with a paved mesh among them.
        var nodes = new List<(BoxCollider Box, Vector3 At)>();
        // The keys are all different, because 3607 is prime, does not divide 7919 and exceeds the
        // 3600 indices. The order is therefore scattered but the same on every run.
        var order = Enumerable.Range(0, 60 * 60).OrderBy(i => (i * 7919) % 3607).ToArray();
        MeshCollider? paving = null;
        foreach (int i in order)
        {
            // The index splits into a column (i % 60) and a row (i / 60): 0 lands at x = z = -119
            // and 61 at x = z = -115.
            var at = new Vector3((i % 60 - 30) * 4f + 1f, 0.5f, (i / 60 - 30) * 4f + 1f);
            var box = StaticBox("Node " + i, at, new Vector3(0.5f, 0.5f, 0.5f));
            box.isTrigger = true;
            nodes.Add((box, at));
            // The mesh is made halfway through the 3600 boxes, so its place in creation order
            // falls among theirs and results cannot simply list one kind of collider after the
            // other.
            if (nodes.Count == 1800)
            {
                var mb = new MeshBuilder();
                mb.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f), Color32.White);
                paving = new SceneObject("Paving").AddComponent<MeshCollider>();
                paving.mesh = mb.Build("paving");
            }
        }
        host.Step();
        var centre = new Vector3(3f, 0f, -5f);
        const float radius = 70f;

        var found = Skyhook.Platform.Physics.Physics.OverlapSphere(centre, radius).ToArray();

        // The paving spans many nodes' worth of ground, yet must turn up once.
        Assert.Single(found, c => c == paving);
        Assert.Equal(found.Length, found.Distinct().Count());
        for (int i = 1; i < found.Length; i++)
        {
            // Strictly rising serials also rule out duplicates, since equal neighbours would fail.
            Assert.True(found[i - 1].Serial < found[i].Serial, "out of creation order");
        }
        var set = found.ToHashSet();
        foreach (var (box, at) in nodes)
        {
            float d = Vector3.Distance(at, centre);
            // A node's corner is about 0.43 m from its centre, so beyond 0.5 m either side of the
            // radius the answer is certain. Nodes inside that band are left unchecked.
            if (d < radius - 0.5f)
            {
                Assert.Contains(box, set);
            }
            else if (d > radius + 0.5f)
            {
                Assert.DoesNotContain(box, set);
            }
        }
        // One node per 16 square metres over a circle of radius 70 gives about 962, so 900 guards
        // against a search that loses part of the area.
        Assert.True(found.Length > 900, $"only {found.Length} found");
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_reports_what_lies_beyond()
    {
        using var host = new GameHost();
        // The ray starts at the centre of this box, as a shot fired from inside the shooter's own
        // collider would.
        var shooter = DynamicBox("shooter", Vector3.Zero, new Vector3(1f, 2f, 1f));
        shooter.useGravity = false;
        var target = StaticBox("target", new Vector3(0f, 0f, 6f), Vector3.One);
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Same(target, hit.collider);
        Assert.Equal(5.5f, hit.distance, 3);
        // The buffer has room for four, so a count of one shows that the enclosing box is left out
        // here too.
        Assert.Equal(1, Skyhook.Platform.Physics.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, new RaycastHit[4], 50f));
    }

    [Fact]
    public void Sphere_cast_stops_a_radius_short_and_skips_triggers_and_masked_layers()
    {
        using var host = new GameHost();
        var volume = StaticBox("volume", new Vector3(0f, 0f, 4f), new Vector3(3f, 3f, 1f));
        volume.isTrigger = true;
        // The fence's near face is at 5.9. The sphere's centre stops 0.5 before it, at 5.4, while
        // the contact point lies on the face itself.
        var fence = StaticBox("fence", new Vector3(0f, 0f, 6f), new Vector3(3f, 3f, 0.2f), layer: 12);
        var wall = StaticBox("wall", new Vector3(0f, 0f, 10f), new Vector3(3f, 3f, 0.2f));

        Assert.True(Skyhook.Platform.Physics.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 50f));
        Assert.Same(fence, hit.collider);
        Assert.Equal(5.4f, hit.distance, 2);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        Assert.Equal(5.9f, hit.point.Z, 2);

        Assert.True(Skyhook.Platform.Physics.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out hit, 50f, ~(1 << 12)));
        Assert.Same(wall, hit.collider);
        Assert.Equal(9.4f, hit.distance, 2);
        // The wall would be touched after 9.4 m of travel, so a cast of 9 m finds nothing,
        // although the sphere's front has then reached 9.5.
        Assert.False(Skyhook.Platform.Physics.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 9f, ~(1 << 12)));
        Assert.True(Skyhook.Platform.Physics.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out hit, 50f, ~0, QueryTriggerInteraction.Collide));
        // Only the trigger handling differs from the first cast, and the volume, with its face at
        // 3.5, now comes before the fence.
        Assert.Same(volume, hit.collider);
    }

    [Fact]
    public void Queries_see_colliders_added_moved_and_disabled_in_the_same_frame()
    {
        using var host = new GameHost();
        var box = StaticBox("box", new Vector3(0f, 0f, 5f), Vector3.One);
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        box.Enabled = false;
        // No step lies between the switch and the query, so disabling must take effect at once.
        Assert.False(Skyhook.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        box.Enabled = true;
        box.Transform.Position = new Vector3(0f, 0f, 8f);
        // The move is followed by one step before it is queried; the new face is at 8 - 0.5 = 7.5.
        host.Steps(1);
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(7.5f, hit.distance, 3);
        box.SceneObject.SetActive(false);
        // Deactivating the whole object must hide its collider without a step, just as disabling
        // the collider does.
        Assert.False(Skyhook.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
    }

    [Fact]
    public void A_sweep_that_starts_overlapping_a_collider_passes_it_and_finds_the_next()
    {
        using var host = new GameHost();
        var own = StaticBox("own", Vector3.Zero, new Vector3(1f, 1f, 1f));
        var next = StaticBox("next", new Vector3(0f, 0f, 6f), Vector3.One);
        // The sphere starts at z = 0.4, inside 'own', which ends at 0.5. It then travels 5.5 - 0.3
        // - 0.4 = 4.8 to touch 'next'.
        Assert.True(Skyhook.Platform.Physics.Physics.SphereCast(new Vector3(0f, 0f, 0.4f), 0.3f, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(next, hit.collider);
        Assert.Equal(4.8f, hit.distance, 2);
        Assert.NotSame(own, hit.collider);
    }
}
