/*
 * Shows a stage change as two texts and then reveals the reward for it. A driver runs the
 * routines: ShowWithRecord sets up the state before a record, PresentRecord plays the change and
 * hands over to PresentReward, and Hide drops the view that PresentReward made.
 * GetRewardController finds a hand-over only between those last two steps, because it searches
 * that view. The routines are iterators, so calling one does nothing until it is advanced.
 */
using System.Collections;
using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// A stage counter (the zero-based stage index) that changes from the stage before a record to the stage after it
/// after <c>_delay</c> seconds, with the widget's show animation, then brings out the reward view of the record's
/// pending pack unless the progression has received it. The record ends after <c>_exitTime</c> seconds with
/// <c>_exitByTime</c> (at once for 0), otherwise when the animation ends. The reward view is made once and kept until
/// <see cref="Hide"/>.
/// </summary>
public sealed class TLEProgressionScoreAnimationWidget : TLEProgressionWidget, IInitable
{
    private const string CounterFormat = "{0}";

    [Setting] private UiText? _textCurrentCounter;
    [Setting] private UiText? _textPreviousCounter;
    [Setting] private float _delay;
    [Setting] private bool _exitByTime;
    /// <summary>
    /// Read only with _exitByTime; zero or less adds no wait.
    /// </summary>
    [Setting] private float _exitTime;
    [Setting] private PresenterHub? _rewardPresenterPrefab;
    [Setting] private SceneObject? _rewardPlace;

    private Instantiator? _instantiator;
    private PresenterHub? _rewardPresenter;
    private SimpleAnimation? _animation;
    /// <summary>
    /// Found once together with _rewardPresenter and cleared with it, so it never outlives the
    /// reference to the view it belongs to.
    /// </summary>
    private SimpleAnimation? _rewardAppearAnimation;

    public UiText? TextCurrentCounter { get => _textCurrentCounter; set => _textCurrentCounter = value; }

    public UiText? TextPreviousCounter { get => _textPreviousCounter; set => _textPreviousCounter = value; }

    public float Delay { get => _delay; set => _delay = value; }

    public bool ExitByTime { get => _exitByTime; set => _exitByTime = value; }

    public float ExitTime { get => _exitTime; set => _exitTime = value; }

    public PresenterHub? RewardPresenterPrefab { get => _rewardPresenterPrefab; set => _rewardPresenterPrefab = value; }

    public SceneObject? RewardPlace { get => _rewardPlace; set => _rewardPlace = value; }

    /// <summary>The reward view, once made.</summary>
    public PresenterHub? RewardPresenter => _rewardPresenter;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.Resolve<Instantiator>();
    }

    /// <summary>
    /// Without a SimpleAnimation this stays null: the Play calls are skipped and the wait in
    /// PresentRecord ends at once.
    /// </summary>
    public void Init() => _animation = Get<SimpleAnimation>();

    public override IEnumerator Show()
    {
        _animation?.Play(SimpleAnimationType.Idle);
        if (EventInstance?.CurrentState.Progression is { } progression) Write(_textCurrentCounter, progression.CurrentStageIndex);
        yield break;
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        // Both texts start at the old stage. For a record from stage 2 to 3 both read "2" and the
        // current one is switched off; PresentRecord later switches it on reading "3".
        Write(_textPreviousCounter, record.PreviousStageIndex);
        Write(_textCurrentCounter, record.PreviousStageIndex);
        _textCurrentCounter?.Owner.TurnOn(false);
        yield break;
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        // Written again so that the old stage is right even when ShowWithRecord did not run for
        // this record.
        Write(_textPreviousCounter, record.PreviousStageIndex);
        if (_delay > 0f) yield return Wait.Seconds(_delay);
        if (_textCurrentCounter is not null)
        {
            // Undoes the switch-off in ShowWithRecord; Show writes the text but does not switch
            // the object on.
            _textCurrentCounter.Owner.TurnOn(true);
            Write(_textCurrentCounter, record.NextStageIndex);
        }

        _animation?.Play(SimpleAnimationType.Show);
        if (_exitByTime)
        {
            // The time counts from the start of the animation, not of the record: with a delay of
            // 0.5 and an exit time of 1, the reward step starts about 1.5 seconds in, even if the
            // animation is still playing.
            if (_exitTime > 0f) yield return Wait.Seconds(_exitTime);
        }
        else
        {
            while (_animation is { IsPlaying: true }) yield return null;
        }

        if (_rewardPresenterPrefab is not null) yield return PresentReward(record);
    }

    public override IEnumerator Hide()
    {
        var view = _rewardPresenter;
        // Both references are cleared before the disposal, so a later record builds a new view and
        // a second Hide finds nothing to dispose.
        _rewardPresenter = null;
        _rewardAppearAnimation = null;
        if (view is { IsDestroyed: false }) _instantiator!.DisposeGameObject(view.Owner);
        yield break;
    }

    /// <summary>The first active hand-over in the reward view, whatever the pack; none without a view.</summary>
    public override ITLERewardSequenceController? GetRewardController(ProductPack pack) =>
        _rewardPresenter is { IsDestroyed: false } view ? view.Owner.FindBelow<ITLERewardSequenceController>() : null;

    private IEnumerator PresentReward(TLEProgressionRecord record)
    {
        if (record.PendingReward is not { } pack) yield break;
        // Asks the live progression, not the record. With no bound event or no progression the
        // test fails and the reward is shown.
        if (EventInstance?.CurrentState.Progression is { } progression && progression.IsRewardReceived(pack)) yield break;
        if (_rewardPresenter is null)
        {
            var template = _rewardPresenterPrefab!;
            var view = _instantiator!.Instantiate(template, isAutoDisposable: false);
            _instantiator.SetObjectParent(view.Transform, (_rewardPlace ?? Owner).Transform, worldPositionStays: true);
            // Keeping the world position while reparenting leaves layout values that depend on the
            // new parent, so the template's own layout is copied back onto the view.
            if (template.Owner.Rect is { } layout && view.Owner.Rect is { } rect) new RectTransformData(layout).ApplyToTransform(rect);
            view.Initialize(pack);
            _rewardPresenter = view;
            _rewardAppearAnimation = view.Owner.FindBelow<SimpleAnimation>();
        }

        if (_rewardAppearAnimation is not { } appear) yield break;
        // Runs for a kept view too, so each record that gets this far replays the appearance.
        appear.Play(SimpleAnimationType.Show);
        while (appear.IsPlaying) yield return null;
    }

    private static void Write(UiText? text, int stageIndex)
    {
        if (text is not null) text.Text = string.Format(CultureInfo.InvariantCulture, CounterFormat, stageIndex);
    }
}
