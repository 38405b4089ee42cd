using System;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Events;

/// <summary>
/// A designer-bound list of calls to public operations of behaviours, each with at most one
/// constant argument. Every call is resolved once, when the content builds the list (by object
/// path and operation name, or from references in code), into a typed delegate; running the list
/// calls them in order. A call whose target has been destroyed since is skipped, and the skip is
/// logged once per call.
/// </summary>
public sealed class EventList
{
    // A chain that calls back into itself (a reply that starts the conversation again) stops here
    // instead of overflowing the stack.
    private const int MaxNesting = 8;

    private EventCall[] _calls = Array.Empty<EventCall>();
    private int _nesting;
    private bool _nestingReported;

    public EventList()
    {
    }

    public EventList(string name) => Name = name ?? "";

    /// <summary>What the list is, for messages ("LevelIntro.OnEnd on 'Intro'").</summary>
    public string Name { get; set; } = "";

    public int Count => _calls.Length;

    public bool IsEmpty => _calls.Length == 0;

    /// <summary>What call <paramref name="index"/> is, in the words of its binding (dumps, tools, messages).</summary>
    public string DescribeCall(int index) => (uint)index < (uint)_calls.Length ? _calls[index].Description : "";

    /// <summary>Adds a call to a behaviour's operation that takes nothing.</summary>
    public EventList Add(Component target, string operation) => AddBound(target, operation, EventArgument.None, null);

    public EventList Add(Component target, string operation, EventArgument argument) => AddBound(target, operation, argument, null);

    public EventList Add(Component target, string operation, bool value) => AddBound(target, operation, EventArgument.Of(value), null);

    public EventList Add(Component target, string operation, int value) => AddBound(target, operation, EventArgument.Of(value), null);

    public EventList Add(Component target, string operation, float value) => AddBound(target, operation, EventArgument.Of(value), null);

    public EventList Add(Component target, string operation, string value) => AddBound(target, operation, EventArgument.Of(value), null);

    /// <summary>Adds a call to an operation of the scene object itself (SetActive, say).</summary>
    public EventList Add(SceneObject target, string operation, EventArgument argument) => AddBound(target, operation, argument, null);

    public EventList Add(SceneObject target, string operation, bool value) => AddBound(target, operation, EventArgument.Of(value), null);

    /// <summary>
    /// Adds a call given as data: the object's path of names (from a scene root, or under
    /// <paramref name="scope"/> when given), the behaviour's class name, the operation and its argument.
    /// </summary>
    /// <exception cref="EventBindingException">A piece is missing; the message names it.</exception>
    public EventList Bind(EventBinding binding, Transform? scope = null)
    {
        string what = Describe(binding.ToString());
        var obj = EventTargets.ResolvePath(binding.ObjectPath, scope, what);
        var target = EventTargets.ResolveBehaviour(obj, binding.Behaviour, what);
        Append(EventTargets.Bind(target, binding.Operation, binding.Argument, scope, what));
        return this;
    }

    /// <summary>Adds a listener in code (tools, tests, glue a level file cannot express); it always runs.</summary>
    public EventList AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Append(new ActionCall(null, Describe("a listener"), listener));
        return this;
    }

    public void RemoveAll() => _calls = Array.Empty<EventCall>();

    /// <summary>Runs every call in order. One that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        // PERF: walks the array it started with, so a call that adds to the list allocates nothing here.
        var calls = _calls;
        if (calls.Length == 0)
        {
            return;
        }
        if (_nesting >= MaxNesting)
        {
            if (!_nestingReported)
            {
                _nestingReported = true;
                Log.Error($"Event list '{Name}' calls itself over and over; the innermost run is skipped");
            }
            return;
        }
        _nesting++;
        try
        {
            for (int i = 0; i < calls.Length; i++)
            {
                var call = calls[i];
                if (call.TargetGone)
                {
                    if (!call.Reported)
                    {
                        call.Reported = true;
                        Log.Warning($"Event call skipped, its target is gone: {call.Description}");
                    }
                    continue;
                }
                try
                {
                    call.Run();
                }
                catch (Exception ex)
                {
                    Log.Error($"{ex.GetType().Name} in the event call {call.Description}: {ex.Message}\n{ex.StackTrace}");
                }
            }
        }
        finally
        {
            _nesting--;
        }
    }

    private EventList AddBound(object target, string operation, EventArgument argument, Transform? scope)
    {
        ArgumentNullException.ThrowIfNull(target);
        string path = target switch
        {
            Component c => $"{c.SceneObject.Path} {c.GetType().Name}",
            SceneObject o => $"{o.Path} {EventTargets.ObjectTarget}",
            _ => target.ToString() ?? "?",
        };
        string what = Describe(argument.Kind == EventArgumentKind.None ? $"{path}.{operation}()" : $"{path}.{operation}({argument})");
        Append(EventTargets.Bind(target, operation, argument, scope, what));
        return this;
    }

    private string Describe(string call) => Name.Length == 0 ? call : $"{call} in '{Name}'";

    private void Append(EventCall call)
    {
        var next = new EventCall[_calls.Length + 1];
        Array.Copy(_calls, next, _calls.Length);
        next[^1] = call;
        _calls = next;
    }
}
