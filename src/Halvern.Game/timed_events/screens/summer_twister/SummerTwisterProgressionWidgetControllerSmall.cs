using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI.Events.SummerTwister;

/// <summary>The summer twister's small widget: the goal's score on one bar from 0 to the progression's maximum score, over all its stages.</summary>
public sealed class SummerTwisterProgressionWidgetControllerSmall : TLEProgressionWidgetControllerSmall
{
    protected override float GetSliderValue() => Progression?.CurrentScore ?? 0;

    protected override float GetSliderMaxValue() => MaxScore;

    protected override float GetSliderMinValue() => 0;

    protected override float GetSliderRecordValuePrevious(TLEProgressionRecord record) => record.PreviousScore;

    protected override float GetSliderRecordValueNext(TLEProgressionRecord record) => record.NextScore;

    protected override float GetSliderRecordMaxValue(TLEProgressionRecord record) => MaxScore;

    protected override float GetSliderRecordMinValue(TLEProgressionRecord record) => 0;

    // Without a goal there are no stages and no maximum to ask for.
    private float MaxScore => Progression is { HasSelectedController: true } progression ? progression.MaxScore : 0;
}
