using System;
using System.Collections.Generic;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;

namespace Skyhook.Platform.Tests.Services;

[Collection("Engine")]
public sealed class ApplicationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this is read before the test body replaces the
    /// opener, and Dispose restores it.
    /// </summary>
    private readonly Action<Uri> _opener = Application.UrlOpener;

    public void Dispose() => Application.UrlOpener = _opener;

    [Theory]
    [InlineData("https://example.com/game?ref=menu", true)]
    [InlineData("http://example.com", true)]
    [InlineData("  https://example.com/  ", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.com/\"; rm -rf ~", true)]
    public void Only_web_addresses_reach_the_opener_as_one_argument(string url, bool opened)
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var got = new List<Uri>();
        // Recording the address keeps the test from starting a browser.
        Application.UrlOpener = got.Add;
        Assert.Equal(opened, Application.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, got.Count);
        if (opened)
        {
            Assert.True(got[0].Scheme is "http" or "https");
            // Characters a shell would act on arrive escaped inside the one address.
            Assert.DoesNotContain(' ', got[0].AbsoluteUri);
        }
        else
        {
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("OpenUrl refused", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_failing_opener_is_logged_and_the_game_goes_on()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        // Process.Start throws this exception type when it cannot start a program.
        Application.UrlOpener = _ => throw new System.ComponentModel.Win32Exception("no browser");
        Assert.False(Application.OpenUrl("https://example.com"));
        Assert.Contains(log.Entries, e => e.Message.Contains("no browser", StringComparison.Ordinal));
    }

    [Fact]
    public void Quit_is_a_request_that_a_fresh_engine_forgets()
    {
        using (new GameHost())
        {
            Application.Quit();
            Assert.True(Application.QuitRequested);
        }
        // The request is static state, so it is the new host that has to reset it.
        using (new GameHost())
        {
            Assert.False(Application.QuitRequested);
        }
    }

    [Fact]
    public void A_seed_repeats_its_numbers_and_ranges_keep_their_bounds()
    {
        GameRandom.Seed(42);
        var first = new int[50];
        for (int i = 0; i < first.Length; i++)
        {
            first[i] = GameRandom.Range(0, 1000);
        }
        GameRandom.Seed(42);
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i], GameRandom.Range(0, 1000));
        }
        GameRandom.Seed(43);
        // Two draws are joined into one number below a million, so that another seed matching by
        // chance is far less likely than with a single draw.
        Assert.NotEqual(first[0] * 1000 + first[1], GameRandom.Range(0, 1000) * 1000 + GameRandom.Range(0, 1000));

        var seen = new bool[3];
        for (int i = 0; i < 1000; i++)
        {
            int v = GameRandom.Range(2, 5);
            Assert.InRange(v, 2, 4); // the top is never returned
            // Values 2 to 4 map to slots 0 to 2, so the array shows whether each possible value
            // came up.
            seen[v - 2] = true;
            float f = GameRandom.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            Assert.InRange(GameRandom.Value, 0f, 1f);
        }
        Assert.All(seen, Assert.True);
        Assert.Equal(7, GameRandom.Range(7, 7));
        // An empty or reversed range gives back its lower argument instead of throwing.
        Assert.Equal(7, GameRandom.Range(7, 3));
    }
}
