using System.Collections;
using Brookvane.Saves;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Levels;
using Halvern.Popups;
using Halvern.Story.Cutscenes;
using Halvern.Synchronization;

namespace Halvern.Location.Actors;

/// <summary>
/// The base of a feature's one-time cut-scene: an actor of the location's queue that plays <see cref="Cutscene"/> once
/// the level <see cref="CutsceneLevel"/> of <see cref="CutsceneLevelPackControllerType"/> is passed and the feature's
/// own conditions hold; with <see cref="StartCutsceneOnPopupOpened"/> only while that popup is up, and then also at
/// once when that popup shows, outside the queue. A feature that reports itself done (<see cref="ShouldForceComplete"/>)
/// counts as played without playing. The flag is saved under "&lt;object name&gt;_&lt;cut-scene name&gt;".
/// </summary>
public abstract class AbstractFeatureCutsceneActor : BaseBehaviour, IInjectable, IOrderedActor, ISynchronizable, IInitable, IDisposable
{
    private LevelSystem? _levelSystem;
    private CutsceneSystem? _cutsceneSystem;
    private PopupSystem? _popupSystem;
    private SaveGroup? _saveGroup;
    private bool _hasPlayed;
    private Routine? _routine;
    private bool _isRunning;
    private bool _listens;

    public bool HasPlayed => _hasPlayed;

    /// <summary>The object's name, "_" and the cut-scene's name.</summary>
    public string SaveId => Owner.Name + "_" + (Cutscene?.Name ?? "");

    public virtual bool CanExecute
    {
        get
        {
            if (ShouldForceComplete) _hasPlayed = true;
            if (_isRunning || _hasPlayed || Cutscene is not { HasValue: true } || _cutsceneSystem is null) return false;
            if (_levelSystem is null || !_levelSystem.IsLevelPassed(CutsceneLevel, CutsceneLevelPackControllerType) || !HasAdditionalConitionsPassed) return false;
            return StartCutsceneOnPopupOpened is not { HasValue: true } popup || (_popupSystem?.IsShowingPopup(popup) ?? false);
        }
    }

    public virtual bool RequireDelay => false;

    public virtual bool IsExecuting => _isRunning;

    /// <summary>The feature's own conditions; none by default.</summary>
    protected virtual bool HasAdditionalConitionsPassed => true;

    /// <summary>Whether the feature has been used already, so that its cut-scene is no longer wanted.</summary>
    protected virtual bool ShouldForceComplete => false;

    /// <summary>The popup while which the cut-scene plays; none by default.</summary>
    protected virtual SceneReference? StartCutsceneOnPopupOpened => null;

    protected abstract SceneReference? Cutscene { get; }

    protected abstract int CutsceneLevel { get; }

    protected abstract LevelPackControllerTypeAsset? CutsceneLevelPackControllerType { get; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _cutsceneSystem = container.ResolveOptional<CutsceneSystem>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
    }

    public virtual void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        if (StartCutsceneOnPopupOpened is not { HasValue: true } || _popupSystem is null) return;
        _popupSystem.PopupShowing += OnPopupShowing;
        _listens = true;
    }

    public virtual void Dispose()
    {
        if (!_listens) return;
        _listens = false;
        if (_popupSystem is not null) _popupSystem.PopupShowing -= OnPopupShowing;
    }

    public virtual void Sync(State state) => state.SyncBool("_hasPlayed", ref _hasPlayed, false);

    public virtual void Execute()
    {
        _isRunning = true;
        var routine = StartRoutine(Playing(Cutscene!));
        _routine = _isRunning ? routine : null;
    }

    public virtual BaseAsyncProcess? Preload() => CanExecute ? _cutsceneSystem!.PreloadCutscene(Cutscene!) : null;

    private void OnPopupShowing(Popup popup)
    {
        if (StartCutsceneOnPopupOpened is not { } scene || _popupSystem is null || !ReferenceEquals(_popupSystem.GetPopup(scene), popup)) return;
        if (IsLiveAndEnabled && CanExecute) Execute();
    }

    private IEnumerator Playing(SceneReference cutscene)
    {
        var system = _cutsceneSystem!;
        while (system.IsPlaying) yield return null;
        system.PlayCutscene(cutscene);
        while (system.IsPlaying) yield return null;
        _routine = null;
        _isRunning = false;
        _hasPlayed = true;
    }
}
