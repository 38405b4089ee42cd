namespace Skyhook.Platform.Input;

/// <summary>
/// The game's default bindings, every device in one table: what each named button and axis is bound
/// to on the keyboard, the mouse and the first game pad. The README beside this file says how to add
/// an action. Names are what the game reads; the descriptions are for an options screen.
/// </summary>
public static class DefaultBindings
{
    // Moving and looking: the simple control mode reads these by name; in the touch mode the movement
    // stick follows the two walking axes while no finger is on it.
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    // The hero's actions. Each is read by name in the simple mode and, in the touch mode, presses the
    // on-screen control that publishes the same name.
    public const string Jump = "Jump";
    public const string Fire = "Fire";
    public const string NextWeapon = "NextWeapon";
    public const string Rope = "Rope";
    public const string WebBall = "WebBall";
    public const string PunchGround = "PunchGround";
    public const string Rof = "ROF";
    public const string Lightning = "Lightning";
    public const string Pause = "Pause";
    public const string Look = "Look";

    // Read directly in every control mode: there is no on-screen control for them.
    public const string Crouch = "Crouch";
    public const string Walk = "Walk";

    // The HUD's rocks button.
    public const string Rocks = "Rocks";

    // The HUD's pull-charge button.
    public const string PullField = "PullField";

    // Conversations and cutscenes: on-screen buttons with shortcuts, like the hero's actions.
    public const string Continue = "Continue";
    public const string Skip = "Skip";

    // Behind the wheel. The keys are read by name in the simple mode and press the kit's on-screen
    // pedals and wheel in the touch mode; the pad's triggers and stick drive in either mode.
    public const string GetInOut = "GetInOut";
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string HandBrake = "HandBrake";
    public const string ChangeView = "ChangeView";
    public const string ThrottlePedal = "Throttle Pedal";
    public const string BrakePedal = "Brake Pedal";
    public const string Steering = "Steering";

    // Menus and panels: move the focus, press, go back.
    public const string MenuUp = "Menu Up";
    public const string MenuDown = "Menu Down";
    public const string MenuLeft = "Menu Left";
    public const string MenuRight = "Menu Right";
    public const string MenuNext = "Menu Next";
    public const string MenuPrevious = "Menu Previous";
    public const string MenuPress = "Menu Press";
    public const string MenuBack = "Menu Back";

    // The window's own keys.
    public const string Stats = "Stats";
    public const string NavMesh = "NavMesh";
    public const string Screenshot = "Screenshot";
    public const string Fullscreen = "Fullscreen";

    // Play-testing keys, live only when the test bindings are switched on.
    public const string TestWin = "Test Win";
    public const string TestLose = "Test Lose";

    // The animation viewer.
    public const string ViewerNext = "Viewer Next";
    public const string ViewerPrevious = "Viewer Previous";
    public const string ViewerReplay = "Viewer Replay";
    public const string ViewerSpin = "Viewer Spin";
    public const string ViewerCast = "Viewer Cast";

    // The free camera of the city view.
    public const string FlyX = "Fly X";
    public const string FlyY = "Fly Y";
    public const string FlyZ = "Fly Z";
    public const string FlyYaw = "Fly Yaw";
    public const string FlyPitch = "Fly Pitch";
    public const string FlyFast = "Fly Fast";
    public const string FlyLook = "Fly Look";
    public const string FlyStreet = "Fly Street";
    public const string FlyAbove = "Fly Above";

    private const int NoMouse = -1;
    private const int LeftMouse = 0;
    private const int RightMouse = 1;
    private const int MiddleMouse = 2;

    // The group the rows below belong to, set before each block.
    private static InputGroup _group;

    internal static void Fill()
    {
        _group = InputGroup.Play;
        Axis(Horizontal, "Walk left and right", plus: [Key.D, Key.Right], minus: [Key.A, Key.Left], pad: PadAxis.LeftStickX, deadZone: 0.15f, smoothed: true);
        Axis(Vertical, "Walk ahead and back", plus: [Key.W, Key.Up], minus: [Key.S, Key.Down], pad: PadAxis.LeftStickY, deadZone: 0.15f, smoothed: true);
        Axis(MouseX, "Look left and right", pad: PadAxis.RightStickX, mouse: MouseMotion.X);
        Axis(MouseY, "Look up and down", pad: PadAxis.RightStickY, mouse: MouseMotion.Y);
        Axis(MouseScrollWheel, "Mouse wheel", mouse: MouseMotion.Wheel);

        Button(Jump, "Jump", keys: [Key.Space], pad: [PadButton.South]);
        // The left mouse button fires only on a click that lands on no button, so it never eats a press meant for one.
        Button(Fire, "Fire, or punch", keys: [Key.J], mouse: LeftMouse, pad: [PadButton.West, PadButton.RightTrigger]);
        Button(NextWeapon, "Next weapon", keys: [Key.Q], mouse: MiddleMouse, mouseAnywhere: true, pad: [PadButton.North]);
        // The triggers are the pad's fire and rope, as a shooter's pad has them; the shoulder keeps the rope too.
        Button(Rope, "Shoot the rope", keys: [Key.E], pad: [PadButton.LeftTrigger, PadButton.RightShoulder]);
        Button(WebBall, "Throw a web ball", keys: [Key.G], pad: [PadButton.LeftShoulder]);
        Button(PunchGround, "First ability: ground slam", keys: [Key.Alpha1], pad: [PadButton.DPadLeft]);
        Button(Rof, "Second ability: rain of fire", keys: [Key.Alpha2], pad: [PadButton.DPadUp]);
        Button(Lightning, "Third ability: lightning bolt", keys: [Key.Alpha3], pad: [PadButton.DPadRight]);
        Button(Pause, "Pause", keys: [Key.Escape], pad: [PadButton.Start]);
        // Holding the right mouse button drags the camera pad from anywhere on the screen; so does the right stick.
        Button(Look, "Look round (hold and move)", mouse: RightMouse, mouseAnywhere: true, stick: PadStick.Right);
        Button(Crouch, "Crouch", keys: [Key.C]);
        Button(Walk, "Walk instead of run", keys: [Key.LeftShift]);
        Button(Rocks, "Drop rocks round the hero", keys: [Key.R]);
        Button(PullField, "Throw a pull charge", keys: [Key.V]);
        // Space and the face buttons already jump and fight, so a conversation goes on with Enter or the d-pad's down.
        Button(Continue, "Continue the conversation", keys: [Key.Enter], pad: [PadButton.DPadDown]);
        Button(Skip, "Skip the cutscene (hold)", keys: [Key.Tab], pad: [PadButton.Select]);

        // Getting in happens on foot and getting out behind the wheel: one key for both, free in each.
        _group = InputGroup.Driving;
        Button(GetInOut, "Get in or out of a vehicle", keys: [Key.F], pad: [PadButton.East]);
        Button(Throttle, "Accelerate", keys: [Key.W, Key.Up]);
        Button(Brake, "Brake, or reverse", keys: [Key.S, Key.Down]);
        Button(SteerLeft, "Steer left", keys: [Key.A, Key.Left]);
        Button(SteerRight, "Steer right", keys: [Key.D, Key.Right]);
        Button(HandBrake, "Hand brake", keys: [Key.Space], pad: [PadButton.South]);
        Button(ChangeView, "Change the camera view", keys: [Key.C], pad: [PadButton.North]);
        Axis(ThrottlePedal, "Accelerate (pad trigger)", pad: PadAxis.RightTrigger, deadZone: 0.12f);
        Axis(BrakePedal, "Brake (pad trigger)", pad: PadAxis.LeftTrigger, deadZone: 0.12f);
        Axis(Steering, "Steer (pad stick)", pad: PadAxis.LeftStickX, deadZone: 0.12f);

        // A menu on screen holds play still, so its keys may be play's own.
        _group = InputGroup.Menu;
        Button(MenuUp, "Menu: focus up", keys: [Key.Up], pad: [PadButton.DPadUp]);
        Button(MenuDown, "Menu: focus down", keys: [Key.Down], pad: [PadButton.DPadDown]);
        Button(MenuLeft, "Menu: focus left", keys: [Key.Left], pad: [PadButton.DPadLeft]);
        Button(MenuRight, "Menu: focus right", keys: [Key.Right], pad: [PadButton.DPadRight]);
        Button(MenuNext, "Menu: next button", keys: [Key.Tab]);
        Button(MenuPrevious, "Menu: previous button", keys: [new KeyChord(Key.Tab, KeyModifiers.Shift)]);
        Button(MenuPress, "Menu: press the button", keys: [Key.Enter], pad: [PadButton.South]);
        Button(MenuBack, "Menu: back", keys: [Key.Escape], pad: [PadButton.East]);

        _group = InputGroup.Window;
        Button(Stats, "Frame statistics", keys: [Key.F3]);
        Button(NavMesh, "Show the navigation mesh", keys: [Key.N]);
        Button(Screenshot, "Save a screenshot", keys: [Key.F12]);
        Button(Fullscreen, "Full screen or window", keys: [Key.F11, new KeyChord(Key.Enter, KeyModifiers.Alt)]);
        Button(TestWin, "Test: win the level", keys: [Key.F9]);
        Button(TestLose, "Test: lose the level", keys: [Key.F10]);

        _group = InputGroup.Viewer;
        Button(ViewerNext, "Viewer: next clip", keys: [Key.Right, Key.Down]);
        Button(ViewerPrevious, "Viewer: previous clip", keys: [Key.Left, Key.Up]);
        Button(ViewerReplay, "Viewer: play the clip again", keys: [Key.R]);
        Button(ViewerSpin, "Viewer: spin the turntable", keys: [Key.Space]);
        Button(ViewerCast, "Viewer: show the other people", keys: [Key.C]);

        _group = InputGroup.FreeCamera;
        Axis(FlyX, "Free camera: right and left", plus: [Key.D], minus: [Key.A]);
        Axis(FlyY, "Free camera: up and down", plus: [Key.E], minus: [Key.Q]);
        Axis(FlyZ, "Free camera: ahead and back", plus: [Key.W], minus: [Key.S]);
        Axis(FlyYaw, "Free camera: turn", plus: [Key.Right], minus: [Key.Left]);
        Axis(FlyPitch, "Free camera: tilt", plus: [Key.Down], minus: [Key.Up]);
        Button(FlyFast, "Free camera: fast", keys: [Key.LeftShift]);
        Button(FlyLook, "Free camera: look (hold and move)", mouse: RightMouse);
        Button(FlyStreet, "Free camera: to the street", keys: [Key.Alpha1]);
        Button(FlyAbove, "Free camera: above the city", keys: [Key.Alpha2]);
    }

    private static void Button(string name, string description, KeyChord[]? keys = null, int mouse = NoMouse, bool mouseAnywhere = false, PadButton[]? pad = null, PadStick stick = PadStick.None) =>
        InputBindings.Add(new InputAction(name, _group, description, keys ?? [], mouse, mouseAnywhere, pad ?? [], stick));

    private static void Axis(string name, string description, Key[]? plus = null, Key[]? minus = null, PadAxis pad = PadAxis.None, float deadZone = 0f, MouseMotion mouse = MouseMotion.None, bool smoothed = false) =>
        InputBindings.Add(new InputAxis(name, _group, description, plus ?? [], minus ?? [], pad, deadZone, mouse, smoothed));
}
