/*
 * Compares the cost of setting animator parameters by string name with setting them through
 * prebuilt AnimatorParameterId values. ByName and ById make the same writes to one shared array of
 * animators, and Time runs the two against each other and turns the best round of each into
 * nanoseconds per write. No frame is stepped and no animation pass is called, so only the setters
 * and their loops are on the clock.
 */
using System;
using System.Diagnostics;
using Skyhook.Content.Characters;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// The ground locomotion's seven parameter writes a step (Forward, Turn, Crouch, OnGround, Jump,
/// JumpLeg, Height) on a hundred pedestrians' controllers: the writes alone, by name and by ids resolved once.
/// </summary>
internal sealed class AnimatorParamsBenchmark : IBenchmark
{
    private const int Characters = 100;
    private const int Steps = 500;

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
            // Cycles through 0 to 63/64 in steps of 1/64, so the written values keep changing:
            // step 70 gives 6/64 = 0.09375.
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
        // Built once, outside ById, so that making the ids stays out of the timed rounds.
        var forward = new AnimatorParameterId("Forward");
        var turn = new AnimatorParameterId("Turn");
        var crouch = new AnimatorParameterId("Crouch");
        var onGround = new AnimatorParameterId("OnGround");
        var jump = new AnimatorParameterId("Jump");
        var jumpLeg = new AnimatorParameterId("JumpLeg");
        var height = new AnimatorParameterId("Height");
        // Must mirror ByName write for write, with the same values and order; otherwise the two
        // figures differ by more than the kind of key.
        void ById(int step)
        {
            float f = (step & 63) / 64f;
            foreach (var a in animators)
            {
                a.SetFloat(forward, f, 0.1f, dt);
                a.SetFloat(turn, -f, 0.1f, dt);
                a.SetBool(crouch, false);
                a.SetBool(onGround, true);
                a.SetFloat(jump, f);
                a.SetFloat(jumpLeg, f);
                a.SetFloat(height, 1f);
            }
        }
        var (byName, byId) = Time(ByName, ById);
        // The 7 is the number of writes per animator in ByName and ById; it and the 7 in Time must
        // change with them.
        return FormattableString.Invariant($"characters={Characters} sets_per_step={Characters * 7} by_name_ns_per_set={byName:0.0} by_id_ns_per_set={byId:0.0}");
    }

    // Both warmed past the JIT's tiers, then timed in turns, the best round of each: a busy machine's
    // stalls and a late recompile count against neither.
    private static (double A, double B) Time(Action<int> a, Action<int> b)
    {
        for (int s = 0; s < 1500; s++)
        {
            a(s);
            b(s);
        }
        long bestA = long.MaxValue, bestB = long.MaxValue;
        for (int round = 0; round < 9; round++)
        {
            bestA = Math.Min(bestA, Round(a));
            bestB = Math.Min(bestB, Round(b));
        }
        // Nanoseconds per tick divided by the 500 * 100 * 7 = 350,000 writes of a round. At
        // 10,000,000 ticks a second, a best round of 70,000 ticks comes to 20 ns per write.
        double per = 1e9 / Stopwatch.Frequency / (Steps * (double)Characters * 7);
        return (bestA * per, bestB * per);
    }

    /// <summary>
    /// Returns raw Stopwatch ticks, which Time scales. Steps restart at 0, so each round writes the
    /// same sequence of values.
    /// </summary>
    private static long Round(Action<int> run)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int s = 0; s < Steps; s++)
        {
            run(s);
        }
        return Stopwatch.GetTimestamp() - t0;
    }
}
