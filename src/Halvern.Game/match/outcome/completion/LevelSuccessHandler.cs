using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Tutorials;

namespace Halvern.Match.Outcome;

/// <summary>
/// Leaves the match scene after a win (LevelEnded with success, at its own order): on to the next tutorial level
/// inside the tutorial, out of the tutorial at its last level, else to the location. The way out is the level
/// catalogue's <see cref="IMatchSceneExit"/>; without one the scene stays.
/// </summary>
public sealed class LevelSuccessHandler : IInjectable, IInitable, IDisposable
{
    private readonly Action<bool, LevelResult> _onLevelEnded;
    private LevelCompletionSystem? _completion;
    private ITutorialSystem? _tutorialSystem;
    private IMatchSceneExit? _exit;

    public LevelSuccessHandler() => _onLevelEnded = OnLevelEnded;

    public void InjectDependencies(DependencyContainer container)
    {
        _completion = container.Resolve<LevelCompletionSystem>();
        _tutorialSystem = container.ResolveOptional<ITutorialSystem>();
        _exit = container.ResolveOptional<IMatchSceneExit>();
    }

    public void Init() => _completion!.AddLevelEndedEventHandler(_onLevelEnded, LevelEndedEventReceivingOrder.LevelSuccessHandler);

    public void Dispose() => _completion?.RemoveLevelEndedEventHandler(_onLevelEnded);

    private void OnLevelEnded(bool success, LevelResult result)
    {
        if (!success) return;
        if (_tutorialSystem is { IsTutorialNow: true } tutorial)
        {
            if (!tutorial.IsLastTutorialLevel)
            {
                tutorial.LoadNextTutorialLevel();
                return;
            }

            tutorial.EndTutorial();
        }

        _exit?.LoadLocation();
    }
}
