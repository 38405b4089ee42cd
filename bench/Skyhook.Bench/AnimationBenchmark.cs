/*
 * Times the animation system's pass by calling OnAnimationPass directly instead of stepping the
 * host. Run builds the humanoids once and keeps their animators in an array. Drive writes each
 * frame's parameters into that array, so the warm-up and the timed passes work on changing input.
 */
using System;
using Skyhook.Content.Characters;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>150 humanoids in locomotion with a gun pose on the upper-body layer: the animation pass alone.</summary>
internal sealed class AnimationBenchmark : IBenchmark
{
    private const int Characters = 150;
    private const int WarmFrames = 120;
    private const int Frames = 600;

    public string Name => "animation-150";

    public string Run()
    {
        using var host = new GameHost(1f / 60f);
        var animators = new Animator[Characters];
        for (int i = 0; i < Characters; i++)
        {
            var obj = new SceneObject("Walker" + i);
            // Rows of 15, two units apart; i / 15 is integer division, so walker 37 stands at x =
            // 14, z = 4.
            obj.Transform.Position = new System.Numerics.Vector3(i % 15 * 2f, 0f, i / 15 * 2f);
            var look = (i % 4) switch
            {
                0 => HumanoidLooks.Pedestrian(i),
                1 => HumanoidLooks.Police,
                2 => HumanoidLooks.Thug(i),
                _ => HumanoidLooks.Paramedic,
            };
            HumanoidRig.Build(obj, look);
            var a = obj.AddComponent<Animator>();
            a.Graph = HumanoidGraphs.Pedestrian;
            // Gunid cycles through 0, 1, -1 while the looks cycle through four, so each pairing
            // comes round every 12 walkers.
            a.SetInteger("Gunid", i % 3 == 0 ? 0 : i % 3 == 1 ? 1 : -1);
            animators[i] = a;
        }
        var system = host.Engine.GetSystem<AnimationSystem>()!;
        float dt = 1f / 60f;

        void Drive(int frame)
        {
            for (int i = 0; i < animators.Length; i++)
            {
                var a = animators[i];
                // Each walker speeds up, slows and turns on its own phase, as pedestrians on paths do.
                float ph = frame * 0.01f + i * 0.37f;
                a.SetFloat("Forward", 0.55f + 0.45f * MathF.Sin(ph), 0.1f, dt);
                a.SetFloat("Turn", 0.6f * MathF.Sin(ph * 1.7f), 0.1f, dt);
                // On for 30 frames in 90, shifted by index: at frame 0 it is set for walkers 0-29
                // and 90-119.
                a.SetBool("Firing", (frame + i) % 90 < 30);
            }
        }

        FrameClock.Warm(WarmFrames, f =>
        {
            Drive(f);
            system.OnAnimationPass(dt);
        });
        // Drive goes in as offClock because its parameter writes are not part of the pass being
        // measured.
        var run = FrameClock.Time(Frames, _ => system.OnAnimationPass(dt), first: WarmFrames, offClock: Drive);
        return FormattableString.Invariant($"characters={Characters} frames={Frames} pass_mean_ms={run.MeanMs:0.000} pass_max_ms={run.MaxMs:0.000} alloc_bytes_per_frame={run.AllocPerFrame}");
    }
}
