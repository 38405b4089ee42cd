using System.Numerics;

namespace Skyhook.Content.City;

/// <summary>A place to put someone or something: a position and a yaw in degrees, with the route node it lies on (vehicles) or −1.</summary>
public readonly record struct SpawnPoint(Vector3 Position, float Yaw, int RouteNode = -1);
