using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Combat;

/// <summary>
/// Makes a pick-up catch the eye: it hops a little way out of whatever dropped it, then turns and
/// bobs over the pavement.
/// </summary>
public sealed class PickupSpin : Behaviour
{
    /// <summary>The turning, bobbing look (a child of the pick-up).</summary>
    public Transform? Look;

    /// <summary>Degrees per second.</summary>
    public float TurnSpeed = 160f;

    public float BobHeight = 0.08f;

    /// <summary>How far the pick-up hops out from where it was dropped, metres (0 keeps it in place).</summary>
    public float Scatter = 0.45f;

    private float _phase;
    private Vector3 _rest;

    protected override void OnStart()
    {
        if (Scatter > 0f)
        {
            float a = GameRandom.Range(0f, 360f) * (System.MathF.PI / 180f);
            float r = Scatter * GameRandom.Range(0.6f, 1f);
            Transform.Position += new Vector3(System.MathF.Sin(a) * r, 0f, System.MathF.Cos(a) * r);
        }
        _phase = GameRandom.Range(0f, 6.28f);
        if (Look.Exists())
        {
            _rest = Look.LocalPosition;
        }
    }

    protected override void OnUpdate()
    {
        if (!Look.Exists())
        {
            return;
        }
        _phase += Time.DeltaTime * 3f;
        Look.LocalRotation = Look.LocalRotation * MathX.Euler(0f, TurnSpeed * Time.DeltaTime, 0f);
        Look.LocalPosition = _rest + new Vector3(0f, System.MathF.Sin(_phase) * BobHeight, 0f);
    }
}
