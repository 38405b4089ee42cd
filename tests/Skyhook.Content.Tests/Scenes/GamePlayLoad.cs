using System.Numerics;
using Skyhook.Content.Scenes;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Input;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Tests.Scenes;

/// <summary>The real "GamePlay" scene, built on a test's host, and what tests do in it.</summary>
internal static class GamePlayLoad
{
    /// <summary>Loads "GamePlay" and runs the host until the scene has finished building; the test fails if it never does.</summary>
    public static GamePlayObjects Into(GameHost host)
    {
        ContentRegistry.RegisterAll();
        GamePlayObjects.Current = null;
        Platform.Scene.Scenes.Load(GamePlayScene.SceneName);
        Assert.True(host.RunUntil(() => GamePlayObjects.Current != null && Platform.Scene.Scenes.ActiveName == GamePlayScene.SceneName, 600), "GamePlay never finished building");
        return GamePlayObjects.Current!;
    }

    /// <summary>Presses Start on the mission panel; false while the panel shows no Start.</summary>
    public static bool ClickStart()
    {
        foreach (var b in Behaviour.FindObjectsOfType<Button>())
        {
            if (b.SceneObject.Name == "StartButton" && b.SceneObject.ActiveInHierarchy)
            {
                b.Click();
                return true;
            }
        }
        return false;
    }

    /// <summary>The car parked by the city's kerbs whose door handle is nearest <paramref name="from"/>.</summary>
    public static CarComponents NearestParkedCar(Vector3 from)
    {
        CarComponents? best = null;
        float bestDistance = float.MaxValue;
        foreach (var car in Behaviour.FindObjectsOfType<CarComponents>())
        {
            if (car.handleTrigger == null || !car.SceneObject.Path.StartsWith("Parked vehicles", System.StringComparison.Ordinal))
            {
                continue;
            }
            float d = Vector3.Distance(car.handleTrigger.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = car;
            }
        }
        Assert.NotNull(best);
        return best!;
    }

    /// <summary>
    /// Puts the hero at the door handle of the parked car nearest him and presses F for two frames;
    /// his boarding and the car, for the test to wait until he sits.
    /// </summary>
    public static (PlayerVehicleBoarding Boarding, CarComponents Car) PressFAtNearestParkedCar(GameHost host, Transform hero)
    {
        var boarding = hero.SceneObject.GetComponent<PlayerVehicleBoarding>()!;
        var car = NearestParkedCar(hero.Position);
        var door = car.handleTrigger!.Position;
        var body = hero.SceneObject.GetComponent<RigidBody>()!;
        hero.Position = door;
        body.position = door;
        body.velocity = Vector3.Zero;
        host.Run(3);
        GameInput.State.SetKey(Key.F, true);
        host.Step();
        host.Step();
        GameInput.State.SetKey(Key.F, false);
        return (boarding, car);
    }
}
