using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Scenes;

/// <summary>The net under the city of play: its floor, its ground, its walkable part and its street spots.</summary>
public static class GamePlaySafetyNet
{
    public static CitySafetyNet Build(CityInstance city)
    {
        var layout = city.Layout;
        var net = new SceneObject("SafetyNet").AddComponent<CitySafetyNet>();
        // The carriageway is the city's lowest floor; pavements, lots and roofs stand above it.
        net.lowestFloor = 0f;
        var town = layout.Bounds;
        var ground = town.Inset(-CityBuilder.OutskirtsReach);
        net.groundMin = new Vector2(ground.MinX, ground.MinZ);
        net.groundMax = new Vector2(ground.MaxX, ground.MaxZ);
        net.walkMin = new Vector2(town.MinX, town.MinZ);
        net.walkMax = new Vector2(town.MaxX, town.MaxZ);
        net.fallbackPoint = layout.PlayerStart.Position;
        net.fallbackYaw = layout.PlayerStart.Yaw;
        var spots = layout.VehicleSpawnPoints;
        net.streetSpots = new Vector3[spots.Count];
        net.streetYaws = new float[spots.Count];
        for (int i = 0; i < spots.Count; i++)
        {
            net.streetSpots[i] = spots[i].Position;
            net.streetYaws[i] = spots[i].Yaw;
        }
        return net;
    }
}
