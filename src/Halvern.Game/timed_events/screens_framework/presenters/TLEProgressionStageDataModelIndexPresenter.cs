using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>The text on its object: the stage's index plus <c>_stageModifierValue</c> in digits; empty for an index outside the stage list.</summary>
public sealed class TLEProgressionStageDataModelIndexPresenter : BasePresenter<TLEProgressionInstanceStagesProxy.StageDataModel>
{
    [Setting] private int _stageModifierValue = 1;

    public int StageModifierValue { get => _stageModifierValue; set => _stageModifierValue = value; }

    protected override void UpdateModel()
    {
        if (Get<UiText>() is not { } text) return;
        var model = SourceModel!;
        var inside = model.StageIndex >= 0 && model.StageIndex < (model.Progression.StagesData?.Count ?? 0);
        text.Text = inside ? TLEPresenterTexts.Digits(model.StageIndex + _stageModifierValue) : "";
    }
}
