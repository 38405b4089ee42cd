using System.Globalization;
using System.Numerics;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Game.Combat;

/// <summary>
/// A character's guns: which are owned (from the saved purchases), which one is in the hand, the
/// arm pose that goes with it, and the trigger pulls handed to that gun.
/// </summary>
public sealed class WeaponsController : Behaviour
{
    /// <summary>The saved purchases are kept under this prefix and the gun's index.</summary>
    public const string OwnedKeyPrefix = "Weapons";

    public Weapon?[] Weapons = System.Array.Empty<Weapon?>();

    public int CurrentWeaponIndx;

    public int PreviousWeaponIndx;

    public Animator? m_Animator;

    /// <summary>The integer parameter that selects the arm pose: the gun's index, −1 unarmed.</summary>
    public string GunIdName = "Gunid";

    protected override void OnStart()
    {
        CurrentWeaponIndx = 0;
        if (!m_Animator.Exists())
        {
            m_Animator = GetComponent<Animator>();
        }
        for (int i = 0; i < Weapons.Length; i++)
        {
            var gun = Weapons[i];
            if (gun != null)
            {
                gun.Owned = Settings.GetInt(OwnedKeyPrefix + i.ToString(CultureInfo.InvariantCulture), 1) == 1;
            }
        }
    }

    /// <summary>The gun in the hand, or nothing.</summary>
    public Weapon? Current => CurrentWeaponIndx >= 0 && CurrentWeaponIndx < Weapons.Length ? Weapons[CurrentWeaponIndx] : null;

    public void Fire(Vector3 At)
    {
        var gun = Current;
        if (gun.Exists())
        {
            gun.Fire(At);
        }
    }

    public void IncreamentWeapon()
    {
        if (Weapons.Length == 0)
        {
            return;
        }
        int next = 0;
        for (int i = CurrentWeaponIndx + 1; i < Weapons.Length; i++)
        {
            if (Weapons[i] is { Owned: true })
            {
                next = i;
                break;
            }
        }
        CurrentWeaponIndx = next;
        SwitchWeapon(CurrentWeaponIndx);
    }

    /// <summary>Whether an owned gun follows the one in the hand.</summary>
    public bool HasOwnedAfterCurrent()
    {
        for (int i = System.Math.Max(0, CurrentWeaponIndx + 1); i < Weapons.Length; i++)
        {
            if (Weapons[i] is { Owned: true })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The first owned gun, or −1.</summary>
    public int FirstOwned()
    {
        for (int i = 0; i < Weapons.Length; i++)
        {
            if (Weapons[i] is { Owned: true })
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Puts the previous gun away and shows the one at <see cref="CurrentWeaponIndx"/> (the argument is not used).</summary>
    public void SwitchWeapon(int index)
    {
        if (Weapons.Length > 0 && PreviousWeaponIndx >= 0 && PreviousWeaponIndx < Weapons.Length)
        {
            Show(Weapons[PreviousWeaponIndx], false);
        }
        if (Weapons.Length > 0 && CurrentWeaponIndx >= 0 && CurrentWeaponIndx < Weapons.Length)
        {
            Show(Weapons[CurrentWeaponIndx], true);
            SetPose(CurrentWeaponIndx);
        }
        PreviousWeaponIndx = CurrentWeaponIndx;
    }

    public void EquipCurrentWeapon()
    {
        if (Weapons.Length == 0 || CurrentWeaponIndx < 0 || CurrentWeaponIndx >= Weapons.Length)
        {
            return;
        }
        var gun = Weapons[CurrentWeaponIndx];
        if (gun.Exists() && !gun.SceneObject.ActiveInHierarchy)
        {
            gun.SceneObject.SetActive(true);
            SetPose(CurrentWeaponIndx);
        }
    }

    public void HideAllWeapons()
    {
        foreach (var gun in Weapons)
        {
            Show(gun, false);
        }
        SetPose(-1);
    }

    /// <summary>The "Die" message: every gun is put away.</summary>
    public void Die() => HideAllWeapons();

    private void SetPose(int id)
    {
        if (m_Animator.Exists())
        {
            m_Animator.SetInteger(GunIdName, id);
        }
    }

    private static void Show(Weapon? gun, bool shown)
    {
        if (gun.Exists())
        {
            gun.SceneObject.SetActive(shown);
        }
    }
}
