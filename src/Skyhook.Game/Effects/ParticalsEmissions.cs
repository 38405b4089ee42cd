using System.Collections;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Effects;

/// <summary>
/// Tapers an effect off: a burst that runs full for two seconds, thins to 15 particles, then to
/// 5, and stops. The steps wait in real time, so a pause does not hold the effect on screen.
/// </summary>
public sealed class ParticalsEmissions : Behaviour
{
    // PERF: the three waits are shared by every taper; a wait is only a length.
    private static readonly WaitSeconds TwoSeconds = Wait.RealSeconds(2f);
    private static readonly WaitSeconds OneSecond = Wait.RealSeconds(1f);

    /// <summary>Starts a taper of its own on that particle system (content binds it to an effect's start).</summary>
    public void MaxParticals(ParticleSystem particleSystem)
    {
        if (particleSystem.Exists())
        {
            StartRoutine(Taper(particleSystem));
        }
    }

    private static IEnumerator Taper(ParticleSystem ps)
    {
        yield return TwoSeconds;
        if (!ps.Exists())
        {
            yield break;
        }
        ps.maxParticles = 15;
        yield return TwoSeconds;
        if (!ps.Exists())
        {
            yield break;
        }
        ps.maxParticles = 5;
        yield return OneSecond;
        if (ps.Exists())
        {
            ps.Stop();
        }
    }
}
