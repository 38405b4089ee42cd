using Skyhook.Platform.Scene;

namespace Skyhook.Platform.UI;

/// <summary>
/// Marks a menu or a panel whose buttons answer the keyboard and the pad: arrows (or Tab) move a
/// visible focus over them, Enter presses the focused one (or the default button), Esc presses
/// the back button. Of the menus on screen, the top one (highest canvas, then the one opened
/// last) has the keys.
/// </summary>
public sealed class UiMenu : Component
{
    private static int _stamps;

    /// <summary>Pressed by Enter while nothing has the focus (the menu's main choice).</summary>
    public Button? DefaultButton;

    /// <summary>Pressed by Esc (close, resume, stay); none leaves Esc to the game.</summary>
    public Button? BackButton;

    /// <summary>When it was last opened, so the last-opened menu is on top.</summary>
    internal int Stamp { get; private set; }

    /// <summary>The frame it was opened in: the key that opened it does not also act in it.</summary>
    internal int OpenedFrame { get; private set; } = -1;

    protected internal override void OnEnable()
    {
        Stamp = ++_stamps;
        OpenedFrame = Time.FrameCount;
        UiEventSystem.Ensure().AddMenu(this);
    }

    protected internal override void OnDisable() => UiEventSystem.Current?.RemoveMenu(this);
}
