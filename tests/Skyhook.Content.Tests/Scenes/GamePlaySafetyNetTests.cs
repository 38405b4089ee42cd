using System.Linq;
using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Content.Scenes;
using Skyhook.Game.Flow;
using Skyhook.Game.Player;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Tests.Scenes;

/// <summary>
/// The net under the city of play: a hero under the ground, off the end of the world or at a
/// position that is not a number is back on his feet on a walkable point, still, out of his climb,
/// with one warning; a car that fell through comes back on a street; loose things are removed.
/// </summary>
[Collection("Engine")]
public sealed class GamePlaySafetyNetTests
{
    private static GamePlayObjects Start(GameHost host)
    {
        ContentRegistry.RegisterAll();
        GamePlayObjects.Current = null;
        Platform.Scene.Scenes.Load("GamePlay");
        Assert.True(host.RunUntil(() => GamePlayObjects.Current != null && Platform.Scene.Scenes.ActiveName == "GamePlay", 600), "GamePlay never finished building");
        host.Run(10);
        Assert.NotNull(GamePlayObjects.Current!.SafetyNet);
        return GamePlayObjects.Current!;
    }

    private static void Teleport(SceneObject o, Vector3 to)
    {
        o.Transform.Position = to;
        var body = o.GetComponent<RigidBody>();
        if (body != null)
        {
            body.position = to;
            if (!body.isKinematic)
            {
                body.velocity = new Vector3(0f, -30f, 0f);
            }
        }
    }

    private static void AssertStandingOnWalkableGround(Transform hero)
    {
        var p = hero.Position;
        Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"he is at {p}");
        Assert.True(p.Y > -0.5f && p.Y < 1f, $"he stands at height {p.Y:0.00}");
        Assert.True(NavMesh.SamplePosition(p, out var hit, 1f, NavMesh.AllAreas), $"no walkable point within a metre of {p}");
        Assert.True(hit.Distance < 1f);
        var body = hero.SceneObject.GetComponent<RigidBody>()!;
        Assert.False(body.isKinematic, "he is still held kinematic");
        Assert.True(body.velocity.Length() < 3f, $"he still moves at {body.velocity.Length():0.0} m/s");
    }

    public static TheoryData<string, float, float, float> Falls => new()
    {
        { "under the square", 0f, -80f, 0f },
        { "far past the fields, in the air", 900f, 40f, 0f },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void A_hero_out_of_the_city_is_put_back_on_his_feet_with_one_warning(string where, float dx, float y, float dz)
    {
        using var host = new GameHost();
        var built = Start(host);
        var hero = built.Hero!;
        var near = hero.Position;
        using var log = Log.Capture();
        Teleport(hero.SceneObject, new Vector3(near.X + dx, y, near.Z + dz));
        host.Run(30);
        AssertStandingOnWalkableGround(hero);
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("The hero fell out of the city", System.StringComparison.Ordinal)).ToList();
        Assert.True(warnings.Count == 1, $"{where}: {warnings.Count} warnings");
        Assert.Equal(1, built.SafetyNet!.PutBack);
        // The nearest walkable point: in town, on the side he left it.
        var town = built.City!.Layout.Bounds;
        Assert.True(hero.Position.X >= town.MinX - 1f && hero.Position.X <= town.MaxX + 1f && hero.Position.Z >= town.MinZ - 1f && hero.Position.Z <= town.MaxZ + 1f, $"{where}: put back at {hero.Position}, outside the town");
        Assert.True(System.MathF.Abs(hero.Position.Z - near.Z) < 80f, $"{where}: put back at {hero.Position}, far from {near}");
        // He stays put back: no second catch in the next seconds.
        host.Run(120);
        Assert.Equal(1, built.SafetyNet.PutBack);
        AssertStandingOnWalkableGround(hero);
    }

    [Fact]
    public void A_hero_who_walks_off_the_end_of_the_fields_falls_and_is_caught_back_in_town()
    {
        using var host = new GameHost();
        var built = Start(host);
        var hero = built.Hero!;
        var town = built.City!.Layout.Bounds;
        // Just past the grass's far edge, where nothing lies below him: the hole at the end of the world.
        var edge = new Vector3(town.MaxX + CityBuilder.OutskirtsReach + 3f, 0.5f, town.Center.Y);
        Teleport(hero.SceneObject, edge);
        hero.SceneObject.GetComponent<RigidBody>()!.velocity = Vector3.Zero;
        float lowest = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            lowest = System.MathF.Min(lowest, hero.Position.Y);
        }
        Assert.True(lowest < -1f, $"he never fell (lowest {lowest:0.0} m): there was ground under him");
        Assert.True(lowest > -60f, $"he fell to {lowest:0.0} m before the net took him");
        Assert.Equal(1, built.SafetyNet!.PutBack);
        AssertStandingOnWalkableGround(hero);
        Assert.True(hero.Position.X <= town.MaxX + 1f, $"put back at {hero.Position}, outside the town");
    }

    [Fact]
    public void A_hero_caught_while_clinging_and_roping_lets_go_of_both()
    {
        using var host = new GameHost();
        var built = Start(host);
        var hero = built.Hero!;
        var wall = hero.SceneObject.GetComponent<ThirdPersonCharacterWallLocomotion>()!;
        var body = hero.SceneObject.GetComponent<RigidBody>()!;
        // As on a facade: clinging, carried by the wall's moves, not by gravity.
        wall.OnWall = true;
        body.isKinematic = true;
        Teleport(hero.SceneObject, hero.Position + new Vector3(0f, -90f, 0f));
        host.Run(30);
        Assert.False(wall.OnWall);
        AssertStandingOnWalkableGround(hero);
    }

    [Fact]
    public void A_car_that_fell_through_comes_back_on_a_street_and_loose_things_are_removed()
    {
        using var host = new GameHost();
        var built = Start(host);
        var car = built.Parked.First(p => p.GetComponent<Platform.Vehicles.VehicleController>() != null);
        var net = built.SafetyNet!;
        Teleport(car, car.Transform.Position + new Vector3(0f, -70f, 0f));
        var crate = new SceneObject("Loose crate");
        crate.Transform.Position = new Vector3(0f, -70f, 0f);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>();
        // A thing made in the middle of a look is seen in the next one.
        host.Run(2 * net.scanEvery + 5);
        Assert.True(crate.IsDestroyed, "the crate under the city is still there");
        Assert.Equal(1, net.Removed);
        var p = car.Transform.Position;
        Assert.True(p.Y > -0.5f && p.Y < 2f, $"the car is at {p}");
        int spot = System.Array.FindIndex(net.streetSpots, s => Vector3.Distance(new Vector3(s.X, 0f, s.Z), new Vector3(p.X, 0f, p.Z)) < 1f);
        Assert.True(spot >= 0, $"the car is at {p}, on no street spot");
        Assert.True(Vector3.Dot(Platform.Math.MathX.Up(car.Transform.Rotation), Vector3.UnitY) > 0.95f, "the car is not upright");
        Assert.True(net.PutBack == 1, $"{net.PutBack} put back");
    }
}
