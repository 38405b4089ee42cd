/*
 * Turns a talking flag on and off on each kind of graph and checks that the upper body layer
 * enters the state of the same name and leaves it again. The rig is built without physics, and the
 * flag name doubles as the expected state name.
 */
using Skyhook.Content.Characters;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Tests.Characters;

/// <summary>Every humanoid can speak in a conversation: "Talking" and "CallTalking" play on the upper body and let go again.</summary>
[Collection("Engine")]
public sealed class TalkingGraphTests
{
    [Theory]
    [InlineData("Hero", "Talking")]
    [InlineData("Hero", "CallTalking")]
    [InlineData("Pedestrian", "Talking")]
    [InlineData("Brawler", "Talking")]
    [InlineData("Brawler", "CallTalking")]
    public void A_speaker_talks_while_the_flag_is_on_and_stops_when_it_goes_off(string graph, string flag)
    {
        using var host = new GameHost(1f / 30f);
        var obj = new SceneObject("Speaker");
        HumanoidRig.Build(obj, HumanoidLooks.Police, physical: false);
        var a = obj.AddComponent<Animator>();
        a.Graph = graph switch
        {
            "Hero" => HumanoidGraphs.Hero,
            "Brawler" => HumanoidGraphs.Brawler,
            _ => HumanoidGraphs.Pedestrian,
        };
        a.AlwaysPose = true;
        int upper = a.GetLayerIndex("UpperBody");
        host.Run(5);
        a.SetBool(flag, true);
        // Fifteen frames at 30 a second give the layer half a second to finish its transition,
        // here and after the flag goes off.
        host.Run(15);
        Assert.True(a.GetCurrentAnimatorStateInfo(upper).IsName(flag));
        a.SetBool(flag, false);
        host.Run(15);
        // Any other state will do; only the talking must have ended.
        Assert.False(a.GetCurrentAnimatorStateInfo(upper).IsName(flag));
    }
}
