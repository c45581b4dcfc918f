using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.UI;
using Halvern.Match.Outcome;
using Halvern.TimeLimitedEvents.ZuvirazIvaza;

namespace Halvern.Game.Tests.match.levels.analytics;

/// <summary>
/// A level of the main pack played at the captain-tales place (its pack mapped there once the match scene has loaded,
/// before the board has appeared), on the road the location's Play takes: the level reports through the captain-tales
/// events, with the skins of the event's skin list ("Reef" in play, "Sand" before it), and never through the ordinary ones.
/// </summary>
[Collection(CaptainTalesStartPlaceCollection.Name)]
public class CaptainTalesLevelEventsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-captain-events-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private RoundTripWorld PlayAtCaptainTales(string level)
    {
        var skins = new IndexListController { SkinOrder = [1, 0], SkinNames = ["Sand", "Reef"] };
        var round = RoundTripWorld.Start(_data, mainLevels: [level], replace: o => o.Replace<Halvern.Match.Analytics.ICaptainTalesSkinList>(skins, Halvern.Framework.DI.GlobalScene.Path), fakeAttempts: false);
        round.Play();
        var match = round.Match;
        var pack = match.Resolve<ICurrentLevelInfoProvider>().CurrentLevelInfo!.Pack!;
        match.Resolve<LevelCompletionSystem>().MappedGamePlace.Add(pack, GamePlace.Dozorozu);
        return round;
    }

    [Fact]
    public void AWonLevelReportsItsStartFirstMoveAndEndAsCaptainTalesEvents()
    {
        using var round = PlayAtCaptainTales("outcome-win");
        var events = round.World.Fakes.Events;

        Assert.Equal(Halvern.Match.Outcome.LevelResult.Win, round.PlayOut(1));

        var started = Assert.Single(events.Named("ce_dozorozu_started"));
        Assert.Equal(["level", "game_place", "skin", "attempt_id", "goal1_type", "goal1_amount"], started.ParameterOrder);
        Assert.Equal(("none", "Reef"), ((string)started.Parameters["game_place"], (string)started.Parameters["skin"]));
        var attempt = (string)started.Parameters["attempt_id"];
        Assert.Equal(attempt, Assert.Single(events.Named("ce_dozorozu_inprogress")).Parameters["attempt_id"]);
        var ended = Assert.Single(events.Named("ce_dozorozu_ended"));
        Assert.Equal(["level", "automatch_count", "attempt_id", "goal1_result", "skin", "result", "spent_networth", "earned_networth",
            "reshuffle_count", "user_total_coins", "coins_earned"], ended.ParameterOrder);
        // The win has moved the skins on, so its end names the skin it was played in as the last one.
        Assert.Equal(("win", "Sand", attempt), ((string)ended.Parameters["result"], (string)ended.Parameters["skin"], (string)ended.Parameters["attempt_id"]));
        Assert.Empty(events.Named("ce_level_started"));
        Assert.Empty(events.Named("ce_level_inprogress"));
        Assert.Empty(events.Named("ce_level_ended"));
    }

    /// <summary>
    /// At the captain-tales place the exit asks even before the first move, with the coins-only question; an accepted
    /// quit gives the level up (its end reported as "exit"), then reports the leaving ("exit0") and returns to the location.
    /// </summary>
    [Fact]
    public void TheExitAsksWithTheCoinsOnlyQuestionBeforeTheFirstMoveAndAnAcceptedQuitReportsItsEndTwice()
    {
        using var round = PlayAtCaptainTales("outcome-lose");
        var events = round.World.Fakes.Events;
        round.Host.Step(frames: 30, dt: 0.02);
        var failure = round.Match.Resolve<LevelFailureSystem>();
        Assert.False(failure.IsAttemptStarted);
        var exit = round.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.Select(r => r.FindBelow<ExitButtonController>()).First(e => e is not null)!;

        var shows = round.World.Popups.Shows.Count;
        exit.Button!.Click();
        var args = Assert.IsType<Halvern.Popups.QuitPopup.Args>(Assert.Single(round.World.Popups.Shows.Skip(shows)).Args);
        Assert.Equal(Halvern.Popups.QuitPopup.ContentType.OnlyCoins, args.Content);
        Assert.Empty(events.Named("ce_dozorozu_ended"));

        var before = round.Loaded.Count;
        args.QuitAcceptCallback!(true);
        args.ClosingCallback!();
        round.RunUntilLoaded(Halvern.Location.LocationScene.Path, before);

        Assert.Equal(["exit", "exit0"], events.Named("ce_dozorozu_ended").Select(e => (string)e.Parameters["result"]));
        Assert.Empty(events.Named("ce_level_ended"));
    }

    /// <summary>
    /// The event's icon on the location: a click on its button while it is enabled makes the level's start report the
    /// icon as its place; a click while it is disabled leaves the place as it was.
    /// </summary>
    [Theory]
    [InlineData(true, "icon")]
    [InlineData(false, "none")]
    public void AClickOnTheEventsIconMakesTheStartReportTheIcon(bool enabled, string place)
    {
        var skins = new IndexListController { SkinOrder = [1, 0], SkinNames = ["Sand", "Reef"] };
        using var round = RoundTripWorld.Start(_data, mainLevels: ["outcome-win"], replace: o => o.Replace<Halvern.Match.Analytics.ICaptainTalesSkinList>(skins, Halvern.Framework.DI.GlobalScene.Path), fakeAttempts: false);
        try
        {
            var icon = round.LocationScene!.Roots[0].Child("CaptainTalesIcon");
            var button = icon.Add<Halvern.Engine.Ui.UiButton>();
            var selected = icon.Add<DozorozuIconSelected>(s => s.Button = button);
            round.Host.Step();
            selected.Enabled = enabled;
            button.Click();
            round.Play();
            var match = round.Match;
            match.Resolve<LevelCompletionSystem>().MappedGamePlace.Add(match.Resolve<ICurrentLevelInfoProvider>().CurrentLevelInfo!.Pack!, GamePlace.Dozorozu);

            Assert.Equal(Halvern.Match.Outcome.LevelResult.Win, round.PlayOut(1));
            Assert.Equal(place, (string)Assert.Single(round.World.Fakes.Events.Named("ce_dozorozu_started")).Parameters["game_place"]);
        }
        finally
        {
            Halvern.Match.Analytics.DozorozuLevelStartedEvent.GamePlace = Halvern.Match.Analytics.DozorozuStartPlace.None;
        }
    }
}
