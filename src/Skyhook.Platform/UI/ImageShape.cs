namespace Skyhook.Platform.UI;

public enum ImageShape
{
    Rectangle = 0,
    RoundedRectangle = 1,
    Circle = 2,
}
