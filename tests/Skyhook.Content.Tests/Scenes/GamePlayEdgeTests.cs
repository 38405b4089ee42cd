using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Content.Scenes;
using Skyhook.Game.Controls;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Scenes;

/// <summary>The hero running out of town: the fields end at an edge he cannot pass, and he never drops out of the world.</summary>
[Collection("Engine")]
public sealed class GamePlayEdgeTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void Running_out_of_town_he_stops_at_the_edge_on_his_feet(float ox, float oz)
    {
        using var host = new GameHost();
        var built = GamePlayLoad.Into(host);
        var hero = built.Hero!;
        var town = built.City!.Layout.Bounds;
        host.Run(10);

        // Out on the grass just past the last pavement, facing away from town, the camera behind him.
        var outward = new Vector3(ox, 0f, oz);
        var centre = town.CenterAt(0f);
        var half = new Vector3(town.Width * 0.5f, 0f, town.Depth * 0.5f);
        var from = centre + outward * Vector3.Dot(half, Vector3.Abs(outward)) + outward * 8f + new Vector3(0f, 0.2f, 0f);
        float yaw = System.MathF.Atan2(ox, oz) * MathX.Rad2Deg;
        var body = hero.SceneObject.GetComponent<RigidBody>()!;
        var facing = MathX.Euler(0f, yaw, 0f);
        hero.SetPositionAndRotation(from, facing);
        body.position = from;
        body.rotation = facing;
        body.velocity = Vector3.Zero;
        built.Camera!.GetComponent<PlayerCamera>()!.yaw = yaw;
        host.Run(5);

        // Twelve seconds at a full run is some seventy metres: far past the edge if nothing held him.
        ARInputManager.RegisterVirtualAxis(new VirtualAxis("VerticalJoystick") { Value = 1f });
        float lowest = float.MaxValue;
        for (int i = 0; i < 720; i++)
        {
            host.Step();
            lowest = System.MathF.Min(lowest, hero.Position.Y);
        }
        float outBy = Vector3.Dot(hero.Position - centre, outward) - Vector3.Dot(half, Vector3.Abs(outward));
        Assert.True(outBy > 20f, $"he only got {outBy:0.0} m out of town: something stopped him early");
        Assert.True(outBy < CityBuilder.EdgeMargin, $"he ran {outBy:0.0} m out of town, past the edge");
        Assert.True(lowest > -0.5f, $"he dropped to {lowest:0.0} m");
    }
}
