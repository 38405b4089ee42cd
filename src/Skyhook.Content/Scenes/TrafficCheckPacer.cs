using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Scenes;

/// <summary>
/// The traffic check's script: the hero stands in the lane for <see cref="StandFrames"/> frames,
/// then steps off onto the verge, so the cars that stopped for him drive on. Counted in frames, so a
/// window screenshot at a frame number shows the same moment however fast the window draws.
/// </summary>
public sealed class TrafficCheckPacer : Behaviour
{
    public const int StandFrames = 600;

    public RigidBody? Hero;

    /// <summary>Where he steps to: clear of the lane and of its cars' front triggers.</summary>
    public Vector3 Verge = new(-6f, 0.05f, 0f);

    private int _frames;

    protected override void OnUpdate()
    {
        if (++_frames == StandFrames && Hero.Exists())
        {
            Hero!.position = Verge;
        }
    }
}
