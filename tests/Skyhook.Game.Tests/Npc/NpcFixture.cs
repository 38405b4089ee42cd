using System;
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Game.Tests.Combat;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Npc;

/// <summary>
/// A patch of city for the people: a pavement ("Ped", 40 × 40 m) beside a road ("Walkable"), the
/// player standing on it, and characters built as the content builds them (capsule, body, animation,
/// health, reactions, agent and controller), without a locomotion unless asked.
/// </summary>
internal sealed class NpcFixture : IDisposable
{
    public const int PedArea = 3;

    public NpcFixture(Vector3 playerAt)
    {
        Host = new GameHost(1f / 50f);
        var b = new NavMeshBuilder();
        b.AddRectangle(0f, 0f, 40f, 40f, 0f, PedArea);
        b.AddRectangle(40f, 0f, 60f, 40f, 0f, 0);
        NavMesh.SetData(b.Build());
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(30f, -0.5f, 20f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        Player = new SceneObject("Player") { Tag = "Player" };
        Player.Transform.Position = playerAt;
        var c = Player.AddComponent<CapsuleCollider>();
        c.radius = 0.3f;
        c.height = 1.8f;
        c.center = new Vector3(0f, 0.9f, 0f);
        Player.AddComponent<RigidBody>().isKinematic = true;
    }

    public GameHost Host { get; }

    public SceneObject Player { get; }

    /// <summary>A graph with the locomotion's parameters and one idle state, for a character on its feet.</summary>
    public static AnimatorGraph FeetGraph()
    {
        var g = new AnimatorGraph("feet");
        g.AddFloat("Forward");
        g.AddFloat("Turn");
        g.AddBool("Crouch");
        g.AddBool("OnGround", true);
        g.AddFloat("Jump");
        g.AddFloat("JumpLeg");
        g.AddFloat("Height");
        g.AddLayer("Base").AddState("Grounded", new ClipBuilder("idle", 1f, true).Build());
        // Idle fight and reaction layers where the reaction table looks: a calm character's agent keeps its speed.
        g.AddLayer("Fight").AddState("None", null);
        g.AddLayer("Reaction").AddState("None", null);
        return g;
    }

    public static AICharacterControl Character(string name, Vector3 at, string tag, PedTypes role, bool fists = false, bool feet = false)
    {
        var o = new SceneObject(name, null, active: false) { Tag = tag };
        o.Transform.Position = at;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        o.AddComponent<RigidBody>().isKinematic = true;
        o.AddComponent<Animator>().Graph = feet ? FeetGraph() : CombatFixture.Graph();
        o.AddComponent<Platform.Audio.AudioSource>();
        o.AddComponent<HealthManager>().Health = 100f;
        o.AddComponent<ReactionController>().ReactionLayer = CombatFixture.ReactionLayer;
        if (feet)
        {
            o.AddComponent<Game.Player.ThirdPersonCharacterLocomotion>();
        }
        if (fists)
        {
            var fc = o.AddComponent<PlayerFightController>();
            fc.Layer = CombatFixture.FightLayer;
            fc.HitTypes = new[] { CombatFixture.Attack(Hits.Right_Jab, HitColliders.Right_Hand, "Jab") };
        }
        var agent = o.AddComponent<NavMeshAgent>();
        agent.speed = 1f;
        agent.radius = 0.3f;
        agent.areaMask = 1 << PedArea;
        agent.stoppingDistance = AICharacterControl.WalkerStop;
        var ai = o.AddComponent<AICharacterControl>();
        ai.PedType = role;
        o.SetActive(true);
        return ai;
    }

    /// <summary>The kit's cameras with the player as the on-foot camera's target (the player camera target).</summary>
    public void KitCamera()
    {
        var o = new SceneObject("Cameras");
        var cam = o.AddComponent<Platform.Vehicles.PlayerCamera>();
        cam.target = Player.Transform;
        o.AddComponent<Platform.Vehicles.VehicleKitController>().playerCamera = cam;
    }

    public void Seconds(float s) => Host.Run((int)MathF.Round(s * 50f));

    public void Dispose() => Host.Dispose();
}
