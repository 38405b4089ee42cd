namespace Skyhook.Platform.UI;

public enum ImageShape
{
    Rectangle = 0,
    RoundedRectangle = 1,
    Circle = 2,

    /// <summary>A five-pointed star, point up, filling the rectangle's inscribed circle.</summary>
    Star = 3,
}
