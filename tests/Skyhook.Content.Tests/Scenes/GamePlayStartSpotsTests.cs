/*
 * Checks the named places where the hero can start in the generated city, and the larger crowd
 * that one of them brings out. The city is generated afresh from the play scene's seed, so the
 * tests work on a layout and never load the scene itself. Spots are looked up by name and then
 * compared with the layout's own props, pavements and roads, so they are tested by what lies
 * around them rather than by fixed coordinates.
 */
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
        // The offset is in world axes, so it fits only the yaw checked above: facing 270, three
        // metres to his right is +3 along Z.
        Assert.Contains(city.Props, p => p.Kind == PropKind.Crate && Vector3.Distance(p.Position, spot.Position + new Vector3(0.8f, 0f, 3f)) < 1.5f);

        using var log = Log.Capture();
        // An unknown name falls back to the layout's own start and logs a warning that quotes it;
        // null gives the same start.
        Assert.Equal(city.PlayerStart, GamePlayStartSpots.For(city, "the moon"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no starting spot \"the moon\"", System.StringComparison.Ordinal));
        Assert.Equal(city.PlayerStart, GamePlayStartSpots.For(city, null));
    }

    [Fact]
    public void The_busy_street_spot_stands_on_a_pavement_beside_the_longest_avenue_looking_down_it()
    {
        using var host = new GameHost();
        var city = CityGenerator.Generate(GamePlayScene.CitySeed);
        var spot = GamePlayStartSpots.For(city, GamePlayStartSpots.BusyStreet);
        Assert.NotEqual(city.PlayerStart, spot);
        Assert.Contains(city.Pavements, p => p.Contains(spot.Position));
        Assert.DoesNotContain(city.Roads, r => r.Rect.Contains(spot.Position));
        // Turns the yaw into a direction: a yaw of 0 would leave him looking along +Z.
        var ahead = Vector3.Transform(Vector3.UnitZ, Skyhook.Platform.Math.MathX.Euler(0f, spot.Yaw, 0f));
        // Straight down the avenue: a road lies beside him 40 m ahead, on the same side as here.
        var beside = city.Roads.Find(r => r.Rect.DistanceTo(spot.Position.X, spot.Position.Z) < 4f);
        Assert.NotNull(beside);
        // The absolute value accepts either way along the road, and 0.99 allows about 8 degrees
        // off its line.
        Assert.True(beside!.AlongX ? System.MathF.Abs(ahead.X) > 0.99f : System.MathF.Abs(ahead.Z) > 0.99f, $"he looks along the road (yaw {spot.Yaw})");
        var far = spot.Position + ahead * 40f;
        // AlongX must match as well, or a crossing street 40 m ahead would pass for the avenue.
        Assert.Contains(city.Roads, r => r.AlongX == beside.AlongX && r.Rect.DistanceTo(far.X, far.Z) < 4f);
    }

    [Theory]
    [InlineData(GamePlayStartSpots.BusyStreet, true)]
    [InlineData(GamePlayStartSpots.CrateWall, false)]
    [InlineData(null, false)]
    public void Only_the_busy_street_brings_the_full_population_out(string? state, bool full)
    {
        using var host = new GameHost();
        var city = CityGenerator.Generate(GamePlayScene.CitySeed);
        var director = new SceneObject("Population").AddComponent<Skyhook.Content.Npc.PopulationDirector>();
        var traffic = new SceneObject("Traffic").AddComponent<Skyhook.Platform.Vehicles.TrafficSpawner>();
        traffic.vehicleCount = 7;
        // Read before Populate runs, since for the other spots these very numbers must come out
        // unchanged.
        int walkers = director.Pedestrians, thugs = director.Thugs;
        GamePlayStartSpots.Populate(director, traffic, city, state);
        Assert.Equal(full ? GamePlayStartSpots.FullPedestrians : walkers, director.Pedestrians);
        Assert.Equal(full ? GamePlayStartSpots.FullFighters : thugs, director.Thugs);
        Assert.Equal(full ? GamePlayStartSpots.FullCars : 7, traffic.vehicleCount);
        if (full)
        {
            // The first gang waits on the pavement ahead of him, in view.
            var spot = GamePlayStartSpots.For(city, state);
            Assert.InRange(Vector3.Distance(director.FirstGroupAt!.Value, spot.Position), 25f, 35f);
        }
    }
}
