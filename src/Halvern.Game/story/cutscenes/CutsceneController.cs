using Halvern.Framework.Lifetime;
using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Sequences;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Popups;
using Halvern.Timeline.Core;

namespace Halvern.Story.Cutscenes;

/// <summary>
/// Makes a scene a cut-scene: on the director's object, it starts the director when the cut-scene system says so
/// (first hiding every popup, when set), reports that it plays until the director stops, and keeps the graph's skip
/// and freeze handlers in registration order without duplicates. While enabled, back presses do nothing.
/// A cut-scene that plays over a popup the player is using (set <see cref="RestorePopupsAfterPlay"/>) parks the popups
/// instead of closing them, with their dimming lifted, and shows them again, arguments and all, once it ends.
/// </summary>
public sealed class CutsceneController : BaseBehaviour, ITimelineSkipController, IInjectable, ITimelineFreezeController
{
    [Setting] private bool _hideAllPopupsBeforePlay = true;
    [Setting] private bool _showSkipButton = true;
    [Setting] private bool _canBeFrozen = true;
    [Setting] private bool _restorePopupsAfterPlay;

    private readonly List<ITimelineSkipHandler> _skipCutsceneHandlers = new(8);
    private readonly List<ITimelineFreezeHandler> _freezeCutsceneHandlers = new(4);
    private readonly Action _noBackAction = static () => { };
    private readonly Action<SequencePlayer> _onDirectorStopped;
    private IPopupSystem? _popupSystem;
    private PopupSystem? _stashingPopupSystem;
    private bool _hasStashedPopups;
    private BackButtonHandleSystem? _backButtonHandleSystem;
    private SequencePlayer? _playableDirector;
    private SequencePlayer? _subscribedDirector;
    private Routine? _playRoutine;

    public CutsceneController() => _onDirectorStopped = _ =>
    {
        IsPlaying = false;
        RestoreStashedPopups();
    };

    public bool HideAllPopupsBeforePlay { get => _hideAllPopupsBeforePlay; set => _hideAllPopupsBeforePlay = value; }

    public bool IsSkipButtonVisible { get => _showSkipButton; set => _showSkipButton = value; }

    public bool CanBeFrozen { get => _canBeFrozen; set => _canBeFrozen = value; }

    /// <summary>With <see cref="HideAllPopupsBeforePlay"/>: the hidden popups are stashed and shown again when the cut-scene ends.</summary>
    public bool RestorePopupsAfterPlay { get => _restorePopupsAfterPlay; set => _restorePopupsAfterPlay = value; }

    /// <summary>True from <see cref="PlayCutscene"/> until the director reports that it stopped.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The director on this object, looked up on first use.</summary>
    public SequencePlayer? PlayableDirector => _playableDirector ??= Owner.Get<SequencePlayer>();

    public SequenceGraph? PlayableGraph => PlayableDirector?.Graph;

    public IReadOnlyList<ITimelineSkipHandler> SkipCutsceneHandlers => _skipCutsceneHandlers;

    public IReadOnlyList<ITimelineFreezeHandler> FreezeCutsceneHandlers => _freezeCutsceneHandlers;

    public void RegisterHandler(ITimelineSkipHandler handler)
    {
        if (!_skipCutsceneHandlers.Contains(handler)) _skipCutsceneHandlers.Add(handler);
    }

    public void UnRegisterHandler(ITimelineSkipHandler handler) => _skipCutsceneHandlers.Remove(handler);

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _stashingPopupSystem = container.ResolveOptional<PopupSystem>();
        _backButtonHandleSystem = container.ResolveOptional<BackButtonHandleSystem>();
    }

    public void RegisterFreezeHandler(ITimelineFreezeHandler handler)
    {
        if (!_freezeCutsceneHandlers.Contains(handler)) _freezeCutsceneHandlers.Add(handler);
    }

    public void UnregisterFreezeHandler(ITimelineFreezeHandler handler) => _freezeCutsceneHandlers.Remove(handler);

    /// <summary>Starts the play routine: hide the popups (when set) and wait for them, then start the director.</summary>
    public void PlayCutscene() => _playRoutine = StartRoutine(PlayRoutine());

    protected override void OnEnabled()
    {
        _subscribedDirector = PlayableDirector;
        if (_subscribedDirector is not null) _subscribedDirector.Stopped += _onDirectorStopped;
        _backButtonHandleSystem?.AddAction(_noBackAction);
    }

    /// <summary>
    /// Stops the director, which ends the cut-scene. A play routine still waiting for the popups had not started the
    /// director, so no stop would be reported: the controller stops playing itself then (and gives back what it stashed).
    /// </summary>
    protected override void OnDisabled()
    {
        PlayableDirector?.Stop();
        if (_playRoutine is { IsRunning: true }) IsPlaying = false;
        RestoreStashedPopups();
        StopRoutine(_playRoutine);
        _playRoutine = null;
        _backButtonHandleSystem?.RemoveAction(_noBackAction);
        if (_subscribedDirector is not null) _subscribedDirector.Stopped -= _onDirectorStopped;
        _subscribedDirector = null;
        _skipCutsceneHandlers.Clear();
    }

    private IEnumerator PlayRoutine()
    {
        IsPlaying = true;
        if (_hideAllPopupsBeforePlay && _restorePopupsAfterPlay && _stashingPopupSystem is { } stashing)
        {
            var stashed = false;
            _hasStashedPopups = true;
            stashing.StashAll(() => stashed = true, hideTint: true);
            while (!stashed) yield return null;
        }
        else if (_hideAllPopupsBeforePlay && _popupSystem is not null)
        {
            var hidden = false;
            _popupSystem.HideAll(() => hidden = true, isStashed: false);
            while (!hidden) yield return null;
        }
        PlayableDirector?.Play();
        _playRoutine = null;
    }

    // Once per stash: the director's stop and the controller's disabling both end the cut-scene.
    private void RestoreStashedPopups()
    {
        if (!_hasStashedPopups) return;
        _hasStashedPopups = false;
        _stashingPopupSystem?.UnstashAll();
    }
}
