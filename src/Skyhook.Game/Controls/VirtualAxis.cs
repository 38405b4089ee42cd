namespace Skyhook.Game.Controls;

/// <summary>One named axis value that an on-screen control writes and the registry reads.</summary>
public sealed class VirtualAxis
{
    public VirtualAxis(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Written by the owning control as it stands: no smoothing, no clamping.</summary>
    public float Value { get; set; }
}
