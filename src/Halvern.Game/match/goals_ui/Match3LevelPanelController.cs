/*
 * Hides the owner object through the level's failure event: injection only finds the failure
 * system, Init subscribes and Dispose unsubscribes; with no such system, nothing here hides the
 * panel.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome;

namespace Halvern.Match.UI.HUD;

/// <summary>The HUD panel of a level: on at its init, off once the level fails. Call order: InjectDependencies, Init, Dispose.</summary>
public sealed class Match3LevelPanelController : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private readonly Action<LevelResult, Halvern.Levels.LevelPackControllerTypeAsset?, Halvern.Levels.LevelDifficulty?> _onLevelFailed;
    private LevelFailureSystem? _failureSystem;
    /// <summary>
    /// The system Init subscribed to, kept apart from _failureSystem so that a later injection
    /// can't make Dispose unsubscribe from a different one.
    /// </summary>
    private LevelFailureSystem? _subscribed;

    public Match3LevelPanelController() => _onLevelFailed = (_, _, _) => Owner.TurnOn(false);

    public void InjectDependencies(DependencyContainer container) => _failureSystem = container.ResolveOptional<LevelFailureSystem>();

    public void Init()
    {
        Owner.TurnOn(true);
        _subscribed = _failureSystem;
        if (_subscribed is not null) _subscribed.LevelFailed += _onLevelFailed;
    }

    public void Dispose()
    {
        if (_subscribed is not null) _subscribed.LevelFailed -= _onLevelFailed;
        // Cleared so that a repeated Dispose does nothing.
        _subscribed = null;
    }
}
