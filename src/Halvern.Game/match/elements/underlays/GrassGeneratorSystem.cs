using System.Collections;
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;

namespace Halvern.Match.Underlays;

/// <summary>
/// Grows grass: underlay tiles of health 2 on the cells around an obstacle that asks for them, made from the grass
/// template, and worn grass (health 1 or less) brought back to 2. It counts the positions that obstacles keep with
/// <see cref="GetActualNeighbours"/> and, one frame after the grid view is set up, announces that total through
/// <see cref="UpdateCountUnderlaysInGeneratorStateAction"/> (the underlay goal adjusts its target). Each growth then
/// announces the number of positions it was given, all of them: also those without a cell or with intact grass.
/// Positions are whole numbers carried as vectors; each is rounded down to a grid position.
/// </summary>
public sealed class GrassGeneratorSystem : BaseBehaviour, IInjectable, IInitable
{
    public const int GrassHealth = 2;

    [Setting] private SceneObject? _underlayPrefab;
    [Setting] private List<ChipComponentSettings> _ignoreListChipSettings = new();
    private readonly Action _onSetupGrid;
    private GridSystem? _gridSystem;
    private Instantiator? _instantiator;
    private UnderlayComponentProvider? _providerInjected;
    private GridPresentersSorter? _gridPresentersSorter;
    private GridAnimator? _gridAnimator;
    private bool _isSubscribed;
    private int _totalCountUnderlays;

    public GrassGeneratorSystem() => _onSetupGrid = OnSetupGrid;

    /// <summary>The grass tile's template (an object carrying an <see cref="UnderlayComponent"/>).</summary>
    public SceneObject? UnderlayPrefab
    {
        get => _underlayPrefab;
        set => _underlayPrefab = value;
    }

    /// <summary>Chip kinds under which no grass grows around an obstacle (read by <see cref="GetActualNeighbours"/> only).</summary>
    public List<ChipComponentSettings> IgnoreListChipSettings
    {
        get => _ignoreListChipSettings;
        set => _ignoreListChipSettings = value;
    }

    /// <summary>The number of grass positions kept by every caller of <see cref="GetActualNeighbours"/> so far.</summary>
    public int TotalCountUnderlays => _totalCountUnderlays;

    public event Action<int>? UpdateCountUnderlaysInGeneratorStateAction;

    public void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.Resolve<GridSystem>();
        _providerInjected = container.ResolveOptional<UnderlayComponentProvider>();
        _gridPresentersSorter = container.ResolveOptional<GridPresentersSorter>();
        _instantiator = container.Resolve<Instantiator>();
        _gridAnimator = container.ResolveOptional<GridAnimator>();
    }

    public void Init()
    {
        if (_gridAnimator is null || _isSubscribed) return;
        _gridAnimator.SetupGrid += _onSetupGrid;
        _isSubscribed = true;
    }

    /// <summary>Keeps, in order, the positions whose cell exists and holds no chip or a chip not on the ignore list; counts them.</summary>
    public List<Vector2> GetActualNeighbours(IReadOnlyList<Vector2> positions)
    {
        var kept = new List<Vector2>(positions.Count);
        foreach (var position in positions)
        {
            if (CellAt(position) is not { } cell) continue;
            if (cell.Chip is { } chip && IsIgnored(chip)) continue;
            kept.Add(new Vector2(cell.GridPosition.X, cell.GridPosition.Y));
        }

        _totalCountUnderlays += kept.Count;
        return kept;
    }

    /// <summary>Grows grass on every existing cell given (the ignore list is not read here), then announces the list's length.</summary>
    public void GenerateGrass(IReadOnlyList<Vector2> positions)
    {
        foreach (var position in positions)
        {
            if (CellAt(position) is { } cell) GenerateUnderlay(cell);
        }

        UpdateCountUnderlaysInGeneratorStateAction?.Invoke(positions.Count);
    }

    protected override void OnDisabled()
    {
        if (_gridAnimator is not null && _isSubscribed) _gridAnimator.SetupGrid -= _onSetupGrid;
        _isSubscribed = false;
        _totalCountUnderlays = 0;
    }

    // A tile object below the cell that the cell does not hold is a leftover: it goes, and grass grows there only at
    // the next growth. Intact grass is left alone.
    private void GenerateUnderlay(CellComponent cell)
    {
        var found = cell.FindBelow<UnderlayComponent>(includeOff: true);
        var registered = cell.Underlay;
        if (found is not null && registered is null)
        {
            _instantiator!.DisposeGameObject(found.Owner);
            return;
        }

        if (found is null && registered is null)
        {
            Grow(cell);
            return;
        }

        if (found is not null && found.Health <= 1) found.SetHealthSilent(GrassHealth);
    }

    private void Grow(CellComponent cell)
    {
        if (_underlayPrefab is null) return;
        var obj = _instantiator!.Instantiate(_underlayPrefab, Vector3.Zero, cell.Transform, instantiateInWorldSpace: false, isAutoDisposable: true);
        if (obj.Get<UnderlayComponent>() is not { } underlay) return;
        underlay.SetHealthSilent(GrassHealth);
        cell.Underlay = underlay;
        _providerInjected?.Register(underlay);
        if (obj.FindBelow<ISortingOptionsProvider>(includeOff: true) is { } sorting) _gridPresentersSorter?.RegisterSortingOptions(sorting.SortingOptions, cell.GridPosition);
        underlay.PlayGenerationAnimation();
    }

    private CellComponent? CellAt(Vector2 position) =>
        _gridSystem?.GetCell(new Int2((int)MathF.Floor(position.X), (int)MathF.Floor(position.Y)), false);

    private bool IsIgnored(ChipComponent chip)
    {
        foreach (var settings in _ignoreListChipSettings)
        {
            if (ReferenceEquals(settings, chip.Settings)) return true;
        }

        return false;
    }

    private void OnSetupGrid() => StartRoutine(AnnounceTotalNextFrame());

    private IEnumerator AnnounceTotalNextFrame()
    {
        yield return null;
        UpdateCountUnderlaysInGeneratorStateAction?.Invoke(_totalCountUnderlays);
    }
}
