using Skyhook.Platform.Navigation;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.City;

/// <summary>Lights the lamps of one junction's traffic lights from its signal: one lit lamp per head, changed only when the state changes.</summary>
public sealed class SignalLamps : Behaviour
{
    public TrafficSignal? signal;

    /// <summary>Per head: its group and its red, amber and green lamps.</summary>
    public int[] groups = System.Array.Empty<int>();

    public MeshRenderer[] lamps = System.Array.Empty<MeshRenderer>();

    private SignalState[] _shown = System.Array.Empty<SignalState>();

    protected override void OnStart()
    {
        _shown = new SignalState[groups.Length];
        for (int h = 0; h < groups.Length; h++)
        {
            _shown[h] = (SignalState)(-1);
        }
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (!signal.Exists())
        {
            return;
        }
        for (int h = 0; h < groups.Length; h++)
        {
            var state = signal!.GetState(groups[h]);
            if (state == _shown[h])
            {
                continue;
            }
            _shown[h] = state;
            // Lamps are red, amber, green from the top.
            lamps[h * 3].visible = state == SignalState.Red;
            lamps[h * 3 + 1].visible = state == SignalState.Amber;
            lamps[h * 3 + 2].visible = state == SignalState.Green;
        }
    }
}
