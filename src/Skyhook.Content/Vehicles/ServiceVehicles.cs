using System.Numerics;
using Skyhook.Content.Characters;
using Skyhook.Content.Effects;
using Skyhook.Game.Npc;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Vehicles;

/// <summary>
/// The emergency services' vehicles (an ambulance, a police reporter car and a fire truck with its
/// water cannon, each with a flashing light bar), the burnt wreck a destroyed car leaves, and the
/// wreck's fire. Registered under "Vehicles/…".
/// </summary>
public sealed class ServiceVehicles : IContentModule
{
    public static readonly VehicleLook AmbulanceLook = VehicleTemplates.VanLook with
    {
        Name = "Ambulance",
        Paints = new Color32[] { new(240, 240, 236) },
    };

    public static readonly VehicleLook ReporterLook = VehicleTemplates.SedanLook with
    {
        Name = "Police Reporter",
        Paints = new Color32[] { new(30, 52, 120) },
    };

    public static readonly VehicleLook FireTruckLook = VehicleTemplates.VanLook with
    {
        Name = "Fire truck",
        Body = new Vector3(2.2f, 1.1f, 6.4f),
        Cabin = new Vector3(2.1f, 0.9f, 1.9f),
        CabinBack = -2.0f,
        WheelBase = 4.0f,
        Track = 1.9f,
        WheelRadius = 0.45f,
        Mass = 4200f,
        MaxSpeed = 100f,
        MaxTorque = 1500f,
        FlatFront = true,
        Paints = new Color32[] { new(196, 24, 20) },
    };

    public static readonly Template Ambulance = new("Ambulance", o =>
    {
        BuildService(o, AmbulanceLook, new Color32(230, 30, 30), new Color32(40, 90, 255), SirenSounds.Yelp);
        Crewed(o, AmbulanceLook, HumanoidLooks.Paramedic, PedTypes.AmbulanceWorker, "Paramedic");
    });

    public static readonly Template PoliceReporter = new("Police Reporter", o =>
    {
        BuildService(o, ReporterLook, new Color32(40, 90, 255), new Color32(230, 30, 30), Npc.PoliceSounds.SirenSound);
        Crewed(o, ReporterLook, HumanoidLooks.Reporter, PedTypes.PoliceReporter, "Reporter");
    });

    public static readonly Template FireTruck = new("FireBrigade", BuildFireTruck);

    /// <summary>How near the city's fire truck comes to a fire before it stops and sprays.</summary>
    public const float CityTruckReach = 12f;

    /// <summary>
    /// The city's fire truck: it sprays from a little farther off, since in the streets a wreck in the
    /// truck's own lane has the traffic that was behind it queued between the two.
    /// </summary>
    public static readonly Template CityFireTruck = new("FireBrigade", o =>
    {
        BuildFireTruck(o);
        var driver = o.GetComponent<TrafficDriver>();
        if (driver != null)
        {
            driver.targetReach = CityTruckReach;
        }
    });

    /// <summary>A wreck's flames: <see cref="DeadCarFire"/> with its flames as a scaled child.</summary>
    public static readonly Template WreckFire = new("Wreck fire", BuildFire);

    /// <summary>A burnt shell that smokes, sets its fire going and clears itself away.</summary>
    public static readonly Template Wreck = new("Wreck", BuildWreck);

    private static readonly Material LampMaterial = new("Service lamp", Color32.White) { VertexEmission = 1f };
    private static readonly Material Charred = new("Charred shell", Color32.White);
    private static readonly Material FlameMaterial = new("Flames", Color32.White) { VertexEmission = 1f };

    public int Order => 6;

    public void Register()
    {
        Resources.Register("Vehicles/Ambulance", Ambulance);
        Resources.Register("Vehicles/Police Reporter", PoliceReporter);
        Resources.Register("Vehicles/FireBrigade", FireTruck);
        Resources.Register("Vehicles/Wreck", Wreck);
        Resources.Register("Vehicles/Wreck fire", WreckFire);
    }

    private static void BuildService(SceneObject root, VehicleLook look, Color32 leftColour, Color32 rightColour, AudioClip siren)
    {
        VehicleTemplates.BuildCar(root, look);
        LightBar(root, look, leftColour, rightColour, siren);
    }

    /// <summary>A crew in the driver's seat who gets out at the scene, and the vehicle taken away as traffic is once it drives on.</summary>
    private static void Crewed(SceneObject root, VehicleLook vehicle, HumanoidLook look, PedTypes role, string name)
    {
        ServiceCrew.Seat(root, look, role, name, vehicle.Body);
        root.AddComponent<CrewCallout>();
        root.AddComponent<AutoRemove>();
    }

    /// <summary>A vehicle that burns out into a wreck when its health is gone.</summary>
    public static void Destructible(SceneObject root) => VehicleWrecking.Destructible(root);

    private static void LightBar(SceneObject root, VehicleLook look, Color32 leftColour, Color32 rightColour, AudioClip siren)
    {
        float top = look.Clearance + look.Body.Y + look.Cabin.Y + 0.06f;
        ServiceSiren.Fit(root, siren, top);
        float z = -look.CabinBack + look.Cabin.Z * 0.2f;
        var bar = new MeshBuilder();
        bar.AddBox(new Vector3(0f, top, z), new Vector3(1.2f, 0.1f, 0.3f), new Color32(40, 40, 44));
        Lamp("Light bar", root.Transform, bar.Build("Light bar/" + look.Name), Charred);
        var lights = root.AddComponent<FlashingLights>();
        lights.left = Lamp("Lamp L", root.Transform, LampMesh(new Vector3(-0.35f, top + 0.1f, z), leftColour, look.Name + "/L"), LampMaterial).SceneObject;
        lights.right = Lamp("Lamp R", root.Transform, LampMesh(new Vector3(0.35f, top + 0.1f, z), rightColour, look.Name + "/R"), LampMaterial).SceneObject;
        lights.right.SetActive(false);
    }

    private static Mesh LampMesh(Vector3 at, Color32 colour, string name)
    {
        var m = new MeshBuilder();
        m.AddBox(at, new Vector3(0.5f, 0.14f, 0.3f), colour);
        return m.Build("Lamp/" + name);
    }

    private static MeshRenderer Lamp(string name, Transform parent, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.castShadows = false;
        return r;
    }

    private static void BuildFireTruck(SceneObject root)
    {
        var look = FireTruckLook;
        VehicleTemplates.BuildCar(root, look);
        LightBar(root, look, new Color32(230, 30, 30), new Color32(255, 150, 20), SirenSounds.HiLo);
        float deck = look.Clearance + look.Body.Y;
        var cannon = new SceneObject("Nozzle", root.Transform);
        cannon.Transform.LocalPosition = new Vector3(0f, deck + 0.5f, -0.6f);
        var barrel = new MeshBuilder();
        barrel.AddBox(new Vector3(0f, 0f, 0.6f), new Vector3(0.18f, 0.18f, 1.3f), new Color32(200, 200, 196));
        Lamp("Barrel", cannon.Transform, barrel.Build("Fire truck/Barrel"), Charred);
        var jet = new SceneObject("Water", cannon.Transform);
        jet.Transform.LocalPosition = new Vector3(0f, 0f, 1.3f);
        var water = ParticleBursts.Add(jet, FireLooks.HoseWater);
        // The truck drives up to a wreck in its own lane: braking 3 m short of the shell would stop
        // it just outside the reach at which it sprays.
        var driver = root.GetComponent<TrafficDriver>();
        if (driver != null)
        {
            driver.obstacleMask &= ~Skyhook.Content.World.Layers.Mask(Skyhook.Content.World.Layers.Wrecks);
        }
        var nozzle = root.AddComponent<FireBrigadeWaterNozel>();
        nozzle.Nozel = cannon.Transform;
        nozzle.Nozel_prtcle = water;
    }

    private static void BuildFire(SceneObject root)
    {
        var smoke = ParticleBursts.Add(root, FireLooks.WreckSmoke);
        var flames = new SceneObject("Flames", root.Transform);
        var m = new MeshBuilder();
        m.AddCylinder(new Vector3(0f, 0f, 0f), 1.4f, 0.9f, new Color32(255, 120, 20), 9);
        m.AddCylinder(new Vector3(0.4f, 0f, 0.3f), 2f, 0.45f, new Color32(255, 190, 40), 7);
        m.AddCylinder(new Vector3(-0.5f, 0f, -0.4f), 1.7f, 0.5f, new Color32(255, 150, 30), 7);
        Lamp("Flame body", flames.Transform, m.Build("Wreck fire/Flames"), FlameMaterial);
        ParticleBursts.Add(flames, FireLooks.WreckSparks);
        // Steam where the water meets the flames, while it does (the wreck's fire starter plays it).
        var steam = ParticleBursts.Child("Steam", root.Transform, FireLooks.Steam);
        steam.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var fire = root.AddComponent<DeadCarFire>();
        fire.Fire = flames;
        fire.Firepart = smoke;
    }

    private static void BuildWreck(SceneObject root)
    {
        var m = new MeshBuilder();
        m.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(1.8f, 0.6f, 4.3f), new Color32(38, 34, 32));
        m.AddBox(new Vector3(0f, 1.1f, -0.2f), new Vector3(1.55f, 0.45f, 2.1f), new Color32(28, 26, 25));
        var shell = Lamp("Shell", root.Transform, m.Build("Wreck/Shell"), Charred).SceneObject;
        shell.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4.3f);
        shell.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.7f, 0f);
        // On a layer traffic brakes for, so a wreck in the lane is not run into; untagged, so no
        // front trigger takes it for a car to wait behind. The fire truck alone drives up to it.
        shell.Layer = Skyhook.Content.World.Layers.Wrecks;
        // A body that never moves: traffic stuck behind a body waits a while and then drives round
        // it, where behind a bare collider it would stand for good.
        root.AddComponent<RigidBody>().isKinematic = true;
        root.Tag = "Untagged";
        // The shell's clearing away waits while it burns; its fire starter lets it go.
        var shellLife = root.AddComponent<CarDeadBody>();
        shellLife.Enabled = false;
        var starter = root.AddComponent<WreckFireStarter>();
        starter.fire = WreckFire;
        starter.shell = shellLife;
    }
}
