namespace Skyhook.Platform.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: a paused game freezes the animation.</summary>
    Normal = 0,

    /// <summary>Real frame time: menus and panels keep animating while the game is paused.</summary>
    UnscaledTime = 1,
}
