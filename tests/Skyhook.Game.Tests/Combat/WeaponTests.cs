/*
 * Fires weapons inside a running engine and checks what a shot costs, strikes, shows and plays,
 * and how guns are chosen, hidden and reloaded. A test builds a Range, or a Hero that adds the
 * attack controller and the controls UI to one, places its targets, and runs two frames before it
 * selects a gun. Shots then go in either through WeaponsController.Fire with an explicit point or
 * through AttackController.Fire, which takes its aim from the camera. Results are read back from
 * the gun, the target's health, the effects and the play counts. Audio, settings and time are
 * reached through static members, so a Range has to be disposed before the next test begins.
 */
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Flow;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Game.Tests.Combat;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, because the
/// engine state they drive is static and two hosts at once would disturb each other.
/// </summary>
[Collection("Engine")]
public sealed class WeaponTests
{
    /// <summary>
    /// Play counts are looked up by clip name, so the names here have to match the strings given to
    /// PlayCount.
    /// </summary>
    private static readonly AudioClip Bang = new("bang", new float[100]);
    private static readonly AudioClip Reload = new("reload", new float[100]);

    /// <summary>
    /// A shooter with a row of identical guns, wired by hand. Everything is in place before the
    /// first frame, which the test itself runs once it has added its targets and settings.
    /// </summary>
    private sealed class Range : System.IDisposable
    {
        /// <summary>
        /// A fire rate of 0 still needs some time to pass between two shots, so tests that shoot
        /// repeatedly run a frame after each pull.
        /// </summary>
        public Range(int guns = 1, float fireRate = 0f, int clip = 10)
        {
            // The host is built before any scene object. Fifty frames a second is the base for the
            // frame counts in the tests: 100 frames are two seconds.
            Host = new GameHost(1f / 50f);
            Shooter = new SceneObject("Shooter") { Layer = 11, Tag = "Player" };
            Animator = Shooter.AddComponent<Animator>();
            Animator.Graph = CombatFixture.Graph();
            Controller = Shooter.AddComponent<WeaponsController>();
            var list = new Weapon?[guns];
            for (int i = 0; i < guns; i++)
            {
                var g = new SceneObject("Gun " + i, Shooter.Transform);
                // With the shooter at the origin, this puts the muzzle at (0.3, 1.4, 0.3). Targets
                // therefore stand at x 0.3 and are aimed at 1.4 high, which makes the shot run
                // straight along z.
                g.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0.3f);
                var w = g.AddComponent<Weapon>();
                w.FireRate = fireRate;
                w.ClipSize = clip;
                w.FireClip = Bang;
                w.reloadClip = Reload;
                w.m_AudioSource = g.AddComponent<AudioSource>();
                w.ShootPoint = g.Transform;
                var fx = new SceneObject("Impact " + i, g.Transform).AddComponent<ParticleSystem>();
                // The effect must not start by itself, or IsPlaying would say nothing about
                // whether a shot had triggered it.
                fx.playOnAwake = false;
                w.DefaultHitEffect = fx;
                list[i] = w;
            }
            // Handed over only when each slot is filled, which is also why Gun can drop the null
            // check for any index below the gun count.
            Controller.Weapons = list;
        }

        public GameHost Host { get; }

        public SceneObject Shooter { get; }

        public Animator Animator { get; }

        public WeaponsController Controller { get; }

        public Weapon Gun(int i) => Controller.Weapons[i]!;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The position is the centre of the box and the box is 0.5 deep, so the face towards the
    /// shooter lies 0.25 nearer: a wall at z 6 is struck at z 5.75.
    /// </summary>
    private static SceneObject Wall(Vector3 at, int layer = 0)
    {
        var o = new SceneObject("Wall") { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.5f);
        return o;
    }

    /// <summary>
    /// With no audio system there is nothing to ask, and that counts as no shots heard.
    /// </summary>
    private static int Bangs() => AudioSystem.Peek()?.PlayCount("bang") ?? 0;

    [Fact]
    public void A_clip_of_ten_fires_ten_shots_the_eleventh_pull_reloads_and_two_seconds_later_it_is_full()
    {
        using var r = new Range();
        // Each hit takes 10, so a health of 1000 outlasts the whole clip and ends at 900, which
        // proves that all ten shots landed.
        var target = CombatFixture.Target("Crate", new Vector3(0.3f, 0f, 6f), 29, health: 1000f);
        r.Host.Run(2);
        var gun = r.Gun(0);
        r.Controller.SwitchWeapon(0);
        var at = new Vector3(0.3f, 1.4f, 6f);
        for (int i = 0; i < 10; i++)
        {
            r.Controller.Fire(at);
            r.Host.Run(1);
        }
        Assert.Equal(0, gun.bulletCount);
        Assert.Equal(10, Bangs());
        Assert.Equal(900f, target.GetComponent<HealthManager>()!.CurrentHealth);

        // The clip is empty, so this pull starts the reload instead of a shot: no further bang, no
        // damage, one reload sound.
        r.Controller.Fire(at);
        Assert.True(gun.Reloading);
        Assert.Equal(10, Bangs());
        Assert.Equal(1, AudioSystem.Peek()!.PlayCount("reload"));
        Assert.Equal(900f, target.GetComponent<HealthManager>()!.CurrentHealth);
        // Pulls while reloading are ignored without a sound.
        r.Controller.Fire(at);
        Assert.Equal(1, AudioSystem.Peek()!.PlayCount("reload"));

        // Brackets the two seconds from both sides: after 95 frames (1.9 s) the gun is still
        // reloading, after 105 (2.1 s) it is full.
        r.Host.Run(95);
        Assert.True(gun.Reloading);
        r.Host.Run(10);
        Assert.False(gun.Reloading);
        Assert.Equal(10, gun.bulletCount);
    }

    /// <summary>
    /// Proves that a hidden gun's reload pauses and keeps its progress. It neither finishes out of
    /// sight nor starts again from zero.
    /// </summary>
    [Fact]
    public void A_gun_put_away_stops_its_reload_and_goes_on_when_shown_again()
    {
        using var r = new Range(clip: 1);
        r.Host.Run(2);
        var gun = r.Gun(0);
        r.Controller.SwitchWeapon(0);
        r.Controller.Fire(new Vector3(0f, 1f, 50f));
        // The single round went with the pull before, so this one starts the reload, even within
        // the same frame.
        r.Controller.Fire(new Vector3(0f, 1f, 50f));
        Assert.True(gun.Reloading);
        // One second of the reload passes, then four seconds hidden, which would be more than
        // enough to finish it if the time counted.
        r.Host.Run(50);
        r.Controller.HideAllWeapons();
        r.Host.Run(200);
        Assert.True(gun.Reloading);
        r.Controller.SwitchWeapon(0);
        // Another 1.1 s brings the visible time to 2.1 s. A reload that had started over would
        // still need 0.9 s here.
        r.Host.Run(55);
        Assert.False(gun.Reloading);
    }

    /// <summary>
    /// In each row the fire rate is a whole number of frames (10, 12 and 3), the hardest case for a
    /// strict comparison: rounding in the clock decides whether the shot falls on that frame or on
    /// the one after. The bounds below accept either, but never a gap equal to or shorter than the
    /// fire rate.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f / 50f)]
    [InlineData(0.2f, 1f / 60f)]
    [InlineData(0.1f, 1f / 30f)]
    public void Fire_every_frame_shoots_only_once_more_than_the_fire_rate_has_passed(float fireRate, float frame)
    {
        // At most 180 pulls are made, so a clip of 1000 keeps a reload from opening a gap between
        // shots.
        using var r = new Range(fireRate: fireRate, clip: 1000);
        Wall(new Vector3(0f, 1f, 8f));
        r.Host.FrameTime = frame;
        r.Host.Run(2);
        r.Controller.SwitchWeapon(0);
        var gun = r.Gun(0);
        var times = new System.Collections.Generic.List<float>();
        for (int i = 0; i < (int)(3f / frame); i++)
        {
            // Fire is called in every frame whether or not the gun is ready; a rise in the counter
            // is what tells a real shot from a refused pull.
            int before = gun.ShotsFired;
            r.Controller.Fire(new Vector3(0.3f, 1.4f, 8f));
            if (gun.ShotsFired > before)
            {
                times.Add(Time.Elapsed);
            }
            r.Host.Run(1);
        }
        // Without this, a gun that hardly fired would pass, since the loop below would have few or
        // no gaps to check.
        Assert.True(times.Count > 5);
        for (int i = 1; i < times.Count; i++)
        {
            Assert.True(times[i] - times[i - 1] > fireRate, $"shots {times[i - 1]:0.000} and {times[i]:0.000}");
            // …and no later than the first frame after it.
            Assert.True(times[i] - times[i - 1] <= fireRate + frame + 1e-4f, $"shots {times[i - 1]:0.000} and {times[i]:0.000}");
        }
    }

    /// <summary>
    /// The same wall is shot twice, first with its own HitEffect and then without, to show that the
    /// gun's default effect is used only when the surface brings none.
    /// </summary>
    [Fact]
    public void A_surface_with_its_own_impacts_shows_them_and_leaves_the_default_effect_where_it_was()
    {
        using var r = new Range();
        var wall = Wall(new Vector3(0.3f, 1.4f, 6f));
        var own = wall.AddComponent<HitEffect>();
        own.EffectTemplate = new Template("Sparks", static o => o.AddComponent<ParticleSystem>().playOnAwake = false);
        var sound = wall.AddComponent<HitSoundEffect>();
        sound.HitClip = new AudioClip("ping", new float[100]);
        sound.m_AudioSource = wall.AddComponent<AudioSource>();
        r.Host.Run(2);
        r.Controller.SwitchWeapon(0);
        var gun = r.Gun(0);
        // The default effect is one object that gets moved to the impact, so an unchanged position
        // means it was not used.
        var parked = gun.DefaultHitEffect!.Transform.Position;
        r.Controller.Fire(new Vector3(0.3f, 1.4f, 6f));
        r.Host.Run(2);
        Assert.Single(own.EffectsActive);
        // The spark sits on the near face of the wall, 6 less half the depth of 0.5, and not at
        // the aim point in its centre.
        Assert.True(System.MathF.Abs(own.EffectsActive[0].Transform.Position.Z - 5.75f) < 0.01f);
        Assert.Equal(parked, gun.DefaultHitEffect.Transform.Position);
        Assert.Equal(1, AudioSystem.Peek()!.PlayCount("ping"));

        // A plain wall takes the default impact, turned to face the shot.
        wall.RemoveComponent(own);
        r.Host.Run(1);
        r.Controller.Fire(new Vector3(0.3f, 1.4f, 6f));
        r.Host.Run(2);
        Assert.True(System.MathF.Abs(gun.DefaultHitEffect.Transform.Position.Z - 5.75f) < 0.01f);
        Assert.True(gun.DefaultHitEffect.IsPlaying);
        // The effect's up axis lies along the normal of the struck face, which here points back at
        // the shooter.
        Assert.True(Vector3.Distance(gun.DefaultHitEffect.Transform.Up, -Vector3.UnitZ) < 1e-3f);
    }

    /// <summary>
    /// Showing an impact must not create garbage during play, even when more are asked for than the
    /// pool holds.
    /// </summary>
    [Fact]
    public void A_surface_s_first_impacts_come_from_its_pool_without_allocating()
    {
        using var host = new GameHost(1f / 60f);
        var wall = Wall(new Vector3(0f, 1.4f, 6f));
        var own = wall.AddComponent<HitEffect>();
        own.EffectTemplate = new Template("Sparks", static o => o.AddComponent<ParticleSystem>().playOnAwake = false);
        host.Run(2);
        // A stray shot hit him earlier in the session.
        own.ShowEffect(new Vector3(0f, 1.4f, 5.75f), -Vector3.UnitZ);
        host.Run(60);
        // The counter covers this thread only, and it is read after the first impact and a further
        // second of frames, so that one-time costs stay out of the measurement.
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        // Then a burst of fire, more impacts than the pool holds: the oldest are taken back.
        for (int i = 0; i < own.prebuildcount + 3; i++)
        {
            own.ShowEffect(new Vector3(0f, 1.4f, 5.75f), -Vector3.UnitZ);
            host.Step();
        }
        // Taken before the asserts, so that whatever they allocate is not counted.
        long bytes = System.GC.GetAllocatedBytesForCurrentThread() - before;
        // Still exactly the pool's size after three impacts too many: old effects were reused and
        // the pool did not grow.
        Assert.Equal(own.prebuildcount, own.EffectsActive.Count);
        Assert.Equal(0L, bytes);
    }

    /// <summary>
    /// The collider and the health sit on different objects and layers: the shot strikes the
    /// forearm, and the damage has to find its way up to the parent.
    /// </summary>
    [Fact]
    public void A_shot_at_a_limb_finds_the_health_on_the_root_and_a_miss_spends_a_round_and_shows_nothing()
    {
        using var r = new Range();
        var thug = new SceneObject("Thug") { Layer = 29 };
        thug.Transform.Position = new Vector3(0.3f, 0f, 6f);
        thug.AddComponent<HealthManager>();
        var arm = new SceneObject("Forearm", thug.Transform) { Layer = 18 };
        arm.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        arm.AddComponent<CapsuleCollider>().radius = 0.2f;
        r.Host.Run(2);
        r.Controller.SwitchWeapon(0);
        r.Controller.Fire(new Vector3(0.3f, 1.4f, 6f));
        Assert.Equal(90f, thug.GetComponent<HealthManager>()!.CurrentHealth);

        var gun = r.Gun(0);
        // Recorded after the hit, so that only the miss that follows could move the effect.
        var parked = gun.DefaultHitEffect!.Transform.Position;
        int bangs = Bangs();
        r.Host.Run(1);
        // Nothing within reach: the round is spent, with no flash, no sound, no impact, no damage.
        r.Controller.Fire(new Vector3(0.3f, 60f, -200f));
        // Ten rounds less one hit and one miss.
        Assert.Equal(8, gun.bulletCount);
        Assert.Equal(bangs, Bangs());
        Assert.Equal(parked, gun.DefaultHitEffect.Transform.Position);
        Assert.Equal(90f, thug.GetComponent<HealthManager>()!.CurrentHealth);
    }

    /// <summary>
    /// The aim point is 101.2 units from the muzzle. The test relies on the gun's default range
    /// ending short of the crate, and on a miss being silent.
    /// </summary>
    [Fact]
    public void A_target_past_the_gun_s_range_is_not_struck()
    {
        using var r = new Range();
        var far = CombatFixture.Target("Far", new Vector3(0.3f, 0f, 101.5f), 29);
        r.Host.Run(2);
        r.Controller.SwitchWeapon(0);
        r.Controller.Fire(new Vector3(0.3f, 1.4f, 101.5f));
        Assert.Equal(100f, far.GetComponent<HealthManager>()!.CurrentHealth);
        Assert.Equal(0, Bangs());
    }

    [Fact]
    public void Guns_not_owned_are_skipped_both_ways_and_a_stored_purchase_decides()
    {
        using var r = new Range(guns: 3);
        // A stored 0 under "Weapons" plus the index marks that gun as not owned; guns 0 and 2 have
        // no entry and count as owned. It is written before the first frames run, after which
        // Owned is read.
        Settings.SetInt("Weapons1", 0);
        r.Host.Run(2);
        Assert.True(r.Gun(0).Owned);
        Assert.False(r.Gun(1).Owned);
        Assert.True(r.Gun(2).Owned);
        r.Controller.CurrentWeaponIndx = 0;
        r.Controller.SwitchWeapon(0);
        // From 0 the step passes over gun 1 and lands on 2. The next step runs off the end and
        // wraps to 0, for this controller knows nothing of fists.
        r.Controller.IncreamentWeapon();
        Assert.Equal(2, r.Controller.CurrentWeaponIndx);
        Assert.True(r.Gun(2).SceneObject.ActiveSelf);
        Assert.False(r.Gun(0).SceneObject.ActiveSelf);
        Assert.Equal(2, r.Animator.GetInteger("Gunid"));
        r.Controller.IncreamentWeapon();
        Assert.Equal(0, r.Controller.CurrentWeaponIndx);
        Assert.False(r.Gun(2).SceneObject.ActiveSelf);
        Assert.True(r.Gun(0).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Adds the controller behind the weapon button. The unowned key is written once the host
    /// exists and before the caller runs a frame. The caller owns the returned Range and must
    /// dispose it.
    /// </summary>
    private static (Range R, AttackController Attacks, PlayerControlsUI Ui) Hero(int guns, string? unowned = null)
    {
        var r = new Range(guns: guns);
        if (unowned != null)
        {
            Settings.SetInt(unowned, 0);
        }
        var ui = new SceneObject("PlayerControlsUI").AddComponent<PlayerControlsUI>();
        var attacks = r.Shooter.AddComponent<AttackController>();
        return (r, attacks, ui);
    }

    [Fact]
    public void After_hiding_every_gun_the_next_weapon_from_fists_is_gun_zero_and_next_weapon_runs_the_cycle_back_to_fists()
    {
        var (r, attacks, ui) = Hero(3);
        // A deconstructed tuple cannot be declared with using, so a second name takes on the
        // disposal.
        using var _ = r;
        r.Host.Run(2);
        r.Controller.HideAllWeapons();
        Assert.Equal(-1, r.Animator.GetInteger("Gunid"));
        foreach (var g in r.Controller.Weapons)
        {
            Assert.False(g!.SceneObject.ActiveSelf);
        }
        attacks.IncrementWeapon();
        Assert.False(attacks.Melee);
        Assert.Equal(0, r.Controller.CurrentWeaponIndx);
        Assert.True(r.Gun(0).SceneObject.ActiveSelf);
        Assert.Equal(0, r.Animator.GetInteger("Gunid"));
        Assert.Equal(PlayerControlsUIStates.NormalShoot, ui.m_PlayerControlsUIState);
        attacks.IncrementWeapon();
        attacks.IncrementWeapon();
        Assert.Equal(2, r.Controller.CurrentWeaponIndx);
        Assert.Equal(2, r.Animator.GetInteger("Gunid"));
        // From the last gun the button goes to fists, not round to gun 0 as the weapons controller
        // does when stepped directly.
        attacks.IncrementWeapon();
        Assert.True(attacks.Melee);
        Assert.Equal(PlayerControlsUIStates.NormalFight, ui.m_PlayerControlsUIState);
        Assert.Equal(-1, r.Animator.GetInteger("Gunid"));
        foreach (var g in r.Controller.Weapons)
        {
            Assert.False(g!.SceneObject.ActiveSelf);
        }
    }

    /// <summary>
    /// In each row -1 stands for fists. The rows leave out the last, the middle and the first gun,
    /// so the skip is tried before the return to fists, between two guns, and on the way out of
    /// fists.
    /// </summary>
    [Theory]
    [InlineData("Weapons2", new[] { 0, 1, -1 })]
    [InlineData("Weapons1", new[] { 0, 2, -1 })]
    [InlineData("Weapons0", new[] { 1, 2, -1 })]
    public void The_weapon_button_cycles_fists_and_the_owned_guns_only(string unowned, int[] cycle)
    {
        var (r, attacks, _) = Hero(3, unowned);
        using var __ = r;
        r.Host.Run(2);
        r.Controller.HideAllWeapons();
        // The second round starts from fists reached by the button instead of by HideAllWeapons,
        // which would expose an index left over from the first.
        for (int round = 0; round < 2; round++)
        {
            foreach (int expected in cycle)
            {
                attacks.IncrementWeapon();
                if (expected < 0)
                {
                    Assert.True(attacks.Melee);
                }
                else
                {
                    Assert.False(attacks.Melee);
                    Assert.Equal(expected, r.Controller.CurrentWeaponIndx);
                    Assert.True(r.Gun(expected).SceneObject.ActiveSelf);
                }
            }
        }
    }

    /// <summary>
    /// With nothing to switch to, the press must leave mode, gun and UI as they were, without
    /// searching for ever.
    /// </summary>
    [Fact]
    public void With_no_gun_owned_the_weapon_button_keeps_the_fists()
    {
        var (r, attacks, ui) = Hero(1, "Weapons0");
        using var _ = r;
        r.Host.Run(2);
        r.Controller.HideAllWeapons();
        attacks.IncrementWeapon();
        Assert.True(attacks.Melee);
        Assert.False(r.Gun(0).SceneObject.ActiveSelf);
        Assert.Equal(PlayerControlsUIStates.NormalFight, ui.m_PlayerControlsUIState);
    }

    /// <summary>
    /// The forward vector gives a direction only; callers pass the plain difference of two points,
    /// which is not of unit length.
    /// </summary>
    private static Camera Eye(Vector3 at, Vector3 forward)
    {
        var cam = new SceneObject("Play Camera").AddComponent<Camera>();
        cam.Transform.SetPositionAndRotation(at, Platform.Math.MathX.LookRotation(forward));
        return cam;
    }

    [Fact]
    public void In_gun_mode_fire_shoots_what_the_camera_looks_at_and_with_nothing_in_reach_fires_nothing()
    {
        var (r, attacks, _) = Hero(1);
        using var __ = r;
        // Seen from the shooter at the origin the crate is about 11 degrees to the right (2
        // across, 10 ahead), hence the window of 5 to 20 degrees below.
        var crate = CombatFixture.Target("Crate", new Vector3(2f, 0f, 10f), 29);
        attacks.MainCamera = Eye(new Vector3(0.6f, 1.6f, -3f), new Vector3(2f, 1.4f, 10f) - new Vector3(0.6f, 1.6f, -3f));
        // Makes the gun trace from the camera, the same place from which the attack controller
        // finds its aim.
        r.Gun(0).AimOrigin = attacks.MainCamera.Transform;
        r.Host.Run(2);
        attacks.IncrementWeapon();
        attacks.Fire();
        Assert.Equal(90f, crate.GetComponent<HealthManager>()!.CurrentHealth);
        // He turned to face the shot.
        Assert.True(r.Shooter.Transform.EulerAngles.Y is > 5f and < 20f, r.Shooter.Transform.EulerAngles.ToString());

        r.Host.Run(1);
        attacks.MainCamera.Transform.Rotation = Platform.Math.MathX.LookRotation(new Vector3(0f, 1f, -1f));
        attacks.Fire();
        // Only the first shot was spent. With nothing in view the attack controller never reaches
        // the gun, whereas a direct Fire at a point out of reach costs a round.
        Assert.Equal(9, r.Gun(0).bulletCount);
    }

    [Fact]
    public void Close_to_a_wall_the_shot_lands_where_the_crosshair_is_and_not_through_the_wall()
    {
        var (r, attacks, _) = Hero(1);
        using var __ = r;
        // The hero stands with his gun hand pushed into a wall; the crosshair is on the wall. A shot
        // from the muzzle would start inside the wall, not see it, and strike what is behind it.
        var wall = new SceneObject("Wall");
        // The wall fills z 0.2 to 0.5, so the muzzle at z 0.3 is inside it, while the camera at z
        // -2.5 looks at its near face.
        wall.Transform.Position = new Vector3(0f, 1.5f, 0.35f);
        wall.AddComponent<BoxCollider>().size = new Vector3(6f, 3f, 0.3f);
        var marks = wall.AddComponent<HitEffect>();
        marks.EffectTemplate = new Template("Puff", static o => o.AddComponent<ParticleSystem>().playOnAwake = false);
        var crate = CombatFixture.Target("Crate", new Vector3(0.4f, 0f, 4f), 29);
        var eye = new Vector3(0.5f, 1.6f, -2.5f);
        attacks.MainCamera = Eye(eye, new Vector3(0.45f, 1.4f, 4f) - eye);
        r.Gun(0).AimOrigin = attacks.MainCamera.Transform;
        r.Host.Run(2);
        attacks.IncrementWeapon();
        attacks.Fire();
        Assert.Equal(100f, crate.GetComponent<HealthManager>()!.CurrentHealth);
        Assert.Single(marks.EffectsActive);
        var mark = marks.EffectsActive[0].Transform.Position;
        // The mark must be on the near face at z 0.2. The line of sight crosses it after 2.7 of
        // its 6.5 units of depth, at x of about 0.48, well within the tolerance of the next check.
        Assert.True(System.MathF.Abs(mark.Z - 0.2f) < 0.01f, mark.ToString());
        Assert.True(System.MathF.Abs(mark.X - 0.49f) < 0.05f, mark.ToString());
    }
}
