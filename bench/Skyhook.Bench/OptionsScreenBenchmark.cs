using System;
using Skyhook.Game.FrontEnd;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// The options screen sitting open over the pause panel of "GamePlay": first on a tab with nothing
/// pressed, then waiting for a key to rebind fire (the wait scans every key each frame). Both must
/// allocate nothing; a choice changed allocates only in the frame it changes.
/// </summary>
internal sealed class OptionsScreenBenchmark : IBenchmark
{
    private const int WarmFrames = 120;
    private const int Frames = 2000;

    public string Name => "options";

    public string Run()
    {
        using var host = new GameHost(1f / 60f);
        var flow = FlowInPlay.Start(host);
        host.Step();
        flow.Managers.OnClickPause();
        host.Step();
        var screen = Behaviour.FindObjectOfType<OptionsScreen>() ?? throw new InvalidOperationException("no options screen in play");
        screen.Open();
        screen.ShowSection(OptionSection.Camera);

        var open = FrameClock.Run(WarmFrames, Frames, _ => host.Step());

        screen.ShowSection(OptionSection.Controls);
        void Waiting(int i)
        {
            if (screen.Capturing == null)
            {
                screen.BeginCapture(1, pad: false);
            }
            host.Step();
        }

        // Shorter than the wait lasts, so the whole run is one wait.
        var wait = FrameClock.Run(60, 400, Waiting);
        return FormattableString.Invariant($"open_mean_ms={open.MeanMs:F4} open_alloc_bytes_per_frame={open.AllocPerFrame} waiting_mean_ms={wait.MeanMs:F4} waiting_alloc_bytes_per_frame={wait.AllocPerFrame}");
    }
}
