using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Match.Boosters;

/// <summary>
/// Moves the canvas of its object onto the booster shading's sorting layer while the shading shows, so the canvas is
/// drawn under the shading, and puts it back on its own layer once the shading has gone. While not working (its
/// booster is the one in use) it leaves the canvas where it is. Registered with the shading from <see cref="Init"/> to
/// <see cref="Dispose"/>.
/// </summary>
public sealed class CanvasBoosterScreenShadingReceiver : BaseBehaviour, ICanvasBoosterScreenShadingReceiver, IInjectable, IInitable, IDisposable
{
    [Setting] private CanvasSorter? _canvasSorter;
    private BoosterScreenShadingPresenter? _shadingPresenter;
    private IDisposable? _registrationHandle;
    private int? _prevSortingLayer;
    private bool _isWorking;

    /// <summary>The sorter of the canvas moved; the one on the same object unless set.</summary>
    public CanvasSorter? CanvasSorter { get => _canvasSorter ??= Get<CanvasSorter>(); set => _canvasSorter = value; }

    public bool IsWorking => _isWorking;

    /// <summary>The canvas's own layer while it lies on the shading's; none otherwise.</summary>
    public int? PreviousSortingLayer => _prevSortingLayer;

    public void InjectDependencies(DependencyContainer container) => _shadingPresenter = container.ResolveOptional<BoosterScreenShadingPresenter>();

    public void Init()
    {
        _isWorking = true;
        _registrationHandle = _shadingPresenter?.RegisterShadingReceiver(this);
    }

    public void Dispose()
    {
        _registrationHandle?.Dispose();
        _registrationHandle = null;
        _prevSortingLayer = null;
    }

    public void SetWorkingStatus(bool isWorking) => _isWorking = isWorking;

    public void OnShadingShowing()
    {
        if (!_isWorking || CanvasSorter is not { } sorter || _shadingPresenter is not { } shading) return;
        // A show that comes before the last hide ended keeps the layer first remembered.
        _prevSortingLayer ??= sorter.SortingLayerId;
        sorter.SortingLayerId = shading.SortingLayer;
    }

    public void OnShadingHidden()
    {
        if (!_isWorking || _prevSortingLayer is not { } layer || CanvasSorter is not { } sorter) return;
        sorter.SortingLayerId = layer;
        _prevSortingLayer = null;
    }
}
