/*
 * Forwards each call to the current engine; while there is none, the loads do nothing, the
 * background loads and the active scene come back null, and the active name falls back to empty
 * text.
 */
namespace Skyhook.Platform.Scene;

/// <summary>Scene loading by name or build index, now or in the background.</summary>
public static class Scenes
{
    public static void Load(string name) => Engine.Current?.LoadScene(name);

    public static void Load(int buildIndex) => Engine.Current?.LoadScene(buildIndex);

    public static SceneLoad? LoadInBackground(string name) => Engine.Current?.LoadSceneInBackground(name);

    public static SceneLoad? LoadInBackground(int buildIndex) => Engine.Current?.LoadSceneInBackground(buildIndex);

    public static LoadedScene? Active => Engine.Current?.ActiveScene;

    public static string ActiveName => Engine.Current?.ActiveScene.Name ?? "";
}
