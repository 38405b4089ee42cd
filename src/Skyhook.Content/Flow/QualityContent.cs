using System.Numerics;
using Skyhook.Content.Effects;
using Skyhook.Content.World;
using Skyhook.Game.Effects;
using Skyhook.Game.Flow;
using Skyhook.Game.FrontEnd;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Input;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;
using Skyhook.Platform.UI;
using UiKit = Skyhook.Platform.UI.Ui;

namespace Skyhook.Content.Flow;

/// <summary>
/// The content of play that the graphics quality switches: the crackling charge ring of the bolt
/// button (`lightning`), the rocks button with its pool of stones (`stonepawnerbtn`), and the
/// quality manager that turns them off, grey or on when the scene starts. The extra population
/// spawner is not part of the city yet, so the manager's spawner stays empty.
/// </summary>
internal static class QualityContent
{
    public const int StonePool = 18;

    /// <summary>Seconds a dropped stone lies in the street before it goes.</summary>
    public const float StoneLife = 14f;

    private static readonly Color32 Charge = new(255, 196, 70, 190);
    private static readonly Color32 Spark = new(255, 236, 170, 245);
    private static readonly Color32 StoneColor = new(132, 126, 118);
    private static Mesh? _stone;
    private static Material? _stoneMaterial;

    public static GameSettingsManager Build(GamePlayFlow flow, Transform? hero)
    {
        var gm = flow.Managers;
        var bolt = FindEntry(gm, "LightningButton");
        var charge = bolt != null && bolt.ChildCount > 0 ? BoltCharge(bolt.GetChild(0), bolt) : null;
        // Among the on-foot extras, so the driving HUD leaves it out.
        var rocks = RocksButton(flow.Hud?.panels.playerExtras?.Transform ?? gm.player_hud!.Transform, hero);

        var root = new SceneObject("GameSettingsManager", null, active: false);
        var manager = root.AddComponent<GameSettingsManager>();
        manager.lightning = charge;
        manager.stonepawnerbtn = rocks;
        manager.MainCam = gm.camera;
        manager.FarView = new[] { 220f, 260f, 600f };
        root.SetActive(true);
        flow.Quality = manager;
        return manager;
    }

    private static Transform? FindEntry(GameManagers gm, string name) =>
        gm.player_Controler.Exists() ? gm.player_Controler.Transform.Find(name) : null;

    /// <summary>
    /// A ring around the bolt button with sparks that flash round it one at a time. It lives in
    /// the button's face, so a mode that blanks the button hides the ring with it.
    /// </summary>
    private static SceneObject BoltCharge(Transform face, Transform button)
    {
        var rect = button.SceneObject.GetComponent<RectTransform>()!;
        float size = rect.OffsetMax.X - rect.OffsetMin.X;
        var ring = UiKit.Image("BoltCharge", face, Color32.Clear, ImageShape.Circle);
        ring.SceneObject.SetActive(false);
        ring.RaycastTarget = false;
        ring.OutlineColor = Charge;
        ring.OutlineWidth = 4f;
        ring.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size + 22f, size + 22f));
        ring.Transform.SetSiblingIndex(0);

        var sparks = UiKit.Element("Sparks", ring.Transform);
        sparks.SceneObject.SetActive(false);
        sparks.Fill();
        float radius = (size + 22f) * 0.5f;
        for (int i = 0; i < 3; i++)
        {
            float a = (90f - i * 120f + 25f) * System.MathF.PI / 180f;
            var dot = UiKit.Image("Spark" + i, sparks.Transform, Spark, ImageShape.Circle);
            dot.RaycastTarget = false;
            dot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(System.MathF.Cos(a), System.MathF.Sin(a)) * radius, new Vector2(18f, 18f));
        }
        var gif = sparks.SceneObject.AddComponent<GIFImgController>();
        gif.StartDelay = 0.3f;
        gif.delaybetween = 0.22f;
        sparks.SceneObject.SetActive(true);
        ring.SceneObject.SetActive(true);
        return ring.SceneObject;
    }

    /// <summary>The rocks button (R): drops loose stones around the hero to kick and climb over.</summary>
    private static SceneObject RocksButton(Transform hud, Transform? hero)
    {
        var img = HudControls.DiscButton(hud, "RocksButton", new Vector2(-700f, 140f), 110f, "ROCKS");
        var button = img.SceneObject.AddComponent<Button>();
        button.PressedColor = new Color32(190, 190, 190);
        HudControls.Shortcut(img.SceneObject, DefaultBindings.Rocks);
        // The badge joins the face, so a greyed-out button takes its badge along.
        var badge = img.Transform.Find("Shortcut");
        if (badge != null)
        {
            badge.SetParent(img.Transform.GetChild(0), false);
        }

        var drop = img.SceneObject.AddComponent<RockDrop>();
        drop.Hero = hero;
        drop.Button = button;
        drop.Pool = StonePoolObjects();
        var dust = new SceneObject("RockDust", null, active: false);
        drop.Dust = Dust(dust);
        drop.Taper = dust.AddComponent<ParticalsEmissions>();
        dust.SetActive(true);
        button.OnClick.AddListener(drop.Drop);
        img.SceneObject.SetActive(true);
        return img.SceneObject;
    }

    private static SceneObject[] StonePoolObjects()
    {
        _stone ??= StoneMesh();
        _stoneMaterial ??= new Material("Stone", Color32.White);
        var group = new SceneObject("Rocks").Transform;
        var pool = new SceneObject[StonePool];
        for (int i = 0; i < pool.Length; i++)
        {
            var o = new SceneObject("Rock " + i, group, active: false) { Layer = Layers.Props };
            float s = 0.75f + 0.1f * (i % 4);
            o.Transform.LocalScale = new Vector3(s, s * 0.8f, s);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = _stone;
            r.material = _stoneMaterial;
            var body = o.AddComponent<RigidBody>();
            body.mass = 30f;
            body.angularDrag = 0.6f;
            o.AddComponent<BoxCollider>().size = new Vector3(0.62f, 0.62f, 0.62f);
            o.AddComponent<DisableMe>().delay = StoneLife;
            pool[i] = o;
        }
        return pool;
    }

    private static Mesh StoneMesh()
    {
        var b = new MeshBuilder();
        // Few facets: a stone reads as a stone, and costs little in the shadow pass.
        b.AddSphere(Vector3.Zero, 0.42f, StoneColor, 6, 4);
        return b.Build("Stone");
    }

    private static ParticleSystem Dust(SceneObject obj) => ParticleBursts.Add(obj, new ParticleLook
    {
        Looping = true,
        Rate = 70f,
        MaxParticles = 60,
        Shape = ParticleShape.Hemisphere,
        Radius = 3.2f,
        Speed = new(0.6f, 2.2f),
        Lifetime = new(0.8f, 1.5f),
        Size = new(0.5f, 1.0f),
        EndSize = 2.2f,
        Color = new Color32(176, 166, 150, 170),
        ColorAlt = new Color32(150, 142, 130, 150),
        EndColor = new Color32(170, 160, 146, 0),
        Gravity = -0.03f,
        Drag = 1.8f,
        Additive = false,
        Emissive = false,
    });
}
