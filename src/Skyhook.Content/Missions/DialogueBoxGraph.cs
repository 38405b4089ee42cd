using System;
using System.Numerics;
using Skyhook.Platform.Animation;

namespace Skyhook.Content.Missions;

/// <summary>
/// The conversation box's animation graph: "Closed" sits below the bottom of the screen,
/// "Open" at its place; the bool "isOpen" slides it between them.
/// </summary>
public static class DialogueBoxGraph
{
    /// <summary>How far below its place the closed box waits, canvas units.</summary>
    public const float ClosedDrop = 460f;

    /// <summary>Seconds the box takes to slide open or closed.</summary>
    public const float SlideSeconds = 0.28f;

    private static readonly Lazy<AnimatorGraph> Shared = new(Build);

    public static AnimatorGraph Graph => Shared.Value;

    private static AnimatorGraph Build()
    {
        var closed = new ClipBuilder("Dialogue Box Closed", 0.5f, true)
            .Position("", 0f, new Vector3(0f, -ClosedDrop, 0f)).Position("", 0.5f, new Vector3(0f, -ClosedDrop, 0f)).Build();
        var open = new ClipBuilder("Dialogue Box Open", 0.5f, true)
            .Position("", 0f, Vector3.Zero).Position("", 0.5f, Vector3.Zero).Build();
        var g = new AnimatorGraph("DialogueBox");
        g.AddBool("isOpen");
        var layer = g.AddLayer("Base");
        layer.AddState("Closed", closed);
        layer.AddState("Open", open);
        layer.DefaultState = layer.Get("Closed");
        layer.AddTransition("Closed", "Open").WhenTrue("isOpen").FadeSeconds(SlideSeconds);
        layer.AddTransition("Open", "Closed").WhenFalse("isOpen").FadeSeconds(SlideSeconds);
        g.Compile();
        return g;
    }
}
