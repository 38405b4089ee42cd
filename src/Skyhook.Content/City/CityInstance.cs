using Skyhook.Platform.Navigation;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.City;

/// <summary>Sits on the city's root object: the layout it was built from, its navigation mesh and its route nodes.</summary>
public sealed class CityInstance : Component
{
    private static CityInstance? _current;

    public CityLayout Layout { get; internal set; } = null!;

    public NavMeshData NavMesh { get; internal set; } = null!;

    /// <summary>The route nodes, by the layout's node index.</summary>
    public RouteNode[] RouteNodes { get; internal set; } = System.Array.Empty<RouteNode>();

    /// <summary>The junctions' signals, by junction index (null where a junction has none).</summary>
    public TrafficSignal?[] Signals { get; internal set; } = System.Array.Empty<TrafficSignal?>();

    /// <summary>The city of the running scene, if one was built.</summary>
    public static CityInstance? Current
    {
        get
        {
            if (!_current.Exists())
            {
                _current = Engine.Current?.FindObjectOfType<CityInstance>();
            }
            return _current;
        }
    }

    protected override void OnEnable()
    {
        _current = this;
        // The scene's mesh is this city's (a later scene with its own city replaces it).
        Platform.Navigation.NavMesh.SetData(NavMesh);
    }

    protected override void OnDestroy()
    {
        if (Platform.Navigation.NavMesh.Data == NavMesh)
        {
            Platform.Navigation.NavMesh.SetData(null);
        }
        if (_current == this)
        {
            _current = null;
        }
        // What the "GamePlay" build made goes with its city, so the menu after a level keeps none of it.
        if (Scenes.GamePlayObjects.Current?.City == this)
        {
            Scenes.GamePlayObjects.Current = null;
        }
    }
}
