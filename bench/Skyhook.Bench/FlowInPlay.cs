using Skyhook.Content.Flow;
using Skyhook.Content.Overlays;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Bench;

/// <summary>The flow of "GamePlay" (HUD, layouts, panels) on its own, with play started in the keyboard-and-mouse mode.</summary>
internal static class FlowInPlay
{
    public static GamePlayFlow Start(GameHost host)
    {
        new OverlayTemplates().Register();
        var flow = GamePlayFlowContent.Create(new GamePlayFlowLinks { Player = new SceneObject("Player") { Tag = "Player" } });
        ControlSettings.Instance.controlMode = ControlMode.Simple;
        host.Step();
        flow.Managers.StartGamePlay();
        return flow;
    }
}
