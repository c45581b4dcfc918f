using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>The text on its object: <c>_format</c> with the current score and the next stage's required score.</summary>
public sealed class TLEProgressRequiredTextPresenter : BaseTLERequiredScorePresenter
{
    [Setting] private string _format = "{0}/{1}";

    public string Format { get => _format; set => _format = value ?? "{0}/{1}"; }

    protected override void Present(ITLEProgressionInstance progression)
    {
        if (Get<UiText>() is not { } text) return;
        text.Text = TLEPresenterTexts.Format(this, nameof(_format), _format, null, progression.CurrentScore, progression.GetRequiredScore(progression.CurrentStageIndex + 1));
    }
}
