using Halvern.Engine.Ui;

namespace Halvern.Match.UI.Aggregated;

/// <summary>The summed progress as a slider from 0 to 1: the sum over the total, and 0 while the total is 0.</summary>
public sealed class AggregatedSlider : AggregatedBase
{
    private UiSlider? _slider;

    public override void Init()
    {
        base.Init();
        if (Slider is not { } slider) return;
        slider.Min = 0f;
        slider.Max = 1f;
        slider.Value = 0f;
    }

    protected override void SetChanged(int counter)
    {
        if (Slider is not { } slider) return;
        var required = Required;
        slider.Value = required == 0 ? 0f : (float)counter / required;
    }

    private UiSlider? Slider => _slider ??= Get<UiSlider>();
}
