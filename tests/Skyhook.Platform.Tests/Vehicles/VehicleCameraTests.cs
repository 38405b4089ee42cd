/*
 * Checks where VehicleCamera puts itself behind a car, with and without obstacles between the two.
 * Each test opens a GameHost, builds a bare car and a camera following it, adds box colliders as
 * needed, runs frames and reads the camera's position. Free gives the unobstructed pose, which
 * serves as the yardstick both for "not moved" and for how far the camera was pulled in. The car
 * never moves or turns, so every expected position is in plain world coordinates.
 */
using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Platform.Tests.Vehicles;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so these tests never
/// overlap with others marked "Engine".
/// </summary>
[Collection("Engine")]
public sealed class VehicleCameraTests
{
    /// <summary>
    /// Call it after the GameHost is created, as each test does. The car is an empty object at the
    /// origin with no collider, so only what a test adds can obstruct the view.
    /// </summary>
    private static (VehicleCamera Cam, Transform Car) Build()
    {
        var car = new SceneObject("Car");
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<VehicleCamera>();
        cam.Follow(car.Transform, null);
        return (cam, car.Transform);
    }

    /// <summary>The chase pose with nothing in the way: behind the car, up at its height.</summary>
    private static Vector3 Free(VehicleCamera cam, Transform car) => car.Position + new Vector3(0f, cam.height, -cam.distance);

    /// <summary>A lamp post: a pole a fifth of a metre thick, five metres tall.</summary>
    private static SceneObject Pole(Vector3 foot)
    {
        var pole = new SceneObject("Lamp post");
        // The collider is centred on its object, so lifting it by half of 5.2 stands the pole's
        // base at the foot's height.
        pole.Transform.Position = foot + new Vector3(0f, 2.6f, 0f);
        pole.AddComponent<BoxCollider>().size = new Vector3(0.2f, 5.2f, 0.2f);
        return pole;
    }

    [Fact]
    public void With_nothing_in_the_way_the_camera_sits_behind_and_above_the_car()
    {
        using var host = new GameHost();
        var (cam, car) = Build();
        host.Run(3);
        Assert.True(Vector3.Distance(Free(cam, car), cam.Transform.Position) < 0.01f, $"camera at {cam.Transform.Position}");
    }

    /// <summary>
    /// The offsets cover both sides and dead centre. At 0.45 the pole spans x 0.35 to 0.55, so it
    /// never touches the centre line from camera to car, yet the camera must still react.
    /// </summary>
    [Theory]
    [InlineData(0.45f)]
    [InlineData(-0.5f)]
    [InlineData(0f)]
    public void A_lamp_post_a_step_in_front_of_the_lens_pulls_the_camera_in_past_it(float aside)
    {
        using var host = new GameHost();
        var (cam, car) = Build();
        // Just under a metre in front of where the camera would be, beside the line to the car.
        var post = Pole(new Vector3(aside, 0f, -cam.distance + 0.85f));
        host.Run(3);
        var at = cam.Transform.Position;
        // Half the pole's thickness is 0.1, so this puts the camera beyond the pole's car-side
        // face, not merely past its middle.
        Assert.True(at.Z > post.Transform.Position.Z + 0.1f, $"the post at z {post.Transform.Position.Z:F2} stands in front of the camera at {at}");
        // Still looking at the car from behind and above it, not from inside it.
        Assert.True(at.Y > car.Position.Y + 1.2f);
        Assert.True(Vector3.Distance(at, car.Position + new Vector3(0f, 1.2f, 0f)) >= VehicleCamera.MinReach - 0.01f);
    }

    [Fact]
    public void A_wall_behind_the_car_brings_the_camera_in_short_of_it()
    {
        using var host = new GameHost();
        var (cam, car) = Build();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 3f, -3.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(30f, 6f, 1f);
        host.Run(3);
        var at = cam.Transform.Position;
        // The wall's face is at z -3; the camera stays on the car's side of it, not far off the face.
        Assert.InRange(at.Z, -3f + 0.05f, -3f + 1f);
        Assert.True(at.Y > car.Position.Y + 1.2f);
    }

    /// <summary>
    /// At x 2.5 the pole's near side is 2.4 m off the centre line, which bounds how wide the
    /// obstacle check may reach.
    /// </summary>
    [Fact]
    public void A_post_well_to_the_side_of_the_view_leaves_the_camera_where_it_is()
    {
        using var host = new GameHost();
        var (cam, car) = Build();
        Pole(new Vector3(2.5f, 0f, -cam.distance + 0.85f));
        host.Run(3);
        Assert.True(Vector3.Distance(Free(cam, car), cam.Transform.Position) < 0.01f, $"camera at {cam.Transform.Position}");
    }

    [Fact]
    public void Once_the_post_is_past_the_camera_eases_back_out_rather_than_jumping()
    {
        using var host = new GameHost();
        var (cam, car) = Build();
        var post = Pole(new Vector3(0.45f, 0f, -cam.distance + 0.85f));
        host.Run(3);
        float pulled = Vector3.Distance(cam.Transform.Position, Free(cam, car));
        // Guards the comparison below: without a real pull-in there would be no easing to observe.
        Assert.True(pulled > 0.5f);
        post.Destroy();
        // The frame it goes, and the first without it.
        host.Run(2);
        float first = Vector3.Distance(cam.Transform.Position, Free(cam, car));
        // The lower bound rules out a snap back to the chase pose, the upper one a camera that has
        // not begun to return.
        Assert.True(first > 0.1f && first < pulled, $"after one frame {first:F2} m off the chase pose (pulled in {pulled:F2})");
        host.Run(120);
        Assert.True(Vector3.Distance(Free(cam, car), cam.Transform.Position) < 0.01f, $"camera at {cam.Transform.Position}");
    }

    [Fact]
    public void The_camera_comes_in_at_once_when_a_post_steps_into_the_view()
    {
        using var host = new GameHost();
        var (cam, car) = Build();
        // Lets the camera settle unobstructed, so the single step after the pole appears must do
        // the whole pull-in.
        host.Run(3);
        var post = Pole(new Vector3(0.45f, 0f, -cam.distance + 0.85f));
        host.Step();
        Assert.True(cam.Transform.Position.Z > post.Transform.Position.Z + 0.1f, $"camera at {cam.Transform.Position}");
    }

    [Fact]
    public void Obstacles_off_its_layers_do_not_pull_it_in()
    {
        using var host = new GameHost();
        var (cam, car) = Build();
        var post = Pole(new Vector3(0.45f, 0f, -cam.distance + 0.85f));
        post.Layer = 5;
        // Every bit set except bit 5, the pole's layer. The pole stands where it pulls the camera
        // in elsewhere, so only the mask can explain the camera staying put.
        cam.obstacleMask = ~(1 << 5);
        host.Run(3);
        Assert.True(Vector3.Distance(Free(cam, car), cam.Transform.Position) < 0.01f, $"camera at {cam.Transform.Position}");
    }
}
