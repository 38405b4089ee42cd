using System.Numerics;
using Raylib_cs;

namespace Skyhook.Desktop.Rendering;

/// <summary>
/// Draws the static squares' parts with the surface shader set up once for all of them: they share
/// the shader, the identity placement and a white tint, so each part is only its vertex array and
/// its run of triangles. raylib's own mesh draw sets every matrix and the tint again each call,
/// which a software renderer answers by copying the shader's constants for each draw.
/// </summary>
internal static unsafe class StaticDraw
{
    private static bool _open;

    /// <summary>Each run its own draw call instead of one multi-draw per array (for comparing).</summary>
    internal static bool NoMultiDraw { get; set; }
    private static uint _bound;

    /// <summary>Starts a run of part draws with <paramref name="material"/>'s shader (inside a 3D pass, after its matrices are set).</summary>
    public static void Begin(in Raylib_cs.Material material)
    {
        // Anything raylib still holds in its own batch goes out first, under the state it was made in.
        Rlgl.DrawRenderBatchActive();
        var shader = material.Shader;
        Rlgl.EnableShader(shader.Id);
        var view = Rlgl.GetMatrixModelview();
        var proj = Rlgl.GetMatrixProjection();
        Set(shader, ShaderLocationIndex.MatrixMvp, Raymath.MatrixMultiply(view, proj));
        Set(shader, ShaderLocationIndex.MatrixModel, Matrix4x4.Identity);
        Set(shader, ShaderLocationIndex.MatrixNormal, Matrix4x4.Identity);
        Set(shader, ShaderLocationIndex.MatrixView, view);
        Set(shader, ShaderLocationIndex.MatrixProjection, proj);
        int diffuse = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse >= 0)
        {
            var c = material.Maps[(int)MaterialMapIndex.Albedo].Color;
            var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(diffuse, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
        _open = true;
        _bound = 0;
        _pending = 0;
    }

    private static void Set(in Shader shader, ShaderLocationIndex index, in Matrix4x4 m)
    {
        int loc = shader.Locs[(int)index];
        if (loc >= 0)
        {
            Rlgl.SetUniformMatrix(loc, m);
        }
    }

    /// <summary>
    /// Draws triangles <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> of an
    /// uploaded part. Runs of one vertex array are held and go out together (one multi-draw, runs that
    /// meet joined into one) when the next run is another array's, or at <see cref="End"/>. Returns the
    /// GL draw calls made.
    /// </summary>
    public static int Draw(GpuMesh part, int first, int count)
    {
        if (!_open || count <= 0)
        {
            return 0;
        }
        int calls = 0;
        var m = part.Mesh;
        if (m.VaoId != _bound || _pending == MaxRuns)
        {
            calls = FlushRuns();
            _bound = m.VaoId;
            _indexed = m.Indices != null;
        }
        if (_pending > 0 && RunFirsts[_pending - 1] + RunCounts[_pending - 1] == first * 3)
        {
            RunCounts[_pending - 1] += count * 3;
        }
        else
        {
            RunFirsts[_pending] = first * 3;
            RunCounts[_pending] = count * 3;
            _pending++;
        }
        return calls;
    }

    /// <summary>Ends the run: raylib finds the state as its own draws leave it. Returns the GL draw calls made.</summary>
    public static int End()
    {
        if (!_open)
        {
            return 0;
        }
        int calls = FlushRuns();
        _open = false;
        _bound = 0;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        return calls;
    }

    private const int MaxRuns = 64;
    private const int Triangles = 0x0004;
    private const int UnsignedShort = 0x1403;
    private static readonly int[] RunFirsts = new int[MaxRuns];
    private static readonly int[] RunCounts = new int[MaxRuns];
    private static readonly nint[] RunOffsets = new nint[MaxRuns];
    private static int _pending;
    private static bool _indexed;
    private static bool _looked;
    private static delegate* unmanaged<int, int*, int, nint*, int, void> _multiElements;
    private static delegate* unmanaged<int, int*, int*, int, void> _multiArrays;

    // PERF: a software renderer's cost per draw call (checks, vertex set-up) is paid once for all the
    // runs of one array; the runs themselves cost their triangles only.
    private static int FlushRuns()
    {
        int n = _pending;
        _pending = 0;
        if (n == 0 || _bound == 0 || !Rlgl.EnableVertexArray(_bound))
        {
            return 0;
        }
        if (!_looked)
        {
            _looked = true;
            _multiElements = (delegate* unmanaged<int, int*, int, nint*, int, void>)GlDirect.EntryPoint("glad_glMultiDrawElements");
            _multiArrays = (delegate* unmanaged<int, int*, int*, int, void>)GlDirect.EntryPoint("glad_glMultiDrawArrays");
        }
        if (n > 1 && _indexed && _multiElements != null && !NoMultiDraw)
        {
            for (int i = 0; i < n; i++)
            {
                // Offsets into the bound element buffer, in bytes.
                RunOffsets[i] = RunFirsts[i] * sizeof(ushort);
            }
            fixed (int* counts = RunCounts)
            fixed (nint* offsets = RunOffsets)
            {
                _multiElements(Triangles, counts, UnsignedShort, offsets, n);
            }
            return 1;
        }
        if (n > 1 && !_indexed && _multiArrays != null && !NoMultiDraw)
        {
            fixed (int* firsts = RunFirsts)
            fixed (int* counts = RunCounts)
            {
                _multiArrays(Triangles, firsts, counts, n);
            }
            return 1;
        }
        for (int i = 0; i < n; i++)
        {
            if (_indexed)
            {
                // With the element buffer bound, the pointer is an offset into it, counted in indices.
                Rlgl.DrawVertexArrayElements(RunFirsts[i], RunCounts[i], null);
            }
            else
            {
                Rlgl.DrawVertexArray(RunFirsts[i], RunCounts[i]);
            }
        }
        return n;
    }
}
