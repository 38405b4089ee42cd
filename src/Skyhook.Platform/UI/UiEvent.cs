using System;

namespace Skyhook.Platform.UI;

/// <summary>A list of listeners a UI element calls (a button's click). Listeners added or removed while it runs take effect next time.</summary>
public sealed class UiEvent
{
    private readonly UiListeners<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        var s = _listeners.Begin(out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try
                {
                    s[i]!();
                }
                catch (Exception ex)
                {
                    Scene.Log.Error($"{ex.GetType().Name} in a UI listener: {ex.Message}\n{ex.StackTrace}");
                }
            }
        }
        finally
        {
            _listeners.End();
        }
    }
}
