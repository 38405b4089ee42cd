/*
 * Times whole frames while ten heroes keep firing, each at its own vending machine. Run spawns the
 * pairs, steps once, switches each hero's weapon and then passes the same Frame delegate to the
 * warm-up and the timed run. Shots is read on both sides of the timed run, so the printed count
 * leaves out warm-up fire.
 */
using System;
using System.Numerics;
using Skyhook.Content.Combat;
using Skyhook.Content.Player;
using Skyhook.Game.Combat;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// Ten heroes holding the trigger of their machine pistols at a row of vending machines: shots,
/// reloads, muzzle flashes, tracers, pooled spark impacts and impact sounds every few frames.
/// </summary>
internal sealed class GunsBenchmark : IBenchmark
{
    private const int Shooters = 10;
    private const int WarmFrames = 600;
    private const int Frames = 900;

    public string Name => "guns-10";

    public string Run()
    {
        using var host = new GameHost(1f / 60f);
        HeroStreet.Lay(200f);
        new SceneObject("Main Camera") { Tag = "MainCamera" }.Transform.Position = new Vector3(0f, 4f, -6f);
        var guns = new WeaponsController[Shooters];
        var aims = new Vector3[Shooters];
        for (int i = 0; i < Shooters; i++)
        {
            var at = new Vector3(i * 2f, 0f, 0f);
            var hero = HeroTemplate.Template.Spawn(at, Quaternion.Identity);
            var target = StreetBreakables.Vending.Spawn(at + new Vector3(0f, 0f, 8f), Quaternion.Identity);
            // Deep health: the machines take every round and stay standing.
            target.GetComponent<HealthManager>()!.Health = 1e9f;
            guns[i] = hero.GetComponent<WeaponsController>()!;
            // The aim point is 1.2 up and 0.4 short of the machine's own position: for shooter 3
            // the hero is at (6, 0, 0), the machine at (6, 0, 8) and the aim at (6, 1.2, 7.6).
            aims[i] = at + new Vector3(0f, 1.2f, 7.6f);
        }
        host.Step();
        foreach (var g in guns)
        {
            // Fists, pistol, machine pistol.
            var attacks = g.GetComponent<AttackController>()!;
            attacks.IncrementWeapon();
            attacks.IncrementWeapon();
        }
        // Firing is part of the timed delegate, so the cost of the Fire calls counts as well as
        // the step. The frame number is ignored because the trigger is held throughout.
        Action<int> fire = _ => Frame(host, guns, aims);
        FrameClock.Warm(WarmFrames, fire);
        int shots0 = Shots(guns);
        var run = FrameClock.Time(Frames, fire);
        return FormattableString.Invariant($"shooters={Shooters} frames={Frames} shots={Shots(guns) - shots0} frame_mean_ms={run.MeanMs:0.000} frame_max_ms={run.MaxMs:0.000} alloc_bytes_per_frame={run.AllocPerFrame}");
    }

    private static void Frame(GameHost host, WeaponsController[] guns, Vector3[] aims)
    {
        for (int i = 0; i < guns.Length; i++)
        {
            // The timed run makes 9,000 of these calls; the shots printed come from the weapons'
            // own counters instead.
            guns[i].Fire(aims[i]);
        }
        host.Step();
    }

    private static int Shots(WeaponsController[] guns)
    {
        int n = 0;
        foreach (var g in guns)
        {
            // Reads the weapon in hand, or 0 with none, so the difference of two readings holds
            // only while each hero keeps the same weapon.
            n += g.Current?.ShotsFired ?? 0;
        }
        return n;
    }
}
