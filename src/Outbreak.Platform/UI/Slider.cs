using Outbreak.Platform.Engine;

namespace Outbreak.Platform.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>. Setting <see cref="value"/>
/// to a new number notifies <see cref="onValueChanged"/>, as a drag would.
/// (Placeholder of the UI slider: the canvas widget keeps this surface.)
/// </summary>
public class Slider : Behaviour
{
    private float _value;

    public float minValue = 0f;
    public float maxValue = 1f;

    public event Action<float>? onValueChanged;

    public float value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, minValue, maxValue);
            if (v == _value) return;
            _value = v;
            onValueChanged?.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float v) => _value = Math.Clamp(v, minValue, maxValue);
}
