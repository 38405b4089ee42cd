/*
 * Checks how AttackController aims a blow and how it switches between gun and melee, using
 * fighters from CombatFixture. The aiming tests place candidates around a hero at the origin, run
 * two frames so that everything has started, call Fire and read his rotation straight away, with
 * no frame in between. A candidate counts when it is on the enemy layer, within reach and carries
 * an AICharacterControl. The last test follows the on-screen layout and the Melee flag through a
 * weapon change and an event sent by the hub.
 */
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Flow;
using Skyhook.Platform.Math;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Combat;

[Collection("Engine")]
public sealed class AttackControllerTests
{
    private const int EnemyLayer = 29;

    private static (Fighter Hero, AttackController Attacks) Hero(CombatFixture f, float yaw)
    {
        var hero = f.AddFighter("Hero", Vector3.Zero, 11, "Player", isPlayer: true);
        hero.Root.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var attacks = hero.Root.AddComponent<AttackController>();
        // A mask and not a layer number: bit 29 set, so that the search for foes skips the hero on
        // layer 11.
        attacks.EnemyLayer = 1 << EnemyLayer;
        return (hero, attacks);
    }

    /// <summary>
    /// Two headings, so that a hero who is turned to a fixed direction cannot pass by chance.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(200f)]
    public void With_no_foe_in_reach_a_blow_keeps_the_heading_and_still_plays(float yaw)
    {
        using var f = new CombatFixture();
        var (hero, attacks) = Hero(f, yaw);
        // A thug out of reach, and a crate and a fighter with no controller in reach.
        f.AddFighter("Thug", new Vector3(2.5f, 0f, 0f), EnemyLayer, "Enemy").Root.AddComponent<Skyhook.Game.Npc.AICharacterControl>().Enabled = false;
        f.AddFighter("Dummy", new Vector3(0f, 0f, -1.5f), EnemyLayer);
        CombatFixture.Target("Crate", new Vector3(-1f, 0f, 0f), EnemyLayer);
        f.Run(2);
        attacks.Fire();
        Assert.True(hero.Fight.IsHitting());
        Assert.Equal(yaw, hero.Root.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_blow_turns_the_hero_at_once_to_a_foe_in_reach_keeping_his_tilt()
    {
        using var f = new CombatFixture();
        var (hero, attacks) = Hero(f, 0f);
        hero.Root.Transform.Rotation = MathX.Euler(5f, 0f, 0f);
        // He stands 1.7 m away, behind and to the left. With x and z both -1.2 the heading from +z
        // is 225 degrees, the value checked below; the 5 degrees of pitch must survive the turn.
        var thug = f.AddFighter("Thug", new Vector3(-1.2f, 0f, -1.2f), EnemyLayer, "Enemy");
        thug.Root.AddComponent<Skyhook.Game.Npc.AICharacterControl>().Enabled = false;
        // A crate nearer still, which is no character: the blow turns past it to the thug.
        CombatFixture.Target("Crate", new Vector3(0.9f, 0f, 0.3f), EnemyLayer);
        f.Run(2);
        attacks.Fire();
        var e = hero.Root.Transform.EulerAngles;
        Assert.Equal(225f, e.Y, 1);
        Assert.Equal(5f, e.X, 1);
    }

    [Fact]
    public void Switching_to_melee_shows_the_fight_layout_and_leaves_the_gun_in_the_hand()
    {
        using var f = new CombatFixture();
        var ui = new SceneObject("PlayerControlsUI").AddComponent<PlayerControlsUI>();
        var (hero, attacks) = Hero(f, 0f);
        var guns = hero.Root.AddComponent<WeaponsController>();
        var gun = new SceneObject("Pistol", hero.Root.Transform).AddComponent<Weapon>();
        guns.Weapons = new Weapon?[] { gun };
        f.Run(2);
        attacks.IncrementWeapon();
        Assert.False(attacks.Melee);
        Assert.Equal(PlayerControlsUIStates.NormalShoot, ui.m_PlayerControlsUIState);
        // The hub gets its player before the frame that starts it; PlayerOnWall then has to reach
        // the hero's AttackController to bring melee back.
        var hub = new SceneObject("Hub").AddComponent<GamePlayEventsHandler>();
        hub.Player = hero.Root;
        f.Run(1);
        hub.PlayerOnWall();
        Assert.True(attacks.Melee);
        Assert.Equal(PlayerControlsUIStates.NormalFight, ui.m_PlayerControlsUIState);
        // Melee changes the flag and the layout, while the gun's object has to stay active in the
        // hand.
        Assert.True(gun.SceneObject.ActiveSelf);
    }
}
