/*
 * Exercises the web ball in a stepped scene: what it does on touching a pedestrian, what it leaves
 * alone, and how a thrower launches it. Most tests build a Yard, let the host run three frames,
 * throw, and then step until the ball shows a change. Two signs carry the story: the Web child
 * turning active means a catch, and the ball losing its RigidBody means it has stuck. The thrower
 * test uses WallFixture instead, because it needs a hero, a camera and a button.
 */
using System;
using System.Numerics;
using Skyhook.Game.Controls;
using Skyhook.Game.Player;
using Skyhook.Platform.Math;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Player;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because Time.TimeScale
/// and the registered buttons are static state.
/// </summary>
[Collection("Engine")]
public sealed class WebBallTests
{
    private const int WallLayer = 10;

    private sealed class Yard : IDisposable
    {
        /// <summary>
        /// wallZ is the near face of the wall, not its centre: the box is 1 m thick, so 20 puts the
        /// centre at 20.5 and the face at 20. Zero or less leaves the wall out.
        /// </summary>
        public Yard(float wallZ = 20f)
        {
            Host = new GameHost(Time.FixedStep);
            if (wallZ > 0f)
            {
                var wall = new SceneObject("Wall") { Layer = WallLayer };
                wall.Transform.Position = new Vector3(0f, 5f, wallZ + 0.5f);
                wall.AddComponent<BoxCollider>().size = new Vector3(40f, 10f, 1f);
            }
            Pedestrian = new SceneObject("Pedestrian") { Layer = 15 };
            Pedestrian.Transform.Position = new Vector3(0f, 0f, 4f);
            var capsule = Pedestrian.AddComponent<CapsuleCollider>();
            capsule.radius = 0.3f;
            capsule.height = 1.8f;
            capsule.center = new Vector3(0f, 0.9f, 0f);
            Body = Pedestrian.AddComponent<RigidBody>();
            // Kinematic, so neither gravity nor contacts move him, and a change of position in a
            // test comes from the ball.
            Body.isKinematic = true;
            Agent = Pedestrian.AddComponent<NavMeshAgent>();
        }

        public GameHost Host { get; }

        public SceneObject Pedestrian { get; }

        public RigidBody Body { get; }

        public NavMeshAgent Agent { get; }

        /// <summary>A ball flying along +z at head height.</summary>
        public WebBall Throw(float speed = 20f)
        {
            var o = new SceneObject("WebBall") { Layer = 17 };
            // The path runs straight through the capsule at z = 4. With radii 0.45 and 0.3 they
            // touch when the ball reaches z = 3.25, about 0.16 s after a throw at 20 m/s.
            o.Transform.Position = new Vector3(0f, 1.2f, 0f);
            o.AddComponent<SphereCollider>().radius = 0.45f;
            o.GetComponent<SphereCollider>()!.isTrigger = true;
            var body = o.AddComponent<RigidBody>();
            body.useGravity = false;
            body.velocity = new Vector3(0f, 0f, speed);
            // Starts inactive, so the tests can read its activation as the moment of the catch.
            var web = new SceneObject("Web", o.Transform, active: false);
            var ball = o.AddComponent<WebBall>();
            // A mask, not a layer number: layer 10 becomes the bit 1 << 10.
            ball.StickLayer = 1 << WallLayer;
            ball.Web = web;
            return ball;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_ball_that_touches_a_pedestrian_pins_him_to_the_wall_ahead_after_a_second_and_hangs_there_three_times_larger()
    {
        using var y = new Yard();
        y.Host.Run(3);
        var ball = y.Throw();
        Assert.True(y.Host.RunUntil(() => ball.Web!.ActiveSelf, 30), "the ball never caught him");
        Assert.False(y.Agent.Enabled);
        var caughtAt = Time.Elapsed;
        // Straight ahead of the ball at its own height of 1.2, on the near face of the wall.
        var wallPoint = new Vector3(0f, 1.2f, 20f);
        Assert.True(y.Host.RunUntil(() => ball.GetComponent<RigidBody>() == null, 80), "the ball never stuck");
        // The pull lasts about one second; the margin leaves room for the catch and the release
        // falling on whole frames.
        Assert.InRange(Time.Elapsed - caughtAt, 0.98f, 1.06f);
        Assert.True(Vector3.Distance(wallPoint, y.Pedestrian.Transform.Position) < 0.05f, $"pinned at {y.Pedestrian.Transform.Position}");
        Assert.Equal(new Vector3(3f, 3f, 3f), ball.Transform.LocalScale);
        var blob = ball.Transform.Position;
        // The blob hangs 1.5 m above the pedestrian's origin, so near (0, 2.7, 20) when he is
        // pinned at wall height.
        Assert.True(Vector3.Distance(blob, y.Pedestrian.Transform.Position + Vector3.UnitY * 1.5f) < 0.05f, $"blob at {blob}");
        // It no longer flies or falls, and he stays pinned.
        y.Host.Run(60);
        Assert.Equal(blob, ball.Transform.Position);
        Assert.True(Vector3.Distance(wallPoint, y.Pedestrian.Transform.Position) < 0.05f);
    }

    [Fact]
    public void With_no_surface_within_fifty_metres_ahead_the_ball_passes_by_without_effect()
    {
        // Even measured from the touch at z = 3.25, the face is still 56.75 m off, beyond the
        // fifty metres.
        using var y = new Yard(wallZ: 60f);
        y.Host.Run(3);
        var ball = y.Throw();
        y.Host.Run(40);
        Assert.False(ball.Web!.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, 4f), y.Pedestrian.Transform.Position);
        Assert.True(y.Agent.Enabled);
        Assert.NotNull(ball.GetComponent<RigidBody>());
        Assert.True(ball.Transform.Position.Z > 10f, "the ball stopped");
    }

    [Fact]
    public void A_paused_game_holds_the_pull_where_it_is()
    {
        using var y = new Yard();
        y.Host.Run(3);
        var ball = y.Throw();
        Assert.True(y.Host.RunUntil(() => ball.Web!.ActiveSelf, 30));
        // Stops part way through the one-second pull, so the pause has a movement to hold.
        y.Host.Run(20);
        var at = y.Pedestrian.Transform.Position;
        // Static, so the finally block must put it back even when the assertion fails, or later
        // tests would run with time stopped.
        Time.TimeScale = 0f;
        try
        {
            // A hundred frames of 0.02 s make 2 s of unscaled time, enough to finish the pull if
            // it ignored the time scale.
            for (int i = 0; i < 100; i++)
            {
                y.Host.Step(0.02f);
            }
            Assert.Equal(at, y.Pedestrian.Transform.Position);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        Assert.True(y.Host.RunUntil(() => ball.GetComponent<RigidBody>() == null, 80));
    }

    [Fact]
    public void A_static_wall_or_street_the_ball_meets_is_never_dragged()
    {
        using var y = new Yard();
        var post = new SceneObject("Post") { Layer = WallLayer };
        // Stands in the flight path in front of the pedestrian, and has a collider but no
        // RigidBody.
        post.Transform.Position = new Vector3(0f, 1.2f, 2f);
        post.AddComponent<BoxCollider>().size = new Vector3(0.3f, 3f, 0.3f);
        y.Host.Run(3);
        var ball = y.Throw();
        y.Host.Run(10);
        Assert.Equal(new Vector3(0f, 1.2f, 2f), post.Transform.Position);
    }

    [Fact]
    public void The_thrower_throws_along_the_view_from_his_hand_once_per_cool_down_and_is_never_caught()
    {
        using var f = new WallFixture(new Vector3(0f, 0f, -20f));
        // The builder lambda sets up each thrown ball. No Web child is assigned here, unlike in
        // the Yard.
        var template = new Template("Test ball", root =>
        {
            root.Layer = 17;
            var c = root.AddComponent<SphereCollider>();
            c.radius = 0.45f;
            c.isTrigger = true;
            root.AddComponent<RigidBody>().useGravity = false;
            var ball = root.AddComponent<WebBall>();
            ball.StickLayer = 1 << WallFixture.WallLayer;
            ball.FlightSeconds = 2f;
        });
        var thrower = f.Hero.AddComponent<WebBallThrower>();
        thrower.Ball = template;
        thrower.AimLayer = 1 << WallFixture.WallLayer;
        thrower.Cooldown = 0.6f;
        var button = new VirtualButton("WebBall");
        ARInputManager.RegisterVirtualButton(button);
        f.Host.Run(10);
        f.Camera.Transform.SetPositionAndRotation(new Vector3(0.6f, 2f, -24f), MathX.LookRotation(new Vector3(0f, 0.1f, 1f)));

        int Balls() => Behaviour.FindObjectsOfType<WebBall>().Length;
        // Holds the button for one frame and releases it for the next, so each call counts as a
        // fresh press.
        void Press()
        {
            button.Press();
            f.Host.Step();
            button.Release();
            f.Host.Step();
        }

        Press();
        Assert.Equal(1, Balls());
        var ball = Behaviour.FindObjectsOfType<WebBall>()[0];
        Assert.Same(f.Hero, ball.Thrower);
        var v = ball.GetComponent<RigidBody>()!.velocity;
        // The view rises 0.1 per metre, which gives a dot product of about 0.995 with +z; the 0.95
        // limit leaves room for the hand being off the camera's line.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), Vector3.UnitZ) > 0.95f, $"thrown along {v}");
        Assert.Equal(thrower.Speed, v.Length(), 1);
        // On his feet he turned to face the throw.
        Assert.True(Vector3.Dot(MathX.Forward(f.Rotation), Vector3.Normalize(new Vector3(v.X, 0f, v.Z))) > 0.99f);
        // Hammering the button inside the cool-down throws nothing more.
        Press();
        Press();
        Assert.Equal(1, Balls());
        // Lets the 0.6 s cool-down run out before the next press.
        f.Host.Run(30);
        Press();
        Assert.Equal(2, Balls());
        // Out of his hand, the ball never drags him; a ball that caught nothing splats on the block ahead.
        f.Host.Run(60);
        Assert.False(f.Body.isKinematic, "his own ball caught him");
        Assert.True(f.Position.Z < -10f, $"dragged to {f.Position}");
        foreach (var b in Behaviour.FindObjectsOfType<WebBall>())
        {
            Assert.Null(b.GetComponent<RigidBody>());
            Assert.InRange(b.Transform.Position.Z, WallFixture.FaceZ - 0.8f, WallFixture.FaceZ + 0.5f);
        }

        // One thrown at the open sky is gone after its flight.
        foreach (var b in Behaviour.FindObjectsOfType<WebBall>())
        {
            // Clears the stuck balls so that the next count covers the sky throw alone.
            b.SceneObject.Destroy();
        }
        // Aims almost straight up and slightly back, away from the block, so only FlightSeconds
        // can end this ball.
        f.Camera.Transform.SetPositionAndRotation(new Vector3(0.6f, 2f, -24f), MathX.LookRotation(new Vector3(0f, 1f, -0.2f)));
        Press();
        Assert.Equal(1, Balls());
        f.Host.Run(150);
        Assert.Equal(0, Balls());
    }
}
