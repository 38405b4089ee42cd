using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Content.Npc;
using Skyhook.Platform.Math;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Scenes;

/// <summary>
/// Where "GamePlay" puts the hero when the command line names a starting state (`--state NAME`):
/// spots for trying a move out (and for the replays that record it) without a long walk first.
/// An unknown name is reported and the hero starts where the city says.
/// </summary>
public static class GamePlayStartSpots
{
    /// <summary>Facing a building's wall with a crate at its foot, three metres to his right.</summary>
    public const string CrateWall = "crate-wall";

    /// <summary>On the square's pavement beside the saloon parked by the start, facing its side, a step off.</summary>
    public const string SaloonSide = "saloon-side";

    /// <summary>
    /// On the pavement of the town's longest avenue, near the square, looking down it: the busiest
    /// view of the streets, with the full population out (see <see cref="Populate"/>).
    /// </summary>
    public const string BusyStreet = "busy-street";

    /// <summary>Walkers, fighters (two gangs of five) and traffic cars of the full population.</summary>
    public const int FullPedestrians = 60;
    public const int FullFighters = 10;
    public const int FullGangSize = 5;
    public const int FullCars = 20;

    /// <summary>The hero's start: the city's own, or the named spot.</summary>
    public static SpawnPoint For(CityLayout city, string? state)
    {
        if (string.IsNullOrWhiteSpace(state))
        {
            return city.PlayerStart;
        }
        if (string.Equals(state, CrateWall, StringComparison.Ordinal) && FindCrateWall(city) is { } spot)
        {
            return spot;
        }
        if (string.Equals(state, SaloonSide, StringComparison.Ordinal) && FindSaloonSide(city) is { } side)
        {
            return side;
        }
        if (string.Equals(state, BusyStreet, StringComparison.Ordinal) && FindBusyStreet(city) is { } street)
        {
            return street;
        }
        Log.Warning($"GamePlay: no starting spot \"{state}\" (known: {CrateWall}, {SaloonSide}, {BusyStreet}); the hero starts on the square");
        return city.PlayerStart;
    }

    /// <summary>The saloon stands half on the square's south kerb, its side to the square: he stands 0.4 m off that side, facing south.</summary>
    private static SpawnPoint? FindSaloonSide(CityLayout city)
    {
        var kerb = Skyhook.Content.Vehicles.StreetVehicles.StartSaloonKerb(city);
        if (kerb.Y < 0f)
        {
            return null;
        }
        float sideOfCar = kerb.Z + 0.05f + Skyhook.Content.Vehicles.VehicleTemplates.SedanLook.Body.X * 0.5f;
        return new SpawnPoint(new Vector3(kerb.X - 0.3f, city.Settings.KerbHeight, sideOfCar + 0.4f), 180f);
    }

    /// <summary>
    /// The people of a starting state that asks for a crowd: the busy street has the full population
    /// out, its first gang on the pavement ahead of the hero. Other states keep the director's counts.
    /// </summary>
    public static void Populate(PopulationDirector director, TrafficSpawner? traffic, CityLayout city, string? state)
    {
        if (!string.Equals(state, BusyStreet, StringComparison.Ordinal) || FindBusyStreet(city) is not { } street)
        {
            return;
        }
        director.Pedestrians = FullPedestrians;
        director.Thugs = FullFighters;
        director.GroupSize = FullGangSize;
        director.FirstGroupAt = street.Position + Vector3.Transform(new Vector3(0f, 0f, 30f), MathX.Euler(0f, street.Yaw, 0f));
        if (traffic != null)
        {
            traffic.vehicleCount = FullCars;
        }
    }

    /// <summary>
    /// The avenue with the most road in one straight line (ties: the one nearer the square), and on it
    /// the segment nearest the square: the hero stands on its kerb side, two metres off the carriageway,
    /// a little in from the end from which the longer stretch of the avenue lies ahead of him.
    /// </summary>
    private static SpawnPoint? FindBusyStreet(CityLayout city)
    {
        var start = city.PlayerStart.Position;
        var lines = new Dictionary<(bool, int), float>();
        foreach (var r in city.Roads)
        {
            var key = LineOf(r);
            lines[key] = lines.GetValueOrDefault(key) + Vector3.Distance(r.From, r.To);
        }
        (bool, int)? best = null;
        float bestLength = 0f, bestNear = float.MaxValue;
        foreach (var (key, length) in lines)
        {
            float near = float.MaxValue;
            foreach (var r in city.Roads)
            {
                if (LineOf(r) == key)
                {
                    near = MathF.Min(near, r.Rect.DistanceTo(start.X, start.Z));
                }
            }
            if (length > bestLength + 1f || MathF.Abs(length - bestLength) <= 1f && near < bestNear)
            {
                best = key;
                bestLength = length;
                bestNear = near;
            }
        }
        if (best is not { } line)
        {
            return null;
        }
        RoadSegment? nearest = null;
        float nearestDistance = float.MaxValue;
        float lineMin = float.MaxValue, lineMax = float.MinValue;
        foreach (var r in city.Roads)
        {
            if (LineOf(r) != line)
            {
                continue;
            }
            float a = Along(r.From, r.AlongX), b = Along(r.To, r.AlongX);
            lineMin = MathF.Min(lineMin, MathF.Min(a, b));
            lineMax = MathF.Max(lineMax, MathF.Max(a, b));
            float d = r.Rect.DistanceTo(start.X, start.Z);
            if (d < nearestDistance)
            {
                nearest = r;
                nearestDistance = d;
            }
        }
        var seg = nearest!;
        float from = Along(seg.From, seg.AlongX), to = Along(seg.To, seg.AlongX);
        float low = MathF.Min(from, to), high = MathF.Max(from, to);
        // Look the longer way down the avenue, standing at this segment's far end from it.
        bool ahead = lineMax - low > high - lineMin;
        // Clear of the junction at that end and its crossings.
        float inset = MathF.Min(14f, (high - low) * 0.4f);
        float at = ahead ? low + inset : high - inset;
        var centre = (seg.From + seg.To) * 0.5f;
        float side = seg.Width * 0.5f + 2f;
        // The kerb side nearer the square: the pavement he would have walked there on.
        float across = seg.AlongX ? (start.Z >= centre.Z ? 1f : -1f) : (start.X >= centre.X ? 1f : -1f);
        var pos = seg.AlongX ? new Vector3(at, 0f, centre.Z + across * side) : new Vector3(centre.X + across * side, 0f, at);
        pos.Y = city.GroundHeightAt(pos.X, pos.Z);
        float yaw = seg.AlongX ? (ahead ? 90f : 270f) : (ahead ? 0f : 180f);
        return new SpawnPoint(pos, yaw);
    }

    private static (bool, int) LineOf(RoadSegment r) => (r.AlongX, (int)MathF.Round(r.AlongX ? (r.From.Z + r.To.Z) * 0.5f : (r.From.X + r.To.X) * 0.5f));

    private static float Along(Vector3 p, bool alongX) => alongX ? p.X : p.Z;

    /// <summary>
    /// The first crate that stands within two metres of the east face of a street-level building,
    /// the hero faces that face, 0.6 m off it, three metres south of the crate (on his right).
    /// </summary>
    private static SpawnPoint? FindCrateWall(CityLayout city)
    {
        foreach (var p in city.Props)
        {
            if (p.Kind != PropKind.Crate)
            {
                continue;
            }
            foreach (var b in city.Buildings)
            {
                var f = b.Footprint;
                float gap = p.Position.X - f.MaxX;
                if (b.BaseY > 1f || gap < 0.8f || gap > 2f || p.Position.Z < f.MinZ + 4f || p.Position.Z > f.MaxZ - 1f)
                {
                    continue;
                }
                var at = new Vector3(f.MaxX + 0.6f, b.BaseY, p.Position.Z - 3f);
                return new SpawnPoint(at, 270f);
            }
        }
        return null;
    }
}
