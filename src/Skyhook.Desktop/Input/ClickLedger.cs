namespace Skyhook.Desktop.Input;

/// <summary>
/// Squares the window library's clicks with the X server's record of them, per mouse button: a
/// click the server saw end on our window that the library never reported is owed to the game
/// and given as a tap (down and up in one frame). The two are read over separate connections, so
/// a click is only owed after a frame's grace, in which the library may still report it.
/// </summary>
internal sealed class ClickLedger
{
    // More owed than this is a burst the player will not miss in full; the rest is written off.
    private const int MaxOwed = 4;

    private readonly int[] _recorded;
    private readonly int[] _given;
    private readonly int[] _owedFrames;
    private readonly int[] _aheadFrames;

    public ClickLedger(int buttons)
    {
        _recorded = new int[buttons];
        _given = new int[buttons];
        _owedFrames = new int[buttons];
        _aheadFrames = new int[buttons];
    }

    /// <summary>
    /// One frame of one button: the releases the X server recorded on our window since the last
    /// frame, and what the library reports now. True when a lost click is to be given as a tap.
    /// </summary>
    public bool Reconcile(int button, int recordedReleases, bool libraryReleased, bool libraryDown)
    {
        _recorded[button] += recordedReleases;
        if (libraryReleased)
        {
            _given[button]++;
        }
        // The library is ahead: the record of its click may come next frame. Ahead for longer, it
        // saw clicks the record did not keep (the window was not ours then), and those are squared.
        if (_given[button] > _recorded[button])
        {
            if (++_aheadFrames[button] > 2)
            {
                _given[button] = _recorded[button];
                _aheadFrames[button] = 0;
            }
            return false;
        }
        _aheadFrames[button] = 0;
        int owed = _recorded[button] - _given[button];
        if (owed > MaxOwed)
        {
            _given[button] = _recorded[button] - MaxOwed;
        }
        if (owed <= 0)
        {
            _owedFrames[button] = 0;
            return false;
        }
        if (libraryDown || libraryReleased || ++_owedFrames[button] < 2)
        {
            // A press is under way, or the library may yet report this click: wait.
            return false;
        }
        _given[button]++;
        _owedFrames[button] = 0;
        return true;
    }
}
