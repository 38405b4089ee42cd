/*
 * Builds the game's city and sends a fresh hero up one facade after another, checking that he ends
 * upright on each roof. OpenFacades picks buildings whose south side is unobstructed, using
 * physics queries against the built city. For each, the test spawns a hero at the foot of the
 * wall, pushes the stick until he takes hold, waits for him to let go at the top, releases the
 * stick and inspects where he stands. City, camera and stick are shared by the climbs, while the
 * hero is destroyed after each.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Content.Player;
using Skyhook.Content.World;
using Skyhook.Game.Controls;
using Skyhook.Game.Player;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Player;

/// <summary>The hero climbs real facades of the game's city, from the pavement to the roof.</summary>
[Collection("Engine")]
public sealed class CityClimbTests
{
    /// <summary>
    /// Returns up to count buildings in layout order, possibly fewer, so the caller must check how
    /// many it got.
    /// </summary>
    private static IEnumerable<CityBuilding> OpenFacades(CityInstance city, int count)
    {
        // Street-level buildings whose south face has open air in front of it at head height.
        var picked = new List<CityBuilding>();
        foreach (var b in city.Layout.Buildings)
        {
            // Keeps buildings based near street level, with at least two floors and a front 6 m
            // wide or more.
            if (b.BaseY > 1f || b.Floors < 2 || b.Footprint.Width < 6f)
            {
                continue;
            }
            var c = b.Footprint.Center;
            var front = new Vector3(c.X, b.BaseY + 1.5f, b.Footprint.MinZ - 3f);
            // The ray starts 3 m out and runs 3.5 m, so it passes the front by half a metre. With
            // MinZ = 10 it goes from 7 to 10.5, and its first hit must lie within 1 cm of 10,
            // otherwise something stands in the way or the wall is set back. The sphere then looks
            // for clutter where the hero will start, its lowest point 0.4 m above the base to stay
            // off level pavement.
            if (!Physics.Raycast(front, Vector3.UnitZ, out var hit, 3.5f, Layers.ClimbableMask | Layers.Mask(Layers.Props), QueryTriggerInteraction.Ignore)
                || MathF.Abs(hit.point.Z - b.Footprint.MinZ) > 0.01f
                || Physics.CheckSphere(new Vector3(c.X, b.BaseY + 1f, b.Footprint.MinZ - 1f), 0.6f, Layers.StaticWorldMask | Layers.Mask(Layers.Props) & ~Layers.GroundMask, QueryTriggerInteraction.Ignore))
            {
                continue;
            }
            picked.Add(b);
            if (picked.Count == count)
            {
                break;
            }
        }
        return picked;
    }

    [Fact]
    public void From_the_pavement_up_the_facade_he_ends_standing_on_the_roof_of_each_building()
    {
        using var host = new GameHost(Time.FixedStep);
        ControlSettings.Instance.controlMode = ControlMode.Touch;
        var city = CityBuilder.Build(GamePlaySceneSeed);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var stick = new VirtualAxis("VerticalJoystick");
        ARInputManager.RegisterVirtualAxis(stick);
        host.Run(2);
        int climbed = 0;
        foreach (var b in OpenFacades(city, 8))
        {
            var c = b.Footprint.Center;
            var hero = HeroTemplate.Template.Spawn(new Vector3(c.X, b.BaseY + 0.05f, b.Footprint.MinZ - 0.6f), Quaternion.Identity);
            // The camera stands behind him and looks the same way, towards the wall.
            cam.Transform.SetPositionAndRotation(new Vector3(c.X, b.BaseY + 2f, b.Footprint.MinZ - 6f), Quaternion.Identity);
            var wall = hero.GetComponent<ThirdPersonCharacterWallLocomotion>()!;
            var body = hero.GetComponent<RigidBody>()!;
            // The stick still holds 1 or 0 from the previous climb's phases, so it is centred
            // while the new hero settles.
            stick.Value = 0f;
            host.Run(10);
            stick.Value = 1f;
            Assert.True(host.RunUntil(() => wall.OnWall, 30), $"never took hold of building {b.Index} at {body.position}");
            // Height over speed gives seconds, and dividing by the step gives steps. For instance,
            // 30 m at 3 m/s with 0.02 s steps would be 500, plus 200 spare for getting over the
            // edge.
            int limit = (int)(b.Height / HeroTemplate.WallCrawlSpeed / Time.FixedStep) + 200;
            Assert.True(host.RunUntil(() => !wall.OnWall, limit), $"still clinging to building {b.Index} (top {b.TopY}) at {body.position}");
            stick.Value = 0f;
            host.Run(120);
            var p = body.position;
            string where = $"building {b.Index} ({b.Footprint.MinX}..{b.Footprint.MaxX}, {b.Footprint.MinZ}..{b.Footprint.MaxZ}, top {b.TopY}): he ended at {p}";
            Assert.False(wall.OnWall, where);
            Assert.True(hero.GetComponent<ThirdPersonCharacterLocomotion>()!.IsGrounded, where);
            Assert.InRange(p.Y, b.TopY - 0.05f, b.TopY + 1f);
            Assert.True(b.Footprint.Contains(p.X, p.Z), where);
            // Above 0.999 means within about 2.6 degrees of vertical, so he has turned back from
            // the wall to a standing pose.
            Assert.True(Vector3.Dot(MathX.Up(body.rotation), Vector3.UnitY) > 0.999f, where);
            // Removed and stepped once so the next climb starts with one hero in the scene.
            hero.Destroy();
            host.Step();
            climbed++;
        }
        // Eight were asked for. Without this floor the test would pass on an empty list.
        Assert.True(climbed >= 5, $"only {climbed} open facades to climb");
    }

    /// <summary>
    /// Taken from the game scene itself, so the buildings climbed here follow any change of its
    /// seed.
    /// </summary>
    private const int GamePlaySceneSeed = Skyhook.Content.Scenes.GamePlayScene.CitySeed;
}
