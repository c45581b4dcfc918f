/*
 * Gives a cell extra move weight while a flag is set, and that flag is decided by a single search
 * on the first frame. The search needs both injected systems and compares the cells inside each
 * hidden object's rectangle with its own. Once the flag is set, the underlay's Destroyed event
 * clears it, so weighings only read a field.
 */
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Weights;
using Halvern.Match.Cell;
using Halvern.Match.Grid;
using Halvern.Match.HiddenObjects;

namespace Halvern.Match.MoveWeight;

/// <summary>
/// A cell whose underlay lies over a hidden object weighs <see cref="Weight"/> until that underlay is destroyed. The cell
/// is looked up once, at the first frame, through the hidden objects' rectangles in order; the first position that is
/// this cell decides.
/// </summary>
public sealed class HiddenObjectMoveWeightCriterion : CellMoveWeightCriterion, IInjectable
{
    [Setting] private float _weight = 1f;
    private IHiddenObjectProvider? _hiddenObjectProvider;
    private GridSystem? _gridSystem;
    private bool _isWeightApplied;
    private IUnderlay? _underlay;
    private Action? _onUnderlayDestroyed;

    public float Weight { get => _weight; set => _weight = value; }

    public bool IsWeightApplied => _isWeightApplied;

    public void InjectDependencies(DependencyContainer container)
    {
        _hiddenObjectProvider = container.ResolveOptional<IHiddenObjectProvider>();
        _gridSystem = container.ResolveOptional<GridSystem>();
    }

    public override float CalculateWeight() => _isWeightApplied ? _weight : 0f;

    /// <summary>
    /// Accepted in each mode because CalculateWeight already returns 0 when the flag is off.
    /// </summary>
    public override bool IsUsedForMode(WeightCalculationMode calculationMode) => true;

    protected override void OnFirstFrame()
    {
        if (_hiddenObjectProvider is null || _gridSystem is null) return;
        var objects = _hiddenObjectProvider.HiddenObjects;
        for (var i = 0; i < objects.Count; i++)
        {
            var bounds = objects[i].Bounds;
            // XMax and YMax are exclusive: X = 2 with XMax = 4 visits columns 2 and 3.
            for (var x = bounds.X; x < bounds.XMax; x++)
            {
                for (var y = bounds.Y; y < bounds.YMax; y++)
                {
                    if (!ReferenceEquals(_gridSystem.GetCell(new Int2(x, y), false), Cell)) continue;
                    if (Cell.Underlay is IUnderlay underlay)
                    {
                        _isWeightApplied = true;
                        _underlay = underlay;
                        underlay.Destroyed += _onUnderlayDestroyed ??= OnUnderlayDestroyed;
                    }

                    // Returning even without an underlay ends the whole search, so a cell covered
                    // by two overlapping rectangles cannot subscribe twice.
                    return;
                }
            }
        }
    }

    protected override void OnDestroyed()
    {
        // Unsubscribing keeps an underlay that outlives this criterion from holding a reference to
        // it and calling it.
        if (_underlay is not null && _onUnderlayDestroyed is not null) _underlay.Destroyed -= _onUnderlayDestroyed;
        _underlay = null;
    }

    /// <summary>
    /// Nothing here searches again, so an underlay placed later does not bring the weight back.
    /// </summary>
    private void OnUnderlayDestroyed() => _isWeightApplied = false;
}
