namespace Skyhook.Platform.Events;

/// <summary>
/// One call of an event list as data: the object's path of names, the behaviour on it (its class
/// name, or "SceneObject" for the object itself), the public operation and its constant argument.
/// </summary>
public readonly record struct EventBinding(string ObjectPath, string Behaviour, string Operation, EventArgument Argument = default)
{
    public override string ToString() => Argument.Kind == EventArgumentKind.None
        ? $"{ObjectPath} {Behaviour}.{Operation}()"
        : $"{ObjectPath} {Behaviour}.{Operation}({Argument})";
}
