namespace Skyhook.Platform.Navigation;

/// <summary>How far a path gets: to the target, to the reachable point nearest it, or nowhere.</summary>
public enum NavMeshPathStatus
{
    PathComplete = 0,
    PathPartial = 1,
    PathInvalid = 2,
}
