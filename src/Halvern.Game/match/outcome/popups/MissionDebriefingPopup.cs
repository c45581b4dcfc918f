using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Localization.Localizators;
using Halvern.Match.Boosters;
using Halvern.Match.View;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// The screen after a lost level: replay it or close and go back. Its title and message tell a level that was left
/// from one that ran out of moves. Creating it stops the level's ending, disables the
/// completion system and hides the board. The close choice is reported exactly once per show, by the first of the
/// close control (<see cref="RaiseCancelCallback"/>) and the popup starting to hide (never for a stash), so a popup
/// hidden by any route reports it. The replay control reports through <see cref="RaiseReplayCallback"/>; the caller
/// decides what a choice does.
/// </summary>
public sealed partial class MissionDebriefingPopup : Popup, IGamePlaceProvider
{
    [Setting] private UiButton? _replayButton;
    [Setting] private UiButton? _closeButton;
    [Setting] private LocalizatorUIText? _title;
    [Setting] private LocalizatorUIText? _message;

    private readonly Action _onClosing;
    private IEquippedChipBoosters? _boosters;
    private Args? _debriefingArgs;
    private bool _cancelCallbackRaised;

    public MissionDebriefingPopup() => _onClosing = OnClosing;

    public GamePlace CurrentGamePlace => GamePlace.Debriefing;

    /// <summary>The scene's replay control: reports the replay choice.</summary>
    public UiButton? ReplayButton { get => _replayButton; set => _replayButton = value; }

    /// <summary>The scene's close control: reports the close choice (its close component hides the popup).</summary>
    public UiButton? CloseButton { get => _closeButton; set => _closeButton = value; }

    /// <summary>The title's text, whose key follows how the level was lost.</summary>
    public LocalizatorUIText? Title { get => _title; set => _title = value; }

    /// <summary>The message's text, whose key follows how the level was lost.</summary>
    public LocalizatorUIText? Message { get => _message; set => _message = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _boosters = container.ResolveOptional<IEquippedChipBoosters>();
        // The popup's scene is made once it is first shown, after the loss: from then on the level neither ends
        // again nor takes input, and its board makes room.
        if (container.ResolveOptional<LevelCompletionSystem>() is { } completion)
        {
            completion.CancelLevelEndingRoutine();
            completion.Enabled = false;
        }

        container.ResolveOptional<GridAnimator>()?.PlayAnimation(SimpleAnimationType.Hide);
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _cancelCallbackRaised = false;
        _debriefingArgs = args as Args;
        var left = _debriefingArgs?.IsLevelLeft == true;
        SetText(_title, left ? MissionDebriefingPopupScene.LeftTitleKey : MissionDebriefingPopupScene.TitleKey);
        SetText(_message, left ? MissionDebriefingPopupScene.LeftMessageKey : MissionDebriefingPopupScene.MessageKey);
        if (_debriefingArgs is null) return;
        _debriefingArgs.ClosingCallback += _onClosing;
        if (_debriefingArgs.UnequipAllBoosters) _boosters?.UnequipAll();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _replayButton?.Clicked.Add(RaiseReplayCallback);
        _closeButton?.Clicked.Add(RaiseCancelCallback);
    }

    /// <summary>The close choice, at most once per show.</summary>
    public void RaiseCancelCallback()
    {
        if (_cancelCallbackRaised) return;
        _cancelCallbackRaised = true;
        _debriefingArgs?.CancelButtonCallBack?.Invoke();
    }

    /// <summary>The replay choice, handed to the caller's callback.</summary>
    public void RaiseReplayCallback() => _debriefingArgs?.ReplayButtonCallback?.Invoke();

    private static void SetText(LocalizatorUIText? text, string key)
    {
        if (text is null || text.TextId == key) return;
        text.TextId = key;
        text.OnLocalizationChanged();
    }

    private void OnClosing()
    {
        if (_debriefingArgs is not null) _debriefingArgs.ClosingCallback -= _onClosing;
        RaiseCancelCallback();
    }
}
