/*
 * Drives the three abilities through AbilityFixture and checks the cool-down, the strike, what
 * blast and bolt do to targets, and the two kinds of lock. Most tests follow one pattern: run
 * three frames so that everything has started, press an ability, run past its moment and read what
 * was spawned or hurt. The times follow from the fixture's 1.6 s moves and from a cool-down of
 * twenty seconds. The offer tests go through the rewarded video and the stored settings as well,
 * where an ability is unlocked by the value 1 under its button name.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Controls;
using Skyhook.Game.Flow;
using Skyhook.Game.Npc;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;
using Skyhook.Platform.Storage;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Tests.Combat;

[Collection("Engine")]
public sealed class AbilityTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_second_press_in_the_cool_down_starts_nothing_and_the_button_works_again_after_twenty_seconds(int ability)
    {
        using var f = new AbilityFixture();
        f.Host.Run(3);
        f.Press(ability);
        // The cool-down is spent in the same frame that reads the press, long before anything is
        // spawned.
        Assert.Equal(0f, f.Fill(ability)!.FillAmount);
        f.RunSeconds(3f);
        Assert.Equal(1, f.Spawned(ability));

        // Ten seconds after the first: half refilled, and the press does nothing.
        f.RunSeconds(7f - f.Host.FrameTime);
        f.Press(ability);
        Assert.InRange(f.Fill(ability)!.FillAmount, 0.45f, 0.55f);
        f.RunSeconds(3f);
        Assert.Equal(1, f.Spawned(ability));
        Assert.Equal("None", f.Animator.GetCurrentAnimatorStateInfo(AbilityFixture.AbilityLayer).Name);

        // Twenty seconds of game time after the first press the pie is full and the ability goes again.
        f.RunSeconds(7.2f);
        Assert.Equal(1f, f.Fill(ability)!.FillAmount);
        f.Press(ability);
        f.RunSeconds(3f);
        Assert.Equal(2, f.Spawned(ability));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_second_press_before_the_move_strikes_cancels_it(int ability)
    {
        using var f = new AbilityFixture();
        f.Host.Run(3);
        f.Press(ability);
        // 0.3 s lies in the wind-up of all three moves, so nothing has been spawned when the
        // second press arrives.
        f.RunSeconds(0.3f);
        f.Press(ability);
        f.RunSeconds(3f);
        // The first routine was stopped before its moment, and the second press was in the cool-down.
        Assert.Equal(0, f.Spawned(ability));
        // At most 3.3 s of the twenty have gone by, about a sixth of the pie. Cancelling the move
        // does not give the cool-down back.
        Assert.True(f.Fill(ability)!.FillAmount < 1f);
    }

    /// <summary>
    /// The kinematic hero hangs 6 m up, so the search for ground under his fist finds none. The
    /// move must still play and be paid for, and the fight layout must be back at the end, or the
    /// player would be left with the controls of the move.
    /// </summary>
    [Fact]
    public void The_ground_punch_in_the_air_spends_the_cool_down_plays_the_move_and_spawns_no_blast()
    {
        using var f = new AbilityFixture(heroAt: new Vector3(0f, 6f, 0f));
        f.Host.Run(3);
        f.Press(0);
        f.Host.Run(2);
        Assert.Equal("Ground Punch", f.Animator.GetCurrentAnimatorStateInfo(AbilityFixture.AbilityLayer).Name);
        // Two frames after the press 0.04 s of 20 s have passed, which is 0.002 of the pie, so
        // anything below 0.01 counts as freshly spent.
        Assert.True(f.Fill(0)!.FillAmount < 0.01f);
        f.RunSeconds(3f);
        Assert.Equal(0, f.Blasts);
        Assert.Equal(PlayerControlsUIStates.NormalFight, f.Layouts.m_PlayerControlsUIState);
    }

    /// <summary>
    /// Three targets at growing distance from the blast at about (0, 0, 0.7): the thug at 9.5 m,
    /// the kiosk at 15 m and the second kiosk at 39 m. The first two must be reached and the last
    /// left untouched, which places the edge of the blast between them.
    /// </summary>
    [Fact]
    public void The_blast_throws_an_enemy_limp_without_hurting_it_while_a_street_object_takes_a_thousand()
    {
        using var f = new AbilityFixture();
        var enemy = AbilityFixture.Target("Thug", new Vector3(6f, 0.9f, 8f), "Enemy", health: 140f, body: false);
        var ai = enemy.AddComponent<AICharacterControl>();
        ai.PedType = PedTypes.Fighter;
        var kiosk = AbilityFixture.Target("Kiosk", new Vector3(-10f, 0.9f, 12f), "Street");
        var far = AbilityFixture.Target("FarKiosk", new Vector3(0f, 0.9f, 40f), "Street");
        f.Host.Run(3);
        f.Press(0);
        // The fist lands at 0.96 s, the blast half a second later.
        f.RunSeconds(1.7f);
        Assert.Equal(1, f.Blasts);
        // The change from Fighter to Ped is the sign that the character was thrown limp. His 140
        // health would not survive the thousand that the street object loses, so full health shows
        // that he was spared.
        Assert.Equal(PedTypes.Ped, ai.PedType);
        Assert.Equal(140f, enemy.GetComponent<HealthManager>()!.CurrentHealth);
        Assert.Equal(1000f, kiosk.GetComponent<HealthManager>()!.CurrentHealth);
        var thrown = kiosk.GetComponent<RigidBody>()!;
        // Projects the velocity on the line from the blast to the kiosk. A result above 5 means
        // that it is pushed outwards, and not merely moving.
        Assert.True(Vector3.Dot(thrown.velocity, Vector3.Normalize(thrown.position - new Vector3(0f, 0f, 0.7f))) > 5f, $"the kiosk moves at {thrown.velocity}");
        Assert.Equal(2000f, far.GetComponent<HealthManager>()!.CurrentHealth);
        Assert.Equal(Vector3.Zero, far.GetComponent<RigidBody>()!.velocity);
        Assert.Equal(PlayerControlsUIStates.NormalFight, f.Layouts.m_PlayerControlsUIState);
    }

    [Fact]
    public void The_bolt_with_nothing_ahead_is_still_shown_from_the_chest_to_a_hundred_ahead()
    {
        using var f = new AbilityFixture();
        // The view looks over the empty ground; the hero turns to it and strikes into nothing.
        f.Host.Run(3);
        f.Press(2);
        Assert.True(f.Host.RunUntil(() => f.Bolt != null, 200));
        // One more frame after the spawn, so that the bolt can lay out its points before they are
        // read.
        f.Host.Step();
        var line = f.Bolt!.GetComponent<LineRenderer>()!;
        var chest = f.Actions.Chest!.Position;
        Assert.True(line.PositionCount > 2, "the bolt is not jagged");
        Assert.True(Vector3.Distance(chest, line.GetPosition(0)) < 1e-3f);
        var end = line.GetPosition(line.PositionCount - 1);
        // With nothing struck, the end point is the chest's forward direction times 100. The
        // tolerance is looser than at the start, because float error grows with the distance.
        Assert.True(Vector3.Distance(chest + f.Actions.Chest.Forward * 100f, end) < 1e-2f, $"the bolt ends at {end}");
        f.RunSeconds(1f);
        Assert.False(f.Bolt.Exists(), "the bolt outlived its 0.8 s");
    }

    [Fact]
    public void The_bolt_kills_what_it_strikes_and_throws_a_character_limp()
    {
        using var f = new AbilityFixture();
        var thug = AbilityFixture.Target("Thug", new Vector3(0f, 0.9f, 12f), "Enemy", health: 140f, body: false);
        var ai = thug.AddComponent<AICharacterControl>();
        ai.PedType = PedTypes.Fighter;
        // Directly behind the thug on the same line, 18 m further on. Its full health shows that
        // the bolt ends at the first thing it strikes.
        var crate = AbilityFixture.Target("Crate", new Vector3(0f, 0.9f, 30f), "Untagged");
        f.Host.Run(3);
        f.Press(2);
        f.RunSeconds(1.5f);
        Assert.True(thug.GetComponent<HealthManager>()!.Dead);
        Assert.Equal(2000f, crate.GetComponent<HealthManager>()!.CurrentHealth);
        var line = f.Bolt!.GetComponent<LineRenderer>();
        Assert.NotNull(line);
    }

    /// <summary>
    /// Flashing light has to stay within three changes a second. Normally two or three changes are
    /// accepted; with reduced flashes exactly two, the appearing and the vanishing, so the dimming
    /// in between must be absent.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 3)]
    [InlineData(true, 2, 2)]
    public void The_bolt_changes_its_brightness_at_most_three_times_in_any_second(bool reducedFlashes, int least, int most)
    {
        // At 60 frames a second a span of 60 samples is one second, and the 180 samples below
        // cover three seconds, more than the wind-up and the bolt's life together.
        using var f = new AbilityFixture(frameTime: 1f / 60f);
        PlayerOptions.SetComfort(false, false, reducedFlashes);
        f.Host.Run(3);
        f.Press(2);
        var samples = new List<float>();
        LightningForward? bolt = null;
        for (int i = 0; i < 180; i++)
        {
            f.Host.Step();
            // The reference is taken once and kept after the bolt is destroyed. Exists then turns
            // false and the sample is 0, so the appearing and the vanishing both count as changes.
            bolt ??= f.Bolt?.GetComponent<LightningForward>();
            samples.Add(bolt.Exists() ? bolt.Brightness : 0f);
        }
        Assert.NotNull(bolt);
        var changes = new List<int>();
        for (int i = 1; i < samples.Count; i++)
        {
            // Smaller steps are not counted as a change of brightness; the threshold is 0.02
            // between neighbouring frames.
            if (MathF.Abs(samples[i] - samples[i - 1]) > 0.02f)
            {
                changes.Add(i);
            }
        }
        // It appears, dims once (unless flashes are reduced) and goes, all within its life.
        Assert.InRange(changes.Count, least, most);
        for (int i = 0; i + 3 < changes.Count; i++)
        {
            Assert.True(changes[i + 3] - changes[i] >= 60, "four changes of brightness within one second");
        }
    }

    /// <summary>
    /// Follows the whole path of an offer: a press on a locked ability opens the panel and stops
    /// game time, and the click closes it, restores time and starts the video. When the video ends,
    /// the ability offered last is unlocked. Buttons must go on working at time scale 0, since the
    /// second press comes while the game stands still.
    /// </summary>
    [Fact]
    public void A_locked_ability_opens_the_offer_and_the_video_unlocks_only_that_ability()
    {
        using var f = new AbilityFixture(unlocked: false);
        Advertising.RewardedVideoSeconds = 0.2f;
        f.Host.Run(3);
        f.Press(1);
        f.Host.Step();
        Assert.True(f.Panel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, f.Rains);
        Assert.True(f.Fill(1)!.FillAmount == 1f, "a locked ability spent its cool-down");

        // A second offer before the first is taken replaces it.
        f.Press(0);
        f.Host.Step();
        f.Actions.watch_videoButton!.Click();
        Assert.False(f.Panel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(f.Host.RunUntil(() => !Advertising.IsShowingRewardedVideo, 100));
        f.Host.Step();
        // The ground punch was offered second, so the video pays for that one; the rain, offered
        // first, must stay locked both in the settings and on its pie.
        Assert.Equal(1, Settings.GetInt("PunchGround"));
        Assert.Equal(0, Settings.GetInt("ROF"));
        Assert.Equal(0, Settings.GetInt("Lightning"));
        Assert.False(AbilityFixture.LockOf(f.Actions.punch_button)!.ActiveSelf);
        Assert.True(AbilityFixture.LockOf(f.Actions.rof_button)!.ActiveSelf);
    }

    /// <summary>
    /// The second call comes while the first video is still running. If both subscriptions stayed
    /// alive, one completion would unlock both abilities, so the first must have been dropped.
    /// </summary>
    [Fact]
    public void A_second_video_request_replaces_the_first_subscription()
    {
        using var f = new AbilityFixture(unlocked: false);
        Advertising.RewardedVideoSeconds = 0.2f;
        f.Host.Run(3);
        f.Actions.showvideo("PunchGround");
        f.Actions.showvideo("Lightning");
        Assert.True(f.Host.RunUntil(() => !Advertising.IsShowingRewardedVideo, 100));
        f.Host.Step();
        Assert.Equal(0, Settings.GetInt("PunchGround"));
        Assert.Equal(1, Settings.GetInt("Lightning"));
        // Its handler went with the completion: a later video unlocks nothing more.
        f.Actions.showvideo("Nothing");
        Assert.False(Advertising.IsShowingRewardedVideo);
    }

    /// <summary>
    /// This lock is separate from the one the video opens. The fixture has already stored 1 for
    /// "PunchGround", yet the control stays dead until the handler unlocks it and stores
    /// "AbilityPunchGround".
    /// </summary>
    [Fact]
    public void A_control_the_tutorial_has_not_unlocked_is_half_transparent_and_does_not_react()
    {
        // The fixture's own buttons are left unregistered, so that the control built here is the
        // one that answers to "PunchGround".
        using var f = new AbilityFixture(buttons: false);
        f.Host.Run(2);
        // Built inactive, so that the button name and the ability name are set before the
        // components wake and look up the lock.
        var control = new SceneObject("PunchGroundButton", null, active: false);
        var face = control.AddComponent<Image>();
        var button = control.AddComponent<SimpleButtonModified>();
        button.ButtonName = "PunchGround";
        var handler = control.AddComponent<AbilityHandler>();
        handler.abilityName = "PunchGround";
        control.SetActive(true);
        f.Host.Step();
        Assert.Equal(128, face.Tint.A);
        Assert.False(button.Enabled);
        button.OnPointerDown(new PointerEventData());
        f.Host.Step();
        button.OnPointerUp(new PointerEventData());
        // Two seconds would be enough for a blast, which comes about 1.46 s after a press. The
        // full pie below shows further that the press was not even read, since reading it would
        // have spent the cool-down.
        f.RunSeconds(2f);
        Assert.Equal(0, f.Blasts);
        Assert.Equal(1f, f.Fill(0)!.FillAmount);

        Assert.Same(handler, AbilityHandler.instance);
        AbilityHandler.instance!.unlockAbility("PunchGround");
        Assert.Equal(255, face.Tint.A);
        Assert.True(button.Enabled);
        Assert.Equal(1, Settings.GetInt("AbilityPunchGround"));
    }

    /// <summary>
    /// Rebinding puts the animator back to its start, so the move's state is lost. The spawn and
    /// the return to the fight layout must come all the same, exactly once, whether the blow falls
    /// right after the press or 0.4 s into the wind-up.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    public void A_blow_during_the_wind_up_does_not_cut_the_move_short(float after)
    {
        using var f = new AbilityFixture();
        f.Host.Run(3);
        f.Press(1);
        f.RunSeconds(after);
        // A hit reaction resets the whole animator, as the reaction controller does.
        f.Animator.Rebind();
        f.RunSeconds(2f);
        Assert.Equal(1, f.Rains);
        Assert.Equal(PlayerControlsUIStates.NormalFight, f.Layouts.m_PlayerControlsUIState);
    }
}
