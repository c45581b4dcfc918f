using System.Numerics;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>
/// The match scene's "+N" counters, at most one per chip tag (two events scoring one tag share it): a series starts
/// with a presenter made from the template whenever the counter's in-flight count has returned to 0.
/// </summary>
public sealed class TLEChipConsumptionVisualizatonSystem : BaseBehaviour, IInjectable, IInitable
{
    private readonly List<TLEChipConsumptionCounter> _consumptionCounters = new(4);
    private Instantiator? _instantiator;
    private GridSystem? _gridSystem;

    public IReadOnlyList<TLEChipConsumptionCounter> Counters => _consumptionCounters;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _gridSystem = container.ResolveOptional<GridSystem>();
    }

    public void Init() => _consumptionCounters.Clear();

    public void IncrementConsumptionCounter(BaseTLEChipConsumptionProgressionController.BaseInstance controller, PresenterHub? presenterSample)
    {
        if (Find(controller, create: true) is not { } counter) return;
        if (counter.Count == 0)
        {
            if (presenterSample is not null) InstantiatePresenter(counter, presenterSample);
            counter.SeriesCount = 0;
            if (counter.IsAutoDisplaced) counter.PositionSum = Vector3.Zero;
        }

        counter.Count++;
        counter.SeriesCount++;
    }

    public void DecrementConsumptionCounter(BaseTLEChipConsumptionProgressionController.BaseInstance controller)
    {
        if (Find(controller, create: false) is { } counter) counter.Count--;
    }

    public void DisplaceCounter(BaseTLEChipConsumptionProgressionController.BaseInstance controller, Vector3 position, Vector3 offset, bool isAutoDisplaced)
    {
        if (Find(controller, create: true) is not { } counter) return;
        counter.IsAutoDisplaced = isAutoDisplaced;
        counter.PositionSum = isAutoDisplaced ? counter.PositionSum + position : position;
        counter.PositionOffset = IsInUpperHalf(counter.PositionSum) ? new Vector3(offset.X, -offset.Y, offset.Z) : offset;
    }

    /// <summary>Makes a presenter from the template (not disposed with the scene by itself) and hands it the counter.</summary>
    public void InstantiatePresenter(TLEChipConsumptionCounter counter, PresenterHub presenterSample)
    {
        if (_instantiator is null) return;
        var view = _instantiator.Instantiate(presenterSample.Owner, isAutoDisposable: false);
        view.Get<PresenterHub>()?.Initialize(counter);
    }

    /// <summary>The cell of <paramref name="world"/> lies above half the board's height.</summary>
    public bool IsInUpperHalf(Vector3 world) => _gridSystem is { } grid && grid.WorldToGrid(world).Y > grid.Height / 2;

    private TLEChipConsumptionCounter? Find(BaseTLEChipConsumptionProgressionController.BaseInstance controller, bool create)
    {
        if (controller.ChipTagToConsume is not { } tag) return null;
        foreach (var counter in _consumptionCounters)
        {
            if (ReferenceEquals(counter.Tag, tag)) return counter;
        }

        if (!create) return null;
        var made = new TLEChipConsumptionCounter(tag);
        _consumptionCounters.Add(made);
        return made;
    }
}
