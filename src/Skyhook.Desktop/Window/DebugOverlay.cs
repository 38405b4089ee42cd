/*
 * Keeps a running average of the frame time and, when switched on, draws a panel of performance
 * figures over the frame. OnInput flips Visible on a button press and OnRender reads it, updating
 * the average even while the panel is hidden. Each row of text goes through the same shared
 * TextLine: clear it, append labels and numbers, draw its span, then move y down. The counters
 * come from the engine and the scene renderer; the overlay only formats them.
 */
using System.Numerics;
using Raylib_cs;
using Skyhook.Desktop.Fonts;
using Skyhook.Desktop.Rendering;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Input;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.Window;

/// <summary>F3: frames per second, the frame's phase timings and what the frame held and drew, over everything else.</summary>
internal sealed class DebugOverlay : IEngineSystem
{
    private readonly FontCache _fonts;
    private readonly SceneRenderer _renderer;
    private readonly Engine _engine;
    private readonly TextLine _line = new();
    private readonly Debug.DebugLineDrawer _worldLines = new();
    private double _smoothedFrameMs = 16.7;

    public DebugOverlay(Engine engine, FontCache fonts, SceneRenderer renderer)
    {
        _engine = engine;
        _fonts = fonts;
        _renderer = renderer;
    }

    public int Order => 200;

    public bool Visible { get; set; }

    void IEngineSystem.OnInput()
    {
        if (GameInput.GetButtonDown(DefaultBindings.Stats))
        {
            Visible = !Visible;
        }
    }

    void IEngineSystem.OnRender()
    {
        double frameMs = Time.UnscaledDeltaTime * 1000.0;
        // A frame of zero length is left out, as it would drag the average down.
        if (frameMs > 0)
        {
            // Moves a tenth of the way to the newest frame, so one spike barely shows: from 16.7,
            // a 26.7 ms frame gives 17.7. Doing this before the Visible check means the panel
            // opens with a current average.
            _smoothedFrameMs += (frameMs - _smoothedFrameMs) * 0.1;
        }
        if (!Visible)
        {
            return;
        }
        _worldLines.Draw();
        // Sizes are set for a height of 1080 pixels and only grow: 2160 gives a scale of 2, while
        // 720 stays at 1.
        float scale = System.MathF.Max(1f, Raylib.GetRenderHeight() / 1080f);
        float size = 17f * scale;
        float lineH = size * 1.3f;
        var stats = _renderer.Stats;
        var timings = _engine.Timings;
        // Seven fixed rows plus the phases, four to a row. The division drops the remainder, so
        // the added one covers a part-filled row: 10 phases reserve 3 rows. An exact multiple of
        // four leaves one row spare.
        int lines = 7 + FrameTimings.PhaseCount / 4 + 1;
        var origin = new Vector2(12 * scale, 12 * scale);
        Raylib.DrawRectangleRounded(new Rectangle(origin.X - 8 * scale, origin.Y - 6 * scale, 600 * scale, lines * lineH + 12 * scale), 0.06f, 6, new Color(10, 14, 22, 190));
        var white = new Color(235, 240, 245, 255);
        var accent = new Color(255, 196, 80, 255);
        float y = origin.Y;

        // The floor of 0.01 ms keeps the division finite and caps the reading at 100000 fps.
        _line.Clear().Append(1000.0 / System.Math.Max(0.01, _smoothedFrameMs), "F0").Append(" fps   ").Append(_smoothedFrameMs, "F2").Append(" ms   steps ").Append(_engine.StepsLastFrame);
        _fonts.Draw(_line.Span, new Vector2(origin.X, y), size * 1.1f, accent, FontWeight.SemiBold);
        y += lineH * 1.1f;
        for (int i = 0; i < FrameTimings.PhaseCount; i++)
        {
            if (i % 4 == 0)
            {
                _line.Clear();
            }
            _line.Append(FrameTimings.PhaseNames[i]).Append(" ").Append(timings.Last(i), "F2").Append("   ");
            // Draws after the fourth phase of a row or the very last phase, so a short final row
            // is not lost: with 10 phases, at i = 3, 7 and 9.
            if (i % 4 == 3 || i == FrameTimings.PhaseCount - 1)
            {
                _fonts.Draw(_line.Span, new Vector2(origin.X, y), size, white);
                y += lineH;
            }
        }
        var counts = EngineStats.Of(_engine);
        _line.Clear().Append("objects ").Append(counts.Objects).Append("   routines ").Append(counts.Routines)
            .Append("   bodies ").Append(counts.Bodies)
            .Append("   agents ").Append(counts.Agents);
        _fonts.Draw(_line.Span, new Vector2(origin.X, y), size, white);
        y += lineH;
        _line.Clear().Append("draws ").Append(stats.DrawCalls).Append("   tris ").Append(stats.Triangles).Append("   instances ").Append(stats.Instances).Append("   figures ").Append(stats.Figures).Append("   shadow ").Append(stats.ShadowDraws).Append("/").Append(stats.ShadowTriangles);
        _fonts.Draw(_line.Span, new Vector2(origin.X, y), size, white);
        y += lineH;
        _line.Clear().Append("chunks ").Append(stats.ChunksDrawn).Append("/").Append(stats.ChunksTotal).Append("   moving ").Append(stats.DynamicDrawn).Append("   culled ").Append(stats.Culled);
        _fonts.Draw(_line.Span, new Vector2(origin.X, y), size, white);
        y += lineH;
        _line.Clear().Append("particles ").Append(counts.Particles).Append("   lines ").Append(stats.Lines).Append("   voices ").Append(counts.Voices);
        _fonts.Draw(_line.Span, new Vector2(origin.X, y), size, white);
        y += lineH;
        _line.Clear().Append("passes: shadow ").Append(stats.ShadowMs, "F2").Append("  static ").Append(stats.StaticMs, "F2").Append("  moving ").Append(stats.MovingMs, "F2").Append("  effects ").Append(stats.EffectsMs, "F2");
        _fonts.Draw(_line.Span, new Vector2(origin.X, y), size, white);
        y += lineH;
        _line.Clear().Append("quality ").Append(RenderSettings.QualityLevel).Append(stats.ShadowsOn ? "   shadows on" : "   shadows off").Append("   ").Append(Raylib.GetRenderWidth()).Append("x").Append(Raylib.GetRenderHeight());
        _fonts.Draw(_line.Span, new Vector2(origin.X, y), size, white);
    }
}
