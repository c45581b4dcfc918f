using Halvern.Engine.Ui;
using Halvern.Inventory;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.match.outcome.popups;

/// <summary>The win screen of a won shipped level says what its numbers are, and after the tap what the level gave.</summary>
public class MissionRewardsExplanationTests
{
    private static readonly Dictionary<string, string> Texts = new()
    {
        [MissionRewardsExplanation.MainRewardFormatKey] = "Level reward: {0}",
        [MissionRewardsExplanation.ReceivedFormatKey] = "You received: {0}",
        ["items/Money/name"] = "Coins",
        ["items/Stars/name"] = "Stars",
    };

    /// <summary>
    /// While the screen waits for the tap, the main reward's caption names its item and the coins block its coins; the
    /// received line is off. After the tap, as the rewards fly to their counters, the caption goes and the received
    /// line lists the main reward and the coins with their amounts (coins as main reward make one sum).
    /// </summary>
    [Fact]
    public void TheScreenNamesItsRewardsAndAfterTheTapListsWhatWasReceived()
    {
        using var win = MissionCompletePopupWin.Play(beforeWin: w =>
        {
            foreach (var (key, text) in Texts) w.Fakes.Localization.Texts[key] = text;
        });
        var panel = win.Popup.Owner.Transform.FindPath("Panel")!;
        var name = panel.FindPath("MainReward/Name")!.Owner;
        var received = panel.FindPath("Received")!.Owner;
        var args = win.Args;
        var main = args.MainRewardType!;
        Assert.True(args.MainRewardsAmountReceived > 0 && args.CoinsAmountReceived > 0);

        win.StepUntil(() => win.Popup.Receiving.IsWaitingForTap);
        Assert.True(name.IsLive);
        Assert.Equal("Level reward: " + Texts[main.DisplayName], name.Get<UiText>()!.Text);
        Assert.Equal(MissionCompletePopupScene.CoinsCaptionKey,
            panel.FindPath("Coins/Caption")!.Owner.Get<Halvern.Localization.Localizators.LocalizatorUIText>()!.TextId);
        Assert.False(received.IsLive);

        win.Tap();
        win.StepUntil(() => win.Popup.Receiving.IsReceiving);
        win.World.Host.Step(2, 1 / 60.0);

        var expected = main.ItemId == CountedItemIds.Money
            ? $"You received: {args.MainRewardsAmountReceived + args.CoinsAmountReceived} Coins"
            : $"You received: {args.MainRewardsAmountReceived} {Texts[main.DisplayName]}, {args.CoinsAmountReceived} Coins";
        Assert.True(received.IsLive);
        Assert.Equal(expected, received.Get<UiText>()!.Text);
        Assert.False(name.IsLive);
    }
}
