/*
 * Draws the navigation mesh and the route nodes through the game camera, from geometry kept
 * between frames. Input flips Visible; while it is set and a main camera exists, each render calls
 * Refresh, then draws the fill, the cached edges, the nodes and a legend. Refresh rebuilds
 * triangles and edges when the mesh version changes and searches for nodes at intervals, so it has
 * to run before the drawing methods.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Skyhook.Desktop.Rendering;
using Skyhook.Platform.Input;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Scene;
using GameCamera = Skyhook.Platform.Rendering.Camera;

namespace Skyhook.Desktop.Debug;

/// <summary>
/// N (or --show-navmesh): draws the navigation mesh over the world, filled by area with its border edges,
/// and the traffic route nodes with arrows to their next nodes (stop lines in their signal's colour).
/// </summary>
internal sealed class NavMeshOverlay : IEngineSystem
{
    /// <summary>
    /// Raises fill and edges by the same height, so they do not share a depth with ground lying at
    /// mesh level.
    /// </summary>
    private const float Lift = 0.06f;

    /// <summary>
    /// Indexed by the triangulation's area number, so the order matters; entry 1 also serves areas
    /// outside the table.
    /// </summary>
    private static readonly Color[] AreaFill =
    {
        new(70, 210, 120, 95),    // "Walkable"
        new(150, 150, 150, 95),   // "Not Walkable"
        new(190, 110, 230, 110),  // "Jump"
        new(70, 150, 255, 120),   // "Ped"
    };

    private static readonly Color Border = new(250, 250, 255, 230);
    private static readonly Color Portal = new(255, 255, 255, 55);
    private static readonly Color Link = new(255, 150, 40, 230);
    private static readonly Color NodeMark = new(255, 230, 60, 255);

    /// <summary>
    /// End points are stored already lifted; Border is true where no polygon lies across the edge.
    /// </summary>
    private readonly List<(Vector3 A, Vector3 B, bool Border)> _edges = new();
    private readonly List<RouteNode> _nodes = new();
    private NavMeshTriangulation? _tris;
    private int _meshVersion = -1;
    /// <summary>
    /// Far enough back that even at frame 0 the gap is 1000, over the 120 limit, so the next
    /// Refresh searches at once.
    /// </summary>
    private int _nodesFrame = -1000;

    public int Order => 50;

    public bool Visible { get; set; }

    void IEngineSystem.OnInput()
    {
        if (GameInput.GetButtonDown(DefaultBindings.NavMesh))
        {
            Visible = !Visible;
        }
    }

    void IEngineSystem.OnSceneSwitched(LoadedScene scene) => _nodesFrame = -1000;

    void IEngineSystem.OnRender()
    {
        if (!Visible)
        {
            return;
        }
        var cam = GameCamera.Main;
        if (cam == null)
        {
            return;
        }
        Refresh();
        OverlayView.Begin(cam);
        Rlgl.DisableBackfaceCulling();
        // Fill without writing depth, so the lines drawn after it are never hidden by it.
        Rlgl.DisableDepthMask();
        DrawFill();
        // Raylib batches its draws: without this flush the fill could reach the GPU after depth
        // writes are back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        foreach (var (a, b, border) in _edges)
        {
            Raylib.DrawLine3D(a, b, border ? Border : Portal);
        }
        DrawRouteNodes();
        Raylib.EndMode3D();
        // EndMode3D has flushed the remaining batch, so restoring culling here leaves the
        // overlay's triangles two-sided.
        Rlgl.EnableBackfaceCulling();
        int h = Math.Max(1, Raylib.GetRenderHeight());
        Raylib.DrawRectangle(8, h - 34, 560, 26, new Color(10, 14, 22, 190));
        Raylib.DrawText("navigation (N): Ped blue, Walkable green, route nodes orange, stop lines by signal", 16, h - 28, 14, new Color(235, 240, 245, 255));
    }

    private void Refresh()
    {
        var data = NavMesh.Data;
        if (NavMesh.Version != _meshVersion)
        {
            _meshVersion = NavMesh.Version;
            _edges.Clear();
            // With no mesh data the old triangles and edges are dropped, so a removed mesh stops
            // being drawn.
            _tris = data == null ? null : NavMesh.CalculateTriangulation();
            if (data != null)
            {
                var lift = new Vector3(0, Lift, 0);
                for (int p = 0; p < data.PolygonCount; p++)
                {
                    int n = data.CornerCount(p);
                    for (int k = 0; k < n; k++)
                    {
                        int other = data.Neighbour(p, k);
                        // Each shared edge once, from the lower-numbered side.
                        if (other >= 0 && other < p)
                        {
                            continue;
                        }
                        // If polygons 2 and 5 share an edge, 2 adds it as a portal and 5 skips it.
                        // The modulo closes the outline: with four corners, k = 3 joins corner 3
                        // to corner 0.
                        _edges.Add((data.Corner(p, k) + lift, data.Corner(p, (k + 1) % n) + lift, other < 0));
                    }
                }
            }
        }
        // Route nodes come and go with scenes and cities: look again now and then.
        if (Time.FrameCount - _nodesFrame > 120)
        {
            _nodesFrame = Time.FrameCount;
            _nodes.Clear();
            Engine.Current?.FindObjectsOfType(_nodes);
        }
    }

    private void DrawFill()
    {
        if (_tris == null)
        {
            return;
        }
        var v = _tris.Vertices;
        var idx = _tris.Indices;
        var lift = new Vector3(0, Lift, 0);
        for (int i = 0, tri = 0; i + 2 < idx.Length; i += 3, tri++)
        {
            int area = _tris.Areas[tri];
            // The cast turns a negative area into a huge number, so one comparison rejects both
            // ends; -1 gets the grey of entry 1.
            var c = (uint)area < (uint)AreaFill.Length ? AreaFill[area] : AreaFill[1];
            Raylib.DrawTriangle3D(v[idx[i]] + lift, v[idx[i + 1]] + lift, v[idx[i + 2]] + lift, c);
        }
    }

    private void DrawRouteNodes()
    {
        var up = new Vector3(0, 0.1f, 0);
        foreach (var node in _nodes)
        {
            // The list can be many frames old, so a node may have been destroyed or switched off
            // since the search.
            if (!node.Exists() || !node.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var p = node.Position;
            // The direction turned a quarter turn on the ground: (0, 0, 1) gives (0.4, 0, 0), a
            // mark 0.8 wide across the route.
            var right = new Vector3(node.direction.Z, 0, -node.direction.X) * 0.4f;
            Raylib.DrawLine3D(p - right, p + right, NodeMark);
            if (node.signal != null)
            {
                var state = node.signal.GetState(node.signalGroup);
                // Any state other than green or amber shows red.
                var c = state == SignalState.Green ? new Color(60, 230, 110, 255) : state == SignalState.Amber ? new Color(255, 180, 40, 255) : new Color(255, 60, 40, 255);
                Raylib.DrawLine3D(p - right * 2f, p + right * 2f, c);
                Raylib.DrawLine3D(p, p + new Vector3(0, 2f, 0), c);
            }
            foreach (var next in node.next)
            {
                if (!next.Exists())
                {
                    continue;
                }
                var q = next.Position;
                Raylib.DrawLine3D(p + up, q + up, Link);
                // An arrowhead a metre short of the next node.
                var d = q - p;
                float len = d.Length();
                // Too short for an arrowhead; this also keeps the division below away from zero.
                if (len < 0.5f)
                {
                    continue;
                }
                d /= len;
                // Along +Z the tip sits 1.2 before the next node, and the barbs end 2.1 before it,
                // 0.45 to each side.
                var tip = q + up - d * 1.2f;
                var side = new Vector3(d.Z, 0, -d.X) * 0.45f;
                Raylib.DrawLine3D(tip, tip - d * 0.9f + side, Link);
                Raylib.DrawLine3D(tip, tip - d * 0.9f - side, Link);
            }
        }
    }
}
