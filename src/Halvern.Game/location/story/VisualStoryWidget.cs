/*
 * Keeps a scroll list of episode entries in step with the event's stages and moves it to the stage
 * concerned. Show and ShowWithRecord both run SpawnItem first and set the scroll position after
 * it, since the position depends on the finished layout. PresentRecord animates from there to the
 * new stage and makes no entries itself, so one of the other two has to run before it. The
 * routines share _itemPresenters, where the index is the stage index, while scroll positions come
 * from the separate VisualStageDataContainer. InjectDependencies must have supplied the
 * Instantiator before any entry can be made.
 */
using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;

namespace Halvern.Location.VisualStory;

/// <summary>
/// The story event's episodes in a scrolling list: one entry per stage but the last (the highest stage on top), locked,
/// current with the points toward the next episode, or completed, and a coming-soon entry above them. A presented
/// record scrolls from the previous episode to the new one, opens it with fireworks and holds for a moment. Entries are
/// made once and reused; <see cref="Dispose"/> removes them. The widget hands out no reward presentation.
/// </summary>
public sealed class VisualStoryWidget : TLEProgressionWidget, IDisposable
{
    [Setting] private VisualStoryItemPresenter? _prefab;
    [Setting] private SceneObject? _lastElemetPrefab;
    [Setting] private VisualStoryItemCollection? _itemCollection;
    [Setting] private SceneObject? _parent;
    [Setting] private VisualStageDataContainer? _visualStageDataContainer;
    [Setting] private UiScrollView? _scroll;
    [Setting] private float _scrollTime = 1f;
    [Setting] private Ease _tweenType = Ease.InOutQuad;
    [Setting] private float _endDelay = 1.5f;

    /// <summary>
    /// Position i holds the entry of stage i, even when that stage has no episode and its entry is
    /// switched off; PresentRecord indexes it directly by stage.
    /// </summary>
    private readonly List<VisualStoryItemPresenter> _itemPresenters = new();
    /// <summary>
    /// One delegate made in the constructor and handed to each scroll tween, so that no new one is
    /// allocated per animation.
    /// </summary>
    private readonly Action<float> _onScrollStep;
    private Instantiator? _instantiator;
    private SceneObject? _comingSoonGO;
    private TweenHandle? _tween;

    public VisualStoryWidget() => _onScrollStep = SetScrollValue;

    public VisualStoryItemPresenter? Prefab { get => _prefab; set => _prefab = value; }

    public SceneObject? LastElemetPrefab { get => _lastElemetPrefab; set => _lastElemetPrefab = value; }

    public VisualStoryItemCollection? ItemCollection { get => _itemCollection; set => _itemCollection = value; }

    public SceneObject? Parent { get => _parent; set => _parent = value; }

    public VisualStageDataContainer? VisualStageDataContainer { get => _visualStageDataContainer; set => _visualStageDataContainer = value; }

    public UiScrollView? Scroll { get => _scroll; set => _scroll = value; }

    public float ScrollTime { get => _scrollTime; set => _scrollTime = value; }

    public Ease TweenType { get => _tweenType; set => _tweenType = value; }

    public float EndDelay { get => _endDelay; set => _endDelay = value; }

    /// <summary>The entries made so far, by stage index.</summary>
    public IReadOnlyList<VisualStoryItemPresenter> ItemPresenters => _itemPresenters;

    /// <summary>The coming-soon entry once made.</summary>
    public SceneObject? ComingSoon => _comingSoonGO;

    /// <summary>The running scroll animation, or none.</summary>
    public TweenHandle? Tween => _tween is { IsRunning: true } tween ? tween : null;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.Resolve<Instantiator>();
    }

    /// <summary>
    /// Waits frame by frame until the event's state has a progression, because the stage to show is
    /// read from it.
    /// </summary>
    public override IEnumerator Show()
    {
        while (Progression is null) yield return null;
        var stage = Progression.CurrentStageIndex;
        yield return SpawnItem(stage);
        SetScrollValue(ScrollValueOf(stage));
    }

    /// <summary>
    /// Places the list at the stage before the record, which is the starting point PresentRecord
    /// scrolls away from.
    /// </summary>
    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        yield return SpawnItem(record.PreviousStageIndex);
        SetScrollValue(ScrollValueOf(record.PreviousStageIndex));
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        var from = record.PreviousStageIndex;
        var to = record.NextStageIndex;
        // A record that does not advance the stage has nothing to present.
        if (from >= to) yield break;
        var scrollValues = _visualStageDataContainer?.StagesData.Count ?? 0;
        // The target needs both a scroll position and an entry. With five stages there are four
        // entries, 0 to 3, so reaching stage 4 ends here without animation.
        if (to >= scrollValues || to >= _itemPresenters.Count) yield break;

        // A scroll still running would write the same position each step and compete with the new
        // one.
        _tween?.Stop();
        var tween = Engine.Tweens.Value(ScrollValueOf(from), ScrollValueOf(to), _scrollTime, _onScrollStep).Ease(_tweenType);
        // The field lets Dispose or a later call stop the scroll; the wait below watches the local
        // handle, so it is unaffected when the field is replaced.
        _tween = tween;
        while (tween.IsRunning) yield return null;

        var score = record.Progression?.CurrentScore ?? 0;
        var stages = Progression?.StagesData;
        var required = RequiredScore(stages, to);
        // Points are counted within the new stage. With thresholds 0, 10 and 25, a score of 14 and
        // stage 1 as target, the entry shows 14 − 10 of 25 − 10, that is 4/15. Without a following
        // stage next equals required, and the maximum of 0 gives an empty bar.
        var next = stages is not null && to + 1 < stages.Count ? stages[to + 1].RequiredScore : required;
        _itemPresenters[to].SetNewUnlockState(score - required, next - required);
        // Holds the routine so the opening can be seen before the caller goes on.
        yield return Wait.Seconds(_endDelay);
    }

    /// <summary>
    /// Ends at once; hiding needs no animation or clean-up in the widget.
    /// </summary>
    public override IEnumerator Hide()
    {
        yield break;
    }

    public override ITLERewardSequenceController? GetRewardController(ProductPack pack) => null;

    /// <summary>Removes every entry and shrinks the list back to its anchors.</summary>
    public void Dispose()
    {
        _tween?.Stop();
        _tween = null;
        foreach (var presenter in _itemPresenters)
        {
            // An entry may already have been destroyed along with its parent, so only living ones
            // are handed to the instantiator.
            if (presenter is { IsDestroyed: false }) _instantiator?.DisposeGameObject(presenter.Owner);
        }

        // Emptied so that a later SpawnItem makes new entries instead of reusing removed ones.
        _itemPresenters.Clear();
        if (_parent?.Rect is { } rect) rect.ExtraSize = System.Numerics.Vector2.Zero;
    }

    /// <summary>Makes or updates the entries for <paramref name="currentStage"/>; ends in its first step.</summary>
    public IEnumerator SpawnItem(int currentStage)
    {
        // Without a progression, a prefab or the instantiator the routine ends and leaves the list
        // as it is.
        if (Progression?.StagesData is { } stages && _prefab is not null && _instantiator is not null)
        {
            var score = Progression.CurrentScore;
            var parent = (_parent ?? Owner).Transform;
            // The last stage gets no entry because each one needs the threshold of the stage after
            // it: four stages give entries 0, 1 and 2, and a single stage gives none.
            for (var i = 0; i < stages.Count - 1; i++)
            {
                if (i >= _itemPresenters.Count) _itemPresenters.Add(_instantiator.Instantiate(_prefab, parent, instantiateInWorldSpace: false, isAutoDisposable: false));
                var presenter = _itemPresenters[i];
                // Moving each entry to the front in rising order reverses them: after stages 0, 1
                // and 2 the children stand 2, 1, 0. Repeating it on reused entries keeps that
                // order.
                presenter.Transform.MoveToFirst();
                // Stage 0 is at the bottom with no entry below it to connect to.
                presenter.SetDividerActive = i != 0;
                CopyLayout(_prefab.Owner.Rect, presenter.Owner.Rect);

                var item = _itemCollection?.GetItem(i);
                var required = stages[i].RequiredScore;
                var next = stages[i + 1].RequiredScore;
                if (item is not null)
                {
                    presenter.Owner.TurnOn(true);
                    PresenterHub.Initialize(presenter.Owner, item);
                    // Both sides subtract the same value, so this is true once the score reaches
                    // the next threshold: with 10 and 25, a score of 25 gives 15 >= 15.
                    if (score - required >= next - required) presenter.SetCompletedState();
                    // Comes after the completed check on purpose: a current stage whose score
                    // already meets the next threshold fires both triggers, and Current is the one
                    // that remains.
                    if (i == currentStage) presenter.SetCurrentStageProgress(score - required, next - required);
                }
                else
                {
                    // The entry is hidden but stays in the list, so later indices still match
                    // their stages.
                    presenter.Owner.TurnOn(false);
                }

                if (i > currentStage) presenter.Lock();
            }

            if (_comingSoonGO is null && _lastElemetPrefab is not null) _comingSoonGO = _instantiator.Instantiate(_lastElemetPrefab, parent, instantiateInWorldSpace: false, isAutoDisposable: false);
            // Must follow the loop, which has just put every entry in front of it; this brings it
            // back to the top.
            _comingSoonGO?.Transform.MoveToFirst();
            // The list's size, which the scroll positions read, comes from the layout.
            Engine.Ui.ForceUpdate();
        }

        yield break;
    }

    /// <summary>The list's vertical position when it scrolls vertically, else its horizontal one.</summary>
    public void SetScrollValue(float value)
    {
        if (_scroll is null) return;
        if (_scroll.Vertical) _scroll.VerticalRatio = value;
        else _scroll.HorizontalRatio = value;
    }

    private ITLEProgressionInstance? Progression => EventInstance?.CurrentState?.Progression;

    /// <summary>
    /// A stage outside the container's data, or no container, gives position 0.
    /// </summary>
    private float ScrollValueOf(int stage) =>
        _visualStageDataContainer?.StagesData is { } data && stage >= 0 && stage < data.Count ? data[stage].ScrollValue : 0f;

    /// <summary>
    /// Yields 0 for a missing list or a stage outside it, so the caller can subtract without
    /// checking.
    /// </summary>
    private static int RequiredScore(IReadOnlyList<TLEProgression.StageData>? stages, int stage) =>
        stages is not null && stage >= 0 && stage < stages.Count ? stages[stage].RequiredScore : 0;

    private static void CopyLayout(UiRect? from, UiRect? to)
    {
        if (from is null || to is null) return;
        to.SetAll(from.AnchorLow, from.AnchorHigh, from.ExtraSize, from.Offset);
        to.Pivot = from.Pivot;
    }
}
