/*
 * Runs one animation step for a character: layers of states advance in normalised time, fade into
 * each other, and yield both a pose and root motion. Evaluate drives it: ResolveTargets binds
 * transforms if needed, then each layer runs ApplyRequest, Advance and, when no fade is under way,
 * CheckTransitions. Pose blends the layers into per-slot arrays, Write copies them to the
 * transforms, and RootMotion moves the character or lets other components do so. A slot is one
 * path and property pair of the graph, and the slot arrays share its index. Allocate must have
 * sized these arrays for the current controller first.
 */
using System;
using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Null where the slot's path matched no transform; Write then skips the slot, though its pose
    /// is still computed.
    /// </summary>
    private Transform?[] _targets = Array.Empty<Transform?>();
    private Physics.RigidBody?[] _bodies = Array.Empty<Physics.RigidBody?>();
    /// <summary>
    /// Rest values seed the pose at the start of Pose, so a slot that no playing clip drives
    /// returns to its rest value instead of keeping its last animated one.
    /// </summary>
    private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    private Vector3[] _restVector = Array.Empty<Vector3>();
    private Quaternion[] _poseRotation = Array.Empty<Quaternion>();
    private Vector3[] _poseVector = Array.Empty<Vector3>();
    /// <summary>
    /// Weighted sums for one layer at a time: four quaternion components for a rotation slot, or X,
    /// Y and Z with W at zero for a position or scale.
    /// </summary>
    private Vector4[] _accumulated = Array.Empty<Vector4>();
    private float[] _accumulatedWeight = Array.Empty<float>();
    /// <summary>
    /// Indexed by state, then by leaf clip. StateLength refills a state's row from the current
    /// parameters, so call it before reading the row.
    /// </summary>
    private float[][] _leafWeights = Array.Empty<float[]>();
    private bool _targetsResolved;

    /// <summary>Advances and poses now by <paramref name="deltaTime"/> (the pass calls it; tools may drive a controller by hand).</summary>
    public void Evaluate(float deltaTime)
    {
        // The far-character throttle leaves this flag false on skipped passes, so a call by hand
        // sets it to make sure the pose is written.
        PoseThisPass = true;
        Evaluate(deltaTime, Engine.Current);
    }

    internal void Evaluate(float dt, Engine? engine)
    {
        var c = _c;
        if (c == null)
        {
            return;
        }
        if (!_targetsResolved)
        {
            ResolveTargets();
        }
        PassCount++;
        // Speed scales the states and fades only; RootMotion below takes the plain dt, so Velocity
        // is displacement per second of the caller's time and already reflects Speed.
        float adt = dt * Speed;
        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            // The order matters: a request takes effect before time moves, and exit times are
            // tested against the PrevTime to Time span that Advance has just set. A fade that ends
            // inside Advance clears Next, so transitions out of the new state are tested in the
            // same pass.
            ApplyRequest(l);
            Advance(l, adt);
            if (l.Next < 0)
            {
                CheckTransitions(l);
            }
        }
        if (PoseThisPass)
        {
            Pose();
            Write();
            PosedCount++;
        }
        RootMotion(dt, engine);
    }

    private void Allocate()
    {
        var c = _c;
        // New arrays hold no transforms, so the next Evaluate has to resolve them before Pose or
        // Write can use the slots.
        _targetsResolved = false;
        if (c == null)
        {
            _layers = Array.Empty<LayerRun>();
            return;
        }
        int p = c.Parameters.Length;
        // Fresh arrays put each parameter at zero or false, and the parameter kinds share one
        // index, so each array is as long as the whole parameter list.
        _floats = new float[p];
        _floatVelocity = new float[p];
        _ints = new int[p];
        _bools = new bool[p];
        _layers = new LayerRun[c.Layers.Length];
        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new LayerRun();
        }
        int n = c.SlotCount;
        _targets = new Transform?[n];
        _bodies = new Physics.RigidBody?[n];
        _restRotation = new Quaternion[n];
        _restVector = new Vector3[n];
        _poseRotation = new Quaternion[n];
        _poseVector = new Vector3[n];
        _accumulated = new Vector4[n];
        _accumulatedWeight = new float[n];
        _leafWeights = new float[c.States.Length][];
        for (int s = 0; s < c.States.Length; s++)
        {
            _leafWeights[s] = new float[c.States[s].LeafClip.Length];
        }
    }

    // Finds each driven transform by name under this object and keeps its pose as the rest pose.
    private void ResolveTargets()
    {
        var c = _c!;
        for (int s = 0; s < c.SlotCount; s++)
        {
            string path = c.SlotPaths[s];
            // An empty path means this object's own transform, a path with a slash is followed
            // from here, and a bare name is searched for at depth.
            Transform? t = path.Length == 0 ? Transform : path.Contains('/', StringComparison.Ordinal) ? Transform.Find(path) : Transform.FindDeep(path);
            // A target that resolves to the same transform keeps its stored rest value. Reading it
            // again would take the current animated pose as the rest pose.
            if (t != null && t == _targets[s])
            {
                continue;
            }
            _targets[s] = t;
            _bodies[s] = t?.SceneObject.GetComponent<Physics.RigidBody>();
            if (t == null)
            {
                _restRotation[s] = Quaternion.Identity;
                // An unresolved scale rests at one and a position at zero, the neutral value for
                // each.
                _restVector[s] = c.SlotProperties[s] == AnimatedProperty.Scale ? Vector3.One : Vector3.Zero;
                continue;
            }
            _restRotation[s] = t.LocalRotation;
            _restVector[s] = c.SlotProperties[s] switch
            {
                AnimatedProperty.Position => t.LocalPosition,
                AnimatedProperty.Scale => t.LocalScale,
                _ => Vector3.Zero,
            };
        }
        _targetsResolved = true;
    }

    private void ApplyRequest(LayerRun l)
    {
        if (!l.HasRequest)
        {
            return;
        }
        l.HasRequest = false;
        int target = l.RequestState;
        // Negative infinity means no start time was asked for, which lets a repeated request leave
        // a playing state alone. NaN or positive infinity falls back to zero and does restart the
        // state.
        bool keepTime = float.IsNegativeInfinity(l.RequestTime);
        float time = keepTime || !float.IsFinite(l.RequestTime) ? 0f : l.RequestTime;
        if (keepTime && target == l.Current && l.Next < 0)
        {
            // Already playing it: carry on, as a request made every frame must not freeze the state.
            return;
        }
        if (keepTime && target == l.Next)
        {
            // The fade already heads there: finish it (instant) or let it run (fade).
            if (!l.RequestFade)
            {
                Promote(l);
            }
            return;
        }
        if (!l.RequestFade)
        {
            l.Current = target;
            l.Time = time;
            l.PrevTime = time;
            l.Next = -1;
            return;
        }
        // A new fade has room for one source state, so the heavier one is kept. At a fraction of
        // 0.6 the incoming state becomes the source; at 0.3 the old one stays and the incoming
        // state is dropped.
        if (l.Next >= 0 && l.FadeFraction >= 0.5f)
        {
            Promote(l);
        }
        // Measured after the promotion above, because a relative duration is a fraction of the
        // source state's blended length: 0.25 of a 2 s state gives a 0.5 s fade.
        float duration = l.RequestFixed ? l.RequestDuration : l.RequestDuration * StateLength(l.Current);
        StartFade(l, target, time, duration);
    }

    /// <summary>
    /// Makes the incoming state current with its time intact. PrevTime equals Time afterwards, so a
    /// looping exit time below 1 cannot count as crossed until the next Advance. Call it only while
    /// Next is a valid state.
    /// </summary>
    private static void Promote(LayerRun l)
    {
        l.Current = l.Next;
        l.Time = l.NextTime;
        l.PrevTime = l.NextTime;
        l.Next = -1;
        l.FadeElapsed = 0f;
        l.FadeDuration = 0f;
    }

    private static void StartFade(LayerRun l, int target, float time, float durationSeconds)
    {
        // Without a duration the switch is immediate and any running fade is dropped. Otherwise
        // the current state keeps its time and goes on playing while it fades out.
        if (durationSeconds <= 0f)
        {
            l.Current = target;
            l.Time = time;
            l.PrevTime = time;
            l.Next = -1;
            return;
        }
        l.Next = target;
        l.NextTime = time;
        l.FadeElapsed = 0f;
        l.FadeDuration = durationSeconds;
    }

    private void Advance(LayerRun l, float dt)
    {
        l.RootPosition = Vector3.Zero;
        l.RootTurn = 0f;
        float f = 0f;
        if (l.Next >= 0)
        {
            // The absolute step lets a fade finish even when Speed is negative and the states play
            // backwards.
            l.FadeElapsed += MathF.Abs(dt);
            // Taken once before either state advances, so the root motion of both is weighted with
            // the same pair of fractions, which add up to one.
            f = l.FadeFraction;
        }
        float wCur = 1f - f;
        l.PrevTime = l.Time;
        l.Time = AdvanceState(l, l.Current, l.Time, dt, wCur);
        // Coverage is the share of the layer held by states that have a motion. A fade at 0.25
        // from an empty state to a walking one gives 0.25, and RootMotion leaves the remaining
        // 0.75 to the layers below.
        l.Coverage = _c!.States[l.Current].RootNode >= 0 ? wCur : 0f;
        if (l.Next >= 0)
        {
            l.NextTime = AdvanceState(l, l.Next, l.NextTime, dt, f);
            if (_c.States[l.Next].RootNode >= 0)
            {
                l.Coverage += f;
            }
            if (f >= 1f)
            {
                l.PrevTime = l.NextTime;
                Promote(l);
            }
        }
    }

    // Returns the state's new normalised time; adds its root motion, weighted, to the layer.
    private float AdvanceState(LayerRun l, int state, float time, float dt, float weight)
    {
        var c = _c!;
        var s = c.States[state];
        // Also fills the leaf weights read further down, so it must come before them.
        float length = StateLength(state);
        float dn = dt * s.Speed / length;
        // Time is normalised, so a 0.1 s step in a 2 s state adds 0.05. It is not wrapped here:
        // the whole part counts laps for the exit-time test, and wrapping waits until the clips
        // are sampled.
        float next = time + dn;
        if (s.RootNode < 0 || weight <= 0f || dn == 0f)
        {
            return next;
        }
        var lw = _leafWeights[state];
        // A state that does not loop stops moving the character at its ends: a step from 0.95 to
        // 1.05 travels 0.05, and later steps travel nothing.
        float travelled = s.Loop ? dn : MathX.Clamp01(next) - MathX.Clamp01(time);
        for (int i = 0; i < lw.Length; i++)
        {
            float w = lw[i] * weight;
            if (w <= 0f)
            {
                continue;
            }
            var clip = c.Clips[s.LeafClip[i]].Clip;
            // The clips of a blend cover the same fraction of their own lengths, which keeps them
            // in phase, so each one's root velocity is multiplied by its own seconds.
            float clipSeconds = travelled * clip.Length;
            l.RootPosition += clip.RootVelocity * (w * clipSeconds);
            l.RootTurn += clip.RootTurnRate * (w * clipSeconds);
        }
        return next;
    }

    // Fills the state's leaf weights from the parameters and returns its blended length.
    private float StateLength(int state)
    {
        var c = _c!;
        var s = c.States[state];
        if (s.RootNode < 0)
        {
            // A state without a motion counts as one second long, so at speed 1 its normalised
            // time is in seconds.
            return 1f;
        }
        var lw = _leafWeights[state];
        Weigh(s.RootNode, 1f, lw);
        float length = 0f;
        for (int i = 0; i < lw.Length; i++)
        {
            length += lw[i] * c.Clips[s.LeafClip[i]].Clip.Length;
        }
        // Callers divide by this length, so a floor keeps clips of zero length from causing a
        // division by zero. As an example of the sum, weights 0.25 and 0.75 on clips of 1 s and 2
        // s give 1.75 s.
        return length > 1e-4f ? length : 1e-4f;
    }

    /// <summary>
    /// Walks the blend tree and multiplies weights on the way down: a clip weighted 0.4 inside a
    /// branch weighted 0.5 ends at 0.2. Branches of zero weight are visited too, which overwrites
    /// weights left from an earlier call.
    /// </summary>
    private void Weigh(int node, float weight, float[] leafWeights)
    {
        var nodes = _c!.Nodes;
        var n = nodes[node];
        if (n.Kind == AnimatorGraph.NodeKind.Clip)
        {
            leafWeights[n.Leaf] = weight;
            return;
        }
        int count = n.ChildCount;
        Span<Vector2> points = stackalloc Vector2[count];
        Span<float> w = stackalloc float[count];
        for (int k = 0; k < count; k++)
        {
            // Children lie next to each other in the node array, starting at FirstChild.
            points[k] = nodes[n.FirstChild + k].Position;
        }
        if (n.Kind == AnimatorGraph.NodeKind.Blend1D)
        {
            BlendTree.Weights1D(points, _floats[n.ParamX], w);
        }
        else
        {
            BlendTree.Weights2D(points, new Vector2(_floats[n.ParamX], _floats[n.ParamY]), w);
        }
        for (int k = 0; k < count; k++)
        {
            Weigh(n.FirstChild + k, weight * w[k], leafWeights);
        }
    }

    private void CheckTransitions(LayerRun l)
    {
        var c = _c!;
        var layer = c.Layers[c.States[l.Current].Layer];
        // Any-state transitions come before the state's own, and in each group the first that
        // passes wins, so array order is priority. At most one fires per call.
        for (int i = layer.AnyStart; i < layer.AnyStart + layer.AnyCount; i++)
        {
            ref var t = ref c.Transitions[i];
            // Without this skip, a condition that stays true would restart the state it has
            // already led to.
            if (t.To == l.Current && !t.CanTransitionToSelf)
            {
                continue;
            }
            if (Passes(ref t, l))
            {
                Fire(ref t, l);
                return;
            }
        }
        var s = c.States[l.Current];
        for (int i = s.TransitionStart; i < s.TransitionStart + s.TransitionCount; i++)
        {
            ref var t = ref c.Transitions[i];
            if (Passes(ref t, l))
            {
                Fire(ref t, l);
                return;
            }
        }
    }

    /// <summary>
    /// The exit time, if there is one, and all conditions must hold. A transition with neither
    /// passes at once.
    /// </summary>
    private bool Passes(ref AnimatorGraph.TransitionData t, LayerRun l)
    {
        var c = _c!;
        if (t.HasExitTime)
        {
            float e = t.ExitTime;
            bool loop = c.States[l.Current].Loop;
            // A looping state passes once per lap, on the step that crosses the exit time. With
            // 0.9, a step from 1.85 to 1.95 passes since the floor goes from 0 to 1, and the next
            // step to 2.05 does not. An exit time of 1 or more, or a state that does not loop,
            // keeps passing once reached.
            bool reached = loop && e < 1f
                ? l.Time >= e && MathF.Floor(l.Time - e) > MathF.Floor(l.PrevTime - e)
                : l.Time >= e;
            if (!reached)
            {
                return false;
            }
        }
        for (int k = t.ConditionStart; k < t.ConditionStart + t.ConditionCount; k++)
        {
            var cond = c.Conditions[k];
            int p = cond.Parameter;
            var kind = c.Parameters[p].Kind;
            float v = kind switch
            {
                AnimatorParameterKind.Float => _floats[p],
                AnimatorParameterKind.Int => _ints[p],
                _ => _bools[p] ? 1f : 0f,
            };
            // Values are compared as floats, with bools and triggers as 1 or 0. Equality on a
            // float parameter allows a difference below 0.001; the other kinds compare exactly.
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                AnimatorConditionMode.Less => v < cond.Threshold,
                AnimatorConditionMode.Equals => kind == AnimatorParameterKind.Float ? MathF.Abs(v - cond.Threshold) < 1e-3f : v == cond.Threshold,
                AnimatorConditionMode.NotEqual => kind == AnimatorParameterKind.Float ? MathF.Abs(v - cond.Threshold) >= 1e-3f : v != cond.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private void Fire(ref AnimatorGraph.TransitionData t, LayerRun l)
    {
        var c = _c!;
        for (int k = t.ConditionStart; k < t.ConditionStart + t.ConditionCount; k++)
        {
            int p = c.Conditions[k].Parameter;
            // Firing uses up the triggers this transition tested, so one SetTrigger does not fire
            // it again. Triggers tested only by other transitions stay set.
            if (c.Parameters[p].Kind == AnimatorParameterKind.Trigger)
            {
                _bools[p] = false;
            }
        }
        // Read the length before StartFade, which may replace the current state.
        float duration = t.Fixed ? t.Duration : t.Duration * StateLength(l.Current);
        StartFade(l, t.To, t.Offset, duration);
    }

    // PERF: one pass over each playing clip's tracks into flat per-slot sums; no search, no allocation.
    private void Pose()
    {
        var c = _c!;
        int n = c.SlotCount;
        Array.Copy(_restRotation, _poseRotation, n);
        Array.Copy(_restVector, _poseVector, n);
        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            // The base layer has full weight whatever its Weight says; higher layers blend over
            // the result so far in index order.
            float layerWeight = li == 0 ? 1f : l.Weight;
            if (layerWeight <= 0f || l.Coverage <= 0f)
            {
                continue;
            }
            Array.Clear(_accumulated, 0, n);
            Array.Clear(_accumulatedWeight, 0, n);
            float f = l.FadeFraction;
            Accumulate(l.Current, l.Time, 1f - f);
            if (l.Next >= 0)
            {
                Accumulate(l.Next, l.NextTime, f);
            }
            var mask = c.Layers[li].Mask;
            for (int s = 0; s < n; s++)
            {
                float aw = _accumulatedWeight[s];
                if (aw <= 0f || mask != null && !mask[s])
                {
                    continue;
                }
                var a = _accumulated[s];
                // Weight that no clip supplied for this slot comes from the pose below. If the
                // clips driving it sum to 0.6, the other 0.4 is taken from there, so the slot is
                // not pulled toward zero.
                float rest = aw < 1f ? 1f - aw : 0f;
                if (c.SlotProperties[s] == AnimatedProperty.Rotation)
                {
                    var below = _poseRotation[s];
                    var q = Quaternion.Normalize(new Quaternion(
                        a.X + below.X * rest,
                        a.Y + below.Y * rest,
                        a.Z + below.Z * rest,
                        a.W + below.W * rest));
                    _poseRotation[s] = layerWeight >= 1f ? q : AnimationClip.Nlerp(below, q, layerWeight);
                }
                else
                {
                    var below = _poseVector[s];
                    var v = new Vector3(a.X, a.Y, a.Z) + below * rest;
                    // Rotations are normalised above, but a vector summed with more than full
                    // weight has to be divided back to an average.
                    if (aw > 1f)
                    {
                        v /= aw;
                    }
                    _poseVector[s] = layerWeight >= 1f ? v : Vector3.Lerp(below, v, layerWeight);
                }
            }
        }
    }

    private void Accumulate(int state, float normalizedTime, float weight)
    {
        var c = _c!;
        var s = c.States[state];
        if (s.RootNode < 0 || weight <= 0f)
        {
            return;
        }
        // Called for its side effect, the leaf weights. A state entered by an instant transition
        // in this pass has not been through Advance, so its row could be stale.
        StateLength(state);
        var lw = _leafWeights[state];
        for (int i = 0; i < lw.Length; i++)
        {
            float w = lw[i] * weight;
            if (w <= 1e-5f)
            {
                continue;
            }
            var binding = c.Clips[s.LeafClip[i]];
            var clip = binding.Clip;
            // The state's loop flag decides the wrapping, not the clip's own, and one normalised
            // time places the blended clips at the same phase.
            float t = clip.WrapTime(normalizedTime * clip.Length, s.Loop);
            clip.FrameAt(t, out int i0, out int i1, out float frac);
            var rots = clip.RawRotations;
            var vecs = clip.RawVectors;
            var slots = binding.Slots;
            // Entry k in the binding's slots belongs to track k of the clip, so both are read with
            // one index.
            for (int k = 0; k < slots.Length; k++)
            {
                int slot = slots[k];
                int o = clip.Offset(k);
                if (c.SlotProperties[slot] == AnimatedProperty.Rotation)
                {
                    var q = AnimationClip.Nlerp(rots[o + i0], rots[o + i1], frac);
                    // Keep every sum in one hemisphere, so opposite signs of one rotation do not cancel.
                    if (Quaternion.Dot(q, _poseRotation[slot]) < 0f)
                    {
                        q = Quaternion.Negate(q);
                    }
                    _accumulated[slot] += new Vector4(q.X, q.Y, q.Z, q.W) * w;
                }
                else
                {
                    var v = Vector3.Lerp(vecs[o + i0], vecs[o + i1], frac);
                    _accumulated[slot] += new Vector4(v, 0f) * w;
                }
                _accumulatedWeight[slot] += w;
            }
        }
    }

    private void Write()
    {
        var c = _c!;
        for (int s = 0; s < c.SlotCount; s++)
        {
            var t = _targets[s];
            if (t == null)
            {
                continue;
            }
            // A bone whose body physics moves (a limp ragdoll) follows the body, not the clip.
            var body = _bodies[s];
            // Once the body is kinematic again or destroyed, the clip drives the bone again.
            if (body != null && !body.isKinematic && !body.IsDestroyed)
            {
                continue;
            }
            switch (c.SlotProperties[s])
            {
                case AnimatedProperty.Rotation:
                    // Writes only values that differ, so a bone that holds still does not go
                    // through the transform's setter each pass.
                    if (t.LocalRotation != _poseRotation[s])
                    {
                        t.LocalRotation = _poseRotation[s];
                    }
                    break;
                case AnimatedProperty.Position:
                    if (t.LocalPosition != _poseVector[s])
                    {
                        t.LocalPosition = _poseVector[s];
                    }
                    break;
                default:
                    if (t.LocalScale != _poseVector[s])
                    {
                        t.LocalScale = _poseVector[s];
                    }
                    break;
            }
        }
    }

    private void RootMotion(float dt, Engine? engine)
    {
        var c = _c!;
        var move = _layers[0].RootPosition;
        float turn = _layers[0].RootTurn;
        for (int li = 1; li < _layers.Length; li++)
        {
            var l = _layers[li];
            // Only a layer over the whole body takes over the root; a masked layer moves limbs only.
            if (c.Layers[li].Mask != null || l.Coverage <= 0f || l.Weight <= 0f)
            {
                continue;
            }
            // RootPosition already carries the state weights from Advance, so only the lower
            // layers' share uses Coverage. At weight 1 and coverage 0.25 the motion below keeps
            // 0.75 and this layer's is added as it stands.
            float k = l.Weight * l.Coverage;
            move = move * (1f - k) + l.RootPosition * l.Weight;
            turn = turn * (1f - k) + l.RootTurn * l.Weight;
        }
        var rot = Transform.Rotation;
        // Clip motion is in the character's own frame and is turned to world space by the rotation
        // held before this step's turn. The deltas and Velocity are set before the handlers run,
        // so OnRootMotion can read this pass's values.
        DeltaPosition = Vector3.Transform(move, rot);
        DeltaRotation = turn == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathX.Deg2Rad);
        Velocity = dt > 0f ? DeltaPosition / dt : Vector3.Zero;

        bool handled = false;
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp != this && comp.IsActiveAndEnabled && Engine.HandlesRootMotion(comp))
            {
                // One enabled handler is enough to switch off the built-in move below, whatever it
                // does with the deltas; otherwise the motion could be applied twice.
                handled = true;
                if (engine != null)
                {
                    engine.SafeCall(comp, static x => x.OnRootMotion());
                }
                else
                {
                    comp.OnRootMotion();
                }
            }
        }
        if (!handled && ApplyRootMotion && (move != Vector3.Zero || turn != 0f))
        {
            // Concatenate applies the current rotation first and then the turn, so the character
            // turns about the world's vertical axis even when it is tilted.
            Transform.SetPositionAndRotation(Transform.Position + DeltaPosition, Quaternion.Concatenate(rot, DeltaRotation));
        }
    }
}
