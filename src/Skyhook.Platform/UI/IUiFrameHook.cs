namespace Skyhook.Platform.UI;

/// <summary>Runs in the input phase after the pointers (keyboard shortcuts, a stick fed by keys).</summary>
public interface IUiFrameHook
{
    void OnUiFrame(UiEventSystem events);
}
