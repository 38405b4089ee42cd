using System;
using System.Numerics;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Npc;

/// <summary>
/// Puts police officers on the pavements round itself while at least one star is lit: one at a
/// time, from the templates the star level has unlocked, up to the kit's cap for that level.
/// </summary>
public sealed class CreatePoliceAI : Behaviour
{
    private const string PedArea = "Ped";
    private const string PlayerTag = "Player";

    /// <summary>How near to a spawn point characters are looked for.</summary>
    public const float CrowdRadius = 2.5f;

    /// <summary>Layers of the characters near a spawn point.</summary>
    public int HumanLayer;

    /// <summary>Officer templates, in order of the star level that unlocks them.</summary>
    public Police[] polices = Array.Empty<Police>();

    /// <summary>Seconds between two spawns.</summary>
    public float InstantiateTime = 1f;

    /// <summary>Seconds left until the next spawn.</summary>
    public float humanTimer;

    /// <summary>Metres round the spawner where officers appear.</summary>
    public float HumanInstantiateRange = 150f;

    /// <summary>Where spawned officers go (the scene object root); none leaves them at the top of the scene.</summary>
    public Transform? Parent;

    /// <summary>Raised with every officer put on the street (sirens, the radio); never per frame otherwise.</summary>
    public event Action<SceneObject>? Spawned;

    // The police draw their chances from their own stream, seeded from the game's seed: a seeded run
    // repeats, and officers coming do not change where the people of the streets walk.
    private uint _chance;

    // PERF: the kit's manager is looked up once and kept; the crowd query reuses one buffer.
    private TrafficManager? _kit;
    private readonly Collider[] _crowd = new Collider[16];

    /// <summary>Characters found near the last spawn point (the spawn goes ahead all the same).</summary>
    public int LastCrowd { get; private set; }

    protected override void OnUpdate()
    {
        var stars = StarsManager.instance;
        if (!stars.Exists() || !(stars.StarValue >= 1f))
        {
            return;
        }
        int n = (int)stars.StarValue;
        var kit = Kit();
        // Without the kit nothing counts the officers: none is sent rather than an endless stream.
        if (kit == null || kit.policeAlive >= Cap(kit, n))
        {
            return;
        }
        if (polices.Length < n)
        {
            return;
        }
        if (humanTimer != 0f)
        {
            humanTimer = MathF.Max(0f, humanTimer - Time.DeltaTime);
            return;
        }
        var pick = polices[(int)(Next() % (uint)n)];
        if (pick != null && pick.PoliceAI != null)
        {
            CeateAIHuman(pick.PoliceAI);
        }
        humanTimer = InstantiateTime;
    }

    /// <summary>The kit's cap at level <paramref name="level"/>: its entry for that level, the last entry past the end.</summary>
    public static int Cap(TrafficManager kit, int level)
    {
        var caps = kit.maxPolicePerStar;
        if (caps == null || caps.Length == 0)
        {
            return 0;
        }
        return caps[Math.Clamp(level, 0, caps.Length - 1)];
    }

    private TrafficManager? Kit()
    {
        if (!_kit.Exists())
        {
            _kit = FindObjectOfType<TrafficManager>();
        }
        return _kit;
    }

    /// <summary>Spawns one officer on the pavements near the spawner and sends him after the player.</summary>
    public void CeateAIHuman(Template template)
    {
        var candidate = Transform.Position + InsideUnitSphere() * HumanInstantiateRange;
        int mask = NavMesh.GetAreaMask(PedArea);
        if (mask == 0 || !NavMesh.SamplePosition(candidate, out var hit, HumanInstantiateRange, mask))
        {
            return;
        }
        // Asked and kept for tools: a crowded pavement still gets its officer.
        LastCrowd = Physics.OverlapSphere(hit.Position, CrowdRadius, _crowd, HumanLayer);
        var kit = Kit();
        if (kit != null)
        {
            kit.policeAlive++;
        }
        var officer = Parent.Exists()
            ? template.Spawn(hit.Position, Quaternion.Identity, Parent)
            : template.Spawn(hit.Position, Quaternion.Identity);
        var ai = officer.GetComponent<AICharacterControl>();
        if (ai.Exists())
        {
            var player = PlayerTarget();
            ai.target = player;
            // He draws his gun when he starts out of reach: measured here, since nobody has measured it for him yet.
            if (player.Exists())
            {
                ai.DistanceFromTarget = Vector3.Distance(player.Position, officer.Transform.Position);
            }
            ai.SwitchType(PedTypes.Fighter);
        }
        Spawned?.Invoke(officer);
    }

    /// <summary>The player camera target; without the kit's cameras in the scene, the player himself.</summary>
    internal static Transform? PlayerTarget()
    {
        var target = VehicleKitController.PlayerTarget;
        if (target.Exists())
        {
            return target;
        }
        var player = Engine.Current?.FindWithTag(PlayerTag);
        return player.Exists() ? player.Transform : null;
    }

    private uint Next()
    {
        if (_chance == 0)
        {
            _chance = ((uint)GameRandom.CurrentSeed * 2246822519u) ^ 0x9011_CE5Au;
            _chance = _chance == 0 ? 1u : _chance;
        }
        // xorshift32.
        uint x = _chance;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _chance = x;
        return x;
    }

    private float Unit() => (Next() >> 8) / 16777215f * 2f - 1f;

    private Vector3 InsideUnitSphere()
    {
        // Rejection sampling: uniform inside the ball, a handful of draws on average.
        for (int i = 0; i < 32; i++)
        {
            var p = new Vector3(Unit(), Unit(), Unit());
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
        return Vector3.Zero;
    }
}
