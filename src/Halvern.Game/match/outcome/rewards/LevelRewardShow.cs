using System.Collections;
using Halvern.Controls;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Match.UI;
using Halvern.Popups;
using Halvern.Tutorials;
using Halvern.UI;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// The win shown on the match screen: the goals-completed banner or popup, the level's coins counted up, the bonus phase
/// (skipped in a tutorial), then the final popup: the win screen with what was received and the reports that release
/// the HUD counters, the tutorial popup after the last tutorial level, or none. The sequence's controls mode is held
/// from the first popup's show until the final popup reports its end or skip (or the sequence goes). Missing content
/// never stalls the win: without a final popup the show notes it and ends as if the popup had ended.
/// Call order: <see cref="InjectDependencies"/>, <see cref="Init"/>, any <see cref="Perform"/>, <see cref="FullUnlock"/>.
/// </summary>
public sealed class LevelRewardShow
{
    private readonly LevelRewardSequence _sequence;
    private readonly ReceivedRewardAmounts _amounts;
    private readonly LevelRewardPayout _payout;
    private readonly LevelRewardBonusPhase _bonusPhase;
    private readonly Func<IEnumerator> _performRoutine;
    private IGameControlsSystem? _controls;
    private IGoalsAndCoinsContainer? _goalsAndCoins;
    private IPopupSystem? _popupSystem;
    private ITutorialSystem? _tutorial;
    private IGameControlsContext? _controlsContext;
    private IDisposable? _modeDisableHandle;

    /// <param name="sequence">Its settings (popups, delays, controls mode, banner) and the object the routines run on.</param>
    /// <param name="amounts">The shown amounts the show counts up.</param>
    /// <param name="payout">What the win paid, for the final popup.</param>
    /// <param name="bonusPhase">The phase the show runs between the coins and the end.</param>
    /// <param name="performRoutine">The body of <see cref="Perform"/>.</param>
    /// <summary>The popup system the show opens its popups through; none before injection.</summary>
    public IPopupSystem? PopupSystem => _popupSystem;

    public LevelRewardShow(LevelRewardSequence sequence, ReceivedRewardAmounts amounts, LevelRewardPayout payout, LevelRewardBonusPhase bonusPhase, Func<IEnumerator> performRoutine)
    {
        _sequence = sequence;
        _amounts = amounts;
        _payout = payout;
        _bonusPhase = bonusPhase;
        _performRoutine = performRoutine;
    }

    public event Action? Performing;

    /// <summary>Raised when the show starts, before the goals-completed display.</summary>
    public event Action? Starting;

    /// <summary>Raised just before the final popup opens (or the win ends without one).</summary>
    public event Action? Ending;

    public event Action? Performed;

    /// <summary>True while the controls mode is held.</summary>
    public bool IsSequencePlaying => _modeDisableHandle is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _controls = container.ResolveOptional<IGameControlsSystem>();
        _goalsAndCoins = container.ResolveOptional<IGoalsAndCoinsContainer>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _tutorial = container.ResolveOptional<ITutorialSystem>();
    }

    public void Init() => _controlsContext = _controls?.ActiveContext;

    public IEnumerator Perform()
    {
        Performing?.Invoke();
        yield return _performRoutine();
        Performed?.Invoke();
    }

    public void RaiseStarting() => Starting?.Invoke();

    public void RaiseEnding() => Ending?.Invoke();

    /// <summary>The base win: popups hidden, goals completed, the level's coins, the bonus phase, then the ending.</summary>
    public IEnumerator Play()
    {
        _bonusPhase.StartListening();
        var hidden = _popupSystem is null;
        _popupSystem?.HideAll(() => hidden = true, false);
        while (!hidden) yield return null;

        Starting?.Invoke();
        yield return GoalsCompletedShowingPerform();
        _amounts.Money += _payout.MoneyRewardCount * _payout.CurrentBet;
        if (_sequence.ActivationDelay > 0f) yield return Wait.Seconds(_sequence.ActivationDelay);
        _sequence.Step?.Send();

        var isTutorial = _tutorial is { IsTutorialNow: true };
        _bonusPhase.ClearSkipped();
        if (!isTutorial)
        {
            yield return _bonusPhase.Run();
            if (!_bonusPhase.IsSkipped && _sequence.CompletionDelay > 0f) yield return Wait.Seconds(_sequence.CompletionDelay);
        }

        _bonusPhase.StopListening();
        _amounts.Finish();
        var ended = false;
        if (isTutorial) TutorialEnding(() => ended = true);
        else DefaultEnding(() => ended = true);
        while (!ended) yield return null;
    }

    /// <summary>Loads the goals-completed, final and tutorial-final popups together, ahead of the win.</summary>
    public BaseAsyncProcess? Preload()
    {
        if (_popupSystem is null) return null;
        var processes = new List<BaseAsyncProcess?>(3);
        if (_sequence.InitialPopup is { HasValue: true } initial) processes.Add(_popupSystem.PreloadPopup(initial));
        if (_sequence.FinalPopup is { HasValue: true } final) processes.Add(_popupSystem.PreloadPopup(final));
        if (_sequence.FinalTutorialPopup is { HasValue: true } tutorial) processes.Add(_popupSystem.PreloadPopup(tutorial));
        return processes.Count == 0 ? null : new ParallelAsyncProcess(processes, isIgnoringErrors: true);
    }

    /// <summary>Shows one popup, holds the controls mode from its show, and waits until it has been hidden.</summary>
    public IEnumerator ShowPopup(SceneReference scene, PopupArgs? args, float showDuration)
    {
        if (_popupSystem is null) yield break;
        var shown = false;
        _popupSystem.Show(scene, args, () =>
        {
            shown = true;
            HoldControlsMode();
        });
        IPopup? popup;
        while ((popup = _popupSystem.GetPopup(scene)) is null && !shown) yield return null;
        // Reported shown yet no longer loaded: it has gone already, and waiting for it would hold the win for ever.
        if (popup is null) yield break;
        var hidden = false;
        Action onHidden = () => hidden = true;
        popup.Hidden += onHidden;
        try
        {
            if (showDuration > 0f)
            {
                yield return Wait.Seconds(showDuration);
                if (!hidden) _popupSystem.Hide(scene);
            }

            while (!hidden) yield return null;
        }
        finally
        {
            popup.Hidden -= onHidden;
        }
    }

    /// <summary>Lets the controls go; then the reward controller releases what it still holds back.</summary>
    public void FullUnlock()
    {
        ReleaseDisposableActions();
        _sequence.RewardController?.FinalizeRewards();
    }

    public void ReleaseDisposableActions()
    {
        var handle = _modeDisableHandle;
        _modeDisableHandle = null;
        handle?.Dispose();
    }

    private void HoldControlsMode()
    {
        if (_modeDisableHandle is null && _sequence.Mode is { } mode && _controlsContext is not null) _modeDisableHandle = _controlsContext.EnableMode(mode);
    }

    private IEnumerator GoalsCompletedShowingPerform()
    {
        if (_sequence.InitialPresenter is { } banner)
        {
            // The banner on the match screen: shown, held, hidden, then the HUD turns to the coins.
            banner.Owner.TurnOn(true);
            banner.Play(SimpleAnimationType.Show);
            if (_sequence.InitialPopupShowingDuration > 0f) yield return Wait.Seconds(_sequence.InitialPopupShowingDuration);
            banner.Play(SimpleAnimationType.Hide);
            while (banner.IsPlaying) yield return null;
            banner.Owner.TurnOn(false);
            _goalsAndCoins?.ShowCoins();
            yield break;
        }

        // The goals-completed popup turns the HUD to the coins itself when it closes.
        if (_sequence.InitialPopup is { } popup) yield return ShowPopup(popup, null, _sequence.InitialPopupShowingDuration);
        else _goalsAndCoins?.ShowCoins();
    }

    private void DefaultEnding(Action ended)
    {
        _amounts.ShowRest();
        _amounts.MainRewards = _payout.MainReward is { Item: not null } main ? main.Count : 0;
        Ending?.Invoke();
        if (_sequence.FinalPopup is { } scene && _popupSystem is not null)
        {
            _sequence.StartRoutine(ShowFinal(scene, CreateFinalPopupArgs(), ended));
            return;
        }

        EndWithoutPopup(ended);
    }

    private void TutorialEnding(Action ended)
    {
        Ending?.Invoke();
        if (_tutorial is { IsLastTutorialLevel: true })
        {
            if (_sequence.FinalTutorialPopup is { } scene && _popupSystem is not null)
            {
                _sequence.StartRoutine(ShowFinalUntilHidden(scene, ended));
                return;
            }

            EndWithoutPopup(ended);
            return;
        }

        ended();
        FullUnlock();
    }

    // Content that sets no final popup: the win ends at once, as if the popup had reported its end.
    private void EndWithoutPopup(Action ended)
    {
        _sequence.Engine.Log.Info(LevelRewardSequence.NoFinalPopupNote, _sequence);
        ended();
        FullUnlock();
    }

    /// <summary>What the win screen presents, with the reports that release the HUD counters and end the win.</summary>
    private MissionCompletePopup.Args CreateFinalPopupArgs()
    {
        var controller = _sequence.RewardController;
        var mainItem = _payout.MainReward?.Item;
        var additional = new List<MissionCompletePopup.AdditionalRewardWithCallback>(_payout.AdditionalRewards.Count);
        foreach (var reward in _payout.AdditionalRewards) additional.Add(new(reward, controller?.GetRewardCallback(reward.Item)));
        return new MissionCompletePopup.Args
        {
            GiveMainRewardCallback = mainItem is null ? null : controller?.GetRewardCallback(mainItem),
            GiveCoinsRewardCallback = controller?.GetRewardCallback(_payout.Money),
            MainRewardType = mainItem,
            AdditionalRewards = additional,
            MainRewardsAmountReceived = _amounts.MainRewards,
            CoinsAmountReceived = _amounts.Money,
            BetValue = _payout.CurrentBet,
            CrownsReward = _sequence.CrownRewardInstance,
        };
    }

    /// <summary>
    /// The win screen never hides itself: the win ends when it reports its end or its skip (once). A popup reported
    /// shown but never loaded counts as ended, so the win never waits for ever.
    /// </summary>
    private IEnumerator ShowFinal(SceneReference scene, MissionCompletePopup.Args args, Action ended)
    {
        var done = false;
        args.SequenceEnded = () =>
        {
            if (done)
            {
                return;
            }

            done = true;
            ended();
            FullUnlock();
        };
        args.SequenceSkipped = () =>
        {
            if (done)
            {
                return;
            }

            done = true;
            ended();
            ReleaseDisposableActions();
        };
        var shown = false;
        _popupSystem!.Show(scene, args, () =>
        {
            shown = true;
            HoldControlsMode();
        });
        while (_popupSystem.GetPopup(scene) is null && !shown) yield return null;
        if (_popupSystem.GetPopup(scene) is null)
        {
            args.SequenceEnded();
            yield break;
        }

        while (!done) yield return null;
    }

    private IEnumerator ShowFinalUntilHidden(SceneReference scene, Action ended)
    {
        // Shown only after the last tutorial level: its text is the end of the tutorial.
        yield return ShowPopup(scene, new Halvern.Match.Popups.TutorialLevelPassedPopup.Args { IsLastLevelPassed = true }, 0f);
        ended();
        FullUnlock();
    }
}
