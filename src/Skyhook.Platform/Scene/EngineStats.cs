using System;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;

namespace Skyhook.Platform.Scene;

/// <summary>What a running engine holds at one moment, for overlays and logs: objects, routines, bodies, agents, particles and voices.</summary>
public readonly record struct EngineStats(int Objects, int Routines, int Bodies, int Agents, int Particles, int Voices)
{
    /// <summary>A snapshot of the engine now (a system it has not started counts 0).</summary>
    public static EngineStats Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return new EngineStats(
            engine.ObjectCount,
            engine.RoutineCount,
            engine.GetSystem<PhysicsWorld>()?.BodyCount ?? 0,
            engine.GetSystem<NavigationSystem>()?.AgentCount ?? 0,
            engine.GetSystem<EffectsSystem>()?.LiveParticles ?? 0,
            engine.GetSystem<AudioSystem>()?.ActiveVoices ?? 0);
    }
}
