using Skyhook.Content.Vehicles;
using Skyhook.Game.Npc;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Npc;

/// <summary>
/// The ambulance and the police reporter of a play scene: their dispatchers ride with the hero, so a
/// vehicle is sent from a road at the traffic's distance round him, out of his sight, and the watch
/// for incidents (<see cref="ServiceCalls"/>) calls them.
/// </summary>
public static class EmergencyContent
{
    /// <summary>What the services step made, for tools and tests.</summary>
    public sealed class Built
    {
        public RescueWorkerHandler Ambulances { get; internal set; } = null!;

        public ReportPoliceAi Reporters { get; internal set; } = null!;

        public ServiceCalls Calls { get; internal set; } = null!;
    }

    public static Built Build(Transform hero, TrafficSpawner? kit, StreetCrimes? crimes)
    {
        var services = new SceneObject("EmergencyServices", hero);
        var ambulances = services.AddComponent<RescueWorkerHandler>();
        ambulances.AIVehicles = new[] { ServiceVehicles.Ambulance };
        var reporters = services.AddComponent<ReportPoliceAi>();
        reporters.AIVehicles = new[] { ServiceVehicles.PoliceReporter };
        if (kit != null)
        {
            ambulances.m_CreateAi = kit;
            reporters.m_CreateAi = kit;
            ambulances.m_TrafficManager = kit.manager;
            reporters.m_TrafficManager = kit.manager;
        }
        var calls = services.AddComponent<ServiceCalls>();
        calls.Ambulances = ambulances;
        calls.Reporters = reporters;
        calls.Crimes = crimes;
        return new Built { Ambulances = ambulances, Reporters = reporters, Calls = calls };
    }
}
