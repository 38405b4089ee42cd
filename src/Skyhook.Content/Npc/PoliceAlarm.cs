using Skyhook.Game.Npc;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Npc;

/// <summary>
/// The police coming, heard: when the first officer is sent after the hero a call goes out on the
/// radio and sirens wail for a while across the streets.
/// </summary>
public sealed class PoliceAlarm : Behaviour
{
    /// <summary>Seconds the sirens wail after the first officer is sent.</summary>
    public float SirenSeconds = 9.6f;

    public CreatePoliceAI? Spawner;

    public AudioSource? Siren;

    public AudioSource? Radio;

    /// <summary>Whether the first officer has been sent (and the alarm raised).</summary>
    public bool Raised;

    private float _sirenLeft;
    private System.Action<SceneObject>? _onSpawn;

    protected override void OnStart()
    {
        if (Spawner.Exists())
        {
            _onSpawn = OnSpawned;
            Spawner.Spawned += _onSpawn;
        }
    }

    protected override void OnDestroy()
    {
        if (Spawner.Exists() && _onSpawn != null)
        {
            Spawner.Spawned -= _onSpawn;
        }
    }

    private void OnSpawned(SceneObject officer)
    {
        if (Raised)
        {
            return;
        }
        Raised = true;
        if (Radio.Exists())
        {
            Radio.Play();
        }
        if (Siren.Exists())
        {
            Siren.loop = true;
            Siren.volume = 0f;
            Siren.Play();
            _sirenLeft = SirenSeconds;
        }
    }

    protected override void OnUpdate()
    {
        if (_sirenLeft <= 0f || !Siren.Exists())
        {
            return;
        }
        _sirenLeft -= Time.DeltaTime;
        float since = SirenSeconds - _sirenLeft;
        // Closing in and then fading away round a corner: swell over two seconds, fade over the last three.
        float v = System.MathF.Min(1f, since / 2f) * System.MathF.Min(1f, System.MathF.Max(0f, _sirenLeft) / 3f);
        Siren.volume = 0.5f * v;
        if (_sirenLeft <= 0f)
        {
            Siren.Stop();
        }
    }
}
