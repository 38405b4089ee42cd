using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Content.Scenes;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Tests.Scenes;

[Collection("Engine")]
public sealed class GamePlayStartSpotsTests
{
    [Fact]
    public void The_crate_wall_spot_faces_a_wall_with_a_crate_three_metres_to_the_right_and_a_bad_name_starts_on_the_square()
    {
        using var host = new GameHost();
        var city = CityGenerator.Generate(GamePlayScene.CitySeed);
        var spot = GamePlayStartSpots.For(city, GamePlayStartSpots.CrateWall);
        Assert.Equal(270f, spot.Yaw);
        Assert.Contains(city.Props, p => p.Kind == PropKind.Crate && Vector3.Distance(p.Position, spot.Position + new Vector3(0.8f, 0f, 3f)) < 1.5f);

        using var log = Log.Capture();
        Assert.Equal(city.PlayerStart, GamePlayStartSpots.For(city, "the moon"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no starting spot \"the moon\"", System.StringComparison.Ordinal));
        Assert.Equal(city.PlayerStart, GamePlayStartSpots.For(city, null));
    }
}
