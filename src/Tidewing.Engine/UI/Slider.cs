using Tidewing.Engine.Events;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

/// <summary>
/// A value chosen by dragging a handle between <see cref="MinValue"/> and <see cref="MaxValue"/>, or with the left
/// and right arrow keys while it has the focus.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;

    public float MinValue;
    public float MaxValue = 1f;
    public ConfiguredEvent<float> OnValueChanged = new();

    /// <summary>Keeps the value on whole numbers (a level or a count rather than a volume).</summary>
    public bool WholeNumbers;

    /// <summary>How far one arrow-key press moves the value; 0 means a tenth of the range (or 1 for whole numbers).</summary>
    public float KeyStep;

    public Color TrackColor = new(0.12f, 0.14f, 0.18f, 0.9f);
    public Color FillColor = new(0.22f, 0.55f, 0.90f);
    public Color HandleColor = new(0.95f, 0.95f, 0.97f);
    public Color DisabledColor = new(0.35f, 0.35f, 0.38f, 0.8f);

    /// <summary>The value, kept within the range; setting a different value tells the listeners.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Constrain(value);
            if (v == _value) return;
            _value = v;
            try { OnValueChanged.Invoke(v); }
            catch (Exception e) when (OwnerObject is not null) { World.ReportException(this, "OnValueChanged", e); }
        }
    }

    /// <summary>Sets the value without telling the listeners (used when a scene is set up).</summary>
    public void SetValueWithoutNotify(float value) => _value = Constrain(value);

    /// <summary>Where the value sits in the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : Math.Clamp((_value - MinValue) / (MaxValue - MinValue), 0f, 1f);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Moves the value by whole key steps (negative is left).</summary>
    public void Step(int steps)
    {
        float step = KeyStep > 0 ? KeyStep : WholeNumbers ? 1f : (MaxValue - MinValue) / 10f;
        Value = _value + steps * step;
    }

    private float Constrain(float value)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        float v = Math.Clamp(float.IsNaN(value) ? MinValue : value, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }
}
