using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Global.UI.Scroll;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Keeps the stage item of the stage shown centred in its scroll view: child i of the stage parent shows stage i, or
/// stage count − 1 − i when the items are laid out in reverse. Of the records of one presentation only the first (the
/// one the view started from) scrolls, animated, straight to the present stage; a stage without an item scrolls nowhere.
/// </summary>
public sealed class TLEProgressionRecordStageAutoScroll : BasePresenter<TLEProgression.Instance>, ITLEProgressionRecordPresenter
{
    [Setting] private int _sequenceOrder;
    [Setting] private int _presentationOrder;
    [Setting] private bool _reverted;
    [Setting] private Transform? _stagePresentersParent;
    [Setting] private ScrollToElementTweener? _scrollTweener;
    private TLEProgressionRecord? _firstRecord;

    public int SequenceOrder { get => _sequenceOrder; set => _sequenceOrder = value; }

    public int PresentationOrder { get => _presentationOrder; set => _presentationOrder = value; }

    public bool Reverted { get => _reverted; set => _reverted = value; }

    public Transform? StagePresentersParent { get => _stagePresentersParent; set => _stagePresentersParent = value; }

    public ScrollToElementTweener? ScrollTweener { get => _scrollTweener; set => _scrollTweener = value; }

#pragma warning disable CS0067 // part of the presenter contract; the scroll never asks for a presentation
    public event Action? PresentationNeeded;
#pragma warning restore CS0067

    protected override void UpdateModel()
    {
    }

    public void InitCurrentState()
    {
        if (SourceModel is { } progression) ScrollTo(progression.CurrentStageIndex, immediately: true);
    }

    public void InitWithRecord(TLEProgressionRecord record)
    {
        _firstRecord = record;
        ScrollTo(record.PreviousStageIndex, immediately: true);
    }

    public IEnumerator? PresentRecord(TLEProgressionRecord record) =>
        ReferenceEquals(record, _firstRecord) ? PresentCurrentState() : null;

    public IEnumerator? PresentCurrentState() => ScrollRoutine();

    /// <summary>The child that shows <paramref name="stageIndex"/>; none outside the items.</summary>
    public Transform? ItemOf(int stageIndex)
    {
        if (_stagePresentersParent is null) return null;
        var count = _stagePresentersParent.ChildCount;
        if (stageIndex < 0 || stageIndex >= count) return null;
        return _stagePresentersParent.GetChild(_reverted ? count - 1 - stageIndex : stageIndex);
    }

    // Starting the scroll is the whole step: the glide goes on by itself.
    private IEnumerator ScrollRoutine()
    {
        if (SourceModel is { } progression) ScrollTo(progression.CurrentStageIndex, immediately: false);
        yield break;
    }

    private void ScrollTo(int stageIndex, bool immediately)
    {
        if (ItemOf(stageIndex) is UiRect item) _scrollTweener?.ScrollTo(item, immediately);
    }
}
