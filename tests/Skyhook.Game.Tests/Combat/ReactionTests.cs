/*
 * Exercises what a struck character does: ReactionController.Hit looks the blow up in a table,
 * plays an animation state and perhaps a clip, and may hold the character through the reacting
 * flag until the state ends. Most tests give a CombatFixture fighter the entries from Table, run
 * two frames to start him, and call Hit directly; one lets a real punch land to check that a
 * player who is attacking does not reel. The last test is separate and covers AnimationStatus,
 * which raises animator flags.
 */
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Combat;

[Collection("Engine")]
public sealed class ReactionTests
{
    private static HitReaction R(Hits hit, string state, AudioClip? clip = null) => new() { hitType = hit, State = state, ReactionClip = clip };

    /// <summary>
    /// Shared by the tests and counted by its name, so assertions look for "grunt" in the audio
    /// system's play counts.
    /// </summary>
    private static readonly AudioClip Grunt = new("grunt", new float[100]);

    /// <summary>
    /// Builds new entries on each call, so a test that changes its table cannot affect another.
    /// Order matters, because the first entry matching a blow wins.
    /// </summary>
    private static HitReaction[] Table() => new[]
    {
        R(Hits.Right_Jab, ReactionController.DefaultState, Grunt),
        R(Hits.Right_Hook, "Reel Left"),
        R(Hits.Left_Hook, "Reel Right"),
        R(Hits.Right_Kick_Straight, "Double Over"),
        R(Hits.Mega_Kick, "Stagger Back"),
        // A second entry for the hook is never used.
        R(Hits.Right_Hook, "Knock Out"),
    };

    /// <summary>
    /// The last column separates a listed reaction from a fallback that looks the same: Right_Jab
    /// and Super_Punch both play DefaultState, but only the listed jab holds the character.
    /// </summary>
    [Theory]
    [InlineData(Hits.Right_Jab, ReactionController.DefaultState, true)]
    [InlineData(Hits.Right_Hook, "Reel Left", true)]
    [InlineData(Hits.Left_Hook, "Reel Right", true)]
    [InlineData(Hits.Right_Kick_Straight, "Double Over", true)]
    [InlineData(Hits.Mega_Kick, "Stagger Back", true)]
    // Unlisted blows fall back to the default reaction, which does not hold the character.
    [InlineData(Hits.Super_Punch, ReactionController.DefaultState, false)]
    [InlineData(Hits.None, ReactionController.DefaultState, false)]
    public void A_blow_plays_the_first_reaction_listed_for_its_kind(Hits hit, string state, bool holds)
    {
        using var f = new CombatFixture();
        var thug = f.AddFighter("Thug", Vector3.Zero, 29, "Enemy");
        thug.Reactions.hitReactions = Table();
        f.Run(2);
        thug.Reactions.Hit(hit);
        // Hit sets the flag itself, before the animator has had a frame to change state.
        Assert.Equal(holds, thug.Reactions.reacting);
        f.Run(1);
        Assert.Equal(state, thug.ReactionState);
        // Held through the reaction, from the frame of the blow on.
        f.Run(5);
        Assert.Equal(holds, thug.Reactions.reacting);
        // Played out, the character is calm again.
        f.Run((int)(CombatFixture.ReactionSeconds * 50) + 10);
        // The wait was the reaction's length at 50 frames a second plus ten spare frames, enough
        // for the layer to return to None.
        Assert.Equal("None", thug.ReactionState);
        Assert.False(thug.Reactions.reacting);
    }

    [Fact]
    public void An_empty_table_plays_the_default_reaction_for_every_blow_with_its_sound_and_never_holds()
    {
        using var f = new CombatFixture();
        var thug = f.AddFighter("Thug", Vector3.Zero, 29, "Enemy");
        // The table is left as created, so the clip can only come from DefaultClip.
        thug.Reactions.DefaultClip = Grunt;
        f.Run(2);
        foreach (var hit in new[] { Hits.Right_Jab, Hits.Bazooka_Kick, Hits.Bullet_Hit })
        {
            thug.Reactions.Hit(hit);
            Assert.False(thug.Reactions.reacting);
            f.Run(1);
            Assert.Equal(ReactionController.DefaultState, thug.ReactionState);
        }
        // One play for each of the three blows, though they come a frame apart and reuse the same
        // state.
        Assert.Equal(3, AudioSystem.Peek()!.PlayCount("grunt"));
    }

    [Fact]
    public void A_reaction_resets_the_character_s_animation_and_a_new_blow_restarts_the_reel()
    {
        using var f = new CombatFixture();
        var thug = f.AddFighter("Thug", Vector3.Zero, 29, "Enemy");
        thug.Reactions.hitReactions = Table();
        f.Run(2);
        // Set to something other than -1 so that the reset done by Hit can be seen.
        thug.Animator.SetInteger("Gunid", 2);
        thug.Reactions.Hit(Hits.Right_Hook);
        Assert.Equal(-1, thug.Animator.GetInteger("Gunid"));
        // Lets the first reel get under way, so a low normalized time afterwards means the second
        // started from its beginning.
        f.Run(10);
        thug.Reactions.Hit(Hits.Left_Hook);
        f.Run(1);
        var s = thug.Animator.GetCurrentAnimatorStateInfo(CombatFixture.ReactionLayer);
        Assert.Equal("Reel Right", s.Name);
        Assert.True(s.NormalizedTime < 0.2f);
    }

    [Fact]
    public void The_player_struck_mid_attack_plays_no_reaction_and_no_sound_but_takes_the_damage()
    {
        using var f = new CombatFixture();
        var hero = f.AddFighter("Hero", Vector3.Zero, 11, "Player", isPlayer: true);
        hero.Reactions.hitReactions = Table();
        var thug = f.AddFighter("Thug", new Vector3(0f, 0f, 0.75f), 29, "Enemy");
        // Turned half round to face the hero, who stands 0.75 away, so that his jab reaches him.
        thug.Root.Transform.Rotation = Platform.Math.MathX.Euler(0f, 180f, 0f);
        thug.Fight.HitTypes = new[] { CombatFixture.Attack(Hits.Right_Jab, HitColliders.Right_Hand, "Jab") };
        f.Run(2);
        // The hero must already be attacking when the punch lands, so he starts a frame earlier.
        hero.Fight.MeleeAttack();
        f.Run(1);
        Assert.True(hero.Fight.IsHitting());
        // The replaced list holds one move, so zero is the only valid index.
        thug.Fight.hit = 0;
        thug.Fight.MeleeAttack();
        f.Run(3);
        // The lost 20 proves that the punch connected. Without this check, a miss would also
        // explain the missing reaction and sound.
        Assert.Equal(80f, hero.Health.CurrentHealth);
        Assert.False(hero.Reactions.reacting);
        Assert.Equal("None", hero.ReactionState);
        Assert.Equal(0, AudioSystem.Peek()?.PlayCount("grunt") ?? 0);
    }

    [Fact]
    public void An_enemy_struck_mid_attack_reels_all_the_same()
    {
        using var f = new CombatFixture();
        var thug = f.AddFighter("Thug", Vector3.Zero, 29, "Enemy");
        thug.Reactions.hitReactions = Table();
        f.Run(2);
        thug.Fight.MeleeAttack();
        f.Run(2);
        Assert.True(thug.Fight.IsHitting());
        // Same blow and table as the player's case, but this fighter was not created with
        // isPlayer, so being mid-attack does not shield him from reeling.
        thug.Reactions.Hit(Hits.Right_Jab);
        Assert.True(thug.Reactions.reacting);
        f.Run(1);
        Assert.Equal(ReactionController.DefaultState, thug.ReactionState);
        Assert.Equal(1, AudioSystem.Peek()!.PlayCount("grunt"));
    }

    [Fact]
    public void A_reaction_that_never_returns_keeps_the_character_reacting_and_his_agent_stopped()
    {
        using var f = new CombatFixture();
        var thug = f.AddFighter("Thug", Vector3.Zero, 29, "Enemy");
        var agent = thug.Root.AddComponent<NavMeshAgent>();
        thug.Reactions.hitReactions = new[] { R(Hits.Super_Punch, "Knock Out") };
        f.Run(2);
        // A baseline: the zero speed found later must then come from the reaction.
        Assert.Equal(1f, agent.speed);
        thug.Reactions.Hit(Hits.Super_Punch);
        // Release depends on the reaction state ending. "Knock Out" does not return, so even 2 s
        // later the flag is up and the agent is held at zero speed.
        f.Run(100);
        Assert.True(thug.Reactions.reacting);
        Assert.Equal(0f, agent.speed);
    }

    [Fact]
    public void Animation_status_raises_its_flag_when_enabled_and_any_flag_asked_for()
    {
        using var f = new CombatFixture();
        // Created inactive so that the animator and flag name are in place before enabling.
        // SetActive then raises the flag at once, with no frame run.
        var o = new SceneObject("Dancer", null, active: false);
        var animator = o.AddComponent<Skyhook.Platform.Animation.Animator>();
        var g = new Skyhook.Platform.Animation.AnimatorGraph("flags");
        g.AddBool("Dance");
        g.AddBool("Wave");
        g.AddLayer("Base").AddState("Idle", null);
        animator.Graph = g;
        var status = o.AddComponent<AnimationStatus>();
        status.anim = animator;
        status.assign_animation = "Dance";
        o.SetActive(true);
        Assert.True(animator.GetBool("Dance"));
        status.AnimationToPlay("Wave");
        Assert.True(animator.GetBool("Wave"));
    }
}
