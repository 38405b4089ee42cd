using System;
using System.Numerics;
using Skyhook.Game.Flow;
using Skyhook.Game.Npc;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Combat;

/// <summary>
/// The player's trigger finger: "Fire" throws the next blow of the combo (turned to the nearest foe
/// in reach) or, with a gun out, shoots at what the play camera looks at; "NextWeapon" cycles fists,
/// then each owned gun, then fists again, with the matching control layout.
/// </summary>
public sealed class AttackController : Behaviour
{
    /// <summary>How near a foe must be for a blow to turn the hero toward him, metres.</summary>
    public const float MeleeReach = 2f;

    public Camera? MainCamera;

    public bool Melee = true;

    public WeaponsController? m_WeaponsController;

    public PlayerFightController? m_PlayerFightController;

    /// <summary>Reach of the aiming ray from the camera, metres.</summary>
    public float Range = 100f;

    /// <summary>Layers of the foes a blow turns toward.</summary>
    public int EnemyLayer;

    /// <summary>What the aiming ray can stop on: every layer rays see but the player's own.</summary>
    public int AimMask = Physics.DefaultRaycastLayers & ~(1 << HitBox.PlayerLayer);

    // PERF: one buffer for the reach query, so a held "Fire" allocates nothing.
    private readonly Collider[] _near = new Collider[16];

    protected override void OnStart()
    {
        m_WeaponsController = GetComponent<WeaponsController>();
        m_PlayerFightController = GetComponent<PlayerFightController>();
    }

    /// <summary>Called every frame in which "Fire" is held.</summary>
    public void Fire()
    {
        if (Melee)
        {
            TurnToward(MeleeTarget());
            if (m_PlayerFightController.Exists())
            {
                m_PlayerFightController.MeleeAttack();
            }
            return;
        }
        var cam = MainCamera.Exists() ? MainCamera : Camera.Main;
        if (!cam.Exists())
        {
            return;
        }
        var eye = cam.Transform;
        if (!Physics.Raycast(eye.Position, eye.Forward, out var hit, Range, AimMask))
        {
            return;
        }
        TurnToward(hit.point);
        if (m_WeaponsController.Exists())
        {
            m_WeaponsController.Fire(hit.point);
        }
    }

    /// <summary>Called on "NextWeapon": fists, each owned gun in turn, fists.</summary>
    public void IncrementWeapon()
    {
        var guns = m_WeaponsController;
        if (Melee)
        {
            // Fists to the first gun; with no gun owned the hero keeps his fists.
            int first = guns.Exists() ? guns.FirstOwned() : -1;
            if (first < 0)
            {
                return;
            }
            PlayerControlsUI.Instance?.ShootUI();
            Melee = false;
            guns!.CurrentWeaponIndx = first;
            guns.SwitchWeapon(first);
        }
        else if (guns.Exists() && guns.HasOwnedAfterCurrent())
        {
            guns.IncreamentWeapon();
        }
        else
        {
            // After the last owned gun the cycle goes back to fists.
            PlayerControlsUI.Instance?.FightUI();
            Melee = true;
            if (guns.Exists())
            {
                guns.HideAllWeapons();
            }
        }
    }

    /// <summary>The event hub's call when the hero boards a car, lands on a wall or finds a rope dock: fists again. A gun in the hand stays shown.</summary>
    public void SwitchToMelee()
    {
        PlayerControlsUI.Instance?.FightUI();
        Melee = true;
    }

    private Vector3 MeleeTarget()
    {
        var self = Transform;
        var at = self.Position;
        int n = Physics.OverlapSphere(at, MeleeReach, _near, EnemyLayer);
        for (int i = 0; i < n; i++)
        {
            var other = _near[i].SceneObject;
            if (IsFoe(other))
            {
                return other.Transform.Position;
            }
        }
        return at + self.Forward * MeleeReach;
    }

    // Any character the city's controller runs (thugs, passers-by, crews), never the hero himself.
    private bool IsFoe(SceneObject other) =>
        !ReferenceEquals(other, SceneObject) && other.GetComponent<AICharacterControl>() != null;

    private void TurnToward(Vector3 point)
    {
        var self = Transform;
        var d = point - self.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-6f || !MathX.IsFinite(d))
        {
            return;
        }
        float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        var e = self.EulerAngles;
        self.Rotation = MathX.Euler(e.X, yaw, e.Z);
    }
}
