using System.Numerics;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

/// <summary>
/// The fire of a wreck: its flames (<see cref="Fire"/>, whose scale is the fire's size) shrink while
/// a fire truck's water is on them. A fire burns out on its own 8 s after it starts, put out or not.
/// </summary>
public sealed class DeadCarFire : Behaviour
{
    public const float BurnSeconds = 8f;

    /// <summary>How fast the flames shrink under water, a share of their size per second.</summary>
    public const float ShrinkRate = 1.5f;

    public SceneObject? Fire;

    public ParticleSystem? Firepart;

    public bool BeingExtiguished;

    protected override void OnStart()
    {
        Firepart = GetComponent<ParticleSystem>();
        Destroy(SceneObject, BurnSeconds);
    }

    protected override void OnUpdate()
    {
        if (!BeingExtiguished || !Fire.Exists())
        {
            return;
        }
        var t = Fire.Transform;
        t.LocalScale = Vector3.Lerp(t.LocalScale, Vector3.Zero, System.Math.Clamp(Time.DeltaTime * ShrinkRate, 0f, 1f));
    }

    public void PutOutTheFire() => BeingExtiguished = true;

    public void StopPuttingOutTheFire() => BeingExtiguished = false;
}
