/*
 * Steps enumerator bodies as coroutines. Start runs a body to its first yield at once, and Advance
 * turns the yielded value into a wait kind that one of the Run methods, or the end of a child
 * routine, later satisfies. Finished and stopped routines both pass through Kill, which resumes a
 * waiting parent. Killed entries stay in the list, so that indices hold while bodies start and
 * stop other routines; only RunUpdate compacts it, after its loop.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace Skyhook.Platform.Scene;

/// <summary>Runs the timed routines of every behaviour at the points of the frame they wait for.</summary>
internal sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _live = new();
    /// <summary>
    /// Killed routines still sitting in the list. Kill raises it and Compact resets it, which keeps
    /// Count exact between compactions.
    /// </summary>
    private int _dead;

    public RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _live.Count - _dead;

    public Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        var r = new Routine { Owner = owner, Body = body, Name = name, Running = true };
        if (!owner.SceneObject.ActiveInHierarchy || owner.SceneObject.DestroyPending)
        {
            // A routine cannot start on an inactive object.
            Log.Warning($"Routine '{name ?? "routine"}' not started: '{owner.SceneObject.Name}' is inactive");
            // Handed back as done, so a routine that yields this handle goes on in the next frame
            // instead of waiting for good.
            r.IsDone = true;
            r.Running = false;
            return r;
        }
        // Added before the first step, because a body that finishes at once is counted dead by
        // Kill and so must already be in the list.
        _live.Add(r);
        Advance(r);
        return r;
    }

    public void StopByName(Behaviour owner, string name)
    {
        // By index: stopping one can resume a routine that waited on it, and that one may start more.
        for (int i = 0; i < _live.Count; i++)
        {
            var r = _live[i];
            if (r.Running && r.Owner == owner && r.Name == name)
            {
                Kill(r);
            }
        }
    }

    public void Stop(Routine r)
    {
        if (r.Running)
        {
            Kill(r);
        }
    }

    public void StopAll(Behaviour owner)
    {
        // A nested body sits after the routine that yielded it, so the waiting one is killed first
        // and the child's end finds nothing to resume.
        for (int i = 0; i < _live.Count; i++)
        {
            var r = _live[i];
            if (r.Running && r.Owner == owner)
            {
                Kill(r);
            }
        }
    }

    /// <summary>Routines die with their object going inactive or being destroyed.</summary>
    public void StopAllOn(SceneObject obj)
    {
        if (Count == 0)
        {
            return;
        }
        for (int i = 0; i < _live.Count; i++)
        {
            var r = _live[i];
            if (r.Running && r.Owner.SceneObject == obj)
            {
                Kill(r);
            }
        }
    }

    private void Kill(Routine r)
    {
        // The state is settled before the parent is resumed: code run by the parent sees this
        // routine as done, and the Running checks keep it from being killed and counted twice.
        r.Running = false;
        r.IsDone = true;
        r.Body = null;
        _dead++;
        // A routine waiting on this one goes on, so nothing hangs forever.
        var parent = r.Parent;
        r.Parent = null;
        if (parent != null && parent.Running && parent.WaitingOn == r)
        {
            parent.WaitingOn = null;
            var owner = parent.Owner;
            if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy || owner.SceneObject.DestroyPending)
            {
                // The waiter's own object is going inactive or away as well: it dies, it does not run on.
                Kill(parent);
            }
            else
            {
                Advance(parent);
            }
        }
    }

    /// <summary>The frame update's turn: routines waiting for the next frame, for time, or for a condition.</summary>
    public void RunUpdate()
    {
        // Routines started during this pass have already taken their first step, so they are left
        // for a later one.
        int count = _live.Count;
        int frame = Time.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var r = _live[i];
            if (!r.Running)
            {
                continue;
            }
            // The frame test holds back a routine that already yielded in this frame, so even a
            // zero-second wait lasts until the next one. A half-second wait begun at 2.0 resumes
            // in the first update where the time is at least 2.5. End-of-frame, physics-step and
            // child waits fall to the default, since they are resumed elsewhere.
            bool due = r.WaitKind switch
            {
                RoutineWait.NextFrame => frame > r.YieldFrame,
                RoutineWait.ScaledSeconds => frame > r.YieldFrame && Time.Elapsed >= r.ResumeAt,
                RoutineWait.RealSeconds => frame > r.YieldFrame && Time.UnscaledTime >= r.ResumeAt,
                RoutineWait.Until => frame > r.YieldFrame && CheckUntil(r),
                _ => false,
            };
            if (due)
            {
                Advance(r);
            }
        }
        Compact();
    }

    public void RunPhysicsStep() => RunKind(RoutineWait.PhysicsStep);

    public void RunEndOfFrame() => RunKind(RoutineWait.EndOfFrame);

    private void RunKind(RoutineWait kind)
    {
        // No frame test here: a routine waiting for physics steps can advance once in each step,
        // even if several fall in one frame.
        int count = _live.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _live[i];
            if (r.Running && r.WaitKind == kind)
            {
                Advance(r);
            }
        }
    }

    private bool CheckUntil(Routine r)
    {
        try
        {
            // A missing condition counts as met.
            return r.Until == null || r.Until();
        }
        catch (Exception ex)
        {
            _engine.ReportException(ex, r.Owner);
            // Ended here, or a condition that throws would be evaluated and reported again every
            // frame.
            Kill(r);
            return false;
        }
    }

    private void Advance(Routine r)
    {
        bool moved;
        _engine.CallProbe?.Enter();
        try
        {
            moved = r.Body != null && r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            _engine.ReportException(ex, r.Owner);
            moved = false;
        }
        finally
        {
            // A body that stops its own routine has set Body to null by now, so the routine itself
            // stands in as the call's identity.
            _engine.CallProbe?.Exit(r.Owner, r.Body ?? (object)r);
        }
        // Kill has already counted this routine and cleared its Body, so going on would count it
        // twice or read Current from null.
        if (!r.Running)
        {
            // Stopped from inside its own body.
            return;
        }
        // A body that threw ends like one that returned, so its waiting parent is resumed in both
        // cases.
        if (!moved)
        {
            Kill(r);
            return;
        }
        r.YieldFrame = Time.FrameCount;
        r.Until = null;
        switch (r.Body!.Current)
        {
            case null:
                r.WaitKind = RoutineWait.NextFrame;
                break;
            case WaitSeconds w:
                r.WaitKind = w.RealTime ? RoutineWait.RealSeconds : RoutineWait.ScaledSeconds;
                r.ResumeAt = (w.RealTime ? Time.UnscaledTime : Time.Elapsed) + w.Duration;
                break;
            case WaitUntil u:
                r.WaitKind = RoutineWait.Until;
                r.Until = u.Condition;
                break;
            case Routine child:
                WaitOn(r, child);
                break;
            case IEnumerator nested:
                // Start takes the nested body's first step before WaitOn runs, so the child may
                // already be done; WaitOn handles that case.
                WaitOn(r, Start(r.Owner, nested, null));
                break;
            default:
                if (ReferenceEquals(r.Body.Current, Wait.EndOfFrame))
                {
                    r.WaitKind = RoutineWait.EndOfFrame;
                }
                else if (ReferenceEquals(r.Body.Current, Wait.PhysicsStep))
                {
                    r.WaitKind = RoutineWait.PhysicsStep;
                }
                else
                {
                    // Other yielded values, a number for instance, simply wait one frame.
                    r.WaitKind = RoutineWait.NextFrame;
                }
                break;
        }
    }

    private void WaitOn(Routine r, Routine child)
    {
        if (child.IsDone)
        {
            // Finished already (it never yielded): go on in the next frame.
            r.WaitKind = RoutineWait.NextFrame;
            return;
        }
        r.WaitKind = RoutineWait.Child;
        // Linked both ways: Kill finds the waiter through Parent, then checks WaitingOn to be sure
        // it still waits for this child.
        r.WaitingOn = child;
        child.Parent = r;
    }

    private void Compact()
    {
        // Compacts once 32 entries are dead or a quarter of the list is. Of 60 entries, 14 dead
        // are left alone (56 < 60), while 15 trigger the removal.
        if (_dead == 0 || _dead < 32 && _dead * 4 < _live.Count)
        {
            return;
        }
        _live.RemoveAll(static r => !r.Running);
        _dead = 0;
    }

    /// <summary>
    /// Ends the routines without going through Kill, so no waiting parent is resumed and no body
    /// takes another step.
    /// </summary>
    public void Clear()
    {
        foreach (var r in _live)
        {
            r.Running = false;
            r.IsDone = true;
        }
        _live.Clear();
        _dead = 0;
    }
}
