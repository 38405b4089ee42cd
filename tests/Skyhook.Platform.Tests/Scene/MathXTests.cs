/*
 * Pins down the conventions of MathX: angles in degrees, +Z forward, +X right and +Y up. The tests
 * call the static functions directly, need no engine host and share only the Near helper, which
 * compares vectors within a tolerance. Rotations built from Euler angles are compared through the
 * size of their dot product, because different angle triples, and both signs of a quaternion, can
 * describe one rotation.
 */
using System;
using System.Numerics;
using Skyhook.Platform.Math;

namespace Skyhook.Platform.Tests.Scene;

public class MathXTests
{
    /// <summary>
    /// The tolerance bounds the length of the difference vector, not each component. A NaN in
    /// either vector fails too, since a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]      // yaw 90 faces +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]     // positive pitch tilts forward down
    [InlineData(-45f, 0f, 0f, 0f, 0.70710677f, 0.70710677f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]      // roll leaves forward alone
    public void Euler_angles_follow_the_game_convention(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), MathX.Forward(MathX.Euler(pitch, yaw, roll)));
    }

    [Fact]
    public void Roll_turns_right_toward_up_and_is_applied_before_pitch_and_yaw()
    {
        Near(Vector3.UnitY, MathX.Right(MathX.Euler(0, 0, 90)));
        // Roll first, then pitch, then yaw: the order matters for combined angles.
        var q = MathX.Euler(30, 60, 45);
        // Concatenate applies its first argument first, so the nesting reads roll 45, then pitch
        // 30, then yaw 60.
        var composed = Quaternion.Concatenate(Quaternion.Concatenate(MathX.Euler(0, 0, 45), MathX.Euler(30, 0, 0)), MathX.Euler(0, 60, 0));
        // Abs is needed because q and -q turn vectors alike, and their dot product is -1 rather
        // than 1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, composed)) > 0.99999f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 350f, 5f)]
    [InlineData(300f, 100f, 200f)]
    [InlineData(0f, 359.5f, 0f)]
    [InlineData(45f, 0f, 180f)]
    [InlineData(90f, 30f, 0f)]    // straight down: roll folds into yaw
    [InlineData(90f, 30f, 20f)]
    [InlineData(270f, 45f, 10f)]  // straight up
    public void Euler_round_trips_into_the_0_to_360_range(float pitch, float yaw, float roll)
    {
        var q = MathX.Euler(pitch, yaw, roll);
        var back = MathX.ToEuler(q);
        foreach (var v in new[] { back.X, back.Y, back.Z })
        {
            Assert.InRange(v, 0f, 360f);
            // InRange accepts both ends, so this second check rules out 360 itself: a full turn
            // must read back as 0.
            Assert.True(v < 360f);
        }
        // Same rotation (an equivalent triple is allowed): compare the quaternions.
        var again = MathX.Euler(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.99999f, $"{pitch},{yaw},{roll} read back as {back}");
    }

    [Fact]
    public void Negative_angles_read_back_wrapped()
    {
        var back = MathX.ToEuler(MathX.Euler(-10f, -20f, -30f));
        // The result is in degrees, where float error is larger than in unit vectors, hence the
        // wider tolerance.
        Near(new Vector3(350f, 340f, 330f), back, 1e-2f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0.5f, -2f)]
    [InlineData(0f, 0f, -1f)]
    public void LookRotation_faces_forward_with_right_from_up_cross_forward(float x, float y, float z)
    {
        var f = new Vector3(x, y, z);
        var q = MathX.LookRotation(f, Vector3.UnitY);
        Near(Vector3.Normalize(f), MathX.Forward(q));
        // For forward +Z this gives Y cross Z = +X. A vertical forward would make the cross
        // product zero, so the rows contain none.
        Near(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f)), MathX.Right(q));
        Assert.True(MathX.Up(q).Y > 0f);
    }

    [Fact]
    public void LookRotation_survives_up_parallel_to_forward_and_a_zero_forward()
    {
        var q = MathX.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Near(Vector3.UnitY, MathX.Forward(q));
        Assert.True(MathX.IsFinite(q));
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero, Vector3.UnitY));
        // Opposite vectors have a zero cross product and so give no turning axis, yet the result
        // must still be a half turn.
        var turn = MathX.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ);
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, turn));
    }

    /// <summary>
    /// Whole turns drop out, so 720 to 0 gives 0, and 350 to 10 crosses the wrap for +20 instead of
    /// -340. An exact half turn comes back as +180, as 0 to 540 shows.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(-90f, 90f, 180f)]
    public void DeltaAngle_is_the_shortest_signed_difference(float current, float target, float expected)
    {
        Assert.Equal(expected, MathX.DeltaAngle(current, target), 3);
    }

    /// <summary>
    /// The allowed gap grows with the values: 0.5 passes at one million, while 0.00001 is too much
    /// at 1. Near zero a tiny floor remains, which lets 1e-45 through but not 1e-40.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1000000f, 1000000.5f, true)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 1e-40f, false)]
    [InlineData(-1f, 1f, false)]
    public void Approximately_compares_relative_to_the_larger_magnitude(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathX.Approximately(a, b));
        Assert.Equal(expected, MathX.Approximately(b, a));
    }
}
