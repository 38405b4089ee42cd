using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Effects;

/// <summary>
/// A diagnostic: each physics step casts an endless ray along the object's forward axis (past
/// layer 8), draws it in the debug overlay, yellow to the hit or white for 1000 m, and logs the
/// outcome.
/// </summary>
public sealed class RaycastHandler : Behaviour
{
    public const int IgnoredLayer = 8;

    private const float MissLength = 1000f;

    private static readonly Color32 HitColor = new(255, 230, 0);

    protected override void OnPhysicsStep()
    {
        var t = Transform;
        var origin = t.Position;
        var forward = t.Forward;
        if (Physics.Raycast(origin, forward, out RaycastHit hit, float.PositiveInfinity, ~(1 << IgnoredLayer)))
        {
            DebugLines.Add(origin, origin + forward * hit.distance, HitColor);
            Log.Info("Did Hit");
        }
        else
        {
            DebugLines.Add(origin, origin + forward * MissLength, Color32.White);
            Log.Info("Did not Hit");
        }
    }
}
