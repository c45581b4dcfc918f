using Halvern.Engine.Ui;
using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>The slider on its object over the current stage's range, at the progression's best score.</summary>
public sealed class TLEProgressHiScoreSliderPresenter : BaseTLERequiredScorePresenter
{
    protected override void Present(ITLEProgressionInstance progression)
    {
        if (Get<UiSlider>() is not { } slider) return;
        var stage = progression.CurrentStageIndex;
        slider.Min = progression.GetRequiredScore(stage);
        slider.Max = progression.GetRequiredScore(stage + 1);
        slider.Value = progression.HiScore;
    }
}
