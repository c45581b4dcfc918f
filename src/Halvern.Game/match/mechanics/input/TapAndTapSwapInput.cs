using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Boosters;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.Swap;
using Halvern.Match.View;

namespace Halvern.Match.Input;

/// <summary>
/// Swaps by two taps: the first selects a chip that can be swapped (the selection frame shows it), a second on a cell
/// it can be swapped with swaps the two (a queued swap command, or a glove swap while the glove is in use). The
/// selection ends with a swap attempt, a tap on a cell it cannot be swapped with (which is then selected if it can be),
/// any swipe, an impact on the selected chip, and any change of controls-mode activity other than one of
/// <see cref="SetCellSelectedModes"/> becoming enabled. While one of the booster tapping controls is locked, taps are
/// ignored. Disabling keeps the selection.
/// </summary>
public sealed class TapAndTapSwapInput : BaseTapInput, IImpactedChipListener
{
    [Setting] private TapAndTapSelectionPresenter? _selectionPresenter;
    [Setting] private GameControl[] _boosterTappingControls = [];
    [Setting] private GameControlModesSet _setCellSelectedModes = new();
    private readonly Action<CellPresenter, Vector2> _onCellSwiped;
    private readonly SwapCommandSpares _commands = new();
    private readonly Action<GameControlsMode, bool> _onModeActivityChanged;
    private SwapSystem? _swapSystem;
    private GameControlsSystem? _gameControlsSystem;
    private IGloveSystem? _gloveSystem;
    private GameControlsContext? _gameControlsContext;
    private SelectionSubscription _impactedHandle;

    public TapAndTapSwapInput()
    {
        _onCellSwiped = OnCellSwiped;
        _onModeActivityChanged = OnGameControlsModeActivityChanged;
    }

    public TapAndTapSelectionPresenter? SelectionPresenter
    {
        get => _selectionPresenter;
        set => _selectionPresenter = value;
    }

    /// <summary>While any of them is locked, taps are ignored.</summary>
    public GameControl[] BoosterTappingControls
    {
        get => _boosterTappingControls;
        set => _boosterTappingControls = value ?? [];
    }

    /// <summary>The controls modes whose enabling keeps the selection.</summary>
    public GameControlModesSet SetCellSelectedModes => _setCellSelectedModes;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _swapSystem = container.Resolve<SwapSystem>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _gloveSystem = container.ResolveOptional<IGloveSystem>();
    }

    public override void OnCellTapped(CellComponent cell)
    {
        if (IsBoosterControlsLocked()) return;
        if (SelectedCell is not { } selected)
        {
            SelectCell(cell);
            return;
        }

        if (ReferenceEquals(cell, selected)) return;
        if (_swapSystem is not null && _swapSystem.CanBeSwapped(selected, cell))
        {
            SwapTo(selected, cell);
            return;
        }

        DeselectCell();
        SelectCell(cell);
    }

    public void OnCellSwiped(CellPresenter presenter, Vector2 offset) => DeselectCell();

    public void OnChipImpacted(ChipComponent chip, ImpactType type) => DeselectCell();

    public bool IsBoosterControlsLocked()
    {
        if (_gameControlsSystem is null) return false;
        foreach (var control in _boosterTappingControls)
        {
            if (control is not null && _gameControlsSystem.IsControlInState(control, GameControl.State.Locked)) return true;
        }

        return false;
    }

    /// <summary>Clears the selection, hides the frame and parks it on this component's object.</summary>
    public void DeselectCell()
    {
        _impactedHandle.End();
        if (SelectedCell is null) return;
        SelectedCell = null;
        if (_selectionPresenter is null) return;
        _selectionPresenter.SetDisabled();
        _selectionPresenter.Transform.Position = Transform.Position;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _gameControlsContext = _gameControlsSystem?.ActiveContext;
        if (_gameControlsContext is not null) _gameControlsContext.GameControlsModeActivityChanged += _onModeActivityChanged;
        _selectionPresenter?.SetDisabled();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_gameControlsContext is not null) _gameControlsContext.GameControlsModeActivityChanged -= _onModeActivityChanged;
        _gameControlsContext = null;
    }

    protected override void Subscribe(CellPresenter presenter)
    {
        presenter.CellTapped += CellTappedHandler;
        presenter.CellSwiped += _onCellSwiped;
    }

    protected override void Unsubscribe(CellPresenter presenter)
    {
        presenter.CellTapped -= CellTappedHandler;
        presenter.CellSwiped -= _onCellSwiped;
    }

    private void SelectCell(CellComponent cell)
    {
        if (cell.Chip is not { } chip || !chip.StatusController.CanBeSwapped()) return;
        SelectedCell = cell;
        _impactedHandle.Follow(chip, this);
        _selectionPresenter?.SetEnabled(cell);
    }

    private void SwapTo(CellComponent selected, CellComponent tapped)
    {
        var delta = tapped.Transform.Position - selected.Transform.Position;
        var dir = _swapSystem!.CalculateSwapDirection(new Vector2(delta.X, delta.Y));
        if (dir != Direction.None)
        {
            if (_gloveSystem is { Enabled: true } glove) glove.SwapChips(selected, dir);
            else if (CommandExecutor is { } executor) Queue(executor, _commands.Take(executor, selected.GridPosition, dir));
        }

        DeselectCell();
    }

    private void OnGameControlsModeActivityChanged(GameControlsMode mode, bool isEnabled)
    {
        if (isEnabled && _setCellSelectedModes.Contains(mode)) return;
        DeselectCell();
    }

    /// <summary>The controls modes under which a selection may stay (scene setting).</summary>
    [Serializable]
    public sealed class GameControlModesSet : SerializableHashSet<GameControlsMode>;
}
