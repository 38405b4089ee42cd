/*
 * Checks the hero's three guns in a SparringRing without its thug: how they are carried, what a
 * shot does to different targets, what the ammo tag shows and which poses the animator takes.
 * IncrementWeapon steps from fists through the three guns and back to fists, and the tests rely on
 * that order to know which gun is out. After each change a few frames are run before anything is
 * read, because the scene, the tag and the animator catch up only as the host steps.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.Characters;
using Skyhook.Content.Combat;
using Skyhook.Game.Combat;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Math;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Tests.Combat;

[Collection("Engine")]
public sealed class GunContentTests
{
    [Fact]
    public void The_hero_carries_three_distinct_guns_in_his_right_hand_all_hidden_until_asked_for()
    {
        using var ring = new SparringRing(thug: false);
        ring.Host.Run(2);
        var guns = ring.Hero.GetComponent<WeaponsController>()!;
        Assert.Equal(3, guns.Weapons.Length);
        // Sets drop duplicates, so two guns with the same shot sound or fire rate leave fewer than
        // three entries and fail below.
        var reports = new HashSet<string>();
        var rates = new HashSet<float>();
        var hand = ring.Hero.GetComponent<HumanoidParts>()!.Skeleton!.Get(HumanoidBones.RightHand);
        foreach (var g in guns.Weapons)
        {
            Assert.NotNull(g);
            // The gun hangs directly on the hand bone and so follows the hand through every
            // animation.
            Assert.Same(hand, g!.Transform.Parent);
            Assert.False(g.SceneObject.ActiveSelf);
            Assert.NotNull(g.GetComponent<MeshRenderer>()!.mesh);
            reports.Add(g.FireClip!.Name);
            Assert.NotNull(g.reloadClip);
            rates.Add(g.FireRate);
            Assert.NotNull(g.MuzzleFlash);
            Assert.NotNull(g.Tracer);
            Assert.NotNull(g.DefaultHitEffect);
            // A fresh store: every gun counts as owned in play.
            Assert.True(g.Owned);
        }
        Assert.Equal(3, reports.Count);
        Assert.Equal(3, rates.Count);
        Assert.Equal(-1, ring.Hero.GetComponent<Animator>()!.GetInteger("Gunid"));
    }

    [Theory]
    [InlineData("metal", "MetalHit")]
    [InlineData("wood", "WoodHit")]
    [InlineData("thug", "FleshHit")]
    public void A_bullet_leaves_each_surface_its_own_impact_and_sound_and_hurts_it_through_its_root(string surface, string sound)
    {
        using var ring = new SparringRing(thug: false);
        // All three stand 6 units ahead of the hero, in the line of the shot below. Any surface
        // other than metal or wood gives the thug.
        var target = surface switch
        {
            "metal" => StreetBreakables.Vending.Spawn(new Vector3(0f, 0f, 6f), MathX.Euler(0f, 180f, 0f)),
            "wood" => StreetBreakables.Crates.Spawn(new Vector3(0f, 0f, 6f), Quaternion.Identity),
            _ => FighterKit.SparringThug(new Vector3(0f, 0f, 6f), 180f),
        };
        ring.Host.Run(3);
        var attacks = ring.Attacks;
        // One step from fists brings out the first gun, which is why Weapons[0] is the one
        // examined.
        attacks.IncrementWeapon();
        var guns = ring.Hero.GetComponent<WeaponsController>()!;
        var pistol = guns.Weapons[0]!;
        ring.Host.Run(2);
        // Noted before the shot. If the gun's default effect is still here afterwards, the mark
        // came from the target's own HitEffect instead.
        var parked = pistol.DefaultHitEffect!.Transform.Position;
        var health = target.GetComponent<HealthManager>()!;
        float before = health.CurrentHealth;
        guns.Fire(new Vector3(0f, 1.2f, 6f));
        ring.Host.Run(2);
        // Exactly one bullet's damage, read on the root object whichever part of the target was
        // struck.
        Assert.Equal(before - pistol.Damage, health.CurrentHealth);
        var marks = target.GetComponent<HitEffect>()!;
        Assert.Single(marks.EffectsActive);
        Assert.True(marks.EffectsActive[0].GetComponent<Skyhook.Platform.Effects.ParticleSystem>()!.ParticleCount > 0);
        Assert.Equal(parked, pistol.DefaultHitEffect.Transform.Position);
        Assert.Equal(1, AudioSystem.Peek()!.PlayCount(sound));
        Assert.Equal(1, AudioSystem.Peek()!.PlayCount("PistolShot"));
        Assert.True(pistol.MuzzleFlash!.IsPlaying);
        Assert.True(pistol.Tracer!.Enabled);
        // The tracer is a brief flash: lit two frames after the shot, out ten frames later.
        ring.Host.Run(10);
        Assert.False(pistol.Tracer.Enabled);
    }

    [Fact]
    public void The_ammo_tag_counts_the_clip_down_says_reload_and_goes_with_the_fists()
    {
        using var ring = new SparringRing(thug: false);
        var fire = new SceneObject("FireButton");
        var readout = CombatHud.AddAmmo(fire.Transform, ring.Hero)!;
        ring.Host.Run(2);
        Assert.False(readout.Panel!.ActiveSelf);
        ring.Attacks.IncrementWeapon();
        var guns = ring.Hero.GetComponent<WeaponsController>()!;
        ring.Host.Run(2);
        Assert.True(readout.Panel.ActiveSelf);
        Assert.Equal("12", readout.Label!.Value);
        var pistol = guns.Weapons[0]!;
        // With the clip emptied by hand, the next Fire starts a reload instead of a shot.
        pistol.bulletCount = 0;
        guns.Fire(new Vector3(0f, 1f, 20f));
        ring.Host.Run(1);
        Assert.Equal(AmmoReadout.ReloadingText, readout.Label.Value);
        // Turns seconds into frames at 60 a second, with five to spare: a reload of 1.5 seconds
        // gives 95.
        ring.Host.Run((int)(pistol.ReloadTime * 60) + 5);
        Assert.Equal("12", readout.Label.Value);
        // Two steps pass over the second gun to the third, whose clip holds 6; the single step
        // after that returns to fists and hides the tag.
        ring.Attacks.IncrementWeapon();
        ring.Attacks.IncrementWeapon();
        ring.Host.Run(1);
        Assert.Equal("6", readout.Label.Value);
        ring.Attacks.IncrementWeapon();
        ring.Host.Run(1);
        Assert.False(readout.Panel.ActiveSelf);
    }

    [Fact]
    public void Each_gun_brings_up_its_own_aiming_pose_and_fists_put_it_away()
    {
        using var ring = new SparringRing(thug: false);
        var animator = ring.Hero.GetComponent<Animator>()!;
        ring.Host.Run(2);
        var aims = new HashSet<string>();
        var holds = new HashSet<string>();
        foreach (int gun in new[] { 0, 1, 2 })
        {
            // Sets the parameters on the animator directly, past the weapons code, so this tests
            // the graph alone.
            animator.SetInteger("Gunid", gun);
            animator.SetBool("Firing", false);
            // Twenty frames let the change of pose finish, so that the state read next is the new
            // one.
            ring.Host.Run(20);
            holds.Add(animator.GetCurrentAnimatorStateInfo(HumanoidLayers.UpperBody).Name);
            animator.SetBool("Firing", true);
            ring.Host.Run(20);
            aims.Add(animator.GetCurrentAnimatorStateInfo(HumanoidLayers.UpperBody).Name);
        }
        // The three aiming poses must differ from one another, and so must the three holds; an aim
        // is not compared with a hold.
        Assert.Equal(3, aims.Count);
        Assert.Equal(3, holds.Count);
        animator.SetInteger("Gunid", -1);
        ring.Host.Run(20);
        Assert.Equal(HumanoidLayers.None, animator.GetCurrentAnimatorStateInfo(HumanoidLayers.UpperBody).Name);
    }
}
