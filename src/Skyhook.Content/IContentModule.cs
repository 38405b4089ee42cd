namespace Skyhook.Content;

/// <summary>A piece of content (scenes, templates, resources) that registers itself at start-up.</summary>
public interface IContentModule
{
    /// <summary>Modules register in ascending order.</summary>
    int Order => 0;

    void Register();
}
