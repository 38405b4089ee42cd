using System;
using System.Numerics;
using Skyhook.Content.Player;
using Skyhook.Content.World;
using Skyhook.Game.Player;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// Forty heroes clinging to a tall facade and crawling over it with a weaving stick: whole frames,
/// so the re-stick rays, the roll toward the stick, the pose writes, the animation and the
/// crosshair's rope ray all count.
/// </summary>
internal sealed class ClimbBenchmark : IBenchmark
{
    private const int Heroes = 40;
    private const int WarmFrames = 120;
    private const int Frames = 600;

    public string Name => "climb-40";

    public string Run()
    {
        using var host = new GameHost(1f / 60f);
        HeroStreet.Lay(2000f);
        // A facade 400 m long and 500 m high at z = 2, facing −z, its footing below the street as in the city: they walk into it and climb.
        var facade = new SceneObject("Facade") { Layer = Layers.Walls };
        facade.Transform.Position = new Vector3(0f, 249.5f, 12f);
        facade.AddComponent<BoxCollider>().size = new Vector3(400f, 501f, 20f);
        new SceneObject("Main Camera") { Tag = "MainCamera" }.Transform.Position = new Vector3(0f, 2f, -10f);
        var walls = new ThirdPersonCharacterWallLocomotion[Heroes];
        for (int i = 0; i < Heroes; i++)
        {
            var hero = HeroTemplate.Template.Spawn(new Vector3(i * 6f - 120f, 0f, 1f), Quaternion.Identity);
            walls[i] = hero.GetComponent<ThirdPersonCharacterWallLocomotion>()!;
        }
        // The crosshair asks the first hero's rope what it would do, every frame, as in play.
        var aim = new SceneObject("Crosshair").AddComponent<RopeAim>();
        aim.Rope = walls[0].GetComponent<RopeGrab>();
        var h = HeroStreet.StickForward();
        void Weave(int f) => h.Value = MathF.Sin(f * 0.03f);
        FrameClock.Warm(WarmFrames, f =>
        {
            Weave(f);
            host.Step();
        });
        int clinging = 0;
        foreach (var w in walls)
        {
            clinging += w.OnWall ? 1 : 0;
        }
        var run = FrameClock.Time(Frames, _ => host.Step(), first: WarmFrames, offClock: Weave);
        return FormattableString.Invariant($"heroes={Heroes} clinging={clinging} frames={Frames} frame_mean_ms={run.MeanMs:0.000} frame_max_ms={run.MaxMs:0.000} alloc_bytes_per_frame={run.AllocPerFrame}");
    }
}
