using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The text on its object: the current stage index plus <c>_stageModifierValue</c> in digits when that value is at
/// least 1 and below the number of stages; otherwise, or without a progression, an empty text.
/// </summary>
public sealed class TLEProgressionStageIndexPresenter : BasePresenter<TLE>, IInjectable
{
    [Setting] private int _stageModifierValue = 1;

    private TLESystem? _tleSystem;
    private UiText? _text;

    public int StageModifierValue { get => _stageModifierValue; set => _stageModifierValue = value; }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    protected override void UpdateModel()
    {
        if ((_text ??= Get<UiText>()) is not { } text) return;
        var progression = TLEPresenterLookup.System(_tleSystem, this).TLEs[SourceModel!].CurrentState?.Progression;
        var value = (progression?.CurrentStageIndex ?? 0) + _stageModifierValue;
        text.Text = progression is not null && value >= 1 && value < (progression.StagesData?.Count ?? 0) ? TLEPresenterTexts.Digits(value) : "";
    }
}
