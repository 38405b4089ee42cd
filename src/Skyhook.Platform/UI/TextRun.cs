using Skyhook.Platform.Rendering;

namespace Skyhook.Platform.UI;

/// <summary>
/// A piece of text in one style, placed in canvas units: X from the rectangle's left, LineTop down
/// from the rectangle's top. Runs without their own colour take the text's colour.
/// </summary>
public readonly record struct TextRun(string Text, float Size, Color32 Color, bool CustomColor, bool Bold, float X, float LineTop, float Width, int Line);
