using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.LoadingSequences;
using Halvern.Global.Utils;

namespace Halvern.Story.Cutscenes;

/// <summary>
/// Leads from one cut-scene into the current level: when <see cref="Cutscene"/> (the same asset path) finishes, a copy
/// of the active controls context, still holding the cut-scene's modes, is pushed and the match loads. The copy stays
/// pushed until this component is disabled, so nothing the player could touch unlocks while the match loads.
/// </summary>
public sealed class PlayLevelByCutsceneFinish : BaseBehaviour, IInjectable
{
    public const string ContextName = "PlayLevelByCutsceneFinish";

    [Setting] private SceneReference _cutscene = new();

    private CutsceneSystem? _cutsceneSystem;
    private LoadingSequenceM3? _loadingSequenceM3;
    private GameControlsSystem? _gameControlsSystem;
    private Instantiator? _instantiator;
    private IDisposable? _contextHandle;

    public SceneReference Cutscene { get => _cutscene; set => _cutscene = value ?? new SceneReference(); }

    /// <summary>The pushed copy of the controls context; none before the cut-scene finished and after disabling.</summary>
    public IDisposable? ContextHandle => _contextHandle;

    public void InjectDependencies(DependencyContainer container)
    {
        _cutsceneSystem = container.ResolveOptional<CutsceneSystem>();
        _loadingSequenceM3 = container.ResolveOptional<LoadingSequenceM3>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        if (_cutsceneSystem is not null) _cutsceneSystem.CutsceneFinished += OnCutsceneFinished;
    }

    protected override void OnDisabled()
    {
        var handle = _contextHandle;
        _contextHandle = null;
        handle?.Dispose();
    }

    protected override void OnDestroyed()
    {
        if (_cutsceneSystem is not null) _cutsceneSystem.CutsceneFinished -= OnCutsceneFinished;
    }

    private void OnCutsceneFinished(SceneReference cutscene)
    {
        if (!string.Equals(cutscene.AssetPath, _cutscene.AssetPath, StringComparison.Ordinal)) return;
        if (_gameControlsSystem is not null && _instantiator is not null)
        {
            var copy = _gameControlsSystem.ActiveContext.DeepClone(ContextName, _instantiator);
            _contextHandle?.Dispose();
            _contextHandle = _gameControlsSystem.PushContext(copy);
        }
        _loadingSequenceM3?.LoadM3();
    }
}
