using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.DailyQuest;

/// <summary>An arrival actor of the location: claims the pack reward once the whole pack is done and the reward still waits.</summary>
public sealed class DailyQuestReceiveRewardActor : BaseBehaviour, IOrderedActor, IInjectable
{
    private DailyQuestSystem? _dailyQuestSystem;
    private GameEventSystem? _gameEventSystem;

    public bool CanExecute => _dailyQuestSystem?.NeedCollectReward ?? false;

    public bool RequireDelay => true;

    public bool IsExecuting { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _dailyQuestSystem = container.Resolve<DailyQuestSystem>();
        _gameEventSystem = container.Resolve<GameEventSystem>();
    }

    public void Execute()
    {
        IsExecuting = true;
        _gameEventSystem?.Invoke(new ClaimDailyQuestPackRewardRequest(), requiredListeners: true);
        IsExecuting = false;
    }

    public BaseAsyncProcess? Preload() => null;
}
