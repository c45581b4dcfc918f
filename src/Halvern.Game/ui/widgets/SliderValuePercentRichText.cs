using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>
/// Shows a slider's value as a percentage on the text of its object, from <c>Init</c> to <c>Dispose</c>. With
/// <see cref="EnableMinValue"/> the share is taken of the range, so the minimum shows 0 % and the maximum 100 %;
/// otherwise of the maximum. An empty range or a maximum of 0 shows 0 %.
/// </summary>
public sealed class SliderValuePercentRichText : BaseBehaviour, IInitable, IDisposable
{
    [Setting] private string _textFormat = "{0}%";
    [Setting] private UiSlider? _slider;
    [Setting] private bool _enableMinValue;

    private readonly Action<float> _onChanged;
    private UiText? _textComponent;
    private UiSlider? _subscribed;

    public SliderValuePercentRichText() => _onChanged = _ => Write();

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? "{0}%"; }

    public UiSlider? Slider { get => _slider; set => _slider = value; }

    public bool EnableMinValue { get => _enableMinValue; set => _enableMinValue = value; }

    public void Init()
    {
        _textComponent = Get<UiText>();
        _subscribed = _slider;
        _subscribed?.Changed.Add(_onChanged);
        Write();
    }

    public void Dispose()
    {
        _subscribed?.Changed.Remove(_onChanged);
        _subscribed = null;
    }

    /// <summary>The percentage shown for the slider's current value.</summary>
    public static float Percent(float value, float min, float max, bool fromMinimum)
    {
        var span = fromMinimum ? max - min : max;
        if (span == 0f) return 0f;
        return (fromMinimum ? value - min : value) * 100f / span;
    }

    private void Write()
    {
        if (_slider is null || _textComponent is null) return;
        var percent = Percent(_slider.Value, _slider.Min, _slider.Max, _enableMinValue);
        _textComponent.Text = string.Format(CultureInfo.CurrentCulture, _textFormat, percent);
    }
}
