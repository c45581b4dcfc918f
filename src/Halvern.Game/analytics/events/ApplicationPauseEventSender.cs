using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Levels;

namespace Brookvane.Modules.Analytics.Events.Events.Global;

/// <summary>
/// Sends "ce_app_pause" on every focus change after injection. The place is "main_level" in the match state while the
/// current pack is the main pack, "other_level" in the match state with another pack, and "other" anywhere else.
/// A pause report only records the state.
/// </summary>
public sealed class ApplicationPauseEventSender : BaseBehaviour, IInjectable
{
    [Setting] private LevelPack? _packMain;
    private ICurrentLevelInfoProvider? _levelInfoProvider;
    private GameStatesSystem? _gameStatesSystem;
    private IAnalyticsSystem? _analyticsSystem;
    private Instantiator? _instantiator;
    private bool _isPaused;

    public LevelPack? PackMain { get => _packMain; set => _packMain = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _levelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _gameStatesSystem = container.ResolveOptional<GameStatesSystem>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.Resolve<Instantiator>();
    }

    protected override void OnAppPause(bool paused) => _isPaused = paused;

    protected override void OnAppFocus(bool focused)
    {
        _isPaused = !focused;
        if (_instantiator is null) return;
        var place = "other";
        if (_gameStatesSystem?.CurrentState == GameStatesSystem.States.Match3)
            place = _packMain is not null && ReferenceEquals(_levelInfoProvider?.CurrentPack, _packMain) ? "main_level" : "other_level";
        _analyticsSystem?.Send(_instantiator.InstantiateObject(new ApplicationPauseEvent(_isPaused, place)));
    }
}
