using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

/// <summary>
/// An officer placed in the city. One on the beat turns on the player when the wanted level is above
/// what he tolerates and the player comes within ten metres.
/// </summary>
public sealed class PoliceBehavior : Behaviour
{
    /// <summary>How near the player must come before an officer on the beat acts.</summary>
    public const float NoticeDistance = 10f;

    public PoliceTypes PoliceType;

    /// <summary>The wanted level this officer tolerates.</summary>
    public int StarValue = 1;

    private AICharacterControl? _ai;

    protected override void OnStart() => _ai = GetComponent<AICharacterControl>();

    protected override void OnUpdate()
    {
        if (PoliceType == PoliceTypes.Ped)
        {
            PedBehavior();
        }
    }

    /// <summary>The officer on the beat's check: above his threshold and near, he goes for the player.</summary>
    public void PedBehavior()
    {
        var stars = StarsManager.instance;
        if (!stars.Exists() || !(stars.StarValue > StarValue))
        {
            return;
        }
        if (!_ai.Exists())
        {
            _ai = GetComponent<AICharacterControl>();
            if (!_ai.Exists())
            {
                return;
            }
        }
        var player = CreatePoliceAI.PlayerTarget();
        if (!player.Exists())
        {
            return;
        }
        float d = Vector3.Distance(player.Position, Transform.Position);
        if (d >= NoticeDistance)
        {
            return;
        }
        _ai.Hit();
        // A struck walker only wanders on with the player as its target: an officer fights him.
        if (_ai.PedType == PedTypes.Ped)
        {
            if (!_ai.target.Exists())
            {
                _ai.target = player;
            }
            _ai.DistanceFromTarget = d;
            _ai.SwitchType(PedTypes.Fighter);
        }
    }
}
