/*
 * Plays fights frame by frame in a SparringRing and checks what comes out of the hero's combo, the
 * thug's blows, breakable street objects and the hero's death. The fighting loops ask for an
 * attack, step the host once and then read health, animation and sound, so that order matters. Two
 * tests need no ring: they compare the fight tables with the animation graphs, since moves and
 * reactions are tied to graph states by name alone.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.Characters;
using Skyhook.Content.Combat;
using Skyhook.Game.Combat;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Tests.Combat;

[Collection("Engine")]
public sealed class FightContentTests
{
    [Fact]
    public void The_hero_s_held_fire_lands_a_combo_of_distinct_blows_on_a_thug_who_reels_from_each()
    {
        using var ring = new SparringRing();
        ring.Host.Run(5);
        var thug = ring.Thug!;
        var health = thug.GetComponent<HealthManager>()!;
        var reactions = thug.GetComponent<ReactionController>()!;
        var animator = thug.GetComponent<Animator>()!;
        var moves = new List<string>();
        var reels = new HashSet<string>();
        int reactingFrames = 0;
        // At most 240 frames, four seconds at 60 a second; the loop ends sooner if the thug dies.
        for (int i = 0; i < 60 * 4; i++)
        {
            // Fire is asked for on every frame, as with a held button, but most calls start
            // nothing. A move is recorded only when this one call swaps the state object for
            // another that is hitting, so each move is listed once however many frames it lasts.
            var before = ring.HeroFight.CurrentState;
            ring.Attacks.Fire();
            if (!ReferenceEquals(before, ring.HeroFight.CurrentState) && ring.HeroFight.IsHitting())
            {
                moves.Add(ring.HeroFight.CurrentState!.HitStateName);
            }
            ring.Host.Step();
            ring.KeepInReach();
            // The reaction layer rests in the None state, so any other name there means that he is
            // reeling.
            string reel = animator.GetCurrentAnimatorStateInfo(FightReactions.Layer).Name;
            if (reel != HumanoidLayers.None)
            {
                reels.Add(reel);
            }
            if (reactions.reacting)
            {
                reactingFrames++;
            }
            if (health.Dead)
            {
                break;
            }
        }
        // Six moves in four seconds, no two alike in a row, and every one of them a different state.
        Assert.True(moves.Count >= 6, string.Join(", ", moves));
        // The list may run past six as the combo starts over, but the set must come to exactly
        // six: fewer means a repeated move, more means one from outside the combo.
        Assert.Equal(6, new HashSet<string>(moves).Count);
        // He takes 20 a punch and 30 a kick: 100 goes in five or fewer landed blows.
        Assert.True(health.Dead, $"the thug is on {health.CurrentHealth} after {moves.Count} moves");
        Assert.True(reels.Count >= 3, "reactions seen: " + string.Join(", ", reels));
        Assert.True(reactingFrames > 30, $"held for {reactingFrames} frames");
        // A swing is heard whether or not the blow lands, so there is at least one for each move.
        Assert.True(AudioSystem.Peek()!.PlayCount("Swing") >= moves.Count);
        // The four impact sounds are added up because which blows land can vary. Four is the least
        // that can kill: three kicks make only 90 of the 100 needed.
        Assert.True(AudioSystem.Peek()!.PlayCount("Jab") + AudioSystem.Peek()!.PlayCount("Hook") + AudioSystem.Peek()!.PlayCount("Kick") + AudioSystem.Peek()!.PlayCount("Uppercut") >= 4);
        // The burst showed on the thug's side of the contact, between the two at arm's height.
        var at = ring.Spark.Transform.Position;
        Assert.InRange(at.Z, 0.2f, 0.95f);
        Assert.InRange(at.Y, 0.3f, 1.9f);
    }

    [Fact]
    public void A_thug_s_blows_land_on_the_hero_by_his_tag_and_he_reels_when_not_attacking()
    {
        using var ring = new SparringRing();
        ring.Host.Run(5);
        var fists = ring.Thug!.GetComponent<PlayerFightController>()!;
        var hero = ring.Hero.GetComponent<HealthManager>()!;
        var reaction = ring.Hero.GetComponent<ReactionController>()!;
        bool reeled = false;
        // Stops once the hero has lost three blows' worth of health, or after 360 frames.
        for (int i = 0; i < 60 * 6 && hero.CurrentHealth > FighterKit.HeroHealth - 3 * FighterKit.BrawlerDamage; i++)
        {
            fists.MeleeAttack();
            ring.Host.Step();
            ring.KeepInReach();
            // Gathered over all frames, because a reel is brief and may be over by the end. Either
            // the controller's flag or the animator's layer is enough.
            reeled |= reaction.reacting || ring.Hero.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(FightReactions.Layer).Name != HumanoidLayers.None;
        }
        // The same limit as in the loop, so running out of frames without three blows landing
        // fails here.
        Assert.True(hero.CurrentHealth <= FighterKit.HeroHealth - 3 * FighterKit.BrawlerDamage, $"hero on {hero.CurrentHealth}");
        Assert.True(reeled);
        // The hero's blows never struck himself, and the thug took nothing.
        Assert.Equal(100f, ring.Thug.GetComponent<HealthManager>()!.CurrentHealth);
    }

    [Fact]
    public void Every_kind_of_blow_has_a_reaction_that_every_humanoid_graph_can_play()
    {
        var table = FightReactions.Table(null, null);
        var kinds = new HashSet<Hits>();
        foreach (var r in table)
        {
            kinds.Add(r.hitType);
            // One reaction table is checked against all three graphs, so a new reaction state has
            // to be added to each of them on this layer.
            foreach (var g in new[] { HumanoidGraphs.Hero, HumanoidGraphs.Brawler, HumanoidGraphs.Pedestrian })
            {
                Assert.True(g.Layers[FightReactions.Layer].Find(r.State) != null, $"{g.Name} has no {r.State} for {r.hitType}");
            }
        }
        // The set holds each kind once, so equal counts mean that no value of Hits is left without
        // a reaction.
        Assert.Equal(System.Enum.GetValues<Hits>().Length, kinds.Count);
        // Compares the number of different state names in the table with the length of the list,
        // not the names themselves.
        Assert.Equal(FightReactions.States.Length, new HashSet<string>(System.Array.ConvertAll(table, r => r.State)).Count);
        Assert.Contains(ReactionController.DefaultState, FightReactions.States);
    }

    [Fact]
    public void The_hero_s_combo_and_the_brawler_s_cycle_name_moves_their_graphs_have_on_the_layers_they_play_on()
    {
        foreach (var m in FighterKit.HeroCombo())
        {
            // The hero's moves are looked up on the Fight layer and the brawler's on the Base
            // layer; a state of the right name on another layer does not count.
            Assert.NotNull(HumanoidGraphs.Hero.Layers[HumanoidLayers.Fight].Find(m.HitStateName));
            Assert.NotNull(m.HitClip);
        }
        foreach (var m in FighterKit.BrawlerCycle())
        {
            Assert.NotNull(HumanoidGraphs.Brawler.Layers[HumanoidLayers.Base].Find(m.HitStateName));
        }
        var limbs = new HashSet<HitColliders>();
        foreach (var m in FighterKit.HeroCombo())
        {
            limbs.Add(m.AssociatedCollider);
        }
        Assert.Contains(HitColliders.Right_Foot, limbs);
        Assert.Contains(HitColliders.Left_Hand, limbs);
    }

    [Theory]
    [InlineData("Props/Kiosk", 8)]
    [InlineData("Props/CrateStack", 12)]
    [InlineData("Props/VendingMachine", 12)]
    public void A_street_object_takes_one_full_combo_then_bursts_into_its_pieces_away_from_the_hero(string path, int pieces)
    {
        using var ring = new SparringRing(thug: false);
        // The last arm takes any path not named above it, so a further InlineData row needs an arm
        // of its own or it will test the vending machine.
        var template = path switch
        {
            "Props/Kiosk" => StreetBreakables.Kiosk,
            "Props/CrateStack" => StreetBreakables.Crates,
            _ => StreetBreakables.Vending,
        };
        // Placed within the hero's reach, since this loop does not move the two together between
        // frames.
        var prop = template.Spawn(new Vector3(0f, 0f, 1.05f), Quaternion.Identity);
        ring.Host.Run(5);
        var health = prop.GetComponent<HealthManager>()!;
        var breaks = prop.GetComponent<BreakApart>()!;
        Assert.Equal(29, prop.Layer);
        int frames = 0;
        while (!health.Dead && frames < 60 * 6)
        {
            ring.Attacks.Fire();
            ring.Host.Step();
            frames++;
        }
        Assert.True(health.Dead, $"{path} on {health.CurrentHealth}");
        // One full combo, give or take the move that lands as it begins.
        Assert.InRange(frames / 60f, 1.5f, 4.5f);
        Assert.True(breaks.Broken);
        ring.Host.Run(30);
        int flying = 0;
        foreach (var p in breaks.Pieces)
        {
            Assert.True(p.SceneObject.ActiveSelf);
            // The object stood at 1.05, so a piece past 1.2 has moved away from the hero, who
            // strikes from the near side.
            if (p.Transform.Position.Z > 1.2f)
            {
                flying++;
            }
        }
        Assert.Equal(pieces, breaks.Pieces.Length);
        Assert.True(flying >= pieces / 2, $"{flying} of {pieces} pieces went away from the hero");
        // The sum must be one: a single break sound, wooden or metal, however many pieces fly.
        Assert.True(AudioSystem.Peek()!.PlayCount("BreakWood") + AudioSystem.Peek()!.PlayCount("BreakMetal") == 1);
        // The wreck is cleared away after a while.
        ring.Host.Run((int)(breaks.DebrisSeconds * 60) + 10);
        Assert.True(prop.IsDestroyed);
    }

    [Fact]
    public void The_hero_killed_goes_limp_with_his_guns_away_and_his_limp_fists_strike_nothing()
    {
        using var ring = new SparringRing(gap: 0.9f);
        using var log = Log.Capture();
        var manager = Engine.Current!.FindObjectOfType<Skyhook.Game.Flow.GameManager>()!;
        ring.Host.Run(30);
        // Draws a gun first, so that the check for -1 at the end shows it was put away by his
        // death.
        ring.Attacks.IncrementWeapon();
        ring.Host.Run(2);
        var thug = ring.Thug!.GetComponent<HealthManager>()!;
        ring.Hero.GetComponent<HealthManager>()!.ApplyDamage(1000f);
        // Read after the killing damage, so only harm done by the dead hero's limbs can change it.
        float thugBefore = thug.CurrentHealth;
        ring.Host.Run(30);
        // The ragdoll switched every limb's collider on, the fists' triggers too; the thug stands right on them.
        var fist = ring.HeroFight.RightHand!;
        // Without a live collider the rest would prove nothing, as a fist that is switched off
        // cannot strike anyway.
        Assert.True(fist.Enabled);
        for (int i = 0; i < 30; i++)
        {
            var at = fist.Transform.Position;
            // Moved again on every frame so that he follows the falling fist, with his origin 0.9
            // below it and his body around it.
            ring.Thug.Transform.Position = new Vector3(at.X, at.Y - 0.9f, at.Z);
            ring.Host.Step();
        }
        Assert.True(ring.Hero.GetComponent<HumanoidParts>()!.IsLimp);
        Assert.Null(ring.Hero.GetComponent<AttackController>());
        Assert.Equal(-1, ring.Hero.GetComponent<Animator>()!.GetInteger("Gunid"));
        Assert.Equal(thugBefore, thug.CurrentHealth);
        int errors = 0;
        foreach (var e in log.Entries)
        {
            if (e.Level == LogLevel.Error)
            {
                errors++;
            }
        }
        Assert.Equal(0, errors);
        _ = manager;
    }
}
