using System;

namespace Skyhook.Desktop.Window;

/// <summary>What keeps the screen from blanking: the X screen saver, or nothing where there is none.</summary>
internal interface IScreenSaverControl : IDisposable
{
    /// <summary>Holds the screen saver off; called again every so often while it must stay off.</summary>
    void KeepAwake();

    /// <summary>Lets the screen saver run again.</summary>
    void AllowSleep();
}
