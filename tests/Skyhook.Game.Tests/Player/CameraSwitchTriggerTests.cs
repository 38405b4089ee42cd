/*
 * Steps a CameraSwitchTrigger through a glide over two viewpoints and checks its order, timing,
 * behaviour under pause and refusal of bad indexes. Build sets up the host, a camera at the origin
 * and both views, and steps once before a test takes over. EnableTrigger then starts a glide and
 * host frames of 1/60 s advance it; the engine's routine count falls to zero when it ends. Each
 * test disposes the host that Build returns.
 */
using System.Numerics;
using Skyhook.Game.Player;
using Skyhook.Platform.Math;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Player;

/// <summary>The camera glide through a group of viewpoints, stepped at 60 frames a second.</summary>
[Collection("Engine")]
public sealed class CameraSwitchTriggerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The views differ so that a test can tell the legs apart: the first leg changes X and Y while
    /// Z stays 0, and the second changes Z alone, from 0 to 20.
    /// </summary>
    private static (GameHost Host, CameraSwitchTrigger Glide, Transform Cam, Transform A, Transform B) Build(float speed = 2f)
    {
        var host = new GameHost(Frame);
        var cam = new SceneObject("Menu Camera").AddComponent<Camera>();
        var a = new SceneObject("View A").Transform;
        a.SetPositionAndRotation(new Vector3(10f, 2f, 0f), MathX.Euler(10f, 90f, 0f));
        var b = new SceneObject("View B").Transform;
        b.SetPositionAndRotation(new Vector3(10f, 2f, 20f), MathX.Euler(30f, 200f, 0f));
        var glide = new SceneObject("Switcher").AddComponent<CameraSwitchTrigger>();
        glide.TargetCamera = cam;
        glide.Speed = speed;
        glide.Triggers = new[] { new Trigger { Name = "shop", MoveCameraTarget = new[] { a, b } } };
        host.Step();
        return (host, glide, cam.Transform, a, b);
    }

    private static bool SameTurn(Quaternion q, Transform t) => MathX.Angle(q, t.Rotation) < 0.05f;

    [Theory]
    [InlineData(2f)]
    [InlineData(4f)]
    public void A_two_view_glide_passes_the_first_view_then_the_second_each_in_one_over_speed_seconds(float speed)
    {
        var (host, glide, cam, a, b) = Build(speed);
        using var _ = host;
        Assert.Same(glide, CameraSwitchTrigger.instance);
        glide.EnableTrigger(0);
        // The orientation jumps to the first view's in the first frame; only the position blends.
        Assert.True(SameTurn(cam.Rotation, a));
        Assert.Equal(Vector3.Zero, cam.Position);
        var last = cam.Position;
        int frames = 0;
        // At speed 2 a leg lasts 0.5 s, about 30 frames, so the limit of 200 ends the loop just
        // when the turn to the second view fails to come.
        while (!SameTurn(cam.Rotation, b) && frames < 200)
        {
            Assert.True(SameTurn(cam.Rotation, a));
            Assert.True(cam.Position.Z < 1e-3f, "the camera set off for the second view before reaching the first");
            // Taken before the step, so after the loop it holds the position from the last frame
            // that still faced the first view.
            last = cam.Position;
            host.Step();
            frames++;
        }
        Assert.InRange(frames * Frame, 0.9f / speed, 1.2f / speed);
        // The frame before the second view began, the camera stood on the first one.
        Assert.True(Vector3.Distance(last, a.Position) < 1e-2f, $"the first view was not reached: {last}");
        Assert.True(Vector3.Distance(cam.Position, a.Position) < 1e-2f, "the second view's first frame moved the camera");
        int more = 0;
        while (host.Engine.RoutineCount > 0 && more < 400)
        {
            Assert.True(SameTurn(cam.Rotation, b));
            host.Step();
            more++;
        }
        Assert.InRange(more * Frame, 0.9f / speed, 1.25f / speed);
        Assert.True(Vector3.Distance(cam.Position, b.Position) < 1e-2f);
    }

    [Fact]
    public void A_paused_game_holds_the_glide_where_it_is()
    {
        var (host, glide, cam, a, _) = Build();
        using var _h = host;
        glide.EnableTrigger(0);
        host.Run(8);
        var held = cam.Position;
        // The pause proves something only in mid-leg, so the camera must have left X = 0 and not
        // yet be at X = 10.
        Assert.True(held.X > 0.5f && held.X < 9.5f);
        Time.TimeScale = 0f;
        host.Run(60);
        Assert.Equal(held, cam.Position);
        Time.TimeScale = 1f;
        host.Run(40);
        // 48 unpaused frames make 0.8 s, which is past the 0.5 s first leg, so a resumed glide is
        // at the first view or already gaining Z.
        Assert.True(Vector3.Distance(cam.Position, a.Position) < 0.05f || cam.Position.Z > 0f);
    }

    [Fact]
    public void A_view_that_does_not_exist_is_refused_without_moving_the_camera()
    {
        var (host, glide, cam, _, _) = Build();
        using var _h = host;
        // The group array has one entry, so 0 is its sole valid index; 7 and -1 lie beyond either
        // end.
        glide.EnableTrigger(7);
        glide.EnableTrigger(-1);
        host.Run(30);
        Assert.Equal(Vector3.Zero, cam.Position);
    }
}
