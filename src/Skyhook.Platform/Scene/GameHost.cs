using System;

namespace Skyhook.Platform.Scene;

/// <summary>Runs the engine's frame with a chosen frame time, with no window: tests, benchmarks, headless runs.</summary>
public sealed class GameHost : IDisposable
{
    public GameHost(float frameTime = 1f / 60f, int seed = 12345)
    {
        FrameTime = frameTime;
        GameRandom.Seed(seed);
        Engine = new Engine();
    }

    public Engine Engine { get; }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step() => Engine.Tick(FrameTime);

    public void Step(float frameTime) => Engine.Tick(frameTime);

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Tick(FrameTime);
        }
    }

    /// <summary>Runs frames until the condition holds or the limit passes; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Engine.Tick(FrameTime);
        }
        return condition();
    }

    public void Dispose() => Engine.Shutdown();
}
