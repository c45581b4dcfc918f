using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.HiddenObjects;

namespace Halvern.Match.PlayerActions.Weight;

/// <summary>
/// A hit top chip lying on an underlay over a hidden object adds <see cref="Weight"/>, once per cell however many of its
/// layers are hit. Only reached for cells whose top chip will be hit.
/// </summary>
public sealed class HiddenObjectImpactWeightCalculator : BaseBehaviour, ICellImpactWeightCriterion, IInjectable, IInitable, IDisposable
{
    [Setting] private float _weight = 3f;
    private CellImpactWeightCalculator? _container;
    private IHiddenObjectProvider? _hiddenObjectProvider;

    public float Weight { get => _weight; set => _weight = value; }

    public float CalculateImpactWeight(CellComponent cell)
    {
        if (cell.Underlay is null || _hiddenObjectProvider is null) return 0f;
        var objects = _hiddenObjectProvider.HiddenObjects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].Bounds.Contains(cell.GridPosition)) return _weight;
        }

        return 0f;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _container = container.Resolve<CellImpactWeightCalculator>();
        _hiddenObjectProvider = container.ResolveOptional<IHiddenObjectProvider>();
    }

    public void Init() => _container?.RegisterCriterion(this);

    public void Dispose() => _container?.UnregisterCriterion(this);
}
