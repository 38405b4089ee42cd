/*
 * Runs the play scene and follows a crime through to the police response. A crime, or a direct
 * CallWanted, raises StarValue; the HUD draws that value as whole and part stars, and the police
 * kit sends officers after the hero. Every test loads the scene afresh and lets it run 30 frames
 * first. After a change it runs at least two more frames before looking, because the HUD and the
 * officers follow the value as the scene updates.
 */
using System.Linq;
using System.Numerics;
using Skyhook.Content.Npc;
using Skyhook.Content.Scenes;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Tests.Scenes;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. These need that, because the scene is
/// reached through statics such as StarsManager.instance, which a second running scene would share.
/// </summary>
[Collection("Engine")]
public sealed class PoliceSceneTests
{
    private static GamePlayObjects Load(GameHost host) => GamePlayLoad.Into(host);

    [Fact]
    public void The_play_scene_starts_with_five_dark_stars_and_officers_on_the_beat()
    {
        using var log = Log.Capture();
        using var host = new GameHost();
        var built = Load(host);
        host.Run(30);
        var police = built.Police!;
        Assert.Same(police.Stars, StarsManager.instance);
        Assert.Equal(5, police.Stars.Stars.Length);
        Assert.Equal(5f, police.Stars.FullStarsValue);
        Assert.Equal(0f, police.Stars.StarValue);
        Assert.Equal(0, police.Hud.LitCount);
        Assert.All(police.Stars.Stars, s => Assert.Equal(WantedStarsHud.Unlit, s!.Color));
        int beat = 0;
        foreach (var b in Behaviour.FindObjectsOfType<PoliceBehavior>())
        {
            // Before any crime nobody may be hunting the hero, so a single officer in another role
            // fails the test.
            Assert.Equal(PoliceTypes.Ped, b.PoliceType);
            beat++;
        }
        Assert.InRange(beat, 1, PoliceContent.Patrols);
        // Officers on the beat are not counted in policeAlive: it is 0 here although at least one
        // was just found.
        Assert.Equal(0, police.Kit.policeAlive);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Two_stars_light_on_the_hud_and_officers_come_to_the_pavements_round_the_hero()
    {
        using var host = new GameHost();
        var built = Load(host);
        host.Run(30);
        var police = built.Police!;
        police.Stars.CallWanted(1f);
        host.Run(2);
        Assert.Equal(1, police.Hud.LitCount);
        Assert.Equal(WantedStarsHud.Lit, police.Stars.Stars[0]!.Color);
        Assert.Equal(WantedStarsHud.Unlit, police.Stars.Stars[1]!.Color);
        // The new star swells as it lights, then settles.
        Assert.True(police.Stars.Stars[0]!.RectTransform.SizeDelta.X > police.Hud.Size);
        police.Stars.CallWanted(1f);
        // These 360 frames cover two things: the swollen star settling back to its plain size, and
        // the officers being sent.
        host.Run(60 * 6);
        Assert.Equal(2, police.Hud.LitCount);
        Assert.Equal(police.Hud.Size, police.Stars.Stars[0]!.RectTransform.SizeDelta.X, 2);
        Assert.Equal(4, police.Kit.policeAlive);
        var hero = built.Hero!.Position;
        int sent = 0;
        for (int i = 0; i < police.Officers.ChildCount; i++)
        {
            var t = police.Officers.GetChild(i);
            var b = t.SceneObject.GetComponent<PoliceBehavior>();
            // Children of Officers that are not attackers are passed over, so only those sent for
            // the stars are counted.
            if (b == null || b.PoliceType != PoliceTypes.Attacker)
            {
                continue;
            }
            sent++;
            var ai = t.SceneObject.GetComponent<AICharacterControl>()!;
            Assert.Equal(PedTypes.Fighter, ai.PedType);
            Assert.Same(built.Hero, ai.target);
            // Twice the spawn range is a loose limit, as officers sent early in the 360 frames
            // have had time to move.
            Assert.True(Vector3.Distance(t.Position, hero) < PoliceContent.SpawnRange * 2f, $"an officer at {t.Position}, the hero at {hero}");
        }
        Assert.Equal(4, sent);
    }

    [Fact]
    public void Half_a_star_lights_half_of_the_first_star_and_the_next_half_lights_it_whole()
    {
        using var host = new GameHost();
        var built = Load(host);
        host.Run(30);
        var police = built.Police!;
        var first = police.Stars.Stars[0]!;
        var second = police.Stars.Stars[1]!;
        var halves = police.Hud.Halves;
        Assert.Equal(police.Stars.Stars.Length, halves.Length);
        // The part-stars are there from the start and are hidden by a fill of 0, not by being
        // absent.
        Assert.All(halves, h => Assert.Equal(0f, h!.FillAmount));

        // A wreck: half a star. The first star is gold over its left half, dim over the rest, and swells.
        police.Stars.CallWanted(0.5f);
        host.Run(2);
        // LitCount counts whole stars only: a value of 0.5 gives 0, and 1.5 further down gives 1.
        Assert.Equal(0, police.Hud.LitCount);
        Assert.Equal(WantedStarsHud.Unlit, first.Color);
        Assert.Equal(WantedStarsHud.Lit, halves[0]!.Color);
        Assert.Equal(ImageFill.Horizontal, halves[0]!.Fill);
        Assert.Equal(0.5f, halves[0]!.FillAmount);
        // The part-star is a child of its star and has the same rectangle even while the star is
        // swollen, so the gold half stays in line with the dim star beneath it.
        Assert.Same(first.Transform, halves[0]!.Transform.Parent);
        Assert.True(first.RectTransform.SizeDelta.X > police.Hud.Size);
        Assert.Equal(first.RectTransform.Rect, halves[0]!.RectTransform.Rect);
        Assert.All(halves.Skip(1), h => Assert.Equal(0f, h!.FillAmount));

        // Another half: the first star whole, no part-star drawn over it, the second still dark.
        police.Stars.CallWanted(0.5f);
        host.Run(2);
        Assert.Equal(1, police.Hud.LitCount);
        Assert.Equal(WantedStarsHud.Lit, first.Color);
        // At a value of 1 the star's own colour turns to Lit and its part-star empties, so the two
        // never show together.
        Assert.Equal(0f, halves[0]!.FillAmount);
        Assert.Equal(WantedStarsHud.Unlit, second.Color);
        Assert.Equal(0f, halves[1]!.FillAmount);

        // One and a half: the second star half lit.
        police.Stars.CallWanted(0.5f);
        host.Run(2);
        Assert.Equal(1, police.Hud.LitCount);
        // 1.5 splits into one whole star and 0.5 left over, which goes to the part-star at index
        // 1; the second star's own colour stays Unlit.
        Assert.Equal(0.5f, halves[1]!.FillAmount);
        Assert.Equal(WantedStarsHud.Unlit, second.Color);
    }

    [Fact]
    public void Striking_a_pedestrian_is_seen_and_raises_the_level_by_the_crime_value()
    {
        using var host = new GameHost();
        var built = Load(host);
        host.Run(30);
        var police = built.Police!;
        SceneObject? victim = null;
        foreach (var p in built.People!.PedestrianObjects)
        {
            victim = p;
            break;
        }
        Assert.NotNull(victim);
        // The walker stands beside the hero as the blow lands.
        var agent = victim!.GetComponent<NavMeshAgent>();
        var at = built.Hero!.Position + built.Hero.Forward * 1.2f;
        victim.Transform.Position = at;
        // The agent is moved along with the transform so that the two agree on where the walker
        // stands; a walker may have no agent, hence the null check.
        agent?.Warp(at);
        host.Run(2);
        victim.GetComponent<HealthManager>()!.ApplyDamage(10f);
        host.Run(2);
        // Nothing else has raised the level, so the value equals this one crime's worth, to three
        // decimals.
        Assert.Equal(police.Crimes.StrikePedestrian, police.Stars.StarValue, 3);
        Assert.Equal("strike pedestrian", police.Crimes.LastCrime);
        // Hurt far from the hero, by nobody he knows of: no crime of his.
        SceneObject? far = null;
        foreach (var p in built.People.PedestrianObjects)
        {
            // Ten metres also rules out the first victim, who was put 1.2 m from the hero.
            if (Vector3.Distance(p.Transform.Position, built.Hero.Position) > 10f)
            {
                far = p;
                break;
            }
        }
        Assert.NotNull(far);
        far!.GetComponent<HealthManager>()!.ApplyDamage(10f);
        host.Run(2);
        // The level is the same as after the first blow, so the second one added nothing.
        Assert.Equal(police.Crimes.StrikePedestrian, police.Stars.StarValue, 3);
    }
}
