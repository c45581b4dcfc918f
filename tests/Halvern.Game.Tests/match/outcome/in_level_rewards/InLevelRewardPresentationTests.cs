using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.InLevelRewards;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.outcome.in_level_rewards;

/// <summary>
/// The level-start rewards of the shipped effects arriving on the real road: the booster pack's rocket drops its chips,
/// the advert bonus goes through the rewards popup, and the chip flights hold their reward until they land.
/// </summary>
public class InLevelRewardPresentationTests : IDisposable
{
    private const double Dt = 1 / 60.0;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-inlevelpresent-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// With the booster pack active, one rocket presenter exists; the production keeps input locked until the rocket's
    /// drop point; the chips fly from there and are placed only when the last flight has landed, and the sequence
    /// reports its drop point and its end once each.
    /// </summary>
    [Fact]
    public void TheRocketDropsThePacksChipsWhichAppearWhenTheirLastFlightHasLanded()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        Activate(world, InLevelRewardSceneObjects.BoosterPackEffectId);
        var overview = ExpectTheOverview(world);
        world.Play();
        var match = world.Match;
        var queue = match.Resolve<Match3RewardProductionQueue>();
        var controller = queue.Owner.Transform.Parent!.FindPath(InLevelRewardSceneObjects.PresentersName)!.Owner.Get<OnLevelStartRewardProducerPresentersController>()!;
        var rocket = Assert.IsType<OnLevelStartMatch3RocketRewardProducerPresenter>(Assert.Single(controller.Presenters));
        var sequence = rocket.Sequence!;
        var producer = (OnLevelStartMatch3RewardProducer)match.Resolve<IMatch3RewardProducer>(nameof(Match3RewardProducerType.PurchasedBoostersRewardProducer));
        var events = new List<string>();
        var chips = new List<GeneratingChipMatch3RewardPresenter>();
        sequence.DropPointReached += _ => events.Add("drop");
        sequence.Finished += () => events.Add("end");
        producer.ProducingRewards += (rewards, _) =>
        {
            foreach (var reward in rewards.Keys) reward.Received += _ => events.Add($"placed(landed {chips.Count(c => c.MovementSequences.Count == 0)})");
        };

        world.Host.RunUntil(() => world.World.Popups.Hides.Contains(overview.Scene), 600);
        overview.Popup.Close();
        world.Host.RunUntil(() => rocket.CurrentState == OnLevelStartMatch3RocketRewardProducerPresenter.State.PresentationBegin, 600);
        // The glow begs for about 0.85 s before its clip's launch beat ignites the rocket (0.3 s) and the flight starts.
        var begged = world.Host.RunUntil(() => rocket.CurrentState == OnLevelStartMatch3RocketRewardProducerPresenter.State.Presentation, 600);
        Assert.InRange(begged, 60, 80);
        Assert.True(queue.IsProducing);
        world.Host.RunUntil(() => events.Contains("drop"), 600, Dt);
        Assert.True(queue.IsProducing);
        Assert.Equal(["drop"], events);
        chips.AddRange(FindAll<GeneratingChipMatch3RewardPresenter>(match));
        Assert.Equal(2, chips.Count);
        Assert.Equal(4, chips.Sum(c => c.MovementSequences.Count));

        world.Host.RunUntil(() => !queue.IsProducing && match.Resolve<FieldStabilizationSystem>().IsFieldStable, 900, Dt);
        world.Host.Step(frames: 60, dt: Dt);
        // Each reward's chips appear once its own presenter's flights have all landed.
        Assert.Equal(["drop", "placed(landed 1)", "placed(landed 2)", "end"], events);
        Assert.Empty(FindAll<GeneratingChipMatch3RewardPresenter>(match));
        Assert.Equal(OnLevelStartMatch3RocketRewardProducerPresenter.State.Presented, rocket.CurrentState);
        Assert.Null(rocket.Sequence);
        Assert.Equal(0, match.Resolve<ChipBoosterRewardReservations>().Count);
    }

    /// <summary>
    /// The advert bonus opens the rewards popup: the moves come only when the popup reports them taken (as their flight
    /// to the counter starts), and the production ends when the popup has hidden.
    /// </summary>
    [Fact]
    public void TheAdvertBonusIsGivenWhenThePopupReportsItTakenAndTheProductionEndsWhenItHides()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        Activate(world, InLevelRewardSceneObjects.PlayWithAdsEffectId);
        var overview = ExpectTheOverview(world);
        world.Play();
        var match = world.Match;
        var queue = match.Resolve<Match3RewardProductionQueue>();
        var moves = match.Resolve<LimitationsSystem>().Limitations!.OfType<MovesRequirement.Instance>().Single();
        world.Host.RunUntil(() => world.World.Popups.Hides.Contains(overview.Scene), 600);
        overview.Popup.Close();
        var scene = new SceneReference(Match3RewardsPopupScene.Path);
        world.Host.RunUntil(() => world.World.Popups.Shows.Any(s => s.Scene == scene), 600);
        var args = Assert.IsType<Match3RewardsPopup.Args>(world.World.Popups.Shows.Single(s => s.Scene == scene).Args);
        var before = moves.RemainingMoves;
        var reward = Assert.IsType<MovesMatch3Reward.Instance>(Assert.Single(args.Rewards));
        Assert.Equal(3, reward.Count);

        world.Host.Step(frames: 30, dt: Dt);
        Assert.Equal(before, moves.RemainingMoves);
        args.RewardsTakenCallback!.Invoke();
        world.Host.Step(frames: 2, dt: Dt);
        Assert.Equal(before + 3, moves.RemainingMoves);
        // The flight shows "+3" and crosses to the counter at its own depth, so it lands where the counter is drawn.
        var flight = Assert.Single(FindAll<MovesMatch3RewardPresenter>(match));
        Assert.Equal("+3", flight.Get<Halvern.Engine.Drawing.TextDrawable>()!.Text);
        var counter = match.Resolve<Halvern.Match.Goals.ILimitationsPanel>().FindMovesPresenter()!;
        var depth = flight.Transform.Position.Z;
        var seen = new List<System.Numerics.Vector3>();
        world.Host.RunUntil(() =>
        {
            if (flight.IsDestroyed) return true;
            seen.Add(flight.Transform.Position);
            return false;
        }, 120, Dt);
        Assert.All(seen, p => Assert.Equal(depth, p.Z));
        Assert.True(System.Numerics.Vector2.Distance(new(seen[^1].X, seen[^1].Y), new(counter.Position.X, counter.Position.Y)) < 0.5f);
        world.Host.Step(frames: 30, dt: Dt);
        Assert.True(queue.IsProducing);

        args.PopupHiddenCallback!.Invoke();
        world.Host.RunUntil(() => !queue.IsProducing, 60, Dt);
        Assert.True(queue.WasRewardProduced);
    }

    /// <summary>
    /// Both shipped effects active: the controller makes only its one presenter (the advert bonus's, first in the
    /// effects' order) and warns of the other; a rocket told to enter the undefined state refuses it.
    /// </summary>
    [Fact]
    public void MorePresentersThanAllowedAreWarnedOfAndTheUndefinedStateIsRefused()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        Activate(world, InLevelRewardSceneObjects.BoosterPackEffectId);
        Activate(world, InLevelRewardSceneObjects.PlayWithAdsEffectId);
        world.Host.Log.Expect(LogLevel.Warning, "Exceeded maximum amount of BaseOnLevelStartMatch3RewardProducerPresenter (1)");
        ExpectTheOverview(world);
        world.Play();
        var queue = world.Match.Resolve<Match3RewardProductionQueue>();
        var controller = queue.Owner.Transform.Parent!.FindPath(InLevelRewardSceneObjects.PresentersName)!.Owner.Get<OnLevelStartRewardProducerPresentersController>()!;
        Assert.IsType<OnLevelStartMatch3TintRewardProducerPresenter>(Assert.Single(controller.Presenters));
        var rocket = world.Host.Engine.Templates.Get(InLevelRewardTemplates.RocketPresenterId)!.Get<OnLevelStartMatch3RocketRewardProducerPresenter>()!;
        rocket.CurrentState = OnLevelStartMatch3RocketRewardProducerPresenter.State.Idle;
        var error = Assert.Throws<InvalidOperationException>(() => rocket.CurrentState = OnLevelStartMatch3RocketRewardProducerPresenter.State.Undefined);
        Assert.Equal("Undefined should not be switched to by OnLevelStartMatch3RocketRewardProducerPresenter", error.Message);
    }

    /// <summary>
    /// A producing sequence switched off during its flight still reports its drop point and then its end, once each;
    /// one finished on request reports its end once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASequenceStoppedBeforeItsEndReportsItsDropPointAndItsEndOnceEach(bool finishOnRequest)
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        world.Play();
        var match = world.Match;
        world.Host.RunUntil(() => match.Resolve<FieldStabilizationSystem>().IsFieldStable, 600);
        var template = world.Host.Engine.Templates.Get(InLevelRewardTemplates.RocketFlightId)!.Get<Match3RewardsProducingSequence>()!;
        var sequence = match.Resolve<Instantiator>().Instantiate(template, System.Numerics.Vector3.Zero, true);
        var events = new List<string>();
        sequence.Started += () => events.Add("started");
        sequence.DropPointReached += _ => events.Add("drop");
        sequence.Finished += () => events.Add("end");
        world.Host.Step(frames: 2, dt: Dt);
        Assert.False(sequence.Owner.IsOn);

        sequence.StartSequence(false);
        world.Host.RunUntil(() => events.Contains("started"), 120, Dt);
        world.Host.Step(frames: 5, dt: Dt);
        if (finishOnRequest) sequence.FinishProducingSequence();
        else sequence.Owner.TurnOn(false);
        world.Host.Step(frames: 200, dt: Dt);
        Assert.Equal(finishOnRequest ? ["started", "end"] : ["started", "drop", "end"], events);
    }

    /// <summary>
    /// A chip reward with no cell to place on (never given) is let go by its presenter at once, so its producer could
    /// finish; as it was, the presenter held the giveaway to the end of the scene.
    /// </summary>
    [Fact]
    public void AChipRewardWithoutPlacingCellsIsLetGoAtOnce()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        world.Play();
        var match = world.Match;
        world.Host.RunUntil(() => match.Resolve<FieldStabilizationSystem>().IsFieldStable, 600);
        var instantiator = match.Resolve<Instantiator>();
        var template = world.Host.Engine.Templates.Get(InLevelRewardTemplates.ChipPresenterId)!.Get<GeneratingChipMatch3RewardPresenter>()!;
        var reward = ChipBoosterMatch3Reward.CreateInstance(instantiator, (ChipBooster)world.World.Item("TwoBombs"), template);
        Assert.Empty(reward.PlacingCells);
        var given = false;
        var giveaway = new DeferredInvocation(() => given = true);
        var handle = giveaway.Start();
        var presenter = instantiator.Instantiate(template, System.Numerics.Vector3.Zero, true);

        presenter.PresentGiveaway(reward, handle);
        handle.Unlock();

        Assert.True(given);
        world.Host.Step(frames: 2, dt: Dt);
        Assert.True(presenter.IsDestroyed);
    }

    /// <summary>
    /// The HUD's purchased-boosters row: with the booster pack active, one icon per booster its rewards grant, each
    /// the item's own, and the time left on the effect; with no pack active, nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheHudListsTheActivePacksBoostersWithTheTimeLeft(bool active)
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["bonus9x9", "outcome-lose"]);
        if (active) world.Global.Resolve<TimeLimitedEffectsSystem>().ActivateFor(world.Host.Engine.Assets.Load<BaseEffect>(InLevelRewardSceneObjects.BoosterPackEffectId)!, TimeSpan.FromMinutes(30), Halvern.Framework.GamePlace.InGame);
        world.Play();
        var match = world.Match;
        world.Host.RunUntil(() => match.Resolve<FieldStabilizationSystem>().IsFieldStable, 600, Dt);
        world.Host.Step(frames: 30, dt: Dt);
        var presenter = FindAll<PurchasedBoostersPresenter>(match).Single();
        var time = presenter.DurationField!.Owner.Get<Halvern.Engine.Ui.UiText>()!;

        if (!active)
        {
            Assert.Empty(presenter.Icons);
            Assert.False(time.Owner.IsOn);
            return;
        }

        var items = presenter.Icons.Select(i => i.Get<Halvern.Global.UI.CountedItems.CountedItemIconImagePresenter>()!.SourceModel!.ItemId).ToList();
        Assert.Equal(["TwoBombs", "LineAndBomb"], items);
        world.Host.RunUntil(() => presenter.Icons.All(i => i.Get<Halvern.Engine.Ui.UiImage>()!.Sprite is not null), 120, Dt);
        Assert.Matches(@"^(30:00|29:[0-5]\d)$", time.Text);
    }

    private static void Activate(RoundTripWorld world, string effectId) =>
        world.Global.Resolve<EffectsSystem>().Activate(world.Host.Engine.Assets.Load<BaseEffect>(effectId)!, world);

    private static (SceneReference Scene, ShownPopup Popup) ExpectTheOverview(RoundTripWorld world)
    {
        var scene = new SceneReference(Match3Scene.MissionOverviewPopupPath);
        var overview = new ShownPopup();
        world.World.Popups.Loaded[scene] = overview;
        world.World.Popups.CurrentPopup = overview;
        return (scene, overview);
    }

    private static List<T> FindAll<T>(DependencyContainer match) where T : class
    {
        var found = new List<T>();
        match.Resolve<Match3RewardProductionQueue>().Engine.Scenes.FindAll(found);
        return found;
    }
}
