using System.Numerics;
using Skyhook.Platform.Rendering;

namespace Skyhook.Content.Vehicles;

/// <summary>One model of vehicle: its shape, paint, and how it goes.</summary>
public sealed record VehicleLook(string Name)
{
    public Vector3 Body { get; init; } = new(1.8f, 0.62f, 4.4f);

    public float Clearance { get; init; } = 0.38f;

    public Vector3 Cabin { get; init; } = new(1.62f, 0.52f, 2.3f);

    public float CabinBack { get; init; } = 0.25f;

    public float WheelBase { get; init; } = 2.65f;

    public float Track { get; init; } = 1.56f;

    public float WheelRadius { get; init; } = 0.34f;

    public float Mass { get; init; } = 1250f;

    public float MaxSpeed { get; init; } = 150f;

    public float MaxTorque { get; init; } = 260f;

    /// <summary>Paints traffic copies are given; the first is the model's own.</summary>
    public Color32[] Paints { get; init; } = { new(196, 40, 44) };

    public bool TaxiSign { get; init; }

    /// <summary>A van's flat front: the cabin runs to the front of the body.</summary>
    public bool FlatFront { get; init; }

    public bool Bike { get; init; }

    /// <summary>Hatchback and estate: the cabin runs to the back.</summary>
    public bool FlatBack { get; init; }
}
