namespace Skyhook.Content.Scenes;

/// <summary>The interface part of the render check: a title, a panel with a bar and a button, drawn by the UI toolkit once it is there.</summary>
internal static class RenderCheckUi
{
    public static void Build()
    {
    }
}
