/*
 * Works as a chain of two subscriptions: Init hooks the save group's Loaded event, its handler
 * hooks the popup system's PopupSceneShowing, and that handler starts the cut-scene routine.
 * InjectDependencies must come before the save's load is handled, since without a popup system
 * nothing is hooked. Two flags record which subscriptions stand, so Dispose undoes just those.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Popups;

namespace Brookvane.Modules.Location.Actors;

/// <summary>
/// Plays the introduction (<see cref="LocationCutscenePlayer.Cutscene"/>) once in the player's life, on the first
/// showing of <see cref="BriefingWindowPopupScene"/> after its save group has loaded. It preloads the introduction
/// with the scene while unplayed.
/// </summary>
public sealed class IntroCutscene : LocationCutscenePlayer, IResourcePreloader, IDisposable
{
    [Setting] private SceneReference? _briefingWindowPopupScene;

    private PopupSystem? _popupSystem;
    private Routine? _routine;
    private bool _listensToSave;
    private bool _listensToPopups;

    public SceneReference? BriefingWindowPopupScene { get => _briefingWindowPopupScene; set => _briefingWindowPopupScene = value; }

    public PreloadStage Stage => PreloadStage.Default;

    /// <summary>Whether it waits for the briefing.</summary>
    public bool Listens => _listensToPopups;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popupSystem = container.ResolveOptional<PopupSystem>();
    }

    public override void Init()
    {
        base.Init();
        if (!Owner.IsLive || SaveGroup is null) return;
        SaveGroup.Loaded += OnSaveLoaded;
        _listensToSave = true;
        // A group loaded before the subscription has already raised its event, so the handler is
        // called directly.
        if (SaveGroup.IsLoaded) OnSaveLoaded();
    }

    public void Dispose()
    {
        if (_listensToSave && SaveGroup is not null) SaveGroup.Loaded -= OnSaveLoaded;
        _listensToSave = false;
        StopListeningToPopups();
        if (Owner.IsLive) StopRoutine(_routine);
        _routine = null;
    }

    public BaseAsyncProcess? Preload() => !HasPlayed && Cutscene is { HasValue: true } && Cutscenes is not null ? Cutscenes.PreloadCutscene(Cutscene) : null;

    private void OnSaveLoaded()
    {
        // The flag keeps a repeated load from subscribing twice, which would run the handler twice
        // for one showing.
        if (HasPlayed || _popupSystem is null || _listensToPopups) return;
        _popupSystem.PopupSceneShowing += OnPopupSceneShowing;
        _listensToPopups = true;
    }

    private void OnPopupSceneShowing(SceneReference scene)
    {
        // Showings of other popups return here and leave the subscription in place for a later
        // one.
        if (_briefingWindowPopupScene is null || scene != _briefingWindowPopupScene || HasPlayed || Cutscene is not { HasValue: true }) return;
        // Listening ends before the enabled test, so a matching showing while disabled plays
        // nothing, and only another load subscribes again.
        StopListeningToPopups();
        if (IsLiveAndEnabled) _routine = StartRoutine(PlayRoutine(Cutscene, null));
    }

    private void StopListeningToPopups()
    {
        if (!_listensToPopups) return;
        _listensToPopups = false;
        if (_popupSystem is not null) _popupSystem.PopupSceneShowing -= OnPopupSceneShowing;
    }
}
