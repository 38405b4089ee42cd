using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Vehicles;

/// <summary>Marks a car body that has hit another vehicle (for whatever may want to know it had an accident).</summary>
public sealed class carBodyCollisionController : Behaviour
{
    public bool isAccidental;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.sceneObject;
        if (other != null && other.CompareTag("Vehicle"))
        {
            isAccidental = true;
        }
    }
}
