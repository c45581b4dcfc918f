using System.Collections;
using System.Numerics;
using Halvern.Engine.Routines;
using Halvern.UI;

namespace Halvern.Match.Outcome;

public sealed partial class MissionCompletePopup
{
    private IEnumerator ReceivingStep()
    {
        while (!_isSkipping)
        {
            if (_ended) yield break;
            yield return null;
        }

        if (_tapGesture is not null)
        {
            _tapGesture.Tapped -= _onTapToContinue;
            _tapGesture.Tapped -= _onTapSkip;
            _tapGesture.Tapped += _onTapSkip;
        }

        foreach (var button in _continueButtons) button.Clicked.Remove(_onContinue);
        _phase = InputPhase.Receiving;
        var a = _completeArgs;
        if (_coins?.Animator is not null) PointAtCounter(_coins);
        if (_hasAdditionalReward) PointAtCounter(_additional!);
        if (_hasCrownsReward && _crownsRewardInfo is not null) PointAtCounter(_crownsRewardInfo);
        if (_hasMain && _mainRewardActor is null)
        {
            PointAtCounter(_main!);
            _main!.CountTextPresenter?.Owner.TurnOn(false);
        }

        WithdrawDoubleCoins();
        if (_hasMain)
        {
            _raysOfGodEffect?.TurnOn(false);
            _raysOfGodEffectAdditional?.TurnOn(false);
            _main!.AdditionalEffect?.TurnOn(false);
        }

        HideBlock(_tapToContinueAnimation);
        Routine? main = null;
        Routine? crowns = null;
        if (_hasMain && _main!.Animator is not null) main = StartRoutine(Consume(_main, 0f, a?.MainRewardsAmountReceived ?? 0, a?.GiveMainRewardCallback, null, null));
        var additionalCount = a?.AdditionalRewards is [{ } first, ..] ? first.Reward.Count : 0;
        var additional = StartRoutine(Consume(_hasAdditionalReward ? _additional : null, _delays.AdditionalRewardConsume, additionalCount,
            a?.AdditionalRewards is [{ } firstReward, ..] ? firstReward.Callback : null, _additionalRewardContainerAnimation, _eventAdditionalRewardContainerAnimation));
        if (_hasBet && _betContainerAnimation is not null) _betContainerAnimation.Play(SimpleAnimationType.Hide);
        if (_crownsRewardContainerAnimation is not null)
        {
            crowns = StartRoutine(Consume(_hasCrownsReward ? _crownsRewardInfo : null, _delays.CrownsRewardConsume, a?.CrownsReward?.Count ?? 0, null,
                _crownsRewardContainerAnimation, null, setsCopies: true));
        }

        if (Congratulation is not null) StartRoutine(HideCongratulation());
        if (_coins?.Animator is not null) yield return Consume(_coins, _delays.MissionCoinsConsume, a?.CoinsAmountReceived ?? 0, a?.GiveCoinsRewardCallback, _coinsContainerAnimation, _eventCoinsContainerAnimation);
        while (additional.IsRunning) yield return null;
        while (crowns is { IsRunning: true }) yield return null;
        while (main is { IsRunning: true }) yield return null;
        // The last glows finish at their counters first: the level leaves the match scene, whose pools they come from.
        while (HasLiveArrivals()) yield return null;
        _betContainerAnimation?.Owner.TurnOn(false);
        EndSequence();
    }

    private IEnumerator HideCongratulation()
    {
        yield return Delay(_delays.CongratulationTextDisappear);
        if (Congratulation is { } congratulation) yield return congratulation.Hide();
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
        yield return Delay(delay);
        if (record?.Animator is not { } animator) yield break;
        if (ReferenceEquals(record, _main)) HideRewardViews();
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

        if (block is not null) HideBlock(block);
        if (eventBlock is not null) HideBlock(eventBlock);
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
        if (record.ComingEffectPrefab is { } effect && Instantiator is not null && record.Animator is { } animator)
        {
            // The glow belongs to the counter's scene and goes back to its pool by itself: this screen's scene holds no
            // claim on it (a claim would grow that scene's set of copies in the frames where copies land).
            var made = Instantiator.Instantiate(effect, animator.FinishPoint, instantiateInWorldSpace: true, isAutoDisposable: false);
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
    private void ReturnArrivals()
    {
        for (var i = _arrivals.Count - 1; i >= 0; i--)
        {
            var arrival = _arrivals[i];
            if (arrival.IsDestroyed || arrival.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>() is { IsInPool: true }) continue;
            if (Instantiator is { } instantiator) instantiator.DisposeGameObject(arrival);
            else Halvern.Framework.DI.Instantiator.Destroy(arrival, isImmediate: false);
        }

        _arrivals.Clear();
    }

    /// <summary>A skip stops the per-copy reports; the flights go on and report the rest in one sum at their end.</summary>
    private void Skip()
    {
        UnsubscribeSkip();
        _completeArgs?.SequenceSkipped?.Invoke();
        foreach (var flight in _flights) flight.Unsubscribe();
    }

    private readonly List<Flight> _flights = new();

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
