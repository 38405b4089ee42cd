using System;
using System.Diagnostics;
using System.Numerics;
using Skyhook.Content.Player;
using Skyhook.Content.World;
using Skyhook.Game.Controls;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Bench;

/// <summary>
/// Forty heroes running and turning on a street, each with its control, locomotion, body, capsule
/// and animation: whole frames, so the probes, sweeps, parameter writes and root motion all count.
/// </summary>
internal sealed class LocomotionBenchmark : IBenchmark
{
    private const int Heroes = 40;
    private const int WarmFrames = 120;
    private const int Frames = 600;

    public string Name => "locomotion-40";

    public string Run()
    {
        using var host = new GameHost(1f / 60f);
        ControlSettings.Instance.controlMode = ControlMode.Touch;
        var ground = new SceneObject("Street") { Layer = Layers.Roads };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 1f, 2000f);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        for (int i = 0; i < Heroes; i++)
        {
            HeroTemplate.Template.Spawn(new Vector3(i % 8 * 4f, 0f, i / 8 * 4f), Quaternion.Identity);
        }
        var v = new VirtualAxis("VerticalJoystick") { Value = 1f };
        var h = new VirtualAxis("HorizontalJoystick");
        ARInputManager.RegisterVirtualAxis(v);
        ARInputManager.RegisterVirtualAxis(h);
        for (int f = 0; f < WarmFrames; f++)
        {
            h.Value = MathF.Sin(f * 0.02f);
            host.Step();
        }
        GC.Collect();
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        long ticks = 0;
        long worst = 0;
        for (int f = 0; f < Frames; f++)
        {
            // Weave: the stick swings left and right, so the heroes turn while they run.
            h.Value = MathF.Sin((WarmFrames + f) * 0.02f);
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t = Stopwatch.GetTimestamp() - t0;
            ticks += t;
            worst = System.Math.Max(worst, t);
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        double mean = ticks * 1000.0 / Stopwatch.Frequency / Frames;
        double max = worst * 1000.0 / Stopwatch.Frequency;
        return FormattableString.Invariant($"heroes={Heroes} frames={Frames} frame_mean_ms={mean:0.000} frame_max_ms={max:0.000} alloc_bytes_per_frame={alloc / Frames}");
    }
}
