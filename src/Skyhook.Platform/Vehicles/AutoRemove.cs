using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Vehicles;

/// <summary>Takes a traffic vehicle away once it is further than its clearing distance from the player (the spawner puts it back in play elsewhere).</summary>
public sealed class AutoRemove : Behaviour
{
    public float clearingDistance = 190f;

    /// <summary>The spawner that placed the vehicle; without one the vehicle is destroyed.</summary>
    public TrafficSpawner? spawner;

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
        if (d.LengthSquared() <= clearingDistance * clearingDistance)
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
