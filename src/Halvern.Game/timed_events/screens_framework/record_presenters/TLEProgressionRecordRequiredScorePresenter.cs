using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Global.UI;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// A slider over one stage's score range (its required score to the next stage's; a single point in the last stage)
/// at a score. A record fills it within the record's previous stage, so a record that completes the stage ends full;
/// the present state sets the current stage's range. Animated changes glide through the slider's tweener.
/// </summary>
public sealed class TLEProgressionRecordRequiredScorePresenter : BasePresenter<TLEProgression.Instance>, ITLEProgressionRecordPresenter
{
    [Setting] private int _sequenceOrder;
    [Setting] private int _presentationOrder;
    [Setting] private UiSlider? _progressionSlider;
    [Setting] private SliderValueTweener? _progressionSliderTweener;

    public int SequenceOrder { get => _sequenceOrder; set => _sequenceOrder = value; }

    public int PresentationOrder { get => _presentationOrder; set => _presentationOrder = value; }

    public UiSlider? Slider { get => _progressionSlider; set => _progressionSlider = value; }

    public SliderValueTweener? Tweener { get => _progressionSliderTweener; set => _progressionSliderTweener = value; }

#pragma warning disable CS0067 // part of the presenter contract; the slider never asks for a presentation
    public event Action? PresentationNeeded;
#pragma warning restore CS0067

    protected override void UpdateModel()
    {
    }

    public void InitCurrentState()
    {
        if (SourceModel is { } progression) SetSlider(progression, progression.CurrentScore, progression.CurrentStageIndex, immediately: true);
    }

    public void InitWithRecord(TLEProgressionRecord record)
    {
        if (SourceModel is { } progression) SetSlider(progression, record.PreviousScore, record.PreviousStageIndex, immediately: true);
    }

    public IEnumerator? PresentRecord(TLEProgressionRecord record) =>
        SourceModel is { } progression ? Progress(progression, record.NextScore, record.PreviousStageIndex) : null;

    public IEnumerator? PresentCurrentState() =>
        SourceModel is { } progression ? Progress(progression, progression.CurrentScore, progression.CurrentStageIndex) : null;

    private void SetSlider(ITLEProgressionInstance progression, int score, int stage, bool immediately)
    {
        if (_progressionSlider is null) return;
        var tweener = _progressionSliderTweener;
        // Off, the tweener lets the values below land at once; on again, it starts from the value they left.
        if (immediately && tweener is not null) tweener.Enabled = false;
        var min = progression.GetRequiredScore(stage);
        var stageCount = progression.StagesData?.Count ?? 0;
        _progressionSlider.Min = min;
        _progressionSlider.Max = stage < stageCount - 1 ? progression.GetRequiredScore(stage + 1) : min;
        _progressionSlider.Value = score;
        if (immediately && tweener is not null) tweener.Enabled = true;
    }

    private IEnumerator Progress(ITLEProgressionInstance progression, int score, int stage)
    {
        if (_progressionSlider is null || Approximately(_progressionSlider.Value, score)) yield break;
        SetSlider(progression, score, stage, immediately: false);
        while (_progressionSliderTweener is { IsTweening: true }) yield return null;
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
