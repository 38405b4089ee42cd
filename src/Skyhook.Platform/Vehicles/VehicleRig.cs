using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Vehicles;

/// <summary>
/// Puts the physical parts of a vehicle on an object: the body's colliders, the rigid body, the
/// vehicle component and its wheels, with the origin on the road under the vehicle when it stands
/// on its springs. Templates add the drawn parts, seats and doors on top.
/// </summary>
public static class VehicleRig
{
    /// <summary>The shape of a vehicle's body and running gear.</summary>
    public sealed class Shape
    {
        public float mass = 1200f;

        /// <summary>The lower body: width, height, length; it starts <see cref="clearance"/> above the road.</summary>
        public Vector3 body = new(1.8f, 0.7f, 4.3f);

        public float clearance = 0.4f;

        /// <summary>The cabin on top (zero for none) and how far back its centre sits.</summary>
        public Vector3 cabin = new(1.6f, 0.5f, 2.2f);

        public float cabinBack = 0.2f;

        public float wheelBase = 2.6f;

        public float track = 1.55f;

        public float wheelRadius = 0.34f;

        /// <summary>Two wheels (a bike: front steers, rear drives) or four.</summary>
        public int wheelCount = 4;
    }

    /// <summary>Makes <paramref name="obj"/> a vehicle of the given shape and returns its vehicle component.</summary>
    public static VehicleController Build(SceneObject obj, Shape shape)
    {
        var lower = obj.AddComponent<BoxCollider>();
        lower.size = shape.body;
        lower.center = new Vector3(0f, shape.clearance + shape.body.Y * 0.5f, 0f);
        lower.friction = 0.3f;
        if (shape.cabin.X > 0f && shape.cabin.Y > 0f && shape.cabin.Z > 0f)
        {
            var cabin = new SceneObject("Cabin", obj.Transform) { Layer = obj.Layer };
            cabin.Transform.LocalPosition = new Vector3(0f, shape.clearance + shape.body.Y + shape.cabin.Y * 0.5f, -shape.cabinBack);
            var box = cabin.AddComponent<BoxCollider>();
            box.size = shape.cabin;
            box.friction = 0.3f;
        }
        var body = obj.AddComponent<RigidBody>();
        body.mass = shape.mass;
        body.interpolate = true;
        var vehicle = obj.AddComponent<VehicleController>();
        float springAtRest = 9.81f / (4f * System.MathF.PI * System.MathF.PI * vehicle.springFrequency * vehicle.springFrequency);
        float y = shape.wheelRadius - springAtRest;
        float halfBase = shape.wheelBase * 0.5f;
        float halfTrack = shape.track * 0.5f;
        if (shape.wheelCount == 2)
        {
            vehicle.wheels = new[]
            {
                Wheel(new Vector3(0f, y, halfBase), shape.wheelRadius, steers: true, drives: false),
                Wheel(new Vector3(0f, y, -halfBase), shape.wheelRadius, steers: false, drives: true),
            };
            vehicle.keepUpright = true;
            vehicle.lateralResponse = 0.4f;
            vehicle.maxSteerAngle = 26f;
        }
        else
        {
            vehicle.wheels = new[]
            {
                Wheel(new Vector3(-halfTrack, y, halfBase), shape.wheelRadius, steers: true, drives: false),
                Wheel(new Vector3(halfTrack, y, halfBase), shape.wheelRadius, steers: true, drives: false),
                Wheel(new Vector3(-halfTrack, y, -halfBase), shape.wheelRadius, steers: false, drives: true),
                Wheel(new Vector3(halfTrack, y, -halfBase), shape.wheelRadius, steers: false, drives: true),
            };
        }
        return vehicle;
    }

    private static VehicleWheel Wheel(Vector3 at, float radius, bool steers, bool drives) => new()
    {
        localPosition = at,
        radius = radius,
        steers = steers,
        drives = drives,
        handBrakes = drives,
    };
}
