namespace Skyhook.Platform.Timeline;

/// <summary>One frame of a custom track for its mixer: the clips' behaviours in track order, each with its weight now.</summary>
public readonly struct MixerFrame
{
    private readonly ClipBehaviour?[] _inputs;
    private readonly float[] _weights;

    internal MixerFrame(ClipBehaviour?[] inputs, float[] weights, float time)
    {
        _inputs = inputs;
        _weights = weights;
        Time = time;
    }

    /// <summary>The play head, seconds.</summary>
    public float Time { get; }

    public int InputCount => _inputs?.Length ?? 0;

    /// <summary>The weight of input i: 0 off its clip, 1 on it, between while it blends in or out.</summary>
    public float GetInputWeight(int i) => _weights != null && (uint)i < (uint)_weights.Length ? _weights[i] : 0f;

    public ClipBehaviour? GetInput(int i) => _inputs != null && (uint)i < (uint)_inputs.Length ? _inputs[i] : null;

    public T? GetInput<T>(int i) where T : ClipBehaviour => GetInput(i) as T;
}
