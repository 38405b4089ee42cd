/*
 * Replays a recorded menu session headless and checks that the graphics choice reaches three
 * places: the live render level, the stored settings and the rocks in the played level. The
 * engine's quality level is static state, so it is read before the test and put back in Dispose,
 * or later tests would start at the level chosen here.
 */
using System;
using System.Numerics;
using Skyhook.Platform.Rendering;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The menu's graphics row and the rocks it brings into play, replayed headless through the real session.</summary>
[Collection("Engine")]
public sealed class GraphicsQualityReplayTests : IDisposable
{
    private readonly int _levelBefore = RenderSettings.QualityLevel;

    public void Dispose() => RenderSettings.QualityLevel = _levelBefore;

    [Fact]
    public void High_chosen_in_the_menu_plays_the_level_at_the_high_level_with_rocks_round_the_hero()
    {
        using var run = new ReplayRun("quality");
        using var dump = run.Play("graphics-quality.txt", 740, "MainScene");
        Assert.Equal(2, RenderSettings.QualityLevel);
        Assert.Equal("GamePlay", dump.ActiveScene);
        // The stored choice reads 3 while the engine level above reads 2: the two scales differ by
        // one here.
        Assert.Equal(3, dump.Settings("ints").GetProperty("Quality").GetInt32());
        var hero = ReplayDump.Position(dump.Get("Player"));
        int rocks = 0;
        foreach (var o in dump.Objects)
        {
            if (o.GetProperty("name").GetString()!.StartsWith("Rock ", StringComparison.Ordinal) && ReplayDump.ActiveSelf(o))
            {
                rocks++;
                var p = ReplayDump.Position(o);
                // Down on the paving, in a ring round the hero.
                Assert.InRange(p.Y, 0.1f, 1.0f);
                // Height is left out, so only the ground distance counts: a rock 3 east and 4
                // north of the hero is 5 away and passes.
                Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(hero.X, hero.Z)), 1f, 6f);
            }
        }
        Assert.Equal(6, rocks);
    }
}
