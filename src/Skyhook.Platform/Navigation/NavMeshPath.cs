using System;
using System.Numerics;

namespace Skyhook.Platform.Navigation;

/// <summary>A path as corner points, from the start to the end; its buffer is reused from query to query.</summary>
public sealed class NavMeshPath
{
    // Room for a path across the whole city; it grows (once) only for longer ones.
    private Vector3[] _corners = new Vector3[64];

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public int CornerCount { get; internal set; }

    /// <summary>The corners found (a view of the pooled buffer, valid until the next query into this path).</summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, CornerCount);

    /// <summary>Copies the corners into a caller's buffer; returns how many were written.</summary>
    public int GetCornersNonAlloc(Span<Vector3> into)
    {
        int n = System.Math.Min(into.Length, CornerCount);
        _corners.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>A fresh copy of the corners (allocates; for tools and tests).</summary>
    public Vector3[] CopyCorners() => Corners.ToArray();

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float len = 0f;
            for (int i = 1; i < CornerCount; i++)
            {
                len += Vector3.Distance(_corners[i - 1], _corners[i]);
            }
            return len;
        }
    }

    public void ClearCorners()
    {
        CornerCount = 0;
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal void Add(Vector3 p)
    {
        if (CornerCount == _corners.Length)
        {
            Array.Resize(ref _corners, _corners.Length * 2);
        }
        _corners[CornerCount++] = p;
    }
}
