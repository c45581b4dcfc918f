using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.Game.Tests.competitions.ui.ranked;

/// <summary>
/// The ranked season's main popup ("Assets/Scenes/Popups/RankedSeason.scene") on the shipped game, its weekly contest
/// answered by hand: the rows, their replay on the world and group tabs, the champions, the season plank and its
/// closing.
/// </summary>
public sealed class RankedSeasonalPopupTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-ranked-popup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static readonly SceneReference Main = new(RankedSeasonPopupScenes.MainPath);

    /// <summary>
    /// Registered at world place 250 behind a top list of 99, then 500 points and a sync that puts the player at 40 of
    /// a list of 100 (a global place record 250 → 40 and a score record 0 → 500): the player's row is made first, at
    /// index 98 labelled 250 with the old score, then its slot moves to index 39, labelled 40, the list scrolls after it
    /// and the score counts up to 500; the records are played off.
    /// </summary>
    [Fact]
    public void AGlobalClimbStandsAtTheListsEndThenMovesToItsPlace()
    {
        using var world = RankedSeasonWorld.Open(_root);
        var top = RankedSeasonWorld.Rivals(99);
        world.RegisterAndSync(
            CompetitionRequestSyncResponseData.Create([world.Me(1)], [.. top, world.Me(250)], [], []),
            500,
            w => CompetitionRequestSyncResponseData.Create([w.Me(1)], [.. top.Take(39), w.Me(40), .. RankedSeasonWorld.Rivals(60, 41, 400)], [], []));
        Assert.Equal((250, 40), (world.Competition.First<CompetitionRecordGlobalUserPlace>()!.PreviousPlace, world.Competition.First<CompetitionRecordGlobalUserPlace>()!.NextPlace));

        var popup = world.Show<RankedSeasonalPopup>(RankedSeasonPopupScenes.MainPath);
        world.World.Until(() => popup.PlayerEntry is not null, 120);
        var row = popup.PlayerEntry!;
        var tweener = row.Get<LeaderboardEntryPositionTweener>()!;
        // The player's row comes first, before any other.
        Assert.Same(row, popup.ParticipantEntries[0]);
        Assert.Equal(98, popup.CurrentParticipants.ToList().IndexOf(popup.IntermediatePlayerData!));
        Assert.Equal("Slot98", tweener.Bind!.Owner.Name);
        Assert.Equal(98, tweener.Bind.Transform.Index);
        Assert.Equal("250", RankedSeasonWorld.PlaceLabel(row));
        Assert.Equal("0", RankedSeasonWorld.ScoreLabel(row));
        Assert.Equal(1f, popup.Scroll!.VerticalRatio);

        world.UntilDisplayed(popup);
        Assert.Equal(39, tweener.Bind.Transform.Index);
        Assert.Equal("40", RankedSeasonWorld.PlaceLabel(row));
        Assert.Equal(1f - 39 / 99f, popup.Scroll.VerticalRatio, 4);
        Assert.Equal(100, popup.ParticipantEntries.Count);
        Assert.Equal(0, world.Competition.Count<CompetitionRecordGlobalUserPlace>());
        Assert.Equal(0, world.Competition.Count<CompetitionRecordUserScore>());
        world.World.Step(90);
        Assert.Equal("500", RankedSeasonWorld.ScoreLabel(row));
    }

    /// <summary>
    /// On the group tab a player who climbed from 5 to 3 of five first stands in the fourth row labelled 5, then moves
    /// to the third; one who fell from 2 to 5 first stands in the second row labelled 2.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3)]
    [InlineData(2, 5, 1)]
    public void TheGroupTabReplaysThePlayersPlace(int before, int after, int firstIndex)
    {
        using var world = RankedSeasonWorld.Open(_root);
        List<CompetitionUserData> Group(RankedSeasonWorld w, int place)
        {
            var rivals = RankedSeasonWorld.Rivals(4);
            rivals.Insert(place - 1, w.Me(place));
            for (var i = 0; i < rivals.Count; i++) rivals[i].Position = i + 1;
            return rivals;
        }

        world.RegisterAndSync(CompetitionRequestSyncResponseData.Create(Group(world, before), [world.Me(1)], [], []), 0,
            w => CompetitionRequestSyncResponseData.Create(Group(w, after), [w.Me(1)], [], []));
        Assert.Equal(1, world.Competition.Count<CompetitionRecordUserPlace>());

        var popup = world.Show<RankedSeasonalPopup>(RankedSeasonPopupScenes.MainPath);
        world.UntilDisplayed(popup);
        var worldRow = popup.PlayerEntry;
        popup.SetTabLocal();
        world.World.Until(() => popup.PlayerEntry is { } row && row != worldRow, 120);
        var tweener = popup.PlayerEntry!.Get<LeaderboardEntryPositionTweener>()!;
        Assert.Equal(firstIndex, tweener.Bind!.Transform.Index);
        Assert.Equal(before.ToString(), RankedSeasonWorld.PlaceLabel(popup.PlayerEntry));

        world.UntilDisplayed(popup);
        Assert.Equal(after - 1, tweener.Bind.Transform.Index);
        Assert.Equal(after.ToString(), RankedSeasonWorld.PlaceLabel(popup.PlayerEntry));
        Assert.Equal(0, world.Competition.Count<CompetitionRecordUserPlace>());
    }

    /// <summary>
    /// With three champions the block shows on the world tab; switched to friends during a pass, the pass ends on the
    /// world tab, then every row is made again for the friends (who lack the player: no player row) and the block hides;
    /// a friend's name keeps its tags as text. Two champions of three required never show it.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void FriendsChosenDuringAPassFollowItAndHideTheChampions(int champions, bool shown)
    {
        using var world = RankedSeasonWorld.Open(_root);
        var friends = RankedSeasonWorld.Rivals(3, 1, 900);
        // A name from the backend that would open the shop if its tags were read.
        friends[0].UserName = "<link=shop>Bo</link>";
        world.RegisterAndSync(CompetitionRequestSyncResponseData.Create([world.Me(1)], [world.Me(1)], [], []), 120,
            w => CompetitionRequestSyncResponseData.Create([w.Me(1)], [.. RankedSeasonWorld.Rivals(5), w.Me(6)], friends, RankedSeasonWorld.Rivals(champions)));
        Assert.Equal(champions, world.Competition.GlobalChampions.Count);

        var popup = world.Show<RankedSeasonalPopup>(RankedSeasonPopupScenes.MainPath);
        world.World.Until(() => popup.PlayerEntry is not null, 120);
        Assert.Equal(shown, popup.ChampionsRectAnimator!.GetBool("IsVisible"));
        if (shown) Assert.Equal("nR2", popup.Champions[1].Owner.Transform.FindPath("Name")!.Owner.Get<UiText>()!.Text);
        popup.SetTabFriends();
        world.UntilDisplayed(popup);
        // The pass that ran ended on the world tab: six rows, the player's moved from 1 to 6.
        Assert.Equal(6, popup.ParticipantEntries.Count);
        Assert.Equal("6", RankedSeasonWorld.PlaceLabel(popup.PlayerEntry!));

        world.World.Until(() => popup.IsDisplaying, 10);
        world.UntilDisplayed(popup);
        Assert.Equal(RankedSeasonalPopupBase.Tabs.Friends, popup.CurrentTab);
        Assert.Equal(3, popup.ParticipantEntries.Count);
        Assert.Null(popup.PlayerEntry);
        Assert.False(popup.ChampionsRectAnimator.GetBool("IsVisible"));
        Assert.Equal(["R1", "R2", "R3"], popup.CurrentParticipants.Select(p => p.UserID));
        var name = popup.ParticipantEntries[0].Transform.FindPath("Card/Name")!.Owner.Get<UiText>()!;
        Assert.True(name.Rich);
        Assert.Equal(Halvern.Engine.Text.RichText.Escape("<link=shop>Bo</link>"), name.Text);
    }

    /// <summary>
    /// A group left with the player alone, who climbed from 2 to 1: the scroll target of a list of one is the top (1),
    /// not the formula's division by zero.
    /// </summary>
    [Fact]
    public void AListOfOneScrollsToTheTop()
    {
        using var world = RankedSeasonWorld.Open(_root);
        world.RegisterAndSync(CompetitionRequestSyncResponseData.Create([.. RankedSeasonWorld.Rivals(1), world.Me(2)], [world.Me(1)], [], []), 0,
            w => CompetitionRequestSyncResponseData.Create([w.Me(1)], [w.Me(1)], [], []));
        Assert.Equal(1, world.Competition.Count<CompetitionRecordUserPlace>());

        var popup = world.Show<RankedSeasonalPopup>(RankedSeasonPopupScenes.MainPath);
        world.UntilDisplayed(popup);
        popup.SetTabLocal();
        world.World.Until(() => popup.IsDisplaying, 10);
        world.UntilDisplayed(popup);
        Assert.Single(popup.ParticipantEntries);
        Assert.Equal(1f, popup.CalculateScrollPosition(0));
        Assert.False(float.IsNaN(popup.Scroll!.VerticalRatio));
        Assert.Equal("1", RankedSeasonWorld.PlaceLabel(popup.PlayerEntry!));
        Assert.Equal(0, world.Competition.Count<CompetitionRecordUserPlace>());
    }

    /// <summary>
    /// A world list of 101 (the top 100 and the player at 150) is longer than the 100 slots: the first 100 are shown
    /// without the player's row, a warning is logged once for both passes, and the player's place record stays queued.
    /// </summary>
    [Fact]
    public void AListLongerThanTheSlotsShowsTheFirstSlotsWorth()
    {
        using var world = RankedSeasonWorld.Open(_root);
        world.World.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "longer than its 100 slots");
        world.RegisterAndSync(CompetitionRequestSyncResponseData.Create([world.Me(1)], [.. RankedSeasonWorld.Rivals(100), world.Me(200)], [], []), 5,
            w => CompetitionRequestSyncResponseData.Create([w.Me(1)], [.. RankedSeasonWorld.Rivals(100), w.Me(150)], [], []));

        var popup = world.Show<RankedSeasonalPopup>(RankedSeasonPopupScenes.MainPath);
        world.UntilDisplayed(popup);
        Assert.Equal(100, popup.ParticipantEntries.Count);
        Assert.Null(popup.PlayerEntry);
        popup.SetTabGlobal();
        world.World.Until(() => popup.IsDisplaying, 10);
        world.UntilDisplayed(popup);
        Assert.Equal(1, world.World.Host.Log.Entries.Count(e => e.Text.Contains("longer than its 100 slots")));
        Assert.Equal(1, world.Competition.Count<CompetitionRecordGlobalUserPlace>());
    }
}
