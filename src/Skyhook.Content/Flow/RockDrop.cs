using System.Numerics;
using Skyhook.Game.Effects;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Flow;

/// <summary>
/// The rocks button's work: drops a handful of loose stones from above in a ring around the
/// hero, with a cloud of dust that thins out. The stones come from a fixed pool, so dropping
/// again reuses the oldest; each switches itself off a while after it lands.
/// </summary>
public sealed class RockDrop : Behaviour
{
    /// <summary>Stones per press.</summary>
    public const int PerDrop = 6;

    public Transform? Hero;

    /// <summary>The button that asks for a drop; a greyed-out button (image off) drops nothing.</summary>
    public Button? Button;

    public SceneObject[] Pool = System.Array.Empty<SceneObject>();

    public ParticleSystem? Dust;

    public ParticalsEmissions? Taper;

    private int _next;
    private int _drops;

    /// <summary>Drops the next stones of the pool around the hero.</summary>
    public void Drop()
    {
        if (!Hero.Exists() || Pool.Length == 0 || !Shown())
        {
            return;
        }
        var centre = Hero.Position;
        // A golden-angle ring, turned a little each press, so stones never stack on one spot.
        float turn = _drops++ * 0.9f;
        for (int k = 0; k < PerDrop && k < Pool.Length; k++)
        {
            var stone = Pool[_next];
            _next = (_next + 1) % Pool.Length;
            if (!stone.Exists())
            {
                continue;
            }
            float a = turn + k * 2.39996f;
            float r = 2.6f + 0.5f * (k % 3);
            var at = centre + new Vector3(System.MathF.Cos(a) * r, 5f + 0.8f * k, System.MathF.Sin(a) * r);
            // Off and on again: the body goes back in at the new pose and its countdown starts over.
            stone.SetActive(false);
            stone.Transform.SetPositionAndRotation(at, MathX.Euler(k * 37f, k * 71f, k * 13f));
            stone.SetActive(true);
            var body = stone.GetComponent<RigidBody>();
            if (body != null)
            {
                body.velocity = Vector3.Zero;
                body.angularVelocity = new Vector3(1.5f - k * 0.5f, 0.7f, k * 0.4f - 1f);
            }
        }
        if (Dust.Exists())
        {
            Dust.Transform.Position = new Vector3(centre.X, centre.Y + 0.1f, centre.Z);
            Dust.maxParticles = 60;
            Dust.Play();
            if (Taper.Exists())
            {
                // A new drop starts a fresh cloud: the last one's taper would cut it short.
                Taper.StopAllRoutines();
                Taper.MaxParticals(Dust);
            }
        }
    }

    private bool Shown()
    {
        if (!Button.Exists())
        {
            return true;
        }
        var image = Button.GetComponent<Image>();
        return Button.SceneObject.ActiveInHierarchy && (image == null || image.Enabled);
    }
}
