/*
 * Paces its object between its starting position and 2 units along +Z, in an endless routine begun
 * by OnStart, about a second a leg with a quarter-second rest.
 */
using System.Collections;
using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Scenes;

/// <summary>The headless check's walker: a routine paces it back and forth beside the turntable.</summary>
public sealed class HeadlessCheckPacer : Behaviour
{
    public enum Leg
    {
        Out,
        Back,
    }

    public Transform? turntable;
    public string label = "";
    public Leg leg;
    public int turns;
    public bool paused;
    public Vector3 start;

    protected override void OnStart()
    {
        start = Transform.Position;
        StartRoutine(nameof(Pace));
    }

    private IEnumerator Pace()
    {
        while (true)
        {
            float t = 0f;
            while (t < 1f)
            {
                t += Time.DeltaTime;
                // The way back mirrors t: at 0.25, s is 0.75 and the offset 1.5.
                float s = leg == Leg.Out ? t : 1f - t;
                // The last frame can push t past 1; the clamp ends the leg exactly at 2 or 0.
                Transform.Position = start + new Vector3(0, 0, 2f * System.Math.Clamp(s, 0f, 1f));
                yield return null;
            }
            leg = leg == Leg.Out ? Leg.Back : Leg.Out;
            turns++;
            yield return Wait.Seconds(0.25f);
        }
    }
}
