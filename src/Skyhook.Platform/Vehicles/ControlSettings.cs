using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Vehicles;

/// <summary>
/// The kit's scene-wide control settings: which control mode plays, the one-shot jump request of
/// the kit's jump button, and the touch driving flag of the get-in button.
/// </summary>
public sealed class ControlSettings : Component
{
    private static ControlSettings? _instance;

    static ControlSettings()
    {
        Engine.RegisterStaticReset(static () =>
        {
            _instance = null;
            TouchAxisReader = null;
        });
    }

    /// <summary>The settings key of the player's choice of controls: "touch" or "simple".</summary>
    public const string SettingKey = "Options.ControlMode";

    private static int? _launchMode;

    /// <summary>
    /// The mode a new settings object starts in: what the command line asked for (set here), else
    /// the player's stored choice, else "touch", the desktop's default.
    /// </summary>
    public static int PreferredMode
    {
        get => _launchMode ?? (ControlMode.TryParse(Storage.Settings.GetString(SettingKey, ""), out int stored) ? stored : ControlMode.Touch);
        set => _launchMode = value;
    }

    /// <summary>Forgets a command-line choice, so the stored setting decides again.</summary>
    public static void ClearLaunchMode() => _launchMode = null;

    /// <summary>Stores the player's choice for later runs and plays in it from now on.</summary>
    public static void ChooseMode(int mode)
    {
        if (mode != ControlMode.Simple && mode != ControlMode.Touch)
        {
            return;
        }
        Storage.Settings.SetString(SettingKey, ControlMode.Name(mode));
        _launchMode = null;
        Instance.controlMode = mode;
    }

    /// <summary>
    /// How kit parts read a named virtual axis in touch mode. The game's registry sits above the
    /// platform, so the scene that builds play wires it in; unset, such axes read 0.
    /// </summary>
    public static System.Func<string, float>? TouchAxisReader { get; set; }

    /// <summary>1 simple, 2 touch; any other value reads no input at all.</summary>
    public int controlMode = PreferredMode;

    /// <summary>Raised by the kit's jump button; whoever acts on it clears it.</summary>
    public bool jumpRequested;

    /// <summary>Raised by the get-in button while the player asks to drive, lowered by the get-out button.</summary>
    public bool touchDriving;

    /// <summary>The kit's get-in button, shown while the player stands at a vehicle's handle.</summary>
    public SceneObject? getInButton;

    /// <summary>The kit's on-screen driving buttons (shown while the player drives); any may be absent.</summary>
    public TouchControls.TouchButton? throttleButton;

    public TouchControls.TouchButton? brakeButton;

    public TouchControls.TouchButton? steerLeftButton;

    public TouchControls.TouchButton? steerRightButton;

    public TouchControls.TouchButton? handBrakeButton;

    /// <summary>The scene's settings object; one is made on first use when the scene has none.</summary>
    public static ControlSettings Instance
    {
        get
        {
            if (_instance.Exists() && _instance!.SceneObject.ActiveInHierarchy)
            {
                return _instance;
            }
            _instance = Engine.Current?.FindObjectOfType<ControlSettings>();
            if (_instance == null)
            {
                _instance = new SceneObject("ControlSettings").AddComponent<ControlSettings>();
            }
            return _instance;
        }
    }

    /// <summary>The mode in play now.</summary>
    public static int Mode => Instance.controlMode;

    /// <summary>Takes the jump request if one is waiting: true once per press of the jump button.</summary>
    public bool ConsumeJumpRequest()
    {
        bool was = jumpRequested;
        jumpRequested = false;
        return was;
    }

    /// <summary>A named axis of the on-screen controls, or 0 when nothing publishes it.</summary>
    public static float ReadTouchAxis(string name) => TouchAxisReader?.Invoke(name) ?? 0f;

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
}
