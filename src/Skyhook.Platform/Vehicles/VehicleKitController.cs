using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Vehicles;

/// <summary>
/// The kit's scene-wide controller: it holds the vehicle camera and the on-foot player camera (each
/// with its target) and switches play between them.
/// </summary>
public sealed class VehicleKitController : Behaviour
{
    private static VehicleKitController? _instance;

    static VehicleKitController() => Engine.RegisterStaticReset(static () => _instance = null);

    public VehicleCamera? vehicleCamera;

    public PlayerCamera? playerCamera;

    /// <summary>The scene's controller, or none.</summary>
    public static VehicleKitController? Instance
    {
        get
        {
            if (!_instance.Exists())
            {
                _instance = FindObjectOfType<VehicleKitController>();
            }
            return _instance;
        }
    }

    /// <summary>The player camera's target: the player character, whom traffic brakes for; null when the scene has none.</summary>
    public static Transform? PlayerTarget
    {
        get
        {
            var kit = _instance.Exists() ? _instance : null;
            if (kit == null)
            {
                return null;
            }
            var target = kit.playerCamera.Exists() ? kit.playerCamera!.target : null;
            return target.Exists() ? target : null;
        }
    }

    protected internal override void OnCreate()
    {
        if (!_instance.Exists())
        {
            _instance = this;
        }
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>Hands the view to the vehicle camera, chasing <paramref name="target"/> as its setting says.</summary>
    public void ShowVehicleCamera(Transform target, VehicleViewSetting? setting)
    {
        if (playerCamera.Exists())
        {
            playerCamera!.Enabled = false;
        }
        if (vehicleCamera.Exists())
        {
            vehicleCamera!.Follow(target, setting);
            vehicleCamera.Enabled = true;
        }
    }

    /// <summary>Gives the view back to the on-foot camera, behind the player.</summary>
    public void ShowPlayerCamera()
    {
        if (vehicleCamera.Exists() && vehicleCamera!.Enabled)
        {
            vehicleCamera.Enabled = false;
        }
        if (playerCamera.Exists() && !playerCamera!.Enabled)
        {
            playerCamera.Enabled = true;
        }
    }
}
