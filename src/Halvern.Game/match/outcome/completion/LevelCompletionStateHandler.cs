using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Outcome;

/// <summary>
/// Re-raises the level's outcome as two plain events for the match scene's lifetime: <see cref="LevelCompleted"/> at
/// the win (LevelSucceeded, at the chip-consumption progression's order) and <see cref="LevelFailed"/> at every
/// LevelEnded whose result is not a win (so also a give-up and the tutorial's level switches). It never unsubscribes:
/// it lives exactly as long as the completion system it listens to.
/// </summary>
public sealed class LevelCompletionStateHandler : IInjectable, IInitable
{
    private LevelCompletionSystem? _completion;

    public event Action? LevelCompleted;

    public event Action? LevelFailed;

    public void InjectDependencies(DependencyContainer container) => _completion = container.Resolve<LevelCompletionSystem>();

    public void Init()
    {
        _completion!.AddLevelSucceededEventHandler(() => LevelCompleted?.Invoke(), LevelSucceededEventReceivingOrder.TLEChipConsumptionProgressionController);
        _completion.AddLevelEndedEventHandler(OnLevelEnded, LevelEndedEventReceivingOrder.AnalyticsEvent);
    }

    private void OnLevelEnded(bool success, LevelResult result)
    {
        if (result != LevelResult.Win) LevelFailed?.Invoke();
    }
}
