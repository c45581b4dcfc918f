using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.View;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Combinations;

/// <summary>
/// The presentation of one combination: registered as impact controller on both chips, it takes over their activation
/// hits, flies each chip's view with its movement sequence towards the other chip and holds both hits' ends until it
/// is disposed. The combined effect's lock is released when the last counted flight has ended, or at once when the
/// template has no chip movement sequence at all, or when both chips were hit and no flight started because the chips
/// to fly have no view (nothing would ever release it otherwise).
/// </summary>
public sealed class MovementCombinationSwapPresenterController : BaseBehaviour, IImpactController, IInjectable, IDisposable
{
    [Setting] private MovementSequence? _mainChipMovementSequence;
    [Setting] private MovementSequence? _additionalChipMovementSequence;
    [Setting] private MovementSequence? _presenterMovementSequence;
    [Setting] private BaseFeedbackEffect? _loopedEffect;
    [Setting] private float _loopedEffectPosition;
    [Setting] private bool _controlSorting;
    [Setting] private int _chipSortingLayer;
    [Setting] private int _mainChipSortingOrder = 1;
    [Setting] private int _additionalChipSortingOrder;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private Instantiator? _instantiator;
    private readonly List<IDisposable> _handles = new(3);
    private readonly List<IDisposable> _releasing = new(3);
    private bool _isReleasing;
    private readonly List<IDisposable> _chipHandles = new(2);
    private readonly List<BaseChipPresenter> _presenters = new(2);
    private readonly List<ChipComponent> _presentedChips = new(2);
    private readonly Action<MovementSequence> _onMovementFinished;
    private int _movementCounter;
    private int _expectedHits;
    private int _hits;
    private CombinationSystem.CombinationData _combinationData;
    private ChipComponent? _registeredFrom;
    private ChipComponent? _registeredTo;

    public MovementCombinationSwapPresenterController() => _onMovementFinished = OnMovementFinished;

    public MovementSequence? MainChipMovementSequence
    {
        get => _mainChipMovementSequence;
        set => _mainChipMovementSequence = value;
    }

    public MovementSequence? AdditionalChipMovementSequence
    {
        get => _additionalChipMovementSequence;
        set => _additionalChipMovementSequence = value;
    }

    public MovementSequence? PresenterMovementSequence
    {
        get => _presenterMovementSequence;
        set => _presenterMovementSequence = value;
    }

    public BaseFeedbackEffect? LoopedEffect
    {
        get => _loopedEffect;
        set => _loopedEffect = value;
    }

    /// <summary>Where between the two cells the looped effect plays, from CellFrom (0) to CellTo (1); clamped.</summary>
    public float LoopedEffectPosition
    {
        get => _loopedEffectPosition;
        set => _loopedEffectPosition = value;
    }

    public bool ControlSorting
    {
        get => _controlSorting;
        set => _controlSorting = value;
    }

    public int ChipSortingLayer
    {
        get => _chipSortingLayer;
        set => _chipSortingLayer = value;
    }

    public int MainChipSortingOrder
    {
        get => _mainChipSortingOrder;
        set => _mainChipSortingOrder = value;
    }

    public int AdditionalChipSortingOrder
    {
        get => _additionalChipSortingOrder;
        set => _additionalChipSortingOrder = value;
    }

    /// <summary>The handle its presenter hands out for this copy's presentations, made at the first.</summary>
    internal MovementCombinationSwapPresenter.SwapPresenterHandle? PresenterHandle { get; set; }

    /// <summary>Chip flights under way.</summary>
    public int RunningMovements => _movementCounter;

    public void InjectDependencies(DependencyContainer container)
    {
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        _instantiator = container.Resolve<Instantiator>();
    }

    /// <summary>Keeps the combination and registers on the chips now in its two cells; a copy taken again starts as a new one.</summary>
    public void Initialize(CombinationSystem.CombinationData combinationData)
    {
        _combinationData = combinationData;
        _registeredFrom = combinationData.CellFrom?.Chip;
        _registeredTo = combinationData.CellTo?.Chip;
        _registeredFrom?.AddImpactController(this);
        _registeredTo?.AddImpactController(this);
        _expectedHits = (_registeredFrom is null ? 0 : 1) + (_registeredTo is null ? 0 : 1);
        _hits = 0;
        _movementCounter = 0;
    }

    /// <summary>Starts the presentation and locks the combined effect until the chips have arrived.</summary>
    public void PrepareCombination(IDeferredInvocationHandle handle)
    {
        _handles.Add(handle.Lock());
        var mainView = BaseChipPresenter.Of(_combinationData.CellFrom?.Chip);
        var additionalView = BaseChipPresenter.Of(_combinationData.CellTo?.Chip);
        if (_controlSorting)
        {
            // Not popped: the chips keep this sorting for the rest of their life, on each view's own kept entries.
            mainView?.SortingOptions.Push(mainView.CombinationSortingPush, _chipSortingLayer, _mainChipSortingOrder);
            additionalView?.SortingOptions.Push(additionalView.CombinationSortingPush, _chipSortingLayer, _additionalChipSortingOrder);
        }

        var from = _combinationData.CellFrom?.Transform.Position ?? Transform.Position;
        var to = _combinationData.CellTo?.Transform.Position ?? from;
        Transform.Position = from;
        if (_loopedEffect is not null && _feedbackEffectSystem?.PlayLooped(_loopedEffect, LoopedEffectPoint(from, to)) is { } looped) _handles.Add(looped);
        _presenterMovementSequence?.Move(to, destroyOnFinish: false, isLocalMode: false);
        if (_mainChipMovementSequence is null && _additionalChipMovementSequence is null)
        {
            Engine.Log.Warning($"Combination swap presenter '{Owner.Name}' has no chip movement sequence; its combination starts at once.", this);
            ReleaseHandles();
        }
    }

    /// <summary>The point <see cref="LoopedEffectPosition"/> (clamped to 0…1) of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Vector3 LoopedEffectPoint(Vector3 from, Vector3 to) => from + (to - from) * Math.Clamp(_loopedEffectPosition, 0f, 1f);

    public ImpactPriority GetPriority() => ImpactPriority.Combination;

    public void Cancel() { }

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal) => isModal = true;

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact) { }

    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        isModal = true;
        var chipFrom = _combinationData.CellFrom?.Chip;
        var chipTo = _combinationData.CellTo?.Chip;
        if (ReferenceEquals(chip, chipFrom))
        {
            TryStartMovement(_mainChipMovementSequence, chip, chipTo, impactEndHandle);
        }
        else if (ReferenceEquals(chip, chipTo))
        {
            TryStartMovement(_additionalChipMovementSequence, chip, chipFrom, impactEndHandle);
        }
        else
        {
            Engine.Log.Error($"Unexpected chip {chip.Owner.Name} is passed into {GetType().Name}", chip);
            return;
        }

        if (++_hits < _expectedHits || _movementCounter > 0 || _handles.Count == 0) return;
        Engine.Log.Warning($"Combination swap presenter '{Owner.Name}' has no chip view to move; its combination starts at once.", this);
        ReturnViews();
        ReleaseHandles();
    }

    public void OnChipDisposed(ChipComponent chip) { }

    public void Dispose()
    {
        _registeredFrom?.RemoveImpactController(this);
        _registeredTo?.RemoveImpactController(this);
        _combinationData.CellFrom?.Chip?.RemoveImpactController(this);
        _combinationData.CellTo?.Chip?.RemoveImpactController(this);
        _registeredFrom = _registeredTo = null;
        foreach (var sequence in (ReadOnlySpan<MovementSequence?>)[_mainChipMovementSequence, _additionalChipMovementSequence])
        {
            if (sequence is not null) sequence.Finished -= _onMovementFinished;
        }

        foreach (var handle in _chipHandles) handle.Dispose();
        _chipHandles.Clear();
        ReturnViews();

        // A presentation ended early stops its looped effect, but never sets the combined effect off on its way out.
        foreach (var handle in _handles)
        {
            if (handle is not IDeferredInvocationHandle) handle.Dispose();
        }

        _handles.Clear();
    }

    private void TryStartMovement(MovementSequence? sequence, ChipComponent chipFrom, ChipComponent? chipTo, IDeferredInvocationHandle handle)
    {
        _chipHandles.Add(handle.Lock());
        if (BaseChipPresenter.Of(chipFrom) is not { } view || _instantiator is null) return;
        _presenters.Add(view);
        _presentedChips.Add(chipFrom);
        if (sequence is null)
        {
            _instantiator.SetObjectParent(view.Transform, Transform, worldPositionStays: true);
            return;
        }

        sequence.Transform.Position = view.Transform.Position;
        _instantiator.SetObjectParent(view.Transform, sequence.Transform, worldPositionStays: true);
        _movementCounter++;
        sequence.Finished += _onMovementFinished;
        sequence.Move((chipTo ?? chipFrom).Transform.Position, destroyOnFinish: false, isLocalMode: true);
    }

    private void OnMovementFinished(MovementSequence sequence)
    {
        sequence.Finished -= _onMovementFinished;
        var before = _movementCounter;
        _movementCounter = Math.Max(0, _movementCounter - 1);
        if (before != 1) return;
        ReturnViews();
        ReleaseHandles();
    }

    /// <summary>Gives every moved view back to the chip it presents, where it stands.</summary>
    private void ReturnViews()
    {
        for (var i = 0; i < _presenters.Count; i++)
        {
            var view = _presenters[i];
            var chip = _presentedChips[i];
            if (_instantiator is not null && !view.IsDestroyed && !chip.IsDestroyed) _instantiator.SetObjectParent(view.Transform, chip.Transform, worldPositionStays: true);
        }

        _presenters.Clear();
        _presentedChips.Clear();
    }

    // Let go from a kept copy of the list (a release from inside another's takes a copy of its own), so that what the
    // releases add or clear meanwhile changes nothing of this one.
    private void ReleaseHandles()
    {
        var nested = _isReleasing;
        var handles = nested ? new List<IDisposable>(_handles.Count) : _releasing;
        handles.AddRange(_handles);
        _handles.Clear();
        _isReleasing = true;
        try
        {
            for (var i = 0; i < handles.Count; i++) handles[i].Dispose();
        }
        finally
        {
            _isReleasing = nested;
            handles.Clear();
        }
    }
}
