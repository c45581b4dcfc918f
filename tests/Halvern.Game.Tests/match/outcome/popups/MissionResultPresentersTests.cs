using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;
using Halvern.UI;

namespace Halvern.Game.Tests.match.outcome.popups;

/// <summary>
/// The level-end screens' small presenters on the running outcome-win level (main reward from its Normal difficulty,
/// 20 coins), each made on an object injected by the match scene's container.
/// </summary>
public class MissionResultPresentersTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-result-presenters-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>The received coins show at once, then each change counts from its previous value over half a second.</summary>
    [Fact]
    public void TheReceivedCoinsCountUpFromEachChangesPreviousValue()
    {
        using var world = Open();
        var (match, sequence) = Match(world);
        sequence.ReceivedMoney = 100;
        var text = Text(match);
        Make(match, o => o.Add<MissionReceivedCoinsPresenter>(p => p.CoinsText = text));
        Assert.Equal("100", text.Text);

        sequence.ReceivedMoney = 130;
        world.Host.Step(15, 1 / 60.0);
        Assert.InRange(int.Parse(text.Text), 101, 129);
        world.Host.Step(16, 1 / 60.0);
        Assert.Equal("130", text.Text);
        sequence.ReceivedMoney = 200;
        world.Host.Step();
        Assert.InRange(int.Parse(text.Text), 130, 140);
    }

    /// <summary>A main reward of 0 shows the plain number; the bet preview multiplies the level's coins by the bet.</summary>
    [Fact]
    public void TheMainRewardShowsAPlainZeroAndTheBetPreviewShowsTheCoinsTimesTheBet()
    {
        using var world = Open(bets: new Bets(2));
        var (match, _) = Match(world);
        var count = Text(match);
        Make(match, o => o.Add<MissionReceivedMainRewardPresenter>(p => p.CountText = count));
        world.Host.Step(5, 1 / 60.0);
        Assert.Equal("0", count.Text);

        var (coins, stars) = (Text(match), Text(match));
        Make(match, o => o.Add<MissionCoinsStarsInfoPresenter>(p => (p.CoinsText, p.StarsText) = (coins, stars)));
        var money = match.Resolve<BaseMoneyRewardProvider>().MoneyRewardCount;
        Assert.True(money > 0);
        Assert.Equal(((2 * money).ToString(), "2"), (coins.Text, stars.Text));
    }

    /// <summary>
    /// Base count 3: three copies with the multiplying on, one without, revealed one per delay; the circle's angles
    /// follow the count's entry, or the default without one. Base 0: the actor does not run and makes nothing.
    /// </summary>
    [Theory]
    [InlineData(3, true, 3, 30f)]
    [InlineData(3, false, 1, 30f)]
    [InlineData(1, true, 1, 90f)]
    [InlineData(0, true, 0, 90f)]
    public void TheMainRewardActorRevealsOneCopyPerDelayOnItsCircle(int baseCount, bool multiply, int copies, float startAngle)
    {
        using var world = Open(edit: root => SetMainReward(root, baseCount));
        var (match, _) = Match(world);
        var template = world.Host.Engine.CreateUiObject("Star");
        template.TurnOn(false);
        MainRewardStateActor actor = null!;
        var parent = Make(match, o =>
        {
            var layout = o.Add<RadialLayoutGroup>();
            o.Add<RadialLayoutAnglesSetterToRewardCount>(s =>
            {
                s.Default = new(0, 90f, 360f);
                s.Params = [new(3, 30f, 120f)];
            });
            actor = o.Add<MainRewardStateActor>(a => (a.RewardPrefab, a.MultiplyStars, a.AppearDelay) = (template, multiply, 0.5f));
            actor.Parent = o;
        });
        actor.Init();

        Assert.Equal(baseCount > 0, actor.CanExecute);
        Assert.Equal(copies, actor.Rewards.Count);
        Assert.Equal(startAngle, parent.Get<RadialLayoutGroup>()!.StartAngle);
        if (copies == 0) return;
        var shown = new List<int>();
        actor.StartRoutine(actor.Enter());
        for (var i = 0; i < copies; i++)
        {
            world.Host.Step();
            shown.Add(actor.Rewards.Count(r => r.IsOn));
            world.Host.Step(30, 1 / 60.0);
        }

        Assert.Equal(Enumerable.Range(1, copies), shown);
        Assert.Equal(copies, parent.Transform.Children.Count(c => c.Owner.Name == MainRewardStateActor.PlaceholderName && !c.Owner.IsOn));
        actor.Dispose();
        world.Host.Step();
        Assert.DoesNotContain(parent.Transform.Children, c => c.Owner.Name == MainRewardStateActor.PlaceholderName);
    }

    /// <summary>An index beyond the level's additional rewards switches the initializer's object off.</summary>
    [Fact]
    public void AnAdditionalRewardIndexBeyondTheRewardsHidesItsObject()
    {
        using var world = Open();
        var (match, _) = Match(world);
        var obj = Make(match, o => o.Add<AdditionalRewardReceivedPresenterInitializer>(i => i.Index = 0));

        Assert.False(obj.IsOn);
    }

    private static void SetMainReward(string root, int count)
    {
        // The difficulty's main reward counts: the level's own coins reward gives way to it.
        var level = Path.Combine(root, "bundles", "levels", "outcome-win.json");
        File.WriteAllText(level, File.ReadAllText(level).Replace("  \"_mainReward\": \"rewards/Coins20\",\n", "", StringComparison.Ordinal));
        var difficulty = Path.Combine(root, "defs", "match", "difficulties", "Normal.json");
        if (count == 0)
        {
            File.WriteAllText(difficulty, """{ "$type": "LevelDifficulty", "_moneyRewardCount": 20 }""");
            return;
        }

        File.WriteAllText(Path.Combine(root, "defs", "rewards", "TestStars.json"), $$"""{ "$type": "CountedItemFixedReward", "_item": "items/Stars", "_count": {{count}} }""");
        File.WriteAllText(difficulty, """{ "$type": "LevelDifficulty", "_mainReward": "rewards/TestStars", "_moneyRewardCount": 20 }""");
    }

    private sealed class Bets(int multiply) : IBetsMultiplyerService
    {
        public bool IsActive => true;

        public int CurrentMultiply => multiply;
    }

    private EconomyWorld Open(Action<string>? edit = null, IBetsMultiplyerService? bets = null)
    {
        var world = EconomyWorld.Create(_data, realEffects: true, editContent: edit, arguments: ["-level=match/levels/outcome-win"],
            replace: bets is null ? null : o => o.Replace(bets));
        world.Host.Step(10, 0.02);
        return world;
    }

    private static (DependencyContainer, LevelRewardSequence) Match(EconomyWorld world)
    {
        var container = world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        return (container, container.Resolve<LevelRewardSequence>());
    }

    private static UiText Text(DependencyContainer match) => match.Resolve<LevelRewardSequence>().Engine.CreateUiObject("Text").Add<UiText>();

    /// <summary>An object set up while off, injected by the match scene's container, then switched on.</summary>
    private static SceneObject Make(DependencyContainer match, Action<SceneObject> setUp)
    {
        var engine = match.Resolve<LevelRewardSequence>().Engine;
        var obj = engine.CreateUiObject("Presenter");
        obj.TurnOn(false);
        setUp(obj);
        match.InjectGameObject(obj);
        obj.TurnOn(true);
        return obj;
    }
}
