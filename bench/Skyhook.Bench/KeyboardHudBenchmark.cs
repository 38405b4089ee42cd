using System;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// The keyboard-and-mouse frame of play: the flow of "GamePlay" (HUD, layouts, panels) in the
/// simple mode with its key hints following the layout, then the pause panel up with the focus
/// walked over its buttons by arrow keys: the hints' and the menu keys' share of the frame.
/// </summary>
internal sealed class KeyboardHudBenchmark : IBenchmark
{
    private const int WarmFrames = 120;
    private const int Frames = 2000;

    public string Name => "keyboard-hud";

    public string Run()
    {
        using var host = new GameHost(1f / 60f);
        var flow = FlowInPlay.Start(host);
        var layouts = flow.Layouts;

        void PlayFrame(int i)
        {
            // The layout changes now and then (onto a wall, off it), so the hints lay themselves out again.
            if (i % 90 == 0)
            {
                layouts.OnWallUI();
            }
            else if (i % 90 == 45)
            {
                layouts.FightUI();
            }
            host.Step();
        }

        var play = FrameClock.Run(WarmFrames, Frames, PlayFrame);

        flow.Managers.OnClickPause();
        host.Step();

        void MenuFrame(int i)
        {
            // An arrow every few frames, down and up in turn.
            var key = (i / 8) % 2 == 0 ? Key.Down : Key.Up;
            GameInput.State.SetKey(key, i % 8 == 0);
            host.Step();
        }

        var menu = FrameClock.Run(WarmFrames, Frames, MenuFrame);
        return FormattableString.Invariant($"play_mean_ms={play.MeanMs:F4} play_alloc_bytes_per_frame={play.AllocPerFrame} menu_mean_ms={menu.MeanMs:F4} menu_alloc_bytes_per_frame={menu.AllocPerFrame}");
    }
}
