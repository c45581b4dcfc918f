using System.Collections;
using Brookvane.Modules.Global.UI;
using Halvern.Analytics.Core;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lookup;
using Halvern.Global;
using Halvern.Global.UI.Hud;
using Halvern.Inventory;
using Halvern.Presentation.Motion;
using Halvern.Tutorials;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// Hands the rewards container's parked count of one item over on the location's HUD when the progression sequencer
/// gives it its turn: the item's HUD counter is held back by the count, the count is consumed into the inventory at the
/// location, a group of icons flies from <see cref="From"/> to the item's lookup target and each arrival lets the
/// counter step up (count / elements each, the last one the rest). The count is consumed before the flight, so an
/// interrupted flight never delivers it twice; every way out clears <see cref="PresentProgressionActive"/>.
/// </summary>
public sealed class RewardsContainerProgressionDelegate : BaseBehaviour, ILocationUIProgressionDelegate, IComparable<ILocationUIProgressionDelegate>,
    IInjectable, IInitable, IDisposable
{
    [Setting] private CountedItem? _item;
    [Setting] private Transform? _from;
    [Setting] private GroupMotionAnimator? _groupMotionAnimator;
    [Setting] private int _priority;
    [Setting] private bool _presentIndividually;
    [Setting] private TutorialStep? _step;

    private LocationUIProgressionSystem? _locationUIProgressionSystem;
    private Instantiator? _instantiator;
    private InputLockSystem? _inputLockSystem;
    private InventoryUISystem? _inventoryUISystem;
    private RewardsContainer? _rewardsContainer;
    private TransformLookupSystem? _transformLookupSystem;
    private IAnalyticsSystem? _analyticsSystem;
    private float _groupElementsTotalTime;

    public CountedItem? Item { get => _item; set => _item = value; }

    public Transform? From { get => _from; set => _from = value; }

    /// <summary>The template of the flying group; each presentation flies a copy of it.</summary>
    public GroupMotionAnimator? GroupMotionAnimator { get => _groupMotionAnimator; set => _groupMotionAnimator = value; }

    public int Priority { get => _priority; set => _priority = value; }

    public bool PresentIndividually { get => _presentIndividually; set => _presentIndividually = value; }

    public TutorialStep? Step { get => _step; set => _step = value; }

    /// <summary>Seconds the running group takes (its total element time), 0 before the first flight.</summary>
    public float ProgressionDelay => _groupElementsTotalTime;

    public bool PresentProgressionActive { get; set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _locationUIProgressionSystem = container.ResolveOptional<LocationUIProgressionSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _inputLockSystem = container.ResolveOptional<InputLockSystem>();
        _inventoryUISystem = container.ResolveOptional<InventoryUISystem>();
        _rewardsContainer = container.ResolveOptional<RewardsContainer>();
        _transformLookupSystem = container.ResolveOptional<TransformLookupSystem>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
    }

    public void Init() => _locationUIProgressionSystem?.AddProgressionDelegate(this);

    public void Dispose() => _locationUIProgressionSystem?.RemoveProgressionDelegate(this);

    public int CompareTo(ILocationUIProgressionDelegate? other) => other is null ? 1 : _priority.CompareTo(other.Priority);

    public bool ContainsProgression() => _item is not null && _rewardsContainer is not null && _rewardsContainer.HasReward(_item);

    public IEnumerator PresentProgression()
    {
        PresentProgressionActive = true;
        var count = _item is not null && _rewardsContainer is not null ? _rewardsContainer.GetRewardCount(_item) : 0;
        if (count <= 0 || _item is null || _rewardsContainer is null)
        {
            PresentProgressionActive = false;
            yield break;
        }

        var locker = Owner;
        var presenter = _item.TransformId is { } id ? _inventoryUISystem?.GetUI(id)?.GetLockablePresenter() : null;
        presenter?.Lock(locker, count);
        if (!_rewardsContainer.ConsumeReward(_item, GamePlace.Location))
        {
            presenter?.Unlock(locker);
            PresentProgressionActive = false;
            yield break;
        }

        var inputLock = _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);
        var group = CreateGroup();
        if (group is null)
        {
            // Nothing to fly: the count is shown at once.
            presenter?.Unlock(locker);
            presenter?.Finish();
            PresentProgressionActive = false;
            inputLock?.Dispose();
            yield break;
        }

        var elements = Math.Max(1, group.ElementsAmount);
        var step = count / elements;
        var arrivals = 0;
        var finished = false;
        void OnArrived()
        {
            arrivals++;
            if (arrivals < elements) presenter?.Unlock(locker, step);
            else if (arrivals == elements) presenter?.Unlock(locker, count - (elements - 1) * step);
        }

        void OnLastFinished() => presenter?.Finish();
        void OnMotionFinished() => finished = true;
        group.AnElementReached += OnArrived;
        group.LastElementFinished += OnLastFinished;
        group.MotionFinished += OnMotionFinished;
        try
        {
            if (group.Owner.Get<PresenterHub>() is { } hub) hub.Initialize(new CountedItemQuantity(_item, count));
            group.Play();
            _groupElementsTotalTime = group.GroupElementsTotalTime;
            SendStep();
            while (!finished && !group.IsDestroyed) yield return Wait.NextFrame;
        }
        finally
        {
            group.AnElementReached -= OnArrived;
            group.LastElementFinished -= OnLastFinished;
            group.MotionFinished -= OnMotionFinished;
            presenter?.Unlock(locker);
            PresentProgressionActive = false;
            if (!group.IsDestroyed) _instantiator?.DisposeGameObject(group.Owner);
            inputLock?.Dispose();
        }
    }

    /// <summary>A copy of the template under <see cref="From"/>, aimed at the item's lookup target; none without a template.</summary>
    private GroupMotionAnimator? CreateGroup()
    {
        if (_groupMotionAnimator is null || _instantiator is null) return null;
        var parent = _from ?? Transform;
        var group = _instantiator.Instantiate(_groupMotionAnimator, parent, isAutoDisposable: true);
        group.Owner.TurnOn(true);
        group.StartPoint = parent;
        if (_item?.TransformId is { } id && _transformLookupSystem?.FindTransform(id) is { } target) group.FinishPoint = target.Transform;
        return group;
    }

    private void SendStep()
    {
        if (_step is null || _analyticsSystem is null) return;
        IAnalyticsEvent stepEvent = new TutorialEvent(_step);
        _analyticsSystem.Send(_instantiator is null ? stepEvent : _instantiator.InstantiateObject(stepEvent));
    }

    /// <summary>The item and count the flying group's presenters are given.</summary>
    public sealed class CountedItemQuantity(CountedItem item, int count) : ICountedItemQuantity
    {
        public CountedItem? Item => item;

        public int Count => count;
    }
}
