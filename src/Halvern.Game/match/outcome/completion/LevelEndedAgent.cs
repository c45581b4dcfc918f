using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.Match.Outcome;

/// <summary>
/// Lets a service outside the match scene hear how the level ended for the lifetime of one match scene: made through
/// the match scene's instantiator, it subscribes to LevelEnded at its order on injection and unsubscribes on disposal.
/// The success flag is not passed on: the result tells it.
/// </summary>
public sealed class LevelEndedAgent(LevelEndedEventReceivingOrder order) : IInjectable, IDisposable
{
    private ICurrentLevelInfoProvider? _levelInfoProvider;
    private LevelCompletionSystem? _completion;

    public event Action<CurrentLevelInfo, LevelResult>? LevelEnded;

    public LevelEndedEventReceivingOrder Order => order;

    public void InjectDependencies(DependencyContainer container)
    {
        _levelInfoProvider = container.Resolve<ICurrentLevelInfoProvider>();
        _completion = container.Resolve<LevelCompletionSystem>();
        _completion.AddLevelEndedEventHandler(OnLevelEnded, order);
    }

    public void Dispose()
    {
        _completion?.RemoveLevelEndedEventHandler(OnLevelEnded);
        _completion = null;
    }

    private void OnLevelEnded(bool success, LevelResult result)
    {
        if (_levelInfoProvider?.CurrentLevelInfo is { } info) LevelEnded?.Invoke(info, result);
    }
}
