using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Vehicles;

/// <summary>
/// An emergency vehicle's siren: it sounds from the vehicle, fading with distance, while the traffic
/// driver takes the vehicle to a call, and falls silent at the scene (or when the call is over, or the
/// vehicle is parked). It holds while the game is paused.
/// </summary>
public sealed class ServiceSiren : Behaviour
{
    public AudioSource? Siren;

    /// <summary>Sounding now.</summary>
    public bool Sounding { get; private set; }

    private TrafficDriver? _driver;
    private bool _paused;

    /// <summary>Fits a siren of <paramref name="clip"/> to a vehicle, on the light bar.</summary>
    public static ServiceSiren Fit(SceneObject vehicle, AudioClip clip, float height)
    {
        var o = new SceneObject("Siren", vehicle.Transform);
        o.Transform.LocalPosition = new System.Numerics.Vector3(0f, height, 0f);
        var source = o.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.spatialBlend = 1f;
        source.minDistance = 12f;
        source.maxDistance = 220f;
        source.volume = 0.75f;
        var siren = vehicle.AddComponent<ServiceSiren>();
        siren.Siren = source;
        return siren;
    }

    protected override void OnStart() => _driver = GetComponent<TrafficDriver>();

    /// <summary>On the way to a call: the kit drives, a target is set and not yet reached.</summary>
    public bool OnTheWay => _driver.Exists() && _driver.status == VehicleStatus.AI && _driver.target.Exists() && !_driver.AtTarget;

    protected override void OnUpdate()
    {
        var siren = Siren;
        if (!siren.Exists())
        {
            return;
        }
        bool on = OnTheWay;
        if (on != Sounding)
        {
            Sounding = on;
            _paused = false;
            if (on)
            {
                siren.loop = true;
                siren.Play();
            }
            else
            {
                siren.Stop();
            }
        }
        bool paused = Sounding && Time.TimeScale <= 0f;
        if (paused != _paused)
        {
            _paused = paused;
            if (paused)
            {
                siren.Pause();
            }
            else
            {
                siren.UnPause();
            }
        }
    }
}
