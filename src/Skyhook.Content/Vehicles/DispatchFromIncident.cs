using Skyhook.Platform.Scene;

namespace Skyhook.Content.Vehicles;

/// <summary>
/// On a city dispatcher: it is taken to each incident it is called to before it searches for a lane
/// to send its vehicle from, as if the call came from the scene. (A check scene's dispatcher stays
/// where the scene stood it.)
/// </summary>
public sealed class DispatchFromIncident : Behaviour
{
    /// <summary>Stands the dispatcher at the incident.</summary>
    public void MoveTo(Transform incident) => Transform.Position = incident.Position;
}
