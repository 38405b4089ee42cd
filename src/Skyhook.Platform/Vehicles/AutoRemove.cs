using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Vehicles;

/// <summary>
/// Takes a traffic vehicle away once it is further than its clearing distance from the player, or
/// once it has stood jammed in traffic for <see cref="jamSeconds"/> out of the player's sight (the
/// spawner puts it back in play elsewhere).
/// </summary>
public sealed class AutoRemove : Behaviour
{
    public float clearingDistance = 190f;

    /// <summary>The spawner that placed the vehicle; without one the vehicle is destroyed.</summary>
    public TrafficSpawner? spawner;

    /// <summary>How long a vehicle may stand jammed in traffic before it is taken away where the player
    /// does not see it, seconds: longer than any signal's red, so only a jam that will not clear.</summary>
    public float jamSeconds = 45f;

    /// <summary>A jammed vehicle closer to the player than this is left where it is, metres.</summary>
    public float jamKeepDistance = 30f;

    /// <summary>Seconds between two checks.</summary>
    public float checkInterval = 0.5f;

    private TrafficDriver? _driver;
    private float _wait;

    protected internal override void OnStart()
    {
        _driver = GetComponent<TrafficDriver>();
        // Spread the checks of many vehicles over the interval.
        _wait = spawner.Exists() ? spawner!.Random.Value() * checkInterval : GameRandom.Range(0f, checkInterval);
    }

    protected internal override void OnUpdate()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f)
        {
            return;
        }
        _wait = checkInterval;
        // Only traffic goes: never the player's vehicle, nor one parked or standing at a scene.
        if (_driver == null || _driver.status != VehicleStatus.AI || _driver.target.Exists())
        {
            return;
        }
        var player = spawner.Exists() ? spawner!.PlayerPosition : VehicleKitController.PlayerTarget?.Position;
        if (player == null)
        {
            return;
        }
        var d = Transform.Position - player.Value;
        d.Y = 0f;
        float far = d.LengthSquared();
        bool jammed = _driver.StandingFor > jamSeconds && far > jamKeepDistance * jamKeepDistance && !TrafficSpawner.InView(Transform.Position);
        if (far <= clearingDistance * clearingDistance && !jammed)
        {
            return;
        }
        if (spawner.Exists())
        {
            spawner!.Recycle(_driver);
        }
        else
        {
            Destroy(SceneObject);
        }
    }

    internal static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
