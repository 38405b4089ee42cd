using System;

namespace Skyhook.Platform.Scene;

/// <summary>Which engine operations a component type overrides; only those put it on a list or make the engine call it.</summary>
[Flags]
internal enum CallbackKinds
{
    None = 0,
    Update = 1 << 0,
    PhysicsStep = 1 << 1,
    LateUpdate = 1 << 2,
    Start = 1 << 3,
    TriggerEnter = 1 << 4,
    TriggerStay = 1 << 5,
    TriggerExit = 1 << 6,
    CollisionEnter = 1 << 7,
    RootMotion = 1 << 8,
    Triggers = TriggerEnter | TriggerStay | TriggerExit,
}
