/*
 * Times whole frames in which 60 particle systems run while 40 audio sources start one-shot clips
 * on a staggered schedule. Run builds the scene once and hands Frame to FrameClock.Run, which
 * numbers the warm-up and the measured frames in one sequence, so the footsteps carry on across
 * the boundary. The quality level is a global setting: it is raised before the scene is built and
 * set to 1 once the live particles are counted.
 */
using System;
using System.Numerics;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// A busy street's effects: 60 particle systems (sparks, smoke, fountains) near their caps and 40
/// sources playing footsteps and shots, stepped as whole frames: simulation, emission, voices.
/// </summary>
internal sealed class EffectsBenchmark : IBenchmark
{
    private const int Systems = 60;
    private const int Sources = 40;
    private const int WarmFrames = 120;
    private const int Frames = 1200;

    public string Name => "effects-street";

    public string Run()
    {
        using var host = new GameHost(1f / 60f);
        RenderSettings.QualityLevel = 2;
        new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        for (int i = 0; i < Systems; i++)
        {
            var o = new SceneObject("Effect " + i);
            // Rows of ten, 5 units apart: system 23 stands at x = 15, z = 10.
            o.Transform.Position = new Vector3(i % 10 * 5f, 0f, i / 10 * 5f);
            var p = o.AddComponent<ParticleSystem>();
            p.rateOverTime = 120f;
            p.startLifetime = new FloatRange(0.8f, 2f);
            p.gravityModifier = i % 3 == 0 ? -0.2f : 0.8f;
            p.drag = 0.3f;
            p.shape = (ParticleShape)(i % 4);
            p.bursts = new[] { new ParticleBurst(0f, 40) };
            p.duration = 1.5f;
            p.maxParticles = 300;
        }
        var steps = new AudioClip[4];
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i] = new AudioClip("step" + i, new float[8000], 44100);
        }
        var sources = new AudioSource[Sources];
        for (int i = 0; i < Sources; i++)
        {
            var o = new SceneObject("Walker " + i);
            o.Transform.Position = new Vector3(i * 2f, 0f, 10f);
            sources[i] = o.AddComponent<AudioSource>();
            sources[i].spatialBlend = 1f;
        }
        var run = FrameClock.Run(WarmFrames, Frames, f => Frame(host, sources, steps, f));
        // A snapshot after the last frame, not an average; it is 0 when no effects system exists.
        int live = EffectsSystem.Peek()?.LiveParticles ?? 0;
        RenderSettings.QualityLevel = 1;
        return FormattableString.Invariant($"mean_ms={run.MeanMs:F3} live_particles={live} alloc_bytes_per_frame={run.AllocPerFrame}");
    }

    private static void Frame(GameHost host, AudioSource[] sources, AudioClip[] steps, int f)
    {
        // Every walker steps about twice a second, staggered.
        for (int i = 0; i < sources.Length; i++)
        {
            // 7 and 30 share no factor, so walkers 0 to 29 each get their own frame of the 30 and
            // walkers 30 to 39 double up with 0 to 9. Walker 1 steps at frames 23, 53 and so on.
            if ((f + i * 7) % 30 == 0)
            {
                // f / 30 moves each walker to the next clip at each step: walker 1 plays clip 1 at
                // frame 23 and clip 2 at frame 53.
                sources[i].PlayOneShot(steps[(f / 30 + i) % steps.Length]);
            }
        }
        host.Step();
    }
}
