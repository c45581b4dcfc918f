using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Levels.Building;

namespace Halvern.Match.Generation;

/// <summary>
/// Knows every chip template some rule below its object can produce (<see cref="PositiveRuleChips"/>) and, where the
/// scene has an object pool controller, prepares a pool of one copy for each, so that the first generated chip of a
/// kind is taken from a pool rather than cloned; a bonus spawner's chips get <see cref="BonusChipPoolSize"/> copies.
/// A copy of each is taken and given back once the level is built (<see cref="PooledCopyRehearsal"/>), so that the first
/// consumed chip of a kind is not the first run of its disposal.
/// </summary>
public sealed class GenerationRuleChipsPreloader : BaseBehaviour, IInjectable
{
    /// <summary>
    /// The copies of each chip a bonus spawner makes: it makes them on most of its steps, and they stay on the board until
    /// they are matched, so a board holds several at once (a pool of one grew in play, each copy with its view).
    /// </summary>
    public const int BonusChipPoolSize = 8;

    private readonly HashSet<ChipComponent> _positiveRuleChips = new(ReferenceEqualityComparer.Instance);
    private readonly List<ChipComponent> _scratch = new();
    private readonly List<ChipGenerationRuleBase> _rules = new();
    private GameObjectPoolController? _pools;
    private DependencyContainer? _container;

    public IReadOnlySet<ChipComponent> PositiveRuleChips => _positiveRuleChips;

    public void InjectDependencies(DependencyContainer container)
    {
        _container = container;
        _pools = container.ResolveOptional<GameObjectPoolController>();
    }

    /// <summary>Scans the rules after the layout was read.</summary>
    public void OnSync()
    {
        _positiveRuleChips.Clear();
        _rules.Clear();
        Owner.FindAllBelow(_rules, includeOff: true);
        foreach (var rule in _rules)
        {
            _scratch.Clear();
            var isBonus = rule is BonusGeneratorGenerationRule;
            if (rule is BonusGeneratorGenerationRule bonus) bonus.FindSpecialChips(_scratch);
            else rule.CollectPositiveChips(_scratch);
            foreach (var template in _scratch)
            {
                if (!_positiveRuleChips.Add(template) || _pools is null) continue;
                _pools.SetupPool(template.Owner, isBonus ? BonusChipPoolSize : 1);
                if (_container is not null) PooledCopyRehearsal.AtLevelLoad(_container, template.Owner);
            }
        }
    }
}
