using System;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Scene;

[Collection("Engine")]
public class EngineSystemTests
{
    private sealed class DrawCounter : IEngineSystem
    {
        public int Draws;

        void IEngineSystem.OnRender() => Draws++;
    }

    [Fact]
    public void A_second_system_of_a_type_is_refused_and_the_first_still_draws_once_a_frame()
    {
        using var host = new GameHost(1f / 60f);
        var first = new DrawCounter();
        host.Engine.AddSystem(first);
        host.Engine.AddSystem(first);

        var ex = Assert.Throws<InvalidOperationException>(() => host.Engine.AddSystem(new DrawCounter()));
        Assert.Contains(nameof(DrawCounter), ex.Message);

        host.Run(3);
        Assert.Equal(3, first.Draws);
        Assert.Single(host.Engine.Systems, s => s is DrawCounter);
    }
}
