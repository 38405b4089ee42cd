using System.Collections.Generic;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Vehicles;

/// <summary>Marks a car's parts for whoever gets in: the door handle, the door, the driver's seat and the chase camera's framing.</summary>
public sealed class CarComponents : Behaviour
{
    /// <summary>The chase camera's framing of one car.</summary>
    public sealed class CameraViewSetting
    {
        public List<Transform> cameraViews = new();

        public float distance = 5f;

        public float height = 4f;

        public float Angle = 20f;

        private VehicleViewSetting? _kit;

        /// <summary>The same framing as the kit's camera takes it (made once, refreshed from these fields on each call).</summary>
        public VehicleViewSetting ToKit()
        {
            _kit ??= new VehicleViewSetting();
            if (_kit.cameraViews.Length != cameraViews.Count)
            {
                _kit.cameraViews = cameraViews.ToArray();
            }
            _kit.distance = distance;
            _kit.height = height;
            _kit.Angle = Angle;
            return _kit;
        }
    }

    /// <summary>The door handle: a trigger volume tagged "HandleTrigger"; where a character stands to open the door.</summary>
    public Transform? handleTrigger;

    /// <summary>The door, swung about its own vertical axis.</summary>
    public Transform? door;

    /// <summary>The driver's seat; whoever gets in is parented to it.</summary>
    public Transform? sitPoint;

    public AudioClip[] deathSoundClips = System.Array.Empty<AudioClip>();

    public CameraViewSetting cameraViewSetting = new();

    /// <summary>Shows the door object when open, hides it otherwise (content events).</summary>
    public void CarDoor(bool is_open)
    {
        if (door.Exists())
        {
            door!.SceneObject.SetActive(is_open);
        }
    }
}
