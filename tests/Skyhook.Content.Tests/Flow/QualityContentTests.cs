/*
 * Checks how the stored graphics quality decides whether the bolt's charge ring and the rocks
 * button are shown, and whether pressing R or the button drops stones. Each test starts a level
 * through FlowFixture with a chosen quality, presses StartButton, and then reads
 * GameSettingsManager.instance and the scene objects. Stones are counted as the active children of
 * Rocks, which serves as their pool. The quality level is static state, so it is saved and
 * restored around each test.
 */
using System.Numerics;
using Skyhook.Content.Flow;
using Skyhook.Game.FrontEnd;
using Skyhook.Platform.Input;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Tests.Flow;

/// <summary>The pieces of play that the graphics quality switches: the bolt's charge ring and the rocks button.</summary>
[Collection("Engine")]
public sealed class QualityContentTests : System.IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this is read before the test body changes
    /// the level, and Dispose writes it back afterwards.
    /// </summary>
    private readonly int _levelBefore = RenderSettings.QualityLevel;

    public void Dispose() => RenderSettings.QualityLevel = _levelBefore;

    /// <summary>
    /// Counts the stones now in use. Unused ones stay under Rocks as inactive children, so
    /// ChildCount alone would give the size of the pool.
    /// </summary>
    private static int ActiveStones()
    {
        var rocks = FlowFixture.Find("Rocks")!.Transform;
        int n = 0;
        for (int i = 0; i < rocks.ChildCount; i++)
        {
            n += rocks.GetChild(i).SceneObject.ActiveSelf ? 1 : 0;
        }
        return n;
    }

    /// <summary>
    /// Holds R down for a single step so that it reads as one press, then steps twice more with the
    /// key up to let the drop take effect before stones are counted.
    /// </summary>
    private static void TapR(FlowFixture f)
    {
        GameInput.State.SetKey(Key.R, true);
        f.Host.Step();
        GameInput.State.SetKey(Key.R, false);
        f.Host.Step();
        f.Host.Step();
    }

    [Theory]
    // stored quality (-1: a fresh store), platform level, ring and rocks button shown, stones dropped by R
    [InlineData(-1, 0, false, 0)]
    [InlineData(1, 0, false, 0)]
    [InlineData(2, 1, true, RockDrop.PerDrop)]
    [InlineData(4, 2, true, RockDrop.PerDrop)]
    public void The_stored_quality_greys_out_or_brings_on_the_ring_and_the_rocks(int stored, int level, bool shown, int stones)
    {
        // A negative row value becomes null, so the fixture is given no quality at all. That case
        // must end at level 0, the same as a stored 1.
        using var f = new FlowFixture("Fight", 0, quality: stored < 0 ? null : stored);
        Assert.True(f.Click("StartButton"));
        f.Host.Run(5);
        var manager = GameSettingsManager.instance!;
        Assert.Equal(level, RenderSettings.QualityLevel);
        var ring = manager.lightning!;
        var rocks = manager.stonepawnerbtn!;
        Assert.Equal(shown, ring.GetComponent<Image>()!.Enabled);
        Assert.Equal(shown, ring.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        Assert.Equal(shown, rocks.GetComponent<Image>()!.Enabled);
        Assert.Equal(shown, rocks.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        // When the quality is too low, the rocks button loses its image and its first child but
        // its object stays active, so hiding it must not deactivate the whole button.
        Assert.True(rocks.ActiveInHierarchy);
        Assert.Null(manager.ai_spawner1);

        Assert.Equal(0, ActiveStones());
        TapR(f);
        Assert.Equal(stones, ActiveStones());
    }

    [Fact]
    public void Dropped_stones_land_round_the_hero_and_go_again_after_their_time()
    {
        using var f = new FlowFixture("Fight", 0, quality: 3);
        Assert.True(f.Click("StartButton"));
        var player = FlowFixture.Find("Player")!;
        // The hero is moved away from his start so that stones dropped round a fixed point would
        // fail the distance check below.
        player.Transform.Position = new Vector3(20f, 0f, -4f);
        f.Host.Step();
        Assert.True(f.Click("RocksButton"));
        f.Host.Step();
        Assert.Equal(RockDrop.PerDrop, ActiveStones());
        var rocks = FlowFixture.Find("Rocks")!.Transform;
        for (int i = 0; i < rocks.ChildCount; i++)
        {
            var stone = rocks.GetChild(i);
            if (stone.SceneObject.ActiveSelf)
            {
                var d = stone.Position - player.Transform.Position;
                // Distance is taken on X and Z only, because the stones start well above him: one
                // at offset (3, 4, 0) counts as 3 m away and is in range.
                float flat = new Vector2(d.X, d.Z).Length();
                Assert.InRange(flat, 2f, 4.5f);
                Assert.True(d.Y > 3f, "a stone started below the drop height");
            }
        }
        var dust = FlowFixture.Find("RockDust")!.GetComponent<Skyhook.Platform.Effects.ParticleSystem>()!;
        Assert.True(dust.IsEmitting);

        // A second press takes the next stones of the pool; the first ones are still down.
        Assert.True(f.Click("RocksButton"));
        f.Host.Step();
        Assert.Equal(2 * RockDrop.PerDrop, ActiveStones());
        f.RunSeconds(6f);
        Assert.False(dust.IsEmitting);
        // With the 6 seconds already run, this takes the second batch past StoneLife as well, so
        // both batches must have gone back to the pool.
        f.RunSeconds(QualityContent.StoneLife);
        Assert.Equal(0, ActiveStones());
    }

    [Fact]
    public void In_a_rescue_level_the_blanked_bolt_button_takes_its_charge_ring_with_it()
    {
        using var f = new FlowFixture("Rescue", 0, quality: 3);
        Assert.True(f.Click("StartButton"));
        f.Host.Run(5);
        var ring = GameSettingsManager.instance!.lightning!;
        // Quality 3 leaves the ring itself switched on, so active on its own but inactive in the
        // hierarchy means that a parent is what hides it.
        Assert.True(ring.ActiveSelf);
        Assert.False(ring.ActiveInHierarchy);
    }
}
