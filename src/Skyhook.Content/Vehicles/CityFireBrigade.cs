using Skyhook.Game.Npc;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Vehicles;

/// <summary>
/// The city's fire brigade: the dispatcher a burning wreck calls, with a dispatch band of its own.
/// Traffic appears 55–160 m from the hero; a fire truck from there would reach a fire long after it
/// burned out, so the brigade sends its truck from a street or two away from the fire.
/// </summary>
public static class CityFireBrigade
{
    /// <summary>The truck starts on a lane this far from the fire, and no nearer…</summary>
    public const float MinDistance = 25f;

    /// <summary>…and no farther.</summary>
    public const float MaxDistance = 50f;

    public static FireBrigadeHandler Build(TrafficSpawner? traffic)
    {
        var brigade = new SceneObject("Fire brigade");
        var handler = brigade.AddComponent<FireBrigadeHandler>();
        handler.AIVehicles = new[] { ServiceVehicles.CityFireTruck };
        brigade.AddComponent<DispatchFromIncident>();
        // The band's settings only: inactive, so it places no traffic and no one takes it for the
        // traffic's own spawner.
        var band = new SceneObject("Fire brigade dispatch", brigade.Transform, active: false);
        var settings = band.AddComponent<TrafficSpawner>();
        settings.vehicleCount = 0;
        settings.MinVehicle = MinDistance;
        settings.MaxVehicle = MaxDistance;
        settings.nodeSearchRadius = MaxDistance + 5f;
        if (traffic != null)
        {
            settings.routeNodeMask = traffic.routeNodeMask;
            settings.vehicleMask = traffic.vehicleMask;
            settings.groundMask = traffic.groundMask;
            settings.manager = traffic.manager;
            handler.m_TrafficManager = traffic.manager;
        }
        handler.m_CreateAi = settings;
        return handler;
    }
}
