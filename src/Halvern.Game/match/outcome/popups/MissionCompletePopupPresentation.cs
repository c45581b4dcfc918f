using System.Collections;
using Halvern.Engine.Routines;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// What the win screen plays before the player acts: the character, the event widgets, the congratulation, the main
/// reward with its shining, then the coins, additional, crowns and bet blocks, the double-coins offer and the tap
/// prompt, each step ending before the next starts; a bonus level's win presents its pack's box instead. It reads the
/// popup's settings and the records of the show, and hands over to the popup's receiving once the prompt is up.
/// </summary>
internal sealed class MissionCompletePopupPresentation
{
    private readonly MissionCompletePopup _popup;
    private AnimationSequencer? _sequencer;

    public MissionCompletePopupPresentation(MissionCompletePopup popup) => _popup = popup;

    /// <summary>The character's sequencer, when its rig has one; it loops the appear animation from injection on.</summary>
    public AnimationSequencer? CharacterSequencer => _sequencer;

    private Halvern.SymbolAnimation.IAnimatedSymbolsCreator? Congratulation => _popup.CongratulationText as Halvern.SymbolAnimation.IAnimatedSymbolsCreator;

    public void Inject()
    {
        _sequencer = _popup.Character?.Owner.Get<AnimationSequencer>();
        _sequencer?.AddAnimation(_popup.AppearAnimation, 0);
    }

    /// <summary>The whole presentation of one show: the pack's box for a bonus level, else the rewards.</summary>
    public IEnumerator Play() => _popup.CompleteArgs is { IsBonusReward: true } ? BonusPresentation() : AppearSequence();

    /// <summary>Each step ends before the next starts; every wait is game time but the shining's.</summary>
    private IEnumerator AppearSequence()
    {
        var popup = _popup;
        var delays = popup.Delays;
        CharacterTurnsHappy();

        if (popup.WidgetsPresenter is { } widgets)
        {
            yield return widgets.ShowWidgets();
            yield return widgets.HideWidgets();
        }

        yield return ShowCongratulation();

        if (popup.MainInfo is { } main) yield return PresentMain(main);

        yield return MissionCompletePopup.Delay(delays.MissionCoinsAppear);
        ShowBlock(popup.CoinsContainerAnimation);
        ShowBlock(popup.EventCoinsContainerAnimation);

        yield return MissionCompletePopup.Delay(delays.AdditionalRewardAppear);
        if (popup.AdditionalInfo is not null)
        {
            ShowBlock(popup.AdditionalRewardContainerAnimation);
            ShowBlock(popup.EventAdditionalRewardContainerAnimation);
        }

        if (popup.CrownsRewardContainerAnimation is { } crowns)
        {
            yield return MissionCompletePopup.Delay(delays.CrownsRewardAppear);
            if (popup.HasCrownsReward) ShowBlock(crowns);
        }

        if (popup.HasBet && popup.BetContainerAnimation is { } bet)
        {
            bet.Owner.TurnOn(true);
            bet.Play(SimpleAnimationType.Show);
        }

        yield return popup.DoubleCoins.Appearance();

        yield return MissionCompletePopup.Delay(delays.TapToContinueAppear);
        popup.Receiving.WaitForTap();
        if (popup.TapToContinueAnimation is { } prompt) ShowBlock(prompt);
    }

    private IEnumerator PresentMain(RewardAnimationInfo main)
    {
        if (_popup.MainRewardActor is { CanExecute: true } actor)
        {
            yield return actor.Enter();
        }
        else if (main.View is { } view)
        {
            view.Owner.TurnOn(true);
            var entry = view.Tracks?.Play(0, main.ShowAnimation, false);
            if (entry is not null) entry.Completed += _ => OnMainShowCompleted();
            else OnMainShowCompleted();
            // The reward holds its first frame for the delay, then plays in.
            view.Frozen = true;
            yield return MissionCompletePopup.Delay(_popup.Delays.MainRewardAppear);
            view.Frozen = false;
        }

        if (_popup.Delays.ShiningAppear > 0f) yield return Wait.RealSeconds(_popup.Delays.ShiningAppear);
        _popup.RaysOfGodEffect?.TurnOn(true);
        _popup.RaysOfGodEffectAdditional?.TurnOn(true);
        main.AdditionalEffect?.TurnOn(true);
    }

    private void OnMainShowCompleted()
    {
        var main = _popup.MainInfo;
        var args = _popup.CompleteArgs;
        if (main is null || args is null) return;
        if (main.CountTextPresenter is { } text && args.MainRewardsAmountReceived > 1)
        {
            text.Text = string.Format(main.CountTextFormat, args.MainRewardsAmountReceived);
            text.Owner.TurnOn(true);
        }

        main.View?.Tracks?.Play(0, main.IdleAnimation, true);
    }

    /// <summary>Switches the shining behind the main reward off: its rays and the main record's glow.</summary>
    public void StopShining()
    {
        _popup.RaysOfGodEffect?.TurnOn(false);
        _popup.RaysOfGodEffectAdditional?.TurnOn(false);
        _popup.MainInfo?.AdditionalEffect?.TurnOn(false);
    }

    /// <summary>
    /// A bonus level's win: the character and the congratulation, then the pack's box until the player opens it and
    /// takes its rewards; opening it hides the prompt, sends the congratulation off and stops the shining.
    /// </summary>
    private IEnumerator BonusPresentation()
    {
        CharacterTurnsHappy();
        yield return ShowCongratulation();
        if (_popup.TapToContinueAnimation is { } prompt)
        {
            prompt.Owner.TurnOn(true);
            prompt.Play(SimpleAnimationType.Show);
        }

        if (_popup.ProductPackPresenter is { } pack)
        {
            yield return pack.Present(new Halvern.Global.UI.ProductPackPresenter.PresentArgs(OnBonusPackOpened, _popup.CompleteArgs?.RewardsTakenCallback));
        }

        _popup.Receiving.End();
    }

    private void OnBonusPackOpened()
    {
        HideBlock(_popup.TapToContinueAnimation);
        if (Congratulation is not null) _popup.StartRoutine(HideCongratulation());
        _popup.RaysOfGodEffect?.TurnOn(false);
        _popup.RaysOfGodEffectAdditional?.TurnOn(false);
    }

    private void CharacterTurnsHappy()
    {
        if (_sequencer is null) return;
        _sequencer.CancelCurrent();
        _sequencer.AddAnimation(_popup.HappyAnimation, 0);
    }

    private IEnumerator ShowCongratulation()
    {
        yield return MissionCompletePopup.Delay(_popup.Delays.CongratulationTextAppear);
        if (Congratulation is not { } congratulation) yield break;
        _popup.CongratulationText!.Owner.TurnOn(true);
        yield return congratulation.Show();
    }

    /// <summary>Sends the congratulation off letter by letter after its delay; nothing without one.</summary>
    public IEnumerator HideCongratulation()
    {
        yield return MissionCompletePopup.Delay(_popup.Delays.CongratulationTextDisappear);
        if (Congratulation is { } congratulation) yield return congratulation.Hide();
    }

    /// <summary>True when the screen has a letter-by-letter congratulation to send off.</summary>
    public bool HasCongratulation => Congratulation is not null;

    /// <summary>Shows a block; after its show the tap prompt idles, after a hide a block switches off.</summary>
    public void ShowBlock(SimpleAnimation? block) => PlayBlock(block, SimpleAnimationType.Show);

    public void HideBlock(SimpleAnimation? block) => PlayBlock(block, SimpleAnimationType.Hide);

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
        else if (type == SimpleAnimationType.Show && ReferenceEquals(block, _popup.TapToContinueAnimation) && block.AnimationClips is { } clips
                 && clips.ContainsKey(SimpleAnimationType.Idle))
        {
            block.Play(SimpleAnimationType.Idle);
        }
    }
}
