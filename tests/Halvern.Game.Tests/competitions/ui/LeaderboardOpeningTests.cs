/*
 * Runs one competition from registration to its paid place reward, with a scripted backend in
 * place of a server. The backend goes in before the competition is registered, and completing it
 * leaves a place reward record pending. Only then does the presenter start, with a handler already
 * listening for the pack. The test ends by checking that the pack was given once and the record is
 * gone.
 */
using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.DevTools;
using Halvern.Framework;
using Halvern.Game.Tests.timed_events.progression.presenters;
using Halvern.Global.Utils;
using Halvern.Inventory;

namespace Halvern.Game.Tests.competitions.ui;

/// <summary>The event's competition presenter opens the shipped leaderboard for a pending place reward and waits until the popup gave it.</summary>
public sealed class LeaderboardOpeningTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-leaderboard-opening-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheCompetitionPresenterOpensTheLeaderboardWhichGivesThePlaceReward()
    {
        using var world = PresentersWorld.Create(_folder, [("Comp", "{ \"$type\": \"TLEPresenterCompetitionProgression\", \"_competition\": \"competitions/WeeklyContestCompetition\", \"_popup\": "
            + PresentersWorld.Ref(LeaderboardPopupScene.Path) + " }")]);
        var container = world.Events.Container;
        var group = ScriptedCompetitionsBackend.Group(("a", "A", 300), (ScriptedCompetitionsBackend.PlayerId, "You", 200), ("b", "B", 100));
        // Register and sync answer with the same group, so a sync cannot change the standings.
        new ScriptedCompetitionsBackend { RegisterGroup = group, SyncGroup = group }.Install(container.Resolve<CompetitionsAPISystem>());
        var competition = container.Resolve<CompetitionInstanceContainer>().GetInstance(world.Events.Asset<Competition>(LeaderboardPopupScene.CompetitionId));
        // Matches the 200 the scripted group lists for the player.
        competition.AddScore(200);
        competition.Register();
        competition.Complete();
        // 200 lies between 300 and 100, hence place 2, which the Places2To3 pack covers.
        Assert.Equal(2, competition.First<CompetitionRecordUserPlaceReward>()!.Place);
        var given = new List<(string, GamePlace)>();
        var pack = world.Events.Asset<ProductPack>("competitions/packs/Places2To3");
        container.Resolve<ProductPackInstanceContainer>().GetInstance(pack).Given += (_, place) => given.Add((pack.Name, place));
        var popups = world.Popups;
        var scene = new SceneReference(LeaderboardPopupScene.Path);

        // The callback closes the popup only after the pack has been recorded, so the reward
        // cannot be credited to the closing.
        world.RunToEnd(world.Start(world.Presenter("Comp").Present()), () =>
        {
            if (given.Count > 0 && popups.GetPopup(scene) is { IsShown: true }) popups.Hide(scene);
        });

        Assert.Equal([("Places2To3", GamePlace.MagicianContest)], given);
        Assert.Equal(0, competition.Count<CompetitionRecordUserPlaceReward>());
    }
}
