/*
 * Checks the matrix conventions at the border between System.Numerics, where vectors are rows, and
 * Raylib, where the same matrix is stored transposed. The first test compares converted matrices
 * with Raylib's own. The later ones build a view-projection from RlMath.View and
 * RlMath.Perspective and project known points through it, so a flipped axis, winding or turn shows
 * up as a wrong sign. The last feeds the same kind of matrix to Frustum and checks what it keeps.
 * No test touches a window or shares state with another.
 */
using System;
using System.Numerics;
using Raylib_cs;
using Skyhook.Desktop.Rendering;
using Skyhook.Platform.Math;
using Skyhook.Platform.Rendering;

namespace Skyhook.Desktop.Tests.Rendering;

/// <summary>The maths at the Raylib boundary: layout, composition order, and the mirrored view.</summary>
public sealed class MatrixConventionTests
{
    /// <summary>
    /// Compares element by element with an absolute tolerance of 1e-4, because the two libraries
    /// round differently. A failure prints both matrices whole, which makes a transposed result
    /// easy to recognise.
    /// </summary>
    private static void Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                Assert.True(MathF.Abs(a[r, c] - b[r, c]) < 1e-4f, $"[{r},{c}] {a[r, c]} vs {b[r, c]}\n{a}\n{b}");
            }
        }
    }

    [Fact]
    public void Numerics_matrices_become_raylib_layout_by_one_transpose_and_keep_their_composition_order()
    {
        var t = new Vector3(3, -2, 7);
        Near(Raymath.MatrixTranslate(t.X, t.Y, t.Z), RlMath.Rl(Matrix4x4.CreateTranslation(t)));
        // Pins the layout by itself: Numerics keeps the Z translation of 7 in M43, so one
        // transpose must bring it to M34. Two transposes, or none, would leave it in M43.
        Assert.Equal(7f, RlMath.Rl(Matrix4x4.CreateTranslation(t)).M34);
        Near(Raymath.MatrixRotateY(0.7f), RlMath.Rl(Matrix4x4.CreateRotationY(0.7f)));
        var q = Quaternion.Normalize(new Quaternion(0.1f, 0.5f, -0.3f, 0.8f));
        Near(Raymath.QuaternionToMatrix(q), RlMath.Rl(Matrix4x4.CreateFromQuaternion(q)));

        // Row vectors: scale, then rotate, then move; raylib's MatrixMultiply(a, b) is "a then b".
        var s = Matrix4x4.CreateScale(2f, 1f, 0.5f);
        var r = Matrix4x4.CreateFromQuaternion(q);
        var m = Matrix4x4.CreateTranslation(t);
        var numerics = s * r * m;
        var raylib = Raymath.MatrixMultiply(Raymath.MatrixMultiply(RlMath.Rl(s), RlMath.Rl(r)), RlMath.Rl(m));
        Near(raylib, RlMath.Rl(numerics));
        // Converting there and back must give the same matrix, so FromRl has to undo exactly what
        // Rl does.
        Near(numerics, RlMath.FromRl(RlMath.Rl(numerics)));
    }

    /// <summary>
    /// View comes before projection because a row vector meets the leftmost matrix first; swapping
    /// the factors would project before moving into camera space.
    /// </summary>
    private static Matrix4x4 ViewProjection(Vector3 eye, Quaternion rotation) =>
        RlMath.View(eye, MathX.Forward(rotation), MathX.Up(rotation)) * RlMath.Perspective(60f, 16f / 9f, 0.1f, 500f);

    [Fact]
    public void A_camera_looking_along_plus_z_sees_plus_x_on_its_right_and_plus_y_above()
    {
        // A plain right-handed look-at along +Z with +Y up takes forward × up as its right, which
        // is -X, and would show +X on the left. The sign of right.X is what proves the view is
        // mirrored.
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        var right = RlMath.ToNdc(new Vector3(2, 0, 10), vp);
        var up = RlMath.ToNdc(new Vector3(0, 2, 10), vp);
        var ahead = RlMath.ToNdc(new Vector3(0, 0, 10), vp);
        Assert.True(right.X > 0.1f, $"+X lands at ndc x {right.X}");
        Assert.True(up.Y > 0.1f, $"+Y lands at ndc y {up.Y}");
        Assert.InRange(ahead.X, -1e-4f, 1e-4f);
        Assert.InRange(ahead.Z, -1f, 1f);
        // Stays in clip space on purpose: dividing by W would lose its sign, and a point behind
        // the eye could then pass for one in front.
        var behind = Vector4.Transform(new Vector4(0, 0, -10, 1), vp);
        Assert.True(behind.W < 0f, "a point behind the camera is behind it in clip space too");

        // Turned to yaw 90 the camera faces +X; its right (Transform.Right) is -Z and shows on the right.
        var yawed = MathX.Euler(0f, 90f, 0f);
        var vp2 = ViewProjection(Vector3.Zero, yawed);
        var onRight = RlMath.ToNdc(10f * MathX.Forward(yawed) + 3f * MathX.Right(yawed), vp2);
        Assert.True(onRight.X > 0.1f);
        Assert.True(MathX.Right(yawed).Z < -0.99f);
    }

    [Fact]
    public void Outside_faces_wound_counter_clockwise_in_the_game_turn_clockwise_on_screen_so_front_faces_are_culled()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0, 10), Vector3.One * 2f, Color32.White);
        var mesh = b.Build("box");
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        int facing = 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var p0 = mesh.Positions[mesh.Indices[i]];
            var n = mesh.Normals[mesh.Indices[i]];
            // The box spans z 9 to 11. On its near face the normal is -Z and p0.Z is 9, so the dot
            // product is 9 and the face is tested; on the +X side p0.X is 1, the product is -1 and
            // the face is skipped.
            if (Vector3.Dot(n, -p0) <= 0f)
            {
                continue; // turned away from the eye at the origin
            }
            var a = RlMath.ToNdc(p0, vp);
            var c1 = RlMath.ToNdc(mesh.Positions[mesh.Indices[i + 1]], vp);
            var c2 = RlMath.ToNdc(mesh.Positions[mesh.Indices[i + 2]], vp);
            // Twice the signed area of the projected triangle. With y pointing up in NDC, a
            // positive value is counter-clockwise and a negative one clockwise.
            float area = (c1.X - a.X) * (c2.Y - a.Y) - (c2.X - a.X) * (c1.Y - a.Y);
            Assert.True(area < 0f, $"a face toward the camera is clockwise on screen (area {area})");
            facing++;
        }
        // One square face makes two triangles. Without this count the test would pass even if the
        // loop had skipped everything.
        Assert.Equal(2, facing);
    }

    [Fact]
    public void Positive_yaw_turns_clockwise_seen_from_above()
    {
        // A camera high above, looking straight down with +Z at the top of the screen.
        var vp = RlMath.View(new Vector3(0, 50, 0), -Vector3.UnitY, Vector3.UnitZ) * RlMath.Perspective(60f, 1f, 0.1f, 500f);
        // NaN marks that there is no earlier angle yet, so the first yaw only sets the starting
        // point.
        float previous = float.NaN;
        for (int yaw = 0; yaw <= 180; yaw += 30)
        {
            var f = RlMath.ToNdc(10f * MathX.Forward(MathX.Euler(0f, yaw, 0f)), vp);
            // Yaw 0 points up the screen at 90 degrees and yaw 30 at 60, a turn of -30. The square
            // aspect keeps screen angles equal to angles on the ground.
            float angle = MathF.Atan2(f.Y, f.X) * 180f / MathF.PI;
            if (!float.IsNaN(previous))
            {
                float turned = MathX.DeltaAngle(previous, angle);
                Assert.True(turned < -25f && turned > -35f, $"yaw {yaw}: screen angle moved {turned} degrees");
            }
            previous = angle;
        }
    }

    [Fact]
    public void The_frustum_keeps_what_is_in_view_and_drops_what_is_behind_beyond_or_beside()
    {
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        var f = Frustum.FromViewProjection(vp);
        Assert.True(f.Sees(new Vector3(0, 0, 20), 1f));
        // The centre lies behind the eye, but the radius of 1 carries the sphere to z 0.5, past
        // the near plane at 0.1.
        Assert.True(f.Sees(new Vector3(0, 0, -0.5f), 1f), "a sphere around the eye is kept");
        Assert.False(f.Sees(new Vector3(0, 0, -20), 1f));
        Assert.False(f.Sees(new Vector3(0, 0, 600), 10f));
        Assert.False(f.Sees(new Vector3(80, 0, 20), 2f));
        Assert.True(f.Sees(new Vector3(80, 0, 20), 80f), "a large object reaching into view is kept");

        // Boxes: a tall block beside the view is dropped although its bounding sphere would reach in.
        var beside = new Bounds3(new Vector3(30, 0, 5), new Vector3(40, 80, 15));
        Assert.False(f.Sees(beside));
        // The box measures 10 by 80 by 10, so its half diagonal is about 40.6, more than the 35 m
        // between its centre and the view's axis plane.
        Assert.True(f.Sees(new Vector3(35, 40, 10), beside.Size.Length() * 0.5f), "its sphere would have been kept");
        Assert.True(f.Sees(new Bounds3(new Vector3(-5, -1, 30), new Vector3(5, 20, 60))));
        // Its corners all lie outside the view, so a test that only asked whether a corner is
        // visible would wrongly drop it.
        Assert.True(f.Sees(new Bounds3(new Vector3(-200, -1, -10), new Vector3(200, 1, 10))), "a long box across the view is kept");
    }
}
