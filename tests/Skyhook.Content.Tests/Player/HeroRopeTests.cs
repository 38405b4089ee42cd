/*
 * Fires the hero's rope and web ball at a pedestrian and checks what happens to him. Street sets
 * up the road, camera, hero and pedestrian. A test lets them settle, points the camera with Aim,
 * presses a virtual button for one step and then runs the host until the effect shows or a step
 * limit runs out. Aiming must come before Press, since Press itself advances the simulation.
 */
using System;
using System.Numerics;
using Skyhook.Content.Npc;
using Skyhook.Content.Player;
using Skyhook.Content.World;
using Skyhook.Game.Controls;
using Skyhook.Game.Player;
using Skyhook.Platform.Input;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Player;

/// <summary>The hero's rope and web balls against the game's own pedestrians.</summary>
[Collection("Engine")]
public sealed class HeroRopeTests
{
    private sealed class Street : IDisposable
    {
        /// <summary>
        /// The hero stands at z = -8 facing +Z, and the pedestrian 8 m ahead and 1 m to the side,
        /// turned towards him.
        /// </summary>
        public Street()
        {
            Host = new GameHost(Time.FixedStep);
            ControlSettings.Instance.controlMode = ControlMode.Touch;
            var ground = new SceneObject("Street") { Layer = Layers.Roads };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
            Camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
            Hero = HeroTemplate.Template.Spawn(new Vector3(0f, 0f, -8f), Quaternion.Identity);
            Pedestrian = StreetPeople.Pedestrian(new Vector3(1f, 0f, 0f), 180f, 0, 1f);
            Pedestrian.SetActive(true);
        }

        public GameHost Host { get; }

        public SceneObject Camera { get; }

        public SceneObject Hero { get; }

        public SceneObject Pedestrian { get; }

        /// <summary>
        /// The two points must differ, as the look direction is their difference.
        /// </summary>
        public void Aim(Vector3 from, Vector3 at) => Camera.Transform.SetPositionAndRotation(from, MathX.LookRotation(at - from));

        /// <summary>
        /// The button is held for exactly one step. Its release is set after that step, so it takes
        /// effect in whatever step the caller runs next.
        /// </summary>
        public void Press(string name)
        {
            var b = new VirtualButton(name);
            ARInputManager.RegisterVirtualButton(b);
            b.Press();
            Host.Step();
            b.Release();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_pedestrian_roped_on_foot_is_thrown_into_ragdoll()
    {
        using var s = new Street();
        s.Host.Run(30);
        var ragdoll = s.Pedestrian.GetComponentInChildren<Ragdoll>()!;
        // Establishes that he is still on his feet, so a simulated ragdoll later can be put down
        // to the rope.
        Assert.False(ragdoll.IsSimulated);
        // From 4 m behind the hero and slightly to his right, towards a point 1.1 m above the
        // pedestrian's feet.
        s.Aim(new Vector3(0.6f, 1.8f, -12f), s.Pedestrian.Transform.Position + new Vector3(0f, 1.1f, 0f));
        Assert.True(s.Hero.GetComponent<RopeGrab>()!.Aim(out var hit), "the rope sees nothing");
        // The collider struck may belong to a limb, so any part under the pedestrian's transform
        // counts. Checking the aim first tells a missed target from a rope that fails to act.
        Assert.True(hit.collider.SceneObject.Transform.IsChildOf(s.Pedestrian.Transform), $"the rope sees {hit.collider.SceneObject.Path}");
        s.Press(DefaultBindings.Rope);
        Assert.True(s.Host.RunUntil(() => ragdoll.IsSimulated, 40), "the pedestrian never went limp");
    }

    [Fact]
    public void A_web_ball_thrown_at_a_pedestrian_in_front_of_a_wall_pins_him_to_it()
    {
        using var s = new Street();
        var wall = new SceneObject("Wall") { Layer = Layers.Walls };
        // Centred at 12.5 and 1 m thick, so its near face is at z = 12.
        wall.Transform.Position = new Vector3(0f, 5f, 12.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(40f, 10f, 1f);
        s.Host.Run(30);
        s.Aim(new Vector3(0.6f, 1.8f, -12f), s.Pedestrian.Transform.Position + new Vector3(0f, 1.1f, 0f));
        s.Press(DefaultBindings.WebBall);
        // He starts near z = 0, so passing 11 means the ball has carried him almost the whole way
        // to the wall.
        Assert.True(s.Host.RunUntil(() => s.Pedestrian.Transform.Position.Z > 11f, 150), $"not pinned: he is at {s.Pedestrian.Transform.Position}");
        s.Host.Run(50);
        // After 50 more steps he must still be within a metre of the face, and no more than 5 cm
        // past it: neither dropped away nor pushed through.
        Assert.InRange(s.Pedestrian.Transform.Position.Z, 11f, 12.05f);
    }
}
