using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Content.World;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Vehicles;

/// <summary>
/// The vehicles of a street scene: the kit's controller with the play camera and the vehicle camera,
/// the traffic manager and its spawner, and cars (and a bike) parked along the kerbs, one of them on
/// the square's kerb a few steps from where the hero starts.
/// </summary>
public static class StreetVehicles
{
    /// <summary>Traffic kept in play round the player.</summary>
    public const int TrafficCount = 16;

    /// <summary>The kit's controller on the play camera: the vehicle camera beside the on-foot one.</summary>
    public static VehicleKitController Cameras(SceneObject camera)
    {
        var chase = camera.AddComponent<VehicleCamera>();
        // The street's furniture too: a lamp post at the kerb would otherwise stand right in front of the lens.
        chase.obstacleMask = Layers.StaticWorldMask | Layers.Mask(Layers.Props);
        chase.Enabled = false;
        var kit = camera.AddComponent<VehicleKitController>();
        kit.vehicleCamera = chase;
        kit.playerCamera = camera.GetComponent<PlayerCamera>();
        return kit;
    }

    /// <summary>The traffic manager and its spawner, gathering traffic round the player.</summary>
    public static TrafficSpawner Traffic(Transform? player, int count = TrafficCount)
    {
        var obj = new SceneObject("Traffic");
        var manager = obj.AddComponent<TrafficManager>();
        manager.trafficVehicles = VehicleTemplates.Traffic;
        var spawner = obj.AddComponent<TrafficSpawner>();
        spawner.manager = manager;
        spawner.player = player;
        spawner.parent = obj.Transform;
        spawner.routeNodeMask = Layers.Mask(Layers.RouteNodes);
        spawner.vehicleMask = Layers.Mask(Layers.Vehicles);
        spawner.groundMask = Layers.GroundMask;
        spawner.vehicleCount = count;
        // The street's own traffic sequence: the same cars turn the same ways on every run.
        spawner.seed = 4u;
        return spawner;
    }

    /// <summary>
    /// Parks cars half up on the kerb, facing the way their lane runs, on every few roads, clear of
    /// crossings, junctions and street furniture; the first is the one by the hero's start.
    /// </summary>
    public static List<SceneObject> Park(CityLayout city, Transform? parent = null, int everyNthRoad = 3)
    {
        var parked = new List<SceneObject>();
        var group = parent ?? new SceneObject("Parked vehicles").Transform;
        // By the start: on the square's south kerb, the road side of the car toward the street.
        if (city.SquareBlock >= 0)
        {
            var sq = city.Blocks[city.SquareBlock].Rect;
            var start = city.PlayerStart.Position;
            var at = StartSaloonKerb(city);
            parked.Add(ParkOne(VehicleTemplates.Sedan, group, city, at, -Vector3.UnitX, Vector3.UnitZ));
            var bikeAt = FreeSpot(city, new Vector3(start.X + 9f, 0f, sq.MinZ), -Vector3.UnitX, parked);
            parked.Add(ParkOne(VehicleTemplates.Bike, group, city, bikeAt, -Vector3.UnitX, Vector3.UnitZ));
        }
        var kinds = new[] { VehicleTemplates.Hatchback, VehicleTemplates.Sedan, VehicleTemplates.Van, VehicleTemplates.Taxi };
        int n = 0;
        foreach (var road in city.Roads)
        {
            if (road.Index % everyNthRoad != 1)
            {
                continue;
            }
            var r = road.Rect;
            bool alongX = road.AlongX;
            // The middle of the road's length, one car a side, a little apart.
            var mid = r.Center;
            float offset = 9f;
            for (int side = -1; side <= 1; side += 2)
            {
                // The kerb of this side, and the way the lane next to it runs (traffic keeps right).
                Vector3 kerb, outward, heading;
                if (alongX)
                {
                    kerb = new Vector3(mid.X + side * offset, 0f, side < 0 ? r.MinZ : r.MaxZ);
                    outward = new Vector3(0f, 0f, side);
                    heading = side < 0 ? Vector3.UnitX : -Vector3.UnitX;
                }
                else
                {
                    kerb = new Vector3(side < 0 ? r.MinX : r.MaxX, 0f, mid.Y + side * offset);
                    outward = new Vector3(side, 0f, 0f);
                    heading = side < 0 ? -Vector3.UnitZ : Vector3.UnitZ;
                }
                var spot = FreeSpot(city, kerb, heading, parked);
                if (spot.Y < 0f)
                {
                    continue;
                }
                parked.Add(ParkOne(kinds[n++ % kinds.Length], group, city, spot, heading, outward));
            }
        }
        return parked;
    }

    /// <summary>The kerb point of the saloon parked by the hero's start, facing west (or y &lt; 0 for none).</summary>
    public static Vector3 StartSaloonKerb(CityLayout city)
    {
        if (city.SquareBlock < 0)
        {
            return new Vector3(0f, -1f, 0f);
        }
        var sq = city.Blocks[city.SquareBlock].Rect;
        var start = city.PlayerStart.Position;
        return FreeSpot(city, new Vector3(start.X - 4f, 0f, sq.MinZ), -Vector3.UnitX, new List<SceneObject>());
    }

    /// <summary>A kerb spot near <paramref name="kerb"/> with no street furniture within reach of a car, or y &lt; 0 for none.</summary>
    private static Vector3 FreeSpot(CityLayout city, Vector3 kerb, Vector3 heading, List<SceneObject> parked)
    {
        var along = heading;
        for (int k = 0; k < 25; k++)
        {
            float shift = (k % 2 == 0 ? 1f : -1f) * (k + 1) / 2 * 3f;
            var p = kerb + along * shift;
            if (Clear(city, p, heading, parked))
            {
                return p;
            }
        }
        return new Vector3(0f, -1f, 0f);
    }

    /// <summary>
    /// Whether a car fits at a kerb spot and can leave it: nothing parked close, and no street furniture
    /// in the strip of kerb it stands on and drives off along (a lamp there would pin it in).
    /// </summary>
    private static bool Clear(CityLayout city, Vector3 p, Vector3 heading, List<SceneObject> parked)
    {
        foreach (var other in parked)
        {
            var q = other.Transform.Position;
            if ((q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z) < 7f * 7f)
            {
                return false;
            }
        }
        foreach (var prop in city.Props)
        {
            var d = prop.Position - p;
            float along = d.X * heading.X + d.Z * heading.Z;
            float across = System.MathF.Abs(d.X * heading.Z - d.Z * heading.X);
            // Room to pull out ahead, a little behind.
            if (along < 16f && along > -3.5f && across < 2.6f)
            {
                return false;
            }
        }
        foreach (var c in city.Crossings)
        {
            if (c.Rect.Inset(-4f).Contains(p.X, p.Z))
            {
                return false;
            }
        }
        foreach (var j in city.Junctions)
        {
            if (j.Rect.Inset(-5f).Contains(p.X, p.Z))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// One vehicle parked with its kerb-side wheels up on the pavement: held still (kinematic, motor
    /// off, hand brake on) until someone gets in.
    /// </summary>
    private static SceneObject ParkOne(Template template, Transform group, CityLayout city, Vector3 kerbPoint, Vector3 heading, Vector3 outward)
    {
        float kerbHeight = city.Settings.KerbHeight;
        var obj = template.Spawn(Vector3.Zero, Quaternion.Identity, group);
        var vehicle = obj.GetComponent<VehicleController>();
        float track = vehicle != null && vehicle.wheels.Length == 4 ? System.MathF.Abs(vehicle.wheels[1].localPosition.X - vehicle.wheels[0].localPosition.X) : 0f;
        bool bike = track <= 0f;
        // A bike stands on the pavement by the kerb; a car half on it, its road-side wheels in the gutter.
        var centre = bike ? kerbPoint + outward * 0.9f : kerbPoint + outward * 0.05f;
        float roll = bike ? 0f : System.MathF.Atan2(kerbHeight, track) * MathX.Rad2Deg;
        var yaw = MathX.LookRotation(heading);
        // Lean away from the kerb: the side toward `outward` stands higher.
        var right = Vector3.Transform(Vector3.UnitX, yaw);
        float sign = Vector3.Dot(right, outward) > 0f ? 1f : -1f;
        var rotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sign * roll * MathX.Deg2Rad), yaw);
        float y = bike ? kerbHeight : kerbHeight * 0.5f;
        obj.Transform.SetPositionAndRotation(new Vector3(centre.X, y, centre.Z), rotation);
        var body = obj.GetComponent<RigidBody>();
        if (body != null)
        {
            body.isKinematic = true;
        }
        var driver = obj.GetComponent<TrafficDriver>();
        if (driver != null)
        {
            driver.status = VehicleStatus.EmptyOff;
        }
        obj.Name = "Parked " + obj.Name;
        return obj;
    }
}
