using System.Numerics;
using Skyhook.Content.Characters;
using Skyhook.Content.Npc;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Game.Player;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Vehicles;

/// <summary>
/// The crews of the ambulance and the reporter car: one person from the one rig in the driver's seat,
/// in their service's look, who rides to the call with everything but the seated pose switched off,
/// gets out at the scene and goes to work in their role (and, for the paramedic, boards again).
/// </summary>
public static class ServiceCrew
{
    public const float CrewHealth = 60f;

    /// <summary>Seats a crew member of <paramref name="look"/> in the car built on <paramref name="vehicle"/>.</summary>
    public static EnableCarSeatedAI Seat(SceneObject vehicle, HumanoidLook look, PedTypes role, string name, Vector3 vehicleBody)
    {
        var car = vehicle.GetComponent<CarComponents>()!;
        var seat = car.sitPoint ?? vehicle.Transform;
        var root = new SceneObject(name, seat) { Tag = Tags.Ped, Layer = Layers.Hurt };
        root.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        HumanoidRig.Build(root, look);
        StreetPeople.Body(root, kinematic: true);
        var capsule = root.GetComponent<CapsuleCollider>()!;
        var body = root.GetComponent<RigidBody>()!;
        var animator = root.AddComponent<Animator>();
        animator.Graph = HumanoidGraphs.Pedestrian;
        // The seated clips must not walk him off the seat; his feet take the root motion once he is out.
        animator.ApplyRootMotion = false;
        StreetPeople.Voice(root);

        var agent = root.AddComponent<NavMeshAgent>();
        agent.areaMask = NavMesh.AllAreas;
        agent.radius = StreetPeople.CapsuleRadius;
        agent.stoppingDistance = AICharacterControl.FighterReach;
        agent.speed = 1f;
        var walk = root.AddComponent<ThirdPersonCharacterLocomotion>();
        walk.GroundLayer = StreetPeople.GroundMask;
        walk.headLayer = Layers.StaticWorldMask;
        walk.m_GroundCheckDistance = 0.3f;
        var health = root.AddComponent<HealthManager>();
        health.Health = CrewHealth;
        StreetPeople.Reactions(root);
        var reactions = root.GetComponent<ReactionController>()!;

        var ai = root.AddComponent<AICharacterControl>();
        // A first role other than none: the role change at the door does nothing to a character in role none.
        ai.PedType = PedTypes.Ped;
        ai.playerRoot = root.GetComponent<HumanoidParts>()?.RagdollRoot;
        ai.deathSoundClips = StreetPeople.DeathClips();
        if (role == PedTypes.AmbulanceWorker)
        {
            ai.ReportingVehicle = vehicle;
        }

        var boarding = root.AddComponent<DriveVehicleAI>();
        var parts = boarding.characterComponents;
        parts.rigidbody = body;
        parts.collider = capsule;
        parts.myThirdPersonCharacter = walk;
        parts.tpcl = walk;
        parts.AICC = ai;
        parts.ERC = reactions;
        parts.CH = health;
        parts.agent = agent;
        parts.animator = animator;

        var seated = root.AddComponent<EnableCarSeatedAI>();
        seated.Type = role;
        seated.DriveAnimationLayer = 0;
        seated.m_Animator = animator;
        seated.AICC = ai;
        seated.cap = capsule;
        seated.rig = body;
        seated.anim = animator;
        seated.ERC = reactions;
        seated.CH = health;
        seated.DVAI = boarding;
        seated.agent = agent;
        seated.tpcl = walk;

        // In the seat: nothing but the seated pose runs until the door opens.
        agent.Enabled = false;
        capsule.Enabled = false;
        reactions.Enabled = false;
        health.Enabled = false;
        ai.Enabled = false;
        walk.Enabled = false;
        body.isKinematic = true;
        var member = root.AddComponent<CrewMember>();
        member.VehicleHalfSize = new Vector2(vehicleBody.X * 0.5f, vehicleBody.Z * 0.5f);
        return seated;
    }
}
