using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Presentation.Motion;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The view of one chip a hat fired at, made by the hat's view at the chip's position. From <see cref="Bind"/> it
/// holds the chip's impact invocation handle, so the model hits the chip only once this view lets it go. A ray flies
/// from the hat's top to the chip (the contact effect once, when it comes within <see cref="RayContactDistance"/>);
/// when it lands, a chip the hat's hit consumes is watched (this view becomes one of its impact controllers, above the
/// chip's own view, and holds the hit's end while it shows it), while a chip that would survive the hit, or any chip in
/// replacement mode, is left to the model. A target that is done disposes its own object; the hat's view counts it
/// through the subclass's events.
/// </summary>
public abstract class BaseMagicHatTargetComponent : BaseBehaviour, IDisposable, IInjectable, IImpactController, IImpactedChipListener, IPrewarmable
{
    [Setting] private SceneObject? _rayPrefab;
    [Setting] private float _rayContactDistance = 0.5f;
    [Setting] private SceneObject? _rayContactEffect;

    private readonly Action<MovementSequence, float> _onRayUpdated;
    private readonly Action<MovementSequence> _onRayFinished;
    private readonly List<ParticleEmitter> _emitters = new(0);
    private IDeferredInvocationHandle? _chipImpactEndHandle;
    private IDeferredInvocationHandle? _invocationHandle;
    private ChipComponent? _subscribedChip;
    private MovementSequence? _ray;
    private bool _isContactEffectSpawned;
    private bool _isFlightSequenceFinished;
    private bool _hasImpacted;
    private bool _isEarlierHitEnding;

    protected BaseMagicHatTargetComponent()
    {
        _onRayUpdated = OnRayUpdated;
        _onRayFinished = _ => OnFlightSequenceFinished();
    }

    /// <summary>The template of the ray, a <see cref="MovementSequence"/> flying from the hat's top to the chip.</summary>
    public SceneObject? RayPrefab { get => _rayPrefab; set => _rayPrefab = value; }

    public float RayContactDistance { get => _rayContactDistance; set => _rayContactDistance = value; }

    /// <summary>Made once at the target's position when the ray comes close; none shows nothing.</summary>
    public SceneObject? RayContactEffect { get => _rayContactEffect; set => _rayContactEffect = value; }

    /// <summary>The hat's impact on this target's chip.</summary>
    public Impact? InvokingImpact { get; private set; }

    public ChipComponent? Chip { get; private set; }

    public CellComponent? Cell { get; private set; }

    public bool IsReplacementMode { get; private set; }

    public BaseMagicHatPresenter? MagicHatPresenter { get; private set; }

    public Instantiator? Instantiator { get; private set; }

    /// <summary>The ray of the current binding.</summary>
    public MovementSequence? FlightSequence => _ray;

    /// <summary>Whether the chip's hit still waits for this view.</summary>
    public bool HoldsInvocation => _invocationHandle is not null;

    /// <summary>Whether this view holds the end of the chip's hit.</summary>
    public bool HoldsChipImpactEnd => _chipImpactEndHandle is not null;

    public bool IsRayFinished => _isFlightSequenceFinished;

    /// <summary>Whether the hat's hit reached the chip while this view watched it.</summary>
    public bool HasImpacted => _hasImpacted;

    public ImpactPriority GetPriority() => ImpactPriority.MagicHatTarget;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        Instantiator = container.Resolve<Instantiator>();
        var pools = container.ResolveOptional<GameObjectPoolController>();
        // Both pools are made at their templates' sizes, as the targets' is, so a firing takes its rays and bursts from
        // copies made while the level loaded.
        if (_rayPrefab is not null) pools?.SetupPool(_rayPrefab, 1);
        // The contact burst goes back to its pool once its particles have died, so a hat firing again reuses them.
        if (_rayContactEffect is not null) pools?.SetupPool(_rayContactEffect, 1);
    }

    /// <summary>
    /// Sizes the list the emitters are gathered in to the most it gathers (the ray's, or this target's own), so that
    /// no binding grows it.
    /// </summary>
    public virtual void Prewarm()
    {
        _emitters.Clear();
        _rayPrefab?.FindAllBelow(_emitters, includeOff: true);
        var rays = _emitters.Count;
        _emitters.Clear();
        Owner.FindAllBelow(_emitters, includeOff: true);
        _emitters.EnsureCapacity(Math.Max(rays, _emitters.Count));
        _emitters.Clear();
    }

    /// <summary>
    /// Takes the target: its chip, the hat's impact on it, the handle its hit waits on (locked here until this view lets
    /// it go), the hat's view and the mode; makes the ray at the hat's top, switched off until <see cref="StartMovement"/>.
    /// </summary>
    public virtual void Bind(ChipComponent chip, Impact impact, IDeferredInvocationHandle invocationHandle, BaseMagicHatPresenter presenter, bool isReplacementMode)
    {
        UnlockChipInvocation();
        Chip = chip;
        Cell = chip.Cell;
        InvokingImpact?.LetGo();
        InvokingImpact = impact;
        impact.Hold();
        MagicHatPresenter = presenter;
        IsReplacementMode = isReplacementMode;
        _hasImpacted = false;
        _isFlightSequenceFinished = false;
        _isContactEffectSpawned = false;
        _invocationHandle = invocationHandle.Lock();
        if (_rayPrefab is null || Instantiator is null) return;
        var ray = Instantiator.Instantiate(_rayPrefab, presenter.HatTop, Transform, isAutoDisposable: false);
        ray.TurnOn(false);
        WipeEmitters(ray);
        _ray = ray.Get<MovementSequence>();
        if (_ray is null)
        {
            Instantiator.DisposeGameObject(ray);
            return;
        }

        _ray.Updated += _onRayUpdated;
        _ray.Finished += _onRayFinished;
    }

    /// <summary>Fires the ray from the hat's top to the target; without a ray it lands at once.</summary>
    public virtual void StartMovement()
    {
        if (_ray is not { } ray)
        {
            OnFlightSequenceFinished();
            return;
        }

        ray.Owner.TurnOn(true);
        var top = MagicHatPresenter?.HatTop ?? Transform.Position;
        ray.Move(top, Transform.Position, destroyOnFinish: false, isLocalMode: false);
    }

    /// <summary>The hat replaced this target's chip with <paramref name="newChip"/>; holders of the handle delay the hat's count-down.</summary>
    public virtual void OnChipReplaced(ChipComponent newChip, IDeferredInvocationHandle handle)
    {
    }

    /// <summary>The target's impact was cancelled (or its chip was hit by another impact): the target stops and goes.</summary>
    public virtual void CancelMovement() => ReleaseChipImpactEnd();

    /// <summary>
    /// The ray has landed: the chip now on the cell, if any and not consumed, is left to the model in replacement mode or
    /// when the hat's hit would not consume it, and watched otherwise.
    /// </summary>
    protected virtual void OnFlightSequenceFinished()
    {
        _isFlightSequenceFinished = true;
        if (Cell?.Chip is not { IsConsumed: false } chip) return;
        if (IsReplacementMode || !chip.WillBeTotallyConsumed(MagicHatPresenter?.HatImpact ?? -1)) PrepareChipReplacement(chip);
        else PrepareChipImpact(chip);
    }

    /// <summary>Watches the chip for the hat's hit.</summary>
    protected virtual void PrepareChipImpact(ChipComponent chip) => SubscribeToChip(chip);

    /// <summary>The chip is not taken over: the model hits or replaces it directly.</summary>
    protected abstract void PrepareChipReplacement(ChipComponent chip);

    /// <summary>Lets the chip's hit go.</summary>
    public virtual void UnlockChipInvocation()
    {
        var handle = _invocationHandle;
        _invocationHandle = null;
        handle?.Unlock();
    }

    public virtual void Dispose()
    {
        ReleaseChipImpactEnd();
        if (_subscribedChip is { } chip) UnsubscribeFromChip(chip);
        Cell = null;
        if (!_isFlightSequenceFinished) UnlockChipInvocation();
        if (_ray is { } ray)
        {
            _ray = null;
            ray.Updated -= _onRayUpdated;
            ray.Finished -= _onRayFinished;
            if (!ray.IsDestroyed) Instantiator?.DisposeGameObject(ray.Owner);
        }

        Chip = null;
        InvokingImpact?.LetGo();
        InvokingImpact = null;
        MagicHatPresenter = null;
    }

    /// <summary>The hit ended: a hit that was not the hat's consuming one (another impact, the chip surviving) cancels the target.</summary>
    public virtual void OnChipImpacted(ChipComponent chip, ImpactType type)
    {
        if (_isEarlierHitEnding)
        {
            // The end of the hit the chip was still showing when this target began to watch it (let go at the latest as
            // the hat's hit arrives): not the end of a hit on the target.
            _isEarlierHitEnding = false;
            return;
        }

        UnsubscribeFromChip(chip);
        if (!_hasImpacted) CancelMovement();
    }

    /// <summary>Becomes one of the chip's impact controllers and listens for the end of its hit.</summary>
    protected virtual void SubscribeToChip(ChipComponent chip)
    {
        if (ReferenceEquals(_subscribedChip, chip)) return;
        if (_subscribedChip is { } previous) UnsubscribeFromChip(previous);
        _subscribedChip = chip;
        _isEarlierHitEnding = chip.IsImpactEndPending;
        chip.AddImpactedListener(this);
        chip.AddImpactController(this);
    }

    protected virtual void UnsubscribeFromChip(ChipComponent chip)
    {
        chip.RemoveImpactedListener(this);
        chip.RemoveImpactController(this);
        if (!ReferenceEquals(_subscribedChip, chip)) return;
        _subscribedChip = null;
        _isEarlierHitEnding = false;
    }

    public virtual void Cancel()
    {
        ReleaseChipImpactEnd();
        _hasImpacted = false;
    }

    /// <summary>A scheduled hit that will consume the chip is not told to the controllers below (the chip's own view among them).</summary>
    public virtual void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
    {
        if (chip.WillBeConsumed()) isModal = true;
    }

    public virtual void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
    }

    /// <summary>A consuming hit: this view holds its end and the controllers below are not told.</summary>
    public virtual void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        if (!chip.IsConsumed) return;
        _chipImpactEndHandle ??= impactEndHandle.Lock();
        isModal = true;
        _hasImpacted = true;
    }

    public virtual void OnChipDisposed(ChipComponent chip)
    {
        if (Cell?.Chip is { } current) UnsubscribeFromChip(current);
        if (_subscribedChip is { } subscribed) UnsubscribeFromChip(subscribed);
    }

    /// <summary>Lets the end of the chip's hit go.</summary>
    protected void ReleaseChipImpactEnd()
    {
        var handle = _chipImpactEndHandle;
        _chipImpactEndHandle = null;
        handle?.Unlock();
    }

    /// <summary>The chip's consumption was shown: its hit may end and the target goes.</summary>
    protected void OnChipConsumptionFinished()
    {
        ReleaseChipImpactEnd();
        DestroyTarget();
    }

    /// <summary>Disposes the target's object.</summary>
    protected void DestroyTarget()
    {
        if (!Owner.IsDestroyed) Instantiator?.DisposeGameObject(Owner);
    }

    /// <summary>
    /// Stops every running emitter below <paramref name="obj"/>, last found first. Its particles live out; the emitters
    /// stay, since targets and their rays go back to the pools and start them again.
    /// </summary>
    protected void StopEmitters(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        _emitters.Clear();
        obj.FindAllBelow(_emitters);
        for (var i = _emitters.Count - 1; i >= 0; i--)
        {
            if (_emitters[i].IsRunning) _emitters[i].Halt();
        }

        _emitters.Clear();
    }

    /// <summary>Clears the particles left below <paramref name="obj"/>: a copy taken again from its pool starts clean.</summary>
    protected void WipeEmitters(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        _emitters.Clear();
        obj.FindAllBelow(_emitters);
        foreach (var emitter in _emitters) emitter.Wipe();
        _emitters.Clear();
    }

    private void OnRayUpdated(MovementSequence ray, float ratio)
    {
        if (_isContactEffectSpawned || Vector3.Distance(ray.Transform.Position, Transform.Position) > _rayContactDistance) return;
        _isContactEffectSpawned = true;
        if (_rayContactEffect is not null) Instantiator?.Instantiate(_rayContactEffect, Transform.Position, isAutoDisposable: true);
    }
}
