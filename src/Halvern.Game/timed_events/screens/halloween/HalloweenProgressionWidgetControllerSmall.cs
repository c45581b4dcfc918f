using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI.Events.Halloween;

/// <summary>
/// The Halloween event's small widget: the bar spans the current stage's segment, from its own requirement to the next
/// stage's; at the last stage it spans the segment that ends there, and is full. A record is drawn inside the segment
/// of its previous stage and, when it crossed a stage, stops at the requirement of the stage it reached. Stages 0 and
/// 1 are their own previous stage.
/// </summary>
public sealed class HalloweenProgressionWidgetControllerSmall : TLEProgressionWidgetControllerSmall
{
    /// <summary><paramref name="stageIndex"/> + 1 while that is a stage, else <paramref name="stageIndex"/>.</summary>
    public int GetNextStageIndex(int stageIndex) => stageIndex + 1 < StageCount ? stageIndex + 1 : stageIndex;

    /// <summary><paramref name="stageIndex"/> − 1 while that is 1 or more, else <paramref name="stageIndex"/>.</summary>
    public int GetPreviousStageIndex(int stageIndex) => stageIndex - 1 >= 1 ? stageIndex - 1 : stageIndex;

    /// <summary>The score above the requirement of the stage whose segment <paramref name="stageIndex"/> shows.</summary>
    public float GetSliderValueInternal(int stageIndex, int score) => score - Required(BaseStage(stageIndex));

    /// <summary>The points of the segment <paramref name="stageIndex"/> shows.</summary>
    public float GetSliderMaxValueInternal(int stageIndex) => GetNextStageIndex(stageIndex) > stageIndex
        ? Required(stageIndex + 1) - Required(stageIndex)
        : Required(stageIndex) - Required(GetPreviousStageIndex(stageIndex));

    protected override float GetSliderValue() => GetSliderValueInternal(CurrentStage, Progression?.CurrentScore ?? 0);

    protected override float GetSliderMaxValue() => GetSliderMaxValueInternal(CurrentStage);

    protected override float GetSliderMinValue() => 0;

    protected override float GetSliderRecordValuePrevious(TLEProgressionRecord record) =>
        GetSliderValueInternal(ShownStageIndex(record.PreviousStageIndex), record.PreviousScore);

    protected override float GetSliderRecordValueNext(TLEProgressionRecord record)
    {
        var previous = ShownStageIndex(record.PreviousStageIndex);
        var next = record.NextStageIndex;
        return GetSliderValueInternal(previous, previous < next ? (int)Required(next) : record.NextScore);
    }

    protected override float GetSliderRecordMaxValue(TLEProgressionRecord record) => GetSliderMaxValueInternal(ShownStageIndex(record.PreviousStageIndex));

    protected override float GetSliderRecordMinValue(TLEProgressionRecord record) => 0;

    private int BaseStage(int stageIndex) => GetNextStageIndex(stageIndex) > stageIndex ? stageIndex : GetPreviousStageIndex(stageIndex);

    private int StageCount => Progression?.StagesData?.Count ?? 0;

    private int CurrentStage => ShownStageIndex(Progression?.CurrentStageIndex ?? 0);

    // A progression without a selected controller has no stages, and no requirement to ask for.
    private float Required(int stageIndex) => Progression is { StagesData.Count: > 0 } progression ? progression.GetRequiredScore(stageIndex) : 0;
}
