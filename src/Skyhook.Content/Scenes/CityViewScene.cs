using System;
using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Content.World;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Scenes;

/// <summary>
/// "CityView": the generated city and a free camera, from the street; "CityViewAbove": the same from above.
/// For looking at the city (and screenshots) before the game's own scenes stand on it.
/// </summary>
public sealed class CityViewScene : IContentModule
{
    public const string StreetScene = "CityView";
    public const string AboveScene = "CityViewAbove";

    /// <summary>The city's seed for these scenes.</summary>
    public static int Seed { get; set; } = 1;

    public int Order => 50;

    public void Register()
    {
        Engine.RegisterScene(new SceneDefinition(StreetScene, 20, b => Build(b, above: false)));
        Engine.RegisterScene(new SceneDefinition(AboveScene, 21, b => Build(b, above: true)));
    }

    private static void Build(SceneBuilder builder, bool above)
    {
        CityInstance? city = null;
        builder.Step(() => city = CityBuilder.Build(Seed));
        builder.Step(() => AddCamera(city!.Layout, above));
    }

    /// <summary>The camera, at the street pose or the pose from above.</summary>
    public static CityViewCamera AddCamera(CityLayout city, bool above)
    {
        // A long view: the fog starts far out so the whole town reads from above.
        RenderSettings.FogStart = 220f;
        RenderSettings.FogEnd = 950f;
        var o = new SceneObject("Camera") { Tag = Tags.MainCamera, Layer = Layers.Default };
        var cam = o.AddComponent<Camera>();
        cam.farClip = 1400f;
        cam.fieldOfView = 60f;
        var view = o.AddComponent<CityViewCamera>();
        var s = city.Settings;
        var j = city.Junctions[CityGenerator.JunctionIndex(city, s.BlocksX / 2, s.BlocksZ / 2 - 1)];
        float h = s.RoadWidth * 0.5f;
        // On the west pavement of a road running north, a little back from the junction, at eye height.
        view.streetPosition = new Vector3(j.Center.X - h - 1.6f, s.KerbHeight + 1.7f, j.Center.Z - 24f);
        view.streetAngles = new Vector2(8f, -2f);
        var b = city.Bounds;
        view.abovePosition = new Vector3(b.MinX - 90f, 300f, b.MinZ - 90f);
        view.aboveAngles = new Vector2(45f, 33f);
        if (above)
        {
            view.Place(view.abovePosition, view.aboveAngles.X, view.aboveAngles.Y);
        }
        else
        {
            view.Place(view.streetPosition, view.streetAngles.X, view.streetAngles.Y);
        }
        return view;
    }
}
