using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The small widget of stage indices: the slider runs from stage 0 to the next stage that has a reward, or to the last
/// stage when no later stage has one (with a record as without).
/// </summary>
public sealed class TLEProgressionWidgetWithRewardsControllerSmall : TLEProgressionWidgetControllerSmall
{
    protected override float GetSliderValue() => Progression?.CurrentStageIndex ?? 0;

    protected override float GetSliderMaxValue() => NextRewardedStage(Progression?.CurrentStageIndex ?? 0);

    protected override float GetSliderMinValue() => 0;

    protected override float GetSliderRecordValuePrevious(TLEProgressionRecord record) => record.PreviousStageIndex;

    protected override float GetSliderRecordValueNext(TLEProgressionRecord record) => record.NextStageIndex;

    protected override float GetSliderRecordMaxValue(TLEProgressionRecord record) => NextRewardedStage(record.PreviousStageIndex);

    protected override float GetSliderRecordMinValue(TLEProgressionRecord record) => 0;

    private float NextRewardedStage(int stageIndex)
    {
        if (Progression is not { } progression) return 0;
        var (stage, pack) = FirstFutureReward(progression, stageIndex);
        return pack is not null ? stage : (progression.StagesData?.Count ?? 0) - 1;
    }
}
