namespace Skyhook.Platform.UI;

/// <summary>How an image shows only part of itself: from the left, from the bottom, or a clockwise pie from the top.</summary>
public enum ImageFill
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
    Radial360 = 3,
}
