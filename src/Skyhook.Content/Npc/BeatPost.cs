using Skyhook.Game.Npc;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Npc;

/// <summary>
/// An officer on the beat keeps his post on the pavement (his agent rests, so he does not wander off
/// or draw on the street's chances) until he turns on the player; then his legs are his again and
/// he squares up with his fists.
/// </summary>
public sealed class BeatPost : Behaviour
{
    private AICharacterControl? _ai;
    private NavMeshAgent? _agent;
    private bool _released;

    protected override void OnStart()
    {
        _ai = GetComponent<AICharacterControl>();
        _agent = GetComponent<NavMeshAgent>();
        if (_agent.Exists() && _ai.Exists() && _ai.PedType == PedTypes.Ped)
        {
            _agent.Enabled = false;
        }
    }

    protected override void OnUpdate()
    {
        if (_released || !_ai.Exists() || !_agent.Exists() || _ai.PedType == PedTypes.Ped)
        {
            return;
        }
        _released = true;
        if (_ai.PedType == PedTypes.none)
        {
            return;
        }
        if (!_ai.m_FighterCharacter.Exists())
        {
            _ai.m_FighterCharacter = PoliceOfficers.Fists(SceneObject);
        }
        if (!_agent.Enabled)
        {
            _agent.Enabled = true;
            _agent.Warp(Transform.Position);
        }
    }
}
