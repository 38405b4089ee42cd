using System;
using System.Collections.Generic;
using System.Numerics;

namespace Skyhook.Platform.Animation;

/// <summary>A blend of motions driven by one or two float parameters. Children play in step (one shared normalised time).</summary>
public sealed class BlendTree : Motion
{
    private readonly List<Motion> _children = new();
    private readonly List<Vector2> _positions = new();

    /// <summary>A one-parameter blend; add children with <see cref="Add(float, Motion)"/>.</summary>
    public BlendTree(string name, string parameter)
        : base(name)
    {
        Kind = BlendTreeKind.Simple1D;
        ParameterX = parameter;
        ParameterY = "";
    }

    /// <summary>A two-parameter blend; add children with <see cref="Add(float, float, Motion)"/>.</summary>
    public BlendTree(string name, string parameterX, string parameterY)
        : base(name)
    {
        Kind = BlendTreeKind.Freeform2D;
        ParameterX = parameterX;
        ParameterY = parameterY;
    }

    public BlendTreeKind Kind { get; }

    public string ParameterX { get; }

    public string ParameterY { get; }

    public IReadOnlyList<Motion> Children => _children;

    /// <summary>Threshold (X) and, for 2D, position (X, Y) of each child.</summary>
    public IReadOnlyList<Vector2> Positions => _positions;

    public BlendTree Add(float threshold, Motion motion)
    {
        if (Kind != BlendTreeKind.Simple1D)
        {
            throw new InvalidOperationException($"Blend tree '{Name}' is two-dimensional: give each child a point");
        }
        int at = _children.Count;
        while (at > 0 && _positions[at - 1].X > threshold)
        {
            at--;
        }
        _children.Insert(at, motion);
        _positions.Insert(at, new Vector2(threshold, 0f));
        return this;
    }

    public BlendTree Add(float x, float y, Motion motion)
    {
        if (Kind != BlendTreeKind.Freeform2D)
        {
            throw new InvalidOperationException($"Blend tree '{Name}' is one-dimensional: give each child a threshold");
        }
        _children.Add(motion);
        _positions.Add(new Vector2(x, y));
        return this;
    }

    /// <summary>Weights of the children for a parameter value; they sum to 1. No allocation.</summary>
    public static void Weights1D(ReadOnlySpan<Vector2> thresholds, float value, Span<float> weights)
    {
        int n = thresholds.Length;
        weights.Clear();
        if (n == 0)
        {
            return;
        }
        if (value <= thresholds[0].X)
        {
            weights[0] = 1f;
            return;
        }
        if (value >= thresholds[n - 1].X)
        {
            weights[n - 1] = 1f;
            return;
        }
        for (int i = 0; i < n - 1; i++)
        {
            float a = thresholds[i].X;
            float b = thresholds[i + 1].X;
            if (value >= a && value <= b)
            {
                float f = b - a > 1e-6f ? (value - a) / (b - a) : 0f;
                weights[i] = 1f - f;
                weights[i + 1] += f;
                return;
            }
        }
    }

    /// <summary>Gradient-band weights of points in a plane for a parameter point; they sum to 1. No allocation.</summary>
    public static void Weights2D(ReadOnlySpan<Vector2> points, Vector2 p, Span<float> weights)
    {
        int n = points.Length;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            float h = 1f;
            var pi = points[i];
            var d = p - pi;
            for (int j = 0; j < n && h > 0f; j++)
            {
                if (j == i)
                {
                    continue;
                }
                var e = points[j] - pi;
                float len2 = e.LengthSquared();
                if (len2 < 1e-12f)
                {
                    continue;
                }
                float v = 1f - Vector2.Dot(d, e) / len2;
                if (v < h)
                {
                    h = v;
                }
            }
            h = h < 0f ? 0f : h;
            weights[i] = h;
            total += h;
        }
        if (total <= 1e-9f)
        {
            // Outside every band (cannot happen with two or more distinct points): the nearest point takes it.
            int best = 0;
            float bestD = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                weights[i] = 0f;
                float dd = Vector2.DistanceSquared(points[i], p);
                if (dd < bestD)
                {
                    bestD = dd;
                    best = i;
                }
            }
            if (n > 0)
            {
                weights[best] = 1f;
            }
            return;
        }
        for (int i = 0; i < n; i++)
        {
            weights[i] /= total;
        }
    }
}
