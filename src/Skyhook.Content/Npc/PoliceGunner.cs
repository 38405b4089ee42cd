using System.Numerics;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Npc;

/// <summary>
/// An armed officer's trigger finger: while he chases the player with his pistol out he fires at him
/// whenever he sees him from beyond arm's length, and puts the pistol away to use his fists up close.
/// </summary>
public sealed class PoliceGunner : Behaviour
{
    /// <summary>Nearer than this he holsters and punches.</summary>
    public float CloseRange = 3f;

    /// <summary>Farther than this he holds his fire.</summary>
    public float FireRange = 22f;

    /// <summary>Seconds between his shots: slower than the pistol allows, so a chase is survivable.</summary>
    public float Cadence = 0.9f;

    private AICharacterControl? _ai;
    private WeaponsController? _guns;
    private float _wait;
    private Platform.Rendering.MeshRenderer? _baton;

    protected override void OnStart()
    {
        _ai = GetComponent<AICharacterControl>();
        _guns = GetComponent<WeaponsController>();
        _wait = Cadence;
        var fists = GetComponent<PlayerFightController>();
        _baton = fists != null && fists.RightHand != null ? fists.RightHand.SceneObject.GetComponent<Platform.Rendering.MeshRenderer>() : null;
    }

    protected override void OnUpdate()
    {
        if (!_ai.Exists() || !_guns.Exists() || _ai.PedType != PedTypes.Fighter || !_ai.target.Exists())
        {
            return;
        }
        var gun = _guns.Current;
        if (!gun.Exists())
        {
            return;
        }
        var aim = _ai.target.Position + new Vector3(0f, 1.2f, 0f);
        float d = Vector3.Distance(_ai.target.Position, Transform.Position);
        bool drawn = gun.SceneObject.ActiveSelf;
        // One hand: the baton shows while the pistol is away.
        if (_baton.Exists() && _baton.Enabled == drawn)
        {
            _baton.Enabled = !drawn;
        }
        if (d < CloseRange)
        {
            if (drawn)
            {
                _guns.HideAllWeapons();
            }
            return;
        }
        if (!drawn)
        {
            if (d > CloseRange * 2f)
            {
                _guns.CurrentWeaponIndx = 0;
                _guns.EquipCurrentWeapon();
            }
            return;
        }
        _wait -= Time.DeltaTime;
        if (_wait > 0f || d > FireRange)
        {
            return;
        }
        var eye = Transform.Position + new Vector3(0f, 1.5f, 0f);
        var to = aim - eye;
        float len = to.Length();
        if (len < 1e-3f || Physics.Raycast(eye, to / len, len, Layers.StaticWorldMask, QueryTriggerInteraction.Ignore))
        {
            return;
        }
        _ai.TurnToTarget();
        _guns.Fire(aim);
        _wait = Cadence;
        var fists = GetComponent<PlayerFightController>();
        _baton = fists != null && fists.RightHand != null ? fists.RightHand.SceneObject.GetComponent<Platform.Rendering.MeshRenderer>() : null;
    }
}
