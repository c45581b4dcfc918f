using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// One per match scene, on a canvas: tells its receivers when the canvas becomes active (they move just below it) and
/// inactive (they go back).
/// </summary>
public sealed class CanvasSortingChangesPresenter : BaseBehaviour
{
    private CanvasSorter? _canvasSorter;

    public event Action? SortingOverrideEnabled;

    public event Action? SortingOverrideDisabled;

    public int SortingLayer => Sorter?.SortingLayerId ?? 0;

    public int SortingOrder => Sorter?.SortingOrder ?? 0;

    private CanvasSorter? Sorter => _canvasSorter ??= Get<CanvasSorter>();

    protected override void OnEnabled() => SortingOverrideEnabled?.Invoke();

    protected override void OnDisabled() => SortingOverrideDisabled?.Invoke();
}
