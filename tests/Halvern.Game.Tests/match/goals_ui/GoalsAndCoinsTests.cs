using Halvern.Engine.Ui;
using Halvern.Match.Outcome.Rewards;
using Halvern.Match.UI;
using Halvern.Match.UI.HUD;

namespace Halvern.Game.Tests.match.goals_ui;

/// <summary>The HUD's goals-and-coins block and its panel on the shipped match scene, opened on a level from the command line.</summary>
public class GoalsAndCoinsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-coins-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// At the level's end the goals fade out and the title turns to the coins key; the coins show the reward sequence's
    /// received money, except in a tutorial level, where the title turns but no coins show. (The test world's
    /// localisation answers the keys.)
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShowingTheCoinsHidesTheGoalsAndRetitlesTheBlockAndOutsideATutorialShowsTheCoinsReceived(bool tutorial)
    {
        using var world = location.loadingsequences.RoundTripWorld.Start(_data, mainLevels: ["bonus9x9"], tutorialLevels: ["bonus9x9"]);
        if (tutorial)
        {
            var pack = world.Global.Resolve<Halvern.Levels.TutorialLevelPackController>();
            world.Global.Resolve<Halvern.Levels.LevelSystem>().SetActiveControllerByType(pack.Type!);
            world.Host.Step(2, 1 / 60.0);
            world.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome("Card/Play"))!.Owner.Get<Halvern.Location.PlayMatch3Button>()!.Initialize(pack.Type!);
        }

        world.Play();
        var container = world.Match;
        var block = Assert.IsType<GoalsAndCoinsContainer>(container.Resolve<IGoalsAndCoinsContainer>());
        var coins = container.Resolve<MissionCompletedCoinsPresenter>();
        Assert.Same(block.CompletedCoinsPresenter, coins);
        Assert.Equal(tutorial, container.Resolve<Halvern.Tutorials.ITutorialSystem>().IsTutorialNow);
        Assert.Equal((MatchHud.GoalsTitleKey, false), (block.GoalTitleText!.Text, coins.Owner.IsOn));

        block.ShowCoins();
        Assert.Equal(MatchHud.GoalsTitleKey, block.GoalTitleText.Text);
        world.Host.RunUntil(() => block.GoalTitleText.Text != MatchHud.GoalsTitleKey, 60);

        Assert.Equal((MatchHud.CoinsTitleKey, !tutorial), (block.GoalTitleText.Text, coins.Owner.IsOn));
        Assert.True(block.GoalsAnimation!.Owner.IsOn, "the first hide leaves the goals block on, faded");
        if (tutorial) return;
        container.Resolve<LevelRewardSequence>().ReceivedMoney = 35;
        Assert.Equal("35", coins.CoinsText!.Text);
        Assert.True(coins.CoinReceivedAnimation!.IsPlaying());
    }

    [Fact]
    public void TheTopBarGoesOffWhenTheLevelFails()
    {
        using var world = location.loadingsequences.RoundTripWorld.Start(_data, arguments: ["-level=match/levels/bonus9x9"]);
        var container = world.Match;
        var panel = container.Resolve<Halvern.Match.UI.Prefab.Injectors.GoalPrefabInjector>().Owner.Transform.Parent!.Owner;
        Assert.NotNull(panel.Get<Match3LevelPanelController>());
        Assert.True(panel.IsOn);

        container.Resolve<Halvern.Match.Outcome.LevelCompletionSystem>().FailLevel(Halvern.Match.Outcome.LevelResult.GivenUp);
        world.Host.Step();

        Assert.False(panel.IsOn);
    }
}
