namespace Skyhook.Platform.Animation;

// Parameter writes and state requests by ids resolved once: what characters use each step, so a
// hundred of them cost no name lookups. A name the graph lacks is reported once, as by name.
public sealed partial class Animator
{
    public void SetFloat(AnimatorParameterId id, float value) => WriteFloat(Slot(id, AnimatorParameterKind.Float), value);

    /// <summary>Moves the float toward <paramref name="value"/> with critical damping, as the named form does.</summary>
    public void SetFloat(AnimatorParameterId id, float value, float dampTime, float deltaTime) =>
        DampFloat(Slot(id, AnimatorParameterKind.Float), value, dampTime, deltaTime);

    public float GetFloat(AnimatorParameterId id) => ReadFloat(Slot(id, AnimatorParameterKind.Float));

    public void SetInteger(AnimatorParameterId id, int value) => WriteInt(Slot(id, AnimatorParameterKind.Int), value);

    public int GetInteger(AnimatorParameterId id) => ReadInt(Slot(id, AnimatorParameterKind.Int));

    public void SetBool(AnimatorParameterId id, bool value) => WriteBool(Slot(id, AnimatorParameterKind.Bool), value);

    public bool GetBool(AnimatorParameterId id) => ReadBool(Slot(id, AnimatorParameterKind.Bool));

    public void SetTrigger(AnimatorParameterId id) => WriteBool(Slot(id, AnimatorParameterKind.Trigger), true);

    public void ResetTrigger(AnimatorParameterId id) => WriteBool(Slot(id, AnimatorParameterKind.Trigger), false);

    /// <summary>Plays the state at once from the next pass, as <see cref="Play(string, int, float)"/> on the id's layer.</summary>
    public void Play(AnimatorStateId state, float normalizedTime = float.NegativeInfinity) =>
        Request(state, normalizedTime, 0f, fade: false, fixedDuration: false);

    /// <summary>Fades to the state over a fraction of the current state's length, as <see cref="CrossFade(string, float, int, float)"/>.</summary>
    public void CrossFade(AnimatorStateId state, float normalizedTransitionDuration, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(state, normalizedTimeOffset, normalizedTransitionDuration, fade: true, fixedDuration: false);

    /// <summary>As <see cref="CrossFade(AnimatorStateId, float, float)"/>, with the fade in seconds.</summary>
    public void CrossFadeInFixedTime(AnimatorStateId state, float seconds, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(state, normalizedTimeOffset, seconds, fade: true, fixedDuration: true);

    private int Slot(AnimatorParameterId id, AnimatorParameterKind kind)
    {
        if (_c == null || id == null)
        {
            return -1;
        }
        if (!id.TryGet(_c, kind, out int i))
        {
            // The named path reports the missing or mistyped parameter once.
            return Param(id.Name, kind);
        }
        return i;
    }

    private void Request(AnimatorStateId id, float time, float duration, bool fade, bool fixedDuration)
    {
        if (_c == null || id == null)
        {
            return;
        }
        if (!id.TryGet(_c, out int layer, out int state) || (uint)layer >= (uint)_layers.Length)
        {
            Request(id.Name, id.Layer, time, duration, fade, fixedDuration);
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
}
