using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Content.World;
using Skyhook.Game.Npc;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Math;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using Skyhook.Platform.Vehicles;
using UiKit = Skyhook.Platform.UI.Ui;

namespace Skyhook.Content.Npc;

/// <summary>
/// The police of the play scene: the wanted level with its row of five stars on the HUD, the watch
/// for the player's crimes, the spawner that follows the hero and sends officers when stars light,
/// and a few officers on the beat near his start.
/// </summary>
public static class PoliceContent
{
    public const int StarCount = 5;

    /// <summary>Officers appear on the pavements within this many metres of the hero.</summary>
    public const float SpawnRange = 35f;

    /// <summary>Officers on the beat in the streets round the start.</summary>
    public const int Patrols = 3;

    /// <summary>The beat starts a block or so from the start, out of the square's fights.</summary>
    public const float BeatFrom = 60f;

    public const float BeatTo = 140f;

    /// <summary>What the police step made, for tools and tests.</summary>
    public sealed class Built
    {
        public StarsManager Stars { get; internal set; } = null!;

        public WantedStarsHud Hud { get; internal set; } = null!;

        public CreatePoliceAI Spawner { get; internal set; } = null!;

        public StreetCrimes Crimes { get; internal set; } = null!;

        public TrafficManager Kit { get; internal set; } = null!;

        public PoliceAlarm Alarm { get; internal set; } = null!;

        public Transform Officers { get; internal set; } = null!;
    }

    public static Built Build(Transform hero, CityInstance? city, Transform? hud, TrafficManager? kit = null)
    {
        var built = new Built();
        var root = new SceneObject("Police");
        built.Officers = new SceneObject("Officers").Transform;

        // The kit's manager holds the police counts; the traffic brings its own when it comes.
        built.Kit = kit ?? Engine.Current?.FindObjectOfType<TrafficManager>(true) ?? new SceneObject("TrafficManager").AddComponent<TrafficManager>();

        var starsObject = new SceneObject("WantedLevel", root.Transform);
        built.Stars = starsObject.AddComponent<StarsManager>();
        built.Stars.Stars = StarsRow(hud);
        built.Hud = starsObject.AddComponent<WantedStarsHud>();
        built.Hud.Manager = built.Stars;
        built.Hud.Halves = HalfStars(built.Stars.Stars);

        var crimes = new SceneObject("StreetCrimes", root.Transform).AddComponent<StreetCrimes>();
        crimes.Hero = hero.SceneObject;
        built.Crimes = crimes;

        // The spawner rides with the hero: officers come to the pavements round wherever he is.
        var spawner = new SceneObject("PoliceSpawner", hero).AddComponent<CreatePoliceAI>();
        spawner.HumanLayer = Layers.Mask(Layers.Hurt) | Layers.Mask(Layers.Player);
        spawner.HumanInstantiateRange = SpawnRange;
        spawner.Parent = built.Officers;
        spawner.polices = new[]
        {
            new Police { PoliceAI = PoliceOfficers.Unarmed, StarValue = 1 },
            new Police { PoliceAI = PoliceOfficers.Armed, StarValue = 2 },
            new Police { PoliceAI = PoliceOfficers.Unarmed, StarValue = 3 },
            new Police { PoliceAI = PoliceOfficers.Armed, StarValue = 4 },
            new Police { PoliceAI = PoliceOfficers.Armed, StarValue = 5 },
        };
        built.Spawner = spawner;

        // Heard by the player wherever he is: the radio in his ear, the sirens across the streets.
        var alarm = new SceneObject("PoliceAlarm", root.Transform);
        var siren = alarm.AddComponent<AudioSource>();
        siren.clip = PoliceSounds.SirenSound;
        siren.loop = true;
        var radio = new SceneObject("Radio", alarm.Transform).AddComponent<AudioSource>();
        radio.clip = PoliceSounds.RadioSound;
        radio.volume = 0.8f;
        built.Alarm = alarm.AddComponent<PoliceAlarm>();
        built.Alarm.Spawner = spawner;
        built.Alarm.Siren = siren;
        built.Alarm.Radio = radio;

        root.AddComponent<FallenOfficers>().Officers = built.Officers;

        if (city != null)
        {
            PlaceBeat(city, built.Officers);
        }
        return built;
    }

    /// <summary>Five stars on a dark strip at the top right, left of the pause button: readable on sky and street.</summary>
    private static Image?[] StarsRow(Transform? hud)
    {
        Transform parent = hud ?? UiKit.CreateCanvas("WantedCanvas", 5).Transform;
        const float size = 54f, gap = 10f;
        float width = StarCount * size + (StarCount + 1) * gap;
        var strip = UiKit.Image("WantedStars", parent, new Color32(12, 16, 24, 150), ImageShape.RoundedRectangle);
        strip.RaycastTarget = false;
        strip.CornerRadius = 16f;
        strip.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-170f, -40f), new Vector2(width, size + 2f * gap));
        var stars = new Image?[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            var star = UiKit.Image("Star" + (i + 1), strip.Transform, WantedStarsHud.Unlit, ImageShape.Star);
            star.RaycastTarget = false;
            star.OutlineColor = WantedStarsHud.UnlitRim;
            star.OutlineWidth = 2.5f;
            star.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(gap + size * 0.5f + i * (size + gap), 0f), new Vector2(size, size));
            stars[i] = star;
        }
        return stars;
    }

    /// <summary>A gold star over each star of the row, the size of its star, shown only where the level lights a star in part.</summary>
    private static Image?[] HalfStars(Image?[] stars)
    {
        var halves = new Image?[stars.Length];
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] is not { } star)
            {
                continue;
            }
            var half = UiKit.Image("Half", star.Transform, WantedStarsHud.Lit, ImageShape.Star);
            half.RaycastTarget = false;
            half.OutlineColor = WantedStarsHud.LitRim;
            half.OutlineWidth = star.OutlineWidth;
            half.Fill = ImageFill.Horizontal;
            half.FillAmount = 0f;
            half.RectTransform.Fill();
            halves[i] = half;
        }
        return halves;
    }

    /// <summary>A few officers keeping their posts on the pavements in the streets round the start.</summary>
    private static void PlaceBeat(CityInstance city, Transform parent)
    {
        var start = city.Layout.PlayerStart.Position;
        var points = city.Layout.PedSpawnPoints;
        int placed = 0;
        for (int i = 0; i < points.Count && placed < Patrols; i += 7)
        {
            var p = points[i];
            float d = Vector3.Distance(p.Position, start);
            if (d < BeatFrom || d > BeatTo)
            {
                continue;
            }
            PoliceOfficers.Patrol.Spawn(p.Position, MathX.Euler(0f, p.Yaw, 0f), parent);
            placed++;
        }
    }
}
