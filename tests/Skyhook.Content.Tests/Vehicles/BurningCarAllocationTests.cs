using System;
using System.Numerics;
using Skyhook.Content.Vehicles;
using Skyhook.Game.Npc;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Tests.Vehicles;

/// <summary>
/// A car smoking and burning under its bonnet, the wreck's fire catching, the fire truck's water
/// on it and the steam rising: all made before these frames, all flowing for the first time in
/// them. Nothing may allocate while the street burns, at any quality level.
/// </summary>
[Collection("Engine")]
public sealed class BurningCarAllocationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_car_catching_fire_and_the_water_on_it_allocate_nothing_as_they_flow(int quality)
    {
        int was = RenderSettings.QualityLevel;
        RenderSettings.QualityLevel = quality;
        try
        {
            using var host = new GameHost(1f / 60f);
            var car = new SceneObject("Car");
            ServiceVehicles.Destructible(car);
            var bonnet = car.GetComponent<VehicleSmoke>()!;
            var fire = ServiceVehicles.WreckFire.Spawn(new Vector3(0f, 0f, 10f), Quaternion.Identity);
            // Set going in the measured frames: the smoke and sparks start as it does.
            fire.SetActive(false);
            var smoke = fire.GetComponent<ParticleSystem>()!;
            var sparks = fire.Transform.Find("Flames")!.SceneObject.GetComponent<ParticleSystem>()!;
            var steam = fire.Transform.Find("Steam")!.SceneObject.GetComponent<ParticleSystem>()!;
            // Held back, as the wreck holds it until the water comes: it burns for the whole test.
            fire.GetComponent<DeadCarFire>()!.Enabled = false;
            var truck = ServiceVehicles.FireTruck.Spawn(new Vector3(0f, 0f, 0f), Quaternion.Identity);
            var nozzle = truck.GetComponent<FireBrigadeWaterNozel>()!;
            var water = nozzle.Nozel_prtcle!;
            // Earlier in the session another wreck burned down the street, and this truck put it out.
            var earlier = ServiceVehicles.WreckFire.Spawn(new Vector3(6f, 0f, 10f), Quaternion.Identity);
            nozzle.SetTarget(earlier.Transform);
            nozzle.StartTakingOutFire();
            host.Run(60);
            nozzle.StopTakingOutFire();
            earlier.Destroy();
            host.Run(60);

            long before = GC.GetAllocatedBytesForCurrentThread();
            fire.SetActive(true);
            bonnet.Smoke!.Play();
            bonnet.Flames!.Play();
            // The truck at the scene turns its water on the flames.
            nozzle.SetTarget(fire.Transform);
            nozzle.StartTakingOutFire();
            steam.Play();
            host.Run(180);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0L, allocated);
            foreach (var p in new[] { bonnet.Smoke, bonnet.Flames, smoke, sparks, steam, water })
            {
                Assert.True(p.ParticleCount > 0, $"{p.SceneObject.Name} shows nothing");
            }
            // The flow alone sets how thick the smoke and flames are: no cap thins them.
            foreach (var p in new[] { bonnet.Smoke, bonnet.Flames, smoke, sparks })
            {
                Assert.True(p.ParticleCount < p.EffectiveMaxParticles, $"{p.SceneObject.Name} is held at its cap of {p.EffectiveMaxParticles}");
            }
        }
        finally
        {
            RenderSettings.QualityLevel = was;
        }
    }
}
