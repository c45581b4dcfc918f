using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;
using static Halvern.Match.View.ChipTeleportationPresenter;

namespace Halvern.Match.Teleports;

/// <summary>
/// A teleport mouth: the rig at one end of a jump (a teleport's source or target, a conveyor ring's jump). It watches
/// the chips that come into the cells of its <see cref="Teleport"/>; when such a chip starts entering (or, for a mouth
/// that reacts to the exit, comes out), it plays its animation and effects, tells the chip's view the direction and
/// kind of passage and, when entering with a release cue named, holds the chip's teleportation until its animation
/// reaches that cue. A mouth with no release cue, or one reacting to the exit, never holds. Disposing it releases a
/// held chip. Call order: InjectDependencies, Init, enabling (subscribes at the end of the frame), passages, Dispose.
/// </summary>
public sealed class TeleportPresenter : BaseGridAnimatee, ISortingOptionsProvider, IInjectable, IInitable, IDisposable,
    IChipChangedListener, ISortingOrderChangedListener, ISortingLayerChangedListener
{
    [Setting] private BaseTeleport? _teleport;
    [Setting] private TeleportationAnimationType _teleportationType;
    [Setting] private bool _isReactingOnTeleportationOut;
    [Setting] private string _teleportAnimationName = "enter";
    [Setting] private string _idleAnimationName = "idle";
    [Setting] private string _teleportationEndEventName = "";
    [Setting] private SceneObject? _effectsContainer;
    private readonly List<ParticleEmitter> _effects = new(2);
    private readonly TeleportationInAction _onTeleportingIn;
    private readonly TeleportationOutAction _onTeleportingOut;
    private readonly Action<RigEntry, RigCue> _onCue;
    private readonly Action<RigEntry> _onTeleportEntryEnded;
    private Passage _passage;
    private RigPlayer? _animation;
    private SortingOptions? _sortingOptions;
    private BaseEvent<ISortingOrderChangedListener>.Handle _orderHandle;
    private BaseEvent<ISortingLayerChangedListener>.Handle _layerHandle;
    private IDeferredInvocationHandle? _teleportingEndHandle;
    private BaseEvent<IChipChangedListener>.Handle _chipChangedTargetCellHandle;
    private BaseEvent<IChipChangedListener>.Handle _chipChangedSourceCellHandle;  // of the entry cell
    private Routine? _subscribeRoutine;
    private Routine? _teleportationRoutine;
    private RigEntry? _teleportEntry;
    private bool _isReleaseCueReached;

    public TeleportPresenter()
    {
        _onTeleportingIn = OnTeleportingIn;
        _onTeleportingOut = OnTeleportingOut;
        _onCue = OnCue;
        _onTeleportEntryEnded = OnTeleportEntryEnded;
        _passage = new Passage(this);
    }

    /// <summary>The teleport or conveyor block whose jump it shows.</summary>
    public BaseTeleport? Teleport
    {
        get => _teleport;
        set => _teleport = value;
    }

    public TeleportationAnimationType TeleportationType
    {
        get => _teleportationType;
        set => _teleportationType = value;
    }

    public bool IsReactingOnTeleportationOut
    {
        get => _isReactingOnTeleportationOut;
        set => _isReactingOnTeleportationOut = value;
    }

    public string TeleportAnimationName
    {
        get => _teleportAnimationName;
        set => _teleportAnimationName = value;
    }

    public string IdleAnimationName
    {
        get => _idleAnimationName;
        set => _idleAnimationName = value;
    }

    /// <summary>The cue of the teleport animation that lets the held chip go on; empty: the mouth never holds.</summary>
    public string TeleportationEndEventName
    {
        get => _teleportationEndEventName;
        set => _teleportationEndEventName = value;
    }

    public SceneObject? EffectsContainer
    {
        get => _effectsContainer;
        set => _effectsContainer = value;
    }

    /// <summary>Whether it holds a chip's teleportation now.</summary>
    public bool IsHoldingChip => _teleportingEndHandle is not null;

    public RigPlayer? Animation => _animation;

    public SortingOptions SortingOptions => _sortingOptions ??= CreateSortingOptions();

    public override GridAnimateePriority GetPriority => GridAnimateePriority.CellContentPresenter;

    public void InjectDependencies(DependencyContainer container) => _animation = FindBelow<RigPlayer>(includeOff: true);

    /// <summary>
    /// Makes the sorting options; a release cue that the teleport animation does not carry would hold every chip for
    /// good, so such a mouth is reported once, naming its template, and never holds.
    /// </summary>
    public void Init()
    {
        _ = SortingOptions;
        if (string.IsNullOrEmpty(_teleportationEndEventName) || HasCue(_teleportAnimationName, _teleportationEndEventName)) return;
        Engine.Log.Error($"Teleport mouth '{Owner.Name}': the release cue '{_teleportationEndEventName}' is no cue of its animation '{_teleportAnimationName}'; it will not hold chips.", this);
        _teleportationEndEventName = "";
    }

    public override void SetupGridAnimate() => Owner.TurnOn(false);

    public override void PlayGridAnimation(Halvern.UI.SimpleAnimationType animationType, CellComponent? cell, Action? startCallback, Action? finishCallback)
    {
        if (animationType == Halvern.UI.SimpleAnimationType.Hide) Owner.TurnOn(false);
        else if (animationType == Halvern.UI.SimpleAnimationType.Show) Owner.TurnOn(true);
        startCallback?.Invoke();
        finishCallback?.Invoke();
    }

    public void OnCellChipChanged(CellComponent cell, ChipComponent? prevChip)
    {
        // A chip that left one watched cell for the other (a conveyor's jump from its block to the next) stays watched.
        if (prevChip is not null && !IsInWatchedCell(prevChip) && prevChip.ViewObject?.Get<ChipTeleportationPresenter>() is { } previous)
        {
            previous.TeleportingIn -= _onTeleportingIn;
            previous.TeleportingOut -= _onTeleportingOut;
        }

        if (cell.Chip?.ViewObject?.Get<ChipTeleportationPresenter>() is not { } presenter) return;
        presenter.SetTeleportationAnimationType(_teleportationType);
        if (_isReactingOnTeleportationOut)
        {
            presenter.TeleportingOut -= _onTeleportingOut;
            presenter.TeleportingOut += _onTeleportingOut;
        }
        else
        {
            presenter.TeleportingIn -= _onTeleportingIn;
            presenter.TeleportingIn += _onTeleportingIn;
        }
    }

    public void Dispose()
    {
        DisposeSubscriptions();
        ReleaseHold();
        _orderHandle.Dispose();
        _layerHandle.Dispose();
        _sortingOptions?.Dispose();
        _sortingOptions = null;
        _effects.Clear();
    }

    void ISortingOrderChangedListener.OnSortingOrderChanged(SortingOptions options, int prevOrder)
    {
        if (_animation is not null) _animation.SortOrder = options.SortingOrder;
    }

    void ISortingLayerChangedListener.OnSortingLayerChanged(SortingOptions options)
    {
        if (_animation is not null) _animation.SortLayer = options.SortingLayerId;
    }

    protected override void OnEnabled()
    {
        _effects.Clear();
        _effectsContainer?.FindAllBelow(_effects, includeOff: true);
        _subscribeRoutine = StartRoutine(SubscribeAtEndOfFrame());
    }

    protected override void OnDisabled()
    {
        if (_subscribeRoutine is not null) StopRoutine(_subscribeRoutine);
        _subscribeRoutine = null;
        DisposeSubscriptions();
    }

    private IEnumerator SubscribeAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        _subscribeRoutine = null;
        _teleport ??= FindAbove<TeleportViewSelector>(includeOff: true)?.FindTeleport();
        // A teleport left out of the level (its cells missing, its target taken, a conveyor's broken chain) sends no chip through.
        if (_teleport is null or Teleport { IsRegistered: false } or Halvern.Match.Conveyors.ConveyorBlock { IsLeftOut: true }) yield break;
        _chipChangedTargetCellHandle.Dispose();
        _chipChangedSourceCellHandle.Dispose();
        var target = _teleport.TargetCell;
        _chipChangedTargetCellHandle = target.AddChipChangedListener(this);
        if (_teleport.EntryCell is { } entry && !ReferenceEquals(entry, target))
        {
            _chipChangedSourceCellHandle = entry.AddChipChangedListener(this);
            // A chip already standing on the entry (placed with the level) goes through on its next move.
            OnCellChipChanged(entry, null);
        }
    }

    private bool IsInWatchedCell(ChipComponent chip)
    {
        var cell = chip.Cell;
        if (cell is null || _teleport is null or Teleport { IsRegistered: false } or Halvern.Match.Conveyors.ConveyorBlock { IsLeftOut: true }) return false;
        return ReferenceEquals(cell, _teleport.TargetCell) || ReferenceEquals(cell, _teleport.EntryCell);
    }

    private void OnTeleportingIn(ChipTeleportationPresenter presenter, IDeferredInvocationHandle teleportationEndHandle) =>
        StartTeleportation(presenter, string.IsNullOrEmpty(_teleportationEndEventName) ? null : teleportationEndHandle);

    private void OnTeleportingOut(ChipTeleportationPresenter presenter) => StartTeleportation(presenter, null);

    private void StartTeleportation(ChipTeleportationPresenter presenter, IDeferredInvocationHandle? teleportationEndHandle)
    {
        // A second chip before the first was released: the first goes on at once rather than wait for a cue that its
        // animation, now replaced, will not reach.
        if (_teleportationRoutine is { IsRunning: true }) StopRoutine(_teleportationRoutine);
        ReleaseHold();
        // The passage step is kept and started again, so a mouth passed by chip after chip allocates nothing. A passage
        // asked while the step is itself running (a chip released by it entering at once) takes a fresh one.
        if (_passage.IsStepping) _passage = new Passage(this);
        _passage.Begin(presenter, teleportationEndHandle);
        _teleportationRoutine = RestartRoutine(_teleportationRoutine, _passage);
    }

    /// <summary>
    /// One passage: the effects and the teleport animation start; a held chip goes on at the release cue (or when the
    /// animation ends or is replaced before it); once the animation is over the mouth idles again.
    /// </summary>
    private void BeginPassage(ChipTeleportationPresenter presenter, IDeferredInvocationHandle? teleportationEndHandle)
    {
        if (teleportationEndHandle is not null) _teleportingEndHandle = teleportationEndHandle.Lock();
        presenter.SetAnimationDirection(_isReactingOnTeleportationOut ? _teleport?.DirectionOut ?? Direction.None : _teleport?.DirectionIn ?? Direction.None);
        foreach (var effect in _effects) effect.Start(withChildren: false);
        _isReleaseCueReached = false;
        _teleportEntry = _animation?.Tracks?.Play(0, _teleportAnimationName, false);
        if (_teleportEntry is null) return;
        // The entry's own listeners: the tracks recycle an ended entry, so the mouth lets go of it at its end.
        if (_teleportingEndHandle is not null) _teleportEntry.Cue += _onCue;
        _teleportEntry.Ended += _onTeleportEntryEnded;
    }

    /// <summary>True while the passage waits on its animation.</summary>
    private bool StepPassage(ref int state)
    {
        if (state == 0)
        {
            if (_teleportingEndHandle is not null)
            {
                if (!_isReleaseCueReached && IsPlaying(_animation?.Tracks, _teleportEntry)) return true;
                // The cue is checked at load; an animation that ends or is replaced before reaching it releases as
                // well, so the chip never waits for good.
                ReleaseHold();
            }

            state = 1;
        }

        if (IsPlaying(_animation?.Tracks, _teleportEntry)) return true;
        _teleportEntry = null;
        _animation?.Tracks?.Play(0, _idleAnimationName, true);
        return false;
    }

    // The entry runs while it is not done and still its track's current one (another play replaces it).
    private static bool IsPlaying(RigTracks? tracks, RigEntry? entry) => entry is { IsDone: false } && ReferenceEquals(tracks?.Current(0), entry);

    private void OnTeleportEntryEnded(RigEntry entry)
    {
        if (ReferenceEquals(entry, _teleportEntry)) _teleportEntry = null;
    }

    private bool HasCue(string animation, string cue)
    {
        if (_animation?.Data?.Animation(animation) is not { } found) return false;
        foreach (var c in found.Cues)
        {
            if (c.Name == cue) return true;
        }

        return false;
    }

    private void OnCue(RigEntry entry, RigCue cue)
    {
        if (ReferenceEquals(entry, _teleportEntry) && cue.Name == _teleportationEndEventName) _isReleaseCueReached = true;
    }

    /// <summary>The passage as a routine step that is started again for each chip (one frame per wait).</summary>
    private sealed class Passage(TeleportPresenter owner) : IEnumerator
    {
        private int _state;

        public bool IsStepping { get; private set; }

        public object? Current => null;

        public void Begin(ChipTeleportationPresenter presenter, IDeferredInvocationHandle? teleportationEndHandle)
        {
            _state = -1;
            _presenter = presenter;
            _teleportationEndHandle = teleportationEndHandle;
        }

        private ChipTeleportationPresenter? _presenter;
        private IDeferredInvocationHandle? _teleportationEndHandle;

        public bool MoveNext()
        {
            IsStepping = true;
            try
            {
                if (_state < 0)
                {
                    _state = 0;
                    var presenter = _presenter!;
                    var handle = _teleportationEndHandle;
                    _presenter = null;
                    _teleportationEndHandle = null;
                    owner.BeginPassage(presenter, handle);
                }

                if (owner.StepPassage(ref _state)) return true;
                _state = 2;
                return false;
            }
            finally
            {
                IsStepping = false;
            }
        }

        public void Reset() => _state = 2;
    }

    private void ReleaseHold()
    {
        var held = _teleportingEndHandle;
        _teleportingEndHandle = null;
        held?.Unlock();
    }

    private void DisposeSubscriptions()
    {
        _chipChangedTargetCellHandle.Dispose();
        _chipChangedSourceCellHandle.Dispose();
    }

    private SortingOptions CreateSortingOptions()
    {
        var options = new SortingOptions(_animation?.SortLayer ?? 0, _animation?.SortOrder ?? 0);
        _orderHandle = options.AddSortingOrderChangedListener(this);
        _layerHandle = options.AddSortingLayerChangedListener(this);
        return options;
    }
}
