using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.SceneLoading;

namespace Halvern.Match.Levels;

/// <summary>
/// Opens the level system's current level when it starts, behind the black tint: a scene that holds it leads straight
/// into the current level. Without a current level it logs an error and stays where it is.
/// </summary>
public sealed class CurrentLevelLoader : BaseBehaviour, IInjectable
{
    private Halvern.Levels.LevelSystem? _levelSystem;

    public void InjectDependencies(DependencyContainer container) => _levelSystem = container.Resolve<Halvern.Levels.LevelSystem>();

    protected override void OnFirstFrame()
    {
        if (_levelSystem is null) return;
        if (_levelSystem.CurrentLevelInfo?.Reference is not { HasValue: true })
        {
            Engine.Log.Error($"[{nameof(CurrentLevelLoader)}] '{Owner.Name}' has no current level to open; the scene stays.");
            return;
        }

        _levelSystem.LoadCurrentLevelScene(LoadingSystem.LoadingScreenType.TintBlack);
    }
}
