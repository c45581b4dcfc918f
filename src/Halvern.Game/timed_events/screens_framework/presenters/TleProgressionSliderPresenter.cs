/*
 * Turns an event's progression into slider, counter and reward view. Refresh does the work and is
 * reached from Initialize, OnEnabled and the progression's ControllerChanged event. It finds the
 * score bounds of the current stage, lets ShowNextReward bring the reward view up to date, and
 * only then writes the counter and the slider. Dependencies must be injected before Initialize,
 * which looks the event up in the event system. Dispose ends the wait for a controller and gives
 * up the reward view.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI.CountedItems;
using Halvern.Inventory;
using Halvern.Inventory.UI.ViewFactory;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The event's score as a bar and a counter, from zero (<c>_absoluteProgression</c>) or within the current stage, and
/// under <c>_rewardParent</c> a view of the next stage's first reward. It refreshes when enabled and when given an
/// event while enabled, not on later score changes; while the progression has no controller it waits for one. The
/// reward view is rebuilt only when the next stage's first reward changes; with no next stage, or a next stage without
/// a pack, no reward is shown.
/// </summary>
public sealed class TleProgressionSliderPresenter : BaseBehaviour, IPresenter<TLE>, IInjectable, IDisposable
{
    public const string NoFactoryError = "There is no factory for '{0}'";

    [Setting] private UiSlider? _slider;
    [Setting] private UiText? _counter;
    [Setting] private string _format = "{0}/{1}";
    [Setting] private bool _absoluteProgression = true;
    [Setting] private Transform? _rewardParent;
    [Setting] private CountedItemViewFactoryByInstance? _factory;
    [Setting] private CompositeCountedItemViewFactory? _compositeFactory;

    private readonly Action _onControllerChanged;
    private TLESystem? _tleSystem;
    private Instantiator? _instantiator;
    private RewardInstanceContainer? _rewardInstanceContainer;
    private PresenterHub? _spawnedRewardPrefab;
    /// <summary>
    /// The reward the last build was made for, compared by reference to decide whether the view can
    /// stay.
    /// </summary>
    private Reward? _createdReward;
    private ITLEInstance? _tle;
    /// <summary>
    /// The progression whose ControllerChanged is subscribed to; null while there is no
    /// subscription.
    /// </summary>
    private ITLEProgressionInstance? _waitingFor;

    public TleProgressionSliderPresenter() => _onControllerChanged = Refresh;

    public UiSlider? Slider { get => _slider; set => _slider = value; }

    public UiText? Counter { get => _counter; set => _counter = value; }

    public string Format { get => _format; set => _format = value ?? "{0}/{1}"; }

    public bool AbsoluteProgression { get => _absoluteProgression; set => _absoluteProgression = value; }

    public Transform? RewardParent { get => _rewardParent; set => _rewardParent = value; }

    public CountedItemViewFactoryByInstance? Factory { get => _factory; set => _factory = value; }

    public CompositeCountedItemViewFactory? CompositeFactory { get => _compositeFactory; set => _compositeFactory = value; }

    /// <summary>The reward view shown, or none.</summary>
    public PresenterHub? RewardView => _spawnedRewardPrefab;

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _instantiator = container.Resolve<Instantiator>();
        _rewardInstanceContainer = container.Resolve<RewardInstanceContainer>();
    }

    public void Initialize(TLE model)
    {
        _tle = TLEPresenterLookup.System(_tleSystem, this).TLEs[model];
        // While disabled the event is only stored, and OnEnabled draws it later.
        if (IsLiveAndEnabled) Refresh();
    }

    public void Dispose()
    {
        StopWaiting();
        DisposeRewardView();
        _tle = null;
    }

    protected override void OnEnabled() => Refresh();

    private void Refresh()
    {
        if (_tle?.CurrentState?.Progression is not { } progression) return;
        if (progression.Controller is null)
        {
            // Refresh can run again during the same wait; a second subscription would make one
            // controller change call it twice.
            if (!ReferenceEquals(_waitingFor, progression))
            {
                StopWaiting();
                _waitingFor = progression;
                progression.ControllerChanged += _onControllerChanged;
            }

            return;
        }

        StopWaiting();
        var score = progression.CurrentScore;
        var upper = progression.MaxScore;
        var lower = 0;
        if (progression.StagesData is { } stages)
        {
            // Relies on stages sorted by ascending RequiredScore, as it stops at the first one
            // above the score. With stages at 10, 30 and 60 and a score of 35, lower ends as 30
            // and upper as 60. A score equal to a requirement counts as reached; past the last
            // stage upper stays MaxScore.
            for (var i = 0; i < stages.Count; i++)
            {
                var required = stages[i].RequiredScore;
                if (required > score)
                {
                    upper = required;
                    break;
                }

                lower = required;
            }
        }

        if (_rewardParent is not null && !ShowNextReward(progression)) return;
        // For score 35 between 30 and 60 this gives 35 of 60 when absolute and 5 of 30 within the
        // stage.
        var (value, maximum) = _absoluteProgression ? (score, upper) : (score - lower, upper - lower);
        // Zero over zero would be NaN in float division, so that case is set to 0 by hand.
        var ratio = maximum == 0 ? (value > 0 ? float.PositiveInfinity : 0f) : (float)value / maximum;
        // Happens within a stage once all is reached: score 60, last stage 60 and MaxScore 60 give
        // 0 of 0. The counter is then hidden and the bar shown full.
        var empty = maximum == 0 && !(ratio > 0f);
        if (_counter is not null)
        {
            _counter.Text = TLEPresenterTexts.Format(this, nameof(_format), _format, null, value, maximum);
            _counter.Enabled = !empty;
        }

        if (_slider is not null) _slider.Value = empty ? 1f : ratio;
    }

    /// <summary>Shows the next stage's first reward; false when its view could not be made (the bar is then left as it was).</summary>
    private bool ShowNextReward(ITLEProgressionInstance progression)
    {
        // An index of -1 selects stage 0; on the last stage next equals Count, so the reward
        // becomes null.
        var next = progression.CurrentStageIndex + 1;
        var stages = progression.StagesData;
        var reward = stages is not null && next >= 0 && next < stages.Count && stages[next].RewardPack is { } pack && pack.Rewards.Count > 0 ? pack.Rewards[0] : null;
        if (ReferenceEquals(reward, _createdReward)) return true;
        DisposeRewardView();
        // Recorded before the view is made, so after a failed build the next refresh with the same
        // reward returns true above without trying again.
        _createdReward = reward;
        if (reward is null) return true;
        var instance = _rewardInstanceContainer!.GetInstance(reward);
        PresenterHub? hub = null;
        // A fixed reward with an item goes to _factory alone; other rewards go to the composite
        // factory, which receives null when the instance is not an EffectReward.Instance.
        if (reward is CountedItemFixedReward { Item: { } item })
        {
            hub = _factory?.Create(item, _instantiator!, _rewardParent, reward);
        }
        else if (_compositeFactory is not null)
        {
            var view = _compositeFactory.Create(instance as EffectReward.Instance, _instantiator!, _rewardParent, Vector3.Zero, isAutoDisposable: false, instantiateInWorldSpace: true);
            hub = view?.Get<PresenterHub>();
        }

        if (hub is null)
        {
            Engine.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoFactoryError, reward.Name), this);
            return false;
        }

        _spawnedRewardPrefab = hub;
        hub.Initialize(instance);
        // Zero insets and unit scale replace whatever layout the view came with, so views from
        // both factories sit alike under the parent.
        if (hub.Owner.Rect is { } rect)
        {
            rect.InsetLow = Vector2.Zero;
            rect.InsetHigh = Vector2.Zero;
        }

        hub.Transform.LocalScale = Vector3.One;
        return true;
    }

    private void DisposeRewardView()
    {
        if (_spawnedRewardPrefab is null) return;
        // Gives up the hub's whole object, not just the hub component.
        _instantiator?.DisposeGameObject(_spawnedRewardPrefab.Owner);
        _spawnedRewardPrefab = null;
    }

    /// <summary>
    /// Drops the subscription and the field together so they stay in step; without a wait it does
    /// nothing, so callers need not check.
    /// </summary>
    private void StopWaiting()
    {
        if (_waitingFor is null) return;
        _waitingFor.ControllerChanged -= _onControllerChanged;
        _waitingFor = null;
    }
}
