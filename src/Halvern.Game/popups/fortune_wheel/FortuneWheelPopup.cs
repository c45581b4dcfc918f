using System.Collections;
using Brookvane;
using Halvern.Analytics.Core;
using Halvern.Audio;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.UI.RewardPresentationSequences;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Inventory.PersistentCommands;
using Halvern.Localization;
using Halvern.Tutorials;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// The fortune wheel: its eight sectors spin until the player presses stop (free, or paid by its stop action). The
/// prize is chosen before the wheel slows, the wheel comes to rest on it, and the prize is secured as a persistent
/// command before its presentation; it is given when the presentation lets go, and the command then leaves the save
/// in the same call. Closing before a spin declines; a stash is no decline. Music stopped for the spin plays again
/// when the popup hides.
/// </summary>
public partial class FortuneWheelPopup : Popup
{
    public const string TutorialStepPrefsKey = "FortuneWheelPopup.tutorialStep.1290";
    public const string NoSequenceError = "[FortuneWheelPopup] The prize of '{0}' has no presentation '{1}'; it is given at once.";

    public enum WheelState
    {
        WheelRotating = 0,
        WheelStopping = 1,
        PrizeAnimation = 2,
    }

    [Setting] private List<UiButton?> _quitButtons = new();
    [Setting] private UiButton? _stopButton;
    [Setting] private UiText? _stopButtonText;
    [Setting] private UiButton? _infoButton;
    [Setting] private FortuneWheelStopActionDelegate? _stopActionDelegate;
    [Setting] private List<FortuneWheelItemSector?> _sectors = new();
    [Setting] private bool _isEmptyFortuneWheel;
    [Setting] private GamePlace _gamePlace = GamePlace.FortuneWheel;
    [Setting] private StateAnimator? _grayScaleAnimator;
    [Setting] private string _playGrayScaleTrigger = "play_gray_scale";
    [Setting] private string _stopGrayScaleTrigger = "stop_gray_scale";
    [Setting] private FortuneWheelManController? _fortuneMan;
    [Setting] private SimpleAnimation? _bubbleAnimation;
    [Setting] private TutorialStep? _step;

    private readonly Action _onStop;
    private FortuneWheelSystem? _system;
    private RewardInstanceContainer? _rewardInstances;
    private Halvern.Framework.Commands.PersistentCommandsExecutionSystem? _persistentCommands;
    private ILocalizationSystem? _localization;
    private IAnalyticsSystem? _analytics;
    private BackgroundMusicController? _music;
    private FortuneWheelController? _wheel;
    private Args? _wheelArgs;
    private FortuneWheelItem? _item;
    private RewardPresentationSequenceBase? _presentation;
    private bool _isMusicStopped;
    private bool _isSpun;
    private bool _isTornDown;

    public FortuneWheelPopup() => _onStop = ActionButtonStopRotating;

    public List<UiButton?> QuitButtons { get => _quitButtons; set => _quitButtons = value ?? new(); }

    public UiButton? StopButton { get => _stopButton; set => _stopButton = value; }

    public UiText? StopButtonText { get => _stopButtonText; set => _stopButtonText = value; }

    public UiButton? InfoButton { get => _infoButton; set => _infoButton = value; }

    public FortuneWheelStopActionDelegate? StopActionDelegate { get => _stopActionDelegate; set => _stopActionDelegate = value; }

    public List<FortuneWheelItemSector?> Sectors { get => _sectors; set => _sectors = value ?? new(); }

    public bool IsEmptyFortuneWheel { get => _isEmptyFortuneWheel; set => _isEmptyFortuneWheel = value; }

    public GamePlace RewardGamePlace { get => _gamePlace; set => _gamePlace = value; }

    public StateAnimator? GrayScaleAnimator { get => _grayScaleAnimator; set => _grayScaleAnimator = value; }

    public FortuneWheelManController? FortuneMan { get => _fortuneMan; set => _fortuneMan = value; }

    /// <summary>The prize's presentation of this showing; none before the wheel has stopped.</summary>
    public RewardPresentationSequenceBase? Presentation => _presentation;

    public SimpleAnimation? BubbleAnimation { get => _bubbleAnimation; set => _bubbleAnimation = value; }

    public TutorialStep? Step { get => _step; set => _step = value; }

    public WheelState CurrentWheelState { get; private set; }

    /// <summary>The wheel turning in this popup; none before the popup is set up.</summary>
    public FortuneWheelController? Wheel => _wheel;

    /// <summary>The sector won by the current spin; none before a spin.</summary>
    public FortuneWheelConfig.Sectors? WonSector { get; private set; }

    /// <summary>The arguments of this showing; none when shown without wheel arguments.</summary>
    public Args? WheelArgs => _wheelArgs;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _system = container.ResolveOptional<FortuneWheelSystem>();
        _rewardInstances = container.ResolveOptional<RewardInstanceContainer>();
        _persistentCommands = GiveRewardsCollectionCommand.ResolveCommands(container);
        _localization = container.ResolveOptional<ILocalizationSystem>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        _music = container.ResolveOptional<BackgroundMusicController>(BackgroundMusicController.BindingId);
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _wheelArgs = args as Args;
        _presentation = null;
        _isSpun = false;
        WonSector = null;
        if (_stopButtonText is not null && _wheelArgs is { StopButtonTextKey.Length: > 0 } wheelArgs)
        {
            _stopButtonText.Text = _localization?.Localize(wheelArgs.StopButtonTextKey, this) ?? wheelArgs.StopButtonTextKey;
        }
    }

    /// <summary>
    /// The stop button: a free stop starts the stopping at once; a paid one first asks its stop action, whose refusal
    /// closes the wheel, unless another popup is parking the wheel meanwhile.
    /// </summary>
    public void ActionButtonStopRotating()
    {
        if (CurrentWheelState != WheelState.WheelRotating) return;
        if (_stopActionDelegate is null)
        {
            StartRoutine(Stopping());
            return;
        }

        _stopActionDelegate.PerformStopAction(proceed =>
        {
            if (Owner.IsDestroyed || CurrentWheelState != WheelState.WheelRotating) return;
            if (proceed)
            {
                StartRoutine(Stopping());
            }
            else if (IsShowing || IsShown)
            {
                Hide();
            }

            // Else the refusal came with a popup that parks this one (the bank a coin shortage opens): the wheel comes
            // back spinning when that popup closes, and the player stops again or closes it, which declines.
            // Hiding now would only chain onto the parking hide and be lost.
        });
    }

    public void SetState(WheelState state)
    {
        CurrentWheelState = state;
        ResetUI();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _wheel = Get<FortuneWheelController>();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        var config = _wheelArgs?.Config ?? (base.Args as Args)?.Config;
        foreach (var sector in _sectors)
        {
            if (sector is null) continue;
            var item = config?.GetItem(sector.Sector);
            if (item is null && config is not null)
            {
                Engine.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, FortuneWheelSystem.MissingItemError, config.Name, sector.Sector), this);
            }

            sector.Initialize(item);
        }

        _fortuneMan?.SetState(FortuneWheelManController.State.Idle);
        SetState(WheelState.WheelRotating);
    }

    protected override void OnShown()
    {
        base.OnShown();
        Send(new FortuneWheelPopupSender(opened: true));
    }

    public override void Dispose()
    {
        _isTornDown = true;
        base.Dispose();
    }

    protected override void OnHidden(bool isStashed)
    {
        base.OnHidden(isStashed);
        Send(new FortuneWheelPopupSender(opened: false));
        // A wheel torn down with its scene (the game quitting, the match unloading) was not declined by the player: what a
        // decline leads to (the offer shown again) has nowhere to go then.
        if (!_isSpun && !isStashed && !_isTornDown) _wheelArgs?.Declined?.Invoke();
        if (_isMusicStopped)
        {
            _isMusicStopped = false;
            _music?.Play();
        }
    }

    private IEnumerator Stopping()
    {
        _music?.Stop();
        _isMusicStopped = _music is not null;
        SetState(WheelState.WheelStopping);
        _fortuneMan?.SetState(FortuneWheelManController.State.Happy);
        _bubbleAnimation?.Play(SimpleAnimationType.Show);

        var config = _wheelArgs?.Config;
        if (config is null || _system is null)
        {
            Engine.Log.Error("[FortuneWheelPopup] The wheel has no configuration or no wheel service; it closes without a prize.", this);
            Hide();
            yield break;
        }

        _isSpun = true;
        _system.GetReward(config, out var won, out _item);
        WonSector = won;
        var instances = new List<Reward.Instance>();
        if (_item is not null && _rewardInstances is not null)
        {
            foreach (var reward in _item.Rewards)
            {
                if (reward is not null) instances.Add(_rewardInstances.GetInstance(reward));
            }
        }

        var target = 0f;
        foreach (var sector in _sectors)
        {
            if (sector is null || sector.Sector != won) continue;
            target = -sector.LocalAngle;
            break;
        }

        if (_wheel is not null)
        {
            _wheel.RotateTo(target);
            while (_wheel.CurrentState != FortuneWheelController.State.Stopped) yield return null;
        }

        // The prize is owed from here on: a game that ends before it is given gives it at the next start.
        var command = new GiveRewardsCollectionCommand(instances, ReceivingType.Earned, GamePlace.FortuneWheel);
        Instantiator?.InstantiateObject(command);
        command.Register();
        SetState(WheelState.PrizeAnimation);
        _presentation = CreatePresentation(config, _item);
        Send(new FortuneWheelSpinRewardSender(LastCountedItemId(instances), _isEmptyFortuneWheel));
        if (_step is not null && !Engine.Prefs.Has(TutorialStepPrefsKey))
        {
            Send(new TutorialEvent(_step));
            Engine.Prefs.WriteText(TutorialStepPrefsKey, "");
        }

        OnRewardReceived();
        var giving = new RewardsGivingAction(instances, command, _gamePlace, _wheelArgs?.RewardsGiven);
        Instantiator?.InstantiateObject(giving);
        var start = new DeferredInvocation(giving.Action).Start();
        var handle = start.Lock();
        if (_presentation is not null) _presentation.Present(new RewardPresentationSequenceBase.RewardsArgs(instances), handle, _gamePlace);
        else handle.Unlock();
        start.Unlock();
    }

    /// <summary>The object flags of a presentation that is saved with no scene (kept out of the editor's and the build's saves).</summary>
    public const int DontSaveFlags = 52;

    // The prize's presentation beside the wheel service, so it outlives the popup's scene.
    private RewardPresentationSequenceBase? CreatePresentation(FortuneWheelConfig config, FortuneWheelItem? item)
    {
        var id = item?.RewardsSequence ?? "";
        var template = id.Length > 0 ? Engine.Templates.Get(id) : null;
        var sequence = template is null || Instantiator is null ? null
            : Instantiator.Instantiate(template, _system?.Transform, isAutoDisposable: false).Get<RewardPresentationSequenceBase>();
        if (sequence is null) Engine.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoSequenceError, config.Name, id), this);
        else sequence.Owner.Flags |= DontSaveFlags;
        return sequence;
    }

    private void ResetUI()
    {
        var rotating = CurrentWheelState == WheelState.WheelRotating;
        foreach (var button in _quitButtons)
        {
            if (button is not null) button.Interactable = rotating;
        }

        if (_infoButton is not null) _infoButton.Interactable = rotating;
        var trigger = rotating ? _stopGrayScaleTrigger : _playGrayScaleTrigger;
        if (trigger.Length > 0) _grayScaleAnimator?.Fire(trigger);
        if (_stopButton is null) return;
        _stopButton.Clicked.Remove(_onStop);
        _stopButton.Owner.TurnOn(CurrentWheelState != WheelState.PrizeAnimation);
        _stopButton.Interactable = rotating;
        if (rotating) _stopButton.Clicked.Add(_onStop);
    }

    private static string LastCountedItemId(List<Reward.Instance> instances)
    {
        for (var i = instances.Count - 1; i >= 0; i--)
        {
            if (instances[i] is CountedItemReward.Instance { Item: { } item }) return item.ItemId;
        }

        return "";
    }

    private void Send(IAnalyticsEvent analyticsEvent)
    {
        if (_analytics is null) return;
        _analytics.Send(Instantiator is null ? analyticsEvent : Instantiator.InstantiateObject(analyticsEvent));
    }
}
