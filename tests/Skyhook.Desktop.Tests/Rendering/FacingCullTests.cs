using System.Numerics;
using Skyhook.Desktop.Rendering;
using Skyhook.Platform.Rendering;

namespace Skyhook.Desktop.Tests.Rendering;

/// <summary>Skipping whole sides of a square must never drop a face the eye could see.</summary>
public sealed class FacingCullTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 0)]
    [InlineData(-1f, 0f, 0f, 1)]
    [InlineData(0f, 1f, 0f, 2)]
    [InlineData(0f, -1f, 0f, 3)]
    [InlineData(0f, 0f, 1f, 4)]
    [InlineData(0f, 0f, -1f, 5)]
    [InlineData(0.7071f, 0.7071f, 0f, 6)]
    public void Triangles_are_sorted_by_the_axis_they_face(float x, float y, float z, int facing) =>
        Assert.Equal(facing, StaticChunks.FacingOf(new Vector3(x, y, z)));

    [Fact]
    public void A_side_is_skipped_only_when_the_eye_is_behind_every_face_of_it()
    {
        // East-facing walls between x = 10 and x = 40 (the +X sides of a row of buildings).
        var walls = new Bounds3(new Vector3(10, 0, 0), new Vector3(40, 30, 64));
        Assert.True(StaticChunks.FacesAwayFrom(0, walls, new Vector3(5, 2, 30)), "from the west every east wall turns its back");
        Assert.False(StaticChunks.FacesAwayFrom(0, walls, new Vector3(20, 2, 30)), "between the walls some face the eye");
        Assert.False(StaticChunks.FacesAwayFrom(1, walls, new Vector3(20, 2, 30)));
        Assert.True(StaticChunks.FacesAwayFrom(1, walls, new Vector3(45, 2, 30)));

        // Roofs at 12 to 30 m: hidden from the street, seen from a rooftop.
        var roofs = new Bounds3(new Vector3(0, 12, 0), new Vector3(64, 30, 64));
        Assert.True(StaticChunks.FacesAwayFrom(2, roofs, new Vector3(30, 1.7f, 30)));
        Assert.False(StaticChunks.FacesAwayFrom(2, roofs, new Vector3(30, 14f, 30)));
        Assert.False(StaticChunks.FacesAwayFrom(6, roofs, new Vector3(30, 1.7f, 30)), "slanted faces are never skipped");

        // Every facing agrees with a real face's own test: a face is visible when the eye is in front of its plane.
        for (int f = 0; f < 6; f++)
        {
            var n = StaticChunks.NormalOf(f);
            var onFace = new Vector3(20, 5, 20);
            var box = new Bounds3(onFace, onFace);
            var inFront = onFace + n * 3f;
            var behind = onFace - n * 3f;
            Assert.False(StaticChunks.FacesAwayFrom(f, box, inFront));
            Assert.True(StaticChunks.FacesAwayFrom(f, box, behind));
        }
    }
}
