/*
 * Delays the closing of a popup by one press when an event has an incentive offer to make. Each
 * configured trigger asks HoldBackClosing, which looks through the events in priority order, has
 * Show create the offer under this object, and answers whether the popup must stay open. The
 * created offer object doubles as the memory that the offer was made, so the following press goes
 * through. Disabling disposes the offer and thereby resets the cycle. The predicates stay
 * registered from creation to destruction, whether or not the panel is enabled.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>
/// On a popup: the first press of one of its close triggers, while an event would lose the points gathered in the
/// level, shows that event's incentive offer instead of closing; the next press closes. The events of
/// <see cref="IgnoreTLEList"/> are never asked.
/// </summary>
public sealed class TLEIncentiveOfferPanel : BaseBehaviour, IInjectable
{
    public const string MissingTemplateError = "There is not incentive presentation prefab defined for event {0}!";

    [Setting] private List<TLE> _ignoreTLEList = [];
    [Setting] private SceneObject? _goalOffer;
    [Setting] private List<ClosePopupWithButtonPressed> _incentiveOfferTriggers = [];
    /// <summary>
    /// Kept in a field so that the same delegate is registered and later unregistered with each
    /// trigger.
    /// </summary>
    private readonly Func<bool> _closingPredicate;
    /// <summary>
    /// Scratch list reused between searches; every path out of a search leaves it empty, so it
    /// holds no event instances in between.
    /// </summary>
    private readonly List<ITLEInstance> _candidates = new();
    private Instantiator? _instantiator;
    private TLESystem? _tleSystem;
    /// <summary>
    /// Non-null means the offer has been made since the panel was last disabled.
    /// </summary>
    private SceneObject? _incentiveOfferPresenter;

    public TLEIncentiveOfferPanel() => _closingPredicate = HoldBackClosing;

    public List<TLE> IgnoreTLEList { get => _ignoreTLEList; set => _ignoreTLEList = value ?? []; }

    public SceneObject? GoalOffer { get => _goalOffer; set => _goalOffer = value; }

    public List<ClosePopupWithButtonPressed> IncentiveOfferTriggers { get => _incentiveOfferTriggers; set => _incentiveOfferTriggers = value ?? []; }

    /// <summary>The offer object shown, or none.</summary>
    public SceneObject? IncentiveOfferPresenter => _incentiveOfferPresenter;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _tleSystem = container.ResolveOptional<TLESystem>();
    }

    protected override void OnCreated()
    {
        foreach (var trigger in _incentiveOfferTriggers) trigger?.RegisterControlPredicate(_closingPredicate);
    }

    protected override void OnDestroyed()
    {
        foreach (var trigger in _incentiveOfferTriggers) trigger?.UnregisterControlPredicate(_closingPredicate);
    }

    protected override void OnEnabled() => _goalOffer?.TurnOn(true);

    protected override void OnDisabled()
    {
        if (_incentiveOfferPresenter is null) return;
        _instantiator?.DisposeGameObject(_incentiveOfferPresenter);
        // Forgetting the offer lets the next opening of the popup make one again.
        _incentiveOfferPresenter = null;
    }

    /// <summary>True keeps the popup open: an offer was shown now.</summary>
    private bool HoldBackClosing()
    {
        // The goal offer goes away on every press, also when no event offer takes its place;
        // OnEnabled brings it back.
        _goalOffer?.TurnOn(false);
        // First press: the field is null, Show fills it and the result is true, so the popup
        // stays. Second press: the field is set, the result is false and the popup closes.
        if (_incentiveOfferPresenter is not null) return false;
        if (FindOfferingController(out var tle) is not { } controller) return false;
        Show(tle!, controller);
        // Show can end without an object, for lack of a template or an instantiator. Answering
        // from the field then lets the popup close instead of holding it open with nothing to
        // show.
        return _incentiveOfferPresenter is not null;
    }

    /// <summary>The highest-priority event not ignored whose current progression's controller can offer.</summary>
    private ITLEProgressionControllerInstance? FindOfferingController(out ITLEInstance? owner)
    {
        owner = null;
        if (_tleSystem is null) return null;
        _candidates.Clear();
        foreach (var (asset, instance) in _tleSystem.TLEs)
        {
            if (asset is not null && !_ignoreTLEList.Contains(asset)) _candidates.Add(instance);
        }

        // The order decides the winner: the loop below returns the first instance that can offer
        // and asks none after it.
        _candidates.Sort(TLE.CompareInstancesByPriority);
        foreach (var instance in _candidates)
        {
            // The pattern also fails on a missing progression or controller, so such events are
            // passed over just like those with nothing to offer.
            if (instance.CurrentState.Progression?.Controller is not { CanShowIncentiveOffer: true } controller) continue;
            owner = instance;
            _candidates.Clear();
            return controller;
        }

        _candidates.Clear();
        return null;
    }

    private void Show(ITLEInstance tle, ITLEProgressionControllerInstance controller)
    {
        if (controller.IncentiveOfferPrefab is not { } template)
        {
            Engine.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, MissingTemplateError, tle.Asset), this);
            return;
        }

        if (_instantiator is null) return;
        _incentiveOfferPresenter = _instantiator.Instantiate(template, Vector3.Zero, Owner.Transform, isAutoDisposable: false);
        // The search includes switched-off objects, so a hub that starts hidden is still found.
        // Without a hub the offer stays up uninitialised and still counts as shown.
        _incentiveOfferPresenter.FindBelow<PresenterHub>(includeOff: true)?.Initialize(controller);
    }
}
