using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Tests.Physics;
using Skyhook.Platform.Tests.UI;

namespace Skyhook.Platform.Tests.Scene;

/// <summary>
/// A scene that unloads leaves nothing of itself on the heap: the engine's systems outlive every scene,
/// so whatever they still name of the old one (a pooled query result, the reused contact report, a
/// lifted pointer's last press) would keep that scene's objects, and everything they reach, alive.
/// </summary>
[Collection("Engine")]
public class SceneUnloadTests
{
    private const string Next = "UnloadTestNext";

    private sealed class Bumped : Component
    {
        public int Hits;

        protected internal override void OnCollisionEnter(Collision collision) => Hits++;
    }

    public SceneUnloadTests() =>
        Engine.RegisterScene(new SceneDefinition(Next, 9007, b => b.Step(() => new SceneObject("next scene's floor").AddComponent<BoxCollider>())));

    private static void FullCollection()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }

    private static List<string> Survivors(List<(string Name, WeakReference Ref)> refs)
    {
        FullCollection();
        var alive = new List<string>();
        foreach (var (name, r) in refs)
        {
            if (r.IsAlive)
            {
                alive.Add(name);
            }
        }
        return alive;
    }

    // Built in a frame of its own, so no local of the test keeps the objects alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string, WeakReference)> PlayWithPhysics(GameHost host)
    {
        var floor = PhysicsFixtures.Ground(20f);
        var ball = PhysicsFixtures.DynamicSphere("ball", new Vector3(0f, 0.6f, 0f), 0.5f);
        var bumped = ball.SceneObject.AddComponent<Bumped>();
        host.Steps(30);
        Assert.True(bumped.Hits > 0, "the ball never touched the floor");
        // Both pooled kinds of query: the results name the old scene's colliders.
        Assert.False(Skyhook.Platform.Physics.Physics.OverlapSphere(Vector3.Zero, 3f).IsEmpty);
        Assert.False(Skyhook.Platform.Physics.Physics.RaycastAll(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f).IsEmpty);
        return new()
        {
            ("floor", new WeakReference(floor.SceneObject)),
            ("ball", new WeakReference(ball.SceneObject)),
            ("ball's body", new WeakReference(ball)),
        };
    }

    [Fact]
    public void After_a_switch_nothing_the_physics_queries_and_contacts_saw_of_the_old_scene_stays_on_the_heap()
    {
        using var host = new GameHost();
        var refs = PlayWithPhysics(host);
        Scenes.Load(Next);
        host.Run(3);
        Assert.Equal(Next, Scenes.ActiveName);
        Assert.Empty(Survivors(refs));
        // The world still answers in the new scene.
        Assert.False(Skyhook.Platform.Physics.Physics.OverlapSphere(Vector3.Zero, 3f).IsEmpty);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string, WeakReference)> PressAndLift(GameHost host, bool lift)
    {
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Box(canvas.Transform, "button", 100, 100, 200, 200).SceneObject.AddComponent<UI.Recorder>();
        UiFixture.Mouse(new Vector2(150, 150), true);
        host.Step();
        if (lift)
        {
            UiFixture.Mouse(new Vector2(150, 150), false);
            host.Step();
            Assert.Equal(new[] { "down 0", "up 0 over" }, button.Events);
        }
        else
        {
            Assert.Equal(new[] { "down 0" }, button.Events);
        }
        return new()
        {
            ("button", new WeakReference(button.SceneObject)),
            ("canvas", new WeakReference(canvas.SceneObject)),
        };
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_switch_the_pointer_that_pressed_a_control_of_the_old_scene_keeps_none_of_it(bool liftedFirst)
    {
        using var host = new GameHost();
        try
        {
            var refs = PressAndLift(host, liftedFirst);
            // A finger still down when the scene goes: the control goes with the scene all the same.
            Scenes.Load(Next);
            host.Run(3);
            Assert.Empty(Survivors(refs));
        }
        finally
        {
            UiFixture.Mouse(Vector2.Zero, false);
            host.Step();
        }
    }
}
