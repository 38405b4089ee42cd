using System;
using System.Collections.Generic;
using Skyhook.Platform.Events;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Timeline;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on this object's scene: play, pause, stop, skip to the end,
/// the play head and the duration, bindings of tracks to objects, event lists for the marks, and
/// an event list for having played to the end. It advances after the frame's updates of the
/// behaviours created before it, by scaled time (a paused game holds it) or by real time.
/// </summary>
public sealed class TimelinePlayer : Behaviour
{
    // Before the first frame of a playback marks at exactly 0 have not fired yet.
    private const float BeforeStart = -1f;

    private readonly Dictionary<TimelineTrack, object?> _bindings = new();
    private readonly Dictionary<string, EventList> _signals = new(StringComparer.Ordinal);
    private TrackRun?[] _runs = Array.Empty<TrackRun?>();
    private TimelineAsset? _playing;
    private float _time;
    private bool _paused;
    private bool _endRaised;
    private bool _stopping;
    private int _playback;
    private float _evalFrom;
    private float _evalTo;

    /// <summary>The timeline <see cref="Play()"/> plays.</summary>
    public TimelineAsset? Asset;

    /// <summary>Plays <see cref="Asset"/> from the start each time this behaviour is enabled on an active object.</summary>
    public bool PlayOnEnable;

    public TimelineClock Clock = TimelineClock.GameTime;

    public TimelineWrap Wrap = TimelineWrap.None;

    /// <summary>Run when the play head reaches the end (also when skipped there).</summary>
    public EventList Finished { get; } = new("timeline end");

    /// <summary>Raised after a playback ended or was stopped.</summary>
    public event Action<TimelinePlayer>? Stopped;

    public bool IsPlaying => _playing != null;

    public bool IsPaused => _playing != null && _paused;

    /// <summary>The timeline being played, if any.</summary>
    public TimelineAsset? Current => _playing;

    /// <summary>The play head in seconds. Setting it while playing jumps there without firing marks.</summary>
    public float CurrentTime
    {
        get => _time;
        set
        {
            _time = System.Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, Duration);
            if (_playing != null)
            {
                EvaluateRuns(_time, _time);
            }
        }
    }

    /// <summary>Seconds of the timeline being played, or else of <see cref="Asset"/>.</summary>
    public float Duration => (_playing ?? Asset)?.Duration ?? 0f;

    /// <summary>Binds a track to the object it drives: a scene object, a transform, or what a custom track's mixer expects.</summary>
    public void SetBinding(TimelineTrack track, object? target)
    {
        ArgumentNullException.ThrowIfNull(track);
        _bindings[track] = target;
    }

    /// <summary>
    /// Binds a track by data, as a level file gives it: the object's path of names (from a scene
    /// root, or under <paramref name="scope"/>), and for a track that drives a component (a
    /// subtitle track's text), that component's class name; resolved now, once.
    /// </summary>
    /// <exception cref="EventBindingException">No such object, an ambiguous path, or no such component on it.</exception>
    public void BindPath(TimelineTrack track, string objectPath, string? component = null, Transform? scope = null)
    {
        ArgumentNullException.ThrowIfNull(track);
        string what = $"track {track} of the timeline player on '{SceneObject.Name}'";
        var obj = EventTargets.ResolvePath(objectPath, scope, what);
        _bindings[track] = string.IsNullOrEmpty(component) ? obj : EventTargets.ResolveBehaviour(obj, component, what);
    }

    public object? GetBinding(TimelineTrack track) => _bindings.TryGetValue(track, out var b) ? b : null;

    /// <summary>The event list run when a mark of that name is passed (made empty on first use).</summary>
    public EventList Signal(string name)
    {
        if (!_signals.TryGetValue(name, out var list))
        {
            list = new EventList($"timeline mark '{name}' on '{SceneObject.Name}'");
            _signals[name] = list;
        }
        return list;
    }

    /// <summary>Plays <see cref="Asset"/>: from the start when stopped, on from the play head when paused; nothing while playing.</summary>
    public void Play()
    {
        if (_playing != null)
        {
            _paused = false;
            return;
        }
        if (Asset == null)
        {
            Log.Warning($"Timeline player on '{SceneObject.Name}' has no timeline to play");
            return;
        }
        Start(Asset);
    }

    /// <summary>Plays that timeline from the start, stopping whatever played before.</summary>
    public void Play(TimelineAsset? timeline)
    {
        if (timeline == null)
        {
            Log.Warning($"Timeline player on '{SceneObject.Name}' was given no timeline to play");
            return;
        }
        Asset = timeline;
        if (_playing != null)
        {
            Stop();
        }
        Start(timeline);
    }

    public void Pause()
    {
        if (_playing != null)
        {
            _paused = true;
        }
    }

    /// <summary>Ends the playback where it is: the bound objects take their after-play states; no end event.</summary>
    public void Stop()
    {
        if (_playing == null || _stopping)
        {
            return;
        }
        _stopping = true;
        try
        {
            for (int i = 0; i < _runs.Length; i++)
            {
                var run = _runs[i];
                if (run != null)
                {
                    Guarded(run, static (r, p) => r.Stop(p));
                }
            }
        }
        finally
        {
            _playing = null;
            _playback++;
            _paused = false;
            _runs = Array.Empty<TrackRun?>();
            _time = 0f;
            _stopping = false;
        }
        Stopped?.Invoke(this);
    }

    /// <summary>Jumps to the end as if played there: every mark still ahead fires in order, then the end comes as it would.</summary>
    public void SkipToEnd()
    {
        if (_playing == null)
        {
            return;
        }
        float end = _playing.Duration;
        float from = _time;
        _time = end;
        EvaluateRuns(from, end);
        ReachEnd(forceStop: true);
    }

    /// <summary>Brings every bound object to the play head again, firing nothing.</summary>
    public void Evaluate()
    {
        if (_playing != null)
        {
            EvaluateRuns(_time, _time);
        }
    }

    /// <summary>Counts playbacks started and ended, so a track can tell that an event it raised ended its own.</summary>
    internal int Playback => _playback;

    internal void RaiseSignal(string name)
    {
        if (_signals.TryGetValue(name, out var list))
        {
            list.Invoke();
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable && Asset != null)
        {
            Play(Asset);
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnUpdate()
    {
        var timeline = _playing;
        if (timeline == null || _paused)
        {
            return;
        }
        float dt = Clock == TimelineClock.RealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        float duration = timeline.Duration;
        float from = _time;
        float to = from + dt;
        if (to < duration)
        {
            _time = to;
            EvaluateRuns(from, to);
            return;
        }
        switch (Wrap)
        {
            case TimelineWrap.Loop when duration > 0f:
                int playback = _playback;
                EvaluateRuns(from, duration);
                if (_playback != playback)
                {
                    return;
                }
                _time = (to - duration) % duration;
                EvaluateRuns(BeforeStart, _time);
                break;
            case TimelineWrap.Hold:
                if (from < duration)
                {
                    _time = duration;
                    EvaluateRuns(from, duration);
                    ReachEnd(forceStop: false);
                }
                break;
            default:
                _time = duration;
                EvaluateRuns(from, duration);
                ReachEnd(forceStop: true);
                break;
        }
    }

    private void Start(TimelineAsset timeline)
    {
        if (!SceneObject.ActiveInHierarchy || !Enabled)
        {
            Log.Warning($"Timeline '{timeline.Name}' not played: its player on '{SceneObject.Name}' is off");
            return;
        }
        var tracks = timeline.Tracks;
        var runs = new TrackRun?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            if (!tracks[i].Muted)
            {
                runs[i] = tracks[i].CreateRun(GetBinding(tracks[i]));
            }
        }
        _runs = runs;
        _playing = timeline;
        _playback++;
        _paused = false;
        _endRaised = false;
        _time = 0f;
        EvaluateRuns(BeforeStart, 0f);
    }

    private void ReachEnd(bool forceStop)
    {
        var timeline = _playing;
        if (timeline == null || _endRaised)
        {
            return;
        }
        _endRaised = true;
        if (forceStop || Wrap != TimelineWrap.Hold)
        {
            Stop();
        }
        Finished.Invoke();
    }

    private void EvaluateRuns(float from, float to)
    {
        int playback = _playback;
        var runs = _runs;
        for (int i = 0; i < runs.Length; i++)
        {
            var run = runs[i];
            if (run == null)
            {
                continue;
            }
            _evalFrom = from;
            _evalTo = to;
            Guarded(run, static (r, p) => r.Evaluate(p, p._evalFrom, p._evalTo));
            // A mark's event may have stopped this playback or started another one.
            if (_playback != playback)
            {
                return;
            }
        }
    }

    private void Guarded(TrackRun run, Action<TrackRun, TimelinePlayer> call)
    {
        try
        {
            call(run, this);
        }
        catch (Exception ex)
        {
            if (!run.Reported)
            {
                run.Reported = true;
                Log.Error($"{ex.GetType().Name} in a track of timeline '{_playing?.Name}' on '{SceneObject.Name}': {ex.Message}\n{ex.StackTrace}");
            }
        }
    }
}
