using System;
using System.Numerics;
using Skyhook.Content.Combat;
using Skyhook.Content.Player;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Game.Flow;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Combat;

/// <summary>
/// A patch of street with the real hero and, when asked, a real street thug from the rig (his
/// health, reactions and fists from the fighter kit), facing each other at arm's length.
/// </summary>
internal sealed class SparringRing : IDisposable
{
    public SparringRing(float gap = 0.95f, bool thug = true)
    {
        Host = new GameHost(1f / 60f);
        ControlSettings.Instance.controlMode = ControlMode.Touch;
        var ground = new SceneObject("Street") { Layer = Layers.Roads };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(3f, 2f, -3f);
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        Spark = CombatEffects.HitSpark();
        manager.hitEffect = Spark;
        Hero = HeroTemplate.Template.Spawn(Vector3.Zero, Quaternion.Identity);
        if (thug)
        {
            Thug = FighterKit.SparringThug(new Vector3(0f, 0f, gap), 180f);
        }
    }

    public GameHost Host { get; }

    public SceneObject Hero { get; }

    public SceneObject? Thug { get; }

    public Skyhook.Platform.Effects.ParticleSystem Spark { get; }

    public AttackController Attacks => Hero.GetComponent<AttackController>()!;

    public PlayerFightController HeroFight => Hero.GetComponent<PlayerFightController>()!;

    /// <summary>The thug steps back in to arm's length in front of the hero, as his controller would after a reel.</summary>
    public void KeepInReach(float gap = 0.95f)
    {
        if (Thug == null)
        {
            return;
        }
        var h = Hero.Transform;
        var f = h.Forward;
        f.Y = 0f;
        f = Vector3.Normalize(f);
        Thug.Transform.Position = h.Position + f * gap;
        Thug.Transform.Rotation = MathX.LookRotation(-f);
    }

    /// <summary>Holds the hero's fire for a number of frames.</summary>
    public void HoldFire(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Attacks.Fire();
            Host.Step();
        }
    }

    public void Dispose() => Host.Dispose();
}
