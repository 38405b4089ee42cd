using System.Collections.Generic;
using Skyhook.Game.Combat;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Npc;

/// <summary>
/// Clears away officers who have lain dead a while once nobody sees them, so a long spree does not
/// fill the streets with bodies. The kit's police count is left as it is: the cap of a star level
/// still counts them.
/// </summary>
public sealed class FallenOfficers : Behaviour
{
    /// <summary>The parent of the officers on the streets.</summary>
    public Transform? Officers;

    /// <summary>Seconds a fallen officer lies before he may be cleared.</summary>
    public float ClearAfter = 15f;

    private const float LookEvery = 1f;

    // PERF: one look a second; the timers are kept per fallen officer and dropped with him.
    private readonly Dictionary<SceneObject, float> _downSince = new();
    private readonly List<SceneObject> _gone = new();
    private float _next;

    /// <summary>Officers cleared away so far.</summary>
    public int Cleared;

    protected override void OnUpdate()
    {
        _next -= Time.DeltaTime;
        if (_next > 0f || !Officers.Exists())
        {
            return;
        }
        _next = LookEvery;
        float now = Time.Elapsed;
        for (int i = 0; i < Officers.ChildCount; i++)
        {
            var o = Officers.GetChild(i).SceneObject;
            var health = o.GetComponent<HealthManager>();
            if (health == null || !health.Dead)
            {
                continue;
            }
            if (!_downSince.TryGetValue(o, out float since))
            {
                _downSince[o] = now;
                continue;
            }
            if (now - since > ClearAfter && !PopulationDirector.InView(o.Transform.Position))
            {
                _gone.Add(o);
            }
        }
        foreach (var o in _gone)
        {
            _downSince.Remove(o);
            o.Destroy();
            Cleared++;
        }
        _gone.Clear();
    }
}
