using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.Match.Outcome;

/// <summary>
/// Lets a service outside the match scene hear the level's win for the lifetime of one match scene: made through the
/// match scene's instantiator, it subscribes at its order on injection and unsubscribes on disposal.
/// </summary>
public sealed class LevelSuccessAgent(LevelSucceededEventReceivingOrder order) : IInjectable, IDisposable
{
    private ICurrentLevelInfoProvider? _levelInfoProvider;
    private LevelCompletionSystem? _completion;

    public event Action<CurrentLevelInfo>? LevelSucceeded;

    public LevelSucceededEventReceivingOrder Order => order;

    public void InjectDependencies(DependencyContainer container)
    {
        _levelInfoProvider = container.Resolve<ICurrentLevelInfoProvider>();
        _completion = container.Resolve<LevelCompletionSystem>();
        _completion.AddLevelSucceededEventHandler(OnLevelSucceeded, order);
    }

    public void Dispose()
    {
        _completion?.RemoveLevelSucceededEventHandler(OnLevelSucceeded);
        _completion = null;
    }

    private void OnLevelSucceeded()
    {
        if (_levelInfoProvider?.CurrentLevelInfo is { } info) LevelSucceeded?.Invoke(info);
    }
}
