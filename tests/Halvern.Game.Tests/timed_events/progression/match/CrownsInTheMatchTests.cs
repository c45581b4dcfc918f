using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Location;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;
using Halvern.TimeLimitedEvents.Match3;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;

namespace Halvern.Game.Tests.timed_events.progression.match;

/// <summary>
/// The crowns definition of the match naming the test event (an attempts controller {0: 3, 1: 2, 2: 1}) and the crown
/// item: the HUD's note on the coming try, and the win's crowns reward, on real won and lost levels of the main pack.
/// </summary>
public class CrownsInTheMatchTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tlecrowns-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private const string Attempts = "{ \"$type\": \"TLELevelAttemptsProgressionController\", \"_levelPackTypeAssets\": [\"match/progressions/MainLevels\"], "
        + "\"_rewards\": [{ \"Difficulty\": [\"match/difficulties/Normal\", \"match/difficulties/Hard\"], "
        + "\"Rewards\": { \"_serializedKeys\": [0, 1, 2], \"_serializedValues\": [3, 2, 1] } }] }";

    private EventMatchWorld Open() => EventMatchWorld.Create(_folder, Attempts, [0, 100], editContent: root =>
        EventsWorld.Write(root, CrownsLevelRewardSequenceSettings.DefaultId, "{ \"$type\": \"CrownsLevelRewardSequenceSettings\", "
            + "\"_competitionTle\": \"events/Test/ProgEvent\", \"_crownItem\": \"items/Crowns\", \"_attemptsFormatManyLoss\": \"Many tries\", \"_manyLossCount\": 3, "
            + "\"_mainRewardByAttempts\": { \"_serializedKeys\": [0, 1, 2], \"_serializedValues\": [30, 20, 10] }, \"_mainRewardDefaultCount\": 5 }")).Enter();

    /// <summary>
    /// Plays a win of the main pack's level 1 and returns the crowns the win screen was given (0 for none); once the
    /// crowns are known, a crowns block of the win screen (its hub and initializer) is made through the match scene's
    /// instantiator and switched on: <paramref name="blockShown"/> says whether it stayed on.
    /// </summary>
    private static int Win(EventMatchWorld world, out string note) => Win(world, out note, out _, out _);

    private static int Win(EventMatchWorld world, out string note, out bool blockShown) => Win(world, out note, out blockShown, out _);

    /// <summary>As above; <paramref name="mainReward"/> is the count of the win's main reward.</summary>
    private static int Win(EventMatchWorld world, out string note, out bool blockShown, out int mainReward)
    {
        world.Round.MainPack.SetCurrentLevelIndex(1);
        world.Round.Play();
        var match = world.Round.Match;
        note = world.Round.Host.Engine.Scenes.FindFirst<RewardsAmountFromAttemptsPresenter>()!.Get<UiText>()!.Text;
        var sequence = Assert.IsType<CrownsLevelRewardSequence>(match.Resolve<LevelRewardSequence>());
        var crowns = -1;
        var shown = false;
        sequence.BonusConversionSequenceFinished += () =>
        {
            crowns = sequence.CrownRewardInstance?.Count ?? 0;
            var template = world.Round.Host.Engine.CreateObject("CrownsBlock");
            template.TurnOn(false);
            template.Add<PresenterHub>();
            template.Add<CrownsRewardReceivedPresenterInitializer>();
            var block = match.Resolve<Instantiator>().Instantiate(template, isAutoDisposable: true);
            block.TurnOn(true);
            shown = block.IsOn;
            world.Round.Host.Engine.Destroy(template);
        };
        var back = world.Round.Loaded.Count;
        Assert.Equal(LevelResult.Win, world.Round.PlayOut(1));
        mainReward = sequence.MainReward?.Count ?? 0;
        world.Round.RunUntilLoaded(LocationScene.Path, back);
        world.Round.Host.Step(2, 1 / 60.0);
        blockShown = shown;
        return crowns;
    }

    /// <summary>Two losses: the note offers the 3rd try and the main reward's base count; the win gives 1 crown, the next win at the first try 3.</summary>
    [Fact]
    public void TheNoteNamesTheComingTryAndEachWinGetsItsOwnCrowns()
    {
        using var world = Open();
        world.PlayLevel(win: false);
        world.PlayLevel(win: false);
        Assert.Equal(2, world.Progress.Events.Container.Resolve<LevelFailedCounter>().FailsCount);

        // While the event counts attempts the main reward follows them too: the 3rd try's 10, the 1st try's 30.
        Assert.Equal(1, Win(world, out var note, out var shown, out var main));
        Assert.True(shown);
        Assert.StartsWith("Complete this level from the 3 try to receive 10", note);
        Assert.Equal(10, main);
        Assert.Equal(3, Win(world, out var again, out _, out main));
        Assert.StartsWith("Complete this level from the 1 try to receive 30", again);
        Assert.Equal(30, main);
        Assert.Equal(4, world.Progression.CurrentScore);
    }

    /// <summary>With the event back at its default state the level's own main reward counts again (the level's 20 coins).</summary>
    [Fact]
    public void WithoutTheEventTheLevelKeepsItsOwnMainReward()
    {
        using var world = Open();
        world.Progress.Events.Condition("CondP").CanEnter = false;
        world.Progress.Tle.AdvanceState();
        world.Round.Host.RunUntil(() => world.Progress.Tle.CurrentState.Name == "Default", 60);

        Assert.Equal(0, Win(world, out _, out _, out var main));
        Assert.Equal(20, main);
    }

    /// <summary>Three losses: the many-loss text; the win then earns no crowns, the sequence holds none and the win screen's crowns block hides.</summary>
    [Fact]
    public void ManyLossesShowTheManyLossTextAndEarnNoCrowns()
    {
        using var world = Open();
        for (var i = 0; i < 3; i++) world.PlayLevel(win: false);

        Assert.Equal(0, Win(world, out var note, out var shown));
        Assert.Equal("Many tries", note);
        Assert.False(shown);
        Assert.Equal(0, world.Progression.CurrentScore);
    }
}
