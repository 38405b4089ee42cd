using System.Numerics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Scenes;

/// <summary>
/// "HeadlessCheck": a tiny scene for headless runs of the executable (dumps, replays, CI): a
/// turntable that spins and counts, a walker that paces on a routine, a camera, and a disabled and an
/// inactive object, so a dump shows every kind of field and flag.
/// </summary>
public sealed class HeadlessCheckScene : IContentModule
{
    public const string SceneName = "HeadlessCheck";

    /// <summary>Outside the game's own build indexes.</summary>
    public const int BuildIndex = 95;

    public void Register() => Engine.RegisterScene(new SceneDefinition(SceneName, BuildIndex, static b =>
    {
        b.Step(static () => Build());
    }));

    private static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.SetPositionAndRotation(new Vector3(0, 3, -8), Platform.Math.MathX.Euler(15, 0, 0));

        var table = new SceneObject("Turntable");
        var spinner = table.AddComponent<HeadlessCheckSpinner>();
        spinner.degreesPerSecond = 90f;

        var walker = new SceneObject("Walker") { Layer = 8, Tag = "Player" };
        walker.Transform.Position = new Vector3(2, 0, 0);
        var pacer = walker.AddComponent<HeadlessCheckPacer>();
        pacer.turntable = table.Transform;
        pacer.label = "pacing";

        var rider = new SceneObject("Rider", table.Transform);
        rider.Transform.LocalPosition = new Vector3(0, 1, 1);
        rider.AddComponent<HeadlessCheckSpinner>().Enabled = false;

        var spare = new SceneObject("Spare", null, active: false);
        spare.AddComponent<HeadlessCheckPacer>().turntable = table.Transform;
    }
}
