using System.Numerics;
using Skyhook.Content.Player;
using Skyhook.Content.Vehicles;
using Skyhook.Content.World;
using Skyhook.Platform.Math;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Scenes;

/// <summary>
/// "TrafficCheck": a straight one-way road with the hero standing in its lane and three of the
/// city's cars coming up it. The first stops short of him on its front trigger and the others
/// queue behind it; at frame 600 he steps onto the verge and the queue drives on past him.
/// </summary>
public sealed class TrafficCheckScene : IContentModule
{
    public const string SceneName = "TrafficCheck";

    /// <summary>Outside the game's own build indexes.</summary>
    public const int BuildIndex = 88;

    /// <summary>Where the hero stands, in the middle of the lane.</summary>
    public static readonly Vector3 HeroSpot = new(1.75f, 0.05f, 0f);

    private static readonly Material Plain = new("TrafficCheck/Plain", Color32.White);

    public void Register() => Engine.RegisterScene(new SceneDefinition(SceneName, BuildIndex, b =>
    {
        RouteNode? first = null;
        b.Step(() => first = Road());
        b.Step(() => Cars(first!));
        b.Step(HeroAndCamera);
    }));

    private static RouteNode Road()
    {
        var ground = new SceneObject("Ground") { Layer = Layers.Roads, Tag = Tags.Street };
        var r = ground.AddComponent<MeshRenderer>();
        r.mesh = StraightStreet.RoadMesh("TrafficCheck/Ground", 500f);
        r.material = Plain;
        r.isStatic = true;
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(160f, 1f, 500f);
        box.center = new Vector3(0f, -0.5f, 0f);

        // One lane running +Z from 150 m back to 200 m on, a node every 10 m.
        return StraightStreet.Lane(new Vector3(HeroSpot.X, 0.5f, -150f), 36)[0];
    }

    private static void Cars(RouteNode start)
    {
        // 45, 65 and 85 m short of the hero: the first is up to speed before it sees him.
        var kinds = new[] { VehicleTemplates.Taxi, VehicleTemplates.Van, VehicleTemplates.Hatchback };
        for (int k = 0; k < kinds.Length; k++)
        {
            var node = start;
            for (int n = 0; n < 10 - 2 * k && node.next.Length > 0; n++)
            {
                node = node.next[0];
            }
            var car = kinds[k].Spawn(new Vector3(node.Position.X, 0.05f, node.Position.Z + 5f), Quaternion.Identity);
            var driver = car.GetComponent<TrafficDriver>()!;
            driver.laneSide = LaneSide.Center;
            driver.status = VehicleStatus.AI;
            driver.PlaceOnRoute(node.next[0]);
        }
    }

    private static void HeroAndCamera()
    {
        var hero = HeroTemplate.Template.Spawn(HeroSpot, MathX.Euler(0f, 180f, 0f));
        hero.Name = "Player";
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.Position = HeroSpot + new Vector3(7f, 4.5f, 9f);
        cam.Transform.LookAt(HeroSpot + new Vector3(-1f, 0f, -14f));
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 55f;
        c.farClip = 400f;
        // The kit brakes for the player camera's target, as in play.
        var orbit = cam.AddComponent<PlayerCamera>();
        orbit.target = hero.Transform;
        orbit.Enabled = false;
        cam.AddComponent<VehicleKitController>().playerCamera = orbit;
        new SceneObject("Pacer").AddComponent<TrafficCheckPacer>().Hero = hero.GetComponent<RigidBody>();
    }
}
