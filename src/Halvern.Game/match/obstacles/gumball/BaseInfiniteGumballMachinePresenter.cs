using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;

namespace Halvern.Match.Gumball;

/// <summary>
/// A gumball machine view that holds every release until its animation says so: each impact's spawn handle is locked
/// and queued, and a state change plays; the animation event <see cref="SpawnProjectileEvent"/> of the chip view's
/// animator lets the oldest release go. When the change ends with releases still queued it plays again and lets the
/// oldest go at once. Disposal lets every held release go, so no gumball is lost.
/// </summary>
public abstract class BaseInfiniteGumballMachinePresenter : ChipStateSkeletonPresenter
{
    [Setting] private string _spawnProjectileEvent = "spawn";

    private readonly Queue<IDeferredInvocationHandle> _spawnHandlers = new(5);
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private readonly Action<IDeferredInvocationHandle> _onImpacting;
    private ChipPresenter? _chipPresenter;
    private BaseEvent<Action<IDeferredInvocationHandle>>.Handle _impactingSubscription;
    private IDisposable? _animationEventSubscription;
    private bool _isFinishing;
    private GumballMachineComponent? _gumballMachine;
    private bool _isImpactAnimationPlaying;

    protected BaseInfiniteGumballMachinePresenter()
    {
        _onPresentingChipChanged = OnPresentingChipChanged;
        _onImpacting = OnImpacting;
    }

    public string SpawnProjectileEvent { get => _spawnProjectileEvent; set => _spawnProjectileEvent = value ?? ""; }

    /// <summary>Releases held until their animation event.</summary>
    public int HeldReleases => _spawnHandlers.Count;

    public bool IsImpactAnimationPlaying => _isImpactAnimationPlaying;

    protected ChipComponent? PresentedChip => _chipPresenter?.Chip;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _chipPresenter = Get<ChipPresenter>();
        if (_chipPresenter is null) return;
        _chipPresenter.PresentingChipChanged += _onPresentingChipChanged;
        _animationEventSubscription = _chipPresenter.AnimatorController?.AddAnimationEventHandler(_spawnProjectileEvent, OnSpawnProjectile);
    }

    public override void Dispose()
    {
        while (_spawnHandlers.TryDequeue(out var handle)) handle.Unlock();
        if (_chipPresenter is not null) _chipPresenter.PresentingChipChanged -= _onPresentingChipChanged;
        _animationEventSubscription?.Dispose();
        _animationEventSubscription = null;
        Unsubscribe();
        _isImpactAnimationPlaying = false;
        base.Dispose();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Subscribe(PresentedChip);
    }

    protected override void OnDisabled()
    {
        _isImpactAnimationPlaying = false;
        Unsubscribe();
    }

    protected override void OnStateChangedAnimationStarted() => _isImpactAnimationPlaying = true;

    protected override void OnStateChangedAnimationFinished()
    {
        _isImpactAnimationPlaying = false;
        // A change without an animation ends inside the call that starts it: the replay below must not loop.
        if (_spawnHandlers.Count == 0 || _isFinishing) return;
        _isFinishing = true;
        try
        {
            OnStateChanged();
        }
        finally
        {
            _isFinishing = false;
        }

        ReleaseOldest();
    }

    private void OnImpacting(IDeferredInvocationHandle handle)
    {
        _spawnHandlers.Enqueue(handle.Lock());
        if (!_isImpactAnimationPlaying) OnStateChanged();
    }

    private void OnSpawnProjectile() => ReleaseOldest();

    private void ReleaseOldest()
    {
        if (_spawnHandlers.TryDequeue(out var handle)) handle.Unlock();
    }

    private void OnPresentingChipChanged(ChipComponent? chip, ChipComponent? previous)
    {
        Unsubscribe();
        if (IsLiveAndEnabled) Subscribe(chip);
    }

    private void Subscribe(ChipComponent? chip)
    {
        _gumballMachine = chip?.Get<GumballMachineComponent>();
        if (_gumballMachine is not null) _impactingSubscription = _gumballMachine.AddImpactingListener(_onImpacting);
    }

    private void Unsubscribe()
    {
        _impactingSubscription.Dispose();
        _impactingSubscription = default;
        _gumballMachine = null;
    }
}

/// <summary>Shows the machine's health: one group per gumball left, group 0 without a chip.</summary>
public sealed class InfiniteGumballMachineHealthStatePresenter : BaseInfiniteGumballMachinePresenter
{
    public override int State => PresentedChip?.Health ?? 0;
}
