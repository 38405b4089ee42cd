namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The recorded street crossing, replayed headless through the real command-line session.</summary>
[Collection("Engine")]
public sealed class HeroReplayTests
{
    [Fact]
    public void The_hero_walks_runs_turns_and_jumps_across_the_street_east_of_the_square()
    {
        using var run = new ReplayRun("hero");
        using var dump = run.Play("hero-crosses-street.txt", 1020);
        var hero = dump.Get("Player");
        Assert.Equal("Player", hero.GetProperty("tag").GetString());
        var p = ReplayDump.Position(hero);
        // He set out from the south side of the square (348.75, 244.25) facing north; the street east
        // of the square runs from x 383.75 to 391.25. He ends on the far pavement, on his feet.
        Assert.InRange(p.X, 392f, 405f);
        Assert.InRange(p.Z, 236.5f, 250f);
        Assert.InRange(p.Y, 0.1f, 0.2f);
        float yaw = hero.GetProperty("eulerAngles")[1].GetSingle();
        Assert.InRange(yaw, 80f, 110f);
    }
}
