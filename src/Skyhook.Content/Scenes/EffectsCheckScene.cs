/*
 * Registers a test scene built in seven steps, each of which places one exhibit or the camera that
 * views them. The steps pass nothing to one another and share only the static materials and the
 * Solid helper. Where components depend on one another, the step creates their object inactive,
 * fills in the fields and activates it last, so start-up code finds its references set. After the
 * build the exhibits run by themselves, with EffectsCheckPulse restarting the flash and the
 * fountain.
 */
using System.Numerics;
using Skyhook.Content.Effects;
using Skyhook.Content.Overlays;
using Skyhook.Game.Effects;
using Skyhook.Game.FrontEnd;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using UiKit = Skyhook.Platform.UI.Ui;

namespace Skyhook.Content.Scenes;

/// <summary>
/// "EffectsCheck": the small behaviours of the content side by side on a plaza. A spinning coin
/// pick-up, a flash that switches itself off (and a lamp that follows it through its event lists), a spark fountain that thins out and stops, a
/// turntable that gathers three blocks onto itself, two eyes casting their forward rays (drawn
/// with the debug overlay, F3), and a blinking icon of three frames in the corner.
/// </summary>
public sealed class EffectsCheckScene : IContentModule
{
    public const string SceneName = "EffectsCheck";

    /// <summary>Outside the game's own build indexes.</summary>
    public const int BuildIndex = 87;

    /// <summary>
    /// The materials are white because the colours are given to the MeshBuilder shapes; the three
    /// differ in how strongly those colours glow.
    /// </summary>
    private static readonly Material Plain = new("EffectsCheck/Plain", Color32.White);
    private static readonly Material Glow = new("EffectsCheck/Glow", Color32.White) { VertexEmission = 0.9f };
    private static readonly Material Gold = new("EffectsCheck/Gold", Color32.White) { VertexEmission = 0.25f };

    public void Register() => Engine.RegisterScene(new SceneDefinition(SceneName, BuildIndex, b =>
    {
        b.Step(Plaza);
        b.Step(Pickup);
        b.Step(Effects);
        b.Step(Turntable);
        b.Step(Eyes);
        b.Step(Icon);
        b.Step(CameraRig);
    }));

    /// <summary>
    /// Makes an active object with a mesh and, when no material is given, the Plain one. It adds no
    /// collider, so callers that need one add it themselves.
    /// </summary>
    private static SceneObject Solid(string name, Mesh mesh, Vector3 at, Material? material = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material ?? Plain;
        return o;
    }

    private static void Plaza()
    {
        var g = new MeshBuilder();
        // Centred at -0.5 and 1 high, the slab has its top at height 0, where the other objects
        // stand.
        g.AddBox(new Vector3(0f, -0.5f, 10f), new Vector3(120f, 1f, 120f), new Color32(188, 178, 160));
        for (int i = -6; i <= 6; i++)
        {
            // Each stripe reaches from height 0 to 0.01, just above the slab, so the two surfaces
            // don't flicker against each other. The 13 stripes run from x = -24 to 24.
            g.AddBox(new Vector3(i * 4f, 0.005f, 10f), new Vector3(0.08f, 0.01f, 60f), new Color32(160, 150, 134));
        }
        var ground = Solid("Ground", g.Build("EffectsCheck/Ground"), Vector3.Zero);
        ground.GetComponent<MeshRenderer>()!.isStatic = true;
        ground.Layer = 8;
        // The collider repeats the slab's numbers, including its centre, because the mesh is
        // offset inside an object that stays at the origin. Change both together.
        ground.AddComponent<BoxCollider>().size = new Vector3(120f, 1f, 120f);
        ground.GetComponent<BoxCollider>()!.center = new Vector3(0f, -0.5f, 10f);

        var w = new MeshBuilder();
        w.AddBox(Vector3.Zero, new Vector3(8f, 4f, 0.6f), Quaternion.Identity, new Color32(150, 96, 82), new Color32(170, 120, 100));
        // The wall's mesh is centred on its object, so its collider needs no offset. At height 2
        // and 4 tall it stands on the ground, covering x from -9 to -1 with its near face at z =
        // 8.7.
        var wall = Solid("Wall", w.Build("EffectsCheck/Wall"), new Vector3(-5f, 2f, 9f));
        wall.AddComponent<BoxCollider>().size = new Vector3(8f, 4f, 0.6f);
    }

    private static void Pickup()
    {
        var m = new MeshBuilder();
        m.AddCylinder(new Vector3(0f, -0.06f, 0f), 0.12f, 0.45f, new Color32(255, 196, 40), 14);
        // The smaller disc is 0.14 thick against 0.12, so it stands out 0.01 from each face as a
        // raised centre.
        m.AddCylinder(new Vector3(0f, -0.07f, 0f), 0.14f, 0.3f, new Color32(230, 160, 30), 14);
        var coinMesh = m.Build("EffectsCheck/Coin");
        var coin = Solid("CoinPickup", coinMesh, new Vector3(-2.6f, 1.1f, 2f), Gold);
        // Standing on its edge, so the spin about the vertical shows its face and its rim in turn.
        coin.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        coin.AddComponent<Rotate>();
        coin.AddComponent<renderChecker>();
        // Shares the coin's mesh and place but stays inactive, held ready as the replacement that
        // the coin's component refers to.
        var spent = Solid("CoinSpent", coinMesh, coin.Transform.Position, Plain);
        spent.SetActive(false);
        var replace = coin.AddComponent<PickUpReplacment>();
        replace.Replacment = spent;
        replace.Scale = new Vector3(0.6f, 0.6f, 0.6f);
    }

    private static void Effects()
    {
        // Stays inactive until its emitter, timer and event lists are complete; it is activated at
        // the same point as the fountain, further down.
        var flash = new SceneObject("Flash", null, active: false);
        flash.Transform.Position = new Vector3(1.8f, 1.6f, 2.5f);
        var burst = flash.AddComponent<ParticleSystem>();
        burst.looping = true;
        burst.duration = 0.5f;
        // With no steady rate, particles come only from the burst of 40 at the start of each
        // half-second loop. The 2.5 second delay below leaves time for about five bursts.
        burst.rateOverTime = 0f;
        burst.bursts = new[] { new ParticleBurst(0f, 40) };
        burst.shape = ParticleShape.Sphere;
        burst.shapeRadius = 0.2f;
        burst.startSpeed = new FloatRange(1.5f, 3.5f);
        burst.startLifetime = new FloatRange(0.3f, 0.6f);
        burst.startSize = new FloatRange(0.2f, 0.35f);
        burst.endSizeScale = 0.2f;
        burst.startColor = new Color32(160, 220, 255);
        burst.startColorAlt = new Color32(255, 255, 255);
        burst.endColor = new Color32(80, 140, 255, 0);
        flash.AddComponent<DisableMe>().delay = 2.5f;
        // A lamp beside the flash follows it: its start list lights the lamp, its end list (run as
        // the flash switches itself off) puts it out.
        var l = new MeshBuilder();
        l.AddBox(Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), new Color32(150, 210, 255));
        var lamp = Solid("FlashLamp", l.Build("EffectsCheck/Lamp"), new Vector3(1.8f, 0.15f, 2.5f), Glow);
        lamp.SetActive(false);
        var invoker = flash.AddComponent<EventInvoker>();
        // The lists call SetActive by name, so renaming that operation would break them without a
        // compile error.
        invoker.onTimelineStarts.Add(lamp, "SetActive", true);
        invoker.onTimelineEnds.Add(lamp, "SetActive", false);

        var fountain = new SceneObject("Fountain", null, active: false);
        fountain.Transform.Position = new Vector3(4.2f, 0.1f, 6f);
        // Tilts the forward axis up to 10 degrees off the vertical, so the jet rises with a slight
        // lean.
        fountain.Transform.Rotation = MathX.Euler(-80f, 0f, 0f);
        var ps = ParticleBursts.Add(fountain, new ParticleLook
        {
            Looping = true,
            Rate = 120f,
            Lifetime = new(0.7f, 1.3f),
            Speed = new(4f, 6.5f),
            Size = new(0.12f, 0.24f),
            EndSize = 0.3f,
            Angle = 18f,
            Gravity = 0.9f,
            Color = new Color32(255, 230, 140),
            ColorAlt = new Color32(255, 150, 60),
            EndColor = new Color32(255, 70, 20, 0),
        });
        var taper = fountain.AddComponent<ParticalsEmissions>();
        // Activated only now that both the emitter and its taper are attached.
        fountain.SetActive(true);
        flash.SetActive(true);

        // Inactive until its references are set, because its OnStart schedules the pulses. The
        // first comes after 0.2 seconds and then one every 6; as the flash puts itself out after
        // 2.5 seconds, it is dark for the rest of each cycle.
        var pulse = new SceneObject("Pulse", null, active: false).AddComponent<EffectsCheckPulse>();
        pulse.Flash = flash;
        pulse.Fountain = ps;
        pulse.Taper = taper;
        pulse.SceneObject.AddComponent<NewBehaviourScript>();
        pulse.SceneObject.SetActive(true);
    }

    private static void Turntable()
    {
        var t = new MeshBuilder();
        t.AddCylinder(Vector3.Zero, 0.3f, 1.2f, new Color32(70, 80, 96), 16);
        // An off-centre bar lying on the 0.3 high disc; without it the turning of a plain round
        // table would hardly show.
        t.AddBox(new Vector3(0.9f, 0.35f, 0f), new Vector3(0.5f, 0.1f, 0.1f), new Color32(255, 176, 32));
        var table = Solid("Turntable", t.Build("EffectsCheck/Turntable"), new Vector3(0.5f, 0f, 9f));
        table.AddComponent<Rotate>();
        // A child of the table, raised to the height of its top, so whatever is gathered under it
        // turns with the table.
        var gather = new SceneObject("Gatherer", table.Transform, active: false);
        gather.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var blocks = new SceneObject?[3];
        for (int i = 0; i < blocks.Length; i++)
        {
            // Each block sits a third of a turn from the next around its own pivot, so once the
            // gatherer has brought them all onto its pose they ride round the table's rim.
            float a = i * 2.0944f;
            var block = new MeshBuilder();
            // The offset is built into the mesh, not the object's position, so it survives the
            // move to the gatherer's pose. The three centres are (0, 0.75), (0.65, -0.375) and
            // (-0.65, -0.375) in x and z, inside the table's radius of 1.2.
            block.AddBox(new Vector3(System.MathF.Sin(a) * 0.75f, 0.25f, System.MathF.Cos(a) * 0.75f), new Vector3(0.4f, 0.5f, 0.4f), new Color32(60, 140, 220));
            // Scattered about the plaza until the gatherer is switched on.
            blocks[i] = Solid("Block" + i, block.Build("EffectsCheck/Block" + i), new Vector3(-8f + i * 2f, 0f, 14f));
        }
        var parent = gather.AddComponent<ParentObjects>();
        // The list must be filled before the gatherer is activated on the next line.
        parent.obj = blocks;
        gather.SetActive(true);
    }

    private static void Eyes()
    {
        var e = new MeshBuilder();
        e.AddSphere(Vector3.Zero, 0.22f, new Color32(240, 240, 240), 10, 8);
        // The pupil sits on +Z, the forward axis, and sticks out of the eyeball by 0.04, so the
        // direction of the ray can be seen.
        e.AddBox(new Vector3(0f, 0f, 0.2f), new Vector3(0.12f, 0.12f, 0.12f), new Color32(30, 30, 30));
        var mesh = e.Build("EffectsCheck/Eye");
        // One looks at the wall (a hit, yellow), one over it into the sky (a miss, white).
        var atWall = Solid("EyeOnWall", mesh, new Vector3(-3.5f, 1.4f, 1f));
        // Turned 10 degrees, the ray travels 7.7 units forward to the wall's near face and drifts
        // about 1.36 sideways, meeting it near x = -4.9 at height 1.4, well within its edges.
        atWall.Transform.Rotation = MathX.Euler(0f, -10f, 0f);
        atWall.AddComponent<RaycastHandler>();
        var atSky = Solid("EyeOnSky", mesh, new Vector3(-6f, 1.4f, 1f));
        // Pitched up 25 degrees, the ray has climbed to about 5 by the time it reaches the wall,
        // one unit above its top.
        atSky.Transform.Rotation = MathX.Euler(-25f, 5f, 0f);
        atSky.AddComponent<RaycastHandler>();
    }

    private static void Icon()
    {
        var canvas = PanelStyle.Canvas("EffectsCheckUI", 0);
        canvas.AddComponent<UiManager>();
        var card = PanelStyle.Anchored(canvas.Transform, "IconCard", new Vector2(1f, 1f), new Vector2(-180f, -110f), new Vector2(300f, 160f), PanelStyle.Surface);
        var frames = UiKit.Element("Frames", card.Transform);
        // Switched off while the dots and the two components are added, and on again once the
        // delays are set.
        frames.SceneObject.SetActive(false);
        frames.Fill();
        var colours = new[] { new Color32(255, 176, 32), new Color32(255, 92, 84), new Color32(80, 180, 255) };
        for (int i = 0; i < 3; i++)
        {
            var dot = UiKit.Image("Frame" + i, frames.Transform, colours[i], ImageShape.Circle);
            // The offsets are -80, 0 and 80, so dots 60 wide stand in a row with gaps of 20.
            dot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 80f, 0f), new Vector2(60f, 60f));
        }
        var gif = frames.SceneObject.AddComponent<GIFImgController>();
        gif.StartDelay = 0.2f;
        gif.delaybetween = 0.5f;
        frames.SceneObject.AddComponent<ButtonsWork>();
        frames.SceneObject.SetActive(true);
    }

    private static void CameraRig()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(-0.5f, 3.4f, -7.5f);
        // Pitched down 12 degrees from a height of 3.4, the centre of the view meets the ground
        // about 16 units ahead, near z = 8.5, close to the wall and the turntable.
        cam.Transform.Rotation = MathX.Euler(12f, 0f, 0f);
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 60f;
        c.farClip = 300f;
    }
}
