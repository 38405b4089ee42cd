namespace Skyhook.Platform.Scene;

/// <summary>
/// Hears the engine enter and leave each call into a behaviour (its per-frame operations, triggers,
/// contacts, messages, delayed calls), a routine's step and a system's point of the frame, so a
/// benchmark can tell which one allocated or took the time. Calls nest: a trigger is delivered
/// inside the physics system's step.
/// </summary>
internal interface ICallProbe
{
    void Enter();

    /// <param name="target">The component, routine owner or system called.</param>
    /// <param name="what">The call: the delegate, the routine's body, or the name of the system's point.</param>
    void Exit(object target, object what);
}
