using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Outcome.InLevelRewards;

namespace Halvern.Game.Tests.match.outcome.in_level_rewards;

/// <summary>The shipped in-level rewards given on a running level of the real road: extra moves and a chip booster's chosen cells.</summary>
public class InLevelRewardTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-inlevelrewards-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    public enum Holder
    {
        None,
        HoldsAndReleases,
        Throws,
    }

    /// <summary>
    /// The advert-start reward's 3 moves reach the level's remaining moves when the last holder of the giveaway lets go:
    /// inside <c>Give</c> without a holder, at the release with one; a throwing subscriber does not keep its extra lock.
    /// </summary>
    [Theory]
    [InlineData(Holder.None)]
    [InlineData(Holder.HoldsAndReleases)]
    [InlineData(Holder.Throws)]
    public void TheMovesRewardAddsItsMovesWhenTheLastHolderReleasesTheGiveaway(Holder holder)
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        world.Play();
        var match = world.Match;
        world.Host.Step(frames: 10, dt: 0.02);
        var moves = match.Resolve<Halvern.Match.Requirements.LimitationsSystem>().Limitations!.OfType<Halvern.Match.Requirements.MovesRequirement.Instance>().Single();
        var asset = world.Host.Engine.Assets.Load<MovesMatch3Reward>("match/outcome/rewards/AdvertStartMoves")!;
        var reward = (MovesMatch3Reward.Instance)asset.CreateInstance(match.Resolve<Instantiator>());
        var before = moves.RemainingMoves;
        var received = 0;
        IDeferredInvocationHandle? held = null;
        reward.Received += _ => received++;
        reward.Receiving += (_, handle) =>
        {
            if (holder == Holder.Throws) throw new InvalidOperationException("presenter failed");
            if (holder == Holder.HoldsAndReleases) held = handle.Lock();
        };

        if (holder == Holder.Throws) Assert.Throws<InvalidOperationException>(reward.Give);
        else reward.Give();
        if (held is not null)
        {
            Assert.Equal((before, 0), (moves.RemainingMoves, received));
            held.Unlock();
        }

        Assert.Equal(3, reward.Count);
        Assert.Equal(before + 3, moves.RemainingMoves);
        Assert.Equal(1, received);
    }

    /// <summary>
    /// Two rewards checked one after the other never share a cell: the first one's cells stay reserved for the whole
    /// match until it is reset; resetting frees them all.
    /// </summary>
    [Fact]
    public void ChipRewardsOfOneMatchReserveDisjointCellsUntilReset()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        var match = PlayToASettledBoard(world);
        var bombs = (ChipBooster)world.World.Item("TwoBombs");
        var reservations = match.Resolve<ChipBoosterRewardReservations>();
        var first = ChipBoosterMatch3Reward.CreateInstance(match.Resolve<Instantiator>(), bombs);
        var second = ChipBoosterMatch3Reward.CreateInstance(match.Resolve<Instantiator>(), bombs);

        Assert.True(BaseMatch3RewardProducer.CanGiveRewards([first]));
        Assert.True(BaseMatch3RewardProducer.CanGiveRewards([second]));
        Assert.Equal(2, first.TargetCells.Count);
        Assert.Empty(first.TargetCells.Intersect(second.TargetCells));
        Assert.Equal(4, reservations.Count);
        Assert.All(first.TargetCells.Concat(second.TargetCells), c => Assert.True(reservations.IsReserved(c)));

        first.ResetGiving();
        second.ResetGiving();
        Assert.Equal(0, reservations.Count);
        Assert.Empty(first.TargetCells);
    }

    /// <summary>
    /// Rewards checked until the board has no room left: the refused check reserves nothing; a given reward keeps its
    /// cells reserved until its bombs have replaced their chips, which frees them.
    /// </summary>
    [Fact]
    public void AFullBoardOfReservationsRefusesTheNextRewardAndAGivenRewardFreesItsCellsAsItsChipsLand()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        var match = PlayToASettledBoard(world);
        var bombs = (ChipBooster)world.World.Item("TwoBombs");
        var reservations = match.Resolve<ChipBoosterRewardReservations>();
        var instantiator = match.Resolve<Instantiator>();
        var accepted = new List<ChipBoosterMatch3Reward.Instance>();
        ChipBoosterMatch3Reward.Instance next;
        while (BaseMatch3RewardProducer.CanGiveRewards([next = ChipBoosterMatch3Reward.CreateInstance(instantiator, bombs)])) accepted.Add(next);
        Assert.True(accepted.Count > 1);
        Assert.Equal(2 * accepted.Count, reservations.Count);
        Assert.Empty(next.TargetCells);

        var first = accepted[0];
        var cells = first.TargetCells.ToList();
        first.Give();
        Assert.Equal(2 * accepted.Count, reservations.Count);
        world.Host.RunUntil(() => reservations.Count == 2 * (accepted.Count - 1), 600);
        Assert.All(cells, c => Assert.Contains("bomb", c.Chip!.Owner.Name, StringComparison.OrdinalIgnoreCase));
        Assert.All(cells, c => Assert.False(reservations.IsReserved(c)));
        foreach (var other in accepted.Skip(1)) other.ResetGiving();
    }

    /// <summary>
    /// A level played with nothing equipped: the queue's level-start step runs and ends, nothing is produced, and the
    /// inactive producer offered to the queue is refused with an error.
    /// </summary>
    [Fact]
    public void WithNothingEquippedNothingIsProducedAndAnInactiveProducerIsRefused()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        var (match, queue) = PlayPastTheOverview(world);
        var producer = match.Resolve<IMatch3RewardProducer>(nameof(Match3RewardProducerType.EquippedBoostersRewardProducer));
        Assert.False(producer.IsActive);
        Assert.False(queue.WasRewardProduced);

        world.Host.Log.Expect(LogLevel.Error, "Adding producer is not active");
        queue.Enqueue(producer);
        Assert.Empty(queue.Producers);
    }

    /// <summary>
    /// Producers activated in one frame produce in type order, whatever the order of activation; the level-start
    /// producers without a presenter give their rewards at once.
    /// </summary>
    [Fact]
    public void ProducersQueuedInOnePassProduceInTypeOrder()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        var (match, queue) = PlayPastTheOverview(world);
        var asset = world.Host.Engine.Assets.Load<MovesMatch3Reward>("match/outcome/rewards/AdvertStartMoves")!;
        var order = new List<Match3RewardProducerType>();
        Match3RewardProducerType[] activated =
        [
            Match3RewardProducerType.OnLevelStartWithoutAdsRewardProducer, Match3RewardProducerType.OutOfMovesRewardProducer,
            Match3RewardProducerType.OnLevelStartWithAdsRewardProducer, Match3RewardProducerType.PurchasedBoostersRewardProducer,
        ];
        foreach (var type in activated)
        {
            var reward = asset.CreateInstance(match.Resolve<Instantiator>());
            reward.Received += _ => order.Add(type);
            Assert.True(match.Resolve<IMatch3RewardProducer>(type.ToString()).Activate([reward]));
        }

        world.Host.RunUntil(() => order.Count == activated.Length, 300);
        Assert.Equal(activated.OrderBy(t => (int)t), order);
        Assert.True(queue.WasRewardProduced);
        Assert.Empty(queue.Producers);
    }

    /// <summary>
    /// With the purple, red, blue and green chips taking "ChipBonusReplace" but not "ChipReplace", a reward of 40 plain
    /// bombs takes every orange and yellow cell (which take both) before any of the others.
    /// </summary>
    [Fact]
    public void CellsTakingOnlyTheBonusReplacementComeAfterEveryCellTakingTheReplacement()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"], editContent: root =>
        {
            foreach (var colour in new[] { "purple", "red", "blue", "green" })
            {
                var chip = Path.Combine(root, "defs", "match", "chips", colour + ".json");
                File.WriteAllText(chip, File.ReadAllText(chip).Replace("\"match/impacts/ChipReplace\",", ""));
            }

            var bombs = string.Join(",", Enumerable.Repeat("{ \"_chipTemplate\": \"match/chip/bomb\" }", 40));
            EditPlacingChips(root, bombs);
        });
        var match = PlayToASettledBoard(world);
        var replace = world.Host.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>("match/impacts/ChipReplace")!;
        var reward = ChipBoosterMatch3Reward.CreateInstance(match.Resolve<Instantiator>(), (ChipBooster)world.World.Item("TwoBombs"));
        var replaceable = match.Resolve<Halvern.Match.Grid.GridSystem>().CellsInCurrentZone
            .Count(c => ChipBoosterMatch3Reward.Instance.DefaultChipBoosterGenerationRule(c) && c.Chip!.CanBeImpacted(replace));

        var cells = reward.FindCells().Select(c => c.Chip!.CanBeImpacted(replace)).ToList();

        Assert.Equal(40, cells.Count);
        Assert.InRange(replaceable, 1, 39);
        Assert.Equal(Enumerable.Repeat(true, replaceable).Concat(Enumerable.Repeat(false, 40 - replaceable)), cells);
    }

    /// <summary>Of a plain bomb and a line clearer with a placing rule, the line clearer lands on the first (most suitable) cell the check chose.</summary>
    [Fact]
    public void ThePlacingChipWithMoreRulesLandsOnTheFirstTargetCell()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"], editContent: root => EditPlacingChips(root,
            "{ \"_chipTemplate\": \"match/chip/bomb\" }, { \"_chipTemplate\": \"match/chip/linehorizontal\", \"_placingRuleTemplates\": [\"match/boosters/rules/ApartFromBombs\"] }"));
        var match = PlayToASettledBoard(world);
        var reservations = match.Resolve<ChipBoosterRewardReservations>();
        var reward = ChipBoosterMatch3Reward.CreateInstance(match.Resolve<Instantiator>(), (ChipBooster)world.World.Item("TwoBombs"));
        Assert.True(BaseMatch3RewardProducer.CanGiveRewards([reward]));
        var cells = reward.TargetCells.ToList();

        reward.Give();
        world.Host.RunUntil(() => reservations.Count == 0, 600);

        Assert.Contains("line", cells[0].Chip!.Owner.Name, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("bomb", cells[1].Chip!.Owner.Name, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A moves item that cannot take the moves (its maximum reached) adds none, logs the refusal and still reports the reward received.</summary>
    [Fact]
    public void AMovesRewardTheItemRefusesIsStillReceivedAndTheRefusalIsLogged()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"], editContent: root =>
        {
            var item = Path.Combine(root, "defs", "items", "Moves.json");
            File.WriteAllText(item, File.ReadAllText(item).Replace("\"_maxCount\": 999999999", "\"_maxCount\": 2"));
        });
        world.Play();
        var match = world.Match;
        world.Host.Step(frames: 10, dt: 0.02);
        var moves = match.Resolve<Halvern.Match.Requirements.LimitationsSystem>().Limitations!.OfType<Halvern.Match.Requirements.MovesRequirement.Instance>().Single();
        var asset = world.Host.Engine.Assets.Load<MovesMatch3Reward>("match/outcome/rewards/AdvertStartMoves")!;
        var reward = (MovesMatch3Reward.Instance)asset.CreateInstance(match.Resolve<Instantiator>());
        var before = moves.RemainingMoves;
        var received = 0;
        reward.Received += _ => received++;
        world.Host.Log.Expect(LogLevel.Warning, MovesMatch3Reward.Instance.RefusedWarning(asset));

        reward.Give();

        Assert.Equal((before, 1), (moves.RemainingMoves, received));
    }

    /// <summary>
    /// On the zoned level the board's zones are previewed at level start, and the advert bonus's rewards popup waits for
    /// the preview to end.
    /// </summary>
    [Fact]
    public void LevelStartRewardsWaitForTheZonePreview()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["zones9x14", "outcome-lose"]);
        world.Global.Resolve<Halvern.Inventory.EffectsSystem>().Activate(world.Host.Engine.Assets.Load<Halvern.Inventory.BaseEffect>(InLevelRewardSceneObjects.PlayWithAdsEffectId)!, world);
        var popup = new Halvern.Global.Utils.SceneReference(Halvern.Match.Outcome.Match3RewardsPopupScene.Path);
        var overview = new Halvern.Global.Utils.SceneReference(Match3Scene.MissionOverviewPopupPath);
        var shown = new ShownPopup();
        world.World.Popups.Loaded[overview] = shown;
        world.World.Popups.CurrentPopup = shown;
        world.Play();
        var match = world.Match;
        var zones = match.Resolve<Halvern.Match.Grid.GridZoneSystem>();
        var previewFrames = 0;
        var shownInPreview = false;
        world.Host.RunUntil(() =>
        {
            if (zones.IsInPreview)
            {
                previewFrames++;
                shownInPreview |= world.World.Popups.Shows.Any(s => s.Scene == popup);
            }

            if (world.World.Popups.Hides.Contains(overview) && shown.IsShown) shown.Close();
            return world.World.Popups.Shows.Any(s => s.Scene == popup);
        }, 2400, 1 / 60.0);

        Assert.True(previewFrames > 10, $"the preview ran {previewFrames} frames");
        Assert.False(shownInPreview);
        Assert.Equal(0, zones.CurrentZoneId);
    }

    private static void EditPlacingChips(string root, string placingChips)
    {
        var path = Path.Combine(root, "defs", "items", "TwoBombs.json");
        var text = File.ReadAllText(path);
        var start = text.IndexOf("\"_placingChips\"", StringComparison.Ordinal);
        File.WriteAllText(path, text[..start] + "\"_placingChips\": [" + placingChips + "]\n}\n");
    }

    /// <summary>
    /// A producer enqueued while another produces is not taken into that pass: it waits, queued, until the board
    /// settles again, and is produced then.
    /// </summary>
    [Fact]
    public void AProducerEnqueuedDuringAPassWaitsForTheNextSettling()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        var (match, queue) = PlayPastTheOverview(world);
        var asset = world.Host.Engine.Assets.Load<MovesMatch3Reward>("match/outcome/rewards/AdvertStartMoves")!;
        var first = (OnLevelStartMatch3RewardProducer)match.Resolve<IMatch3RewardProducer>(nameof(Match3RewardProducerType.OnLevelStartWithAdsRewardProducer));
        var late = match.Resolve<IMatch3RewardProducer>(nameof(Match3RewardProducerType.OutOfMovesRewardProducer));
        var lateReward = asset.CreateInstance(match.Resolve<Instantiator>());
        var lateReceived = 0;
        lateReward.Received += _ => lateReceived++;
        IDeferredInvocationHandle? held = null;
        first.ProducingRewards += (_, finish) =>
        {
            held = finish.Lock();
            Assert.True(late.Activate([lateReward]));
        };

        Assert.True(first.Activate([asset.CreateInstance(match.Resolve<Instantiator>())]));
        world.Host.RunUntil(() => held is not null, 120);
        Assert.True(queue.IsProducing);
        held!.Unlock();
        world.Host.RunUntil(() => !queue.IsProducing, 120);
        world.Host.Step(frames: 60, dt: 0.02);
        Assert.Equal(0, lateReceived);
        Assert.Contains(late, queue.Producers);

        var stabilization = match.Resolve<FieldStabilizationSystem>();
        stabilization.OnDestabilized();
        stabilization.OnStabilized();
        world.Host.RunUntil(() => lateReceived == 1 && !queue.IsProducing, 120);
        Assert.DoesNotContain(late, queue.Producers);
    }

    /// <summary>Starts the level and runs until its board has settled; the match's container.</summary>
    private static DependencyContainer PlayToASettledBoard(RoundTripWorld world)
    {
        world.Play();
        var match = world.Match;
        world.Host.RunUntil(() => match.Resolve<FieldStabilizationSystem>().IsFieldStable, 600);
        return match;
    }

    private static (DependencyContainer Match, Match3RewardProductionQueue Queue) PlayPastTheOverview(RoundTripWorld world)
    {
        var overviewScene = new Halvern.Global.Utils.SceneReference(Match3Scene.MissionOverviewPopupPath);
        var overview = new ShownPopup();
        world.World.Popups.Loaded[overviewScene] = overview;
        world.World.Popups.CurrentPopup = overview;
        world.Play();
        var match = world.Match;
        world.Host.RunUntil(() => world.World.Popups.Hides.Contains(overviewScene), 600);
        overview.Close();
        var queue = match.Resolve<Match3RewardProductionQueue>();
        world.Host.RunUntil(() => queue.Owner.IsOn && !queue.IsProducing && match.Resolve<FieldStabilizationSystem>().IsFieldStable, 600);
        world.Host.Step(frames: 5, dt: 0.02);
        return (match, queue);
    }

    /// <summary>The same level (same seeds, same board) played twice drops the equipped booster's chips on the same cells.</summary>
    [Fact]
    public void OneSeedAndOneBoardGiveTheSameCellsOnEveryPlay()
    {
        Assert.Equal(PlayAndReadBombCells(_data + "-a"), PlayAndReadBombCells(_data + "-b"));
    }

    private static List<Halvern.Engine.Maths.Int2> PlayAndReadBombCells(string data)
    {
        try
        {
            using var world = RoundTripWorld.Start(data, mainLevels: ["bonus9x9", "outcome-lose"]);
            var match = PlayToASettledBoard(world);
            var reward = ChipBoosterMatch3Reward.CreateInstance(match.Resolve<Instantiator>(), (ChipBooster)world.World.Item("TwoBombs"));
            Assert.True(BaseMatch3RewardProducer.CanGiveRewards([reward]));
            var cells = reward.TargetCells.Select(c => c.GridPosition).ToList();
            reward.ResetGiving();
            return cells;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
