using System;
using System.Numerics;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Combat;

/// <summary>
/// The pull charge's button: the hero throws a charge a few steps ahead onto the street, the way the view looks,
/// where it opens a pull field for a few seconds: cars slide in across their tyres, crates and
/// rocks roll in, walkers are thrown off their feet and dragged along. The one field object is
/// placed anew at every throw; a cool-down keeps the button grey until the charge is ready again.
/// </summary>
public sealed class PullCharge : Behaviour
{
    public const int RingPoints = 48;

    public Transform? Hero;

    /// <summary>The button that throws; a greyed-out (hidden) button throws nothing.</summary>
    public Button? Button;

    /// <summary>The field, on an object that is off while no charge is out.</summary>
    public AttrackTraffic? Field;

    /// <summary>Dust and sparks drawn in to the field's middle while it is open.</summary>
    public ParticleSystem? Swirl;

    public AudioSource? Hum;

    /// <summary>The glowing rings that close in on the charge, over and over.</summary>
    public LineRenderer? OuterRing;

    public LineRenderer? InnerRing;

    /// <summary>What the charge lands on.</summary>
    public int GroundLayer = Physics.DefaultRaycastLayers;

    /// <summary>How far ahead of the hero the charge lands, metres.</summary>
    public float Reach = 9f;

    /// <summary>How long the field stays open, seconds.</summary>
    public float LifeSeconds = 4f;

    /// <summary>Seconds from a throw until the next.</summary>
    public float CooldownSeconds = 8f;

    /// <summary>Height of the field's middle over the street, metres: things are drawn along the street, not into it.</summary>
    public float Height = 1f;

    private float _life;
    private float _cool;
    private float _phase;
    // PERF: the rings' points are written in place each frame.
    private readonly Vector3[] _points = new Vector3[RingPoints + 1];

    /// <summary>Whether a field is open now.</summary>
    public bool Open => _life > 0f;

    /// <summary>Seconds until the next throw is possible.</summary>
    public float CooldownLeft => _cool;

    /// <summary>Throws the charge ahead of the hero, if it is ready and he is on foot in play.</summary>
    public void Throw()
    {
        if (_cool > 0f || Time.TimeScale <= 0f || !Hero.Exists() || !Field.Exists() || !Shown())
        {
            return;
        }
        var boarding = Hero!.SceneObject.GetComponent<PlayerVehicleBoarding>();
        if (boarding != null && boarding.InVehicle)
        {
            return;
        }
        // Where the player looks, as every throw of the hero goes; his own facing without a view.
        var view = Camera.Main;
        var forward = view != null ? view.Transform.Forward : MathX.Forward(Hero.Rotation);
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var at = Hero.Position + forward * Reach;
        float ground = Hero.Position.Y;
        if (Physics.Raycast(new Vector3(at.X, Hero.Position.Y + 4f, at.Z), -Vector3.UnitY, out var hit, 12f, GroundLayer, QueryTriggerInteraction.Ignore))
        {
            ground = hit.point.Y;
        }
        var field = Field!.SceneObject;
        // Off and on again: a field still open lets go of all it holds and opens afresh where the charge lands.
        field.SetActive(false);
        field.Transform.Position = new Vector3(at.X, ground + Height, at.Z);
        Field.tCount = Field.UpdateTime;
        field.SetActive(true);
        if (Swirl.Exists())
        {
            Swirl!.Play();
        }
        if (Hum.Exists())
        {
            Hum!.Play();
        }
        _life = LifeSeconds;
        _cool = CooldownSeconds;
        _phase = 0f;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (_cool > 0f)
        {
            _cool = MathF.Max(0f, _cool - dt);
        }
        if (Button.Exists())
        {
            Button!.Interactable = _cool <= 0f;
        }
        if (_life <= 0f)
        {
            return;
        }
        _life -= dt;
        if (_life <= 0f || !Field.Exists())
        {
            Close();
            return;
        }
        _phase += dt;
        var centre = Field!.Transform.Position;
        // Two rings closing in on the charge, one after the other, each once every 0.8 s.
        Ring(OuterRing, centre, Field.Range * 0.5f, (_phase / 0.8f) % 1f);
        Ring(InnerRing, centre, Field.Range * 0.5f, (_phase / 0.8f + 0.5f) % 1f);
    }

    private void Close()
    {
        _life = 0f;
        if (Swirl.Exists())
        {
            Swirl!.Stop();
        }
        if (Hum.Exists())
        {
            Hum!.Stop();
        }
        if (Field.Exists())
        {
            Field!.SceneObject.SetActive(false);
        }
    }

    private void Ring(LineRenderer? ring, Vector3 centre, float outer, float t)
    {
        if (!ring.Exists())
        {
            return;
        }
        float r = MathX.Lerp(outer, 0.6f, t);
        float y = centre.Y - Height + 0.08f;
        for (int i = 0; i <= RingPoints; i++)
        {
            float a = i * (MathF.PI * 2f / RingPoints) + t * 2.4f;
            _points[i] = new Vector3(centre.X + MathF.Cos(a) * r, y, centre.Z + MathF.Sin(a) * r);
        }
        ring!.SetPositions(_points);
        // Faint far out, bright as it closes in.
        byte alpha = (byte)(60 + 180 * t);
        ring.color = ring.color with { A = alpha };
    }

    private bool Shown()
    {
        if (!Button.Exists())
        {
            return true;
        }
        var image = Button!.GetComponent<Image>();
        return Button.SceneObject.ActiveInHierarchy && (image == null || image.Enabled);
    }

    protected override void OnDisable() => Close();
}
