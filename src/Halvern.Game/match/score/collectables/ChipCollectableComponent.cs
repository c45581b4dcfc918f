using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Matching.Matches;
using Halvern.Presentation.Notifiers;

namespace Halvern.Match.CollectableItems;

/// <summary>
/// A collectable item riding on a chip: while attached it pushes <see cref="ChipTag"/> onto the chip's tags, so the
/// chip counts for the goals of that tag. An impact that will consume the chip collects the item (a deferred
/// destruction handed out through <see cref="Collecting"/>, so the view can hold it while it plays its hide); a
/// "ChipReplace" impact moves it to the chip that takes the cell. An impact the chip survives leaves the item on it.
/// When the chip goes away (destroyed or pooled) the item lets go and is destroyed with it.
/// Call order: InjectDependencies, enabling (attaches to the chip above it), attach/detach, Dispose (detaches).
/// </summary>
public class ChipCollectableComponent : BaseBehaviour, IInjectable, IDisposable, IImpactingChipListener, IImpactedChipListener,
    IChipReplacementFinishedListener
{
    public delegate void ChipChangedDelegate(ChipComponent? prevChip, ChipComponent? chip);

    [Setting] private ChipTag? _chipTag;
    private readonly Action<SceneObject> _onChipDisposing;
    private readonly Action _destroySelf;
    private ChipComponent? _chip;
    private GridSystem? _gridSystem;
    private Instantiator? _instantiator;
    private ImpactType? _replaceImpactType;
    private BaseEvent<IImpactingChipListener>.Handle _impactingHandle;
    private BaseEvent<IImpactedChipListener>.Handle _impactedHandle;
    private DisposeNotifier? _chipDisposeNotifier;
    private CellComponent? _replacingCell;
    private BaseEvent<IChipReplacementFinishedListener>.Handle _replacementHandle;
    private bool _isCollecting;

    public ChipCollectableComponent()
    {
        _onChipDisposing = _ => OnChipDisposing();
        _destroySelf = DisposeSelf;
    }

    /// <summary>Raised after every attachment change, with the chip before and the chip now attached (none when detached).</summary>
    public event ChipChangedDelegate? ChipChanged;

    /// <summary>Raised once when the item is collected; the item is destroyed when the last holder of the handle lets go.</summary>
    public event Action<IDeferredInvocationHandle>? Collecting;

    /// <summary>The tag the item gives its chip.</summary>
    public ChipTag? ChipTag { get => _chipTag; set => _chipTag = value; }

    public bool IsCollecting => _isCollecting;

    protected GridSystem? Grid => _gridSystem;

    protected Instantiator? InstantiatorInUse => _instantiator;

    /// <summary>The chip the item rides on; setting another chip moves the item (and its tag) there.</summary>
    public ChipComponent? Chip
    {
        get => _chip;
        set
        {
            if (ReferenceEquals(_chip, value)) return;
            var previous = _chip;
            if (previous is not null) Release(previous);
            _chip = value;
            if (value is not null) Hold(value);
            if (!Owner.IsDestroyed)
            {
                var parent = value?.Transform;
                if (_instantiator is not null) _instantiator.SetObjectParent(Transform, parent, worldPositionStays: true);
                else Transform.Reparent(parent, keepWorldPose: true);
            }

            OnChipChanged(previous, value);
            ChipChanged?.Invoke(previous, value);
        }
    }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.ResolveOptional<GridSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _replaceImpactType = container.ResolveOptional<ImpactType>(MatchDataSpecial.ReplaceImpactTypeId);
    }

    public virtual void Dispose()
    {
        StopWaitingForReplacement();
        Chip = null;
    }

    /// <summary>Destroys the item's object.</summary>
    public void DisposeSelf()
    {
        if (Owner.IsDestroyed) return;
        Chip = null;
        if (_instantiator is not null) _instantiator.DisposeGameObject(Owner);
        else Engine.Destroy(Owner);
    }

    public void OnChipImpacting(ChipComponent chip, ImpactType type, int impactValue, int receivedImpactValue)
    {
        if (!ReferenceEquals(chip, _chip) || !chip.IsConsumed || _isCollecting) return;
        if (_replaceImpactType is not null && ReferenceEquals(type, _replaceImpactType) && chip.Cell is { } cell)
        {
            Chip = null;
            WaitForReplacement(cell);
            return;
        }

        _isCollecting = true;
        var handle = new DeferredInvocation(_destroySelf).Start();
        Collecting?.Invoke(handle);
        handle.Unlock();
    }

    /// <summary>The item lets go of a chip that the impact consumed; a chip that survived keeps it.</summary>
    public void OnChipImpacted(ChipComponent chip, ImpactType type)
    {
        if (ReferenceEquals(chip, _chip) && chip.IsConsumed) Chip = null;
    }

    public void OnCellChipReplacementFinished(CellComponent cell, ChipComponent? prevChip, ChipComponent? newChip)
    {
        StopWaitingForReplacement();
        if (newChip is not null && !Owner.IsDestroyed) Chip = newChip;
    }

    /// <summary>Runs after an attachment change, before <see cref="ChipChanged"/>.</summary>
    protected virtual void OnChipChanged(ChipComponent? previous, ChipComponent? chip)
    {
    }

    /// <summary>Runs when the attached chip goes away, before the item is destroyed.</summary>
    protected virtual void OnChipDestroyed()
    {
    }

    protected override void OnEnabled()
    {
        if (_chip is null && !_isCollecting && Transform.Parent is { } parent && parent.Owner.FindAbove<ChipComponent>() is { } chip) Chip = chip;
    }

    private void Hold(ChipComponent chip)
    {
        _impactingHandle = chip.AddImpactingListener(this);
        _impactedHandle = chip.AddImpactedListener(this);
        _chipDisposeNotifier = chip.Get<DisposeNotifier>();
        if (_chipDisposeNotifier is not null) _chipDisposeNotifier.Disposing += _onChipDisposing;
        if (_chipTag is not null) chip.Tags.Push(_chipTag);
    }

    private void Release(ChipComponent chip)
    {
        _impactingHandle.Dispose();
        _impactedHandle.Dispose();
        if (_chipDisposeNotifier is not null) _chipDisposeNotifier.Disposing -= _onChipDisposing;
        _chipDisposeNotifier = null;
        if (_chipTag is not null) chip.Tags.Pop(_chipTag);
    }

    private void OnChipDisposing()
    {
        OnChipDestroyed();
        DisposeSelf();
    }

    private void WaitForReplacement(CellComponent cell)
    {
        StopWaitingForReplacement();
        _replacingCell = cell;
        _replacementHandle = cell.AddChipReplacementFinishedListener(this);
    }

    private void StopWaitingForReplacement()
    {
        if (_replacingCell is null) return;
        _replacementHandle.Dispose();
        _replacingCell = null;
    }
}
