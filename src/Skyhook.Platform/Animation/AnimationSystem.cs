using System;
using System.Collections.Generic;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Animation;

/// <summary>The animation pass: advances every enabled <see cref="Animator"/>, poses it and hands out its root motion.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly SlotList<Animator> _animators = new();

    public int Order => 0;

    /// <summary>Animators enabled now.</summary>
    public int Count => _animators.Count;

    /// <summary>
    /// Beyond this distance from the main camera (metres; 0 turns it off) a character is posed only
    /// every <see cref="FarPoseInterval"/> passes. Its states, times, parameters and root motion still
    /// advance every pass, so what game code reads stays exact.
    /// </summary>
    public float FarDistance { get; set; } = 45f;

    public int FarPoseInterval { get; set; } = 3;

    private int _passes;

    /// <summary>The system of an engine, added on first use.</summary>
    public static AnimationSystem For(Engine engine) => engine.GetOrAddSystem<AnimationSystem>();

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a) => _animators.Remove(a);

    public void OnAnimationPass(float deltaTime)
    {
        var engine = Engine.Current;
        float unscaled = Time.UnscaledDeltaTime;
        _passes++;
        bool lod = FarDistance > 0f && FarPoseInterval > 1;
        var cam = lod ? Rendering.Camera.Main : null;
        var eye = cam != null ? cam.Transform.Position : System.Numerics.Vector3.Zero;
        float far2 = FarDistance * FarDistance;
        // Root-motion handlers may disable animators mid-pass; a swapped-in animator is then caught next frame.
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            // Far characters take turns being posed, spread over the passes by their slot.
            a.PoseThisPass = cam == null || a.UpdateMode == AnimatorUpdateMode.UnscaledTime || a.AlwaysPose
                || System.Numerics.Vector3.DistanceSquared(a.Transform.Position, eye) <= far2
                || (_passes + i) % FarPoseInterval == 0;
            try
            {
                a.Evaluate(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : deltaTime, engine);
            }
            catch (Exception ex)
            {
                Log.Error($"{ex.GetType().Name} in Animator on '{a.SceneObject?.Name}': {ex.Message}\n{ex.StackTrace}");
            }
        }
    }

    public void OnShutdown() => _animators.Clear();
}
