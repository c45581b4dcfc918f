using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Framework;
using Halvern.Engine.Ui;
using Halvern.Inventory;
using Halvern.Popups;
using static Halvern.Game.Tests.competitions.CompetitionRuntimeWorld;

namespace Halvern.Game.Tests.competitions.ui;

/// <summary>
/// The shipped leaderboard popup of the weekly contest (group rewards at 1000, 2500 and 5000; place rewards 1, 2–3,
/// 4–10), shown by the core scene's popup system over a competition registered and synced through a hand-answered backend.
/// </summary>
public sealed class LeaderboardPopupTests : IDisposable
{
    private const double Frame = 0.05;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-leaderboard-popup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static CompetitionUserData[] Group(params (string Id, int Score)[] entries) =>
        entries.Select((e, i) => Participant(e.Id, e.Score, i + 1)).ToArray();

    private static void Drain(ICompetitionInstance competition)
    {
        while (competition.Dequeue<CompetitionRecordUserScore>() is not null) { }
        while (competition.Dequeue<CompetitionRecordUserPlace>() is not null) { }
        while (competition.Dequeue<CompetitionRecordGlobalUserPlace>() is not null) { }
        while (competition.Dequeue<CompetitionRecordGroupScore>() is not null) { }
        while (competition.Dequeue<CompetitionRecordGroupScoreReward>() is not null) { }
        while (competition.Dequeue<CompetitionRecordUserPlaceReward>() is not null) { }
    }

    /// <summary>The weekly contest registered with <paramref name="local"/> as the group, its records emptied.</summary>
    private CompetitionRuntimeWorld Registered(params CompetitionUserData[] local)
    {
        var world = Open(_root);
        world.World.Step(3);
        var player = local.FirstOrDefault(p => p.UserID == Player);
        if (player is not null) world.Competition.AddScore(player.Score);
        world.Competition.Register();
        world.Backend.Registers[^1].Answer(CompetitionRequestRegister.RequestStatus.Success, CompetitionRequestRegisterResponseData.Create("g1", local, local, [], []));
        Drain(world.Competition);
        return world;
    }

    /// <summary>A sync answered with <paramref name="local"/> as the new group.</summary>
    private static void Sync(CompetitionRuntimeWorld world, params CompetitionUserData[] local)
    {
        world.Competition.Sync();
        world.Backend.Syncs[^1].Answer(CompetitionRequestSync.RequestStatus.Success, local);
    }

    private static LeaderboardPopup Show(CompetitionRuntimeWorld world, PopupArgs? args = null) => world.World.Show<LeaderboardPopup>(LeaderboardPopupScene.Path, args);

    /// <summary>Steps until the display pass has made every row.</summary>
    private static void UntilRows(CompetitionRuntimeWorld world, LeaderboardPopup popup, int rows) =>
        world.World.Host.RunUntil(() => popup.ParticipantEntries.Count == rows, 200, Frame);

    private static string Label(LeaderboardEntryPositionTweener row) => row.Owner.FindBelow<LeaderboardEntryPositionPresenter>()!.PlaceText!.Text;

    private static string Score(LeaderboardEntryPositionTweener row) => row.Owner.Transform.FindPath("Card/Score")!.Owner.Get<UiText>()!.Text;

    private static int SlotIndex(LeaderboardEntryPositionTweener row) => row.Bind!.Index;

    /// <summary>
    /// A player who climbed from 5 to 3 (score 40 to 120) first stands in the fourth row labelled 5 with 40; its score
    /// counts up to 120, then its row moves to the third slot, labelled 3, and glides there while the list scrolls to it.
    /// </summary>
    [Fact]
    public void AClimbingPlayerStandsAtItsOldPlaceCountsUpThenGlidesToItsNewPlace()
    {
        using var world = Registered(Group(("A", 900), ("B", 800), ("C", 100), ("D", 60), (Player, 40), ("E", 10), ("F", 8), ("G", 6), ("H", 5), ("I", 4), ("J", 3), ("K", 2)));
        world.Competition.AddScore(80);
        Assert.Equal((5, 3), (world.Competition.First<CompetitionRecordUserPlace>()!.PreviousPlace, world.Competition.First<CompetitionRecordUserPlace>()!.NextPlace));
        Assert.Equal((40, 120), (world.Competition.First<CompetitionRecordUserScore>()!.PreviousScore, world.Competition.First<CompetitionRecordUserScore>()!.NextScore));

        var popup = Show(world);
        Assert.Equal(3, popup.CurrentParticipants.ToList().IndexOf(popup.IntermediatePlayerData!));
        var scrollAtStart = popup.Scroll!.VerticalRatio;
        Assert.Equal(popup.CalculateScrollPosition(3), scrollAtStart, 3);
        UntilRows(world, popup, 12);
        var row = popup.PlayerEntry!;
        Assert.Equal((3, "5"), (SlotIndex(row), Label(row)));
        Assert.Equal("40", Score(row));
        Assert.Equal(["C", Player, "D"], popup.CurrentParticipants.Skip(2).Take(3).Select(p => p.UserID));

        var slots = (Halvern.Engine.Ui.UiRect)popup.EmptySpacesLocation!;
        var (third, fourth) = (slots.GetChild(2).Position.Y, slots.GetChild(3).Position.Y);
        var frames = new List<(int Slot, float Y, string Label)>();
        world.World.Host.Step(10, Frame);   // half a second of counting
        Assert.InRange(int.Parse(Score(row)), 41, 119);
        world.World.Host.RunUntil(() => Score(row) == "120", 15, Frame);
        for (var i = 0; i < 20; i++)
        {
            frames.Add((SlotIndex(row), row.Transform.Position.Y, Label(row)));
            world.World.Host.Step(1, Frame);
        }

        Assert.Contains(frames, f => f.Slot == 2 && f.Y > fourth + 1f && f.Y < third - 1f);   // gliding up
        Assert.All(frames, f => Assert.Equal("3", f.Label));
        world.World.Host.RunUntil(() => !popup.IsDisplaying, 200, Frame);
        world.World.Host.Step(10, Frame);
        Assert.Equal(row.Bind!.Position.Y, row.Transform.Position.Y, 1);
        Assert.Equal(popup.CalculateScrollPosition(2), popup.Scroll.VerticalRatio, 3);
        Assert.Equal(0, world.Competition.Count<CompetitionRecordUserPlace>());
        Assert.Equal(0, world.Competition.Count<CompetitionRecordUserScore>());
    }

    /// <summary>
    /// The rewound place: a climber goes one row above its previous place (5 → 3 stands in the fourth row), a faller at it
    /// (2 → 5 stands in the second row); the label is the previous place either way. Without auto update this is what
    /// stays: nothing is replayed and no record is consumed.
    /// </summary>
    [Theory]
    [InlineData(40, 80, 5, 3, 3, "5", true)]
    [InlineData(40, 80, 5, 3, 3, "5", false)]
    public void TheRewoundPlaceAndScoreShowFirstAndStayWithoutAutoUpdate(int score, int gain, int previous, int next, int row, string label, bool autoUpdate)
    {
        using var world = Registered(Group(("A", 900), ("B", 800), ("C", 100), ("D", 60), (Player, score), ("E", 10)));
        world.Competition.AddScore(gain);
        Assert.Equal(next, world.Competition.ParticipantsLocal.Single(p => p.UserID == Player).Position);

        var popup = Show(world, autoUpdate ? null : new LeaderboardPopup.Args { IsAutoUpdateEnabled = false });
        UntilRows(world, popup, 6);
        Assert.Equal((row, label, score.ToString()), (SlotIndex(popup.PlayerEntry!), Label(popup.PlayerEntry!), Score(popup.PlayerEntry!)));
        Assert.Equal(previous, popup.IntermediatePlayerData!.Position);

        world.World.Host.Step(60, Frame);
        if (autoUpdate)
        {
            Assert.Equal((next - 1, next.ToString()), (SlotIndex(popup.PlayerEntry!), Label(popup.PlayerEntry!)));
            return;
        }

        Assert.Equal((row, label, score.ToString()), (SlotIndex(popup.PlayerEntry!), Label(popup.PlayerEntry!), Score(popup.PlayerEntry!)));
        Assert.Equal(1, world.Competition.Count<CompetitionRecordUserPlace>());
        Assert.Equal(1, world.Competition.Count<CompetitionRecordUserScore>());
        Assert.False(popup.IsDisplaying);
    }

    /// <summary>A player who fell from 2 to 5 first stands in the second row labelled 2, then moves to the fifth.</summary>
    [Fact]
    public void AFallingPlayerStandsAtItsOldPlaceFirst()
    {
        using var world = Registered(Group(("A", 100), (Player, 90), ("B", 20), ("C", 15), ("D", 12), ("E", 5)));
        Sync(world, Group(("A", 100), ("B", 98), ("C", 97), ("D", 95), (Player, 90), ("E", 5)));
        Assert.Equal((2, 5), (world.Competition.First<CompetitionRecordUserPlace>()!.PreviousPlace, world.Competition.First<CompetitionRecordUserPlace>()!.NextPlace));

        var popup = Show(world);
        UntilRows(world, popup, 6);
        Assert.Equal((1, "2"), (SlotIndex(popup.PlayerEntry!), Label(popup.PlayerEntry!)));
        world.World.Host.RunUntil(() => !popup.IsDisplaying, 200, Frame);
        Assert.Equal((4, "5"), (SlotIndex(popup.PlayerEntry!), Label(popup.PlayerEntry!)));
    }

    /// <summary>
    /// A sync while the popup is open with the same participants reorders the existing rows (the same row objects, in the
    /// new order); one that adds a participant hides, disposes and recreates every row.
    /// </summary>
    [Fact]
    public void ARecordsUpdateReordersTheSameRowsAndRecreatesThemForANewParticipant()
    {
        using var world = Registered(Group(("A", 900), ("B", 800), ("C", 700), (Player, 500)));
        var popup = Show(world);
        UntilRows(world, popup, 4);
        world.World.Host.RunUntil(() => !popup.IsDisplaying, 200, Frame);
        var rows = popup.ParticipantEntries.ToDictionary(p => p.Key, p => p.Value);

        Sync(world, Group(("C", 990), ("A", 900), ("B", 800), (Player, 500)));
        world.World.Host.Step(2, Frame);
        Assert.True(popup.IsDisplaying);
        world.World.Host.RunUntil(() => !popup.IsDisplaying, 200, Frame);
        Assert.All(rows, p => Assert.Same(p.Value, popup.ParticipantEntries[p.Key]));
        Assert.Equal((0, 1, 2), (SlotIndex(rows["C"]), SlotIndex(rows["A"]), SlotIndex(rows["B"])));
        Assert.Equal("990", Score(rows["C"]));

        Sync(world, Group(("C", 990), ("N", 950), ("A", 900), ("B", 800), (Player, 500)));
        world.World.Host.Step(2, Frame);
        world.World.Host.RunUntil(() => !popup.IsDisplaying, 200, Frame);
        Assert.Equal(5, popup.ParticipantEntries.Count);
        Assert.All(rows, p => Assert.NotSame(p.Value, popup.ParticipantEntries[p.Key]));
        Assert.All(rows.Values, r => Assert.True(r.IsDestroyed));
    }

    /// <summary>
    /// Group score 1750 against rewards 1000, 2500 and 5000: one segment full and half of the next, 1/3 + 1/3 × 750/1500 =
    /// 0.5, and markers for the two rewards not reached, at 2/3 and 1, labelled with their scores.
    /// </summary>
    [Fact]
    public void TheGroupBarStandsAtItsSegmentsShareWithMarkersForTheRewardsAhead()
    {
        using var world = Registered(Group(("A", 900), ("B", 800), (Player, 50)));
        var popup = Show(world);

        Assert.Equal(0.5f, popup.GroupProgressSlider!.Value, 4);
        Assert.Equal("1750", popup.GroupProgressText!.Text);
        Assert.Equal([2500, 5000], popup.GroupRewardEntries.Keys.Order());
        Assert.Equal(2f / 3f, popup.GroupRewardEntries[2500].Owner.Rect!.AnchorLow.X, 4);
        Assert.Equal(1f, popup.GroupRewardEntries[5000].Owner.Rect!.AnchorHigh.X, 4);
        Assert.Equal("2500", popup.GroupRewardEntries[2500].Get<LeaderboardGroupScorePresenter>()!.Text!.Text);
        float[] expected = [0f, 0f, 1f / 3f, 0.5f, 1f, 1f];
        int[] scores = [0, -5, 1000, 1750, 5000, 9000];
        Assert.All(scores.Zip(expected), c => Assert.Equal(c.Second, popup.CalculateGroupProgress(c.First), 4));
    }

    /// <summary>
    /// The final results with a place reward (place 2 of the group) and a group reward (1000 crossed): the pass gives only
    /// the place reward, at the contest's place, and leaves the group records queued; until then the popup cannot close,
    /// and after it no further pass starts while the popup stays open.
    /// </summary>
    [Fact]
    public void APlaceRewardIsGivenAloneAndHoldsThePopupOpenUntilGiven()
    {
        using var world = Registered(Group(("A", 500), (Player, 300), ("B", 100)));
        world.Competition.Complete();
        world.Backend.Finalizes[^1].Answer(CompetitionRequestFinalize.RequestStatus.Success, Group(("A", 600), (Player, 300), ("B", 150)));
        Assert.Equal(1, world.Competition.Count<CompetitionRecordUserPlaceReward>());
        Assert.Equal(1, world.Competition.Count<CompetitionRecordGroupScoreReward>());
        var packs = world.World.Global.Resolve<ProductPackInstanceContainer>();
        var given = new List<(string, GamePlace)>();
        foreach (var reward in world.Competition.Asset.Rewards.Concat<object>(world.Competition.Asset.GroupRewards))
        {
            var pack = reward is Competition.CompetitionReward r ? r.Reward! : ((Competition.CompetitionGroupReward)reward).Reward!;
            packs.GetInstance(pack).Given += (p, place) => given.Add((pack.Name, place));
        }

        var popup = Show(world);
        Assert.False(popup.IsPopupStable());
        world.World.Popups.Hide(popup.SceneReference);
        world.World.Host.Step(5, Frame);
        Assert.False(popup.IsHidden);   // the hide waits for the reward
        Assert.True(popup.Owner.IsOn);
        Assert.Empty(given);

        world.World.Host.RunUntil(() => given.Count > 0, 200, Frame);
        Assert.Equal([("Places2To3", GamePlace.MagicianContest)], given);
        Assert.Equal(1, world.Competition.Count<CompetitionRecordGroupScoreReward>());
        Assert.Equal(2, world.Competition.Count<CompetitionRecordGroupScore>());   // 900 → 1000 and 1000 → 1050
        world.World.Host.RunUntil(() => popup.IsHidden, 200, Frame);   // the close asked for meanwhile

        // Shown again, the group reward's pass gives it; after it a records update starts no pass while the popup stays open.
        popup = Show(world);
        world.World.Host.RunUntil(() => given.Count == 2, 200, Frame);
        Assert.Equal(("Group1000", GamePlace.MagicianContest), given[1]);
        Assert.True(popup.IsPopupStable());
        world.Competition.AddScore(5);
        world.World.Host.Step(20, Frame);
        Assert.True(popup.IsDisplaying);
        Assert.Equal(2, given.Count);
        Assert.Equal(1, world.Competition.Count<CompetitionRecordUserScore>());
    }

    /// <summary>
    /// Without auto update the results' reward records that arrive while the popup is open do not hold it: no pass would
    /// give the reward, so a held popup could never be closed. The records stay for the next opening.
    /// </summary>
    [Fact]
    public void WithoutAutoUpdateARewardArrivingDoesNotHoldThePopupOpen()
    {
        using var world = Registered(Group(("A", 500), (Player, 300), ("B", 100)));
        var popup = Show(world, new LeaderboardPopup.Args { IsAutoUpdateEnabled = false });
        UntilRows(world, popup, 3);
        world.Competition.Complete();
        world.Backend.Finalizes[^1].Answer(CompetitionRequestFinalize.RequestStatus.Success, Group(("A", 500), (Player, 300), ("B", 100)));
        Assert.Equal(1, world.Competition.Count<CompetitionRecordUserPlaceReward>());

        Assert.True(popup.IsPopupStable());
        world.World.Popups.Hide(popup.SceneReference);
        world.World.Host.RunUntil(() => popup.IsHidden, 200, Frame);
        Assert.Equal(1, world.Competition.Count<CompetitionRecordUserPlaceReward>());
    }

    /// <summary>A group longer than the popup's 100 slots shows the first hundred rows and warns once, also over a records update.</summary>
    [Fact]
    public void AGroupLongerThanTheSlotsShowsTheFirstSlotsWorthAndWarnsOnce()
    {
        var group = Enumerable.Range(0, 101).Select(i => (i == 3 ? Player : "P" + i, 5000 - i * 10)).ToArray();
        using var world = Registered(Group(group));
        var popup = Show(world);
        UntilRows(world, popup, LeaderboardPopupScene.SlotCount);
        world.Competition.AddScore(1);
        world.World.Host.Step(40, Frame);

        Assert.Equal(LeaderboardPopupScene.SlotCount, popup.ParticipantEntries.Count);
        Assert.DoesNotContain("P100", popup.ParticipantEntries.Keys);
        world.World.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "[Competition] The leaderboard of 'WeeklyContestCompetition' has 101 participants for 100 slots: the first 100 are shown.");
    }

    /// <summary>Rows grow outward from the player's: its own first, then one above and one below per step, six a batch (seven when the pair passes the budget).</summary>
    [Fact]
    public void RowsAreMadeOutwardFromThePlayerInBatches()
    {
        var group = Enumerable.Range(0, 20).Select(i => (i == 8 ? Player : "P" + i, 2000 - i * 10)).ToArray();
        using var world = Registered(Group(group));
        var popup = Show(world);
        popup.PerFramesCreationAmount = 5;
        var made = new List<List<string>>();
        var seen = new HashSet<string>();
        for (var frame = 0; frame < 60 && seen.Count < 20; frame++)
        {
            world.World.Host.Step(1, Frame);
            var fresh = popup.ParticipantEntries.Keys.Where(seen.Add).ToList();
            if (fresh.Count > 0) made.Add(fresh);
        }

        // The player's row, then pairs while a batch is under its budget of five: six rows, one over it, until the
        // rows above run out and the rest come one by one.
        Assert.Equal([7, 6, 5, 2], made.Select(b => b.Count));
        Assert.Equal(Player, made[0][0]);
        var order = made.SelectMany(b => b).Select(id => popup.CurrentParticipants.ToList().FindIndex(p => p.UserID == id)).ToList();
        Assert.Equal([8, 7, 9, 6, 10, 5, 11, 4, 12, 3, 13, 2, 14, 1, 15, 0, 16, 17, 18, 19], order);
    }

    /// <summary>
    /// A group of one stays at the top (the plain formula would divide by zero and scroll to NaN); a group that lacks the
    /// player is shown without a player's row and replays no place or score, which stay queued.
    /// </summary>
    [Fact]
    public void AGroupOfOneScrollsToTheTopAndAGroupWithoutThePlayerReplaysNothingOfIt()
    {
        using (var world = Registered(Group((Player, 50))))
        {
            var popup = Show(world);
            Assert.Equal(1f, popup.CalculateScrollPosition(0));
            Assert.False(float.IsNaN(popup.Scroll!.VerticalRatio));
            UntilRows(world, popup, 1);
        }

        using var other = Registered(Group(("A", 90), ("B", 80), (Player, 5)));
        other.Competition.AddScore(100);
        Assert.Equal(1, other.Competition.Count<CompetitionRecordUserPlace>());
        Sync(other, Group(("A", 90), ("B", 80)));
        other.World.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "[Competition][WeeklyContest] Invalidating local score!");
        other.World.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "[Competition][WeeklyContest] Invalidating global score!");
        var popupWithout = Show(other);
        UntilRows(other, popupWithout, 2);
        other.World.Host.RunUntil(() => !popupWithout.IsDisplaying, 200, Frame);
        Assert.Null(popupWithout.PlayerEntry);
        Assert.Equal(1, other.Competition.Count<CompetitionRecordUserPlace>());
        Assert.Equal(1, other.Competition.Count<CompetitionRecordUserScore>());
    }
}
