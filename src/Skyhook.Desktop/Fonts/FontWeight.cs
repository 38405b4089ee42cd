namespace Skyhook.Desktop.Fonts;

/// <summary>The Inter cuts the game ships with.</summary>
internal enum FontWeight
{
    Regular = 0,
    SemiBold = 1,
    Bold = 2,
}
