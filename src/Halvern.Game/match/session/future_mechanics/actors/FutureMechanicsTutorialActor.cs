using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Levels;
using Halvern.Location;
using Halvern.Story.Cutscenes;

namespace Halvern.Match.FutureMechanics.Actors;

/// <summary>
/// Plays the next-mechanic tutorial cut-scene once, when the briefing asks for it and no match is loading: it waits
/// for a cut-scene already playing, gives up if a match starts loading meanwhile, plays its own and marks the tutorial
/// shown when it has ended; a request while its play runs is ignored. The cut-scene is preloaded with the scene while
/// the tutorial is possible.
/// </summary>
public sealed class FutureMechanicsTutorialActor : BaseBehaviour, IInjectable, IResourcePreloader
{
    [Setting] private SceneReference? _cutscene;
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;

    private CutsceneSystem? _cutsceneSystem;
    private FutureMechanicsSystem? _futureMechanicsSystem;
    private DefaultLevelPackSelectionSystem? _levelPackSelectionSystem;
    private GameStatesSystem? _gameStatesSystem;
    private bool _isMatch3LevelLoading;
    private bool _isSubscribed;
    private Routine? _playing;
    private readonly Action _onMatchLoading;

    public FutureMechanicsTutorialActor() => _onMatchLoading = () => _isMatch3LevelLoading = true;

    public SceneReference? Cutscene { get => _cutscene; set => _cutscene = value; }

    public LevelPackControllerTypeAsset? LevelPackControllerTypeAsset { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    public PreloadStage Stage => PreloadStage.Default;

    public void InjectDependencies(DependencyContainer container)
    {
        _cutsceneSystem = container.ResolveOptional<CutsceneSystem>();
        _futureMechanicsSystem = container.ResolveOptional<FutureMechanicsSystem>();
        _levelPackSelectionSystem = container.ResolveOptional<DefaultLevelPackSelectionSystem>();
        _gameStatesSystem = container.ResolveOptional<GameStatesSystem>();
    }

    public BaseAsyncProcess? Preload() =>
        _futureMechanicsSystem?.IsTutorialPossible() == true && _cutscene is not null ? _cutsceneSystem?.PreloadCutscene(_cutscene) : null;

    protected override void OnCreated()
    {
        if (_futureMechanicsSystem is null) return;
        _futureMechanicsSystem.TutorialPlaying += OnTutorialPlaying;
        _isSubscribed = true;
    }

    protected override void OnEnabled()
    {
        _isMatch3LevelLoading = false;
        _gameStatesSystem?.AddStateLoadingListener(GameStatesSystem.States.Match3, _onMatchLoading);
    }

    protected override void OnDisabled()
    {
        _isMatch3LevelLoading = false;
        _gameStatesSystem?.RemoveStateLoadingListener(GameStatesSystem.States.Match3, _onMatchLoading);
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void OnTutorialPlaying()
    {
        // One play at a time: the briefing, stashed for the cut-scene and shown again at its end, asks once more
        // while the play has not yet marked the tutorial shown.
        if (_playing is { IsRunning: true }) return;
        if (_levelPackSelectionSystem?.IsLevelPackAvailable(_levelPackControllerTypeAsset) != true || _isMatch3LevelLoading) return;
        _playing = StartRoutine(Play());
    }

    private IEnumerator Play()
    {
        if (_cutsceneSystem is null || _cutscene is null) yield break;
        while (_cutsceneSystem.IsPlaying) yield return null;
        if (_isMatch3LevelLoading) yield break;
        _cutsceneSystem.PlayCutscene(_cutscene);
        while (_cutsceneSystem.IsPlaying) yield return null;
        _futureMechanicsSystem?.SetTutorialAsShown();
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (_isSubscribed && _futureMechanicsSystem is not null) _futureMechanicsSystem.TutorialPlaying -= OnTutorialPlaying;
        _isSubscribed = false;
    }
}
