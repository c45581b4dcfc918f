using Halvern.SymbolAnimation;

namespace Halvern.Game.Tests.match.outcome.popups;

/// <summary>The win screen's presentation on a won shipped level: what it plays from the show until the prompt.</summary>
public class MissionCompletePopupPresentationTests
{
    /// <summary>
    /// Each step ends before the next starts: the congratulation has come in whole before the main reward appears,
    /// the rays shine once the reward has played in, the coins follow after their delay, and the prompt comes last,
    /// in the frame the screen starts waiting for the tap. By then the character has finished its appearance and loops its
    /// happy animation.
    /// </summary>
    [Fact]
    public void AWonLevelsScreenPresentsOneStepAfterAnotherAndPutsThePromptUpLast()
    {
        using var win = MissionCompletePopupWin.Play("match/levels/outcome-win-stars");
        var popup = win.Popup;
        var presentation = popup.Presentation;
        var delays = popup.Delays;
        var congratulation = (IAnimatedSymbolsCreator)popup.CongratulationText!;
        var main = popup.MainInfo!.View!;
        var sequencer = presentation.CharacterSequencer!;
        Assert.Same(popup.Character!.Owner.Get<Halvern.UI.AnimationSequencer>(), sequencer);
        Assert.NotEqual(AnimatedSymbolsState.Idle, congratulation.State);
        Assert.False(main.Owner.IsOn);
        Assert.False(popup.CoinsContainerAnimation!.Owner.IsOn);

        // The first frame each step shows; the prompt is the last of them.
        var steps = new (string Name, Func<bool> Shows)[]
        {
            ("congratulated", () => congratulation.State == AnimatedSymbolsState.Idle),
            ("main", () => main.Owner.IsOn),
            ("shining", () => popup.RaysOfGodEffect!.IsOn && popup.RaysOfGodEffectAdditional!.IsOn),
            ("coins", () => popup.CoinsContainerAnimation.Owner.IsOn),
            ("waiting", () => popup.IsWaitingForTap),
            ("prompt", () => popup.TapToContinueAnimation!.Owner.IsOn),
        };
        var first = new Dictionary<string, int>();
        win.StepUntil(() =>
        {
            foreach (var (name, shows) in steps)
            {
                if (!first.ContainsKey(name) && shows()) first[name] = win.World.Host.Frame;
            }

            return first.ContainsKey("prompt");
        });
        var (congratulated, mainShown, shining, coins, waiting, prompt) =
            (first["congratulated"], first["main"], first["shining"], first["coins"], first["waiting"], first["prompt"]);

        Assert.True(congratulated <= mainShown && mainShown < shining && shining < coins && coins < prompt, string.Join(",", first));
        Assert.Equal(prompt, waiting);
        Assert.True(popup.IsWaitingForTap);
        Assert.True(shining - mainShown >= Frames(delays.MainRewardAppear + delays.ShiningAppear), $"shining {shining - mainShown} frames after the reward");
        Assert.True(coins - shining >= Frames(delays.MissionCoinsAppear), $"coins {coins - shining} frames after the shining");
        Assert.True(prompt - coins >= Frames(delays.TapToContinueAppear), $"prompt {prompt - coins} frames after the coins");
        Assert.Equal(popup.HappyAnimation, sequencer.Current?.AnimationName);
        Assert.Empty(win.Reports);
    }

    /// <summary>
    /// The main reward holds its first frame for its delay, then plays its show animation in, turns to its idle loop
    /// and shows its amount; the tap sends the big picture off for its flying copies.
    /// </summary>
    [Fact]
    public void TheMainRewardHoldsItsFirstFrameThenPlaysInAndIdlesWithItsAmount()
    {
        using var win = MissionCompletePopupWin.Play("match/levels/outcome-win-stars");
        var popup = win.Popup;
        var record = popup.MainInfo!;
        var view = record.View!;

        win.StepUntil(() => view.Owner.IsOn);
        Assert.True(view.Frozen);
        Assert.Equal((record.ShowAnimation, false), (view.Tracks!.Current(0)!.Animation.Name, view.Tracks.Current(0)!.Loop));
        var held = win.StepUntil(() => !view.Frozen);
        Assert.True(held >= Frames(popup.Delays.MainRewardAppear), $"held {held} frames");
        win.StepUntil(() => view.Tracks.Current(0)?.Animation.Name == record.IdleAnimation);

        Assert.True(view.Tracks.Current(0)!.Loop);
        Assert.True(record.CountTextPresenter!.Owner.IsOn);
        Assert.Equal(string.Format(record.CountTextFormat, win.Args.MainRewardsAmountReceived), record.CountTextPresenter.Text);

        win.StepUntil(() => popup.IsWaitingForTap);
        win.Tap();
        win.StepUntil(() => !view.Owner.IsOn);
        Assert.False(record.CountTextPresenter.Owner.IsOn);
        win.StepUntil(() => win.HasEnded);
    }

    /// <summary>Whole frames of 1/60 s a wait of <paramref name="seconds"/> lasts at least.</summary>
    private static int Frames(float seconds) => Math.Max(0, (int)(seconds * 60f) - 1);
}
