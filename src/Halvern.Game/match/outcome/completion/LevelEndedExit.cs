using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Levels;

namespace Halvern.Match.Outcome;

/// <summary>
/// Leaves the match scene when its level has ended (LevelEnded, at the success handler's order, whatever the result):
/// it logs the end and asks the <see cref="IMatchSceneExit"/> bound by the level catalogue for what comes next. Without
/// one the level's end is logged and the scene stays on its board.
/// </summary>
public sealed class LevelEndedExit : IInjectable, IInitable, IDisposable
{
    private LevelCompletionSystem? _completion;
    private ICurrentLevelInfoProvider? _levelInfo;
    private IMatchSceneExit? _exit;

    public void InjectDependencies(DependencyContainer container)
    {
        _completion = container.Resolve<LevelCompletionSystem>();
        _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _exit = container.ResolveOptional<IMatchSceneExit>();
    }

    public void Init() => _completion!.AddLevelEndedEventHandler(OnLevelEnded, LevelEndedEventReceivingOrder.LevelSuccessHandler);

    public void Dispose() => _completion?.RemoveLevelEndedEventHandler(OnLevelEnded);

    private void OnLevelEnded(bool success, LevelResult result)
    {
        var name = _levelInfo?.CurrentLevelInfo.Level.Name ?? "?";
        if (_exit is null)
        {
            Logger.Default.LogInfo($"[LevelCompletion] Level '{name}' ended: {result}. No way out of the match is bound; the board stays.");
            return;
        }

        Logger.Default.LogInfo($"[LevelCompletion] Level '{name}' ended: {result}. Leaving the match.");
        _exit.LeaveMatch();
    }
}
