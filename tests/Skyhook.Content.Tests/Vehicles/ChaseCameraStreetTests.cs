using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Content.Scenes;
using Skyhook.Content.Tests.Scenes;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Vehicles;

/// <summary>
/// The chase camera in the real city: the saloon parked by the hero's start has a lamp post at the
/// kerb behind it, which stood a couple of metres in front of the lens as a dark bar down the view.
/// </summary>
[Collection("Engine")]
public sealed class ChaseCameraStreetTests
{
    /// <summary>A post whose axis passes this near the line from the lens to the car stands in the middle of the view.</summary>
    private const float InTheView = 0.8f;

    [Fact]
    public void No_lamp_post_or_tree_stands_between_the_chase_camera_and_the_saloon_parked_by_the_start()
    {
        using var host = new GameHost();
        ContentRegistry.RegisterAll();
        Settings.DeleteAll();
        GamePlayLoad.Into(host);
        ControlSettings.Instance.controlMode = ControlMode.Simple;
        host.Run(5);
        Assert.True(GamePlayLoad.ClickStart(), "no Start on the mission panel");
        host.Run(10);
        var hero = GamePlayObjects.Current!.Hero!;
        var (boarding, car) = GamePlayLoad.PressFAtNearestParkedCar(host, hero);
        var chase = VehicleKitController.Instance!.vehicleCamera!;
        Assert.True(host.RunUntil(() => boarding.playerCarStatus == PlayerCarStatus.Sit && chase.Enabled, 900), $"he never sat in the car (at {boarding.playerCarStatus})");
        host.Run(30);
        int near = NothingInTheView(chase, car);
        // The check means something only with a post by the car: the saloon is parked by one.
        Assert.True(near > 0, "no street furniture near the saloon");

        // Pulling out past it, the gas held: every few frames.
        GameInput.State.SetKey(Key.W, true);
        for (int i = 0; i < 12; i++)
        {
            host.Run(8);
            NothingInTheView(chase, car);
        }
        GameInput.State.SetKey(Key.W, false);
    }

    /// <summary>Fails if a post stands between the lens and the car near the middle of the view; returns how many stand within 8 m of the car.</summary>
    private static int NothingInTheView(VehicleCamera chase, CarComponents car)
    {
        var lens = chase.Transform.Position;
        var pivot = car.Transform.Position + new Vector3(0f, 1.2f, 0f);
        int near = 0;
        foreach (var p in CityInstance.Current!.Layout.Props)
        {
            if (p.Kind is not (PropKind.Lamp or PropKind.Tree or PropKind.TrafficLight))
            {
                continue;
            }
            float off = OffTheLine(p.Position, lens, pivot, out float along);
            if (Vector3.Distance(p.Position, car.Transform.Position) < 8f)
            {
                near++;
            }
            Assert.False(along > 0f && along < 1f && off < InTheView,
                $"a {p.Kind} at {p.Position} stands {off:F2} m off the line from the camera at {lens} to the car at {car.Transform.Position}");
        }
        return near;
    }

    /// <summary>How far a vertical post passes from the line lens→pivot, on the level, and where along it (0 at the lens, 1 at the pivot).</summary>
    private static float OffTheLine(Vector3 post, Vector3 lens, Vector3 pivot, out float along)
    {
        var a = new Vector2(lens.X, lens.Z);
        var b = new Vector2(pivot.X, pivot.Z);
        var p = new Vector2(post.X, post.Z);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        along = len2 > 1e-6f ? Vector2.Dot(p - a, ab) / len2 : 0f;
        var closest = a + ab * System.Math.Clamp(along, 0f, 1f);
        return Vector2.Distance(p, closest);
    }
}
