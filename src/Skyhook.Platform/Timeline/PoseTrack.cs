using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Timeline;

/// <summary>
/// Moves its bound transform along keys: position and rotation blend between the two keys around
/// the play head; before the first key it holds the first, after the last the last.
/// </summary>
public sealed class PoseTrack : TimelineTrack
{
    private readonly List<PoseKey> _keys = new();

    public PoseTrack(string name)
        : base(name)
    {
    }

    public IReadOnlyList<PoseKey> Keys => _keys;

    /// <summary>Keys in the parent's space (true) or in world space (false).</summary>
    public bool LocalSpace { get; set; }

    /// <summary>Also drive the rotation (off: only the position moves).</summary>
    public bool DriveRotation { get; set; } = true;

    /// <summary>Ease in and out of every key (smooth starts and stops) instead of moving at an even pace.</summary>
    public bool Smooth { get; set; } = true;

    public override float End => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key; keys stay sorted by time.</summary>
    public PoseTrack AddKey(float time, Vector3 position, Quaternion rotation)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z) ||
            !float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W) ||
            rotation.LengthSquared() < 1e-12f)
        {
            // A broken key would throw the bound object off into nowhere; it is left out.
            Log.Warning($"Pose track '{Name}': a key at {time} with no valid pose is left out");
            return this;
        }
        var key = new PoseKey(float.IsFinite(time) ? MathF.Max(0f, time) : 0f, position, Quaternion.Normalize(rotation));
        int at = _keys.Count;
        while (at > 0 && _keys[at - 1].Time > key.Time)
        {
            at--;
        }
        _keys.Insert(at, key);
        return this;
    }

    /// <summary>The pose of the track at that time.</summary>
    public PoseKey Sample(float time)
    {
        if (_keys.Count == 0)
        {
            return new PoseKey(time, Vector3.Zero, Quaternion.Identity);
        }
        if (time <= _keys[0].Time)
        {
            return _keys[0];
        }
        for (int i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            if (time < b.Time)
            {
                var a = _keys[i - 1];
                float span = b.Time - a.Time;
                float u = span > 0f ? (time - a.Time) / span : 1f;
                if (Smooth)
                {
                    u = u * u * (3f - 2f * u);
                }
                return new PoseKey(time, Vector3.Lerp(a.Position, b.Position, u), Quaternion.Slerp(a.Rotation, b.Rotation, u));
            }
        }
        return _keys[^1];
    }

    internal override TrackRun CreateRun(object? binding) => new Run(this, binding switch
    {
        Transform t => t,
        SceneObject o => o.Transform,
        Component c => c.Transform,
        _ => null,
    });

    private sealed class Run : TrackRun
    {
        private readonly PoseTrack _track;
        private readonly Transform? _target;

        public Run(PoseTrack track, Transform? target)
        {
            _track = track;
            _target = target;
        }

        public override void Evaluate(TimelinePlayer player, float previous, float time)
        {
            if (!_target.Exists() || _track._keys.Count == 0)
            {
                return;
            }
            var pose = _track.Sample(time);
            if (_track.LocalSpace)
            {
                _target.LocalPosition = pose.Position;
                if (_track.DriveRotation)
                {
                    _target.LocalRotation = pose.Rotation;
                }
            }
            else if (_track.DriveRotation)
            {
                _target.SetPositionAndRotation(pose.Position, pose.Rotation);
            }
            else
            {
                _target.Position = pose.Position;
            }
        }
    }
}
