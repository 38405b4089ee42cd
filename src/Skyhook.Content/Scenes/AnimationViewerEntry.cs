using System;
using System.Collections.Generic;
using System.Globalization;
using Skyhook.Content.Characters;
using Skyhook.Platform.Animation;

namespace Skyhook.Content.Scenes;

/// <summary>
/// One line of the animation viewer: a state of the hero's graph with the parameters that show it
/// (a gun pose needs "Gunid", a car phase "CarStatus"), and optionally a normalised time to hold at.
/// Written "State Name Param=value … @time", e.g. "Drive Car CarStatus=4 DriveCar=true".
/// </summary>
public sealed record AnimationViewerEntry(string State, int Layer, IReadOnlyList<(string Name, string Value)> Parameters, float? HoldAt)
{
    /// <summary>A fixed turntable angle (degrees; 180 faces the camera) for pictures; null keeps it turning.</summary>
    public float? Facing { get; init; }

    /// <summary>Whether the rest of the cast stands behind the hero.</summary>
    public bool ShowCast { get; init; }

    public string Label
    {
        get
        {
            var s = State;
            foreach (var (n, v) in Parameters)
            {
                s += " " + n + "=" + v;
            }
            return HoldAt is { } t ? s + " @" + t.ToString("0.##", CultureInfo.InvariantCulture) : s;
        }
    }

    /// <summary>Parses "Name words Param=value @0.5" against a graph; null when the state is not in it.</summary>
    public static AnimationViewerEntry? Parse(string text, AnimatorGraph graph)
    {
        var name = new List<string>();
        var parameters = new List<(string, string)>();
        float? hold = null;
        float? face = null;
        bool cast = false;
        foreach (var token in text.Replace("@", " @", StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token[0] == '@' && float.TryParse(token.AsSpan(1), NumberStyles.Float, CultureInfo.InvariantCulture, out float t))
            {
                hold = t;
            }
            else if (token == "cast")
            {
                cast = true;
            }
            else if (token.StartsWith("facing=", StringComparison.Ordinal) && float.TryParse(token.AsSpan(7), NumberStyles.Float, CultureInfo.InvariantCulture, out float facing))
            {
                face = facing;
            }
            else if (token.Contains('=', StringComparison.Ordinal))
            {
                var kv = token.Split('=', 2);
                parameters.Add((kv[0], kv[1]));
            }
            else
            {
                name.Add(token);
            }
        }
        string state = string.Join(' ', name);
        int layer = graph.FindLayerOf(state);
        return layer < 0 ? null : new AnimationViewerEntry(state, layer, parameters, hold) { Facing = face, ShowCast = cast };
    }

    /// <summary>Puts the controller in this entry's state: defaults first, then the parameters, then the state.</summary>
    public void Apply(Animator animator)
    {
        animator.Rebind();
        foreach (var (n, v) in Parameters)
        {
            var p = animator.Graph?.FindParameter(n);
            if (p == null)
            {
                continue;
            }
            switch (p.Kind)
            {
                case AnimatorParameterKind.Float:
                    animator.SetFloat(n, float.Parse(v, CultureInfo.InvariantCulture));
                    break;
                case AnimatorParameterKind.Int:
                    animator.SetInteger(n, int.Parse(v, CultureInfo.InvariantCulture));
                    break;
                case AnimatorParameterKind.Bool:
                    animator.SetBool(n, v is "true" or "1");
                    break;
                default:
                    animator.SetTrigger(n);
                    break;
            }
        }
        if (State != HumanoidLayers.None)
        {
            animator.Play(State, Layer, HoldAt ?? 0f);
        }
        // A held pose is played at its time and frozen there, whatever the first frame's length.
        animator.Speed = HoldAt.HasValue ? 0f : 1f;
    }

    /// <summary>The list the viewer steps through: every state of the hero's graph, with the settings that show it.</summary>
    public static List<AnimationViewerEntry> All(AnimatorGraph graph)
    {
        string[] lines =
        {
            "Grounded", "Grounded Forward=0.5", "Grounded Forward=1", "Grounded Forward=0.5 Turn=1", "Grounded Forward=1 Turn=-1",
            "Crouching", "Crouching Forward=1 Crouch=true", "Airborne Jump=9 JumpLeg=1 OnGround=false", "Airborne Jump=0 JumpLeg=-1 OnGround=false",
            "Airborne Jump=-9 Height=4 JumpLeg=1 OnGround=false", "Airborne Jump=-9 Height=0.5 JumpLeg=-1 OnGround=false", "Land",
            "OnWall OnWall=true", "OnWall Forward=1 OnWall=true",
            "Drive Car CarStatus=1 DriveCar=true", "Drive Car CarStatus=2 DriveCar=true", "Drive Car CarStatus=3 DriveCar=true",
            "Drive Car CarStatus=4 DriveCar=true", "Drive Car CarStatus=5 DriveCar=true", "Drive Car CarStatus=6 DriveCar=true",
            "Drive Bike BikeStatus=1 DriveBike=true", "Drive Bike BikeStatus=2 DriveBike=true", "Drive Bike BikeStatus=3 DriveBike=true",
            "Dance",
            "Pistol Hold Gunid=0", "Pistol Aim Gunid=0 Firing=true", "Rifle Hold Gunid=1", "Rifle Aim Gunid=1 Firing=true",
            "Shotgun Hold Gunid=2", "Shotgun Aim Gunid=2 Firing=true",
            "Talking Talking=true", "CallTalking CallTalking=true", "FireFight FireFight=true",
        };
        var list = new List<AnimationViewerEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            var e = Parse(line, graph);
            if (e != null)
            {
                list.Add(e);
                seen.Add(e.State);
            }
        }
        // Every other state of every layer, as it is.
        foreach (var layer in graph.Layers)
        {
            foreach (var s in layer.States)
            {
                if (s.Name != HumanoidLayers.None && seen.Add(s.Name))
                {
                    list.Add(new AnimationViewerEntry(s.Name, layer.Index, Array.Empty<(string, string)>(), null));
                }
            }
        }
        return list;
    }
}
