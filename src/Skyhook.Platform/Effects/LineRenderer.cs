using System;
using System.Numerics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Effects;

/// <summary>A flat band through a list of points, always turned toward the camera: the rope, the lightning bolt.</summary>
public sealed class LineRenderer : Component, ISlotted
{
    private Vector3[] _points = new Vector3[2];
    private int _count = 2;
    private int _slot = -1;

    /// <summary>Width in metres.</summary>
    public float width = 0.05f;

    /// <summary>The least width on screen, in pixels of a 720-line view: a long line stays readable at its far end. 0 for none.</summary>
    public float minPixelWidth;

    public Color32 color = Color32.White;

    /// <summary>Glows regardless of the sun (the bolt); otherwise lit like any surface.</summary>
    public bool emissive = true;

    /// <summary>Points are world positions; otherwise they move with the object.</summary>
    public bool useWorldSpace = true;

    public int PositionCount
    {
        get => _count;
        set
        {
            int n = System.Math.Max(0, value);
            if (n > _points.Length)
            {
                Array.Resize(ref _points, System.Math.Max(n, _points.Length * 2));
            }
            for (int i = _count; i < n; i++)
            {
                _points[i] = Vector3.Zero;
            }
            _count = n;
        }
    }

    /// <summary>The points in use, as set (world or local, see <see cref="useWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, _count);

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Line '{Name}' has {_count} points; index {index} is outside.");
        }
        _points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Line '{Name}' has {_count} points; index {index} is outside.");
        }
        return _points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    /// <summary>A point in world space, whatever the space the points are kept in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : Transform.TransformPoint(p);
    }

    int ISlotted.SlotIndex
    {
        get => _slot;
        set => _slot = value;
    }
}
