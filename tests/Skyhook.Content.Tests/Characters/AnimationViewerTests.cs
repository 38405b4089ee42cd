/*
 * Loads the animation viewer scene with a state argument and checks which animator state the hero
 * ends up in. Each test creates a GameHost, calls Open, runs some frames and then finds the viewer
 * in the engine to read its hero, index and entries. The argument sits in the static
 * Application.SceneArgument, which outlives the host, so both tests clear it in a finally block,
 * whether they pass or fail.
 */
using Skyhook.Content.Characters;
using Skyhook.Content.Scenes;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;
using Xunit;

namespace Skyhook.Content.Tests.Characters;

[Collection("Engine")]
public class AnimationViewerTests
{
    /// <summary>
    /// Needs a live GameHost, which the tests create first. The argument is set before Load so that
    /// it is in place when the scene starts.
    /// </summary>
    private static void Open(string? state)
    {
        ContentRegistry.RegisterAll();
        Application.SceneArgument = state;
        // Qualified because a bare Scenes would bind to the Skyhook.Content.Scenes namespace from
        // here.
        Platform.Scene.Scenes.Load(AnimationViewerScene.SceneName);
    }

    [Theory]
    [InlineData("Dance", 0, "Dance")]
    [InlineData("Drive Car CarStatus=4 DriveCar=true", 0, "Drive Car")]
    [InlineData("Pistol Aim Gunid=0 Firing=true", 1, "Pistol Aim")]
    [InlineData("Dead@1", 5, "Dead")]
    public void The_state_argument_starts_the_viewer_on_that_state(string argument, int layer, string state)
    {
        using var host = new GameHost(1f / 60f);
        try
        {
            Open(argument);
            host.Run(20);
            var viewer = host.Engine.FindObjectOfType<AnimationViewer>()!;
            var hero = viewer.Hero!;
            Assert.True(hero.GetCurrentAnimatorStateInfo(layer).IsName(state), hero.GetCurrentAnimatorStateInfo(layer).Name);
            if (argument.EndsWith("@1", System.StringComparison.Ordinal))
            {
                Assert.Equal(1f, hero.GetCurrentAnimatorStateInfo(layer).NormalizedTime, 3);
            }
            if (state == "Drive Car")
            {
                Assert.Equal(4f, hero.GetFloat("CarStatus"));
                Assert.True(viewer.CarProps!.ActiveSelf);
            }
        }
        finally
        {
            Application.SceneArgument = null;
        }
    }

    [Fact]
    public void An_unknown_state_is_reported_and_the_viewer_starts_at_the_top_of_the_list()
    {
        using var host = new GameHost(1f / 60f);
        using var log = Log.Capture();
        try
        {
            Open("Moonwalk");
            host.Run(5);
            var viewer = host.Engine.FindObjectOfType<AnimationViewer>()!;
            Assert.Equal(0, viewer.Index);
            Assert.True(viewer.Hero!.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
            Assert.True(log.Contains("no state \"Moonwalk\""));
            // Every state of every layer of the hero's graph is on the list.
            foreach (var l in HumanoidGraphs.Hero.Layers)
            {
                foreach (var s in l.States)
                {
                    Assert.True(s.Name == HumanoidLayers.None || viewer.Entries.Exists(e => e.State == s.Name), s.Name);
                }
            }
        }
        finally
        {
            Application.SceneArgument = null;
        }
    }
}
