using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

/// <summary>Rescue content: puts an ambulance at a set pose and shows or hides its door's button.</summary>
public sealed class AmbulancePosition : Behaviour
{
    public SceneObject? door;

    public void AmbulancePositin(Transform? pose)
    {
        if (!pose.Exists())
        {
            return;
        }
        Transform.SetPositionAndRotation(pose!.Position, pose.Rotation);
    }

    public void ShowDoorButton(bool is_Open)
    {
        if (door.Exists())
        {
            door!.SetActive(is_Open);
        }
    }
}
