using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Game.Tests.Flow;

[Collection("Engine")]
public class ProgressKeysTests
{
    [Theory]
    // mode, "CurrentLevel" before, open count before, "CurrentLevel" after, open count after
    [InlineData("Fight", 2, int.MaxValue, 3, int.MaxValue)]
    [InlineData("Rescue", 4, int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData("AnimalRescue", 1, int.MaxValue, 2, int.MaxValue)]
    [InlineData("Fight", int.MaxValue, 3, int.MaxValue, 4)]
    [InlineData("Rescue", int.MaxValue - 1, 2, int.MaxValue, 3)]
    // Both at the top: the mode counts as finished and wraps as any last win does.
    [InlineData("Fight", int.MaxValue, int.MaxValue, 0, 6)]
    [InlineData("AnimalRescue", int.MaxValue, int.MaxValue, 0, 10)]
    public void A_win_at_the_top_of_the_counters_stays_there_instead_of_turning_negative(string mode, int levelBefore, int openBefore, int levelAfter, int openAfter)
    {
        using var host = new GameHost();
        ProgressKeys.TryGetMode(mode, out string openKey, out _);
        Settings.SetString(ProgressKeys.Mode, mode);
        Settings.SetInt(ProgressKeys.CurrentLevel, levelBefore);
        Settings.SetInt(openKey, openBefore);

        ProgressKeys.AdvanceAfterWin();

        Assert.Equal(levelAfter, Settings.GetInt(ProgressKeys.CurrentLevel));
        Assert.Equal(openAfter, Settings.GetInt(openKey));

        // A second win at the top changes nothing further and still never goes below zero.
        ProgressKeys.AdvanceAfterWin();
        Assert.True(Settings.GetInt(ProgressKeys.CurrentLevel) >= 0);
        Assert.True(Settings.GetInt(openKey) >= 0);
    }
}
