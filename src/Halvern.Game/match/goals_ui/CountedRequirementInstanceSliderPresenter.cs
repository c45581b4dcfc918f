using Halvern.Engine.Ui;
using Halvern.Match.Requirements;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>A counted goal on the slider of its own object: 0 to the required count, at the committed counter. Another goal type shows nothing.</summary>
public sealed class CountedRequirementInstanceSliderPresenter : RequirementInstancePresenter
{
    private UiSlider? _slider;
    private CountedRequirement.Instance? _requirement;

    public override void Initialize(Requirement.Instance instance)
    {
        _slider ??= Get<UiSlider>();
        _requirement = instance as CountedRequirement.Instance;
        base.Initialize(instance);
    }

    public override void UpdateView()
    {
        if (_slider is null || _requirement is not { } goal) return;
        _slider.Min = 0;
        _slider.Max = goal.RequiredCount;
        _slider.Value = goal.Counter;
    }
}
