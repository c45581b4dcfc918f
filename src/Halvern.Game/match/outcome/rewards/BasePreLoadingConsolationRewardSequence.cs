using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Tutorials;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// The consolation prize on the way back from a match scene's level: none once the level reached its succeeding
/// state, none for a level whose board failed to load (it was never played), none without a prize from the provider,
/// none during a tutorial; otherwise the subclass hands the pack over
/// and calls the way back's continuation when it is done.
/// </summary>
public abstract class BasePreLoadingConsolationRewardSequence : BasePreLoadingSequence, IInjectable, IInitable, IDisposable
{
    private IConsolationRewardProvider? _providerConsolationReward;
    private LevelCompletionSystem? _levelCompletionSystem;
    private ITutorialSystem? _tutorialSystem;
    private Halvern.Match.Levels.Building.LevelBuilder? _levelBuilder;
    private bool _isLevelWasSucceeding;
    private readonly Action _onLevelSucceeding;

    protected BasePreLoadingConsolationRewardSequence() => _onLevelSucceeding = () => _isLevelWasSucceeding = true;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _providerConsolationReward = container.ResolveOptional<IConsolationRewardProvider>();
        _levelCompletionSystem = container.ResolveOptional<LevelCompletionSystem>();
        _tutorialSystem = container.ResolveOptional<ITutorialSystem>();
        _levelBuilder = container.ResolveOptional<Halvern.Match.Levels.Building.LevelBuilder>();
    }

    public virtual void Init()
    {
        _isLevelWasSucceeding = false;
        _levelCompletionSystem?.AddLevelSucceedingEventHandler(_onLevelSucceeding, LevelSucceedingEventReceivingOrder.BotAgent);
    }

    public virtual void Dispose() => _levelCompletionSystem?.RemoveLevelSucceedingEventHandler(_onLevelSucceeding);

    public override bool TryShowSequence(Action continuation)
    {
        if (_isLevelWasSucceeding || _levelBuilder?.LoadError is not null) return false;
        ProductPack.Instance? pack = null;
        if (_providerConsolationReward is null || !_providerConsolationReward.GetProductPackInstance(ref pack) || pack is null) return false;
        if (_tutorialSystem is { IsTutorialNow: true }) return false;
        GiveReward(pack, continuation);
        return true;
    }

    protected abstract void GiveReward(ProductPack.Instance productPackInstance, Action? callback);
}
