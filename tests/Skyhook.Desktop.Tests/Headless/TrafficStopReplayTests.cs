using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>
/// The hero stands in the road south of the square, replayed headless through the real session: the
/// traffic coming east stops short of him and queues, and drives on once he is back on the square.
/// </summary>
[Collection("Engine")]
public sealed class TrafficStopReplayTests : IDisposable
{
    // The eastbound lane of the road south of the square, and the hero's side of it.
    private const float LaneZ = 230.6f;
    private const float SquareKerbZ = 236.2f;

    private readonly ReplayRun _runs = new("stop");

    public void Dispose() => _runs.Dispose();

    private static JsonElement? Field(JsonElement obj, string behaviour, string field) => ReplayDump.Field(obj, behaviour, field);

    private readonly record struct Car(string Path, float X, float Z, float Speed, string Status);

    private (float X, float Y, float Z, List<Car> Lane) Run(int frames)
    {
        using var doc = _runs.Play("traffic-stops-for-hero.txt", frames, name: frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        JsonElement? hero = null;
        var lane = new List<Car>();
        foreach (var o in doc.Objects)
        {
            string path = o.GetProperty("path").GetString()!;
            if (path == "Player" && o.GetProperty("tag").GetString() == "Player")
            {
                hero = o.Clone();
            }
            if (!path.StartsWith("Traffic/", StringComparison.Ordinal))
            {
                continue;
            }
            var speed = Field(o, "VehicleController", "vehicleSpeed");
            var status = Field(o, "TrafficDriver", "status");
            if (speed == null || status == null)
            {
                continue;
            }
            var p = o.GetProperty("position");
            float x = p[0].GetSingle(), z = p[2].GetSingle();
            if (MathF.Abs(z - LaneZ) < 1.2f && x > 290f && x < 400f)
            {
                lane.Add(new Car(path, x, z, speed.Value.GetSingle(), status.Value.GetString()!));
            }
        }
        Assert.True(hero.HasValue, "no hero in the dump");
        // The swipe along the road turns the view only: it starts clear of the buttons down the right, so no web ball flies.
        Assert.Null(doc.Find("WebBall"));
        var hp = hero!.Value.GetProperty("position");
        return (hp[0].GetSingle(), hp[1].GetSingle(), hp[2].GetSingle(), lane);
    }

    [Fact]
    public void The_traffic_stops_and_queues_short_of_the_hero_in_the_road_and_drives_on_when_he_steps_back()
    {
        // 54 s in: he has stood in the lane for half a minute.
        var (hx, _, hz, standing) = Run(3240);
        Assert.InRange(hz, LaneZ - 1f, LaneZ + 1f);
        var queue = standing.FindAll(c => c.X < hx && c.X > hx - 40f);
        queue.Sort((a, b) => b.X.CompareTo(a.X));
        Assert.True(queue.Count >= 2, $"only {queue.Count} cars stand in the lane behind the hero");
        foreach (var c in queue)
        {
            Assert.True(c.Speed < 0.5f, $"{c.Path} at x {c.X:F1} moves at {c.Speed:F1} km/h while he stands there");
        }
        // The first stands on the brake for him, its bumper (some 2.2 m ahead of its middle) short of him.
        Assert.Equal("EmptyOn", queue[0].Status);
        Assert.InRange(hx - queue[0].X - 2.2f, 1f, 8f);
        for (int i = 1; i < queue.Count; i++)
        {
            Assert.True(queue[i - 1].X - queue[i].X > 5.5f, $"{queue[i].Path} stands {queue[i - 1].X - queue[i].X:F1} m behind the car ahead, middle to middle");
        }

        // 60 s in: back on the square for a few seconds; the queue is on its way east.
        var (_, hy, hz2, after) = Run(3600);
        Assert.True(hz2 > SquareKerbZ && hy > 0.1f, $"the hero is not back on the square ({hz2:F1}, {hy:F2})");
        int moving = 0;
        foreach (var c in after)
        {
            if (c.X > hx - 40f && c.Speed > 15f && c.Status == "AI")
            {
                moving++;
            }
            Assert.False(c.X < hx && c.X > hx - 40f && c.Speed < 0.5f, $"{c.Path} still stands at x {c.X:F1}");
        }
        Assert.True(moving >= queue.Count, $"{moving} cars drive on of the {queue.Count} that queued");
    }
}
