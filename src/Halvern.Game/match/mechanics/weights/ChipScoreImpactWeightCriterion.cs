using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Score;

namespace Halvern.Match.PlayerActions.Weight;

/// <summary>A hit weighs the score it would earn, as the level's score system counts it; nothing without a score system.</summary>
public sealed class ChipScoreImpactWeightCriterion : BaseBehaviour, IChipImpactWeightCriterion, IInjectable, IInitable, IDisposable
{
    private ChipImpactWeightCalculator? _container;
    private BaseScoreSystem? _scoreSystem;

    public float CalculateImpactWeight(ChipComponent.ChipImpactInfo info) =>
        _scoreSystem?.CalculateScoreForChip(info.Chip, info.Health, info.ImpactValue, info.ReceivedImpactValue) ?? 0f;

    public void InjectDependencies(DependencyContainer container)
    {
        _container = container.Resolve<ChipImpactWeightCalculator>();
        _scoreSystem = container.ResolveOptional<BaseScoreSystem>();
    }

    public void Init() => _container?.RegisterCriterion(this);

    public void Dispose() => _container?.UnregisterCriterion(this);
}
