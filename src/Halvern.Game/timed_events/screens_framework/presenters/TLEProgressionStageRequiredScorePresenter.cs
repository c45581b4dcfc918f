using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The text on its object: the required score of stage <c>_stageIndex</c> in digits, when the progression has a
/// controller and the index is at least 1 and below the number of stages; otherwise an empty text.
/// </summary>
public sealed class TLEProgressionStageRequiredScorePresenter : BasePresenter<TLE>, IInjectable
{
    [Setting] private int _stageIndex;

    private TLESystem? _tleSystem;
    private UiText? _text;

    public int StageIndex { get => _stageIndex; set => _stageIndex = value; }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    protected override void UpdateModel()
    {
        if ((_text ??= Get<UiText>()) is not { } text) return;
        var progression = TLEPresenterLookup.System(_tleSystem, this).TLEs[SourceModel!].CurrentState?.Progression;
        var stages = progression?.Controller is null ? null : progression.StagesData;
        text.Text = stages is not null && _stageIndex >= 1 && _stageIndex < stages.Count ? TLEPresenterTexts.Digits(stages[_stageIndex].RequiredScore) : "";
    }
}
