using System;
using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Platform.Scene;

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
        Log.Warning($"GamePlay: no starting spot \"{state}\" (known: {CrateWall}, {SaloonSide}); the hero starts on the square");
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
