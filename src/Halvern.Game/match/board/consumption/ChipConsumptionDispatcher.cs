using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Presentation.Notifiers;

namespace Halvern.Match;

/// <summary>
/// Routes consumed chips to the consumption handlers, one dispatcher per match scene. It watches every chip some
/// registered handler takes (from the chip's generation, or for chips already on the board from the registration and,
/// since handlers placed by the layout register before the layout's chips stand in the current zone, once the level is
/// loaded) until the chip's object is disposed or no handler wants it; follows the impacts that will consume a watched chip;
/// and, from the moment such an impact begins performing until the chip's hit has ended, is the chip's impact
/// controller, handing the chip to its best handler. The best handler is looked up afresh at every step.
/// </summary>
public sealed class ChipConsumptionDispatcher : BaseBehaviour, IImpactController, IInjectable, IInitable, IDisposable, IImpactedChipListener,
    IImpactChipCancelledListener, IImpactChipIntoConsumptionScheduledListener
{
    private readonly List<ChipComponent> _subscribedChips = new();
    private readonly Dictionary<ChipComponent, Subscription> _subscriptions = new();
    private readonly List<IChipConsumptionHandler> _handlers = new();
    private readonly Dictionary<Impact, List<ChipComponent>> _scheduledImpacts = new();
    private readonly Dictionary<ChipComponent, IChipConsumptionHandler> _consumingWatchers = new();
    private readonly Dictionary<ChipComponent, Announcement> _announced = new();
    private readonly HashSet<Impact> _dependentImpacts = new();
    private readonly Dictionary<ChipComponent, BaseEvent<IImpactedChipListener>.Handle> _impactedHandles = new();
    private readonly List<ChipComponent> _chipsCache = new();
    private readonly List<Impact> _impactsCache = new();
    private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
    private readonly Action<Impact> _onImpactPerforming;
    private readonly Action<SceneObject> _onChipObjectDisposing;
    private readonly Action _onLevelLoaded;
    private IGenerationSystem? _generationSystem;
    private GridSystem? _gridSystem;
    private LevelBuilder? _levelBuilder;
    private GridZoneSystem? _zoneSystem;

    public ChipConsumptionDispatcher()
    {
        _onChipGenerated = OnChipGenerated;
        _onImpactPerforming = OnImpactPerforming;
        _onChipObjectDisposing = OnChipObjectDisposing;
        _onLevelLoaded = WatchBoardChips;
    }

    /// <summary>The chips being watched, in the order they were first watched.</summary>
    public IReadOnlyList<ChipComponent> SubscribedChips => _subscribedChips;

    public void InjectDependencies(DependencyContainer container)
    {
        _generationSystem = container.ResolveOptional<IGenerationSystem>();
        _gridSystem = container.Resolve<GridSystem>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        _zoneSystem = container.ResolveOptional<GridZoneSystem>();
    }

    public void Init()
    {
        _generationSystem?.AddChipGeneratedEventHandler(_onChipGenerated, (int)ChipGenerationHandlerOrder.ChipConsumptionDispatcher);
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded += _onLevelLoaded;
        // The chips of a zone the board moves on to were standing there all along: they are watched once it is current.
        if (_zoneSystem is not null) _zoneSystem.ChangedZone += _onLevelLoaded;
    }

    public void Dispose()
    {
        _generationSystem?.RemoveChipGeneratedEventHandler(_onChipGenerated);
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        if (_zoneSystem is not null) _zoneSystem.ChangedZone -= _onLevelLoaded;
        // The scene is going: no handler is told of anything any more.
        _announced.Clear();
        _chipsCache.Clear();
        _chipsCache.AddRange(_subscribedChips);
        foreach (var chip in _chipsCache) Unwatch(chip);
        _chipsCache.Clear();
        _subscribedChips.Clear();
        foreach (var handle in _impactedHandles.Values) handle.Dispose();
        _impactedHandles.Clear();
        _consumingWatchers.Clear();
    }

    /// <summary>Starts the handler: the current zone's chips it takes are watched; disposing the result unregisters it.</summary>
    public ActionDisposable Register(IChipConsumptionHandler handler)
    {
        if (_gridSystem is { } grid)
        {
            foreach (var cell in grid.CellsInCurrentZone)
            {
                if (cell.Chip is { } chip && !_subscriptions.ContainsKey(chip) && CanTake(handler, chip)) Watch(chip);
            }
        }

        if (!_handlers.Contains(handler)) _handlers.Add(handler);
        return new ActionDisposable(_ => Unregister(handler));
    }

    public ImpactPriority GetPriority() => ImpactPriority.ChipConsumptionDispatcher;

    public void Cancel()
    {
    }

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
    {
    }

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
    }

    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle consumeHandle, ref bool isModal)
    {
        // Kept apart from the watch, so the end of this hit is still heard when the handler unregisters meanwhile.
        if (!_impactedHandles.ContainsKey(chip)) _impactedHandles.Add(chip, chip.AddImpactedListener(this));
        var handler = FindHandler(chip);
        if (_announced.Remove(chip, out var announced) && !ReferenceEquals(announced.Handler, handler))
        {
            announced.Handler.OnScheduledConsumptionCancelled(chip, announced.GroupId);
        }

        if (handler is not null)
        {
            handler.OnConsuming(chip, consumeHandle, ref isModal);
            _consumingWatchers[chip] = handler;
        }
        else
        {
            isModal = false;
        }
    }

    public void OnChipDisposed(ChipComponent chip)
    {
    }

    public void OnChipImpacted(ChipComponent chip, ImpactType type)
    {
        if (_consumingWatchers.Remove(chip, out var handler)) handler.OnConsumed(chip);
        // A hit that ended before it reached this controller (one ahead of it took the chip) consumed nothing here:
        // the handler told of the coming consumption hears that it is off.
        if (_announced.Remove(chip, out var announced)) announced.Handler.OnScheduledConsumptionCancelled(chip, announced.GroupId);
        if (_impactedHandles.Remove(chip, out var impacted)) impacted.Dispose();
        chip.RemoveImpactController(this);
    }

    public void OnChipImpactCancelled(ChipComponent chip, Impact impact)
    {
        if (!_scheduledImpacts.TryGetValue(impact, out var chips) || !chips.Remove(chip)) return;
        if (chips.Count == 0) DropImpact(impact);
        if (CountTrackedImpacts(chip, countsDependent: false) > 0) return;
        var told = _announced.Remove(chip, out var announced) ? announced.Handler : FindHandler(chip);
        told?.OnScheduledConsumptionCancelled(chip, impact.GroupId);
        chip.RemoveImpactController(this);
    }

    public void OnChipImpactIntoConsumptionScheduled(ChipComponent chip, Impact impact)
    {
        if (FindHandler(chip) is not { } handler) return;
        if (!_scheduledImpacts.TryGetValue(impact, out var chips))
        {
            chips = new List<ChipComponent>(1);
            _scheduledImpacts.Add(impact, chips);
            impact.Performing += _onImpactPerforming;
            // Scheduled while the handler's activation stands (its own activation's impacts among them): such an
            // impact brings the chip all the same, but it cannot keep that activation standing on its own.
            if (handler.IsActivationScheduled) _dependentImpacts.Add(impact);
        }

        if (chips.Contains(chip)) return;
        chips.Add(chip);
        if (CountTrackedImpacts(chip, countsDependent: true) != 1) return;
        _announced[chip] = new Announcement(handler, impact.GroupId);
        handler.OnConsumptionScheduled(chip);
    }

    /// <summary>The handler for the chip: the highest priority among those taking its total tags, the first registered on a tie.</summary>
    public IChipConsumptionHandler? FindHandler(ChipComponent chip)
    {
        IChipConsumptionHandler? best = null;
        var bestPriority = int.MinValue;
        foreach (var handler in _handlers)
        {
            if (!CanTake(handler, chip)) continue;
            var priority = handler.GetPriorityOrder();
            if (best is not null && priority <= bestPriority) continue;
            best = handler;
            bestPriority = priority;
        }

        return best;
    }

    private static bool CanTake(IChipConsumptionHandler handler, ChipComponent chip)
    {
        var valid = handler.GetValidChipTags();
        var total = chip.Tags.TotalTags;
        foreach (var tag in valid)
        {
            if (total.Has(tag)) return true;
        }

        return false;
    }

    private void Unregister(IChipConsumptionHandler handler)
    {
        if (!_handlers.Remove(handler)) return;
        _chipsCache.Clear();
        _chipsCache.AddRange(_subscribedChips);
        foreach (var chip in _chipsCache)
        {
            if (FindHandler(chip) is null) Unwatch(chip);
        }

        _chipsCache.Clear();
    }

    /// <summary>Watches the current zone's chips some registered handler takes (at the level's load and at each zone change).</summary>
    private void WatchBoardChips()
    {
        if (_gridSystem is not { } grid || _handlers.Count == 0) return;
        foreach (var cell in grid.CellsInCurrentZone)
        {
            if (cell.Chip is { } chip && !_subscriptions.ContainsKey(chip) && FindHandler(chip) is not null) Watch(chip);
        }
    }

    private void OnChipGenerated(ChipComponent chip, GenerationSource source)
    {
        if (_subscriptions.ContainsKey(chip)) return;
        if (FindHandler(chip) is not null) Watch(chip);
    }

    private void Watch(ChipComponent chip)
    {
        var notifier = chip.DisposeNotifier;
        if (notifier is not null) notifier.Disposing += _onChipObjectDisposing;
        _subscriptions.Add(chip, new Subscription
        {
            IntoConsumption = chip.AddImpactIntoConsumptionScheduledListener(this),
            Cancelled = chip.AddImpactCancelledListener(this),
            Notifier = notifier,
        });
        _subscribedChips.Add(chip);
    }

    private void Unwatch(ChipComponent chip)
    {
        if (!_subscriptions.Remove(chip, out var subscription)) return;
        _subscribedChips.Remove(chip);
        subscription.IntoConsumption.Dispose();
        subscription.Cancelled.Dispose();
        if (subscription.Notifier is { } notifier) notifier.Disposing -= _onChipObjectDisposing;
        ForgetScheduled(chip);
        chip.RemoveImpactController(this);
    }

    private void OnChipObjectDisposing(SceneObject owner)
    {
        if (owner.Get<ChipComponent>() is not { } chip) return;
        if (_announced.Remove(chip, out var announced)) announced.Handler.OnScheduledConsumptionCancelled(chip, announced.GroupId);
        if (_impactedHandles.Remove(chip, out var impacted)) impacted.Dispose();
        _consumingWatchers.Remove(chip);
        Unwatch(chip);
    }

    /// <summary>Every chip of the impact becomes a controller's charge and leaves all tracked impacts; the list is copied first.</summary>
    private void OnImpactPerforming(Impact impact)
    {
        if (!_scheduledImpacts.TryGetValue(impact, out var chips)) return;
        _chipsCache.Clear();
        _chipsCache.AddRange(chips);
        foreach (var chip in _chipsCache)
        {
            chip.AddImpactController(this);
            // The end of the hit is heard even when a controller ahead of this one takes the chip.
            if (!_impactedHandles.ContainsKey(chip)) _impactedHandles.Add(chip, chip.AddImpactedListener(this));
            ForgetScheduled(chip);
        }

        _chipsCache.Clear();
    }

    private void ForgetScheduled(ChipComponent chip)
    {
        _impactsCache.Clear();
        foreach (var (impact, chips) in _scheduledImpacts)
        {
            if (chips.Remove(chip) && chips.Count == 0) _impactsCache.Add(impact);
        }

        foreach (var impact in _impactsCache) DropImpact(impact);
        _impactsCache.Clear();
    }

    private void DropImpact(Impact impact)
    {
        _scheduledImpacts.Remove(impact);
        _dependentImpacts.Remove(impact);
        impact.Performing -= _onImpactPerforming;
    }

    private int CountTrackedImpacts(ChipComponent chip, bool countsDependent)
    {
        var count = 0;
        foreach (var (impact, chips) in _scheduledImpacts)
        {
            if (chips.Contains(chip) && (countsDependent || !_dependentImpacts.Contains(impact))) count++;
        }

        return count;
    }

    /// <summary>The handler told that a chip's consumption is coming, and the group of the impact that brought it.</summary>
    private readonly record struct Announcement(IChipConsumptionHandler Handler, int GroupId);

    private struct Subscription
    {
        public BaseEvent<IImpactChipIntoConsumptionScheduledListener>.Handle IntoConsumption;
        public BaseEvent<IImpactChipCancelledListener>.Handle Cancelled;
        public DisposeNotifier? Notifier;
    }
}
