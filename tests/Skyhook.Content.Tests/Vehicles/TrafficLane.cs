using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.Vehicles;
using Skyhook.Content.World;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Math;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Vehicles;

/// <summary>
/// A long straight one-way lane north (+Z) on a flat road, with the city's own cars on it, a
/// stand-in for the hero (a capsule tagged "Player" on the player's layer) and the kit's camera
/// rig following him, so the traffic brakes for him as it does in the city.
/// </summary>
internal sealed class TrafficLane : IDisposable
{
    public const float NodeSpacing = 12f;

    public TrafficLane(bool kit = true, float length = 600f)
    {
        Host = new GameHost();
        ContentRegistry.RegisterAll();
        var road = new SceneObject("Road") { Tag = Tags.Street, Layer = Layers.Roads };
        road.Transform.Position = new Vector3(0f, -0.5f, length * 0.5f - 50f);
        road.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, length + 100f);
        RouteNode? previous = null;
        for (float z = 0f; z <= length; z += NodeSpacing)
        {
            var o = new SceneObject("Node " + Nodes.Count) { Layer = Layers.RouteNodes };
            o.Transform.Position = new Vector3(0f, 0f, z);
            var trigger = o.AddComponent<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = 1.2f;
            var node = o.AddComponent<RouteNode>();
            node.direction = Vector3.UnitZ;
            node.laneWidth = 3.75f;
            node.index = Nodes.Count;
            if (previous != null)
            {
                previous.next = new[] { node };
            }
            previous = node;
            Nodes.Add(node);
        }

        // The same line run the other way: a car on it meets the lane's traffic nose to nose.
        previous = null;
        for (float z = length; z >= 0f; z -= NodeSpacing)
        {
            var o = new SceneObject("Back node " + Back.Count) { Layer = Layers.RouteNodes };
            o.Transform.Position = new Vector3(0f, 0f, z);
            var trigger = o.AddComponent<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = 1.2f;
            var node = o.AddComponent<RouteNode>();
            node.direction = -Vector3.UnitZ;
            node.laneWidth = 3.75f;
            node.index = 1000 + Back.Count;
            if (previous != null)
            {
                previous.next = new[] { node };
            }
            previous = node;
            Back.Add(node);
        }

        Hero = new SceneObject("Player") { Tag = Tags.Player, Layer = Layers.Player };
        Hero.Transform.Position = new Vector3(-30f, 0f, 0f);
        var capsule = Hero.AddComponent<CapsuleCollider>();
        capsule.radius = 0.32f;
        capsule.height = 1.84f;
        capsule.center = new Vector3(0f, 0.92f, 0f);
        HeroBody = Hero.AddComponent<RigidBody>();
        HeroBody.isKinematic = true;
        if (kit)
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var orbit = cam.AddComponent<PlayerCamera>();
            orbit.target = Hero.Transform;
            orbit.Enabled = false;
            cam.AddComponent<VehicleKitController>().playerCamera = orbit;
        }
    }

    public GameHost Host { get; }

    public List<RouteNode> Nodes { get; } = new();

    /// <summary>The lane's line run south.</summary>
    public List<RouteNode> Back { get; } = new();

    public SceneObject Hero { get; }

    public RigidBody HeroBody { get; }

    /// <summary>A traffic car of the given template at the node nearest <paramref name="z"/>, driving.</summary>
    public TrafficDriver Car(float z, Template? template = null, VehicleStatus status = VehicleStatus.AI)
    {
        var node = Nodes[Math.Clamp((int)MathF.Round(z / NodeSpacing), 0, Nodes.Count - 1)];
        var obj = (template ?? VehicleTemplates.Sedan).Spawn(node.Position + new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        var driver = obj.GetComponent<TrafficDriver>()!;
        driver.laneSide = LaneSide.Center;
        driver.status = status;
        driver.PlaceOnRoute(node);
        return driver;
    }

    /// <summary>A car driving south on the lane's own line, from the node nearest <paramref name="z"/>.</summary>
    public TrafficDriver Oncoming(float z)
    {
        int i = Math.Clamp(Back.Count - 1 - (int)MathF.Round(z / NodeSpacing), 0, Back.Count - 1);
        var node = Back[i];
        var obj = VehicleTemplates.Sedan.Spawn(node.Position + new Vector3(0f, 0.05f, 0f), MathX.Euler(0f, 180f, 0f));
        var driver = obj.GetComponent<TrafficDriver>()!;
        driver.laneSide = LaneSide.Center;
        driver.status = VehicleStatus.AI;
        driver.PlaceOnRoute(node);
        return driver;
    }

    /// <summary>Puts the hero on the lane's line at <paramref name="z"/>, or off the road.</summary>
    public void HeroAt(float z) => HeroBody.position = new Vector3(0f, 0f, z);

    public void HeroAway() => HeroBody.position = new Vector3(-25f, 0f, HeroBody.position.Z);

    public static float Speed(TrafficDriver d) => d.Vehicle?.vehicleSpeed ?? 0f;

    /// <summary>The gap from a car's front bumper to a point ahead of it along the lane.</summary>
    public static float GapAhead(TrafficDriver d, float z)
    {
        var body = d.GetComponent<BoxCollider>()!;
        return z - (d.Transform.Position.Z + body.size.Z * 0.5f);
    }

    /// <summary>The gap from a car's front bumper to the back bumper of the car ahead.</summary>
    public static float Gap(TrafficDriver behind, TrafficDriver ahead)
    {
        var box = ahead.GetComponent<BoxCollider>()!;
        return GapAhead(behind, ahead.Transform.Position.Z - box.size.Z * 0.5f);
    }

    public static bool Accident(TrafficDriver d) => d.GetComponent<carBodyCollisionController>()?.isAccidental ?? false;

    public static carCollisionController Front(TrafficDriver d) =>
        d.Transform.Find(carCollisionController.BigColliderName)!.SceneObject.GetComponent<carCollisionController>()!;

    public static float Heading(TrafficDriver d) => MathX.Forward(d.Transform.Rotation).Z;

    public void Dispose() => Host.Dispose();
}
