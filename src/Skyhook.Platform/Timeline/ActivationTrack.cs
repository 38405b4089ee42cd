/*
 * Turns clips into an on/off state for one scene object. The player calls CreateRun as a playback
 * starts; the resulting Run sets the object's state at each evaluation and applies AfterPlay on
 * stopping. Clips and AfterPlay are read from the track at each use, so changes during playback
 * count.
 */
using System;
using System.Collections.Generic;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Timeline;

/// <summary>Switches its bound scene object on while the play head is on one of its clips, and off elsewhere.</summary>
public sealed class ActivationTrack : TimelineTrack
{
    private readonly List<TimelineClip> _clips = new();

    public ActivationTrack(string name)
        : base(name)
    {
    }

    public IReadOnlyList<TimelineClip> Clips => _clips;

    public ActivationAfterPlay AfterPlay { get; set; } = ActivationAfterPlay.LeaveAsIs;

    public override float End
    {
        get
        {
            // Clips keep the order they were added in, so the last may not end latest: ends of 5
            // then 3 give 5.
            float end = 0f;
            foreach (var c in _clips)
            {
                end = MathF.Max(end, c.End);
            }
            return end;
        }
    }

    public TimelineClip AddClip(float start, float duration)
    {
        var clip = new TimelineClip(start, duration);
        _clips.Add(clip);
        return clip;
    }

    internal bool ActiveAt(float time)
    {
        foreach (var c in _clips)
        {
            // The end is exclusive: a clip from 1 to 3 is off at 3, and a zero-length clip is
            // never on.
            if (c.Contains(time))
            {
                return true;
            }
        }
        return false;
    }

    internal override TrackRun CreateRun(object? binding) => new Run(this, binding as SceneObject);

    private sealed class Run : TrackRun
    {
        private readonly ActivationTrack _track;
        private readonly SceneObject? _target;
        private readonly bool _before;

        public Run(ActivationTrack track, SceneObject? target)
        {
            _track = track;
            _target = target;
            // Must be read before the first Evaluate, which can overwrite the state that Revert
            // restores.
            _before = target?.ActiveSelf ?? false;
        }

        public override void Evaluate(TimelinePlayer player, float previous, float time)
        {
            if (_target.Exists())
            {
                _target.SetActive(_track.ActiveAt(time));
            }
        }

        public override void Stop(TimelinePlayer player)
        {
            if (!_target.Exists())
            {
                return;
            }
            // LeaveAsIs matches no case, so a playback ending exactly at its last clip's end
            // leaves the object off.
            switch (_track.AfterPlay)
            {
                case ActivationAfterPlay.Revert:
                    _target.SetActive(_before);
                    break;
                case ActivationAfterPlay.Active:
                    _target.SetActive(true);
                    break;
                case ActivationAfterPlay.Inactive:
                    _target.SetActive(false);
                    break;
            }
        }
    }
}
