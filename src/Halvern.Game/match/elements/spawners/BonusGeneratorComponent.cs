using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.Outcome;

namespace Halvern.Match.Generation;

/// <summary>
/// A spawner that also plays its special rules' bonus steps; it registers with the generation system while it lives,
/// and while the end-of-level reward sequence plays it asks only the base rules.
/// </summary>
public sealed class BonusGeneratorComponent : GeneratorComponent
{
    private ILevelRewardSequence? _rewardSequence;
    [Setting] private BonusGeneratorPresenter? _presenter;

    /// <summary>The spawner's look (its icons and animation); the one below unless the template sets it.</summary>
    public BonusGeneratorPresenter? Presenter
    {
        get => _presenter ??= FindBelow<BonusGeneratorPresenter>(includeOff: true);
        set => _presenter = value;
    }

    public override IReadOnlyList<ChipGenerationRuleBase> SpecialRules =>
        _rewardSequence is { IsSequencePlaying: true } ? [] : base.SpecialRules;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _rewardSequence = container.ResolveOptional<ILevelRewardSequence>();
    }

    public override void Init()
    {
        base.Init();
        GenerationSystem?.RegisterBonusGenerator(this);
    }

    public override void Dispose()
    {
        GenerationSystem?.UnregisterBonusGenerator(this);
        base.Dispose();
    }
}
