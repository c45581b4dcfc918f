using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The small widget of scores: the slider runs between stage requirements. Without a record it spans from the stage
/// before the current one to the next stage; with a record from the record's previous stage to the stage it reached
/// (or the one after, when it stayed in its stage). Stage steps stop at the ends of the list, they do not wrap.
/// </summary>
public sealed class TLEProgressionWidgetSimpleSmall : TLEProgressionWidgetControllerSmall
{
    /// <summary><paramref name="stageIndex"/> + 1 while that is a stage, else <paramref name="stageIndex"/>.</summary>
    public int GetNextStageIndex(int stageIndex) => stageIndex + 1 < StageCount ? stageIndex + 1 : stageIndex;

    /// <summary><paramref name="stageIndex"/> − 1 while that is a stage, else <paramref name="stageIndex"/>.</summary>
    public int GetPreviousStageIndex(int stageIndex) => stageIndex - 1 >= 0 ? stageIndex - 1 : stageIndex;

    protected override float GetSliderValue() => Progression?.CurrentScore ?? 0;

    protected override float GetSliderMaxValue() => Required(GetNextStageIndex(CurrentStage));

    protected override float GetSliderMinValue() => Required(GetPreviousStageIndex(CurrentStage));

    protected override float GetSliderRecordValuePrevious(TLEProgressionRecord record) => record.PreviousScore;

    protected override float GetSliderRecordValueNext(TLEProgressionRecord record) => record.NextScore;

    protected override float GetSliderRecordMaxValue(TLEProgressionRecord record)
    {
        var next = ShownStageIndex(record.NextStageIndex);
        return Required(next == ShownStageIndex(record.PreviousStageIndex) ? GetNextStageIndex(next) : next);
    }

    protected override float GetSliderRecordMinValue(TLEProgressionRecord record) => Required(ShownStageIndex(record.PreviousStageIndex));

    private int StageCount => Progression?.StagesData?.Count ?? 0;

    private int CurrentStage => ShownStageIndex(Progression?.CurrentStageIndex ?? 0);

    // A progression without a selected controller has no stages, and no requirement to ask for.
    private float Required(int stageIndex) => Progression is { StagesData.Count: > 0 } progression ? progression.GetRequiredScore(stageIndex) : 0;
}
