/*
 * Assembles a complete boarding scene in its constructor, so that a test only has to move the
 * player and step the host. The order follows the references: the cameras come before the kit that
 * points at them, the vehicle before the handle lookup, and the handle and HUD before the player
 * who is placed and wired from them. Car and Bike each build a vehicle with the same handle
 * trigger but different parts. ControlSettings.Instance is shared state that the constructor
 * writes to, so tests using this fixture must not run side by side.
 */
using System;
using System.Numerics;
using Skyhook.Game.Flow;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Tests.Vehicles;

/// <summary>
/// A street with a parked car (or a bike) whose handle is a few steps from a player, the kit's two
/// cameras, and the player's boarding; the player's "Drive Car" and "Drive Bike" phases last
/// <see cref="PhaseSeconds"/> each.
/// </summary>
internal sealed class BoardingFixture : IDisposable
{
    public const int VehicleLayer = 14;
    public const int TriggerLayer = 17;

    /// <summary>
    /// With withPlayer false, Player, PlayerBody, Animator and Boarding stay null, and
    /// StepOntoHandle must not be called.
    /// </summary>
    public BoardingFixture(float phaseSeconds = 1f, int mode = ControlMode.Touch, bool bike = false, bool withPlayer = true)
    {
        PhaseSeconds = phaseSeconds;
        // One frame is 0.02 s, so a one-second phase takes about fifty frames.
        Host = new GameHost(1f / 50f);
        ControlSettings.Instance.controlMode = mode;
        var ground = new SceneObject("Ground") { Layer = 8 };
        // The box is 1 m thick, so a centre at -0.5 puts its top at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        PlayerCamera = cam.AddComponent<PlayerCamera>();
        VehicleCamera = cam.AddComponent<VehicleCamera>();
        // Both cameras sit on one object, so which of them is enabled tells who is being followed.
        // The scene starts on foot.
        VehicleCamera.Enabled = false;
        Kit = cam.AddComponent<VehicleKitController>();
        Kit.playerCamera = PlayerCamera;
        Kit.vehicleCamera = VehicleCamera;

        Vehicle = bike ? Bike() : Car();
        Driver = Vehicle.GetComponent<TrafficDriver>()!;
        Controller = Vehicle.GetComponent<VehicleController>()!;
        // Found by the child name that MakeHandle gives; renaming it there would leave this null.
        Handle = Vehicle.Transform.Find("Handle")!;

        var hud = new SceneObject("HUD");
        Hud = hud.AddComponent<GameUI>();
        // The panels start as they are on foot: the player's controls shown, the two driving
        // panels hidden.
        Hud.panels.tachometer = new SceneObject("tachometer", hud.Transform, active: false);
        Hud.panels.vehicleControl = new SceneObject("vehicleControl", hud.Transform, active: false);
        Hud.panels.playerControl = new SceneObject("playerControl", hud.Transform);
        GetInButton = new SceneObject("GetIn", hud.Transform, active: false);
        // Points the shared settings at this scene's button, replacing whatever an earlier fixture
        // left there.
        ControlSettings.Instance.getInButton = GetInButton;

        if (withPlayer)
        {
            Player = new SceneObject("Player") { Layer = 11, Tag = "Player" };
            // Three metres out, clear of the trigger: it reaches 0.7 m from the handle on this
            // side and his capsule adds 0.3 m, so they would touch only within 1 m.
            Player.Transform.Position = Handle.Position + new Vector3(-3f, 0f, 0f);
            var capsule = Player.AddComponent<CapsuleCollider>();
            capsule.radius = 0.3f;
            capsule.height = 1.8f;
            capsule.center = new Vector3(0f, 0.9f, 0f);
            PlayerBody = Player.AddComponent<RigidBody>();
            PlayerBody.mass = 70f;
            // Keeps the capsule from tipping over when it is pushed.
            PlayerBody.freezeRotation = true;
            Animator = Player.AddComponent<Animator>();
            Animator.Graph = Graph(phaseSeconds);
            Boarding = Player.AddComponent<PlayerVehicleBoarding>();
            Boarding.gameUI = Hud;
            PlayerCamera.target = Player.Transform;
        }
    }

    public float PhaseSeconds { get; }

    public GameHost Host { get; }

    public SceneObject Vehicle { get; }

    public TrafficDriver Driver { get; }

    public VehicleController Controller { get; }

    public Transform Handle { get; }

    public SceneObject? Player { get; }

    public RigidBody? PlayerBody { get; }

    public Animator? Animator { get; }

    public PlayerVehicleBoarding? Boarding { get; }

    public PlayerCamera PlayerCamera { get; }

    public VehicleCamera VehicleCamera { get; }

    public VehicleKitController Kit { get; }

    public GameUI Hud { get; }

    public SceneObject GetInButton { get; }

    /// <summary>Puts the player on the handle's trigger.</summary>
    public void StepOntoHandle()
    {
        // Sets the physics body's position rather than walking him there; the two frames that
        // follow let the physics notice the overlap with the trigger.
        PlayerBody!.position = Handle.Position;
        Host.Run(2);
    }

    /// <summary>Runs frames until the condition holds; false if it never does.</summary>
    public bool Until(Func<bool> condition, int frames = 2000) => Host.RunUntil(condition, frames);

    /// <summary>
    /// Each phase is one clip in a blend tree, placed at the whole number of its status. With
    /// CarStatus at 3 only "car 3" plays, and with equal clip lengths the phases last the same. The
    /// parameter and state names must match those the boarding code uses.
    /// </summary>
    public static AnimatorGraph Graph(float phaseSeconds)
    {
        var g = new AnimatorGraph("boarding test");
        g.AddFloat("CarStatus");
        g.AddFloat("BikeStatus");
        g.AddBool("DriveCar");
        g.AddBool("DriveBike");
        var layer = g.AddLayer("Base Layer");
        layer.AddState("Grounded", new ClipBuilder("stand", 1f, true).Build());
        var car = new BlendTree("Car Phases", "CarStatus");
        for (int i = 0; i <= 6; i++)
        {
            car.Add(i, new ClipBuilder("car " + i, phaseSeconds, false).Build());
        }
        // Not looped, so a phase can run to its end.
        layer.AddState("Drive Car", car, loop: false);
        var bike = new BlendTree("Bike Phases", "BikeStatus");
        for (int i = 0; i <= 3; i++)
        {
            bike.Add(i, new ClipBuilder("bike " + i, phaseSeconds, false).Build());
        }
        layer.AddState("Drive Bike", bike, loop: false);
        return g;
    }

    private static SceneObject Car()
    {
        // Built inactive and switched on at the end, so that the components wake with the handle,
        // door and seat already assigned.
        var o = new SceneObject("Car", null, active: false) { Layer = VehicleLayer, Tag = "Vehicle" };
        o.Transform.Position = new Vector3(0f, 0.02f, 0f);
        VehicleRig.Build(o, new VehicleRig.Shape());
        var door = new SceneObject("Door", o.Transform);
        door.Transform.LocalPosition = new Vector3(-0.91f, 0.45f, 0.8f);
        var seat = new SceneObject("Seat", o.Transform);
        seat.Transform.LocalPosition = new Vector3(-0.36f, 0.45f, -0.1f);
        var handle = MakeHandle(o.Transform, new Vector3(-1.45f, 0f, 0.1f));
        var driver = o.AddComponent<TrafficDriver>();
        // Parked with nobody in it. After a ride the tests expect EmptyOn instead, which tells the
        // two states apart.
        driver.status = VehicleStatus.EmptyOff;
        o.AddComponent<VehicleSounds>();
        var parts = o.AddComponent<CarComponents>();
        parts.handleTrigger = handle;
        parts.door = door.Transform;
        parts.sitPoint = seat.Transform;
        o.SetActive(true);
        return o;
    }

    private static SceneObject Bike()
    {
        var o = new SceneObject("Bike", null, active: false) { Layer = VehicleLayer, Tag = "Vehicle" };
        o.Transform.Position = new Vector3(0f, 0.02f, 0f);
        // A narrow body on two wheels with a zero-size cabin; fields not named here keep the
        // defaults of Shape.
        VehicleRig.Build(o, new VehicleRig.Shape { mass = 230f, body = new Vector3(0.36f, 0.45f, 1.8f), clearance = 0.35f, cabin = Vector3.Zero, wheelBase = 1.42f, wheelRadius = 0.32f, wheelCount = 2 });
        var seat = new SceneObject("Seat", o.Transform);
        seat.Transform.LocalPosition = new Vector3(0f, 0.4f, -0.3f);
        // Closer in than the car's handle, 0.8 m from the centre line against 1.45 m, since the
        // body is only 0.36 m wide. A bike gets no door.
        var handle = MakeHandle(o.Transform, new Vector3(-0.8f, 0f, -0.15f));
        o.AddComponent<TrafficDriver>().status = VehicleStatus.EmptyOff;
        var parts = o.AddComponent<BikeComponents>();
        parts.handleTrigger = handle;
        parts.sitPoint = seat.Transform;
        o.SetActive(true);
        return o;
    }

    /// <summary>
    /// The quarter turn points the handle's +z at the vehicle and swaps the box's sides: 1.4 m lies
    /// across the vehicle and 1.2 m along it. For the car the trigger spans x from -2.15 to -0.75.
    /// With its centre 1 m up and a height of 2 m, it starts at the handle's own level.
    /// </summary>
    private static Transform MakeHandle(Transform parent, Vector3 at)
    {
        var handle = new SceneObject("Handle", parent) { Tag = "HandleTrigger", Layer = TriggerLayer };
        handle.Transform.LocalPosition = at;
        handle.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
        var trigger = handle.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.2f, 2f, 1.4f);
        trigger.center = new Vector3(0f, 1f, 0f);
        return handle.Transform;
    }

    public void Dispose() => Host.Dispose();
}
