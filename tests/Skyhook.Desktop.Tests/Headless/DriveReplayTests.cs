using System;
using System.Text.Json;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The recorded drive in the parked saloon, replayed headless through the real command-line session.</summary>
[Collection("Engine")]
public sealed class DriveReplayTests
{
    private static JsonElement Field(JsonElement obj, string behaviour, string field) =>
        ReplayDump.Fields(obj, behaviour).GetProperty(field);

    /// <summary>The lamp post at the square's kerb, a couple of metres behind the parked saloon's tail.</summary>
    private const float PostX = 366.75f;

    [Fact]
    public void Seated_at_the_kerb_the_chase_camera_looks_past_the_lamp_post_behind_the_saloon_not_through_it()
    {
        using var run = new ReplayRun("drive-kerb");
        // Twelve seconds in: he sits at the wheel, the saloon still at the kerb facing west.
        using var doc = run.Play("drive-a-parked-car.txt", 760);
        // Seated, he rides under the car's seat.
        JsonElement hero = default;
        foreach (var o in doc.Objects)
        {
            if (o.GetProperty("tag").GetString() == "Player" && o.GetProperty("path").GetString()!.EndsWith("/Player", StringComparison.Ordinal))
            {
                hero = o;
            }
        }
        Assert.Equal(JsonValueKind.Object, hero.ValueKind);
        Assert.Equal("Sit", Field(hero, "PlayerVehicleBoarding", "playerCarStatus").GetString());
        var car = ReplayDump.Position(doc.Get("Parked vehicles/Parked Sedan"));
        var cam = ReplayDump.Position(doc.Get("Main Camera"));
        Assert.True(car.X < PostX - 3f, $"the saloon at {car} has moved off its place");
        // Its chase pose is some 6.6 m behind the car, beyond the post: it comes in past the post
        // instead, so the post stands behind the lens.
        Assert.True(cam.X < PostX - 0.3f, $"the camera at {cam} looks at the car through the post at x {PostX}");
        Assert.True(cam.X > car.X + 1f && cam.Y > car.Y + 1.5f, $"the camera at {cam} is not behind and above the car at {car}");
    }

    [Fact]
    public void The_hero_gets_into_the_parked_saloon_drives_it_through_a_turn_and_gets_out()
    {
        using var run = new ReplayRun("drive");
        using var doc = run.Play("drive-a-parked-car.txt", 2600);
        JsonElement? hero = null;
        JsonElement? car = null;
        foreach (var o in doc.Objects)
        {
            string path = o.GetProperty("path").GetString()!;
            if (o.GetProperty("tag").GetString() == "Player" && path.EndsWith("Player", StringComparison.Ordinal) && o.GetProperty("layer").GetInt32() == 11)
            {
                hero = o;
            }
            if (path == "Parked vehicles/Parked Sedan" && Field(o, "TrafficDriver", "status").GetString() != "EmptyOff")
            {
                car = o;
            }
        }
        Assert.True(hero.HasValue, "no hero in the dump");
        Assert.True(car.HasValue, "no saloon taken from its parking place");
        // On foot again, his own man: not on the seat, the boarding done.
        Assert.Equal("Player", hero!.Value.GetProperty("path").GetString());
        Assert.False(Field(hero.Value, "PlayerVehicleBoarding", "gettingOnCar").GetBoolean());
        Assert.Equal("Idle", Field(hero.Value, "PlayerVehicleBoarding", "playerCarStatus").GetString());
        // The saloon was parked on the square's kerb at x 362.75, facing west. It ends some 200 m west,
        // past the turn, heading south, standing with its motor running.
        var cp = car!.Value.GetProperty("position");
        float x = cp[0].GetSingle(), z = cp[2].GetSingle();
        Assert.InRange(x, 150f, 162f);
        Assert.InRange(z, 195f, 222f);
        float heading = car.Value.GetProperty("eulerAngles")[1].GetSingle();
        Assert.InRange(heading, 165f, 200f);
        Assert.Equal("EmptyOn", Field(car.Value, "TrafficDriver", "status").GetString());
        Assert.True(Field(car.Value, "VehicleController", "vehicleSpeed").GetSingle() < 1f);
        Assert.True(car.Value.GetProperty("eulerAngles")[2].GetSingle() is < 5f or > 355f, "the saloon is not on its wheels");
        // He stands by the driver's door, on the road.
        var hp = hero.Value.GetProperty("position");
        float dx = hp[0].GetSingle() - x, dz = hp[2].GetSingle() - z;
        Assert.InRange(MathF.Sqrt(dx * dx + dz * dz), 0.5f, 3f);
        Assert.InRange(hp[1].GetSingle(), -0.05f, 0.2f);
    }
}
