using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.Game.Tests.timed_events.progression.match;

/// <summary>The rank controller's league scaling, the scoring gate, and the incentive-offer rule, on real levels.</summary>
public class RankAndGateTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tlerank-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private const string Main = "\"_levelPackTypeAssets\": [\"match/progressions/MainLevels\"]";

    /// <summary>Progression modifier 2, regression modifier 3: a win of 10 adds 20, a loss of 4 takes 12.</summary>
    [Fact]
    public void TheRankControllerScalesByTheLeagueOfTheCurrentStage()
    {
        using var world = EventMatchWorld.Create(_folder, "{ \"$type\": \"TLERankProgressionController\", " + Main
            + ", \"_successScore\": 10, \"_failScore\": 4, \"_mainPresenter\": \"events/Test/Rec0\", "
            + "\"_leagueMap\": { \"_serializedKeys\": [0], \"_serializedValues\": [\"events/Test/League\"] } }", [0, 100],
            editContent: root => EventsWorld.Write(root, "events/Test/League", """{ "$type": "CompetitionLeague", "_progressionModifier": 2, "_regressionModifier": 3 }""")).Enter();

        world.PlayLevel(win: true);
        Assert.Equal(20, world.Progression.CurrentScore);
        world.PlayLevel(win: false);
        Assert.Equal(8, world.Progression.CurrentScore);
        Assert.Empty(world.Progress.Tle.PendingPresenters);
    }

    /// <summary>A controller in the state's secondary progression never scores.</summary>
    [Fact]
    public void AControllerOfTheSecondaryProgressionScoresNothing()
    {
        using var world = EventMatchWorld.Create(_folder, "{ \"$type\": \"TLELevelsProgressionController\", " + Main + ", \"_failScore\": 1 }", [0, 100],
            controllers: ProgressionWorld.Controller("main", "C0", [0, 100], presenters: false), stateFields: "\"_secondaryProgression\": \"events/Test/Sec\"",
            editContent: root => EventsWorld.Write(root, "events/Test/Sec", "{ \"$type\": \"TLEProgression\", \"_isSecondary\": true, \"_initialControllerSelectionType\": \"Default\", \"_controllersData\": ["
                + ProgressionWorld.Controller("second", "Ctl", [0, 100], presenters: false) + "] }")).Enter();
        var secondary = world.Progress.State.SecondaryProgression!;
        Assert.IsType<TLELevelsProgressionController.Instance>(secondary.Controller);

        world.PlayLevel(win: true);
        world.PlayLevel(win: false);

        Assert.Equal((0, 0), (secondary.CurrentScore, world.Progression.CurrentScore));
    }

    /// <summary>
    /// The offer while a counted level is played: with downgrades when a loss would cost a stage; without, when the fail
    /// score is not 0 and points lie above the stage's floor; never without a template or for an uncounted pack.
    /// </summary>
    [Theory]
    [InlineData(true, 12, -5, true, Main, true)]
    [InlineData(true, 16, -5, true, Main, false)]
    [InlineData(false, 12, -5, true, Main, true)]
    [InlineData(false, 10, -5, true, Main, false)]
    [InlineData(false, 12, 0, true, Main, false)]
    [InlineData(true, 12, -5, false, Main, false)]
    [InlineData(true, 12, -5, true, "\"_levelPackTypeAssets\": [\"match/progressions/TutorialLevels\"]", false)]
    public void TheIncentiveOfferIsOfferedWhenALossWouldCost(bool downgrade, int score, int fail, bool template, string packs, bool expected)
    {
        using var world = EventMatchWorld.Create(_folder, "{ \"$type\": \"TLELevelsProgressionController\", " + packs + ", \"_failScore\": " + fail
            + (template ? ", \"_incentiveOfferPresenterPrefab\": \"events/widgets/RewardMarker\"" : "") + " }", [0, 10, 30],
            fields: "\"_canDowngradeStages\": " + (downgrade ? "true" : "false")).Enter();
        world.Progression.AddScore(score);
        world.Round.Play();

        Assert.Equal(expected, world.Progression.Controller!.CanShowIncentiveOffer);
    }
}
