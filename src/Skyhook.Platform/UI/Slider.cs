using System;
using Skyhook.Platform.Rendering;

namespace Skyhook.Platform.UI;

/// <summary>A value between a minimum and a maximum, drawn as a track with a fill from the left; draggable when interactable.</summary>
public sealed class Slider : Graphic, IPointerDownHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public Color32 FillColor = new(255, 176, 32);

    /// <summary>Whether pointers move the value (a loading bar is not).</summary>
    public bool Interactable = true;

    public bool WholeNumbers;

    public float CornerRadius = 10f;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Value = _value;
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Value = _value;
        }
    }

    /// <summary>Kept between the minimum and the maximum.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float lo = MathF.Min(_min, _max);
            float hi = MathF.Max(_min, _max);
            float v = float.IsNaN(value) ? lo : System.Math.Clamp(value, lo, hi);
            if (WholeNumbers)
            {
                v = MathF.Round(v);
            }
            if (v == _value)
            {
                return;
            }
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : System.Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * System.Math.Clamp(value, 0f, 1f);
    }

    public Slider()
    {
        Color = new Color32(255, 255, 255, 40);
    }

    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    private void SetFromPointer(PointerEventData e)
    {
        if (!Interactable || e.Canvas == null || e.FromShortcut)
        {
            return;
        }
        var r = RectTransform.Rect;
        if (r.Width <= 0f)
        {
            return;
        }
        var p = e.Canvas.ScreenToCanvas(e.Position);
        NormalizedValue = (p.X - r.Min.X) / r.Width;
    }
}
