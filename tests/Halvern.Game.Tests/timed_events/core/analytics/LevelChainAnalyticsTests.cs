using Halvern.Analytics.Core;
using Halvern.Engine.Assets;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;
using Halvern.TimeLimitedEvents.Analytics;

namespace Halvern.Game.Tests.timed_events.core.analytics;

/// <summary>
/// A level played as an event's level chain (its pack's controller type reports "treasure_hunt"), in the match scene as
/// the location's Play opens it: the chain's start and end replace the level's own events and share one attempt.
/// </summary>
public class LevelChainAnalyticsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-chain-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>The game with its main pack's one level "outcome-lose", played as a chain level, with an uncounted second goal.</summary>
    private RoundTripWorld Start() =>
        RoundTripWorld.Start(_data, mainLevels: ["outcome-lose"], editContent: root =>
        {
            File.WriteAllText(Path.Combine(root, "defs", "match", "progressions", "MainLevels.json"),
                """{ "$type": "LevelPackControllerTypeAsset", "_analyticsId": "treasure_hunt" }""");
            File.WriteAllText(Path.Combine(root, "defs", "match", "goals", "Uncounted.json"), """{ "$type": "TestUncountedGoal" }""");
            var level = Path.Combine(root, "bundles", "levels", "outcome-lose.json");
            File.WriteAllText(level, File.ReadAllText(level).Replace("\"match/goals/MakeFiftyMoves\"", "\"match/goals/MakeFiftyMoves\", \"match/goals/Uncounted\""));
        });

    /// <summary>
    /// Without a place button the start names "popup"; its goals are numbered, the uncounted one with −1; the end
    /// carries the start's attempt id and then forgets it, so the next start makes another.
    /// </summary>
    [Fact]
    public void AChainLevelReportsItsStartAndEndWithOneAttempt()
    {
        using var round = Start();
        var world = round.World;
        round.Play();
        world.Host.Step(frames: 30, dt: 0.02);
        var started = Assert.Single(world.Fakes.Events.Named("ce_level_chain_started"));
        Assert.Empty(world.Fakes.Events.Named("ce_level_started"));
        Assert.Equal(["level", "skin", "place", "goal1_type", "goal1_amount", "goal2_type", "goal2_amount", "attempt_id", "level_price", "free_ticket"],
            started.ParameterOrder);
        Assert.Equal(("treasure_hunt", "popup", 50, "Uncounted", -1), ((string)started.Parameters["skin"], (string)started.Parameters["place"],
            (int)started.Parameters["goal1_amount"], (string)started.Parameters["goal2_type"], (int)started.Parameters["goal2_amount"]));
        Assert.StartsWith("treasure_hunt_", (string)started.Parameters["level"]);
        var attempt = (string)started.Parameters["attempt_id"];
        Assert.Equal(36, attempt.Length);

        round.Match.Resolve<LevelCompletionSystem>().FailLevel(LevelResult.GivenUp);
        world.Host.Step();

        Assert.Empty(world.Fakes.Events.Named("ce_level_ended"));
        var ended = Assert.Single(world.Fakes.Events.Named("ce_level_chain_ended"));
        Assert.Equal(["level", "skin", "moves_left", "result", "goal1_result", "goal2_result", "coins_earned", "was_booster_used", "attempt_id"], ended.ParameterOrder);
        Assert.Equal(("exit", 3, attempt, false), ((string)ended.Parameters["result"], (int)ended.Parameters["moves_left"],
            (string)ended.Parameters["attempt_id"], (bool)ended.Parameters["was_booster_used"]));
        var chain = world.Container.Resolve<TimeLimitedLevelPackAnalyticsController>();
        Assert.Null(chain.PlaceKey);
        Assert.NotEqual(attempt, chain.GetAttemptId());
    }

    /// <summary>Leaving a chain level through its exit button before the first move ends the chain's attempt, not the level's.</summary>
    [Fact]
    public void AnExitBeforeTheFirstMoveEndsTheChainsAttempt()
    {
        using var round = Start();
        var world = round.World;
        round.Play();
        world.Host.Step(frames: 30, dt: 0.02);
        var attempt = (string)Assert.Single(world.Fakes.Events.Named("ce_level_chain_started")).Parameters["attempt_id"];

        var exit = world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.SelectMany(r => r.Descendants(includeOff: true))
            .First(o => o.Name == Halvern.Match.UI.MatchExitButtonObjects.ButtonName).Get<Halvern.Match.UI.ExitButtonController>()!;
        exit.Button!.Click();
        world.Host.Step();

        var ended = Assert.Single(world.Fakes.Events.Named("ce_level_chain_ended"));
        Assert.Equal(("exit0", attempt), ((string)ended.Parameters["result"], (string)ended.Parameters["attempt_id"]));
        Assert.Empty(world.Fakes.Events.Named("ce_level_ended"));
    }

    /// <summary>A place button's click names the place of the next start; the end forgets it.</summary>
    [Fact]
    public void APlaceButtonNamesThePlaceUntilTheChainEnds()
    {
        using var world = EconomyWorld.Create(_data);
        var chain = world.Container.Resolve<TimeLimitedLevelPackAnalyticsController>();
        var holder = world.Host.Engine.Scenes.Find(GlobalScene.Path)!.Roots[0].Child("ChainButton");
        var button = holder.Add<Halvern.Engine.Ui.UiButton>();
        var agent = holder.Add<TimeLimitedLevelPackPlaceAgent>();
        agent.Button = button;
        agent.PlaceKey = "event_popup";
        agent.InjectDependencies(world.Container);

        button.Click();
        Assert.Equal("event_popup", chain.PlaceKey);
        var started = world.Container.Resolve<Instantiator>().InstantiateObject(new TimeLimitedLevelPackStartedEvent());
        Assert.Equal("event_popup", started.Parameters["place"]);

        chain.PlaceKey = null;
        agent.Enabled = false;
        button.Click();
        Assert.Null(chain.PlaceKey);
    }
}

/// <summary>A goal without a count, never reached.</summary>
[DataType("TestUncountedGoal")]
public sealed class TestUncountedGoal : Requirement
{
    public override Requirement.Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(this));

    public new sealed class Instance(TestUncountedGoal goal) : Requirement.Instance(goal)
    {
        public override bool IsReaching => false;

        public override bool IsReached => false;

        public override bool IsStable => true;

        public override bool IsEnabled => true;

        public override float NormalizedProgress => 0f;

        public override void SetReached()
        {
        }

        public override Halvern.Match.Goals.RequirementHelper? FindHelperChild() => null;
    }
}
