using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The pull charge thrown at the queue waiting for the hero, replayed headless through the real session.</summary>
[Collection("Engine")]
public sealed class PullFieldReplayTests : IDisposable
{
    private readonly ReplayRun _runs = new("pull");

    public void Dispose() => _runs.Dispose();

    private sealed class Snapshot
    {
        public float[] Hero = new float[3];
        public float[] Field = new float[3];
        public bool FieldOpen;
        public List<string> Caught = new();
        public Dictionary<string, float[]> Props = new();
        public List<float[]> Lane = new();
    }

    private static float Flat(float[] a, float[] b) => MathF.Sqrt((a[0] - b[0]) * (a[0] - b[0]) + (a[2] - b[2]) * (a[2] - b[2]));

    private static float[] Pos(JsonElement o)
    {
        var p = o.GetProperty("position");
        return new[] { p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle() };
    }

    private Snapshot Run(int frames)
    {
        using var doc = _runs.Play("pull-field.txt", frames, name: frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var s = new Snapshot();
        bool field = false;
        foreach (var o in doc.Objects)
        {
            string path = o.GetProperty("path").GetString()!;
            if (path == "Player" && o.GetProperty("tag").GetString() == "Player")
            {
                s.Hero = Pos(o);
            }
            else if (path == "Pull field")
            {
                field = true;
                s.Field = Pos(o);
                s.FieldOpen = o.GetProperty("activeSelf").GetBoolean();
                foreach (var c in o.GetProperty("components").EnumerateArray())
                {
                    if (c.GetProperty("type").GetString()!.EndsWith("AttrackTraffic", StringComparison.Ordinal))
                    {
                        foreach (var b in c.GetProperty("fields").GetProperty("TriggeredRigids").EnumerateArray())
                        {
                            s.Caught.Add(b.GetString() ?? "");
                        }
                    }
                }
            }
            else if (path.StartsWith("City/Props/Crate", StringComparison.Ordinal) || path.StartsWith("City/Props/Barrel", StringComparison.Ordinal))
            {
                s.Props[path] = Pos(o);
            }
            else if (path.StartsWith("Traffic/", StringComparison.Ordinal) && path.IndexOf('/', 8) < 0)
            {
                s.Lane.Add(Pos(o));
            }
        }
        Assert.True(field, "no pull field in the dump");
        // The swipe toward the queue turns the view only: it starts clear of the buttons down the right, so no web ball flies.
        Assert.Null(doc.Find("WebBall"));
        return s;
    }

    [Fact]
    public void The_charge_drags_the_queue_the_crates_and_the_walkers_to_its_middle_and_closes_after_four_seconds()
    {
        // 53.5 s in: the charge went out at 51.8 s.
        var open = Run(3210);
        Assert.True(open.FieldOpen, "the field is not open");
        Assert.InRange(Flat(open.Field, open.Hero), 6f, 11f);
        Assert.True(open.Caught.FindAll(p => p.StartsWith("Traffic/", StringComparison.Ordinal)).Count >= 2, "the queue is not caught");
        Assert.Contains(open.Caught, p => p.StartsWith("City/Props/", StringComparison.Ordinal));
        // A walker caught on a sweep is thrown into his ragdoll on the next, and every limb dragged.
        Assert.Contains(open.Caught, p => p.StartsWith("People/Pedestrian/Model/Hips", StringComparison.Ordinal));
        Assert.DoesNotContain(open.Caught, p => p == "Player" || p.StartsWith("Player/", StringComparison.Ordinal));

        // 57 s in: the field has closed and let go; what it caught lies heaped round where it was.
        var after = Run(3420);
        Assert.False(after.FieldOpen, "the field is still open");
        Assert.Empty(after.Caught);
        int heaped = 0;
        foreach (var (path, was) in open.Props)
        {
            if (Flat(was, open.Field) < 20f && Flat(was, open.Field) > 6f)
            {
                Assert.True(Flat(after.Props[path], open.Field) < Flat(was, open.Field) - 3f, $"{path} was not drawn in");
                heaped++;
            }
        }
        Assert.True(heaped >= 3, $"only {heaped} crates and barrels were in reach");
        int cars = after.Lane.FindAll(p => Flat(p, open.Field) < 7f).Count;
        Assert.True(cars >= 3, $"only {cars} cars lie heaped at the charge");
        // The hero, who threw it, stands where he stood.
        Assert.True(Flat(after.Hero, open.Hero) < 0.5f);
    }
}
