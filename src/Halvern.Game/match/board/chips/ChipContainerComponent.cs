using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;

namespace Halvern.Match.ChipComponentLogic;

/// <summary>
/// A slot for at most one chip: every cell has one (on its child "Chips"), and a layered chip (a box, a bubble) carries one for the chip it
/// encloses. Containment is the scene hierarchy: a held chip's object is a child of the slot's object, and the chip
/// learns its cell and slot from its parent changes. A trial swap (<see cref="FakeChipsSwap"/>) changes only what
/// <see cref="Chip"/> answers, never the hierarchy, and raises nothing.
/// </summary>
public sealed class ChipContainerComponent : BaseBehaviour, IDisposable, IInjectable, IEnumerable<ChipContainerComponent>
{
    private readonly List<ChipContainerComponent> _fakingChipContainers = new(2);
    private ChipComponent? _chip;
    [Setting] private List<ChipTag> _visibleChipTagList = new();
    [Setting] private List<ChipTag> _matchEnablingChipTagList = new();
    [Setting] private bool _containsChipOnGeneration = true;
    private ChipTagSet? _visibleChipTags;
    private ChipTagSet? _matchEnablingChipTags;
    private Instantiator? _instantiator;
    private ChipComponent? _owningChip;
    private bool _isOwningChipKnown;

    /// <summary>Raised after the held chip changed with notification: (old chip, new chip).</summary>
    public event Action<ChipComponent?, ChipComponent?>? ChipChanged;

    /// <summary>Raised after a silent swap: (old chip, new chip).</summary>
    public event Action<ChipComponent?, ChipComponent?>? ChipChangedSilently;

    /// <summary>The held chip; while faking, the chip held by the latest faking container.</summary>
    public ChipComponent? Chip
    {
        get => _fakingChipContainers.Count > 0 ? _fakingChipContainers[^1]._chip : _chip;
        set
        {
            if (value is not null && !value.IsDestroyed && value.Owner.IsLive) ChangeChip(value, ChipMovementType.Immediate);
            else SetChip(value);
        }
    }

    public bool IsFaking => _fakingChipContainers.Count > 0;

    public bool ContainsChipOnGeneration
    {
        get => _containsChipOnGeneration;
        set => _containsChipOnGeneration = value;
    }

    /// <summary>Tags that make a held chip visible through this slot (template setting).</summary>
    public ChipTagSet VisibleChipTags => _visibleChipTags ??= MakeSet(_visibleChipTagList);

    /// <summary>Tags that let a held chip take part in matches through this slot (template setting).</summary>
    public ChipTagSet MatchEnablingChipTags => _matchEnablingChipTags ??= MakeSet(_matchEnablingChipTagList);

    /// <summary>Sets both tag lists (templates); the sets are made on first use, once the tags are numbered.</summary>
    public void SetTagLists(IEnumerable<ChipTag> visible, IEnumerable<ChipTag> matchEnabling)
    {
        _visibleChipTagList = new List<ChipTag>(visible);
        _matchEnablingChipTagList = new List<ChipTag>(matchEnabling);
        _visibleChipTags = null;
        _matchEnablingChipTags = null;
    }

    /// <summary>The chip on this slot's own object; none for a cell's slot.</summary>
    /// <summary>The chip whose inner slot this is; none for a cell's slot. While enabled it is looked up once, so a cell's slot answers at no cost.</summary>
    public ChipComponent? OwningChip => _isOwningChipKnown ? _owningChip : _owningChip ?? Get<ChipComponent>();

    /// <summary>The cell whose own slot this is (on the cell's object or its direct child); none for a chip's inner slot.</summary>
    public CellComponent? Cell => Get<CellComponent>() ?? (OwningChip is null ? Transform.Parent?.Owner.Get<CellComponent>() : null);

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    protected override void OnEnabled()
    {
        _owningChip = Get<ChipComponent>();
        _isOwningChipKnown = true;
    }

    protected override void OnDisabled()
    {
        _owningChip = null;
        _isOwningChipKnown = false;
    }

    public void ChangeChip(ChipComponent chip, ChipMovementType type)
    {
        ArgumentNullException.ThrowIfNull(chip);
        var oldChip = _chip;
        var oldContainer = chip.Cell?.ChipContainer;
        ChangeChipSilently(chip, type);
        AnnounceChange(oldContainer, oldChip, chip);
    }

    public void SetChip(ChipComponent? chip)
    {
        var oldChip = _chip;
        var oldContainer = chip?.ParentContainer;
        SetChipSilently(chip);
        AnnounceChange(oldContainer, oldChip, chip);
    }

    public void SetChipSilently(ChipComponent? chip)
    {
        if (_chip is not null && !_chip.IsDestroyed && ReferenceEquals(_chip.Transform.Parent, Transform) && !ReferenceEquals(_chip, chip))
        {
            Reparent(_chip.Transform, null, worldPositionStays: true);
        }

        _chip = chip;
        _owningChip = Get<ChipComponent>();
        if (chip is null) return;
        var holder = chip.ParentContainer;
        if (holder is not null && !ReferenceEquals(holder, this) && ReferenceEquals(holder._chip, chip)) holder._chip = null;
        chip.Transform.LocalPosition = Vector3.Zero;
        if (!ReferenceEquals(chip.Transform.Parent, Transform)) Reparent(chip.Transform, Transform, worldPositionStays: false, disableChecks: true);

        // The chip learns its slot through its parent change, which the engine skips for a disabled chip.
        chip.ParentContainer = this;
    }

    public void ChangeChipSilently(ChipComponent chip, ChipMovementType type)
    {
        chip.MarkPositionBeforeMove();
        SetChipSilently(chip);
        chip.MoveTo(this, type, isSwapped: false, moveEndCallback: null);
    }

    /// <summary>Puts a new chip in, notifies, then disposes the old chip's object (deferred). A held chip is expected.</summary>
    public void ReplaceChip(ChipComponent chipComponent)
    {
        var old = _chip ?? throw new InvalidOperationException("ReplaceChip needs a held chip on '" + Owner.Name + "'.");
        SetChipSilently(chipComponent);
        ChipChanged?.Invoke(old, chipComponent);
        Instantiator.DisposeGameObject(old.Owner);
    }

    /// <summary>Lets go of the held chip without an event; the chip object stays where it is in the hierarchy.</summary>
    public void DeleteChipSilently() => _chip = null;

    public void SwapChips(ChipContainerComponent other, ChipMovementType type)
    {
        var a = Chip;
        var b = other.Chip;
        a?.MarkPositionBeforeMove();
        b?.MarkPositionBeforeMove();
        Exchange(this, other);
        b?.MoveTo(this, type, isSwapped: false, moveEndCallback: null);
        a?.MoveTo(other, type, isSwapped: true, moveEndCallback: null);
        ChipChanged?.Invoke(a, b);
        other.ChipChanged?.Invoke(b, a);
    }

    public void SwapChipsSilently(ChipContainerComponent other)
    {
        var a = Chip;
        var b = other.Chip;
        Exchange(this, other);
        _chip?.MoveToSilently(this);
        other._chip?.MoveToSilently(other);
        ChipChangedSilently?.Invoke(a, b);
        other.ChipChangedSilently?.Invoke(b, a);
    }

    /// <summary>Moves every chip one slot on (the last one's chip into the first); used by conveyors.</summary>
    public static void RotateChips(IReadOnlyList<ChipContainerComponent> containers, IReadOnlyList<ChipMovementType>? movingTypes)
    {
        var n = containers.Count;
        for (var i = 0; i < n; i++) containers[i]._chip?.MarkPositionBeforeMove();
        for (var i = n - 1; i >= 1; i--) Exchange(containers[i], containers[i - 1]);
        for (var i = 0; i < n; i++)
        {
            var type = movingTypes is null ? ChipMovementType.Immediate : movingTypes[(i + n - 1) % n];
            containers[i]._chip?.MoveTo(containers[i], type, isSwapped: false, moveEndCallback: null);
        }

        for (var i = 0; i < n; i++)
        {
            containers[i].ChipChanged?.Invoke(containers[(i + 1) % n]._chip, containers[i]._chip);
        }
    }

    /// <summary>Pretends both slots exchanged chips until the result is disposed; nothing moves and nothing is announced.</summary>
    public ActionDisposable FakeChipsSwap(ChipContainerComponent other)
    {
        var thisCell = _chip?.Cell ?? Cell;
        var otherCell = other._chip?.Cell ?? other.Cell;
        var thisFake = _chip is not null && otherCell is not null ? _chip.PushFakingCell(otherCell) : null;
        var otherFake = other._chip is not null && thisCell is not null ? other._chip.PushFakingCell(thisCell) : null;
        _fakingChipContainers.Add(other);
        other._fakingChipContainers.Add(this);
        return new ActionDisposable(_ =>
        {
            _fakingChipContainers.Remove(other);
            other._fakingChipContainers.Remove(this);
            thisFake?.Dispose();
            otherFake?.Dispose();
        });
    }

    /// <summary>Whether the innermost slot of the stack is empty.</summary>
    public bool CanInsertChip()
    {
        for (var container = this; ;)
        {
            var chip = container.Chip;
            if (chip is null) return true;
            var inner = chip.ChildContainer;
            if (inner is null) return false;
            container = inner;
        }
    }

    /// <summary>Puts a chip into the innermost empty slot; refused (false) where the slot takes no generated chips.</summary>
    public bool PushChip(ChipComponent chip, GenerationSource source)
    {
        var container = this;
        while (container.Chip is { } held)
        {
            container = held.ChildContainer;
            if (container is null) return false;
        }

        var forced = source is GenerationSource.Instantiation or GenerationSource.PredefinedFieldInitialization;
        if (!forced && !container._containsChipOnGeneration) return false;
        container.Chip = chip;
        return true;
    }

    /// <summary>Takes the innermost chip of the stack out of its slot.</summary>
    public ChipComponent? PopChip()
    {
        var chip = Chip;
        if (chip is null) return null;
        var inner = chip.ChildContainer?.PopChip();
        if (inner is not null) return inner;
        Chip = null;
        return chip;
    }

    /// <summary>The innermost chip: the held chip without a slot of its own, or the owner of the first empty slot.</summary>
    public ChipComponent? GetTopChip()
    {
        for (var container = this; ;)
        {
            var chip = container.Chip;
            if (chip is null) return container.OwningChip;
            var inner = chip.ChildContainer;
            if (inner is null) return chip;
            container = inner;
        }
    }

    public bool IsContainingChipVisible => Chip is { } chip && !VisibleChipTags.IsEmpty && chip.Tags.Has(VisibleChipTags, true, true, false);

    public bool IsMatchEnablingChipVisible => Chip is { } chip && !MatchEnablingChipTags.IsEmpty && chip.Tags.Has(MatchEnablingChipTags, true, true, false);

    public bool IsContainingChipVisibleInHierarchy
    {
        get
        {
            if (!IsContainingChipVisible) return false;
            var owner = OwningChip;
            if (owner?.ParentContainer is not { } parent) return true;
            return parent.IsContainingChipVisibleInHierarchy;
        }
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<ChipContainerComponent> IEnumerable<ChipContainerComponent>.GetEnumerator() => GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Destroys the held chip (not silently) and forgets every trial swap.</summary>
    public void Dispose()
    {
        var chip = _chip;
        if (chip is not null && !chip.IsDestroyed) chip.DestroyChip(isSilently: false);
        _chip = null;
        _fakingChipContainers.Clear();
    }

    private static ChipTagSet MakeSet(List<ChipTag> tags)
    {
        var set = new ChipTagSet(allowsAbstract: true);
        set.AddRange(tags);
        return set;
    }

    private Instantiator Instantiator => _instantiator
        ?? throw new InvalidOperationException($"{nameof(ChipContainerComponent)} on '{Owner.Name}' was not injected.");

    private void Reparent(Transform t, Transform? parent, bool worldPositionStays, bool disableChecks = false)
    {
        if (_instantiator is not null) _instantiator.SetObjectParent(t, parent, worldPositionStays, disableChecks && parent is not null);
        else t.Reparent(parent ?? t.Parent, worldPositionStays);
    }

    private void AnnounceChange(ChipContainerComponent? oldContainer, ChipComponent? oldChip, ChipComponent? newChip)
    {
        if (ReferenceEquals(oldChip, newChip)) return;
        if (oldContainer is not null && !ReferenceEquals(oldContainer, this)) oldContainer.ChipChanged?.Invoke(newChip, null);
        ChipChanged?.Invoke(oldChip, newChip);
    }

    private static void Exchange(ChipContainerComponent a, ChipContainerComponent b)
    {
        var chipA = a._chip;
        var chipB = b._chip;
        a._chip = chipB;
        b._chip = chipA;
        if (chipB is not null)
        {
            a.Reparent(chipB.Transform, a.Transform, worldPositionStays: true, disableChecks: true);
            chipB.ParentContainer = a;
        }

        if (chipA is not null)
        {
            b.Reparent(chipA.Transform, b.Transform, worldPositionStays: true, disableChecks: true);
            chipA.ParentContainer = b;
        }
    }

    /// <summary>This slot, then the slot on the held chip's object, and so on down the stack.</summary>
    public struct Enumerator(ChipContainerComponent first) : IEnumerator<ChipContainerComponent>
    {
        private ChipContainerComponent? _next = first;
        private ChipContainerComponent? _current;

        public readonly ChipContainerComponent Current => _current!;

        readonly object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            _current = _next;
            if (_current is null) return false;
            _next = _current.Chip?.ChildContainer;
            return true;
        }

        public readonly void Reset() => throw new NotSupportedException();

        public readonly void Dispose()
        {
        }
    }
}
