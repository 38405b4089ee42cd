/*
 * Checks how a Camera maps between world and screen, and how Camera.Main picks one among several
 * tagged cameras. Both tests build their cameras as scene objects inside a GameHost and mostly
 * read results without running a frame, so the answers must follow changes to the transform, tag
 * or enabled state directly.
 */
using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Math;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Cameras;

[Collection("Engine")]
public sealed class CameraTests
{
    [Fact]
    public void Screen_points_follow_the_view_and_rays_go_back_through_them()
    {
        using var host = new GameHost();
        // The expected centre, 800 by 450, is half of this size.
        GameInput.State.ScreenSize = new Vector2(1600, 900);
        var o = new SceneObject("cam") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0, 2, 0);
        o.Transform.Rotation = MathX.Euler(0f, 90f, 0f); // looking along +X, so +Z... is on its left
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        Assert.Same(cam, Camera.Main);

        var centre = cam.WorldToScreenPoint(new Vector3(10, 2, 0));
        Assert.Equal(800f, centre.X, 2);
        Assert.Equal(450f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 2, -3)).X > 800f, "-Z is on the right of a camera facing +X");
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 5, 0)).Y > 450f, "higher is further up the screen");
        Assert.True(cam.WorldToScreenPoint(new Vector3(-10, 2, 0)).Z < 0f, "behind the camera");

        // A round trip: the point is projected, then turned back into a direction, which must
        // match the line from the camera, (14, 2.5, 3) before normalizing, to within about a
        // quarter of a degree.
        var p = new Vector3(14, 4.5f, 3f);
        var s = cam.WorldToScreenPoint(p);
        var dir = cam.ScreenPointToDirection(new Vector2(s.X, s.Y));
        var expected = Vector3.Normalize(p - o.Transform.Position);
        Assert.True(Vector3.Dot(dir, expected) > 0.99999f);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_on_an_object_tagged_main_camera()
    {
        using var host = new GameHost();
        var foot = new SceneObject("on foot") { Tag = "MainCamera" }.AddComponent<Camera>();
        var car = new SceneObject("in car") { Tag = "MainCamera" }.AddComponent<Camera>();
        // With both cameras eligible, the one created first is chosen.
        Assert.Same(foot, Camera.Main);
        foot.Enabled = false;
        Assert.Same(car, Camera.Main);
        car.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        foot.Enabled = true;
        host.Step();
        Assert.Same(foot, Camera.Main);
        foot.SceneObject.Tag = "Untagged";
        Assert.Null(Camera.Main);
    }
}
