/*
 * Steps the effects check scene headless along one timeline and checks at each stop what is
 * switched on, emitting or logged. The host's frame is 1/60 s, so the run lengths are sixtieths of
 * a second. The stops build on one another, so changing one run length moves every later check.
 */
using Skyhook.Content.Scenes;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Tests.Scenes;

[Collection("Engine")]
public sealed class EffectsCheckSceneTests
{
    [Fact]
    public void The_effects_run_their_cycles_without_an_error()
    {
        using var log = Log.Capture();
        using var host = new GameHost(1f / 60f);
        ContentRegistry.RegisterAll();
        Platform.Scene.Scenes.Load(EffectsCheckScene.SceneName);
        host.Step();
        host.Step();
        var engine = host.Engine;
        var coin = engine.Find("CoinPickup")!;
        var flash = engine.Find("Flash")!;
        var lamp = engine.Find("FlashLamp")!;
        var fountain = engine.Find("Fountain")!.GetComponent<ParticleSystem>()!;
        float yaw0 = coin.Transform.EulerAngles.Y;

        host.Run(60);
        Assert.True(flash.ActiveSelf);
        Assert.True(lamp.ActiveSelf);
        Assert.True(fountain.IsEmitting);
        // The last argument is a tolerance, so the coin must have turned by more than one degree.
        Assert.NotEqual(yaw0, coin.Transform.EulerAngles.Y, 1f);
        Assert.Equal(3, engine.Find("Gatherer")!.Transform.ChildCount);

        // The flash switches itself off at 2.5 s and takes its lamp along; the fountain has thinned.
        host.Run(150);
        Assert.False(flash.ActiveSelf);
        Assert.False(lamp.ActiveSelf);
        Assert.Equal(15, fountain.maxParticles);
        // About 332 frames in, some 5.5 s, and still before the next pulse.
        host.Run(120);
        Assert.False(fountain.IsEmitting);

        // The next pulse brings both back.
        host.Run(60);
        Assert.True(flash.ActiveSelf);
        Assert.True(lamp.ActiveSelf);
        Assert.True(fountain.IsEmitting);
        Assert.True(log.Contains("Did Hit"));
        Assert.True(log.Contains("Did not Hit"));
        // Stricter than a check for errors: a warning fails it too.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }
}
