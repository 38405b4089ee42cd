using System;
using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Content.World;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Scenes;

/// <summary>
/// "CityView": the generated city and a free camera, from the street; "CityViewAbove": the same from above;
/// "CityViewJunction": looking down on one junction (its lanes, signals and crossings).
/// For looking at the city (and screenshots) before the game's own scenes stand on it.
/// </summary>
public sealed class CityViewScene : IContentModule
{
    public const string StreetScene = "CityView";
    public const string AboveScene = "CityViewAbove";
    public const string JunctionScene = "CityViewJunction";

    /// <summary>The city's seed for these scenes.</summary>
    public static int Seed { get; set; } = 1;

    public int Order => 50;

    public void Register()
    {
        Engine.RegisterScene(new SceneDefinition(StreetScene, 20, b => Build(b, CityViewPose.Street)));
        Engine.RegisterScene(new SceneDefinition(AboveScene, 21, b => Build(b, CityViewPose.Above)));
        Engine.RegisterScene(new SceneDefinition(JunctionScene, 22, b => Build(b, CityViewPose.Junction)));
    }

    private static void Build(SceneBuilder builder, CityViewPose pose)
    {
        CityInstance? city = null;
        builder.Step(() => city = CityBuilder.Build(Seed));
        builder.Step(() => AddCamera(city!.Layout, pose));
    }

    /// <summary>The camera, at one of the viewing poses.</summary>
    public static CityViewCamera AddCamera(CityLayout city, CityViewPose pose)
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
        view.streetPosition = new Vector3(j.Center.X - h - 2.6f, s.KerbHeight + 1.7f, j.Center.Z - 21f);
        view.streetAngles = new Vector2(10f, -2f);
        // Over the south-west quarter, looking diagonally across the middle of town.
        var c = city.Bounds.Center;
        view.abovePosition = new Vector3(c.X - 230f, 300f, c.Y - 230f);
        view.aboveAngles = new Vector2(45f, 42f);
        switch (pose)
        {
            case CityViewPose.Above:
                view.Place(view.abovePosition, view.aboveAngles.X, view.aboveAngles.Y);
                break;
            case CityViewPose.Junction:
                // Straight over the carriageway, so no building stands in the way.
                view.Place(j.Center + new Vector3(0f, 38f, -16f), 0f, 66f);
                break;
            default:
                view.Place(view.streetPosition, view.streetAngles.X, view.streetAngles.Y);
                break;
        }
        return view;
    }
}
