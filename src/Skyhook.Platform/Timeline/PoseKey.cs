using System.Numerics;

namespace Skyhook.Platform.Timeline;

/// <summary>One key of a pose track: where the object is, and how it is turned, at a time.</summary>
public readonly record struct PoseKey(float Time, Vector3 Position, Quaternion Rotation);
