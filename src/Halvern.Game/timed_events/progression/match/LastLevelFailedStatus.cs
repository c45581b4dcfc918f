using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.Match.Outcome;

namespace Brookvane.Modules.TimeLimitedEvents.UI;

/// <summary>
/// Remembers the result of the last failed level until a consumer has reacted to it and cleared
/// <see cref="CanCheckResult"/>; a later failure overwrites it. Not saved.
/// </summary>
public sealed class LastLevelFailedStatus : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private readonly Action<LevelResult, LevelPackControllerTypeAsset?, LevelDifficulty?> _onLevelFailed;
    private LevelFailureSystem? _levelFailureSystem;

    public LastLevelFailedStatus() => _onLevelFailed = OnLevelFailed;

    /// <summary>A failure is waiting to be reacted to; consumers clear it.</summary>
    public bool CanCheckResult;

    public LevelResult LastLevelResult { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _levelFailureSystem = container.Resolve<LevelFailureSystem>();

    public void Init()
    {
        if (_levelFailureSystem is not null) _levelFailureSystem.LevelFailed += _onLevelFailed;
    }

    public void Dispose()
    {
        if (_levelFailureSystem is not null) _levelFailureSystem.LevelFailed -= _onLevelFailed;
    }

    private void OnLevelFailed(LevelResult result, LevelPackControllerTypeAsset? type, LevelDifficulty? difficulty)
    {
        CanCheckResult = true;
        LastLevelResult = result;
    }
}
