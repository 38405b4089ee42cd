/*
 * Guards the link between game code and animator graphs, which is made by name only and so is not
 * checked by the compiler. The names live in a tab-separated list beside this source file, and
 * each row becomes one test case that looks the name up in its character's graph. A second test
 * checks that the list itself carries the names spelled out in it, and a third plays states on a
 * built hero to see that they progress and return to none.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.CompilerServices;
using Skyhook.Content.Characters;
using Skyhook.Platform.Animation;
using Xunit;

namespace Skyhook.Content.Tests.Characters;

[Collection("Engine")]
public class AnimationNamesTests
{
    /// <summary>
    /// Yields graph, kind, name and layer for each row, skipping blank lines and those starting
    /// with '#'. A row needs all four tab-separated fields, even a parameter row whose layer is
    /// ignored; a shorter one throws an index error.
    /// </summary>
    public static IEnumerable<object[]> Names()
    {
        foreach (var line in File.ReadAllLines(NamesFile()))
        {
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            var f = line.Split('\t');
            yield return new object[] { f[0], f[1], f[2], f[3] };
        }
    }

    /// <summary>
    /// The compiler fills in the path of this source file as the default argument, so the list is
    /// read from the source folder, which must still be at that path when the tests run.
    /// </summary>
    private static string NamesFile([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "animation-names.tsv");

    private static AnimatorGraph GraphOf(string graph) => graph switch
    {
        "hero" => HumanoidGraphs.Hero,
        "pedestrian" => HumanoidGraphs.Pedestrian,
        "brawler" => HumanoidGraphs.Brawler,
        _ => throw new ArgumentException("unknown graph " + graph),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_name_the_game_uses_exists_in_the_graph_of_the_character_that_uses_it(string graph, string kind, string name, string layer)
    {
        var g = GraphOf(graph);
        // Any kind other than "state" is taken as a parameter, whose type must match as well as
        // its name.
        if (kind == "state")
        {
            if (layer == "any")
            {
                Assert.True(g.HasState(name), $"{graph} has no state \"{name}\"");
            }
            else
            {
                // Here the layer column must be a whole number, and the state must sit on that
                // very layer; "any" accepts it on whichever layer has it.
                Assert.True(g.HasState(int.Parse(layer, System.Globalization.CultureInfo.InvariantCulture), name), $"{graph} has no state \"{name}\" on layer {layer}");
            }
            return;
        }
        var p = g.FindParameter(name);
        Assert.True(p != null, $"{graph} has no parameter \"{name}\"");
        var expected = kind switch
        {
            "float" => AnimatorParameterKind.Float,
            "int" => AnimatorParameterKind.Int,
            "bool" => AnimatorParameterKind.Bool,
            "trigger" => AnimatorParameterKind.Trigger,
            _ => throw new ArgumentException("unknown kind " + kind),
        };
        Assert.Equal(expected, p!.Kind);
    }

    [Fact]
    public void The_list_covers_every_name_the_game_code_writes_in_quotes()
    {
        // The names the behaviours spell out; the list above must carry each one for some graph.
        string[] spelled =
        {
            "Firing", "Dead", "Forward", "Turn", "Crouch", "OnGround", "Jump", "JumpLeg", "Height", "Grounded", "OnWall", "roll",
            "Swing Pose", "None", "KB_Hit_p_HighFront_Weak", "KB_HighKO_L", "speed", "yaw", "canPunch", "StandUp", "FireFight",
            "CarStatus", "BikeStatus", "DriveCar", "DriveBike", "Drive Car", "Drive Bike", "Dance", "Talking", "CallTalking", "Gunid",
        };
        // Graph and kind are dropped: a name passes if one row carries it, and that row's own test
        // case then proves it exists in the graph. Matching is ordinal, so "roll" and "Roll" are
        // different names.
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in Names())
        {
            listed.Add((string)row[2]);
        }
        foreach (var name in spelled)
        {
            Assert.Contains(name, listed);
        }
    }

    [Fact]
    public void Reactions_return_to_none_and_one_shot_actions_end_where_the_game_waits_for_them()
    {
        // The reaction controller waits for its layer to come back to "None"; attacks and abilities
        // are judged at 80 % and 60 % of their state: each must be a one-shot that gets there.
        var host = new Platform.Scene.GameHost(1f / 60f);
        try
        {
            var obj = new Platform.Scene.SceneObject("hero");
            HumanoidRig.Build(obj, HumanoidLooks.Hero);
            var a = obj.AddComponent<Animator>();
            a.Graph = HumanoidGraphs.Hero;
            a.CrossFade("KB_Hit_p_HighFront_Weak", 0f);
            // One step lets the animator act on the request before its state is read. CrossFade
            // was given no layer, so the next assertion also shows that the state landed on the
            // reaction layer.
            host.Step();
            Assert.True(a.GetCurrentAnimatorStateInfo(HumanoidLayers.Reaction).IsName("KB_Hit_p_HighFront_Weak"));
            Assert.True(host.RunUntil(() => a.GetCurrentAnimatorStateInfo(HumanoidLayers.Reaction).IsName(HumanoidLayers.None), 120));

            a.Play("Right Cross", HumanoidLayers.Fight, 0f);
            host.Step();
            Assert.True(host.RunUntil(() => a.GetCurrentAnimatorStateInfo(HumanoidLayers.Fight).NormalizedTime > 0.8f, 120));
            // Normalized time belongs to whichever state the layer is in, so the name is checked
            // after the wait to prove that it was the punch itself that passed 80 %, and not the
            // state following it.
            Assert.True(a.GetCurrentAnimatorStateInfo(HumanoidLayers.Fight).IsName("Right Cross"));
            Assert.True(host.RunUntil(() => a.GetCurrentAnimatorStateInfo(HumanoidLayers.Fight).IsName(HumanoidLayers.None), 120));

            a.Play("Lightning Bolt", HumanoidLayers.Ability, 0f);
            host.Step();
            Assert.True(host.RunUntil(() => a.GetCurrentAnimatorStateInfo(HumanoidLayers.Ability).NormalizedTime > 0.6f, 200));
            // Same check for the ability at 60 %; its return to none is not tested here.
            Assert.True(a.GetCurrentAnimatorStateInfo(HumanoidLayers.Ability).IsName("Lightning Bolt"));
        }
        finally
        {
            // Runs even when an assertion fails, so that this host is not left alive for the next
            // test.
            host.Dispose();
        }
    }
}
