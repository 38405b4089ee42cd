using System;
using Skyhook.Platform.Rendering;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>A key rebound on the options screen from the main menu, then played, replayed headless through the real session.</summary>
[Collection("Engine")]
public sealed class OptionsRebindReplayTests : IDisposable
{
    private readonly int _levelBefore = RenderSettings.QualityLevel;

    public void Dispose() => RenderSettings.QualityLevel = _levelBefore;

    [Fact]
    public void Fire_rebound_to_k_in_the_menus_options_is_kept_and_the_refused_space_is_not()
    {
        using var run = new ReplayRun("options-rebind");
        using var dump = run.Play("options-rebind.txt", 660, "MainScene");
        Assert.Equal("GamePlay", dump.ActiveScene);
        Assert.Equal("K", dump.Settings("strings").GetProperty("Options.Keys.Fire").GetString());
        // Fire played the level with its new key; the table a fresh run reads is the stored one.
        Assert.Equal("K", Skyhook.Platform.Input.InputBindings.Action("Fire").KeyBadge);
    }
}
