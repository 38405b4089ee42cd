using Skyhook.Platform.Navigation;

namespace Skyhook.Content.City;

/// <summary>Turns the city's walkable polygons into the navigation mesh.</summary>
public static class CityNavigation
{
    public static NavMeshData BuildNavMesh(CityLayout city)
    {
        var b = new NavMeshBuilder();
        foreach (var p in city.NavPolygons)
        {
            b.AddPolygon(p.Corners, p.Area);
        }
        return b.Build();
    }
}
