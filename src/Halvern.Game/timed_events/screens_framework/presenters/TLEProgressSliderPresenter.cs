using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The slider on its object from 0 to the progression's maximum score, at the shown score: with
/// <c>_handleProgressionRecords</c> (the default) the score before the first gain still queued for presentation.
/// </summary>
public sealed class TLEProgressSliderPresenter : BaseTLEProgressPresenter
{
    [Setting] private bool _handleProgressionRecords = true;

    public bool HandleProgressionRecords { get => _handleProgressionRecords; set => _handleProgressionRecords = value; }

    public override void UpdatePresenter()
    {
        if (Tle is null || Progression is not { } progression || Get<UiSlider>() is not { } slider) return;
        slider.Min = 0;
        slider.Max = progression.MaxScore;
        slider.Value = TLEPresenterTexts.ShownScore(Tle, progression, _handleProgressionRecords);
    }
}
