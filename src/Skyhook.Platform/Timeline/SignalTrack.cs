using System;
using System.Collections.Generic;

namespace Skyhook.Platform.Timeline;

/// <summary>
/// Marks that raise events: each time the play head passes a mark while playing, the player runs
/// the event list it binds to the mark's name. A mark at 0 fires as playback starts; jumping the
/// time by hand fires nothing; skipping to the end fires every mark still ahead, in order.
/// </summary>
public sealed class SignalTrack : TimelineTrack
{
    private readonly List<SignalMark> _marks = new();

    public SignalTrack(string name)
        : base(name)
    {
    }

    public IReadOnlyList<SignalMark> Marks => _marks;

    public override float End => _marks.Count == 0 ? 0f : _marks[^1].Time;

    /// <summary>Adds a mark; marks stay sorted by time (marks at one time keep the order they were added in).</summary>
    public SignalTrack AddMark(float time, string signal)
    {
        var mark = new SignalMark(MathF.Max(0f, float.IsFinite(time) ? time : 0f), signal ?? "");
        int at = _marks.Count;
        while (at > 0 && _marks[at - 1].Time > mark.Time)
        {
            at--;
        }
        _marks.Insert(at, mark);
        return this;
    }

    internal override TrackRun CreateRun(object? binding) => new Run(this);

    private sealed class Run : TrackRun
    {
        private readonly SignalTrack _track;

        public Run(SignalTrack track) => _track = track;

        public override void Evaluate(TimelinePlayer player, float previous, float time)
        {
            if (time < previous)
            {
                return;
            }
            var marks = _track._marks;
            int playback = player.Playback;
            for (int i = 0; i < marks.Count; i++)
            {
                float t = marks[i].Time;
                if (t > previous && t <= time)
                {
                    player.RaiseSignal(marks[i].Signal);
                    if (player.Playback != playback)
                    {
                        // The mark's event stopped this playback (or started another): the rest of its marks are not reached.
                        return;
                    }
                }
            }
        }
    }
}
