/*
 * Registers a "Tune" scene that replays the GamePlay build and then adds a behaviour that plays it
 * by script, starting play and holding two virtual axes at values picked by the TUNE environment
 * variable.
 */
using Skyhook.Game.Controls;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Scenes;

public sealed class ZzTuneScratch : IContentModule
{
    public int Order => 20;

    public void Register()
    {
        // Looked up here rather than during the build, so GamePlay must already be registered when
        // this runs.
        var def = Engine.GetSceneDefinition("GamePlay")!;
        Engine.RegisterScene(new SceneDefinition("Tune", 77, b =>
        {
            def.Build(b);
            b.Step(() => new SceneObject("Tuner").AddComponent<ZzTuner>());
        }));
    }
}

public sealed class ZzTuner : Behaviour
{
    private VirtualAxis? _v;
    private VirtualAxis? _h;
    private int _f;

    protected override void OnUpdate()
    {
        _f++;
        if (_f == 5)
        {
            GameManagers.instance?.StartGamePlay();
            _v = new VirtualAxis("VerticalJoystick");
            _h = new VirtualAxis("HorizontalJoystick");
            ARInputManager.RegisterVirtualAxis(_v);
            ARInputManager.RegisterVirtualAxis(_h);
        }
        string mode = System.Environment.GetEnvironmentVariable("TUNE") ?? "run";
        if (_v == null || _h == null) return;
        if (_f > 30)
        {
            _v.Value = mode == "idle" ? 0f : 1f;
            // The horizontal axis stays at 0 until frame 91, and leaves it only in "turn" mode.
            _h.Value = mode == "turn" && _f > 90 ? 1f : 0f;
        }
        if (mode == "jump" && _f == 100) ControlSettings.Instance.jumpRequested = true;
    }
}
