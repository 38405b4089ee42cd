/*
 * Checks how the stored "Quality" number becomes a render level and a set of switched pieces when
 * a play scene starts. Each test builds a QualityScene, which stores the number, forces a known
 * level and loads the scene; the test then reads the level, the pieces and the store. Manager and
 * pieces are reached through static members that a later load replaces, so they are read while
 * their own scene is open. One test goes through the settings panel instead, to show that a choice
 * takes hold only at the next load.
 */
using Skyhook.Game.FrontEnd;
using Skyhook.Game.Tests.Flow;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Game.Tests.FrontEnd;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the
/// render level, the store and the manager instance are static.
/// </summary>
[Collection("Engine")]
public class GameSettingsManagerTests
{
    /// <summary>
    /// The scene forces level 1 before its start, so a row expecting 0 or 2 passes only if the
    /// manager sets the level. For example, a stored 3 gives level 2 with the pieces on.
    /// </summary>
    [Theory]
    // stored quality (-1: a fresh store), platform level, spawner, lightning image, lightning first child, stone button image, stone button first child
    [InlineData(-1, 0, false, false, false, false, false)]
    [InlineData(0, 0, false, false, false, false, false)]
    [InlineData(1, 0, false, false, false, false, false)]
    [InlineData(2, 1, false, true, true, true, true)]
    [InlineData(3, 2, true, true, true, true, true)]
    [InlineData(4, 2, true, true, true, true, true)]
    public void The_stored_quality_picks_the_level_and_the_content_at_scene_start(int stored, int level, bool spawner, bool lightningImage, bool lightningChild, bool stoneImage, bool stoneChild)
    {
        using var scene = new QualityScene(stored < 0 ? null : stored);
        Assert.Equal(level, RenderSettings.QualityLevel);
        Assert.Equal(spawner, QualityScene.Spawner!.ActiveSelf);
        Assert.Equal(lightningImage, QualityScene.ImageOn(QualityScene.Lightning!));
        Assert.Equal(lightningChild, QualityScene.FirstChildOn(QualityScene.Lightning!));
        Assert.Equal(stoneImage, QualityScene.ImageOn(QualityScene.StoneButton!));
        Assert.Equal(stoneChild, QualityScene.FirstChildOn(QualityScene.StoneButton!));
        // Only the first child is switched; the rest of each element is the content's.
        Assert.True(QualityScene.Lightning!.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.True(QualityScene.Lightning.ActiveSelf);
        Assert.True(QualityScene.StoneButton!.ActiveSelf);
        // The fallback -99 equals no expected value, so a missing key fails here instead of
        // passing as a default.
        Assert.Equal(stored < 0 ? 0 : stored, Settings.GetInt("Quality", -99));
        Assert.Same(QualityScene.Manager, Behaviour.FindObjectOfType<GameSettingsManager>());
    }

    [Fact]
    public void A_fresh_store_gets_quality_0_written_back()
    {
        using var scene = new QualityScene(null);
        Assert.True(Settings.HasKey("Quality"));
        Assert.Equal(0, Settings.GetInt("Quality", -1));
    }

    /// <summary>
    /// Here -1 is really written to the store, unlike in the table above, where a negative number
    /// stands for no key. Level 1 and the switched-on pieces are what the scene was built with, so
    /// finding them again shows that nothing was applied.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_quality_out_of_range_changes_nothing_and_is_written_back_unchanged(int stored)
    {
        using var scene = new QualityScene(stored, levelBeforeStart: 1);
        Assert.Equal(1, RenderSettings.QualityLevel);
        Assert.True(QualityScene.Spawner!.ActiveSelf);
        Assert.True(QualityScene.ImageOn(QualityScene.Lightning!));
        Assert.True(QualityScene.FirstChildOn(QualityScene.Lightning!));
        Assert.True(QualityScene.ImageOn(QualityScene.StoneButton!));
        Assert.Equal(stored, Settings.GetInt("Quality"));
    }

    [Fact]
    public void Four_behaves_exactly_as_three()
    {
        // Copies the states out as plain bools, so the first scene's result outlives its disposal
        // and can be compared element by element with the second's.
        bool[] Snapshot()
        {
            return new[]
            {
                QualityScene.Spawner!.ActiveSelf,
                QualityScene.ImageOn(QualityScene.Lightning!), QualityScene.FirstChildOn(QualityScene.Lightning!), QualityScene.Lightning!.ActiveSelf,
                QualityScene.ImageOn(QualityScene.StoneButton!), QualityScene.FirstChildOn(QualityScene.StoneButton!), QualityScene.StoneButton!.ActiveSelf,
            };
        }
        bool[] three;
        int levelThree;
        using (var scene = new QualityScene(3, levelBeforeStart: 0))
        {
            three = Snapshot();
            levelThree = RenderSettings.QualityLevel;
        }
        using (var scene = new QualityScene(4, levelBeforeStart: 0))
        {
            Assert.Equal(three, Snapshot());
            Assert.Equal(levelThree, RenderSettings.QualityLevel);
        }
    }

    /// <summary>
    /// The panel writes the store at once, but thirty frames later the level and pieces still
    /// follow the old 0. Only the reload applies the 3, which gives level 2.
    /// </summary>
    [Fact]
    public void A_choice_in_the_front_end_waits_for_the_next_scene_start()
    {
        using var scene = new QualityScene(0);
        var panel = new SceneObject("Settings").AddComponent<GameSetting>();
        Assert.Same(panel, GameSetting._instance);
        panel.SetQualityLevel(3);
        scene.Host.Run(30);
        Assert.Equal(3, Settings.GetInt("Quality"));
        Assert.Equal(0, RenderSettings.QualityLevel);
        Assert.False(QualityScene.Spawner!.ActiveSelf);
        Assert.False(QualityScene.ImageOn(QualityScene.Lightning!));

        Scenes.Load("GamePlay");
        // The load is carried out by this step, and the static pieces read below are then the
        // rebuilt ones.
        scene.Host.Step();
        Assert.Equal(2, RenderSettings.QualityLevel);
        Assert.True(QualityScene.Spawner!.ActiveSelf);
        Assert.True(QualityScene.FirstChildOn(QualityScene.Lightning!));
    }

    /// <summary>
    /// Without pieces the manager's references stay null. Quality 2 must still move the level from
    /// 0 to 1, with no error logged.
    /// </summary>
    [Fact]
    public void Missing_pieces_are_skipped_and_the_level_still_applies()
    {
        using var log = new LogCapture();
        Log.AddSink(log);
        try
        {
            using var scene = new QualityScene(2, levelBeforeStart: 0, withPieces: false);
            Assert.Equal(1, RenderSettings.QualityLevel);
            Assert.Equal(0, log.Errors());
        }
        finally
        {
            // The sink is registered globally, so it is removed even when an assert throws.
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// Quality 2 leaves the spawner off and the lightning image on, and both must stay so. The
    /// stored quality may be 4, but as an asset set 4 is already out of range.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void An_asset_set_out_of_range_does_nothing(int set)
    {
        using var scene = new QualityScene(2);
        QualityScene.Manager!.spawn_Assets(set);
        Assert.Equal(1, RenderSettings.QualityLevel);
        Assert.False(QualityScene.Spawner!.ActiveSelf);
        Assert.True(QualityScene.ImageOn(QualityScene.Lightning!));
    }
}
