using Skyhook.Game.Npc;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Vehicles;

/// <summary>
/// On a wreck: sets its fire going beside it and calls the fire brigade to it. The wreck burns until
/// the fire truck's water reaches the flames (or, with no truck in time, for <see cref="MaxBurnSeconds"/>):
/// only then do the shell's and the fire's own clocks start, so the shell clears away and the fire
/// burns out as they always do, but a truck coming from a street or two away finds a fire to put out.
/// </summary>
public sealed class WreckFireStarter : Behaviour
{
    /// <summary>The longest a wreck burns waiting for the fire brigade.</summary>
    public const float MaxBurnSeconds = 60f;

    public Template? fire;

    /// <summary>The shell's own clearing away, held while it burns (content).</summary>
    public CarDeadBody? shell;

    /// <summary>The fire set going, once it is.</summary>
    public SceneObject? Burning;

    /// <summary>Seconds it has burned, and whether the shell's and the fire's clocks run now.</summary>
    public float BurnedFor;

    public bool Dying;

    private DeadCarFire? _fire;
    private ParticleSystem? _steam;

    /// <summary>Steam rises from the fire while the water is on flames still worth the name.</summary>
    private void Steam()
    {
        if (!_steam.Exists())
        {
            return;
        }
        bool want = _fire.Exists() && _fire!.BeingExtiguished && _fire.Fire.Exists() && _fire.Fire!.Transform.LocalScale.Length() > FireBrigadeWaterNozel.OutScale;
        if (want != _steam!.IsEmitting)
        {
            if (want)
            {
                _steam.Play(false);
            }
            else
            {
                _steam.Stop(false);
            }
        }
    }

    protected override void OnStart()
    {
        if (fire == null)
        {
            Release();
            return;
        }
        Burning = fire.Spawn(Transform.Position, Transform.Rotation);
        _fire = Burning.GetComponent<DeadCarFire>();
        _steam = Burning.Transform.Find("Steam")?.SceneObject.GetComponent<ParticleSystem>();
        if (_fire != null)
        {
            // Held back before its first frame: its burn-out starts when the water comes.
            _fire.Enabled = false;
        }
        var brigade = FireBrigadeHandler.Instance;
        if (brigade.Exists())
        {
            // The city's brigade searches for a lane to start from round the fire itself.
            brigade!.GetComponent<DispatchFromIncident>()?.MoveTo(Burning.Transform);
            brigade.CallForFirebrigade(Burning);
        }
    }

    protected override void OnUpdate()
    {
        Steam();
        if (Dying)
        {
            return;
        }
        BurnedFor += Time.DeltaTime;
        bool water = _fire.Exists() && _fire!.BeingExtiguished;
        if (water || BurnedFor >= MaxBurnSeconds || !_fire.Exists())
        {
            Release();
        }
    }

    protected override void OnDestroy()
    {
        // A wreck taken away by other means (a scene change) leaves no fire burning for ever.
        if (!Dying && Burning.Exists())
        {
            Release();
        }
    }

    private void Release()
    {
        Dying = true;
        if (_fire.Exists())
        {
            _fire!.Enabled = true;
        }
        if (shell.Exists())
        {
            shell!.Enabled = true;
        }
    }
}
