namespace Skyhook.Platform.Input;

/// <summary>Fills the device snapshot once per frame: the window's devices, a replay file, or a test.</summary>
public interface IInputSource
{
    void Sample(InputState state, float realDeltaSeconds);
}
