using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Generation;
using Halvern.Match.Levels.Building;

namespace Halvern.Levels;

/// <summary>
/// The match scene's side of the level attempts: it names the level being played to the attempts system, reports the
/// level's failures to it, and once the board's first fill has been generated gives the first generation rule's random
/// chip rule the simplified weights, so refills (not the first board) follow them.
/// </summary>
public sealed class LevelAttemptsController : BaseBehaviour, IInjectable, IInitable
{
    private LevelAttemptsSystem? _levelsAttemptsSystem;
    private GenerationSystem? _generationSystem;
    private ICurrentLevelInfoProvider? _levelInfoProvider;
    private LevelBuilderOriginsFactory? _origins;
    private string _levelKey = "";
    private bool _subscribed;

    public string LevelKey => _levelKey;

    public void InjectDependencies(DependencyContainer container)
    {
        _levelsAttemptsSystem = container.ResolveOptional<LevelAttemptsSystem>();
        _generationSystem = container.ResolveOptional<GenerationSystem>();
        _levelInfoProvider = container.Resolve<ICurrentLevelInfoProvider>();
        _origins = container.Resolve<LevelBuilderOriginsFactory>();
    }

    /// <summary>A match scene opened without the global scene (the level tools, <c>-level</c>) or without generation counts nothing.</summary>
    public void Init()
    {
        if (_levelsAttemptsSystem is null || _generationSystem is null) return;
        var info = _levelInfoProvider!.CurrentLevelInfo;
        _levelKey = LevelAttemptsSystem.KeyOf(_levelInfoProvider.CurrentPack, info?.Index ?? 0);
        _levelsAttemptsSystem!.LevelKey = _levelKey;
        _generationSystem!.OnGenerated += OnGenerated;
        _subscribed = true;
    }

    /// <summary>A failed attempt of the running level, whatever its result.</summary>
    public void OnLevelFailed() => _levelsAttemptsSystem?.LevelFailed();

    protected override void OnDisabled()
    {
        if (!_subscribed) return;
        _subscribed = false;
        _generationSystem!.OnGenerated -= OnGenerated;
    }

    private void OnGenerated()
    {
        if (_levelInfoProvider?.CurrentLevelInfo?.Level is not { SimplificationData.Count: > 0 }) return;
        var weights = _levelsAttemptsSystem!.GetCurrentWeights(_levelInfoProvider, _origins!);
        if (_generationSystem!.BaseRules.Count > 0 && _generationSystem.BaseRules[0].ChipRule is RandomChipGenerationRule rule) rule.SilentChangeWeights(weights);
    }
}
