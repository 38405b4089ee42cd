using Skyhook.Platform.Math;

namespace Skyhook.Platform.Animation;

// Parameter writes and state requests by ids resolved once: what characters use each step, so a
// hundred of them cost no name lookups. A name the graph lacks is reported once, as by name.
public sealed partial class Animator
{
    public void SetFloat(AnimatorParameterId id, float value)
    {
        int i = Slot(id, AnimatorParameterKind.Float);
        if (i >= 0)
        {
            _floats[i] = value;
        }
    }

    /// <summary>Moves the float toward <paramref name="value"/> with critical damping, as the named form does.</summary>
    public void SetFloat(AnimatorParameterId id, float value, float dampTime, float deltaTime)
    {
        int i = Slot(id, AnimatorParameterKind.Float);
        if (i < 0)
        {
            return;
        }
        if (dampTime <= 0f)
        {
            _floats[i] = value;
            _floatVelocity[i] = 0f;
            return;
        }
        if (deltaTime <= 0f)
        {
            return;
        }
        _floats[i] = MathX.SmoothDamp(_floats[i], value, ref _floatVelocity[i], dampTime, deltaTime);
    }

    public float GetFloat(AnimatorParameterId id)
    {
        int i = Slot(id, AnimatorParameterKind.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInteger(AnimatorParameterId id, int value)
    {
        int i = Slot(id, AnimatorParameterKind.Int);
        if (i >= 0)
        {
            _ints[i] = value;
        }
    }

    public int GetInteger(AnimatorParameterId id)
    {
        int i = Slot(id, AnimatorParameterKind.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public void SetBool(AnimatorParameterId id, bool value)
    {
        int i = Slot(id, AnimatorParameterKind.Bool);
        if (i >= 0)
        {
            _bools[i] = value;
        }
    }

    public bool GetBool(AnimatorParameterId id)
    {
        int i = Slot(id, AnimatorParameterKind.Bool);
        return i >= 0 && _bools[i];
    }

    public void SetTrigger(AnimatorParameterId id)
    {
        int i = Slot(id, AnimatorParameterKind.Trigger);
        if (i >= 0)
        {
            _bools[i] = true;
        }
    }

    public void ResetTrigger(AnimatorParameterId id)
    {
        int i = Slot(id, AnimatorParameterKind.Trigger);
        if (i >= 0)
        {
            _bools[i] = false;
        }
    }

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
