using System.Collections;
using Halvern.Engine.Routines;
using Halvern.UI;

namespace Halvern.Match.Outcome;

public sealed partial class MissionCompletePopup
{
    /// <summary>Each step ends before the next starts; every wait is game time but the shining's.</summary>
    private IEnumerator AppearSequence()
    {
        CharacterTurnsHappy();

        if (_widgetsPresenter is not null)
        {
            yield return _widgetsPresenter.ShowWidgets();
            yield return _widgetsPresenter.HideWidgets();
        }

        yield return ShowCongratulation();

        if (_hasMain) yield return PresentMain();

        yield return Delay(_delays.MissionCoinsAppear);
        ShowBlock(_coinsContainerAnimation);
        ShowBlock(_eventCoinsContainerAnimation);

        yield return Delay(_delays.AdditionalRewardAppear);
        if (_hasAdditionalReward)
        {
            ShowBlock(_additionalRewardContainerAnimation);
            ShowBlock(_eventAdditionalRewardContainerAnimation);
        }

        if (_crownsRewardContainerAnimation is not null)
        {
            yield return Delay(_delays.CrownsRewardAppear);
            if (_hasCrownsReward) ShowBlock(_crownsRewardContainerAnimation);
        }

        if (_hasBet && _betContainerAnimation is not null)
        {
            _betContainerAnimation.Owner.TurnOn(true);
            _betContainerAnimation.Play(SimpleAnimationType.Show);
        }

        yield return DoubleCoinsAppearance();

        yield return Delay(_delays.TapToContinueAppear);
        StartRoutine(ReceivingStep());
        if (_tapGesture is not null) _tapGesture.Tapped += _onTapToContinue;
        foreach (var button in _continueButtons) button.Clicked.Add(_onContinue);
        _phase = InputPhase.WaitingTap;
        if (_tapToContinueAnimation is not null) ShowBlock(_tapToContinueAnimation);
    }

    private IEnumerator PresentMain()
    {
        if (_mainRewardActor is { CanExecute: true } actor)
        {
            yield return actor.Enter();
        }
        else if (_main!.View is { } view)
        {
            view.Owner.TurnOn(true);
            var entry = view.Tracks?.Play(0, _main.ShowAnimation, false);
            if (entry is not null) entry.Completed += _ => OnMainShowCompleted();
            else OnMainShowCompleted();
            // The reward holds its first frame for the delay, then plays in.
            view.Frozen = true;
            yield return Delay(_delays.MainRewardAppear);
            view.Frozen = false;
        }

        if (_delays.ShiningAppear > 0f) yield return Wait.RealSeconds(_delays.ShiningAppear);
        _raysOfGodEffect?.TurnOn(true);
        _raysOfGodEffectAdditional?.TurnOn(true);
        _main!.AdditionalEffect?.TurnOn(true);
    }

    private void OnMainShowCompleted()
    {
        var main = _main;
        if (main is null || _completeArgs is null) return;
        if (main.CountTextPresenter is { } text && _completeArgs.MainRewardsAmountReceived > 1)
        {
            text.Text = string.Format(main.CountTextFormat, _completeArgs.MainRewardsAmountReceived);
            text.Owner.TurnOn(true);
        }

        main.View?.Tracks?.Play(0, main.IdleAnimation, true);
    }

    /// <summary>
    /// A bonus level's win: the character and the congratulation, then the pack's box until the player opens it and
    /// takes its rewards; opening it hides the prompt, sends the congratulation off and stops the shining.
    /// </summary>
    private IEnumerator BonusPresentation()
    {
        CharacterTurnsHappy();
        yield return ShowCongratulation();
        if (_tapToContinueAnimation is { } prompt)
        {
            prompt.Owner.TurnOn(true);
            prompt.Play(SimpleAnimationType.Show);
        }

        if (_productPackPresenter is not null)
        {
            yield return _productPackPresenter.Present(new Halvern.Global.UI.ProductPackPresenter.PresentArgs(OnBonusPackOpened, _completeArgs?.RewardsTakenCallback));
        }

        EndSequence();
    }

    private void OnBonusPackOpened()
    {
        HideBlock(_tapToContinueAnimation);
        if (Congratulation is not null) StartRoutine(HideCongratulation());
        _raysOfGodEffect?.TurnOn(false);
        _raysOfGodEffectAdditional?.TurnOn(false);
    }

    private void CharacterTurnsHappy()
    {
        if (_sequencer is null) return;
        _sequencer.CancelCurrent();
        _sequencer.AddAnimation(_happyAnimation, 0);
    }

    private IEnumerator ShowCongratulation()
    {
        yield return Delay(_delays.CongratulationTextAppear);
        if (Congratulation is not { } congratulation) yield break;
        _congratulationText!.Owner.TurnOn(true);
        yield return congratulation.Show();
    }

    private static object? Delay(float seconds) => seconds > 0f ? Wait.Seconds(seconds) : null;

    /// <summary>Shows a block; after its show the tap prompt idles, after a hide a block switches off.</summary>
    private void ShowBlock(SimpleAnimation? block) => PlayBlock(block, SimpleAnimationType.Show);

    private void HideBlock(SimpleAnimation? block) => PlayBlock(block, SimpleAnimationType.Hide);

    private void PlayBlock(SimpleAnimation? block, SimpleAnimationType type)
    {
        if (block is null) return;
        if (type == SimpleAnimationType.Show) block.Owner.TurnOn(true);
        Action<ISimpleAnimationPlayer, SimpleAnimationType>? handler = null;
        handler = (_, finished) =>
        {
            block.AnimationFinished -= handler;
            if (finished != type) return;
            OnBlockFinished(block, type);
        };
        block.AnimationFinished += handler;
        if (!block.Play(type))
        {
            block.AnimationFinished -= handler;
            OnBlockFinished(block, type);
        }
    }

    private void OnBlockFinished(SimpleAnimation block, SimpleAnimationType type)
    {
        if (type == SimpleAnimationType.Hide)
        {
            block.Owner.TurnOn(false);
        }
        else if (type == SimpleAnimationType.Show && ReferenceEquals(block, _tapToContinueAnimation) && block.AnimationClips is { } clips
                 && clips.ContainsKey(SimpleAnimationType.Idle))
        {
            block.Play(SimpleAnimationType.Idle);
        }
    }
}
