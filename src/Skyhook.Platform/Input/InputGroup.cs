namespace Skyhook.Platform.Input;

/// <summary>
/// Where a binding is live, so two bindings may share a key only where they never meet: on foot and
/// behind the wheel are read apart, and the window's own keys work in both.
/// </summary>
public enum InputGroup
{
    /// <summary>The hero on foot.</summary>
    Play,

    /// <summary>Behind the wheel of a car or on a bike.</summary>
    Driving,

    /// <summary>The window's and the play-tester's keys, live everywhere.</summary>
    Window,

    /// <summary>The animation viewer scene.</summary>
    Viewer,

    /// <summary>The free camera of the city view.</summary>
    FreeCamera,

    /// <summary>The keys of a menu or a panel on screen: focus, press, back.</summary>
    Menu,
}
