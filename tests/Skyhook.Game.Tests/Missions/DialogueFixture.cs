/*
 * Sets up a complete dialogue box for the conversation tests: canvas, box animator, hidden panel,
 * texts, continue button and two speakers, all wired to a DialogueManager. The constructor fills
 * in the manager's references and only then steps the host once, so a test can start a
 * conversation straight away. Tests drive it with Say, Tap and the host's steps, and read the
 * outcome from Open, Shown and the speakers' animators.
 */
using System;
using Skyhook.Game.Missions;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Tests.Missions;

/// <summary>A conversation box with its panel, texts, continue button and box animator, and two speakers.</summary>
internal sealed class DialogueFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Built on first use and then shared by the speakers. Its single state is there only to
    /// complete the graph; tests read the two bools.
    /// </summary>
    private static readonly Lazy<AnimatorGraph> SpeakerGraph = new(static () =>
    {
        var g = new AnimatorGraph("TestSpeaker");
        g.AddBool("Talking");
        g.AddBool("CallTalking");
        g.AddLayer("Base").AddState("Idle", null);
        g.Compile();
        return g;
    });

    private static readonly Lazy<AnimatorGraph> BoxGraph = new(static () =>
    {
        var g = new AnimatorGraph("TestBox");
        g.AddBool("isOpen");
        g.AddLayer("Base").AddState("Closed", null);
        g.Compile();
        return g;
    });

    public DialogueFixture()
    {
        Host = new GameHost(Frame);
        var canvas = Ui.CreateCanvas("DialogueUI", 20);
        var box = new SceneObject("Box", canvas.Transform);
        Box = box.AddComponent<Animator>();
        Box.Graph = BoxGraph.Value;
        // The panel hangs under the box and starts off, so hiding it leaves the box animator's own
        // object active.
        Panel = new SceneObject("dialogu_Panel", box.Transform, active: false);
        Manager = canvas.SceneObject.AddComponent<DialogueManager>();
        Manager.dialogu_Panel = Panel;
        Manager.dialogue_boxAnim = Box;
        Manager.npc_name = Ui.Text("npc_name", Panel.Transform, "", 30f, Platform.Rendering.Color32.White);
        Manager.dialogue_text = Ui.Text("dialogue_text", Panel.Transform, "", 30f, Platform.Rendering.Color32.White);
        Manager.continue_button = Ui.Button("continue_button", Panel.Transform, "Continue", Platform.Rendering.Color32.White);
        Officer = Speaker("Officer");
        Hero = Speaker("Hero");
        Host.Step();
    }

    public GameHost Host { get; }

    public DialogueManager Manager { get; }

    public Animator Box { get; }

    public SceneObject Panel { get; }

    public Animator Officer { get; }

    public Animator Hero { get; }

    /// <summary>
    /// Reads the animator's flag and not the panel's state, so tests check the two separately.
    /// </summary>
    public bool Open => Box.GetBool("isOpen");

    public string Shown
    {
        get
        {
            var t = Manager.dialogue_text!;
            int n = t.MaxVisibleCharacters;
            // A negative limit, or one at or beyond the length, shows everything; otherwise only
            // the first n characters show. "Second" with a limit of 3 reads "Sec".
            return n < 0 || n >= t.Value.Length ? t.Value : t.Value[..n];
        }
    }

    public static Animator Speaker(string name)
    {
        var a = new SceneObject(name).AddComponent<Animator>();
        a.Graph = SpeakerGraph.Value;
        return a;
    }

    /// <summary>
    /// Sets simple talking, which a test may change before starting. With no sentences passed, the
    /// array is empty, not null.
    /// </summary>
    public Dialogue Say(string name, Animator speaker, params string[] sentences) =>
        new() { name = name, player = speaker, simple_Talking = true, sentences = sentences };

    /// <summary>
    /// Goes through the button's click, so it works only if the manager has wired itself to the
    /// button.
    /// </summary>
    public void Tap() => Manager.continue_button!.Click();

    public void Dispose() => Host.Dispose();
}
