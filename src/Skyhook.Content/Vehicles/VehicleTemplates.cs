/*
 * Turns a table of looks (sizes, masses, paints) into drivable scene objects. Register publishes
 * the templates by path and shuts the route-node layer out of physics contacts; each template
 * holds a builder that fills in an empty root. Both builders start with Rig, which makes the
 * controller, wheels, traffic driver and sounds, then hang drawn parts, a handle trigger and a
 * seat on the root and hand those to a components object. Cars finish by being made destructible
 * through VehicleWrecking. The builds share the static materials and one running paint counter, so
 * the colour a vehicle gets depends on how many were built before it.
 */
using System.Numerics;
using Skyhook.Content.World;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Vehicles;

/// <summary>
/// The city's vehicles: a saloon, a hatchback, a van, a taxi and a motorbike, each with its body and
/// wheels, lit headlights and brake lights, the driver's door, handle and seat, the chase camera's
/// framing, a traffic driver and its sounds. Registered under "Vehicles/…".
/// </summary>
public sealed class VehicleTemplates : IContentModule
{
    /// <summary>
    /// Only the paints are given, so the sizes and power come from VehicleLook's own defaults. The
    /// taxi copies this look, so a change to those defaults reaches both.
    /// </summary>
    public static readonly VehicleLook SedanLook = new("Sedan")
    {
        Paints = new Color32[] { new(196, 40, 44), new(40, 84, 160), new(220, 220, 214), new(52, 56, 62), new(70, 130, 92) },
    };

    public static readonly VehicleLook HatchbackLook = new("Hatchback")
    {
        Body = new Vector3(1.72f, 0.62f, 3.9f),
        Cabin = new Vector3(1.58f, 0.56f, 2.25f),
        CabinBack = 0.42f,
        WheelBase = 2.45f,
        Track = 1.5f,
        Mass = 1050f,
        MaxSpeed = 140f,
        MaxTorque = 200f,
        FlatBack = true,
        Paints = new Color32[] { new(236, 150, 40), new(120, 190, 220), new(150, 40, 110), new(230, 230, 226) },
    };

    /// <summary>
    /// The body height of 0.86 is above the 0.8 that BuildCar tests, which is what gives the van
    /// its raised seat and its farther, higher camera. Lowering it to 0.8 or less would switch both
    /// to the values for low cars.
    /// </summary>
    public static readonly VehicleLook VanLook = new("Van")
    {
        Body = new Vector3(1.96f, 0.86f, 4.9f),
        Clearance = 0.42f,
        Cabin = new Vector3(1.92f, 0.92f, 3.7f),
        CabinBack = 0.55f,
        WheelBase = 3.0f,
        Track = 1.7f,
        WheelRadius = 0.37f,
        Mass = 1900f,
        MaxSpeed = 120f,
        MaxTorque = 340f,
        FlatFront = true,
        Paints = new Color32[] { new(236, 236, 232), new(60, 100, 170), new(90, 96, 104) },
    };

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below
    /// SedanLook, which it copies. With a single paint, any turn of the paint counter gives index
    /// 0.
    /// </summary>
    public static readonly VehicleLook TaxiLook = SedanLook with
    {
        Name = "Taxi",
        TaxiSign = true,
        Paints = new Color32[] { new(246, 196, 30) },
    };

    public static readonly VehicleLook BikeLook = new("Bike")
    {
        Body = new Vector3(0.36f, 0.45f, 1.8f),
        Clearance = 0.35f,
        Cabin = Vector3.Zero,
        WheelBase = 1.42f,
        WheelRadius = 0.32f,
        Mass = 230f,
        MaxSpeed = 130f,
        MaxTorque = 110f,
        Bike = true,
        Paints = new Color32[] { new(30, 30, 34), new(200, 30, 30) },
    };

    /// <summary>
    /// The look is read inside the lambda, when the builder runs, not when the template is made.
    /// </summary>
    public static readonly Template Sedan = new("Sedan", o => BuildCar(o, SedanLook));

    public static readonly Template Hatchback = new("Hatchback", o => BuildCar(o, HatchbackLook));

    public static readonly Template Van = new("Van", o => BuildCar(o, VanLook));

    public static readonly Template Taxi = new("Taxi", o => BuildCar(o, TaxiLook));

    public static readonly Template Bike = new("Bike", BuildBike);

    /// <summary>What traffic is made of.</summary>
    public static readonly Template[] Traffic = { Sedan, Hatchback, Taxi, Sedan, Van, Hatchback };

    /// <summary>
    /// White, because the colour comes from the tint on each renderer; that lets differently
    /// painted vehicles share this one material.
    /// </summary>
    private static readonly Material BodyPaint = new("Vehicle body", Color32.White);
    private static readonly Material GlassMaterial = new("Vehicle glass", Color32.White) { Transparent = true };
    private static readonly Material HeadLight = new("Headlight", new Color32(255, 246, 210)) { Emission = new Color32(255, 240, 200) };
    private static readonly Material TailLight = new("Tail light", new Color32(150, 20, 20)) { Emission = new Color32(90, 8, 8) };
    private static readonly Material BrakeLight = new("Brake light", new Color32(255, 40, 30)) { Emission = new Color32(255, 30, 20) };
    private static readonly Material ReverseLight = new("Reverse light", new Color32(240, 240, 240)) { Emission = new Color32(230, 230, 230) };

    /// <summary>
    /// Counts paints handed out across all looks, not per look.
    /// </summary>
    private static int _paintTurn;

    public int Order => 5;

    public void Register()
    {
        Resources.Register("Vehicles/Sedan", Sedan);
        Resources.Register("Vehicles/Hatchback", Hatchback);
        Resources.Register("Vehicles/Van", Van);
        Resources.Register("Vehicles/Taxi", Taxi);
        Resources.Register("Vehicles/Bike", Bike);
        // Route nodes are found by the traffic's overlap queries and nothing else: no body or trigger
        // meets them, so a hero running down the road's lane pays nothing for the nodes he crosses.
        for (int layer = 0; layer < 32; layer++)
        {
            // A layer mask is a 32-bit int, so 0 to 31 covers every layer, the route nodes' own
            // included.
            Physics.IgnoreLayerCollision(Layers.RouteNodes, layer);
        }
    }

    /// <summary>Layers a traffic driver brakes for: other vehicles, people (their capsules are on the layer blows strike) and the player, props and wrecks in the road.</summary>
    public static readonly int ObstacleMask = Layers.Mask(Layers.Vehicles, Layers.Characters, Layers.Player) | Layers.Mask(Layers.Props, Layers.Hurt, Layers.Wrecks);

    /// <summary>What the wheels stand on.</summary>
    public static readonly int WheelGroundMask = Layers.GroundMask | Layers.Mask(Layers.Roofs) | Layers.Mask(Layers.Props);

    /// <summary>
    /// Does the work cars and bikes have in common and returns the controller, so that the builder
    /// can attach lights, gearing or a leaning frame to it.
    /// </summary>
    private static VehicleController Rig(SceneObject root, VehicleLook look)
    {
        root.Tag = Tags.Vehicle;
        root.Layer = Layers.Vehicles;
        var vehicle = VehicleRig.Build(root, new VehicleRig.Shape
        {
            mass = look.Mass,
            body = look.Body,
            clearance = look.Clearance,
            cabin = look.Cabin,
            cabinBack = look.CabinBack,
            wheelBase = look.WheelBase,
            track = look.Track,
            wheelRadius = look.WheelRadius,
            wheelCount = look.Bike ? 2 : 4,
        });
        vehicle.groundMask = WheelGroundMask;
        vehicle.maxSpeed = look.MaxSpeed;
        vehicle.maxTorque = look.MaxTorque;
        var wheelMesh = VehicleMeshes.Wheel(look.WheelRadius);
        // Runs after VehicleRig.Build because it reads the wheels and their positions from the
        // controller. The wheels share one mesh and get no tint, so they don't take the vehicle's
        // paint.
        for (int i = 0; i < vehicle.wheels.Length; i++)
        {
            var w = vehicle.wheels[i];
            var wo = new SceneObject("Wheel " + i, root.Transform);
            wo.Transform.LocalPosition = w.localPosition;
            var r = wo.AddComponent<MeshRenderer>();
            r.mesh = wheelMesh;
            r.material = BodyPaint;
            w.visual = wo.Transform;
        }
        var driver = root.AddComponent<TrafficDriver>();
        driver.routeNodeMask = Layers.Mask(Layers.RouteNodes);
        driver.obstacleMask = ObstacleMask;
        // These three layers are also in ObstacleMask, so the people mask picks out a part of what
        // the driver brakes for.
        driver.peopleMask = Layers.Mask(Layers.Characters, Layers.Player, Layers.Hurt);
        var sounds = root.AddComponent<VehicleSounds>();
        sounds.engineClip = look.Bike ? VehicleSoundClips.BikeEngine : VehicleSoundClips.Engine;
        sounds.openDoorSound = VehicleSoundClips.OpenDoor;
        sounds.closeDoorSound = VehicleSoundClips.CloseDoor;
        sounds.hornSound = VehicleSoundClips.Horn;
        sounds.crashSound = VehicleSoundClips.Crash;
        return vehicle;
    }

    /// <summary>
    /// Takes the current turn, then moves the counter on. At turn 7 the sedan's five paints give 7
    /// % 5 = 2, the pale grey, while the hatchback's four would give index 3. A look with no paints
    /// would fail here with a division by zero.
    /// </summary>
    private static Color32 NextPaint(VehicleLook look) => look.Paints[_paintTurn++ % look.Paints.Length];

    /// <summary>
    /// The position is relative to the parent. The renderer is returned so that callers can tint
    /// the part or take its transform, as is done for the door.
    /// </summary>
    private static MeshRenderer Part(string name, Transform parent, Mesh mesh, Material material, Vector3 at, bool shadows = true)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.castShadows = shadows;
        return r;
    }

    public static void BuildCar(SceneObject root, VehicleLook look)
    {
        var vehicle = Rig(root, look);
        var t = root.Transform;
        // Taken once and used for both body and door; a second call would move the counter on and
        // could give the door another colour.
        var paint = NextPaint(look);
        Part("Body", t, VehicleMeshes.Body(look), BodyPaint, Vector3.Zero).tint = paint;
        Part("Glass", t, VehicleMeshes.Glass(look), GlassMaterial, Vector3.Zero, shadows: false);
        var body = look.Body;
        float y0 = look.Clearance;
        // Forward is +Z, so +half is the nose and -half the tail. For the van half is 2.45, which
        // puts its headlights at x ±0.65, y 0.42 + 0.86 * 0.55 = 0.89 and z 2.48.
        float half = body.Z * 0.5f;
        var lamp = VehicleMeshes.Lamp(new Vector3(0.34f, 0.14f, 0.06f));
        // Headlights always lit, tail lights dim, brake and reverse lights switched by the vehicle.
        Part("Headlight L", t, lamp, HeadLight, new Vector3(-body.X * 0.33f, y0 + body.Y * 0.55f, half + 0.03f), false);
        Part("Headlight R", t, lamp, HeadLight, new Vector3(body.X * 0.33f, y0 + body.Y * 0.55f, half + 0.03f), false);
        Part("Tail light L", t, lamp, TailLight, new Vector3(-body.X * 0.36f, y0 + body.Y * 0.62f, -half - 0.03f), false);
        Part("Tail light R", t, lamp, TailLight, new Vector3(body.X * 0.36f, y0 + body.Y * 0.62f, -half - 0.03f), false);
        var brakes = new SceneObject("Brake lights", t, active: false);
        // Same lamp mesh, height and side offset as the tail light, but 1.5 cm farther back, so
        // the lit lamp shows in front of the dim one when seen from behind.
        Part("Brake L", brakes.Transform, lamp, BrakeLight, new Vector3(-body.X * 0.36f, y0 + body.Y * 0.62f, -half - 0.045f), false);
        Part("Brake R", brakes.Transform, lamp, BrakeLight, new Vector3(body.X * 0.36f, y0 + body.Y * 0.62f, -half - 0.045f), false);
        vehicle.brakeLights = brakes;
        var reverse = new SceneObject("Reverse lights", t, active: false);
        Part("Reverse", reverse.Transform, VehicleMeshes.Lamp(new Vector3(0.16f, 0.1f, 0.05f)), ReverseLight, new Vector3(0f, y0 + body.Y * 0.5f, -half - 0.045f), false);
        vehicle.reverseLights = reverse;

        // The driver's door on the left, hinged at its front edge.
        float cabinFront = -look.CabinBack + look.Cabin.Z * 0.44f;
        // The hinge lies 0.44 of the cabin's length ahead of the cabin's set-back centre: for the
        // van, -0.55 + 3.7 * 0.44 = 1.08. The handle, seat and bonnet view are measured from the
        // same point, so moving it moves them all.
        var door = Part("Door", t, VehicleMeshes.Door(look), BodyPaint, new Vector3(-body.X * 0.5f - 0.01f, y0 + 0.04f, cabinFront));
        door.tint = paint;
        // The handle: where the driver stands to open the door, facing it.
        var handle = new SceneObject("Handle", t) { Tag = Tags.HandleTrigger, Layer = Layers.Triggers };
        handle.Transform.LocalPosition = new Vector3(-body.X * 0.5f - 0.55f, 0f, cabinFront - look.Cabin.Z * 0.3f);
        handle.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
        var trigger = handle.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The handle is turned 90 degrees, so the 1.6 runs along the car and the 1.8 across it.
        // For the van, centred at x -1.53, it reaches from -2.43 to -0.63, overlapping the car's
        // side. The centre at y 1 stands the box on the root's ground level.
        trigger.size = new Vector3(1.6f, 2f, 1.8f);
        trigger.center = new Vector3(0f, 1f, 0f);
        // The seat point is on the floor under the driver's seat, facing forward.
        var seat = new SceneObject("Seat", t);
        // A tall body (the van, 0.86) has its floor above the clearance, at 0.42 + 0.12 = 0.54; a
        // low one (the hatchback, 0.62) seats the driver at 0.3 of the clearance, below the body's
        // underside.
        seat.Transform.LocalPosition = new Vector3(-look.Cabin.X * 0.22f, look.Body.Y > 0.8f ? y0 + 0.12f : y0 * 0.3f, cabinFront - look.Cabin.Z * 0.42f);
        var bonnet = new SceneObject("View bonnet", t);
        bonnet.Transform.LocalPosition = new Vector3(0f, y0 + body.Y + look.Cabin.Y * 0.7f, cabinFront + 0.3f);
        bonnet.Transform.LocalRotation = MathX.Euler(4f, 0f, 0f);

        // Traffic stands for the hero and for what is in front of it.
        TrafficSensors.AddFront(root, look.Body);

        var parts = root.AddComponent<CarComponents>();
        parts.handleTrigger = handle.Transform;
        parts.door = door.Transform;
        parts.sitPoint = seat.Transform;
        parts.deathSoundClips = new[] { VehicleSoundClips.Crash };
        parts.cameraViewSetting.distance = look.Body.Y > 0.8f ? 8f : 6.6f;
        parts.cameraViewSetting.height = look.Body.Y > 0.8f ? 3.4f : 2.7f;
        parts.cameraViewSetting.Angle = 12f;
        parts.cameraViewSetting.cameraViews.Add(bonnet.Transform);
        // Passes the look so that the hurt volume and bonnet smoke fit this body; the van's
        // volume, for example, is 0.42 + 0.86 + 0.92 = 2.2 high.
        VehicleWrecking.Destructible(root, look);
    }

    /// <summary>
    /// Takes only the root, as the look is fixed, so it can be given to the template directly.
    /// There is no door, reverse light, front sensor or wrecking step here.
    /// </summary>
    public static void BuildBike(SceneObject root)
    {
        var look = BikeLook;
        var vehicle = Rig(root, look);
        var t = root.Transform;
        // Set after Rig, which doesn't touch the gearing; cars keep what the rig gave them.
        vehicle.gearRatios = new[] { 3f, 2.9f, 2.0f, 1.5f, 1.2f, 1f };
        vehicle.finalDrive = 3.6f;
        // The frame leans in turns; the body it is drawn on stays upright.
        var frame = new SceneObject("Frame", t);
        // Body, lamps and seat hang on the frame and lean with it. The wheels and handle hang on
        // the root, so the handle's trigger keeps its place beside the bike.
        vehicle.leanVisual = frame.Transform;
        Part("Body", frame.Transform, VehicleMeshes.Body(look), BodyPaint, Vector3.Zero).tint = NextPaint(look);
        // Half the wheelbase here, not half the body as for cars: 1.42 / 2 = 0.71, which puts the
        // headlight at z 0.70 and the tail light at -0.81.
        float half = look.WheelBase * 0.5f;
        Part("Headlight", frame.Transform, VehicleMeshes.Lamp(new Vector3(0.16f, 0.12f, 0.05f)), HeadLight, new Vector3(0f, look.Clearance + 0.5f, half - 0.01f), false);
        Part("Tail light", frame.Transform, VehicleMeshes.Lamp(new Vector3(0.12f, 0.06f, 0.04f)), TailLight, new Vector3(0f, look.Clearance + 0.42f, -half - 0.1f), false);
        var brakes = new SceneObject("Brake lights", frame.Transform, active: false);
        Part("Brake", brakes.Transform, VehicleMeshes.Lamp(new Vector3(0.12f, 0.06f, 0.045f)), BrakeLight, new Vector3(0f, look.Clearance + 0.42f, -half - 0.11f), false);
        vehicle.brakeLights = brakes;
        var handle = new SceneObject("Handle", t) { Tag = Tags.HandleTrigger, Layer = Layers.Triggers };
        handle.Transform.LocalPosition = new Vector3(-0.75f, 0f, -0.15f);
        handle.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
        var trigger = handle.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.6f, 2f, 1.8f);
        trigger.center = new Vector3(0f, 1f, 0f);
        var seat = new SceneObject("Seat", frame.Transform);
        // A child of the frame, so the sit point tilts with the bike in a turn.
        seat.Transform.LocalPosition = new Vector3(0f, 0.05f, -0.3f);
        var parts = root.AddComponent<BikeComponents>();
        parts.handleTrigger = handle.Transform;
        parts.sitPoint = seat.Transform;
        parts.cameraViewSetting.distance = 5.2f;
        parts.cameraViewSetting.height = 2.2f;
        parts.cameraViewSetting.Angle = 12f;
    }
}
