using System;
using System.Numerics;
using Skyhook.Content.Combat;
using Skyhook.Content.Player;
using Skyhook.Game.Combat;
using Skyhook.Game.Flow;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Math;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// Twenty fighters trading blows in one place: ten heroes throwing their combo at ten street
/// thugs who throw theirs back, so hit boxes, strikes, damage, reactions, the shared spark and
/// the blow sounds all run every few frames. Nobody dies (their health is deep), so it stays a brawl.
/// </summary>
internal sealed class MeleeBenchmark : IBenchmark
{
    private const int Pairs = 10;
    private const int WarmFrames = 900;
    private const int Frames = 900;
    private const float Gap = 0.95f;

    public string Name => "melee-20";

    public string Run()
    {
        using var host = new GameHost(1f / 60f);
        HeroStreet.Lay(200f);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 6f, -8f);
        new SceneObject("GameManager").AddComponent<GameManager>().hitEffect = CombatEffects.HitSpark();

        var heroes = new AttackController[Pairs];
        var heroObjects = new SceneObject[Pairs];
        var thugs = new PlayerFightController[Pairs];
        var thugObjects = new SceneObject[Pairs];
        for (int i = 0; i < Pairs; i++)
        {
            // Two rows of five pairs, a couple of metres apart: one crowded brawl.
            var at = new Vector3(i % 5 * 2.2f, 0f, i / 5 * 2.6f);
            var hero = HeroTemplate.Template.Spawn(at, Quaternion.Identity);
            hero.GetComponent<HealthManager>()!.Health = 1e9f;
            heroes[i] = hero.GetComponent<AttackController>()!;
            heroObjects[i] = hero;
            var thug = FighterKit.SparringThug(at + new Vector3(0f, 0f, Gap), 180f, i, health: 1e9f);
            thugs[i] = thug.GetComponent<PlayerFightController>()!;
            thugObjects[i] = thug;
        }
        Action<int> exchange = _ => Frame(host, heroes, heroObjects, thugs, thugObjects);
        FrameClock.Warm(WarmFrames, exchange);
        var audio = AudioSystem.Peek();
        int plays0 = audio?.TotalPlays ?? 0;
        var run = FrameClock.Time(Frames, exchange);
        int plays = (audio?.TotalPlays ?? 0) - plays0;
        return FormattableString.Invariant($"fighters={Pairs * 2} frames={Frames} sounds={plays} frame_mean_ms={run.MeanMs:0.000} frame_max_ms={run.MaxMs:0.000} alloc_bytes_per_frame={run.AllocPerFrame}");
    }

    private static void Frame(GameHost host, AttackController[] heroes, SceneObject[] heroObjects, PlayerFightController[] thugs, SceneObject[] thugObjects)
    {
        for (int i = 0; i < heroes.Length; i++)
        {
            heroes[i].Fire();
            thugs[i].MeleeAttack();
        }
        host.Step();
        for (int i = 0; i < heroes.Length; i++)
        {
            // Each thug steps back in to arm's length after a reel, as his controller would.
            var h = heroObjects[i].Transform;
            var forward = h.Forward;
            forward.Y = 0f;
            forward = MathX.NormalizeSafe(forward);
            thugObjects[i].Transform.SetPositionAndRotation(h.Position + forward * Gap, MathX.LookRotation(-forward));
        }
    }
}
