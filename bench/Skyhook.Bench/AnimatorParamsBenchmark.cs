using System;
using System.Diagnostics;
using Skyhook.Content.Characters;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// The ground locomotion's seven parameter writes a step (Forward, Turn, Crouch, OnGround, Jump,
/// JumpLeg, Height) on a hundred pedestrians' controllers: the writes alone, by name.
/// </summary>
internal sealed class AnimatorParamsBenchmark : IBenchmark
{
    private const int Characters = 100;
    private const int Steps = 2000;

    public string Name => "animator-params";

    public string Run()
    {
        using var host = new GameHost(1f / 60f);
        var animators = new Animator[Characters];
        for (int i = 0; i < Characters; i++)
        {
            var obj = new SceneObject("Walker" + i);
            HumanoidRig.Build(obj, HumanoidLooks.Pedestrian(i));
            var a = obj.AddComponent<Animator>();
            a.Graph = HumanoidGraphs.Pedestrian;
            animators[i] = a;
        }
        const float dt = 0.02f;
        void ByName(int step)
        {
            float f = (step & 63) / 64f;
            foreach (var a in animators)
            {
                a.SetFloat("Forward", f, 0.1f, dt);
                a.SetFloat("Turn", -f, 0.1f, dt);
                a.SetBool("Crouch", false);
                a.SetBool("OnGround", true);
                a.SetFloat("Jump", f);
                a.SetFloat("JumpLeg", f);
                a.SetFloat("Height", 1f);
            }
        }
        double byName = Time(ByName);
        return FormattableString.Invariant($"characters={Characters} sets_per_step={Characters * 7} by_name_ns_per_set={byName:0.0}");
    }

    private static double Time(Action<int> run)
    {
        for (int s = 0; s < 200; s++)
        {
            run(s);
        }
        long t0 = Stopwatch.GetTimestamp();
        for (int s = 0; s < Steps; s++)
        {
            run(s);
        }
        long ticks = Stopwatch.GetTimestamp() - t0;
        return ticks * 1e9 / Stopwatch.Frequency / (Steps * (double)Characters * 7);
    }
}
