/*
 * Exercises melee combat from the button press to the landed blow: MeleeAttack picks a move, arms
 * the limb it names, and the armed limb's HitBox deals damage on contact. The tests build fighters
 * with CombatFixture, run two frames so they start, then attack and step frames while watching
 * IsHitting, limb Enabled flags and victims' health. HoldFire and FighterStarts gather timings and
 * seeded openings for the tests on pacing and randomness, and VictimAtFist places a target where a
 * right-hand blow will reach it. A frame lasts 0.02 s, so frame counts in the assertions stand for
 * durations.
 */
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Combat;

[Collection("Engine")]
public sealed class MeleeTests
{
    /// <summary>
    /// Layer numbers matter to the outcome: a striker on 11 can hurt bodies on 29, while a striker
    /// elsewhere needs the victim to carry the player's tag.
    /// </summary>
    private const int Player = 11;
    private const int Hurt = 29;

    /// <summary>
    /// Filled by HoldFire alongside its return value, with one state name for each start in the
    /// same order. It is cleared at the beginning of a call, so read it before calling HoldFire
    /// again.
    /// </summary>
    private static readonly System.Collections.Generic.List<string> Moves = new();

    /// <summary>Attack starts the fighter made while <paramref name="frames"/> frames of a held button went by.</summary>
    private static System.Collections.Generic.List<(int Frame, float StateTime)> HoldFire(CombatFixture f, Fighter fighter, int frames)
    {
        var starts = new System.Collections.Generic.List<(int, float)>();
        Moves.Clear();
        // Index of the latest attack seen. It stays -1 until the first one, whose recorded state
        // time is then 0 because nothing came before it.
        int attack = -1;
        float lastTime = 0f;
        for (int i = 0; i < frames; i++)
        {
            // Pressing the button on a frame when no attack may begin leaves the state object
            // unchanged, so a change of reference while hitting marks a real start.
            var before = fighter.Fight.CurrentState;
            fighter.Fight.MeleeAttack();
            if (!ReferenceEquals(before, fighter.Fight.CurrentState) && fighter.Fight.IsHitting())
            {
                // At this point lastTime still belongs to the previous attack, as it is sampled
                // further down, after the frame has run. That makes it the progress the old move
                // had reached when the new one replaced it.
                starts.Add((i, attack >= 0 ? lastTime : 0f));
                Moves.Add(fighter.Fight.CurrentState!.HitStateName);
                attack++;
            }
            f.Run(1);
            // Sampled only while the animator is in the current attack's own state. Otherwise a
            // frame still showing another state would overwrite the progress with an unrelated
            // time.
            var s = fighter.Animator.GetCurrentAnimatorStateInfo(CombatFixture.FightLayer);
            if (fighter.Fight.IsHitting() && s.IsName(fighter.Fight.CurrentState!.HitStateName))
            {
                lastTime = s.NormalizedTime;
            }
        }
        return starts;
    }

    /// <summary>
    /// The gap is set by whichever wait is longer. Passing 80 % of a 0.5 s state takes more than 20
    /// frames, hence 21 for cool-downs of 0 and 0.2 s; a cool-down of 0.7 s is 35 frames at 0.02 s
    /// and outlasts it.
    /// </summary>
    [Theory]
    [InlineData(0f, 21)]
    [InlineData(0.2f, 21)]
    [InlineData(0.7f, 35)]
    public void Holding_fire_starts_one_attack_and_the_next_only_after_most_of_its_state_and_the_cool_down(float hitDelay, int minGapFrames)
    {
        using var f = new CombatFixture();
        var hero = f.AddFighter("Hero", Vector3.Zero, Player, "Player", hitDelay: hitDelay, isPlayer: true);
        f.Run(2);
        var starts = HoldFire(f, hero, 200);
        // 200 frames are 4 s, so even at 35 frames between starts there is room for more than four
        // attacks.
        Assert.True(starts.Count >= 4, $"only {starts.Count} attacks in 4 s");
        for (int i = 1; i < starts.Count; i++)
        {
            int gap = starts[i].Frame - starts[i - 1].Frame;
            // The attack before had passed 80 % of its half-second state…
            Assert.True(starts[i].StateTime > PlayerFightController.AttackEnd, $"attack {i} started at {starts[i].StateTime:0.00} of the last");
            // …and the cool-down from its start had run out.
            Assert.True(gap * 0.02f >= hitDelay, $"attack {i} came {gap} frames after the last");
            // One frame of slack is allowed, so gaps of 20 and 34 frames still pass.
            Assert.True(gap >= minGapFrames - 1, $"attack {i} came {gap} frames after the last");
        }
        // The cycle runs through the list in order: jab, hook, jab, hook…
        for (int i = 1; i < Moves.Count; i++)
        {
            // Only neighbours are compared, so the check holds whichever move the fighter happened
            // to open with.
            Assert.NotEqual(Moves[i - 1], Moves[i]);
        }
    }

    /// <summary>The opening blow of a four-move fighter made after seeding, and the game stream's next draw once he has started.</summary>
    private static (int Opening, uint NextDraw) FighterStarts(int seed, bool withFighter)
    {
        // The fixture comes before the seeding, so draws made while it is built cannot shift the
        // stream under comparison.
        using var f = new CombatFixture();
        GameRandom.Seed(seed);
        Fighter? fighter = withFighter
            ? f.AddFighter("Brawler", Vector3.Zero, Player, attacks: new[]
            {
                CombatFixture.Attack(Hits.Right_Jab, HitColliders.Right_Hand, "Jab"),
                CombatFixture.Attack(Hits.Left_Hook, HitColliders.Left_Hand, "Hook"),
                CombatFixture.Attack(Hits.Right_Jab, HitColliders.Right_Foot, "Kick"),
                CombatFixture.Attack(Hits.Left_Hook, HitColliders.Left_Hand, "Uppercut"),
            })
            : null;
        // The fighter's start-up happens in these frames, so the opening index must be read after
        // them.
        f.Run(2);
        // Without a fighter the opening is -1 and only the draw is meaningful. Drawing last shows
        // whether start-up moved the stream on.
        return (fighter?.Fight.hit ?? -1, GameRandom.NextUInt());
    }

    [Fact]
    public void A_fighter_coming_into_play_opens_with_a_seeded_blow_and_leaves_the_game_s_random_draws_as_they_were()
    {
        // Collects distinct openings. Comparing runs of one seed cannot show variety, since a
        // constant opening would pass that too.
        var openings = new System.Collections.Generic.HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            var with = FighterStarts(seed, withFighter: true);
            // Every later draw of the game's stream is what it would have been without him.
            Assert.Equal(FighterStarts(seed, withFighter: false).NextDraw, with.NextDraw);
            // The same seed opens with the same blow; the opening still varies from seed to seed.
            Assert.Equal(with.Opening, FighterStarts(seed, withFighter: true).Opening);
            // The four moves are indexed 0 to 3, and InRange includes both ends.
            Assert.InRange(with.Opening, 0, 3);
            openings.Add(with.Opening);
        }
        Assert.True(openings.Count >= 2, "every seed opens with the same blow");
    }

    [Fact]
    public void Each_attack_arms_only_its_own_limb_with_its_blow_and_sound_and_the_end_disarms_it()
    {
        using var f = new CombatFixture();
        var clip = new AudioClip("smack", new float[100]);
        var hero = f.AddFighter("Hero", Vector3.Zero, Player, "Player", attacks: new[]
        {
            CombatFixture.Attack(Hits.Right_Kick_Straight, HitColliders.Right_Foot, "Kick", clip),
        });
        f.Run(2);
        // Armed by hand before the attack, so the check below proves that attacking switches other
        // limbs off rather than merely leaving them alone.
        hero.Fight.LeftHand!.Enabled = true;
        hero.Fight.MeleeAttack();
        // No frame has run since MeleeAttack, so arming the limb and handing the blow and clip to
        // its HitBox must happen within the call.
        Assert.True(hero.Fight.RightFoot!.Enabled);
        Assert.False(hero.Fight.LeftHand.Enabled);
        var box = hero.Fight.RightFoot.GetComponent<HitBox>()!;
        Assert.Equal(Hits.Right_Kick_Straight, box.hit);
        Assert.Same(clip, box.clip);
        // 30 frames are 0.6 s, past the end of the half-second state.
        f.Run(30);
        Assert.False(hero.Fight.IsHitting());
        Assert.False(hero.Fight.RightFoot.Enabled);
    }

    [Fact]
    public void The_same_move_twice_in_a_row_plays_afresh_and_lands_again()
    {
        using var f = new CombatFixture();
        var hero = f.AddFighter("Hero", Vector3.Zero, Player, "Player", attacks: new[]
        {
            CombatFixture.Attack(Hits.Right_Jab, HitColliders.Right_Hand, "Jab"),
        });
        f.Run(2);
        // With one move in the list the state name is the same for each attack, so a restart that
        // failed to replay the animation would show up as too few armed frames.
        int armedFrames = 0;
        int attacks = 0;
        for (int i = 0; i < 120; i++)
        {
            // Taken before the press so that only a change from idle to hitting counts as a new
            // attack.
            bool was = hero.Fight.IsHitting();
            hero.Fight.MeleeAttack();
            if (!was && hero.Fight.IsHitting())
            {
                attacks++;
            }
            f.Run(1);
            if (hero.Fight.RightHand!.Enabled)
            {
                armedFrames++;
            }
        }
        Assert.True(attacks >= 4, $"{attacks} attacks");
        // Every jab keeps the fist armed for most of its state, not for one frame.
        Assert.True(armedFrames >= attacks * 15, $"{armedFrames} armed frames for {attacks} jabs");
    }

    /// <summary>
    /// An attack's end depends on its animation state being seen to play. A misspelt state name
    /// therefore leaves the fighter hitting, with the limb armed, even after 100 frames.
    /// </summary>
    [Fact]
    public void An_attack_whose_state_never_plays_never_ends_and_blocks_the_next()
    {
        using var f = new CombatFixture();
        var hero = f.AddFighter("Hero", Vector3.Zero, Player, attacks: new[]
        {
            CombatFixture.Attack(Hits.Right_Jab, HitColliders.Right_Hand, "No Such Move"),
        });
        f.Run(2);
        hero.Fight.MeleeAttack();
        f.Run(100);
        Assert.True(hero.Fight.IsHitting());
        Assert.True(hero.Fight.RightHand!.Enabled);
    }

    [Fact]
    public void An_empty_attack_list_starts_nothing()
    {
        using var f = new CombatFixture();
        // With no entries there is no valid index, so MeleeAttack must return before looking up a
        // move.
        var hero = f.AddFighter("Hero", Vector3.Zero, Player, attacks: System.Array.Empty<HitAction>());
        f.Run(2);
        hero.Fight.MeleeAttack();
        Assert.False(hero.Fight.IsHitting());
        f.Run(5);
        Assert.Equal("None", hero.FightState);
    }

    [Fact]
    public void Die_disarms_every_limb()
    {
        using var f = new CombatFixture();
        var hero = f.AddFighter("Hero", Vector3.Zero, Player);
        f.Run(2);
        hero.Fight.MeleeAttack();
        // Arms a limb by hand as well as the attacking one, so death has to disarm limbs that the
        // current attack does not use.
        hero.Fight.RightFoot!.Enabled = true;
        // Death reaches the fight controller through the damage call itself; the limbs are checked
        // without running a frame.
        hero.Health.ApplyDamage(100f);
        Assert.False(hero.Fight.RightHand!.Enabled);
        Assert.False(hero.Fight.LeftHand!.Enabled);
        Assert.False(hero.Fight.RightFoot.Enabled);
    }

    /// <summary>The victim stands where the hero's right fist is.</summary>
    private static SceneObject VictimAtFist(CombatFixture f, Fighter hero, int layer, string tag)
    {
        // Read from the live transform, so call this only once the fighter has run and his limbs
        // are posed. The victim takes the fist's X and Z but stands at height zero, 0.1 further
        // along Z.
        var at = hero.Fight.RightHand!.Transform.Position;
        var v = CombatFixture.Target("Victim", new Vector3(at.X, 0f, at.Z + 0.1f), layer, tag);
        return v;
    }

    [Theory]
    // The hero (layer 11) strikes hurt colliders (layer 29), and anything tagged "Player".
    [InlineData(Player, Hurt, "Untagged", true)]
    [InlineData(Player, Hurt, "Enemy", true)]
    [InlineData(Player, 15, "Untagged", false)]
    [InlineData(Player, 0, "Enemy", false)]
    // An enemy (not on 11) strikes only the player's tag, never a hurt collider.
    [InlineData(Hurt, Hurt, "Untagged", false)]
    [InlineData(Hurt, Player, "Player", true)]
    [InlineData(15, 0, "Player", true)]
    [InlineData(15, 0, "Untagged", false)]
    public void A_blow_lands_by_the_tag_and_layer_rules(int strikerLayer, int victimLayer, string victimTag, bool lands)
    {
        using var f = new CombatFixture();
        var clip = new AudioClip("smack", new float[100]);
        var striker = f.AddFighter("Striker", Vector3.Zero, strikerLayer, attacks: new[]
        {
            CombatFixture.Attack(Hits.Right_Jab, HitColliders.Right_Hand, "Jab", clip),
        });
        f.Run(2);
        var victim = VictimAtFist(f, striker, victimLayer, victimTag);
        f.Run(2);
        striker.Fight.MeleeAttack();
        f.Run(3);
        var hm = victim.GetComponent<HealthManager>()!;
        // One blow costs 20 of the 100 health. An exact 80 also rules out the same blow landing
        // twice during the three frames.
        Assert.Equal(lands ? 80f : 100f, hm.CurrentHealth);
        // Landing disarms the fist at once. After a miss it is still armed, because three frames
        // are far short of the attack's end.
        Assert.Equal(!lands, striker.Fight.RightHand!.Enabled);
        // Peek may return null when no audio system exists, which counts as zero plays.
        Assert.Equal(lands ? 1 : 0, AudioSystem.Peek()?.PlayCount("smack") ?? 0);
    }

    [Fact]
    public void A_blow_that_reaches_two_bodies_in_a_row_lands_only_on_the_first()
    {
        using var f = new CombatFixture();
        var hero = f.AddFighter("Hero", Vector3.Zero, Player, "Player", attacks: new[]
        {
            CombatFixture.Attack(Hits.Right_Cross, HitColliders.Right_Hand, "Jab"),
        });
        f.Run(2);
        var fist = hero.Fight.RightHand!.Transform.Position;
        // The bodies stand 1.5 and 3 units ahead, and the fist moves 0.2 a frame for 20 frames, 4
        // units in all. It reaches the second near frame 15, or 0.3 s, while the half-second
        // attack is still going, so the second body is spared by the first landing and not by the
        // attack ending.
        var first = CombatFixture.Target("First", new Vector3(fist.X, 0f, fist.Z + 1.5f), Hurt);
        var second = CombatFixture.Target("Second", new Vector3(fist.X, 0f, fist.Z + 3f), Hurt);
        f.Run(1);
        hero.Fight.MeleeAttack();
        // The armed fist sweeps through both, one after the other.
        for (int i = 0; i < 20; i++)
        {
            hero.Fight.RightHand.Transform.Position += new Vector3(0f, 0f, 0.2f);
            f.Run(1);
        }
        Assert.Equal(80f, first.GetComponent<HealthManager>()!.CurrentHealth);
        Assert.Equal(100f, second.GetComponent<HealthManager>()!.CurrentHealth);
    }

    [Fact]
    public void Two_bodies_under_the_fist_in_the_same_step_take_one_blow_between_them()
    {
        using var f = new CombatFixture();
        var hero = f.AddFighter("Hero", Vector3.Zero, Player, "Player");
        f.Run(2);
        var a = VictimAtFist(f, hero, Hurt, "Untagged");
        var b = VictimAtFist(f, hero, Hurt, "Untagged");
        f.Run(1);
        // Overrides the seeded opening so that the blow is a known one; both bodies wait at the
        // right fist, and a left-hand move could miss them.
        hero.Fight.hit = 0;
        hero.Fight.MeleeAttack();
        f.Run(3);
        float total = a.GetComponent<HealthManager>()!.CurrentHealth + b.GetComponent<HealthManager>()!.CurrentHealth;
        // One struck body at 80 and one untouched at 100. The sum is tested because which of the
        // two is hit first is not part of the rule.
        Assert.Equal(180f, total);
    }

    [Fact]
    public void The_shared_hit_effect_bursts_where_the_fist_landed()
    {
        using var f = new CombatFixture();
        var gm = new SceneObject("GameManager").AddComponent<Skyhook.Game.Flow.GameManager>();
        var holder = new SceneObject("Effects");
        var fx = new SceneObject("HitSpark", holder.Transform).AddComponent<Skyhook.Platform.Effects.ParticleSystem>();
        // Automatic play, looping and steady emission are all off, leaving a single burst of 12,
        // so any particle found later means that the landed blow played the effect.
        fx.playOnAwake = false;
        fx.looping = false;
        fx.rateOverTime = 0f;
        fx.bursts = new[] { new Skyhook.Platform.Effects.ParticleBurst(0f, 12) };
        gm.hitEffect = fx;
        var hero = f.AddFighter("Hero", Vector3.Zero, Player, "Player");
        f.Run(2);
        VictimAtFist(f, hero, Hurt, "Untagged");
        f.Run(1);
        hero.Fight.hit = 0;
        // Noted before the swing moves the hand, hence the tolerance of 0.3 below.
        var fist = hero.Fight.RightHand!.Transform.Position;
        hero.Fight.MeleeAttack();
        f.Run(3);
        // The effect began as a child of the holder, so a null parent shows that it was detached
        // to be placed in the world.
        Assert.Null(fx.Transform.Parent);
        Assert.True(Vector3.Distance(fist, fx.Transform.Position) < 0.3f);
        Assert.True(fx.ParticleCount > 0);
    }
}
