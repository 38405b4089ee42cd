using System;
using System.Numerics;
using Skyhook.Game.Effects;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// The content's small behaviours at a busy scale, stepped as whole frames: 300 spinning
/// pick-ups, 60 blinking icons of four frames, 12 forward-ray diagnostics against a wall (with
/// their debug lines and log lines), and 30 effects that switch themselves off and are switched
/// on again.
/// </summary>
internal sealed class SmallEffectsBenchmark : IBenchmark
{
    private const int Spinners = 300;
    private const int Icons = 60;
    private const int Rays = 12;
    private const int WarmFrames = 240;
    private const int Frames = 1800;

    public string Name => "small-effects";

    public string Run()
    {
        // A first pass brings every path up to its optimised code before anything is timed.
        Measure(30);
        var (steadyMs, steadyAlloc) = Measure(0);
        var (mean, alloc) = Measure(30);
        return FormattableString.Invariant($"mean_ms={mean:F3} alloc_bytes_per_frame={alloc} without_switch_ons: mean_ms={steadyMs:F3} alloc_bytes_per_frame={steadyAlloc}");
    }

    // Every switch-on of a self-disabling effect starts its countdown routine; the rest allocate nothing.
    private static (double MeanMs, long AllocPerFrame) Measure(int flashCount)
    {
        using var host = new GameHost(1f / 60f);
        for (int i = 0; i < Spinners; i++)
        {
            var o = new SceneObject("Coin " + i);
            o.Transform.Position = new Vector3(i % 20, 1f, i / 20);
            o.AddComponent<Rotate>();
        }
        for (int i = 0; i < Icons; i++)
        {
            var icon = new SceneObject("Icon " + i, null, active: false);
            for (int k = 0; k < 4; k++)
            {
                new SceneObject("Frame" + k, icon.Transform);
            }
            var gif = icon.AddComponent<GIFImgController>();
            gif.delaybetween = 0.1f + 0.01f * (i % 5);
            icon.SetActive(true);
        }
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 30f);
        wall.AddComponent<BoxCollider>().size = new Vector3(60f, 4f, 1f);
        for (int i = 0; i < Rays; i++)
        {
            var eye = new SceneObject("Eye " + i);
            eye.Transform.Position = new Vector3(i * 2f - 12f, 1f, 0f);
            eye.AddComponent<RaycastHandler>();
        }
        var flashes = new SceneObject[flashCount];
        for (int i = 0; i < flashCount; i++)
        {
            flashes[i] = new SceneObject("Flash " + i, null, active: false);
            flashes[i].AddComponent<DisableMe>().delay = 0.5f;
            flashes[i].SetActive(true);
        }
        var run = FrameClock.Run(WarmFrames, Frames, f => Frame(host, flashes, f));
        return (run.MeanMs, run.AllocPerFrame);
    }

    private static void Frame(GameHost host, SceneObject[] flashes, int f)
    {
        // Each effect comes back on about once a second, staggered.
        for (int i = 0; i < flashes.Length; i++)
        {
            if (!flashes[i].ActiveSelf && (f + i * 2) % 60 == 0)
            {
                flashes[i].SetActive(true);
            }
        }
        host.Step();
    }
}
