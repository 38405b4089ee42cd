/*
 * Keeps one-shot and repeating calls to methods given by name and runs them once Time.Elapsed
 * reaches their due time. Schedule resolves the name through MethodCache and appends an entry;
 * RunDue walks the list in scheduling order and passes due calls to the engine's SafeCall.
 * Cancelling only marks an entry. At the end of RunDue the marked entries leave the list for a
 * free stack, from which Schedule takes its next one.
 */
using System;
using System.Collections.Generic;

namespace Skyhook.Platform.Scene;

/// <summary>Delayed calls by name. They run while their behaviour is disabled and die with its object.</summary>
internal sealed class InvokeScheduler
{
    private readonly Engine _engine;
    private readonly List<Pending> _pending = new(64);
    private readonly Stack<Pending> _free = new(64);

    public InvokeScheduler(Engine engine) => _engine = engine;

    private sealed class Pending
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action<Component> Call = null!;
        public float Due;
        public float Interval;
        /// <summary>
        /// Set by a cancel, by a one-shot call about to run and by a destroyed owner alike;
        /// RemoveCancelled looks at nothing else.
        /// </summary>
        public bool Cancelled;
    }

    public void Schedule(Behaviour owner, string name, float seconds, float interval)
    {
        var call = MethodCache.GetAction(owner.GetType(), name);
        if (call == null)
        {
            Log.Error($"Invoke: method '{name}' not found on {owner.GetType().Name}");
            return;
        }
        // PERF: spent entries are kept for the next call: a walker's "get up in five seconds" costs nothing.
        var p = _free.Count > 0 ? _free.Pop() : new Pending();
        p.Owner = owner;
        p.Name = name;
        p.Call = call;
        // A negative delay counts as zero, so the call is due at the next RunDue rather than run
        // here.
        p.Due = Time.Elapsed + MathF.Max(0f, seconds);
        p.Interval = interval;
        p.Cancelled = false;
        _pending.Add(p);
    }

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var p in _pending)
        {
            if (p.Owner == owner && (name == null || p.Name == name))
            {
                // Marked, not removed: a call made from RunDue may cancel others, and a removal
                // would shift the indices that loop is using.
                p.Cancelled = true;
            }
        }
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        foreach (var p in _pending)
        {
            if (!p.Cancelled && p.Owner == owner && (name == null || p.Name == name))
            {
                return true;
            }
        }
        return false;
    }

    public void CancelAllOn(SceneObject obj)
    {
        foreach (var p in _pending)
        {
            if (p.Owner.SceneObject == obj)
            {
                p.Cancelled = true;
            }
        }
    }

    public void RunDue()
    {
        // Taken before the loop, so a call scheduled by a running call waits for the next RunDue,
        // even with zero delay.
        int count = _pending.Count;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.Cancelled || Time.Elapsed < p.Due)
            {
                any |= p.Cancelled;
                continue;
            }
            if (p.Owner.IsDestroyed || p.Owner.SceneObject.IsDestroyed)
            {
                p.Cancelled = true;
                any = true;
                continue;
            }
            if (p.Interval > 0f)
            {
                // Counted from the old due time, not from now, so lateness does not add up: due at
                // 2.0 with interval 0.5 and run at 2.1, it is next due at 2.5. An entry runs at
                // most once per pass, so a long frame is caught up over later passes.
                p.Due += p.Interval;
            }
            else
            {
                p.Cancelled = true;
                any = true;
            }
            // Comes after the entry is updated, so a method that cancels its own repetition keeps
            // that mark.
            _engine.SafeCall(p.Owner, p.Call);
        }
        if (any)
        {
            RemoveCancelled();
        }
    }

    // In place, keeping the order; the spent entries go back for reuse, holding nothing.
    private void RemoveCancelled()
    {
        // The write position trails the read position: from A, B (cancelled), C, the list becomes
        // A, C with w at 2, and the leftover tail is cut.
        int w = 0;
        for (int r = 0; r < _pending.Count; r++)
        {
            var p = _pending[r];
            if (p.Cancelled)
            {
                p.Owner = null!;
                p.Call = null!;
                p.Name = "";
                _free.Push(p);
                continue;
            }
            _pending[w++] = p;
        }
        _pending.RemoveRange(w, _pending.Count - w);
    }

    public void Clear()
    {
        _pending.Clear();
        _free.Clear();
    }
}
