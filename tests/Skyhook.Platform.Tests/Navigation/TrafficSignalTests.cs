/*
 * Checks the light sequence of a TrafficSignal and how a RouteNode obeys it. StateAt is asked for
 * explicit times, so the sequence needs no frames, whereas MayProceed follows the running clock
 * and needs the host to advance.
 */
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Navigation;

[Collection("Engine")]
public class TrafficSignalTests
{
    [Theory]
    [InlineData(0f, SignalState.Green, SignalState.Red)]
    [InlineData(11.9f, SignalState.Green, SignalState.Red)]
    [InlineData(12.5f, SignalState.Amber, SignalState.Red)]
    [InlineData(15.5f, SignalState.Red, SignalState.Red)]     // all red while the junction clears
    [InlineData(17f, SignalState.Red, SignalState.Green)]
    [InlineData(29.5f, SignalState.Red, SignalState.Amber)]
    [InlineData(32.5f, SignalState.Red, SignalState.Red)]
    [InlineData(33.5f, SignalState.Green, SignalState.Red)]   // the next cycle
    public void TheGroupsTakeTurnsThroughGreenAmberAndRed(float time, SignalState along, SignalState across)
    {
        using var host = new GameHost();
        var s = new SceneObject("junction").AddComponent<TrafficSignal>();
        Assert.Equal(along, s.StateAt(0, time));
        Assert.Equal(across, s.StateAt(1, time));
        // Half a cycle later, the other group sees what this one saw.
        s.offset = 16.5f;
        Assert.Equal(along, s.StateAt(1, time));
    }

    [Fact]
    public void ARouteNodeWaitsOnlyForItsOwnSignalGroup()
    {
        using var host = new GameHost();
        var signal = new SceneObject("junction").AddComponent<TrafficSignal>();
        var node = new SceneObject("stop").AddComponent<RouteNode>();
        Assert.True(node.MayProceed);
        node.signal = signal;
        node.signalGroup = 1;
        Assert.False(node.MayProceed);
        // Group 1 is red at the start; eighteen seconds later it is in its green, which begins by
        // 17 s and has turned amber by 29.5 s.
        host.Run(60 * 18);
        Assert.True(node.MayProceed);
    }
}
