/*
 * Checks how characters other than the player get into and out of a car, with a BoardingFixture
 * built without a player. One helper makes a walking character driven by DriveVehicleAI, the other
 * a crew member already seated under EnableCarSeatedAI. Each test sets a flag or calls the exit
 * method, then runs the fixture's host so that the phases can advance, and reads the result from
 * the character, its body and the driver. The driver's target is set before anything moves,
 * because both tests follow what becomes of it: cleared on boarding, handed on at the exit.
 */
using System.Numerics;
using Skyhook.Game.Npc;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Tests.Vehicles;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so these tests never
/// overlap with another class that names "Engine".
/// </summary>
[Collection("Engine")]
public sealed class CharacterBoardingTests
{
    /// <summary>
    /// The capsule is 1.8 high with its centre at 0.9, so the object's position lies at the feet.
    /// The body and collider are also handed to characterComponents, and the boarding test later
    /// checks both to see that the exit restored them.
    /// </summary>
    private static (SceneObject who, RigidBody body, DriveVehicleAI ai) Walker(Vector3 at)
    {
        var o = new SceneObject("Paramedic") { Layer = 15 };
        o.Transform.Position = at;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var body = o.AddComponent<RigidBody>();
        body.freezeRotation = true;
        var ai = o.AddComponent<DriveVehicleAI>();
        ai.characterComponents.rigidbody = body;
        ai.characterComponents.collider = capsule;
        return (o, body, ai);
    }

    [Fact]
    public void A_character_told_to_get_in_boards_the_first_handle_it_touches_and_the_traffic_target_is_cleared()
    {
        using var f = new BoardingFixture(withPlayer: false);
        var incident = new SceneObject("Incident");
        f.Driver.target = incident.Transform;
        var (who, body, ai) = Walker(f.Handle.Position + new Vector3(-6f, 0f, 0f));
        f.Host.Run(10);
        // Touching the handle without being told to does nothing.
        body.position = f.Handle.Position;
        f.Host.Run(3);
        Assert.False(ai.gettingOnCar);
        body.position = f.Handle.Position + new Vector3(-6f, 0f, 0f);
        f.Host.Run(3);
        ai.GetIn = true;
        body.position = f.Handle.Position;
        f.Host.Run(2);
        // GetIn is a one-shot request, cleared once boarding starts, while gettingOnCar stays true
        // from here until the exit has finished.
        Assert.False(ai.GetIn);
        Assert.True(ai.gettingOnCar);
        Assert.Same(f.Vehicle.GetComponent<CarComponents>(), ai.carComponents);
        Assert.Null(f.Driver.target);
        // With no animation to wait for, a phase a frame: seated, the car goes to the traffic driver.
        Assert.True(f.Until(() => ai.aICarStatus == AICarStatus.Sit, 400));
        // The seated phase is reached first; one more step is allowed for the car to pass to the
        // driver.
        f.Host.Step();
        Assert.Equal(VehicleStatus.AI, f.Driver.status);
        Assert.True(body.isKinematic);
        Assert.Same(f.Vehicle.GetComponent<CarComponents>()!.sitPoint, who.Transform.Parent);

        ai.Getout = true;
        f.Host.Step();
        Assert.False(ai.Getout);
        Assert.Equal(AICarStatus.OutCar, ai.aICarStatus);
        Assert.Equal(VehicleStatus.EmptyOn, f.Driver.status);
        // The fall of gettingOnCar marks the end of the exit, so the parent, body and collider are
        // only checked after it.
        Assert.True(f.Until(() => !ai.gettingOnCar, 400));
        Assert.Null(who.Transform.Parent);
        Assert.False(body.isKinematic);
        Assert.True(who.GetComponent<CapsuleCollider>()!.Enabled);
    }

    private static EnableCarSeatedAI Crew(BoardingFixture f, PedTypes type)
    {
        var parts = f.Vehicle.GetComponent<CarComponents>()!;
        var o = new SceneObject("Crew", parts.sitPoint);
        o.Transform.LocalPosition = Vector3.Zero;
        var crew = o.AddComponent<EnableCarSeatedAI>();
        crew.Type = type;
        crew.rig = o.AddComponent<RigidBody>();
        // A seated body is kinematic with its collider off, so the exit has two things to undo,
        // and the test checks both.
        crew.rig.isKinematic = true;
        crew.cap = o.AddComponent<CapsuleCollider>();
        crew.cap.Enabled = false;
        // The crew member's brain, idle in its seat until the door opens.
        crew.AICC = o.AddComponent<AICharacterControl>();
        crew.AICC.Enabled = false;
        return crew;
    }

    [Fact]
    public void A_seated_crew_member_gets_out_at_the_scene_with_its_role_and_the_incident_and_a_second_call_mid_exit_is_ignored()
    {
        using var f = new BoardingFixture(withPlayer: false);
        var incident = new SceneObject("Fire");
        f.Driver.target = incident.Transform;
        var crew = Crew(f, PedTypes.AmbulanceWorker);
        f.Host.Run(5);
        var car = f.Vehicle.GetComponent<CarComponents>()!;
        crew.EnableGettingOutCar(car);
        Assert.True(crew.GettingInOrOutCar);
        Assert.Equal(PlayerCarStatus.OutCar, crew.playerCarStatus);
        f.Host.Step();
        // A second call while the exit runs (another car, even) changes nothing.
        var other = new SceneObject("Other car").AddComponent<CarComponents>();
        crew.EnableGettingOutCar(other);
        Assert.Same(car, crew.carComponents);
        Assert.True(f.Until(() => !crew.GettingInOrOutCar, 400));
        Assert.Equal(PlayerCarStatus.Idle, crew.playerCarStatus);
        Assert.Null(crew.Transform.Parent);
        // Out, it works the incident in its role: its controller has the target and the role, and is on.
        Assert.Equal(PedTypes.AmbulanceWorker, crew.AICC!.PedType);
        Assert.Same(incident.Transform, crew.AICC.target);
        Assert.True(crew.AICC.Enabled);
        Assert.Same(incident.Transform, crew.handedTarget);
        Assert.False(crew.rig!.isKinematic);
        Assert.True(crew.cap!.Enabled);
        // The exit must end at the door handle, not at the seat where the crew member started.
        Assert.True(Vector3.Distance(crew.Transform.Position, f.Handle.Position) < 0.5f);
    }
}
