using System.Collections;
using System.Numerics;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lookup;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// The win screen's input and flights from the prompt on: it waits for the tap (or a continue button, or the back
/// button), then flies copies of each presented reward to its counter, reports every portion that arrived through the
/// arguments' callbacks, and reports the end once per show. A tap or the back button during the flights skips: the
/// per-copy reports stop and each flight reports its rest in one sum at its end.
/// Order of one show: <see cref="Reset"/> (Initialize), <see cref="WaitForTap"/> (the presentation's last step), the
/// receiving step, <see cref="End"/>; <see cref="ReturnArrivals"/> when the popup is hidden.
/// </summary>
internal sealed class MissionCompletePopupReceiving
{
    private readonly MissionCompletePopup _popup;
    private readonly Action _onContinue;
    private readonly Action<Sensor> _onTapToContinue;
    private readonly Action<Sensor> _onTapSkip;
    private readonly List<SceneObject> _arrivals = new(32);
    private readonly List<Flight> _flights = new();
    private TransformLookupSystem? _lookup;
    private Instantiator? _instantiator;
    private bool _isSkipping;
    private bool _ended;
    private InputPhase _phase;

    public MissionCompletePopupReceiving(MissionCompletePopup popup)
    {
        _popup = popup;
        _onContinue = SetSkipping;
        _onTapToContinue = _ => SetSkipping();
        _onTapSkip = _ => Skip();
    }

    private enum InputPhase { None, WaitingTap, Receiving }

    /// <summary>True from the tap to continue on.</summary>
    public bool IsSkipping => _isSkipping;

    /// <summary>True while the popup waits for the tap that starts the flights.</summary>
    public bool IsWaitingForTap => _phase == InputPhase.WaitingTap;

    /// <summary>True while the flights run, until the end is reported.</summary>
    public bool IsReceiving => _phase == InputPhase.Receiving;

    /// <summary>True once the end of this show was reported.</summary>
    public bool HasEnded => _ended;

    public void Inject(DependencyContainer container)
    {
        _lookup = container.ResolveOptional<TransformLookupSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    /// <summary>A new show: nothing waits, nothing has ended, and no continue button keeps the previous show's listener.</summary>
    public void Reset()
    {
        _phase = InputPhase.None;
        _isSkipping = false;
        _ended = false;
        foreach (var button in _popup.ContinueButtons) button.Clicked.Remove(_onContinue);
    }

    /// <summary>Starts the receiving step and lets the tap, the back button and the continue buttons start it.</summary>
    public void WaitForTap()
    {
        _popup.StartRoutine(ReceivingStep());
        if (_popup.TapGesture is { } tap) tap.Tapped += _onTapToContinue;
        foreach (var button in _popup.ContinueButtons) button.Clicked.Add(_onContinue);
        _phase = InputPhase.WaitingTap;
    }

    /// <summary>The back button: continues while the prompt waits, skips during the flights, and otherwise is taken without effect.</summary>
    public bool OnBack()
    {
        switch (_phase)
        {
            case InputPhase.WaitingTap:
                SetSkipping();
                return true;
            case InputPhase.Receiving:
                Skip();
                return true;
            default:
                // Before the prompt a back press does nothing to the popup, and it must not close it either.
                return true;
        }
    }

    /// <summary>The popup goes: no continue button keeps its listener.</summary>
    public void Detach()
    {
        foreach (var button in _popup.ContinueButtons) button.Clicked.Remove(_onContinue);
    }

    private void SetSkipping() => _isSkipping = true;

    private IEnumerator ReceivingStep()
    {
        while (!_isSkipping)
        {
            if (_ended) yield break;
            yield return null;
        }

        var popup = _popup;
        if (popup.TapGesture is { } tap)
        {
            tap.Tapped -= _onTapToContinue;
            tap.Tapped -= _onTapSkip;
            tap.Tapped += _onTapSkip;
        }

        foreach (var button in popup.ContinueButtons) button.Clicked.Remove(_onContinue);
        _phase = InputPhase.Receiving;
        var a = popup.CompleteArgs;
        var delays = popup.Delays;
        var presentation = popup.Presentation;
        var coins = popup.CoinsInfo;
        var main = popup.MainInfo;
        var additional = popup.AdditionalInfo;
        var crownsRecord = popup.HasCrownsReward ? popup.CrownsRewardInfo : null;
        if (coins?.Animator is not null) PointAtCounter(coins);
        if (additional is not null) PointAtCounter(additional);
        if (crownsRecord is not null) PointAtCounter(crownsRecord);
        if (main is not null && popup.MainRewardActor is null)
        {
            PointAtCounter(main);
            main.CountTextPresenter?.Owner.TurnOn(false);
        }

        popup.DoubleCoins.Withdraw();
        if (main is not null) presentation.StopShining();

        presentation.HideBlock(popup.TapToContinueAnimation);
        Routine? mainFlight = null;
        Routine? crownsFlight = null;
        if (main?.Animator is not null) mainFlight = popup.StartRoutine(Consume(main, 0f, a?.MainRewardsAmountReceived ?? 0, a?.GiveMainRewardCallback, null, null));
        var first = a?.AdditionalRewards is [{ } firstReward, ..] ? firstReward : null;
        var additionalFlight = popup.StartRoutine(Consume(additional, delays.AdditionalRewardConsume, first?.Reward.Count ?? 0, first?.Callback,
            popup.AdditionalRewardContainerAnimation, popup.EventAdditionalRewardContainerAnimation));
        if (popup.HasBet && popup.BetContainerAnimation is { } bet) bet.Play(SimpleAnimationType.Hide);
        if (popup.CrownsRewardContainerAnimation is { } crownsBlock)
        {
            crownsFlight = popup.StartRoutine(Consume(crownsRecord, delays.CrownsRewardConsume, a?.CrownsReward?.Count ?? 0, null, crownsBlock, null, setsCopies: true));
        }

        if (presentation.HasCongratulation) popup.StartRoutine(presentation.HideCongratulation());
        if (coins?.Animator is not null)
        {
            yield return Consume(coins, delays.MissionCoinsConsume, a?.CoinsAmountReceived ?? 0, a?.GiveCoinsRewardCallback, popup.CoinsContainerAnimation,
                popup.EventCoinsContainerAnimation);
        }

        while (additionalFlight.IsRunning) yield return null;
        while (crownsFlight is { IsRunning: true }) yield return null;
        while (mainFlight is { IsRunning: true }) yield return null;
        // The last glows finish at their counters first: the level leaves the match scene, whose pools they come from.
        while (HasLiveArrivals()) yield return null;
        popup.BetContainerAnimation?.Owner.TurnOn(false);
        End();
    }

    private void PointAtCounter(RewardAnimationInfo record)
    {
        if (record.Animator is null || record.TransformId is null || _lookup?.FindTransform(record.TransformId) is not { } counter) return;
        record.Animator.FinishPoint = counter.Transform;
    }

    /// <summary>
    /// One kind's flight: after its delay, copies fly to the counter and each arrival reports the amount divided by the
    /// number of copies (truncated); what the division left, or a skip kept back, is reported in one sum at the end.
    /// </summary>
    private IEnumerator Consume(RewardAnimationInfo? record, float delay, int amount, Action<int>? callback, SimpleAnimation? block, SimpleAnimation? eventBlock,
        bool setsCopies = false)
    {
        yield return MissionCompletePopup.Delay(delay);
        if (record?.Animator is not { } animator) yield break;
        if (ReferenceEquals(record, _popup.MainInfo)) _popup.HideRewardViews();
        record.RewardsLeftToReceive = amount;
        if (setsCopies) animator.SetElementsAmount(amount);
        var copies = animator.ElementPrefab is null ? 0 : animator.ElementsAmount;
        var finished = false;
        Action onFinished = () => finished = true;
        Action onReached = () => OnElementReached(record, amount, copies, callback);
        var flight = new Flight(record, onReached);
        _flights.Add(flight);
        animator.MotionFinished += onFinished;
        if (copies > 0)
        {
            // Every copy may leave its glow at the counter at once: room for them all is made before the first lands.
            if (record.ComingEffectPrefab is not null) animator.FinishPoint.ReserveChildren(animator.FinishPoint.ChildCount + copies);
            animator.AnElementReached += onReached;
            animator.Play();
        }
        else
        {
            // A flight without copies: nothing flies and nothing arrives; the whole amount is reported at its end.
            finished = true;
        }

        if (block is not null) _popup.Presentation.HideBlock(block);
        if (eventBlock is not null) _popup.Presentation.HideBlock(eventBlock);
        while (!finished) yield return null;
        animator.MotionFinished -= onFinished;
        flight.Unsubscribe();
        _flights.Remove(flight);
        if (record.RewardsLeftToReceive > 0 && callback is not null)
        {
            var rest = record.RewardsLeftToReceive;
            record.RewardsLeftToReceive = 0;
            callback(rest);
        }
    }

    private void OnElementReached(RewardAnimationInfo record, int amount, int copies, Action<int>? callback)
    {
        if (record.ComingEffectPrefab is { } effect && _instantiator is not null && record.Animator is { } animator)
        {
            // The glow belongs to the counter's scene and goes back to its pool by itself: this screen's scene holds no
            // claim on it (a claim would grow that scene's set of copies in the frames where copies land).
            var made = _instantiator.Instantiate(effect, animator.FinishPoint, instantiateInWorldSpace: true, isAutoDisposable: false);
            made.Transform.LocalPosition = Vector3.Zero;
            made.Transform.LocalScale = Vector3.One;
            made.TurnOn(true);
            _arrivals.Add(made);
        }

        var portion = copies == 0 ? 0 : amount / copies;
        record.RewardsLeftToReceive -= portion;
        if (callback is not null && portion >= 1) callback(portion);
    }

    /// <summary>True while an arrival glow of this show is still out of its pool.</summary>
    private bool HasLiveArrivals()
    {
        for (var i = _arrivals.Count - 1; i >= 0; i--)
        {
            var arrival = _arrivals[i];
            if (arrival.IsDestroyed || !arrival.IsOn || arrival.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>() is { IsInPool: true }) _arrivals.RemoveAt(i);
        }

        return _arrivals.Count > 0;
    }

    /// <summary>
    /// Sends this show's glows still at their counters back to their pools: one left at a counter of this screen would
    /// otherwise be destroyed with the screen's scene while its pool still counts it out.
    /// </summary>
    public void ReturnArrivals()
    {
        for (var i = _arrivals.Count - 1; i >= 0; i--)
        {
            var arrival = _arrivals[i];
            if (arrival.IsDestroyed || arrival.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>() is { IsInPool: true }) continue;
            if (_instantiator is { } instantiator) instantiator.DisposeGameObject(arrival);
            else Instantiator.Destroy(arrival, isImmediate: false);
        }

        _arrivals.Clear();
    }

    /// <summary>A skip stops the per-copy reports; the flights go on and report the rest in one sum at their end.</summary>
    private void Skip()
    {
        UnsubscribeSkip();
        _popup.CompleteArgs?.SequenceSkipped?.Invoke();
        foreach (var flight in _flights) flight.Unsubscribe();
    }

    /// <summary>Ends the presentation now: the skip handlers go and the end is reported. Running routines go on.</summary>
    /// <remarks>
    /// The end is reported once per show. Ended before the tap (a skip button), the popup takes no tap any more: a
    /// flight started after the end would report rewards the win has settled already.
    /// </remarks>
    public void End()
    {
        UnsubscribeSkip();
        if (_popup.TapGesture is { } tap) tap.Tapped -= _onTapToContinue;
        foreach (var button in _popup.ContinueButtons) button.Clicked.Remove(_onContinue);
        _phase = InputPhase.None;
        if (_ended) return;
        _ended = true;
        _popup.CompleteArgs?.SequenceEnded?.Invoke();
    }

    private void UnsubscribeSkip()
    {
        if (_popup.TapGesture is { } tap) tap.Tapped -= _onTapSkip;
    }

    private sealed class Flight(RewardAnimationInfo record, Action onReached)
    {
        private bool _subscribed = true;

        public void Unsubscribe()
        {
            if (!_subscribed) return;
            _subscribed = false;
            if (record.Animator is { } animator) animator.AnElementReached -= onReached;
        }
    }
}
