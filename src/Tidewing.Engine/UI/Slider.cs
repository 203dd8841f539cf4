using Tidewing.Engine.Events;

namespace Tidewing.Engine.UI;

/// <summary>A value chosen by dragging a handle between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
public sealed class Slider : Widget
{
    private float _value;

    public float MinValue = 0f;
    public float MaxValue = 1f;
    public ConfiguredEvent<float> OnValueChanged = new();

    /// <summary>The value, kept within the range; setting a different value tells the listeners.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(float.IsNaN(value) ? MinValue : value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the value without telling the listeners (used when a scene is set up).</summary>
    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
}
