using System;
using System.IO;
using System.Text.Json;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The recorded drive in the parked saloon, replayed headless through the real command-line session.</summary>
[Collection("Engine")]
public sealed class DriveReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-drive-" + Guid.NewGuid().ToString("N"));

    public DriveReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Replay()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "content", "replays", "drive-a-parked-car.txt");
            if (File.Exists(p))
            {
                return p;
            }
        }
        throw new FileNotFoundException("content/replays/drive-a-parked-car.txt not found above " + AppContext.BaseDirectory);
    }

    private static JsonElement Field(JsonElement obj, string component, string field)
    {
        foreach (var c in obj.GetProperty("components").EnumerateArray())
        {
            if (c.GetProperty("type").GetString()!.EndsWith(component, StringComparison.Ordinal))
            {
                return c.GetProperty("fields").GetProperty(field);
            }
        }
        throw new InvalidOperationException(component + " not found");
    }

    [Fact]
    public void The_hero_gets_into_the_parked_saloon_drives_it_through_a_turn_and_gets_out()
    {
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = "GamePlay",
            Frames = 2600,
            SettingsFile = Path.Combine(_dir, "settings.dat"),
            DumpFile = Path.Combine(_dir, "dump.json"),
            InputFile = Replay(),
        };
        using (var session = GameSession.Create(options, new StringWriter(), new StringWriter(), out _, Path.Combine(_dir, "skyhook.log")))
        {
            Assert.NotNull(session);
            Assert.Equal(0, session!.RunHeadless());
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "dump.json")));
        JsonElement? hero = null;
        JsonElement? car = null;
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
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
