using System;
using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Animation;

/// <summary>
/// The animation controller of a character or UI element: runs a shared <see cref="AnimatorGraph"/>
/// on this object's transforms. Requests to play or cross-fade take effect in the next animation
/// pass; until then the current state is what it was.
/// </summary>
public sealed partial class Animator : Component, ISlotted
{
    private AnimatorGraph? _graph;
    private AnimatorGraph.Compiled? _c;
    private float[] _floats = Array.Empty<float>();
    private float[] _floatVelocity = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();
    private LayerRun[] _layers = Array.Empty<LayerRun>();

    internal int SystemIndex = -1;

    int ISlotted.SlotIndex
    {
        get => SystemIndex;
        set => SystemIndex = value;
    }

    /// <summary>The graph this controller runs; setting it binds the transforms anew and starts every layer in its default state.</summary>
    public AnimatorGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            _c = value?.Runtime;
            Allocate();
            ResetToDefaults();
        }
    }

    /// <summary>Playback speed of every layer (1 = authored speed).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>With no root-motion handler on the object, whether the pass moves the object by the root motion.</summary>
    public bool ApplyRootMotion { get; set; } = true;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Posed every pass however far from the camera (the hero, cutscene actors).</summary>
    public bool AlwaysPose { get; set; }

    /// <summary>Passes that wrote a pose to the transforms (tests, tools).</summary>
    public int PosedCount { get; private set; }

    internal bool PoseThisPass = true;

    /// <summary>This pass's root displacement in world space (the blend-weighted sum of the playing clips' tracks).</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>This pass's root turn, about world up.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Root displacement ÷ frame time of the last pass (zero for a frame time of 0).</summary>
    public Vector3 Velocity { get; private set; }

    public int LayerCount => _layers.Length;

    public int ParameterCount => _c?.Parameters.Length ?? 0;

    /// <summary>Passes this controller has run (tests, tools).</summary>
    public int PassCount { get; private set; }

    protected internal override void OnEnable()
    {
        var engine = Engine.Current;
        if (engine != null)
        {
            AnimationSystem.For(engine).Add(this);
        }
    }

    protected internal override void OnDisable()
    {
        var engine = Engine.Current;
        engine?.GetSystem<AnimationSystem>()?.Remove(this);
    }

    // ---- parameters ----

    public bool HasParameter(string name) => _c != null && _c.ParameterIndex.ContainsKey(name);

    public void SetFloat(string name, float value) => WriteFloat(Param(name, AnimatorParameterKind.Float), value);

    /// <summary>Moves the float toward <paramref name="value"/> with critical damping: about 59 % of the way after one damping time, 91 % after two.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        DampFloat(Param(name, AnimatorParameterKind.Float), value, dampTime, deltaTime);

    public float GetFloat(string name) => ReadFloat(Param(name, AnimatorParameterKind.Float));

    public void SetInteger(string name, int value) => WriteInt(Param(name, AnimatorParameterKind.Int), value);

    public int GetInteger(string name) => ReadInt(Param(name, AnimatorParameterKind.Int));

    public void SetBool(string name, bool value) => WriteBool(Param(name, AnimatorParameterKind.Bool), value);

    public bool GetBool(string name) => ReadBool(Param(name, AnimatorParameterKind.Bool));

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => WriteBool(Param(name, AnimatorParameterKind.Trigger), true);

    public void ResetTrigger(string name) => WriteBool(Param(name, AnimatorParameterKind.Trigger), false);

    // The by-name and by-id forms share these; a slot below 0 is a parameter the graph lacks (already reported).

    private void WriteFloat(int slot, float value)
    {
        if (slot >= 0)
        {
            _floats[slot] = value;
        }
    }

    private void DampFloat(int slot, float value, float dampTime, float deltaTime)
    {
        if (slot < 0)
        {
            return;
        }
        if (dampTime <= 0f)
        {
            _floats[slot] = value;
            _floatVelocity[slot] = 0f;
            return;
        }
        if (deltaTime <= 0f)
        {
            return;
        }
        _floats[slot] = MathX.SmoothDamp(_floats[slot], value, ref _floatVelocity[slot], dampTime, deltaTime);
    }

    private float ReadFloat(int slot) => slot >= 0 ? _floats[slot] : 0f;

    private void WriteInt(int slot, int value)
    {
        if (slot >= 0)
        {
            _ints[slot] = value;
        }
    }

    private int ReadInt(int slot) => slot >= 0 ? _ints[slot] : 0;

    // Bools and triggers share one store.
    private void WriteBool(int slot, bool value)
    {
        if (slot >= 0)
        {
            _bools[slot] = value;
        }
    }

    private bool ReadBool(int slot) => slot >= 0 && _bools[slot];

    // ---- states ----

    /// <summary>
    /// Plays a state at once (no fade) from the next pass. Layer -1 is the first layer that has the
    /// state. Without a time, a state that already plays goes on; otherwise it starts at 0.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(stateName, layer, normalizedTime, 0f, fade: false, fixedDuration: false);

    /// <summary>Fades to a state over a fraction of the current state's length, from the next pass. A duration of 0 switches at once.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(stateName, layer, normalizedTimeOffset, normalizedTransitionDuration, fade: true, fixedDuration: false);

    /// <summary>As <see cref="CrossFade"/>, with the fade in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(stateName, layer, normalizedTimeOffset, seconds, fade: true, fixedDuration: true);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer))
        {
            return default;
        }
        var l = _layers[layer];
        return Info(l.Current, layer, l.Time);
    }

    /// <summary>The state a layer fades to; an empty name when it is not in transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer) || _layers[layer].Next < 0)
        {
            return default;
        }
        var l = _layers[layer];
        return Info(l.Next, layer, l.NextTime);
    }

    public bool IsInTransition(int layer) => ValidLayer(layer) && _layers[layer].Next >= 0;

    public bool HasState(int layer, string stateName) => _c != null && layer >= 0 && layer < _c.Layers.Length && _c.Layers[layer].StateByName.ContainsKey(stateName);

    public int GetLayerIndex(string layerName)
    {
        if (_c == null)
        {
            return -1;
        }
        for (int i = 0; i < _c.Layers.Length; i++)
        {
            if (_c.Layers[i].Name == layerName)
            {
                return i;
            }
        }
        return -1;
    }

    public string GetLayerName(int layer) => _c != null && layer >= 0 && layer < _c.Layers.Length ? _c.Layers[layer].Name : "";

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? (layer == 0 ? 1f : _layers[layer].Weight) : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer) && layer > 0)
        {
            _layers[layer].Weight = MathX.Clamp01(weight);
        }
    }

    /// <summary>Every layer back to its default state at time 0 and every parameter to its default, now; pending requests are dropped.</summary>
    public void Rebind()
    {
        ResetToDefaults();
        _targetsResolved = false;
    }

    private void Request(string stateName, int layer, float time, float duration, bool fade, bool fixedDuration)
    {
        if (_c == null)
        {
            return;
        }
        int state;
        if (layer < 0)
        {
            state = -1;
            for (int i = 0; i < _c.Layers.Length && state < 0; i++)
            {
                if (_c.Layers[i].StateByName.TryGetValue(stateName, out int s))
                {
                    state = s;
                    layer = i;
                }
            }
        }
        else if (layer < _c.Layers.Length)
        {
            state = _c.Layers[layer].StateByName.TryGetValue(stateName, out int s) ? s : -1;
        }
        else
        {
            _graph!.ReportOnce("layer:" + layer.ToString(System.Globalization.CultureInfo.InvariantCulture), $"Animator on '{Name}': graph '{_graph.Name}' has no layer {layer}");
            return;
        }
        if (state < 0)
        {
            _graph!.ReportOnce("state:" + stateName + "@" + layer.ToString(System.Globalization.CultureInfo.InvariantCulture), layer < 0
                ? $"Animator on '{Name}': graph '{_graph.Name}' has no state \"{stateName}\""
                : $"Animator on '{Name}': graph '{_graph.Name}' has no state \"{stateName}\" on layer {layer}");
            return;
        }
        var l = _layers[layer];
        l.HasRequest = true;
        l.RequestState = state;
        l.RequestTime = time;
        l.RequestDuration = duration;
        l.RequestFade = fade && duration > 0f;
        l.RequestFixed = fixedDuration;
    }

    private int Param(string name, AnimatorParameterKind kind)
    {
        if (_c == null)
        {
            return -1;
        }
        if (!_c.ParameterIndex.TryGetValue(name, out int i))
        {
            _graph!.ReportOnce("param:" + name, $"Animator on '{Name}': graph '{_graph.Name}' has no parameter \"{name}\"");
            return -1;
        }
        if (_c.Parameters[i].Kind != kind)
        {
            _graph!.ReportOnce("kind:" + name + kind, $"Animator on '{Name}': parameter \"{name}\" of graph '{_graph.Name}' is a {_c.Parameters[i].Kind}, not a {kind}");
            return -1;
        }
        return i;
    }

    private bool ValidLayer(int layer) => layer >= 0 && layer < _layers.Length;

    private AnimatorStateInfo Info(int state, int layer, float time)
    {
        var s = _c!.States[state];
        return new AnimatorStateInfo(s.Name, layer, time, StateLength(state), s.Speed, s.Loop);
    }

    private void ResetToDefaults()
    {
        if (_c == null)
        {
            return;
        }
        for (int i = 0; i < _c.Parameters.Length; i++)
        {
            var p = _c.Parameters[i];
            _floats[i] = p.DefaultFloat;
            _ints[i] = p.DefaultInt;
            _bools[i] = p.Kind == AnimatorParameterKind.Bool && p.DefaultBool;
            _floatVelocity[i] = 0f;
        }
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            l.Current = _c.Layers[i].DefaultState;
            l.Time = 0f;
            l.PrevTime = 0f;
            l.Next = -1;
            l.NextTime = 0f;
            l.FadeElapsed = 0f;
            l.FadeDuration = 0f;
            l.Weight = i == 0 ? 1f : _c.Layers[i].Weight;
            l.HasRequest = false;
        }
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
        Velocity = Vector3.Zero;
    }

    private sealed class LayerRun
    {
        public int Current;
        public float Time;
        public float PrevTime;
        public int Next = -1;
        public float NextTime;
        public float FadeElapsed;
        public float FadeDuration;
        public float Weight = 1f;

        public bool HasRequest;
        public int RequestState;
        public float RequestTime;
        public float RequestDuration;
        public bool RequestFade;
        public bool RequestFixed;

        public Vector3 RootPosition;
        public float RootTurn;
        public float Coverage;

        public float FadeFraction => Next < 0 ? 0f : FadeDuration <= 0f ? 1f : MathX.Clamp01(FadeElapsed / FadeDuration);
    }
}
