/*
 * Flattens an authored AnimatorGraph into arrays whose states, motion nodes, transitions and
 * conditions refer to one another by index instead of by object. Compiled.From runs when
 * AnimatorGraph.Compile first needs it, and every Animator on that graph then shares the result,
 * so nothing here may hold the state of a single character. The build order matters: parameters,
 * then states with their motion trees and clips, then transitions, then layer masks, each step
 * using indices handed out before it. A malformed graph throws before the result is stored, so the
 * graph stays uncompiled and can still be edited.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Skyhook.Platform.Animation;

public sealed partial class AnimatorGraph
{
    internal enum NodeKind
    {
        Clip = 0,
        Blend1D = 1,
        Blend2D = 2,
    }

    /// <summary>
    /// One node of a state's motion tree, clip or blend. Kind decides which fields count: a clip
    /// leaves the parameter and child fields at 0, and a blend leaves Leaf at 0, and those zeros
    /// look like valid indices. Read Kind first.
    /// </summary>
    internal struct MotionNode
    {
        public NodeKind Kind;
        /// <summary>
        /// Position in the owning state's LeafClip, not an index into Clips; the clip is
        /// Clips[LeafClip[Leaf]].
        /// </summary>
        public int Leaf;
        public int ParamX;
        /// <summary>
        /// Parameter index for a 2D blend, -1 for a 1D blend.
        /// </summary>
        public int ParamY;
        public int FirstChild;
        public int ChildCount;
        /// <summary>
        /// Where this node sits in its parent's blend space; zero for a state's root node, which
        /// has no parent.
        /// </summary>
        public Vector2 Position;
    }

    internal sealed class ClipBinding
    {
        public ClipBinding(AnimationClip clip, int[] slots)
        {
            Clip = clip;
            Slots = slots;
        }

        public AnimationClip Clip { get; }

        /// <summary>Graph slot of each track of the clip.</summary>
        public int[] Slots { get; }
    }

    internal sealed class StateData
    {
        public string Name = "";
        public int Layer;
        public float Speed;
        public bool Loop;
        /// <summary>
        /// Index into Nodes, or -1 for a state without motion, whose LeafClip is then empty.
        /// </summary>
        public int RootNode = -1;
        /// <summary>
        /// Clip index per leaf, in depth-first order. A clip used twice in one tree has two entries
        /// here with the same clip index, so each use can carry its own weight.
        /// </summary>
        public int[] LeafClip = Array.Empty<int>();
        public int TransitionStart;
        public int TransitionCount;
    }

    internal sealed class LayerData
    {
        public string Name = "";
        public float Weight;
        /// <summary>
        /// One flag per slot of the whole graph, true where the layer drives that slot; null means
        /// no restriction.
        /// </summary>
        public bool[]? Mask;
        public int StateStart;
        public int StateCount;
        /// <summary>
        /// Index into the graph-wide States array, as are the values of StateByName and
        /// TransitionData.To; it isn't relative to StateStart.
        /// </summary>
        public int DefaultState;
        /// <summary>
        /// Start of the transitions that have no source state. They sit just before the ranges of
        /// the layer's own states.
        /// </summary>
        public int AnyStart;
        public int AnyCount;
        public Dictionary<string, int> StateByName = new(StringComparer.Ordinal);
    }

    internal struct TransitionData
    {
        public int To;
        public int ConditionStart;
        public int ConditionCount;
        public bool HasExitTime;
        public float ExitTime;
        public float Duration;
        public bool Fixed;
        public float Offset;
        public bool CanTransitionToSelf;
    }

    internal struct ConditionData
    {
        public int Parameter;
        public AnimatorConditionMode Mode;
        public float Threshold;
    }

    /// <summary>The graph in flat arrays: what the pass walks each frame.</summary>
    internal sealed class Compiled
    {
        public AnimatorParameter[] Parameters = Array.Empty<AnimatorParameter>();
        /// <summary>
        /// Gives the index that Animator also uses for its value arrays, so parameter i has its
        /// value at position i there.
        /// </summary>
        public Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
        public string[] SlotPaths = Array.Empty<string>();
        public AnimatedProperty[] SlotProperties = Array.Empty<AnimatedProperty>();
        public ClipBinding[] Clips = Array.Empty<ClipBinding>();
        public MotionNode[] Nodes = Array.Empty<MotionNode>();
        public StateData[] States = Array.Empty<StateData>();
        public LayerData[] Layers = Array.Empty<LayerData>();
        public TransitionData[] Transitions = Array.Empty<TransitionData>();
        public ConditionData[] Conditions = Array.Empty<ConditionData>();
        /// <summary>
        /// Largest leaf count of any single state, enough to size a buffer for one state's leaves.
        /// </summary>
        public int MaxLeaves;

        public int SlotCount => SlotPaths.Length;

        public static Compiled From(AnimatorGraph g)
        {
            var c = new Compiled();
            c.Parameters = g._parameters.ToArray();
            for (int i = 0; i < c.Parameters.Length; i++)
            {
                c.ParameterIndex[c.Parameters[i].Name] = i;
            }
            if (g._layers.Count == 0)
            {
                throw new InvalidOperationException($"Graph '{g.Name}' has no layer");
            }

            var slotIndex = new Dictionary<(string, AnimatedProperty), int>();
            var slotPaths = new List<string>();
            var slotProps = new List<AnimatedProperty>();
            var clipIndex = new Dictionary<AnimationClip, int>();
            var clips = new List<ClipBinding>();
            var nodes = new List<MotionNode>();
            var states = new List<StateData>();
            var layers = new List<LayerData>();
            var transitions = new List<TransitionData>();
            var conditions = new List<ConditionData>();
            var globalOf = new Dictionary<AnimatorState, int>();

            // Numbers each distinct pair of path and property once for the whole graph, so clips
            // that animate the same property of the same transform share a slot and can be blended
            // there.
            int Slot(string path, AnimatedProperty prop)
            {
                if (!slotIndex.TryGetValue((path, prop), out int s))
                {
                    s = slotPaths.Count;
                    slotIndex[(path, prop)] = s;
                    slotPaths.Add(path);
                    slotProps.Add(prop);
                }
                return s;
            }

            // Binds a clip on first sight and reuses that binding afterwards, whichever state or
            // layer uses it.
            int Clip(AnimationClip clip)
            {
                if (!clipIndex.TryGetValue(clip, out int ci))
                {
                    var slots = new int[clip.TrackCount];
                    for (int t = 0; t < slots.Length; t++)
                    {
                        slots[t] = Slot(clip.GetTrackPath(t), clip.GetTrackProperty(t));
                    }
                    ci = clips.Count;
                    clipIndex[clip] = ci;
                    clips.Add(new ClipBinding(clip, slots));
                }
                return ci;
            }

            // Checks the kind as well as the name, because a blend reads its position from the
            // float values.
            int FloatParam(string name, string tree)
            {
                if (!c.ParameterIndex.TryGetValue(name, out int p) || c.Parameters[p].Kind != AnimatorParameterKind.Float)
                {
                    throw new InvalidOperationException($"Graph '{g.Name}': blend tree '{tree}' needs a float parameter '{name}'");
                }
                return p;
            }

            // Children of a node are contiguous, so the pass walks them by index.
            void FillNode(Motion m, int at, Vector2 position, List<int> leaves)
            {
                var n = new MotionNode { Position = position };
                if (m is AnimationClip clip)
                {
                    n.Kind = NodeKind.Clip;
                    n.Leaf = leaves.Count;
                    leaves.Add(Clip(clip));
                    nodes[at] = n;
                    return;
                }
                if (m is not BlendTree tree)
                {
                    throw new InvalidOperationException($"Graph '{g.Name}': unknown motion '{m.Name}'");
                }
                if (tree.Children.Count == 0)
                {
                    throw new InvalidOperationException($"Graph '{g.Name}': blend tree '{tree.Name}' has no child");
                }
                n.Kind = tree.Kind == BlendTreeKind.Simple1D ? NodeKind.Blend1D : NodeKind.Blend2D;
                n.ParamX = FloatParam(tree.ParameterX, tree.Name);
                n.ParamY = tree.Kind == BlendTreeKind.Freeform2D ? FloatParam(tree.ParameterY, tree.Name) : -1;
                n.ChildCount = tree.Children.Count;
                n.FirstChild = nodes.Count;
                // Reserves the whole block of children before filling any of them, since a nested
                // tree appends its own block. For a root at 0 with children A, tree B (C, D) and
                // E, the children take 1 to 3, and C and D take 4 and 5; the leaves number A 0, C
                // 1, D 2, E 3.
                for (int k = 0; k < tree.Children.Count; k++)
                {
                    nodes.Add(default);
                }
                // MotionNode is a struct, so the finished copy has to be written back into the
                // list.
                nodes[at] = n;
                for (int k = 0; k < tree.Children.Count; k++)
                {
                    FillNode(tree.Children[k], n.FirstChild + k, tree.Positions[k], leaves);
                }
            }

            int AddNode(Motion m, List<int> leaves)
            {
                int at = nodes.Count;
                nodes.Add(default);
                FillNode(m, at, Vector2.Zero, leaves);
                return at;
            }

            foreach (var layer in g._layers)
            {
                var ld = new LayerData { Name = layer.Name, Weight = layer.Weight, StateStart = states.Count };
                if (layer.States.Count == 0)
                {
                    throw new InvalidOperationException($"Graph '{g.Name}': layer '{layer.Name}' has no state");
                }
                foreach (var s in layer.States)
                {
                    var sd = new StateData { Name = s.Name, Layer = layer.Index, Speed = s.Speed, Loop = s.Loop };
                    if (s.Motion != null)
                    {
                        var leaves = new List<int>();
                        sd.RootNode = AddNode(s.Motion, leaves);
                        sd.LeafClip = leaves.ToArray();
                        c.MaxLeaves = System.Math.Max(c.MaxLeaves, leaves.Count);
                    }
                    // Recorded for all layers before any transition is compiled, because a
                    // transition may lead to a state listed after its source.
                    globalOf[s] = states.Count;
                    ld.StateByName[s.Name] = states.Count;
                    states.Add(sd);
                }
                ld.StateCount = layer.States.Count;
                // Without an explicit default, the first state added to the layer is used.
                ld.DefaultState = globalOf[layer.DefaultState ?? layer.States[0]];
                layers.Add(ld);
            }

            TransitionData Compile(AnimatorTransition t, AnimatorLayer layer)
            {
                // A layer runs only its own states, so a target on another layer is refused.
                if (t.To.Layer != layer)
                {
                    throw new InvalidOperationException($"Graph '{g.Name}': transition to '{t.To.Name}' leaves layer '{layer.Name}'");
                }
                // With nothing to test and no time to wait for, such a transition would have no
                // rule for when to fire.
                if (t.Conditions.Count == 0 && !t.HasExitTime)
                {
                    throw new InvalidOperationException($"Graph '{g.Name}': transition to '{t.To.Name}' on layer '{layer.Name}' has neither conditions nor an exit time");
                }
                var td = new TransitionData
                {
                    To = globalOf[t.To],
                    ConditionStart = conditions.Count,
                    ConditionCount = t.Conditions.Count,
                    HasExitTime = t.HasExitTime,
                    ExitTime = t.ExitTime,
                    Duration = t.Duration,
                    Fixed = t.FixedDuration,
                    Offset = t.Offset,
                    CanTransitionToSelf = t.CanTransitionToSelf,
                };
                foreach (var cond in t.Conditions)
                {
                    if (!c.ParameterIndex.TryGetValue(cond.Parameter, out int p))
                    {
                        throw new InvalidOperationException($"Graph '{g.Name}': transition to '{t.To.Name}' tests a missing parameter '{cond.Parameter}'");
                    }
                    conditions.Add(new ConditionData { Parameter = p, Mode = cond.Mode, Threshold = cond.Threshold });
                }
                return td;
            }

            for (int li = 0; li < g._layers.Count; li++)
            {
                var layer = g._layers[li];
                var ld = layers[li];
                // Groups transitions by source, keeping authored order within a group. Authored as
                // A→B, any→C, A→C, B→A with states A, B, C, they are stored as any→C, A→B, A→C,
                // B→A: the any range is 0 with count 1, A starts at 1 with count 2, B at 3 with
                // count 1, and C at 4 with count 0.
                ld.AnyStart = transitions.Count;
                foreach (var t in layer.Transitions)
                {
                    if (t.From == null)
                    {
                        transitions.Add(Compile(t, layer));
                    }
                }
                ld.AnyCount = transitions.Count - ld.AnyStart;
                foreach (var s in layer.States)
                {
                    var sd = states[globalOf[s]];
                    // StateData is a class, so setting the range here changes the entry already in
                    // the list.
                    sd.TransitionStart = transitions.Count;
                    foreach (var t in layer.Transitions)
                    {
                        if (t.From == s)
                        {
                            transitions.Add(Compile(t, layer));
                        }
                    }
                    sd.TransitionCount = transitions.Count - sd.TransitionStart;
                }
            }

            c.SlotPaths = slotPaths.ToArray();
            c.SlotProperties = slotProps.ToArray();
            // Masks wait until all clips are bound, because slots are numbered across layers and a
            // mask must cover the full set.
            for (int li = 0; li < g._layers.Count; li++)
            {
                var bones = g._layers[li].Bones;
                if (bones == null)
                {
                    continue;
                }
                var set = new HashSet<string>(bones, StringComparer.Ordinal);
                var mask = new bool[c.SlotPaths.Length];
                for (int s = 0; s < mask.Length; s++)
                {
                    // Only an exact, case-sensitive path match counts: listing a bone doesn't
                    // include its children, and an empty list masks out every slot.
                    mask[s] = set.Contains(c.SlotPaths[s]);
                }
                layers[li].Mask = mask;
            }
            c.Clips = clips.ToArray();
            c.Nodes = nodes.ToArray();
            c.States = states.ToArray();
            c.Layers = layers.ToArray();
            c.Transitions = transitions.ToArray();
            c.Conditions = conditions.ToArray();
            return c;
        }
    }
}
