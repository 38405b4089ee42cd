using System;
using System.Numerics;
using Skyhook.Content.Combat;
using Skyhook.Content.Player;
using Skyhook.Game.Combat;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Bench;

/// <summary>
/// Ten heroes with their abilities unlocked and watched every frame, each with a rain of fire
/// coming down, a shock ring racing out and a bolt flickering: the frames while the effects play
/// (their spawns are outside the measured window).
/// </summary>
internal sealed class AbilitiesBenchmark : IBenchmark
{
    private const int Heroes = 10;
    private const int Frames = 150;

    public string Name => "abilities-10";

    public string Run()
    {
        using var host = new GameHost(1f / 60f);
        HeroStreet.Lay(400f);
        Settings.SetInt("PunchGround", 1);
        Settings.SetInt("ROF", 1);
        Settings.SetInt("Lightning", 1);
        new SceneObject("Main Camera") { Tag = "MainCamera" }.Transform.Position = new Vector3(0f, 4f, -6f);
        for (int i = 0; i < Heroes; i++)
        {
            HeroTemplate.Template.Spawn(new Vector3(i * 30f, 0f, 0f), Quaternion.Identity);
        }
        host.Run(3);
        var run = default(FrameFigures);
        int landed = 0;
        // Two rounds: the first warms every path (and the allocator), the second is measured.
        for (int round = 0; round < 2; round++)
        {
            var rains = new FireRain[Heroes];
            for (int i = 0; i < Heroes; i++)
            {
                var at = new Vector3(i * 30f, 0f, 0f);
                rains[i] = AbilityEffects.RainOfFire.Spawn(at + new Vector3(0f, 0f, 5f), Quaternion.Identity).GetComponent<FireRain>()!;
                AbilityEffects.GroundPunchBlast.Spawn(at + new Vector3(0f, 0.1f, 0.7f), Quaternion.Identity);
                var bolt = AbilityEffects.LightningBolt.Spawn(at + new Vector3(0f, 1.3f, 0.45f), Quaternion.Identity);
                var line = bolt.GetComponent<LineRenderer>()!;
                line.SetPosition(0, at + new Vector3(0f, 1.3f, 0.45f));
                line.SetPosition(1, at + new Vector3(0f, 1.3f, 60f));
                bolt.Destroy(MyActions.BoltSeconds);
            }
            host.Run(2);
            run = FrameClock.Time(Frames, _ => host.Step());
            landed = 0;
            foreach (var r in rains)
            {
                landed += r.Landed;
            }
            host.Run(240);
            foreach (var r in rains)
            {
                r.SceneObject.Destroy();
            }
            host.Run(2);
        }
        return FormattableString.Invariant($"heroes={Heroes} frames={Frames} fireballs_landed={landed} frame_mean_ms={run.MeanMs:0.000} frame_max_ms={run.MaxMs:0.000} alloc_bytes_per_frame={run.AllocPerFrame}");
    }
}
