using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.Characters;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Combat;

/// <summary>
/// The hero's three guns in his right hand, in cycle order: a pistol (gun 0, the one a fresh game
/// gives him), a machine pistol and a pump shotgun. Each has its own model, rate, clip, damage,
/// report and reload, a muzzle flash, a tracer and its own dust puff for plain surfaces.
/// </summary>
public static class HeroGuns
{
    /// <summary>One gun's numbers.</summary>
    public readonly record struct GunStats(string Name, float FireRate, int Clip, float Damage, float Reload, Vector3 Muzzle, float FlashSize);

    public static readonly GunStats Pistol = new("Pistol", 0.22f, 12, 15f, 1.3f, new Vector3(0f, 0.035f, 0.19f), 0.28f);
    public static readonly GunStats MachinePistol = new("Machine Pistol", 0.085f, 30, 7f, 1.7f, new Vector3(0f, 0.04f, 0.27f), 0.24f);
    public static readonly GunStats Shotgun = new("Shotgun", 0.75f, 6, 45f, 2.3f, new Vector3(0f, 0.045f, 0.62f), 0.45f);

    public static readonly GunStats[] All = { Pistol, MachinePistol, Shotgun };

    private static readonly Material Steel = new("Guns", Color32.White);
    private static readonly Material TracerLook = new("Tracer", Color32.White);

    /// <summary>The guns on the hero's right hand (hidden), and the controller that knows them, on his root.</summary>
    public static WeaponsController Equip(SceneObject hero)
    {
        var guns = hero.AddComponent<WeaponsController>();
        var parts = hero.GetComponent<HumanoidParts>();
        var hand = parts?.Skeleton?.Get(HumanoidBones.RightHand);
        var list = new Weapon?[All.Length];
        for (int i = 0; i < All.Length; i++)
        {
            list[i] = Build(hero, hand ?? hero.Transform, i, All[i]);
        }
        guns.Weapons = list;
        return guns;
    }

    /// <summary>One gun of the list in <paramref name="hand"/>, hidden, for <paramref name="hero"/> (or any character who carries it).</summary>
    public static Weapon Build(SceneObject hero, Transform hand, int index, GunStats stats)
    {
        var o = new SceneObject(stats.Name, hand, active: false) { Layer = hero.Layer };
        // The grip sits in the palm, a little below the wrist.
        o.Transform.LocalPosition = new Vector3(0f, -0.08f, 0.02f);
        var look = o.AddComponent<MeshRenderer>();
        look.mesh = Model(index);
        look.material = Steel;

        var muzzle = new SceneObject("Muzzle", o.Transform);
        muzzle.Transform.LocalPosition = stats.Muzzle;

        var gun = o.AddComponent<Weapon>();
        gun.FireRate = stats.FireRate;
        gun.ClipSize = stats.Clip;
        gun.Damage = stats.Damage;
        gun.ReloadTime = stats.Reload;
        gun.ShootPoint = muzzle.Transform;
        // The player's shots never stop on the player himself.
        gun.ShotMask = Layers.DefaultRaycastMask & ~Layers.Mask(Layers.Player);
        gun.MuzzleFlash = ImpactEffects.MuzzleFlash(muzzle.Transform, stats.FlashSize);
        gun.DefaultHitEffect = ImpactEffects.Puff(o.Transform);
        var voice = o.AddComponent<AudioSource>();
        voice.spatialBlend = 0.3f;
        voice.volume = 0.9f;
        gun.m_AudioSource = voice;
        gun.FireClip = index switch { 0 => GunSounds.Pistol, 1 => GunSounds.Smg, _ => GunSounds.Shotgun };
        gun.reloadClip = index switch { 0 => GunSounds.PistolReload, 1 => GunSounds.SmgReload, _ => GunSounds.ShotgunReload };

        var tracer = new SceneObject("Tracer", o.Transform).AddComponent<LineRenderer>();
        tracer.width = index == 2 ? 0.05f : 0.035f;
        tracer.color = new Color32(255, 226, 120, 255);
        tracer.useWorldSpace = true;
        tracer.emissive = true;
        gun.Tracer = tracer;
        gun.TracerSeconds = 0.08f;

        var hold = o.AddComponent<GunHold>();
        hold.Owner = hero.Transform;
        return gun;
    }

    /// <summary>Points every gun's aim and shot at the play camera, so shots land under the crosshair.</summary>
    public static void AimWith(WeaponsController guns, Transform camera)
    {
        foreach (var g in guns.Weapons)
        {
            if (g == null)
            {
                continue;
            }
            g.AimOrigin = camera;
            var hold = g.GetComponent<GunHold>();
            if (hold != null)
            {
                hold.Aim = camera;
            }
        }
    }

    private static readonly Dictionary<int, Mesh> Models = new();

    private static Mesh Model(int index)
    {
        lock (Models)
        {
            if (Models.TryGetValue(index, out var m))
            {
                return m;
            }
            var b = new MeshBuilder();
            var black = new Color32(38, 40, 46, 255);
            var steel = new Color32(92, 96, 106, 255);
            var wood = new Color32(128, 82, 46, 255);
            var grip = MathX.Euler(-14f, 0f, 0f);
            switch (index)
            {
                case 0:
                    b.AddBox(new Vector3(0f, 0.035f, 0.07f), new Vector3(0.036f, 0.045f, 0.22f), Quaternion.Identity, steel, new Color32(120, 124, 134, 255));
                    b.AddBox(new Vector3(0f, -0.025f, -0.005f), new Vector3(0.032f, 0.11f, 0.048f), grip, black);
                    b.AddBox(new Vector3(0f, 0.0f, 0.045f), new Vector3(0.02f, 0.03f, 0.05f), Quaternion.Identity, black);
                    break;
                case 1:
                    b.AddBox(new Vector3(0f, 0.04f, 0.09f), new Vector3(0.048f, 0.06f, 0.27f), Quaternion.Identity, black, steel);
                    b.AddBox(new Vector3(0f, 0.045f, 0.25f), new Vector3(0.022f, 0.022f, 0.06f), Quaternion.Identity, steel);
                    b.AddBox(new Vector3(0f, -0.03f, -0.005f), new Vector3(0.034f, 0.1f, 0.045f), grip, black);
                    b.AddBox(new Vector3(0f, -0.07f, 0.1f), new Vector3(0.03f, 0.16f, 0.04f), MathX.Euler(8f, 0f, 0f), new Color32(60, 62, 70, 255));
                    break;
                default:
                    b.AddBox(new Vector3(0f, 0.045f, 0.29f), new Vector3(0.04f, 0.04f, 0.66f), Quaternion.Identity, steel, new Color32(120, 124, 134, 255));
                    b.AddBox(new Vector3(0f, 0.012f, 0.34f), new Vector3(0.05f, 0.045f, 0.16f), Quaternion.Identity, wood);
                    b.AddBox(new Vector3(0f, 0.03f, 0.02f), new Vector3(0.05f, 0.06f, 0.12f), Quaternion.Identity, black);
                    b.AddBox(new Vector3(0f, -0.03f, -0.005f), new Vector3(0.034f, 0.09f, 0.045f), grip, wood);
                    b.AddBox(new Vector3(0f, 0.0f, -0.16f), new Vector3(0.045f, 0.085f, 0.26f), MathX.Euler(6f, 0f, 0f), wood);
                    break;
            }
            Models[index] = m = b.Build("Gun " + index);
            return m;
        }
    }
}
