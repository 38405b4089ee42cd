using System;
using System.Collections.Generic;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Effects;

/// <summary>Advances every enabled particle system once a frame, after the animation pass has posed the bones they hang on.</summary>
public sealed class EffectsSystem : IEngineSystem
{
    // PERF: effects come and go in bursts (a gunfight shows every pooled impact at once): room from
    // the start for a busy street's worth, so a new high of them in a fight grows nothing.
    private readonly SlotList<ParticleSystem> _systems = new(EffectsRoom);

    private const int EffectsRoom = 256;

    // After animation (which poses hands and muzzles), before the late updates and drawing.
    public int Order => 50;

    /// <summary>The enabled particle systems, for the renderer.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _systems.Items;

    public int LiveParticles
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _systems.Count; i++)
            {
                n += _systems[i].ParticleCount;
            }
            return n;
        }
    }

    public static EffectsSystem Require()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        return engine.GetOrAddSystem<EffectsSystem>();
    }

    public static EffectsSystem? Peek() => Engine.Current?.GetSystem<EffectsSystem>();

    internal void Add(ParticleSystem p) => _systems.Add(p);

    internal void Remove(ParticleSystem p) => _systems.Remove(p);

    void IEngineSystem.OnAnimationPass(float deltaTime)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].Simulate(deltaTime);
        }
    }

    void IEngineSystem.OnShutdown() => _systems.Clear();
}
