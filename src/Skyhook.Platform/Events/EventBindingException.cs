using System;

namespace Skyhook.Platform.Events;

/// <summary>A call of an event list that cannot be bound: the message names the missing piece.</summary>
public sealed class EventBindingException : Exception
{
    public EventBindingException()
    {
    }

    public EventBindingException(string message)
        : base(message)
    {
    }

    public EventBindingException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
