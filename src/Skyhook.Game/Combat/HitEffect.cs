using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Combat;

/// <summary>
/// A surface's own bullet impacts: a pool of effect copies made up front; each impact shows the next
/// free copy, and when all are showing the oldest is taken back.
/// </summary>
public sealed class HitEffect : Behaviour
{
    public Template? EffectTemplate;

    public int prebuildcount = 10;

    public List<SceneObject> EffectsOff = new();

    /// <summary>Copies in use, oldest first.</summary>
    public List<SceneObject> EffectsActive = new();

    protected override void OnStart()
    {
        if (EffectTemplate == null)
        {
            return;
        }
        // Both lists hold every copy at most: sized with the pool, not by the first shots that land.
        EffectsOff.EnsureCapacity(prebuildcount);
        EffectsActive.EnsureCapacity(prebuildcount);
        for (int i = 0; i < prebuildcount; i++)
        {
            var copy = Spawn(EffectTemplate, Transform.Position, Quaternion.Identity);
            copy.SetActive(false);
            EffectsOff.Add(copy);
        }
    }

    public void ShowEffect(Vector3 point, Vector3 normal)
    {
        if (EffectsOff.Count == 0)
        {
            // With no copies at all there is nothing to show.
            if (EffectsActive.Count == 0)
            {
                return;
            }
            var oldest = EffectsActive[0];
            EffectsActive.RemoveAt(0);
            if (oldest.Exists())
            {
                oldest.SetActive(false);
            }
            EffectsOff.Add(oldest);
        }
        var copy = EffectsOff[0];
        EffectsOff.RemoveAt(0);
        if (!copy.Exists())
        {
            return;
        }
        copy.Transform.SetPositionAndRotation(point, MathX.FromToRotation(Vector3.UnitY, normal));
        copy.SetActive(true);
        EffectsActive.Add(copy);
    }
}
