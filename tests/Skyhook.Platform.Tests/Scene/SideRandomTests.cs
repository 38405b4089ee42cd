using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Scene;

[Collection("Engine")]
public sealed class SideRandomTests
{
    private static readonly SideRandom Blows = new(0xB10Bu);
    private static readonly SideRandom Cries = new(0xC21Eu);

    private static int[] Draw(SideRandom r, int n)
    {
        var a = new int[n];
        for (int i = 0; i < n; i++)
        {
            a[i] = r.Range(0, 1000);
        }
        return a;
    }

    [Fact]
    public void A_side_stream_repeats_with_the_seed_and_leaves_the_main_stream_and_other_side_streams_alone()
    {
        using (new GameHost(seed: 5))
        {
            GameRandom.Seed(5);
            uint main = GameRandom.NextUInt();
            var cries = Draw(Cries, 8);

            GameRandom.Seed(5);
            var blows = Draw(Blows, 50);
            // Fifty draws of another stream moved neither the game's stream nor this one.
            Assert.Equal(main, GameRandom.NextUInt());
            GameRandom.Seed(5);
            Assert.Equal(cries, Draw(Cries, 8));
            Assert.NotEqual(cries, blows[..8]);

            // Seeded again, it starts again; another seed gives another run.
            GameRandom.Seed(5);
            Assert.Equal(blows, Draw(Blows, 50));
            GameRandom.Seed(6);
            Assert.NotEqual(blows, Draw(Blows, 50));
        }
        // A fresh engine on the same seed starts every side stream from the top.
        using (new GameHost(seed: 5))
        {
            var first = Draw(Blows, 50);
            using (new GameHost(seed: 5))
            {
                Assert.Equal(first, Draw(Blows, 50));
            }
        }
        Assert.Equal(3, Blows.Range(3, 3));
        Assert.InRange(Blows.Range(2f, 4f), 2f, 4f);
    }
}
