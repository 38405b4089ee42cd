/*
 * Voices a vehicle through two audio sources that OnStart adds to its object: one loops the motor
 * clip, the other plays door, horn and crash sounds as one-shots. OnUpdate reads the
 * VehicleController on the same object and starts, stops and retunes the loop from it. Until
 * OnStart has run both sources are null, so updates return early and effects are skipped.
 */
using System;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Vehicles;

/// <summary>
/// A vehicle's sounds: the motor, whose pitch follows the motor speed, the doors, the horn, and a crash
/// whose loudness follows how hard the vehicle hit.
/// </summary>
public sealed class VehicleSounds : Behaviour
{
    public AudioClip? engineClip;

    public AudioClip? openDoorSound;

    public AudioClip? closeDoorSound;

    public AudioClip? hornSound;

    public AudioClip? crashSound;

    /// <summary>Pitch of the motor clip at idle and at the top motor speed.</summary>
    public float idlePitch = 0.7f;

    public float topPitch = 2.1f;

    /// <summary>Impacts slower than this (m/s) make no crash.</summary>
    public float crashSpeed = 4f;

    private AudioSource? _engine;
    private AudioSource? _effects;
    private VehicleController? _vehicle;
    private bool _running;

    protected internal override void OnStart()
    {
        _vehicle = GetComponent<VehicleController>();
        _engine = SceneObject.AddComponent<AudioSource>();
        _engine.clip = engineClip;
        _engine.loop = true;
        _engine.spatialBlend = 1f;
        _engine.minDistance = 4f;
        _engine.maxDistance = 70f;
        _engine.volume = 0.55f;
        _effects = SceneObject.AddComponent<AudioSource>();
        _effects.spatialBlend = 1f;
        _effects.minDistance = 4f;
        _effects.maxDistance = 90f;
    }

    protected internal override void OnUpdate()
    {
        if (_engine == null || _vehicle == null)
        {
            return;
        }
        bool on = _vehicle.engineOn && engineClip != null && _vehicle.motorRPM > 1f;
        // Acts only when the state flips, so Play is called once per start and not on every
        // update.
        if (on != _running)
        {
            _running = on;
            if (on)
            {
                _engine.Play();
            }
            else
            {
                _engine.Stop();
            }
        }
        if (on)
        {
            // The divisor is at least 1, so a maxRPM of zero cannot divide by zero. With the
            // default pitches, 3000 of 6000 rpm gives t = 0.5 and a pitch of 0.7 + 1.4 * 0.5 =
            // 1.4.
            float t = System.Math.Clamp(_vehicle.motorRPM / MathF.Max(1f, _vehicle.maxRPM), 0f, 1f);
            _engine.pitch = idlePitch + (topPitch - idlePitch) * t;
            _engine.volume = 0.35f + 0.4f * System.Math.Clamp(_vehicle.throttle, 0f, 1f);
        }
    }

    public void OpenDoor() => _effects?.PlayOneShot(openDoorSound);

    public void CloseDoor() => _effects?.PlayOneShot(closeDoorSound);

    public void Horn() => _effects?.PlayOneShot(hornSound);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        float speed = collision.relativeVelocity.Length();
        if (speed < crashSpeed || crashSound == null)
        {
            return;
        }
        // A hit at 10 m/s plays at 0.5 and one at 20 m/s or more at 1; the 0.25 floor lifts a 4
        // m/s hit, which would otherwise get 0.2.
        _effects?.PlayOneShot(crashSound, System.Math.Clamp(speed / 20f, 0.25f, 1f));
    }
}
