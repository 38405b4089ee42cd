using System;
using System.Collections.Generic;

namespace Skyhook.Platform.Timeline;

/// <summary>
/// A track kind of the game's own: its clips carry assets whose run-time behaviours feed one mixer
/// per playback, which gets them every frame with their weights and the track's bound object.
/// </summary>
public abstract class CustomTrack : TimelineTrack
{
    private readonly List<TimelineClip> _clips = new();

    protected CustomTrack(string name)
        : base(name)
    {
    }

    /// <summary>The clips in input order: the mixer's input i is clip i.</summary>
    public IReadOnlyList<TimelineClip> Clips => _clips;

    public override float End
    {
        get
        {
            float end = 0f;
            foreach (var c in _clips)
            {
                end = MathF.Max(end, c.End);
            }
            return end;
        }
    }

    public TimelineClip AddClip(float start, float duration, CustomClipAsset asset, float easeIn = 0f, float easeOut = 0f)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var clip = new TimelineClip(start, duration, asset) { EaseIn = MathF.Max(0f, easeIn), EaseOut = MathF.Max(0f, easeOut) };
        _clips.Add(clip);
        return clip;
    }

    /// <summary>Makes the track's mixer for a playback with that many inputs.</summary>
    public abstract TrackMixer CreateTrackMixer(int inputCount);

    internal override TrackRun CreateRun(object? binding) => new Run(this, binding);

    private sealed class Run : TrackRun
    {
        private readonly CustomTrack _track;
        private readonly object? _binding;
        private readonly ClipBehaviour?[] _inputs;
        private readonly float[] _weights;
        private readonly TrackMixer? _mixer;

        public Run(CustomTrack track, object? binding)
        {
            _track = track;
            _binding = binding;
            int n = track._clips.Count;
            _inputs = new ClipBehaviour?[n];
            _weights = new float[n];
            for (int i = 0; i < n; i++)
            {
                _inputs[i] = track._clips[i].Asset?.CreateBehaviour();
            }
            _mixer = track.CreateTrackMixer(n);
        }

        public override void Evaluate(TimelinePlayer player, float previous, float time)
        {
            if (_mixer == null)
            {
                return;
            }
            var clips = _track._clips;
            for (int i = 0; i < _weights.Length; i++)
            {
                _weights[i] = clips[i].WeightAt(time);
            }
            _mixer.ProcessFrame(new MixerFrame(_inputs, _weights, time), _binding);
        }

        public override void Stop(TimelinePlayer player)
        {
            if (_mixer == null)
            {
                return;
            }
            Array.Clear(_weights);
            _mixer.ProcessFrame(new MixerFrame(_inputs, _weights, player.CurrentTime), _binding);
        }
    }
}
