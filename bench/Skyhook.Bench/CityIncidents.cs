using System;
using System.Globalization;
using System.Numerics;
using Skyhook.Content.Scenes;
using Skyhook.Content.Vehicles;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Bench;

/// <summary>
/// What a busy afternoon adds to the streets of "GamePlay": the hero wanted at three stars (the
/// officers the kit allows at that level chase and fight him; he cannot fall here), a walker
/// knocked down by the hero's start with the ambulance called to him, and the car parked by the
/// start wrecked and burning with the fire brigade called. The scene's own dispatchers answer
/// the calls; where the scene has none yet, they are put in the way the level carries them: one
/// object with both services beside the incident.
/// </summary>
internal sealed class CityIncidents
{
    public const float Stars = 3f;

    /// <summary>How long the knocked-down walker stays down before getting up by himself, seconds.</summary>
    public const float DownFor = 60f;

    private readonly GamePlayObjects _built;
    private SceneObject? _down;
    private SceneObject? _fire;

    private CityIncidents(GamePlayObjects built) => _built = built;

    /// <summary>Whether the fire brigade's and the ambulance's dispatchers were the scene's own, or put in by the bench.</summary>
    public bool SceneFire { get; private set; }

    public bool SceneRescue { get; private set; }

    /// <summary>Sets the incidents going; call once the level is in play, before the warm-up.</summary>
    public static CityIncidents Start(GamePlayObjects built)
    {
        var incidents = new CityIncidents(built);
        incidents.Raise();
        return incidents;
    }

    private void Raise()
    {
        var hero = _built.Hero!;
        var health = hero.SceneObject.GetComponent<HealthManager>();
        if (health != null)
        {
            // The hero stands through the whole run, so the police keep after him.
            health.Health = 1e9f;
            health.Revive();
        }
        _built.Police?.Stars.CallWanted(Stars);

        SceneFire = FireBrigadeHandler.Instance != null;
        SceneRescue = RescueWorkerHandler.Instance != null;
        var heroAt = hero.Position;

        // A walker near the start is knocked down; the ambulance comes for him.
        SceneObject? down = null;
        float best = float.MaxValue;
        foreach (var w in _built.People!.PedestrianObjects)
        {
            float d = Vector3.Distance(w.Transform.Position, heroAt);
            if (d > 8f && d < best && w.GetComponent<AICharacterControl>() != null)
            {
                best = d;
                down = w;
            }
        }
        if (down != null)
        {
            EnsureServicesAt(down.Transform.Position);
            down.GetComponent<AICharacterControl>()!.StartRagdollUnDead(true, DownFor);
            RescueWorkerHandler.Instance?.CallForAmbulance(down);
            _down = down;
        }
    }

    /// <summary>
    /// Late in the warm-up (a wreck burns out in seconds): the car parked by the hero's start goes up
    /// in flames; the wreck sets its fire and calls the brigade.
    /// </summary>
    public void WreckCar()
    {
        if (_built.Parked.Count > 0 && _built.Parked[0] is { } car && car.Exists())
        {
            EnsureServicesAt(car.Transform.Position);
            if (car.GetComponent<VehicleDeath>() == null)
            {
                ServiceVehicles.Destructible(car);
            }
            car.GetComponent<HealthManager>()?.ApplyDamage(1e6f);
        }

    }

    /// <summary>
    /// During the warm-up: a call finds no vehicle when the node it picks is taken by traffic; like a
    /// caller who rings again, the call is repeated until the service is on its way.
    /// </summary>
    public void CallAgain()
    {
        Count(out int ambulances, out int fireTrucks);
        if (!_fire.Exists())
        {
            _fire = Behaviour.FindObjectOfType<WreckFireStarter>()?.Burning;
        }
        if (fireTrucks == 0 && _fire.Exists())
        {
            FireBrigadeHandler.Instance?.CallForFirebrigade(_fire);
        }
        if (ambulances == 0 && _down.Exists())
        {
            RescueWorkerHandler.Instance?.CallForAmbulance(_down);
        }
    }

    private static void Count(out int ambulances, out int fireTrucks)
    {
        ambulances = 0;
        fireTrucks = 0;
        foreach (var d in Behaviour.FindObjectsOfType<TrafficDriver>())
        {
            var o = d.SceneObject;
            if (o.Name.StartsWith("Ambulance", StringComparison.Ordinal))
            {
                ambulances++;
            }
            else if (o.Name.StartsWith("FireBrigade", StringComparison.Ordinal))
            {
                fireTrucks++;
            }
        }
    }

    // The bench's own dispatcher of a service the scene has none of stands at the incident it answers;
    // a service the scene carries answers as the scene has it.
    private SceneObject? _benchServices;

    private void EnsureServicesAt(Vector3 at)
    {
        bool fire = FireBrigadeHandler.Instance != null;
        bool rescue = RescueWorkerHandler.Instance != null;
        if (!fire || !rescue)
        {
            _benchServices ??= new SceneObject("Emergency services");
            if (!fire)
            {
                _benchServices.AddComponent<FireBrigadeHandler>().AIVehicles = new[] { ServiceVehicles.FireTruck };
            }
            if (!rescue)
            {
                _benchServices.AddComponent<RescueWorkerHandler>().AIVehicles = new[] { ServiceVehicles.Ambulance };
            }
        }
        if (_benchServices != null)
        {
            _benchServices.Transform.Position = at;
        }
    }

    /// <summary>Officers on the streets, the wanted level, and the service vehicles out on call now.</summary>
    public string Census(string p)
    {
        Count(out int ambulances, out int fireTrucks);
        int fires = _fire.Exists() ? 1 : 0;
        var police = _built.Police;
        int officers = police?.Kit.policeAlive ?? 0;
        float stars = police?.Stars.StarValue ?? 0f;
        return string.Create(CultureInfo.InvariantCulture,
            $"{p}stars={stars:0.0} {p}officers={officers} {p}ambulances={ambulances} {p}fire_trucks={fireTrucks} {p}fires={fires} {p}fire_brigade={(SceneFire ? "scene" : "bench")} {p}rescue={(SceneRescue ? "scene" : "bench")}");
    }
}
