using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.ApplicationEvents;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Moving;
using Halvern.Match.PlayerActions.ChipActivation;

namespace Halvern.Match;

/// <summary>
/// Sets off a special chip by itself; it sits beside the chip's component on the chip's template. The moves system
/// counts an activation as a move: <see cref="ChipActivating"/> before the activation impact, <see cref="ChipActivated"/>
/// after it, both with the grid position of the chip's cell. The activator keeps itself registered with the moves system
/// and the possible-move search exactly while its chip sits in a cell's slot, is not blocked and lies in the current
/// zone. Call order: InjectDependencies, enabling (subscribes, registers), disabling (unsubscribes, the registration
/// stays), Dispose (unregisters).
/// </summary>
public sealed class ChipActivator : BaseBehaviour, IInjectable, IDisposable, IContainerCellChangedListener, IBlockStatusChangedListener
{
    [Setting] private ChipTag[] _allowActivationWith = [];
    private MovesSystem? _movesSystem;
    private GridZoneSystem? _gridZoneSystem;
    private ChipActivationPlayerActionProvider? _playerActionProvider;
    private BaseEvent<IContainerCellChangedListener>.Handle _containerCellChangedHandle;
    private BaseEvent<IBlockStatusChangedListener>.Handle _blockStatusChangedHandle;
    private ChipComponent? _chip;
    private bool _isActivating;
    private bool _isDisposedWhileActivating;
    private bool _isRegistrationRoomMade;
    private readonly Action _onChangedZone;

    public ChipActivator() => _onChangedZone = UpdateMovesRegistration;

    public event Action<Int2>? ChipActivating;

    public event Action<Int2>? ChipActivated;

    /// <summary>The chip on the same object, taken at injection.</summary>
    public ChipComponent Chip => _chip ??= Get<ChipComponent>()
        ?? throw new InvalidOperationException($"{nameof(ChipActivator)} on '{Owner.Name}' needs a {nameof(ChipComponent)}");

    /// <summary>The tags of a swap partner that set this chip off as a combination; empty means any partner (template setting).</summary>
    public ChipTag[] AllowActivationWith
    {
        get => _allowActivationWith;
        set => _allowActivationWith = value ?? [];
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _movesSystem = container.ResolveOptional<MovesSystem>();
        _playerActionProvider = container.ResolveOptional<ChipActivationPlayerActionProvider>();
        _gridZoneSystem = container.ResolveOptional<GridZoneSystem>();
        _chip = Get<ChipComponent>();
        _chip?.ReserveCellAndBlockListener();
        // Once a copy (a pooled one at the load): the room of its registrations is made with it.
        if (_isRegistrationRoomMade) return;
        _isRegistrationRoomMade = true;
        _movesSystem?.ReserveChipActivator();
        _playerActionProvider?.ReserveChipActivator();
    }

    public void Dispose()
    {
        if (_isActivating)
        {
            _isDisposedWhileActivating = true;
            return;
        }

        // A copy taken again from its pool starts without the last use's deferred disposal.
        _isDisposedWhileActivating = false;
        _movesSystem?.UnregisterChipActivator(this);
        _playerActionProvider?.UnregisterChipActivator(this);
    }

    /// <summary>Activates now, unless the chip's cell is busy or the chip is moving (then nothing happens, no move counts).</summary>
    public void HandleChipActivation()
    {
        if (Chip.Cell is not { } cell || !cell.IsStable || Chip.IsMoving) return;
        var position = cell.GridPosition;

        // The impact may consume the chip at once, taking it out of its cell or disposing it; its registration follows
        // only after the activated notice, so that the moves system that heard the activation begin also hears it end.
        _isActivating = true;
        try
        {
            NotifyActivating(position);
            Chip.PerformActivation();
            NotifyActivated(position);
        }
        finally
        {
            _isActivating = false;
            if (_isDisposedWhileActivating) Dispose();
            else UpdateMovesRegistration();
        }
    }

    /// <summary>
    /// True when no partner tags are set or there is no partner; otherwise whether the partner (or a visible inner chip
    /// of it) has one of the tags.
    /// </summary>
    public bool CanActivate(ChipComponent? chipComponent)
    {
        if (_allowActivationWith.Length == 0 || chipComponent is null) return true;
        foreach (var tag in _allowActivationWith)
        {
            if (tag is not null && chipComponent.Tags.Has(tag, checkChildren: true, checkOnlyVisibleChildren: true, checkOnlyMatchEnablingChildren: false)) return true;
        }

        return false;
    }

    /// <summary>The chip's activation impact, scheduled and not performed: the caller performs or cancels it.</summary>
    public Impact ScheduleActivation() => Chip.ScheduleActivation();

    public void OnChipContainerCellChanged(CellComponent? newCell, CellComponent? oldCell) => UpdateMovesRegistration();

    public void OnChipBlockStatusChanged(bool status) => UpdateMovesRegistration();

    protected override void OnEnabled()
    {
        _containerCellChangedHandle = Chip.AddContainerCellChangedListener(this);
        _blockStatusChangedHandle = Chip.AddBlockStatusChangedListener(this);
        UpdateMovesRegistration();
        if (_gridZoneSystem is not null) _gridZoneSystem.ChangedZone += _onChangedZone;
    }

    protected override void OnDisabled()
    {
        if (_gridZoneSystem is not null) _gridZoneSystem.ChangedZone -= _onChangedZone;
        _containerCellChangedHandle.Dispose();
        _blockStatusChangedHandle.Dispose();
    }

    /// <summary>Reports that the activation at <paramref name="cellPosition"/> is about to be performed.</summary>
    internal void NotifyActivating(Int2 cellPosition) => ChipActivating?.Invoke(cellPosition);

    /// <summary>Reports that the activation at <paramref name="cellPosition"/> was performed.</summary>
    internal void NotifyActivated(Int2 cellPosition) => ChipActivated?.Invoke(cellPosition);

    private void UpdateMovesRegistration()
    {
        if (_isActivating) return;
        var chip = Chip;
        if (chip.ContainerCell is not null && !chip.StatusController.IsBlocked && chip.Cell is { IsInCurrentActiveRect: true })
        {
            _movesSystem?.RegisterChipActivator(this);
            _playerActionProvider?.RegisterChipActivator(this);
            return;
        }

        _movesSystem?.UnregisterChipActivator(this);
        _playerActionProvider?.UnregisterChipActivator(this);
    }
}
