using System.Numerics;
using Skyhook.Content.World;
using Skyhook.Game.Controls;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Bench;

/// <summary>The flat street the hero benches play on, in the touch controls, and the on-screen stick that drives them.</summary>
internal static class HeroStreet
{
    /// <summary>The touch controls and a street of the roads' ground, <paramref name="size"/> metres square, its top at y = 0.</summary>
    public static void Lay(float size)
    {
        ControlSettings.Instance.controlMode = ControlMode.Touch;
        var ground = new SceneObject("Street") { Layer = Layers.Roads };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
    }

    /// <summary>The stick held fully forward; its horizontal axis, returned, is the benchmark's to swing.</summary>
    public static VirtualAxis StickForward()
    {
        var v = new VirtualAxis("VerticalJoystick") { Value = 1f };
        var h = new VirtualAxis("HorizontalJoystick");
        ARInputManager.RegisterVirtualAxis(v);
        ARInputManager.RegisterVirtualAxis(h);
        return h;
    }
}
