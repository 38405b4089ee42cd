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
    }

    private static void Set(in Shader shader, ShaderLocationIndex index, in Matrix4x4 m)
    {
        int loc = shader.Locs[(int)index];
        if (loc >= 0)
        {
            Rlgl.SetUniformMatrix(loc, m);
        }
    }

    /// <summary>Draws triangles <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> of an uploaded part.</summary>
    public static void Draw(GpuMesh part, int first, int count)
    {
        if (!_open || count <= 0)
        {
            return;
        }
        var m = part.Mesh;
        if (!Rlgl.EnableVertexArray(m.VaoId))
        {
            return;
        }
        if (m.Indices != null)
        {
            // With the element buffer bound, the pointer is an offset into it, counted in indices.
            Rlgl.DrawVertexArrayElements(first * 3, count * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(first * 3, count * 3);
        }
    }

    /// <summary>Ends the run: raylib finds the state as its own draws leave it.</summary>
    public static void End()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }
}
